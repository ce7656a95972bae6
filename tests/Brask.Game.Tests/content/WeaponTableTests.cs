/*
 * Checks the weapon, sight and skin tables as data, before any match uses them. The constructor
 * makes a headless host current and then builds the weapon and sight lists, which the tests read;
 * xUnit creates a new instance per test, so each starts from freshly built lists. Some tests pin
 * fixed indexes and the spread of prices and kinds, others check value ranges and required parts,
 * and the last one casts rays through the sight meshes with its own triangle test.
 */
using System.Numerics;
using System.Reflection;
using Brask.Engine;
using static Brask.Game.Weapon.WeaponType;

namespace Brask.Game.Tests.Content;

/// <summary>The weapon, sight and skin tables as a whole: the indexes other work names, the spread the shop and drops need, sound values.</summary>
public sealed class WeaponTableTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 60f);
    readonly List<Weapon> weapons;
    readonly List<SceneObject> sights;

    public WeaponTableTests()
    {
        host.MakeCurrent();
        weapons = WeaponTable.Weapons();
        sights = SightTable.Sights();
    }

    public void Dispose() => host.Dispose();

    // The shop's seven tiers and the drop's five, by their strict "above" thresholds.
    static int ShopTier(int price) => price > 10000 ? 6 : price > 5000 ? 5 : price > 3800 ? 4 : price > 1800 ? 3 : price > 1000 ? 2 : price > 350 ? 1 : 0;
    /// <summary>
    /// The bounds are exclusive: a price of 200 is still tier 0 and 201 is tier 1, while 20000
    /// stays in tier 3 and 20001 reaches tier 4.
    /// </summary>
    static int DropTier(int price) => price > 20000 ? 4 : price > 5000 ? 3 : price > 1200 ? 2 : price > 200 ? 1 : 0;

    [Fact]
    public void The_named_indexes_hold_what_other_work_expects_of_them()
    {
        // The highest index looked up below is 40, so this count check has to come first; a
        // shorter table then fails here and not with an index error.
        Assert.True(weapons.Count >= 41);
        var rows = new (int Index, Func<Weapon, bool> Holds, string What)[]
        {
            (0, w => w.Name == "Ak-47" && w.classType == Weapon.ClassType.Main && w.shopPrice == 0 && w.canHaveSkins && w.customSkins.Length == 0, "free main rifle, skinnable, plain"),
            (1, w => w.Name == "M4" && w.classType == Weapon.ClassType.Main, "the M4"),
            (3, w => w.classType == Weapon.ClassType.Secondary && w.shopPrice == 0, "free secondary"),
            (4, w => w.classType == Weapon.ClassType.Melee && w.weaponType == Knife && w.shopPrice == 0, "free knife"),
            (6, w => w.weaponType != Knife && w.bulletPrefab is not null, "the vehicle gun fires"),
            (14, w => w.classType == Weapon.ClassType.Main && w.weaponType != Knife, "battle-royale main weapon"),
            (15, w => w.shopPrice > 0, "reward weapon"),
            (16, w => w.shopPrice > 0, "reward weapon"),
            (40, w => w.shopPrice > 0, "final reward weapon"),
        };
        foreach (var (i, holds, what) in rows) Assert.True(holds(weapons[i]), $"weapon {i} ({weapons[i].Name}): {what}");
        Assert.Equal(weapons.Count, weapons.Select(w => w.Name).Distinct().Count());
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.allWeapons = weapons;
        // The manager holds the same list, so each weapon must map back to its own position.
        for (int i = 0; i < weapons.Count; i++) Assert.Equal(i, gm.IndexOfWeapon(weapons[i]));
    }

    [Fact]
    public void The_table_spans_every_kind_class_tier_and_offer()
    {
        // Comparing sets checks that each enum value is used by at least one weapon; repeats do
        // not matter.
        Assert.Equal(Enum.GetValues<Weapon.WeaponType>().ToHashSet(), weapons.Select(w => w.weaponType).ToHashSet());
        Assert.Equal(Enum.GetValues<Weapon.ClassType>().ToHashSet(), weapons.Select(w => w.classType).ToHashSet());
        Assert.Contains(weapons, w => w.fireRate < 2.6f);
        Assert.Contains(weapons, w => w.fireRate >= 2.6f);
        // After Distinct and Order the tiers must read exactly 0 to 6, so a tier with no weapon in
        // it leaves a gap and fails.
        Assert.Equal(Enumerable.Range(0, 7), weapons.Select(w => ShopTier(w.shopPrice)).Distinct().Order());
        Assert.Equal(Enumerable.Range(0, 5), weapons.Select(w => DropTier(w.shopPrice)).Distinct().Order());
        // The range runs from 101 to 15000 for whole prices, and premium-only weapons do not count
        // towards the five.
        Assert.True(weapons.Count(w => w.shopPrice is > 100 and <= 15000 && !w.isForPremiumOnly) >= 5);
        Assert.Contains(weapons, w => w.isForPremiumOnly);
        Assert.Contains(weapons, w => !w.canInstallSight);
        Assert.Contains(weapons, w => !w.canHaveSkins);
        // Entry 0 may be free, so only the prices after it must be positive. Asking for more than
        // one skin, with the equal lengths checked below, keeps All from passing on an empty
        // sequence.
        Assert.Contains(weapons, w => w.customSkins.Length > 1 && w.customSkinPrices.Skip(1).All(p => p > 0));
        Assert.Contains(weapons, w => w.canHaveSkins && w.customSkins.Length == 0);
        Assert.Contains(weapons, w => w.defaultSight != 0);
        Assert.Contains(weapons, w => w.additionalSound is not null);
        Assert.Contains(weapons, w => w.customLoadAnimation is not null);
        Assert.Contains(weapons, w => w.customAnimatorController is not null);
        // One custom look besides the plain one is the least a skin prize can draw from.
        Assert.All(weapons, w => Assert.True(w.customSkins.Length is 0 or >= 2, w.Name + " has a lone custom skin"));
        foreach (var w in weapons.Where(w => w.customSkins.Length > 0))
        {
            Assert.Equal(w.customSkins.Length, w.customSkinPrices.Length);
            Assert.NotNull(w.customSkinRenderer);
        }
    }

    [Fact]
    public void Every_value_is_inside_its_range_and_sound_at_the_top_upgrade_level()
    {
        // Reflection picks out the public fields that carry a slider range, so the limits come
        // from the attributes and are not repeated here.
        var ranged = typeof(Weapon).GetFields().Select(f => (f, r: f.GetCustomAttribute<SliderRangeAttribute>())).Where(x => x.r is not null).ToArray();
        // The exact count keeps the loop from passing because it found nothing; adding or removing
        // a ranged field means changing this number.
        Assert.Equal(8, ranged.Length);
        foreach (var w in weapons)
        {
            foreach (var (f, r) in ranged)
            {
                // The cast unboxes, so a ranged field of a type other than float would throw here.
                float v = (float)f.GetValue(w)!;
                Assert.True(v >= r!.Min && v <= r.Max, $"{w.Name}.{f.Name} = {v} outside [{r.Min}, {r.Max}]");
            }
            float m = w.upgradeMulti;
            // These bounds fix the largest effect of six levels in the checks below: at 1.5 the
            // reload time loses 0.9, the fire rate gains 1.44 and the movement factor gains 0.45.
            Assert.InRange(m, 1f, 1.5f);
            Assert.True(w.damage > 0 && w.maxAmmo > 0, w.Name);
            // Level 6 in every kind stays playable.
            Assert.InRange(w.reloadTime - 6 * 0.1f * m, 0.35f, 6f);
            // An RPG is checked at its plain fire rate, with no upgrade added.
            Assert.InRange(w.weaponType == RPG ? w.fireRate : w.fireRate + 6 * 0.16f * m, 0.3f, 14f);
            Assert.InRange(w.movementSpeedMulti + 6 * 0.05f * m, 0.3f, 1.7f);
        }
    }

    [Fact]
    public void Every_weapon_carries_its_points_look_sound_and_effects()
    {
        // On copies, as equipped: the sight point is looked up among active parts.
        foreach (var w in weapons.Select(t => SceneObject.Instantiate(t)))
        {
            var t = w.Transform;
            // Each point must lie beneath the weapon; the comparison with t rules out a point that
            // is merely the weapon's own root. The null test comes first so that a missing point
            // fails with its name.
            foreach (var (what, point) in new[] { ("sightTarget", w.sightTransform), ("muzzle", w.bulletSpawnPoint), ("left hand", w.leftHandPlacementTransform), ("hint", w.hintTransform), ("sight mount", w.sightParent) })
                Assert.True(point is not null && point.IsChildOf(t) && point != t, $"{w.Name}: {what}");
            Assert.Equal("sightTarget", w.sightTransform!.SceneObject.Name);
            Assert.True(w.icon is { Width: > 0 }, w.Name);
            Assert.NotNull(w.shootClip);
            Assert.NotNull(w.shootingShakePreset);
            Assert.NotNull(w.explosionPrefab);
            Assert.NotNull(w.GetComponent<MeshRenderer>());
            if (w.weaponType != Knife)
            {
                Assert.NotNull(w.bulletPrefab);
                Assert.NotNull(w.muzzleFlash);
            }
            // Few draws: the body and its iron sights.
            Assert.True(w.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Count <= 3, w.Name);
        }
    }

    [Fact]
    public void Default_sights_exist_on_weapons_that_take_a_sight()
    {
        for (int i = 0; i < weapons.Count; i++)
        {
            int d = weapons[i].defaultSight;
            // Zero stands for no default sight, so such weapons may also refuse sights altogether.
            if (d == 0) continue;
            // The value indexes the sight list, which makes Count - 1 the last valid one.
            Assert.InRange(d, 1, sights.Count - 1);
            Assert.True(weapons[i].canInstallSight, weapons[i].Name);
        }
    }

    [Fact]
    public void Sights_reticles_and_skins_fill_their_tables()
    {
        // Entry 0 is the empty choice and has no renderer, which is why the checks below skip it.
        Assert.Null(sights[0].GetComponent<MeshRenderer>());
        var mounted = sights.Skip(1).Select(s => s.GetComponent<Sight>()!).ToArray();
        Assert.True(mounted.Select(s => s.FOVMulti).Distinct().Count() >= 3);
        var scope = Assert.Single(mounted, s => s.isSniperSight);
        Assert.False(scope.sniperCameraTransform!.SceneObject.GetComponent<Camera>()!.Enabled);
        Assert.Contains(mounted, s => s.reticle is not null);
        foreach (var s in mounted)
            Assert.Contains(s.SceneObject.GetComponentsInChildren<Transform>(true), t => t.SceneObject.Name == SightTable.BestSightTarget);
        Assert.NotEmpty(SightTable.Reticles());

        var (textures, materials) = WeaponSkins.All();
        Assert.True(textures.Count >= 104);
        Assert.Equal(textures.Count, materials.Count);
        Assert.All(textures[0].Pixels, b => Assert.Equal(255, b));
        // Byte arrays compare by reference, so the pixels become hex strings to let Distinct find
        // two textures with equal content.
        Assert.Equal(textures.Count, textures.Select(t => Convert.ToHexString(t.Pixels)).Distinct().Count());
    }
    [Fact]
    public void From_a_sight_s_eye_point_the_view_along_its_axis_is_not_blocked_by_its_own_body()
    {
        foreach (var sight in sights)
        {
            if (sight.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
            // Single demands exactly one eye point per sight. Its local position is compared
            // directly with mesh vertices, which holds only while it sits directly under the
            // object that owns the mesh.
            var eye = sight.GetComponentsInChildren<Transform>(true).Single(t => t.SceneObject.Name == SightTable.BestSightTarget).LocalPosition;
            // The rays need go no further than the front end of the mesh.
            float reach = mesh.Bounds.Max.Z - eye.Z;
            // The axis and a ring of rays around it, well inside the bore of the smallest sight.
            var starts = new List<Vector3> { eye };
            // Eight starts, 45 degrees apart at radius 0.006: k = 0 shifts the eye along X and k =
            // 2 along Y.
            for (int k = 0; k < 8; k++) starts.Add(eye + new Vector3(MathF.Cos(k * MathF.Tau / 8), MathF.Sin(k * MathF.Tau / 8), 0) * 0.006f);
            foreach (var start in starts)
                for (int i = 0; i < mesh.Triangles.Length; i += 3)
                {
                    var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
                    Assert.False(Hits(start, Vector3.UnitZ, reach, a, b, c), $"{sight.Name}: the ray from {start} meets its body at the triangle {a} {b} {c}");
                }
            if (sight.GetComponent<Sight>()!.reticle is { } reticle)
            {
                var at = reticle.Transform.LocalPosition;
                Assert.True(MathF.Abs(at.X - eye.X) < 1e-4f && MathF.Abs(at.Y - eye.Y) < 1e-4f && at.Z > eye.Z, sight.Name + ": the reticle sits on the eye's axis");
            }
        }

        // Möller–Trumbore, both faces.
        static bool Hits(Vector3 o, Vector3 d, float reach, Vector3 a, Vector3 b, Vector3 c)
        {
            var e1 = b - a; var e2 = c - a;
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs parallel to the triangle or the triangle
            // has no area, and the divisions below would fail. Abs keeps both windings, whose
            // determinants differ in sign.
            if (MathF.Abs(det) < 1e-12f) return false;
            var s = o - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0 || u > 1) return false;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) / det;
            if (v < 0 || u + v > 1) return false;
            float t = Vector3.Dot(e2, q) / det;
            // The direction has unit length, so t is a distance; hits behind the start or past the
            // reach are ignored. From the origin along +Z, the triangle (-1,-1,2), (1,-1,2),
            // (0,1,2) gives det -4, u 0.25, v 0.5 and t 2: a hit when reach is at least 2.
            return t > 0 && t <= reach;
        }
    }
}
