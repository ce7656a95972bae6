/*
 * Drives one player character frame by frame and checks what its update loop does with falls,
 * firing, weapon slots, sprint fuel, inspection, crosshair, aiming, cameras and walking. A test
 * creates its own LoopWorld, sets fields on the player or the held weapon, presses keys through
 * w.Input, lets frames pass with w.Step and then reads the player's fields back. The frame counts
 * are reckoned at 60 frames a second, so 120 steps are two seconds. Some of the state touched is
 * static, such as Preferences, LoopWorld.Shots, Setup.isThirdPersonView and
 * Player.selectedWeapons, so it does not belong to the player instance under test.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Players;

public sealed class PlayerLoopTests
{
    /// <summary>
    /// The rows fix two death heights: at -6 a parkour player is killed and a normal one is
    /// untouched, while the normal player dies at -120. At -20 the normal player is only punished,
    /// which leaves globalHealth at 100 - 500 = -400 and health at 100.
    /// </summary>
    [Theory]
    [InlineData(false, -20f, true, false)]
    [InlineData(false, -120f, true, true)]
    [InlineData(true, -6f, false, true)]
    [InlineData(true, -3f, false, false)]
    [InlineData(false, -6f, false, false)]
    public void Falling_punishes_once_below_minus_15_and_forces_death_below_the_floor_of_the_map(bool parkour, float height, bool punished, bool forced)
    {
        using var w = new LoopWorld();
        w.Player.isPlayingParkour = parkour;
        // With the walker on, the character could move by itself; the loop also resets height and
        // velocity before each step, so the height under test holds for 20 frames and a repeated
        // hit would show.
        w.Player.advancedWalkerController!.Enabled = false;
        for (int i = 0; i < 20; i++)
        {
            w.Player.Transform.Position = new Vector3(0, height, 0);
            w.Player.rb!.Velocity = Vector3.Zero;
            w.Step();
        }
        // The punishment is an attackerless hit: the shown health drops once, the owner's health stays.
        // Forced damage kills, once, however many frames ask for it; nothing hurts after that.
        Assert.Equal(punished || forced ? 100 - 500 : 100, w.Player.globalHealth);
        Assert.Equal(forced ? 0 : 100, w.Player.health);
        // The stored death count rises with each death, so 1 after 20 frames below the floor
        // proves that the later requests were ignored.
        Assert.Equal(forced ? 1 : 0, Preferences.GetInt("currentMatchDeaths", 0));
    }

    [Fact]
    public void Holding_fire_shoots_on_every_frame_whose_clock_passed_the_last_shot_plus_the_weapons_interval()
    {
        using var w = new LoopWorld();
        // A rate of 10 means 0.1 s between shots, which is the 0.1f added to the clock below.
        w.Weapon.fireRate = 10;
        w.Input.Press(KeyCodes.Mouse0);
        float next = w.Player.fireTimer;
        int shots = 0;
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            // The comparison is strict: a frame whose clock equals the due time does not fire. The
            // next due time counts from the frame that fired, not from the old due time, so
            // rounding up to whole frames adds up over the run.
            bool due = w.Clock > next;
            int now = LoopWorld.Shots;
            Assert.Equal(due, now > shots);
            if (due) next = w.Clock + 0.1f;
            shots = now;
        }
        // An interval of 0.1 s is 6 frames, or 7 when the strict comparison misses by a rounding
        // error: 120 / 6 = 20 shots at most, 120 / 7 = 17 at least.
        Assert.InRange(shots, 17, 20);

        // A shotgun's trigger pull is five shots.
        w.Weapon.weaponType = Weapon.WeaponType.Shotgun;
        // Ten frames are about 0.17 s, longer than the 0.1 s interval, so at least one trigger
        // pull falls inside them with the button still held. A second pull may fit too, hence the
        // lower bound.
        w.Step(10);
        Assert.True(LoopWorld.Shots - shots >= Brask.Game.Player.ShotgunPellets);
    }

    /// <summary>
    /// Pairs a label with the change that makes the player refuse to fire. ToString returns the
    /// label alone, so a failing case is listed by its reason and not by the record's default text
    /// with a delegate type in it.
    /// </summary>
    public sealed record Refusal(string Name, Action<Brask.Game.Player> Refuse)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The actions run inside the test, once the world exists. That matters for the last one, which
    /// reads Time.GameTime when it is invoked; its 5 s outlast the 30 frames (half a second) that
    /// the test waits.
    /// </summary>
    public static readonly TheoryData<Refusal> Refusals =
    [
        new("input refused (the pause menu)", p => p.canGetInput = false),
        new("a reload running", p => p.reloading = true),
        new("gliding", p => p.isGliding = true),
        new("editing the chat", p => p.isEditingChat = true),
        // Auto-shoot is not held back by the switch's timer; the button is.
        new("the button after a switch", p => { p.allowAimTimer = Time.GameTime + 5f; p.isAutoShoot = false; }),
    ];

    [Theory, MemberData(nameof(Refusals))]
    public void Nothing_fires_while_input_is_refused_not_by_the_button_nor_by_auto_shoot_and_nothing_is_queued(Refusal r)
    {
        using var w = new LoopWorld();
        w.Player.isAutoShoot = true;
        Look.aimAssistInAction = true;
        // Shows first that auto-shoot works in this set-up; without it, the unchanged count at the
        // end could come from a world in which nothing can fire.
        w.Step(2);
        Assert.True(LoopWorld.Shots >= 1, "auto-shoot fires while input is allowed");

        r.Refuse(w.Player);
        // Clears the fire interval, so that the refusal is the only thing left to hold the shots
        // back.
        w.Player.fireTimer = 0;
        w.Input.Press(KeyCodes.Mouse0, KeyCodes.Mouse1);
        int before = LoopWorld.Shots;
        w.Step(30);
        Assert.Equal(before, LoopWorld.Shots);
    }

    [Fact]
    public void The_wheel_moves_one_slot_whatever_its_delta_stops_at_the_ends_and_re_equips_between_slots_holding_the_same_weapon()
    {
        using var w = new LoopWorld();
        var p = w.Player;
        // Slots 1 and 2 hold the same weapon on purpose: a move between them changes the slot but
        // not the weapon index, and must still equip again.
        Brask.Game.Player.selectedWeapons = [0, 3, 3];
        // One scroll is followed by two frames, so a delta that was still acting on the second
        // frame would show as a second slot moved.
        void Roll(float y) { w.Input.Scroll(y); w.Step(2); }

        Roll(500);
        Assert.Equal((1, 3), (p.currentLocalWeaponIndex, p.currentWeaponIndex));
        Assert.Equal([3], w.Equipped);
        Assert.Equal(1, Preferences.GetInt("useWeaponIndex"));
        Roll(0.1f);
        Assert.Equal((2, 3), (p.currentLocalWeaponIndex, p.currentWeaponIndex));
        Assert.Equal([3, 3], w.Equipped);
        Roll(3);
        Assert.Equal(2, p.currentLocalWeaponIndex);
        Assert.Equal(2, w.Equipped.Count);
        // Three rolls down from slot 2: the first re-equips weapon 3 in slot 1, the second equips
        // weapon 0 in slot 0, and the third finds the end and equips nothing. That is why only two
        // entries join the list.
        Roll(-9);
        Roll(-1);
        Roll(-1);
        Assert.Equal((0, 0), (p.currentLocalWeaponIndex, p.currentWeaponIndex));
        Assert.Equal([3, 3, 3, 0], w.Equipped);

        // Input refused: the wheel reads 0.
        p.canGetInput = false;
        Roll(1);
        Assert.Equal(0, p.currentLocalWeaponIndex);
    }

    [Fact]
    public void Slot_keys_select_their_slot_store_it_and_the_first_slot_wins_a_key_bound_twice()
    {
        // The key bindings live in an InputManager, which is created through beforeSpawn so that
        // it is there before the player is.
        using var w = new LoopWorld(beforeSpawn: () => new SceneObject("InputManager").AddComponent<InputManager>());
        var p = w.Player;
        Brask.Game.Player.selectedWeapons = [0, 3, 4];
        w.Input.Press(KeyCodes.Alpha3);
        w.Step();
        w.Input.ReleaseAll();
        w.Step();
        Assert.Equal((2, 4), (p.currentLocalWeaponIndex, p.currentWeaponIndex));
        Assert.Equal(2, Preferences.GetInt("useWeaponIndex"));
        Assert.Equal([4], w.Equipped);

        // Alpha1 now has two bindings. The player stands in slot 2 at this point, so ending in
        // slot 0 with weapon 0 shows which of them takes the key.
        InputManager.Instance!.SetKeyBinding(8, KeyCodes.Alpha1);
        w.Input.Press(KeyCodes.Alpha1);
        w.Step();
        Assert.Equal((0, 0), (p.currentLocalWeaponIndex, p.currentWeaponIndex));
    }

    [Fact]
    public void Sprint_drains_fuel_to_zero_stops_at_a_twentieth_and_fuel_comes_back_only_off_the_sprint_key()
    {
        using var w = new LoopWorld();
        var p = w.Player;
        p.currentFuel = p.maxFuel;
        w.Input.Press(KeyCodes.W, KeyCodes.LeftShift);
        w.Step();
        Assert.True(p.isSliding);
        var sliding = new List<(float Fuel, bool Sliding)>();
        // Eleven seconds of held sprint keys empty a full tank. Fuel and sprint state are recorded
        // after the same step, so each pair belongs to one frame.
        for (int i = 0; i < 11 * 60; i++) { w.Step(); sliding.Add((p.currentFuel, p.isSliding)); }
        Assert.Equal(0f, p.currentFuel);
        // Sprinting ends once fuel is down to 5 % of the maximum, yet the fuel reaches 0, so the
        // held key keeps draining the last twentieth without any sprint.
        Assert.All(sliding, s => Assert.Equal(s.Fuel > p.maxFuel / 20f, s.Sliding));

        // A long frame never pushes fuel past its capacity, nor below 0.
        p.currentFuel = 0.1f;
        // A single frame of 30 s would take far more than the 0.1 left, and the one below would
        // add far more than the 0.1 missing, so both clamps are hit in one step.
        w.Host.StepWith(30f);
        Assert.Equal(0f, p.currentFuel);
        w.Input.Release(KeyCodes.LeftShift);
        p.currentFuel = p.maxFuel - 0.1f;
        w.Host.StepWith(30f);
        Assert.Equal(p.maxFuel, p.currentFuel);
        Assert.False(p.isSliding);

        // Walking sideways with the key held is no sprint.
        w.Input.Release(KeyCodes.W).Press(KeyCodes.D, KeyCodes.LeftShift);
        w.Step(30);
        Assert.False(p.isSliding);
        Assert.Equal(p.maxFuel, p.currentFuel);
    }

    [Fact]
    public void A_reload_tap_with_a_full_magazine_inspects_at_most_once_in_two_seconds_and_never_within_the_fire_interval()
    {
        using var w = new LoopWorld(mobile: true);
        var p = w.Player;
        w.Weapon.maxAmmo = 30;
        p.weaponAmmos = [30, 0, 0, 0, 0];
        p.currentWeaponIndex = 0;
        var r = p.rButton!.GetComponent<MobileGameButton>()!;
        // Holds the button down for exactly one frame and lets go without a further step; the
        // release is seen on the next step the test makes.
        void Tap() { r.isDown = true; w.Step(); r.isDown = false; }

        Tap();
        float first = p.inspectTimer;
        Assert.Equal(w.Clock + 2f, first, 3);
        Assert.False(p.reloading);
        w.Step(60);
        // About one second after the first inspection, 61 frames of 120, so the timer must keep
        // its old value.
        Tap();
        Assert.Equal(first, p.inspectTimer);
        // Now 60 + 1 + 61 = 122 frames have passed, just over two seconds. The inspect timer no
        // longer blocks, which leaves the fire timer set below as the only obstacle.
        w.Step(61);
        p.fireTimer = w.Clock + 1f;
        Tap();
        Assert.Equal(first, p.inspectTimer);
        p.fireTimer = 0;
        // One round short of 30 the magazine is not full, so the tap does not inspect. Refilling
        // it below makes the same tap inspect again, a further two seconds ahead.
        p.weaponAmmos[0] = 29;
        Tap();
        Assert.Equal(first, p.inspectTimer);
        p.weaponAmmos[0] = 30;
        Tap();
        Assert.Equal(w.Clock + 2f, p.inspectTimer, 3);
    }

    [Theory]
    [InlineData(false, 20f + 6.66f)]
    [InlineData(true, 20f)]
    public void The_crosshair_spreads_with_movement_unless_static_and_hides_while_aiming_reloading_or_gliding(bool isStatic, float moving)
    {
        using var w = new LoopWorld();
        var p = w.Player;
        p.isStaticCrosshair = isStatic;
        w.Input.Press(KeyCodes.W);
        // Two seconds of walking give the spread time to settle: 20 at rest plus 6.66 for movement
        // is 26.66, while a static crosshair stays at 20.
        w.Step(120);
        Assert.Equal(moving, p.crosshairInstability, 2);
        Assert.Equal(new Vector2(moving, 0), p.crosshairRight!.AnchoredPosition, new Vector2Comparer());
        Assert.Equal(new Vector2(0, -moving), p.crosshairBottom!.AnchoredPosition, new Vector2Comparer());
        Assert.True(p.crosshairParent!.SceneObject.ActiveSelf);

        // The three reasons to hide are tried one at a time, each withdrawn before the next is
        // set, so none can cover for another. The last step shows that the crosshair returns.
        w.Input.Press(KeyCodes.Mouse1);
        w.Step();
        Assert.False(p.crosshairParent.SceneObject.ActiveSelf);
        w.Input.Release(KeyCodes.Mouse1);
        p.reloading = true;
        w.Step();
        Assert.False(p.crosshairParent.SceneObject.ActiveSelf);
        p.reloading = false;
        p.isGliding = true;
        w.Step();
        Assert.False(p.crosshairParent.SceneObject.ActiveSelf);
        p.isGliding = false;
        w.Step();
        Assert.True(p.crosshairParent.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Aiming_narrows_the_view_raises_the_rig_and_tilts_the_weapon_by_a_normalised_rotation()
    {
        using var w = new LoopWorld();
        var p = w.Player;
        w.Weapon.extraRotateOnAim = 0.2f;
        float fov = p.myCamera!.FieldOfView;
        Assert.Equal(p.cameraDefaultFOV, fov, 2);
        w.Input.Press(KeyCodes.Mouse1);
        w.Step(60);
        Assert.Equal(p.cameraDefaultFOV * 0.8f, p.myCamera.FieldOfView, 2);
        Assert.True(p.enableRigs);
        // Takes the camera's own rotation out, so that only the weapon's extra tilt is measured,
        // whichever way the player looks.
        var tilt = Quaternion.Inverse(p.cameraTransform!.Rotation) * p.aimingTransform!.Rotation;
        Assert.Equal(1f, p.aimingTransform.Rotation.Length(), 4);
        // A quaternion with vector part 0.2 and scalar part 1 turns by 2 × atan(0.2), about 22.6
        // degrees. Its length is about 1.02 until it is normalised, which the length check above
        // would notice.
        Assert.Equal(2 * MathF.Atan(0.2f) * 180 / MathF.PI, Mathx.Angle(Quaternion.Identity, tilt), 1);

        // The button stays down, so the view must widen and the rig drop because of the weapon's
        // setting alone.
        w.Weapon.canAim = false;
        w.Step(60);
        Assert.False(p.enableRigs);
        Assert.Equal(p.cameraDefaultFOV, p.myCamera.FieldOfView, 2);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Aiming_behind_a_sight_hides_the_own_arms_and_weapon_only_when_asked_and_not_behind_a_sniper_sight(bool sniper, bool hideOnAim, bool hidden)
    {
        using var w = new LoopWorld();
        var p = w.Player;
        p.hideCharacterOnAim = hideOnAim;
        // The sight is hung on the held weapon before the aim begins. The check of the weapon's
        // first child shows that the layer change reaches down the hierarchy.
        new SceneObject("Sight", w.Weapon.Transform).AddComponent<Sight>().isSniperSight = sniper;
        w.Input.Press(KeyCodes.Mouse1);
        w.Step();
        int layer = hidden ? GameLayers.OwnerThirdPerson : 0;
        Assert.Equal(layer, w.Weapon.SceneObject.Layer);
        Assert.Equal(layer, w.Weapon.Transform.GetChild(0).SceneObject.Layer);
        Assert.All(p.localCharacterSkins, s => Assert.Equal(layer, s.Layer));
        w.Input.Release(KeyCodes.Mouse1);
        w.Step();
        Assert.Equal(0, w.Weapon.SceneObject.Layer);
    }

    [Fact]
    public void In_the_third_person_view_aiming_flips_to_the_first_person_camera_and_hands_the_cameras_pooled_children_back()
    {
        using var w = new LoopWorld();
        var p = w.Player;
        Setup.isThirdPersonView = true;
        var effect = new SceneObject("Hitmark");
        // Spawns a pooled object under the player's camera, the place from which a flip of the
        // view collects such objects.
        SceneObject Pooled() => PoolManager.SpawnObject(effect, p.cameraTransform);
        var first = Pooled();
        var plain = new SceneObject("Ak47", p.cameraTransform);
        w.Input.Press(KeyCodes.Mouse1);
        w.Step();
        Assert.Equal((true, false), (p.localCameraGO!.ActiveSelf, p.globalCameraGO!.ActiveSelf));
        Assert.False(PoolManager.IsHandedOut(first));
        Assert.True(plain.ActiveSelf && plain.Transform.Parent == p.cameraTransform, "a child the pool did not hand out stays");
        var second = Pooled();
        w.Step(3);
        Assert.True(PoolManager.IsHandedOut(second), "only a flip hands children back");
        w.Input.Release(KeyCodes.Mouse1);
        w.Step();
        Assert.Equal((false, true), (p.localCameraGO.ActiveSelf, p.globalCameraGO.ActiveSelf));
        Assert.False(PoolManager.IsHandedOut(second));

        // A knife never flips the view.
        var third = Pooled();
        // With a knife the same button leaves the camera alone, so the third pooled child is still
        // handed out after the step.
        w.Weapon.weaponType = Weapon.WeaponType.Knife;
        w.Input.Press(KeyCodes.Mouse1);
        w.Step();
        Assert.True(PoolManager.IsHandedOut(third));
    }

    [Fact]
    public void Spawn_protection_ends_at_2_33_seconds()
    {
        // No settling frames are run here, so the wait below starts while protection is still on.
        using var w = new LoopWorld(settle: 0);
        float spawned = w.Player.spawnTime;
        w.Host.StepUntil(() => !w.Player.isProtected, 400, "protection ends");
        // Protection can only end on a frame, so the measured time may overshoot 2.33 s; one and a
        // half frames are allowed for that.
        Assert.InRange(w.Clock - spawned, 2.33f, 2.33f + 1.5f / 60f);
    }

    [Fact]
    public void W_walks_the_character_forward_through_the_walker_and_canMove_off_stops_it()
    {
        using var w = new LoopWorld();
        var p = w.Player;
        var start = p.Transform.Position;
        w.Input.Press(KeyCodes.W);
        w.Step(60);
        Assert.True(p.Transform.Position.Z - start.Z > 2f, "walked " + (p.Transform.Position - start));
        Assert.False(p.dontPlaySteps);
        w.PlayerInput.canMove = false;
        // W is still held. Twenty frames let the character come to rest before the position is
        // taken, so that the 0.05 limit measures drift and not braking.
        w.Step(20);
        var stopped = p.Transform.Position;
        w.Step(30);
        Assert.True(Vector3.Distance(stopped, p.Transform.Position) < 0.05f);
        Assert.True(p.dontPlaySteps);
    }

    /// <summary>
    /// Compares within 0.01 units, since positions come out of float arithmetic. Such closeness is
    /// not transitive, so no finer hash could agree with Equals; the constant 0 keeps the rule that
    /// equal values share a hash.
    /// </summary>
    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
