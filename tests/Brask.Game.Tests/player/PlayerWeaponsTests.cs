/*
 * Checks how the player equips a weapon: copying it from the table, applying stored upgrades,
 * sights, reticles and skins, choosing animations and cameras, and cleaning up after a switch. The
 * constructor joins an offline room, a test changes table entries or Preferences, and Spawn then
 * creates the character, which equips its chosen slot. Later changes take effect through another
 * UseWeapon, which replaces the held copy, so references to the old copy must be read again.
 * Frames are stepped where a result arrives later, as with the third-person copy or a delayed
 * sound.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Session;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Players;

/// <summary>Equipping weapons on the owner's character in an offline room with the real tables.</summary>
public sealed class PlayerWeaponsTests : IDisposable
{
    readonly LobbyWorld world = new();
    readonly GameManager gm;

    /// <summary>
    /// Stops short of creating the character, so that each test can first write the preferences and
    /// table values that are read while it spawns.
    /// </summary>
    public PlayerWeaponsTests()
    {
        gm = world.Manager;
        Network.Offline = true;
        world.Host.Step();
        Network.CreateRoom("weapons", new RoomSettings());
        world.Host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        SpawnTemplates.Register();
        // A fixed seed makes random choices come out the same on each run.
        GameRandom.InitState(5);
    }

    public void Dispose()
    {
        // The flag is static and would otherwise carry a third-person view into the next test.
        Setup.isThirdPersonView = false;
        world.Dispose();
    }

    Brask.Game.Player Spawn()
    {
        var p = Network.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!.GetComponent<Brask.Game.Player>()!;
        // No floor here: held in place, so a long test never falls to the map's death height.
        if (p.rb is { } rb) rb.IsKinematic = true;
        world.Host.Step(2);
        return p;
    }

    /// <summary>
    /// Returns the table's own entry and not a copy: what a test writes here is what later equips
    /// start from.
    /// </summary>
    Weapon Table(int i) => gm.allWeapons[i];
    /// <summary>
    /// Looks the copy up anew at each call, because a switch of weapons replaces it.
    /// </summary>
    static SceneObject Held(Brask.Game.Player p) => p.currentActiveWeapon!.SceneObject;

    /// <summary>
    /// In these rows an upgrade adds level × step × upgradeMulti. Three magazine levels at 2 rounds
    /// make 30 + 6 = 36; one level at 1.3 is 2.6, cut to 2, so 32. Two damage levels at 1.5 make 20
    /// + 3 = 23. Levels are held within 0 to 6, so 40 counts as 6 and gives 26. Reload time goes
    /// down instead, and a rocket launcher's fire rate is left alone.
    /// </summary>
    public static TheoryData<string, Action<Weapon>, (string Kind, int Level), Func<Weapon, object>, object> Upgrades => new()
    {
        { "magazine level 3 on 30 rounds", w => { w.upgradeMulti = 1; w.maxAmmo = 30; }, ("magsize", 3), w => w.maxAmmo, 36 },
        { "damage level 2 at 1.5 on 20", w => { w.upgradeMulti = 1.5f; w.damage = 20; }, ("damage", 2), w => w.damage, 23 },
        { "fire-rate level 5 on 8", w => { w.upgradeMulti = 1; w.fireRate = 8; }, ("firerate", 5), w => w.fireRate, 8.8f },
        { "fire-rate level 5 on a rocket launcher", w => { w.upgradeMulti = 1; w.fireRate = 8; w.weaponType = Weapon.WeaponType.RPG; }, ("firerate", 5), w => w.fireRate, 8f },
        { "reload level 4 on 3 s", w => { w.upgradeMulti = 1; w.reloadTime = 3; }, ("reloadtime", 4), w => w.reloadTime, 2.6f },
        { "mobility level 2 on 1", w => { w.upgradeMulti = 1; w.movementSpeedMulti = 1; }, ("mobility", 2), w => w.movementSpeedMulti, 1.1f },
        { "a stored level above 6 counts as 6", w => { w.upgradeMulti = 1; w.damage = 20; }, ("damage", 40), w => w.damage, 26 },
        { "a negative stored level counts as 0", w => { w.upgradeMulti = 1; w.maxAmmo = 30; }, ("magsize", -3), w => w.maxAmmo, 30 },
        { "a fractional magazine step is cut towards zero", w => { w.upgradeMulti = 1.3f; w.maxAmmo = 30; }, ("magsize", 1), w => w.maxAmmo, 32 },
    };

    [Theory, MemberData(nameof(Upgrades))]
    public void The_equipped_copy_carries_the_stored_upgrades_and_the_template_keeps_its_values(string @case, Action<Weapon> set, (string Kind, int Level) stored, Func<Weapon, object> read, object expected)
    {
        set(Table(0));
        Preferences.SetInt("0mod_" + stored.Kind, stored.Level);
        // Read after the set-up, so it holds the values given to the template. If an equip wrote
        // its upgrade into the table, the next one would add it again; the comparison below guards
        // against that.
        var before = read(Table(0));
        var p = Spawn();
        // Both sides are boxed, so Equals wants the same type as well as the exact value: an int
        // 23 never equals a float 23, and 8.8f must match to the last bit.
        Assert.True(expected.Equals(read(p.currentActiveWeapon!)), $"{@case}: {read(p.currentActiveWeapon!)}");
        Assert.Equal(before, read(Table(0)));
        if (stored.Kind == "magsize") Assert.Equal(expected, p.weaponAmmos[0]);
    }

    /// <summary>
    /// The limit lies between the rows: at 2.5 the angle is 0.6, and at 2.6 it is already 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.6f)]
    [InlineData(2.6f, 3f)]
    public void A_slow_weapon_narrows_the_auto_shoot_angle(float fireRate, float angle)
    {
        Table(0).fireRate = fireRate;
        Assert.Equal(angle, Spawn().look!.minAngleForAutoShoot);
    }

    [Fact]
    public void The_first_frame_fills_ammunition_and_slot_labels_equips_the_chosen_slot_and_lights_it()
    {
        Preferences.SetInt("useWeaponIndex", 1);
        var p = Spawn();
        Assert.Equal(gm.allWeapons.Count, p.weaponAmmos.Length);
        // Weapon 7 is not the one equipped, which shows that the ammunition is filled beyond the
        // weapon in hand.
        Assert.Equal(Table(7).maxAmmo, p.weaponAmmos[7]);
        Assert.Equal(["Ak-47", Table(3).Name, "Knife"], p.weaponTxts.Select(t => t.Text));
        Assert.Equal(3, p.currentWeaponIndex);
        Assert.Equal(Brask.Game.Player.HeldWeaponName, Held(p).Name);
        Assert.Same(p.localWeaponsParent, Held(p).Transform.Parent);
        Assert.Equal(Table(3).Name, p.currentWeaponTxt!.Text);
        // The chosen slot is lit in 255, 200, 20 and the first slot stays grey at 80. The table
        // stores bytes as fractions, hence the division by 255.
        Assert.Equal(new Color(1f, 200 / 255f, 20 / 255f, 1f), p.secondWeaponColors[0].Color);
        Assert.Equal(new Color(80 / 255f, 80 / 255f, 80 / 255f, 1f), p.firstWeaponColors[0].Color);
        Assert.All(Held(p).GetComponentsInChildren<Renderer>(true), r => Assert.False(r.CastShadows));
    }

    [Fact]
    public void Without_a_stored_sight_the_iron_sights_show_and_a_stored_one_replaces_them_with_its_zoom()
    {
        var p = Spawn();
        var w = p.currentActiveWeapon!;
        Assert.True(w.ironSights[0].ActiveSelf);
        Assert.Equal(1f, p.extraSightFOVMulti);
        Assert.Equal("sightTarget", w.sightTransform!.SceneObject.Name);

        Preferences.SetInt("sight0", 4);
        // The stored sight is read while equipping, so the same weapon is equipped again to mount
        // it; w must then be fetched anew, as it still points at the replaced copy.
        p.UseWeapon(0);
        w = p.currentActiveWeapon!;
        var sight = gm.allSights[4].GetComponent<Sight>()!;
        Assert.False(w.ironSights[0].ActiveSelf);
        Assert.Equal(sight.FOVMulti, p.extraSightFOVMulti);
        // The zoom of the sight and that of the weapon are multiplied, so neither replaces the
        // other.
        Assert.Equal(sight.FOVMulti * w.aimFOVMulti, p.look!.FOVMultiWhenAiming);
        Assert.Equal(SightTable.BestSightTarget, w.sightTransform!.SceneObject.Name);
        // The sight sits at the origin of its parent, so where it appears on the weapon is decided
        // by sightParent alone.
        Assert.Equal(Vector3.Zero, w.currentSight!.Transform.LocalPosition);
        Assert.Same(w.sightParent, w.currentSight.Transform.Parent);
    }

    [Fact]
    public void A_reticle_takes_the_chosen_picture_scale_and_colour_and_bad_choices_fall_back_with_a_warning()
    {
        Preferences.SetInt("sight0", 1);
        Preferences.SetInt("reticle", 2);
        Preferences.SetFloat("ReticleScale", 2f);
        Preferences.SetString("crosshairColor", "0,1,0");
        var p = Spawn();
        var reticle = p.currentActiveWeapon!.currentSight!.reticle!;
        // The table's own reticle gives the base scale. A stored factor of 2 multiplies that, and
        // does not set the scale to 2.
        var original = gm.allSights[1].GetComponent<Sight>()!.reticle!;
        Assert.Same(gm.allReticles[2], reticle.Sprite);
        Assert.Equal(original.Transform.LocalScale * 2f, reticle.Transform.LocalScale);
        Assert.Equal(new Color(0, 1, 0, 1), reticle.Color);

        Preferences.SetInt("reticle", 99);
        Preferences.SetFloat("ReticleScale", float.NaN);
        Preferences.SetInt("sight0", 99);
        using var log = Log.Capture();
        p.UseWeapon(0);
        Assert.True(p.currentActiveWeapon!.ironSights[0].ActiveSelf, "an unknown sight mounts none");
        // Counted before the next equip. The bad reticle and scale are still stored then, and
        // warnings about them could mix with the one for the sight.
        Assert.Single(log.Warnings, e => e.Message.Contains("sight0 99"));
        // With a good sight mounted again, the two remaining bad values show their fallbacks:
        // picture 0 and a factor of 1.
        Preferences.SetInt("sight0", 1);
        p.UseWeapon(0);
        reticle = p.currentActiveWeapon!.currentSight!.reticle!;
        Assert.Same(gm.allReticles[0], reticle.Sprite);
        Assert.Equal(original.Transform.LocalScale, reticle.Transform.LocalScale);
    }

    [Fact]
    public void A_skin_dresses_every_part_but_glass_and_sprites_in_a_fresh_material()
    {
        Preferences.SetInt("sight0", 1);
        Preferences.SetInt("skin0", 37);
        var p = Spawn();
        var copy = Held(p);
        // Passing true includes inactive objects, so hidden iron sights are checked as well.
        var renderers = copy.GetComponentsInChildren<MeshRenderer>(true);
        var skinned = renderers.Where(r => !r.SceneObject.Name.Contains("Glass")).ToArray();
        Assert.True(skinned.Length >= 3, "body, iron sights and the sight");
        Assert.All(skinned, r => Assert.Same(gm.skinTextures[37], r.Material!.MainTexture));
        // The dressed parts share one material, and it is not the table's own, so changing it
        // cannot recolour other weapons with the same skin.
        Assert.Single(skinned.Select(r => r.Material).Distinct());
        Assert.NotSame(gm.skinMats[37], skinned[0].Material);
        Assert.All(renderers.Where(r => r.SceneObject.Name.Contains("Glass")), r => Assert.NotSame(gm.skinTextures[37], r.Material!.MainTexture));
        Assert.Equal(37, p.currentWeaponSkinIndex);

        // Skin 0 is the weapon's own texture; without one, the character's first renderer's.
        Preferences.SetInt("skin0", 0);
        p.UseWeapon(0);
        Assert.Same(Table(0).defaultTexture, Held(p).GetComponent<MeshRenderer>()!.Material!.MainTexture);
        // Removing the weapon's own texture from the template forces the second fallback on the
        // next equip.
        Table(0).defaultTexture = null;
        p.UseWeapon(0);
        var own = p.SceneObject.GetComponentInChildren<Renderer>()!.Material!.MainTexture;
        Assert.Same(own, Held(p).GetComponent<MeshRenderer>()!.Material!.MainTexture);
    }

    [Fact]
    public void A_weapon_with_special_skins_checks_the_stored_skin_against_each_table_on_its_own()
    {
        // The table has no weapon with both kinds of skin; the player still reads each list on its own.
        var w = Table(16);
        w.canHaveSkins = true;
        Preferences.SetInt("skin16", 2);
        var p = Spawn();
        p.UseWeapon(16);
        Assert.Same(w.customSkins[2], p.currentActiveWeapon!.customSkinRenderer!.Material);
        Assert.Same(gm.skinTextures[2], Held(p).GetComponent<MeshRenderer>()!.Material!.MainTexture);

        // 50 lies inside the shared skin textures but outside this weapon's special skins. So only
        // the special part falls back to 0, with one warning, while the body still wears texture
        // 50.
        Preferences.SetInt("skin16", 50);
        using var log = Log.Capture();
        p.UseWeapon(16);
        Assert.Same(w.customSkins[0], p.currentActiveWeapon!.customSkinRenderer!.Material);
        Assert.Same(gm.skinTextures[50], Held(p).GetComponent<MeshRenderer>()!.Material!.MainTexture);
        Assert.Single(log.Warnings);

        // 500 lies outside the shared table too, and the skin index itself becomes 0.
        Preferences.SetInt("skin16", 500);
        p.UseWeapon(16);
        Assert.Equal(0, p.currentWeaponSkinIndex);
    }

    [Fact]
    public void A_weapon_with_its_own_loading_clip_blocks_aiming_for_exactly_that_clip()
    {
        var p = Spawn();
        var bolt = Table(7);
        Assert.NotNull(bolt.customLoadAnimation);
        p.UseWeapon(7);
        // An exact comparison works here because no frame passes between the equip and the check,
        // so GameTime is the same in both.
        Assert.Equal(Time.GameTime + bolt.customLoadAnimation!.Length, p.allowAimTimer);
        // A custom loading clip is put in by an override that swaps just that clip; weapon 0 below
        // returns to the default controller, and weapon 4 brings a whole controller of its own.
        var over = Assert.IsType<AnimatorOverride>(p.localAnimators[1].Controller);
        Assert.Same(bolt.customLoadAnimation, over[ArmControllers.LoadClip]);
        p.UseWeapon(0);
        Assert.Equal(Time.GameTime + 0.5f, p.allowAimTimer);
        Assert.Same(p.defaultAnimatorController, p.localAnimators[1].Controller);
        p.UseWeapon(4);
        Assert.Same(Table(4).customAnimatorController, p.localAnimators[1].Controller);
    }

    [Fact]
    public void In_third_person_a_knife_shows_the_first_person_camera_and_only_pooled_camera_children_go_back()
    {
        Preferences.SetInt("thirdPerson", 1);
        var p = Spawn();
        Assert.True(p.globalCameraGO!.ActiveSelf);
        var template = new SceneObject("Hitmark");
        var pooled = PoolManager.SpawnObject(template, p.cameraTransform);
        var plain = new SceneObject("Ak47", p.cameraTransform);
        using var log = Log.Capture();
        p.UseWeapon(4);
        world.Host.Step();
        Assert.True(p.localCameraGO!.ActiveSelf);
        Assert.False(p.globalCameraGO.ActiveSelf);
        Assert.False(pooled.ActiveSelf);
        Assert.False(PoolManager.IsHandedOut(pooled));
        Assert.True(plain.ActiveSelf);
        Assert.Same(p.cameraTransform, plain.Transform.Parent);
        // Going back to a gun restores the third-person camera at once; the checks follow without
        // a step.
        p.UseWeapon(0);
        Assert.False(p.localCameraGO.ActiveSelf);
        Assert.True(p.globalCameraGO.ActiveSelf);
        log.AssertNoUnexpected();
        // In third person the owner builds its own third-person copy, on the layer only its own cameras see.
        world.Host.Step();
        var third = p.globalWeaponsParent!.GetChild(0).SceneObject;
        Assert.Equal(GameLayers.OwnerThirdPerson, third.Layer);
    }

    [Fact]
    public void An_index_outside_the_table_equips_nothing_and_a_switch_ends_a_reload()
    {
        var p = Spawn();
        var held = p.currentActiveWeapon;
        using var log = Log.Capture();
        p.UseWeapon(-1);
        p.UseWeapon(gm.allWeapons.Count);
        p.UseWeapon(-7);
        Assert.Same(held, p.currentActiveWeapon);
        // Three refused calls leave two errors, so the number of errors is not the number of bad
        // calls.
        Assert.Equal(2, log.Errors.Count);
        p.reloading = true;
        p.UseWeapon(3);
        Assert.False(p.reloading);
    }

    [Fact]
    public void A_call_with_an_unknown_weapon_or_skin_builds_weapon_0_in_skin_0_with_a_warning()
    {
        var p = Spawn();
        using var log = Log.Capture();
        // Calls the remote handler directly with two bad arguments, as a message from another
        // client could carry them. Each gives its own warning, and both fall back to 0.
        p.RPCUseWeapon(999, -4);
        world.Host.Step();
        var copy = p.globalWeaponsParent!.GetChild(0).SceneObject;
        Assert.Equal(Table(0).Name + "(Clone)", copy.Name);
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void A_thousand_switches_leave_one_copy_and_no_more_materials_or_images_than_one_switch()
    {
        // Gives weapon 7 a sight that needs a render target, so that images are counted as well as
        // materials; the baseline below expects exactly one.
        Preferences.SetInt("sight7", 6);
        var p = Spawn();
        p.UseWeapon(7);
        world.Host.Step();
        int materials = WeaponCopyResources.LiveMaterials, targets = WeaponCopyResources.LiveRenderTargets;
        Assert.Equal(1, targets);
        // The 1000 switches end on i = 999, and 999 % 8 = 7 picks the last entry, weapon 7. The
        // baseline was taken with that weapon too, so the counts can be compared.
        int[] cycle = [0, 7, 3, 16, 4, 29, 8, 7];
        for (int i = 0; i < 1000; i++)
        {
            p.UseWeapon(cycle[i % cycle.Length]);
            // Stepping only on every third switch means that some copies are replaced before a
            // frame has passed. Since 3 and 8 share no factor, the step falls on different weapons
            // as the cycle repeats.
            if (i % 3 == 0) world.Host.Step();
        }
        world.Host.Step();
        Assert.Equal(1, p.localWeaponsParent!.ChildCount);
        Assert.Equal(materials, WeaponCopyResources.LiveMaterials);
        Assert.Equal(targets, WeaponCopyResources.LiveRenderTargets);
    }

    [Fact]
    public void A_weapons_extra_sound_plays_once_after_its_delay_on_a_source_of_its_own_that_then_goes()
    {
        var p = Spawn();
        var pump = Table(5);
        Assert.NotNull(pump.additionalSound);
        // Finds the sound's temporary source among the player's children by its clip, and returns
        // null both before it starts and after it has gone.
        SceneObject? OneShot() => Enumerable.Range(0, p.Transform.ChildCount).Select(i => p.Transform.GetChild(i).SceneObject)
            .FirstOrDefault(o => o.GetComponent<AudioSource>()?.Clip == pump.additionalSound);
        p.UseWeapon(5);
        float equipped = Time.GameTime;
        world.Host.StepUntil(() => OneShot() is not null, 120, "the extra sound starts");
        // The sound can only start on a frame, so up to two frames of lateness are allowed after
        // the delay, and none before it.
        Assert.InRange(Time.GameTime - equipped, pump.additionalSoundPlayAfter, pump.additionalSoundPlayAfter + 2f / 60f);
        var source = OneShot()!.GetComponent<AudioSource>()!;
        Assert.Equal((0.75f, pump.additionalSoundPitch * 1.1f), (source.Volume, source.Pitch));
        world.Host.StepUntil(() => OneShot() is null, 120, "the extra sound's source goes");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Footsteps_play_at_a_low_pitch_unless_the_owner_stands_still(bool dontPlaySteps, bool played)
    {
        var p = Spawn();
        p.dontPlaySteps = dontPlaySteps;
        // Starts outside the expected 0.55 to 0.6, so a pitch within that range must come from the
        // call below. No frame runs in between, so the loop cannot change dontPlaySteps first.
        p.stepsSource!.Pitch = 1f;
        p.StepsUpdate();
        Assert.Equal(played, p.stepsSource.Pitch is >= 0.55f and <= 0.6f);
    }

    [Fact]
    public void On_the_phone_each_slot_frame_shows_its_weapons_icon_and_only_the_held_ones_is_white()
    {
        GameManager.IsMobile = true;
        try
        {
            var p = Spawn();
            var frames = new Image[3];
            var icons = new Image[3];
            // Builds a small hierarchy for each slot, with icon and frame as siblings. The player
            // is given only the frames, so it has to reach the icons through their common parent.
            for (int j = 0; j < 3; j++)
            {
                var slot = new SceneObject("MobileSlot" + j, p.myCanvas!.Transform);
                icons[j] = new SceneObject("Icon", slot.Transform).AddComponent<Image>();
                frames[j] = new SceneObject("Frame", slot.Transform).AddComponent<Image>();
            }
            p.mobileWeaponFrameImages = frames;
            // The weapon of slot 1 is equipped, so the middle frame turns white and the outer two
            // are grey at 128.
            p.UseWeapon(Brask.Game.Player.selectedWeapons[1]);
            for (int j = 0; j < 3; j++) Assert.Same(Table(Brask.Game.Player.selectedWeapons[j]).icon, icons[j].Sprite);
            Assert.Equal([new Color(128 / 255f, 128 / 255f, 128 / 255f, 1f), Color.White, new Color(128 / 255f, 128 / 255f, 128 / 255f, 1f)], frames.Select(f => f.Color));
        }
        finally { GameManager.IsMobile = false; }
    }
}
