/*
 * Turns the rows of WeaponRows into Weapon templates and returns them in row order. Weapons
 * registers the shared effects, then fetches or builds one template per row. Build asks Shape for
 * the body, the iron sights and the attachment points, merges the pieces into meshes, and fills
 * the Weapon component from the row's numbers and from choices that depend on its kind. Shape
 * places everything in the weapon's local space, with the grip near the origin and the muzzle
 * towards +Z.
 */
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using static Brask.Game.Weapon.WeaponType;

namespace Brask.Game;

/// <summary>
/// The weapon table made in code: one template per row of <see cref="WeaponRows"/>, with its model (one
/// merged mesh plus the iron sights), named points, icon, sounds, effects and shake. Templates are
/// registered once per world and reused.
/// </summary>
public static class WeaponTable
{
    public const string Prefix = "Weapon.";
    /// <summary>Names of the points every weapon carries.</summary>
    public const string SightTarget = "sightTarget", Muzzle = "Muzzle", SightMount = "SightParent", LeftHand = "LeftHandTarget", LeftHint = "LeftHandHint", LoadedRocket = "tempRocket";

    sealed class Palette(Color metal, Color body, Color grip)
    {
        public Color Metal = metal, Body = body, Grip = grip;
    }

    /// <summary>
    /// WeaponRow.Palette is a position in this list, so reordering the entries recolours existing
    /// weapons.
    /// </summary>
    static readonly Palette[] Palettes =
    [
        new(new Color(0.32f, 0.33f, 0.36f), new Color(0.78f, 0.78f, 0.8f), new Color(0.2f, 0.2f, 0.22f)),
        new(new Color(0.3f, 0.3f, 0.32f), new Color(0.72f, 0.5f, 0.3f), new Color(0.45f, 0.28f, 0.15f)),
        new(new Color(0.18f, 0.18f, 0.2f), new Color(0.55f, 0.58f, 0.6f), new Color(0.12f, 0.12f, 0.14f)),
        new(new Color(0.3f, 0.32f, 0.28f), new Color(0.55f, 0.6f, 0.42f), new Color(0.25f, 0.28f, 0.2f)),
        new(new Color(0.28f, 0.3f, 0.26f), new Color(0.45f, 0.5f, 0.35f), new Color(0.2f, 0.2f, 0.18f)),
        new(new Color(0.25f, 0.27f, 0.35f), new Color(0.7f, 0.75f, 0.9f), new Color(0.15f, 0.2f, 0.35f)),
        new(new Color(0.45f, 0.38f, 0.2f), new Color(0.95f, 0.8f, 0.35f), new Color(0.3f, 0.22f, 0.12f)),
    ];

    /// <summary>
    /// Colours that ignore the palette: Dark for barrels, sights and magazines, Steel for blades,
    /// Glow for the impulse launcher's rings.
    /// </summary>
    static readonly Color Dark = new(0.12f, 0.12f, 0.13f), Steel = new(0.85f, 0.87f, 0.9f), Glow = new(0.3f, 0.95f, 1f);

    /// <summary>The weapon templates in table order.</summary>
    public static List<Weapon> Weapons()
    {
        // Has to come first, because Build looks up the tracer, rocket, flash and explosion
        // templates by name.
        WeaponEffects.Register();
        var list = new List<Weapon>(WeaponRows.All.Length);
        for (int i = 0; i < WeaponRows.All.Length; i++)
        {
            var row = WeaponRows.All[i];
            var template = Templates.Get(Prefix + row.Name) ?? Templates.Register(Prefix + row.Name, root => Build(root, row));
            // The object name is the display name and what weapons are found by.
            template.Name = row.Name;
            // Build puts a Weapon on the root, which is why the result is taken as not null.
            list.Add(template.GetComponent<Weapon>()!);
        }
        return list;
    }

    static void Build(SceneObject root, WeaponRow row)
    {
        // The remainder lets a large index wrap, so 8 reads as 1; a negative one would still
        // throw.
        var palette = Palettes[row.Palette % Palettes.Length];
        var (shape, irons, points) = Shape(row, palette);
        root.AddComponent<MeshFilter>().Mesh = shape.Mesh(row.Name);
        // White, because the colours of the pieces are already in the merged mesh.
        root.AddComponent<MeshRenderer>().Material = new Material("Weapon." + row.Name, Color.White);
        var t = root.Transform;
        var w = root.AddComponent<Weapon>();
        // Knives and rocket launchers come back from Shape without iron sights, and for them
        // ironSights is left unset.
        if (irons.Pieces.Count > 0)
        {
            var ironObject = MeshKit.Draw("IronSights", t, irons.Mesh(row.Name + ".IronSights"), new Material("Weapon.IronSights", Color.White));
            w.ironSights = [ironObject];
        }
        w.sightParent = TemplateParts.Point(SightMount, t, points.Mount);
        // The returned transform is not kept, so this point can be reached only through its name.
        TemplateParts.Point(SightTarget, t, points.Eye);
        w.bulletSpawnPoint = TemplateParts.Point(Muzzle, t, points.Muzzle);
        // The loaded rocket shows at the muzzle until it is fired and comes back with the reload.
        if (row.Type == RPG)
            MeshKit.Draw(LoadedRocket, t, new MeshKit().Add(PrimitiveType.Sphere, points.Muzzle, new Vector3(0.13f, 0.13f, 0.24f), new Color(0.45f, 0.5f, 0.4f)).Build(row.Name + ".Rocket"),
                new Material("Weapon.LoadedRocket", Color.White));
        w.leftHandPlacementTransform = TemplateParts.Point(LeftHand, t, points.Hand);
        // The hint keeps a fixed offset from the hand, to the left, down and back, whatever the
        // weapon's length.
        w.hintTransform = TemplateParts.Point(LeftHint, t, points.Hand + new Vector3(-0.14f, -0.12f, -0.1f));
        if (row.CustomSkinPrices is { Length: > 0 } prices)
        {
            // The wrap takes the special skins; entry 0 is the plain look.
            var wrap = MeshKit.Draw("Wrap", t, new MeshKit().Add(PrimitiveType.Box, points.Wrap, points.WrapSize, Color.White).Build(row.Name + ".Wrap"), new Material("Weapon.Wrap", palette.Body));
            w.customSkinRenderer = wrap.GetComponent<MeshRenderer>();
            // Only the position of a price is used here, so skins and prices always have the same
            // count and matching indexes.
            w.customSkins = prices.Select((_, k) => WeaponSkins.Special(row.Name, k)).ToArray();
            // Copied, so that a change made through the component does not reach the shared static
            // row.
            w.customSkinPrices = prices.ToArray();
        }

        w.defaultSight = row.Sight;
        w.upgradeMulti = row.Multi;
        w.canAim = row.Type != Knife;
        w.canInstallSight = row.Sights;
        w.isForPremiumOnly = row.Premium;
        w.canHaveSkins = row.Skins;
        // Skin 0 is the weapon's own colours: a plain white texture over them.
        if (w.canHaveSkins) w.defaultTexture = WeaponSkins.All().Textures[0];
        w.shopPrice = row.Price;
        // Drawn from the body alone: iron sights, loaded rocket and wrap do not appear in the
        // icon.
        w.icon = shape.Icon(row.Name);
        w.extraHeadshotMulti = row.Headshot;
        w.weaponType = row.Type;
        w.classType = row.Class;
        w.shootClip = WeaponSounds.Shot(row.Type);
        w.maxAmmo = row.Ammo;
        w.damage = row.Damage;
        w.fireRate = row.FireRate;
        w.movementSpeedMulti = row.Move;
        // Longer weapons get a larger view: length 0.5 gives 0.85, 1 gives 1.1 and 1.6 gives 1.4.
        // The upper limit takes effect only above length 2.2.
        w.viewCameraSizeMulti = Math.Clamp(0.6f + 0.5f * row.Length, 0.5f, 1.7f);
        w.reloadTime = row.Reload;
        w.desiredRange = row.Range;
        // Both grenade launcher kinds fall to the default and kick like a rifle.
        w.recoil = row.Type switch { Sniper or RPG or Shotgun => 2.2f, Knife => 0f, Pistol => 0.8f, _ => 1f };
        w.aimFOVMulti = row.AimFov;
        w.clipCustomVolume = row.Type is RPG or GrenadeLauncher ? 0.9f : 0.7f;
        w.extraRotateOnAim = row.Type == Pistol ? 2f : 0f;
        w.aimOffsetDistance = row.Type == Sniper ? 0.05f : 0f;
        w.addDistanceWhenUsingSight = row.Sights ? 0.03f : 0f;
        w.shootingShakePreset = WeaponEffects.Shake(row.Type);
        w.extraRotationInLobby = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        if (row.Type == Knife) w.customAnimatorController = ArmControllers.Knife;
        // The second argument follows the length alone, 1.095 for a length of 1.3, and does not
        // take row.Reload into account.
        if (row.OwnLoad) w.customLoadAnimation = ArmControllers.BoltLoad(row.Name, 0.9f + 0.15f * row.Length);
        if (row.Bolt)
        {
            w.additionalSound = WeaponSounds.Bolt;
            // Shotguns play the bolt clicks sooner after the shot than the rest, and pistols play
            // them at a higher pitch. Rows without Bolt leave these three fields at their
            // defaults.
            w.additionalSoundPlayAfter = row.Type == Shotgun ? 0.25f : 0.35f;
            w.additionalSoundPitch = row.Type == Pistol ? 1.3f : 1f;
        }
        // A knife has no projectile and, below, no muzzle flash, so code reading either field must
        // expect null.
        w.bulletPrefab = row.Type switch
        {
            Knife => null,
            // Only the rocket launcher fires rockets; the grenade launchers' shots are rays like the rest.
            RPG => Templates.Get(WeaponEffects.Rocket),
            _ => Templates.Get(WeaponEffects.Tracer),
        };
        w.muzzleFlash = row.Type == Knife ? null : Templates.Get(WeaponEffects.MuzzleFlash);
        // The field is filled for all kinds: the three launcher kinds get the large explosion, the
        // others, knives included, the small impact puff.
        w.explosionPrefab = Templates.Get(row.Type is RPG or GrenadeLauncher or ImpulseGrenadeLauncher ? WeaponEffects.Explosion : WeaponEffects.Impact);
    }

    /// <summary>
    /// Positions in the weapon's local space. Each layout supplies the wrap's place and size too,
    /// though Build reads them only for rows with custom skin prices.
    /// </summary>
    readonly record struct Points(Vector3 Mount, Vector3 Eye, Vector3 Muzzle, Vector3 Hand, Vector3 Wrap, Vector3 WrapSize);

    static (WeaponShape Body, WeaponShape Irons, Points Points) Shape(WeaponRow row, Palette p)
    {
        // Multiplies mostly Z, so a long weapon is stretched without growing thicker. The points
        // use the same factors as the pieces they sit on; when a piece moves, its point has to
        // move with it.
        float L = row.Length;
        var body = new WeaponShape();
        var irons = new WeaponShape();
        switch (row.Type)
        {
            case Knife:
            {
                // The blade begins at 0.07, just in front of the guard, for any length, because
                // its centre moves by half of what its size grows. At L = 1 it spans 0.07 to 0.25,
                // at 1.6 it reaches 0.358, and the muzzle point lies slightly beyond the tip.
                body.Box(new Vector3(0, 0, 0), new Vector3(0.03f, 0.032f, 0.11f), p.Grip)
                    .Box(new Vector3(0, 0, 0.06f), new Vector3(0.07f, 0.02f, 0.015f), p.Metal)
                    .Box(new Vector3(0, 0.006f, 0.07f + 0.09f * L), new Vector3(0.007f, 0.032f, 0.18f * L), Steel)
                    .Box(new Vector3(0, 0.018f, 0.07f + 0.18f * L), new Vector3(0.006f, 0.012f, 0.03f), Steel, new Vector3(-30, 0, 0));
                return (body, irons, new Points(new Vector3(0, 0.03f, 0.05f), new Vector3(0, 0.06f, 0), new Vector3(0, 0.01f, 0.08f + 0.19f * L),
                    new Vector3(0, -0.01f, -0.03f), new Vector3(0, 0, -0.01f), new Vector3(0.034f, 0.036f, 0.07f)));
            }
            case Pistol:
            {
                // Pistol measurements are written for a length of 0.5, where s is 1. The barrel
                // then ends at 0.195 and the muzzle point sits at 0.2. The grip is not scaled, so
                // the hand fits each pistol alike.
                float s = L / 0.5f;
                body.Box(new Vector3(0, 0.042f, 0.07f * s), new Vector3(0.036f, 0.045f, 0.2f * s), p.Body)
                    .Box(new Vector3(0, 0.012f, 0.06f * s), new Vector3(0.032f, 0.026f, 0.16f * s), p.Metal)
                    .Box(new Vector3(0, -0.05f, 0), new Vector3(0.033f, 0.11f, 0.052f), p.Grip, new Vector3(-12, 0, 0))
                    .Tube(new Vector3(0, 0.042f, 0.18f * s), 0.016f, 0.03f, Dark)
                    .Box(new Vector3(0, -0.005f, 0.035f), new Vector3(0.008f, 0.03f, 0.04f), p.Metal);
                // Fast-firing pistols get a magazine reaching below the grip.
                if (row.FireRate > 8) body.Box(new Vector3(0, -0.06f, 0.01f), new Vector3(0.026f, 0.1f, 0.03f), Dark);
                irons.Box(new Vector3(0, 0.07f, 0.16f * s), new Vector3(0.006f, 0.012f, 0.008f), Dark)
                    .Box(new Vector3(0, 0.07f, -0.02f), new Vector3(0.026f, 0.012f, 0.008f), Dark);
                return (body, irons, new Points(new Vector3(0, 0.065f, 0.07f * s), new Vector3(0, 0.078f, 0), new Vector3(0, 0.042f, 0.2f * s),
                    new Vector3(-0.01f, -0.05f, 0.01f), new Vector3(0, -0.05f, 0), new Vector3(0.037f, 0.09f, 0.056f)));
            }
            case RPG:
            {
                // At L = 1 the tube runs from -0.325 behind the grip to 0.625, and the ring around
                // its mouth ends at 0.68, where the muzzle point and so the loaded rocket are
                // placed.
                body.Tube(new Vector3(0, 0.06f, 0.15f * L), 0.11f, 0.95f * L, p.Body)
                    .Tube(new Vector3(0, 0.06f, 0.64f * L), 0.14f, 0.08f, p.Metal)
                    .Box(new Vector3(0, -0.03f, 0), new Vector3(0.04f, 0.1f, 0.05f), p.Grip, new Vector3(-10, 0, 0))
                    .Box(new Vector3(0, -0.03f, 0.25f * L), new Vector3(0.04f, 0.09f, 0.045f), p.Grip)
                    .Box(new Vector3(-0.07f, 0.1f, 0.1f), new Vector3(0.03f, 0.05f, 0.09f), Dark);
                return (body, irons, new Points(new Vector3(0, 0.12f, 0.1f), new Vector3(0, 0.14f, -0.05f), new Vector3(0, 0.06f, 0.68f * L),
                    new Vector3(0, -0.02f, 0.25f * L), new Vector3(0, 0.06f, 0.3f * L), new Vector3(0.115f, 0.115f, 0.2f)));
            }
            case GrenadeLauncher or ImpulseGrenadeLauncher:
            {
                body.Tube(new Vector3(0, 0.03f, 0.12f * L), 0.13f, 0.14f, p.Metal)
                    .Tube(new Vector3(0, 0.05f, 0.33f * L), 0.07f, 0.3f * L, p.Body)
                    .Box(new Vector3(0, 0.02f, -0.12f * L), new Vector3(0.05f, 0.07f, 0.22f * L), p.Body)
                    .Box(new Vector3(0, -0.05f, 0), new Vector3(0.04f, 0.1f, 0.05f), p.Grip, new Vector3(-15, 0, 0))
                    .Box(new Vector3(0, -0.02f, 0.3f * L), new Vector3(0.04f, 0.07f, 0.04f), p.Grip);
                // The rings are the only difference in shape between the two grenade launcher
                // kinds.
                if (row.Type == ImpulseGrenadeLauncher)
                    body.Tube(new Vector3(0, 0.05f, 0.28f * L), 0.085f, 0.02f, Glow).Tube(new Vector3(0, 0.05f, 0.38f * L), 0.085f, 0.02f, Glow);
                irons.Box(new Vector3(0, 0.105f, 0.42f * L), new Vector3(0.008f, 0.03f, 0.008f), Dark)
                    .Box(new Vector3(0, 0.105f, 0.02f), new Vector3(0.03f, 0.02f, 0.008f), Dark);
                return (body, irons, new Points(new Vector3(0, 0.095f, 0.1f), new Vector3(0, 0.115f, 0), new Vector3(0, 0.05f, 0.49f * L),
                    new Vector3(0, -0.01f, 0.3f * L), new Vector3(0, 0.02f, -0.12f * L), new Vector3(0.053f, 0.074f, 0.2f * L)));
            }
            default:
            {
                // Rifles, snipers and shotguns share the long-gun layout.
                bool sniper = row.Type == Sniper, shotgun = row.Type == Shotgun;
                // Barrel length before scaling by L. The tube starts at 0.4, where the metal
                // fore-end stops, and the muzzle point lies 0.01 beyond its end: a sniper with L =
                // 1.3 has its barrel from 0.52 to 1.014 and its muzzle at 1.027.
                float barrel = sniper ? 0.38f : shotgun ? 0.3f : 0.24f;
                float bore = shotgun ? 0.045f : sniper ? 0.028f : 0.024f;
                // Stock, receiver and fore-end cover -0.29 to -0.07, -0.07 to 0.23 and 0.2 to 0.4.
                // Their places and lengths all scale by L, so no gap opens between them at another
                // length.
                body.Box(new Vector3(0, 0.02f, 0.08f * L), new Vector3(0.06f, 0.09f, 0.3f * L), p.Body)
                    .Box(new Vector3(0, 0.015f, 0.3f * L), new Vector3(0.066f, 0.07f, 0.2f * L), p.Metal)
                    .Tube(new Vector3(0, 0.035f, (0.4f + barrel / 2f) * L), bore, barrel * L, Dark)
                    .Box(new Vector3(0, 0f, -0.18f * L), new Vector3(0.05f, sniper ? 0.1f : 0.08f, 0.22f * L), p.Body)
                    .Box(new Vector3(0, -0.06f, 0), new Vector3(0.04f, 0.1f, 0.05f), p.Grip, new Vector3(-15, 0, 0));
                // A shotgun gets a pump under the barrel in place of a magazine; the others get a
                // tilted magazine, shorter but deeper from 60 rounds up, with the drum added
                // around it.
                if (shotgun) body.Box(new Vector3(0, -0.015f, 0.36f * L), new Vector3(0.055f, 0.045f, 0.12f), p.Grip);
                else body.Box(new Vector3(0, -0.085f, 0.12f * L), new Vector3(0.035f, row.Ammo >= 60 ? 0.09f : 0.13f, row.Ammo >= 60 ? 0.12f : 0.06f), Dark, new Vector3(10, 0, 0));
                if (row.Ammo >= 60) body.Tube(new Vector3(0, -0.09f, 0.12f * L), 0.14f, 0.05f, p.Metal);
                // The front post tops out at 0.105 and the rear block at 0.0925. The eye point
                // below, at 0.096, looks just over the rear one at the upper part of the post, so
                // moving either sight means adjusting it.
                irons.Box(new Vector3(0, 0.085f, 0.4f * L), new Vector3(0.008f, 0.04f, 0.008f), Dark)
                    .Box(new Vector3(0, 0.08f, 0f), new Vector3(0.03f, 0.025f, 0.01f), Dark);
                return (body, irons, new Points(new Vector3(0, 0.065f, 0.08f * L), new Vector3(0, 0.096f, -0.02f), new Vector3(0, 0.035f, (0.41f + barrel) * L),
                    new Vector3(0, -0.01f, 0.3f * L), new Vector3(0, 0.02f, 0.08f * L), new Vector3(0.064f, 0.094f, 0.26f * L)));
            }
        }
    }

    /// <summary>The weapon's display name for a row index, for logs.</summary>
    internal static string NameOf(int i) => i >= 0 && i < WeaponRows.All.Length ? WeaponRows.All[i].Name : i.ToString(CultureInfo.InvariantCulture);
}
