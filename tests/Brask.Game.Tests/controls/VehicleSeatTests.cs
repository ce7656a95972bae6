/*
 * Tests the seat cycle from entry to exit, the shot fired from a seat and the camera that follows
 * the vehicle. Each test builds a Lot, places a vehicle by template name, seats the shooter
 * through the entry RPC and then advances the host by steps, because seating and leaving take
 * effect as frames run. The exit tests depend on step counts too, since a request made too soon
 * after entry is refused. The camera's rotation decides where the vehicle gun shoots, so the gun
 * test sets it by hand before firing.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Players;
using Brask.Net;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Controls;

/// <summary>Getting in and out, the vehicle gun and the follow camera, with the real character template in an
/// offline room of the real lobby (offline every view is this client's).</summary>
public sealed class VehicleSeatTests
{
    sealed class Lot : IDisposable
    {
        public readonly CombatWorld W = new(distance: 40f);
        public Player Me => W.Shooter;

        /// <summary>
        /// The world comes from a field initialiser, so it already exists when this body registers
        /// the templates that Place looks up by name.
        /// </summary>
        public Lot() => ContentTemplates.Register();

        /// <summary>
        /// Instantiates through the network layer, which gives the vehicle the view id that Enter
        /// sends, and runs two steps before handing the component over.
        /// </summary>
        public T Place<T>(string template, Vector3 at) where T : Component
        {
            var v = Network.Instantiate(template, at, Quaternion.Identity)!.GetComponent<T>()!;
            W.Step(2);
            return v;
        }

        public static int ViewOf(Component c) => c.GetComponent<NetView>()!.ViewId;

        /// <summary>
        /// Sends the vehicle's view id, not the object, then steps until the seat is taken, with 30
        /// as the limit. It suits a player on foot: for one already seated the condition holds at
        /// once and nothing is waited for.
        /// </summary>
        public void Enter(Player p, Component vehicle)
        {
            p.View!.Call(nameof(Player.RpcEnterVehicle), CallTarget.AllBufferedViaServer, ViewOf(vehicle));
            W.World.Host.StepUntil(() => p.currentVehicle is not null, 30, "seated");
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Entering_a_car_seats_the_driver_under_a_follow_camera_and_the_exit_waits_a_second_then_puts_them_at_the_exit()
    {
        using var lot = new Lot();
        var car = lot.Place<Vehicle>(ContentTemplates.Car, new Vector3(6, 0.2f, 0));
        var me = lot.Me;
        lot.Enter(me, car);

        // The seat is a link in both directions, so both ends are checked. While seated, the
        // walker, the movement input and the character's own camera are all off, and the player's
        // joystick is handed to the car.
        Assert.Same(me, car.currentPlayer);
        Assert.Same(car, me.currentVehicle);
        Assert.Same(car.playerParent, me.Transform.Parent);
        Assert.False(me.advancedWalkerController!.Enabled);
        Assert.False(me.playerInput!.canMove);
        Assert.False(me.myCamera!.SceneObject.ActiveSelf);
        Assert.Same(me.playerInput.joystick, car.joystick);
        Assert.True(me.playerInput.joystick!.FeedFromKeys, "the browser flavour steers with the keys");
        var follow = SceneObject.FindObjectOfType<FollowTarget>()!;
        Assert.Same(car.Transform, follow.target);
        Assert.Same(car.turretRotator, follow.turretRotator);
        Assert.True(follow.useClipping);

        // A second entry, by the same character into another car, changes nothing.
        var other = lot.Place<Vehicle>(ContentTemplates.Car, new Vector3(-6, 0.2f, 0));
        // Lot.Enter would return at once here, as the player is already seated, so both calls are
        // sent directly and given five steps to land. The second carries a made-up view id, which
        // must leave the seat alone as well.
        me.View!.Call(nameof(Player.RpcEnterVehicle), CallTarget.AllBufferedViaServer, Lot.ViewOf(other));
        me.View.Call(nameof(Player.RpcEnterVehicle), CallTarget.AllBufferedViaServer, 424242);
        lot.W.Step(5);
        Assert.Null(other.currentPlayer);
        Assert.Same(car, me.currentVehicle);

        // This request comes only a few frames after entry and must be refused. The 60 steps
        // further down carry the count past a second at 60 frames a second, and a new request then
        // succeeds.
        me.RequestExitVehicle();
        lot.W.Step(5);
        Assert.Same(car, me.currentVehicle);
        lot.W.Step(60);
        me.RequestExitVehicle();
        lot.W.World.Host.StepUntil(() => me.currentVehicle is null, 30, "out");
        Assert.Null(car.currentPlayer);
        Assert.Null(car.joystick);
        Assert.Null(me.Transform.Parent);
        // The half metre of slack allows for the character moving in the step that released it.
        Assert.True(Vector3.Distance(car.playerExitPos!.Position, me.Transform.Position) < 0.5f);
        Assert.True(me.advancedWalkerController.Enabled && me.playerInput.canMove && me.myCamera.SceneObject.ActiveSelf);
        // The camera is looked for one step after the exit, which leaves a frame for its removal
        // to take effect.
        lot.W.Step(1);
        Assert.Null(SceneObject.FindObjectOfType<FollowTarget>());
    }

    [Fact]
    public void Leaving_a_helicopter_gives_a_fresh_body_with_every_saved_setting_known_to_the_mover_and_the_glider()
    {
        using var lot = new Lot();
        var heli = lot.Place<Helicopter>(ContentTemplates.Helicopter, new Vector3(8, 1.2f, 0));
        var me = lot.Me;
        // Read before entry, because the body it describes is gone while the helicopter is
        // occupied; the values are compared with those of the new body at the end.
        var before = Player.BodySettings.Of(me.rb!);
        lot.Enter(me, heli);
        // Gives the removal of the body one frame to take effect before GetComponent is asked for
        // it.
        lot.W.Step(1);
        Assert.Null(me.GetComponent<Rigidbody>());
        Assert.False(SceneObject.FindObjectOfType<FollowTarget>()!.useClipping);
        // 70 steps exceed the second that an exit has to wait at 60 frames a second.
        lot.W.Step(70);
        me.RequestExitVehicle();
        lot.W.World.Host.StepUntil(() => me.currentVehicle is null, 30, "out");
        var body = me.GetComponent<Rigidbody>()!;
        // The player, the mover and the gliders each hold their own reference to the body. One
        // left unchanged would still point at the body removed on entry, so inactive gliders are
        // searched too.
        Assert.Same(body, me.rb);
        Assert.Same(body, me.advancedWalkerController!.Mover!.rig);
        Assert.All(me.SceneObject.GetComponentsInChildren<GliderRotator>(includeInactive: true), g => Assert.Same(body, g.rb));
        Assert.Equal(before, Player.BodySettings.Of(body));
        Assert.False(body.IsKinematic);
    }

    /// <summary>
    /// Picks both the aim point and the expected outcome; anything but the first three falls to the
    /// default arm and aims 50 m straight up.
    /// </summary>
    public enum Shot { Victim, OwnCar, Wall, Miss }

    [Theory]
    [InlineData(Shot.Victim)]
    [InlineData(Shot.OwnCar)]
    [InlineData(Shot.Wall)]
    [InlineData(Shot.Miss)]
    public void The_vehicle_gun_hurts_another_by_its_damage_sends_nothing_at_its_own_car_counts_a_wall_and_a_miss_draws_a_200_m_tracer(Shot shot)
    {
        using var lot = new Lot();
        var car = lot.Place<Vehicle>(ContentTemplates.Car, new Vector3(0, 0.2f, 10));
        var me = lot.Me;
        lot.Enter(me, car);
        var victim = lot.W.Victim;
        var aim = SceneObject.FindObjectOfType<FollowTarget>()!.playerCamera!.Transform;
        // Lets the car and the camera settle first, since the aim points below are computed from
        // where they stand now.
        lot.W.Step(30);
        var target = shot switch
        {
            Shot.Victim => lot.W.VictimBody,
            Shot.OwnCar => car.Transform.Position + new Vector3(0, 0.9f, 0),
            Shot.Wall => car.Transform.Position + new Vector3(4, 0, 12),
            _ => aim.Position + new Vector3(0, 50, 0),
        };
        // No step runs between this turn and the shot, so the camera's own update can't change the
        // aim in between.
        aim.Rotation = Mathx.LookRotation(Vector3.Normalize(target - aim.Position));
        // HandedOut lists the tracers given out so far, so the shot's share is the difference
        // between two counts.
        int tracers = CombatWorld.HandedOut(WeaponEffects.Tracer).Count;
        me.VehicleShoot(car.bulletSpawnPoint!.Position);
        lot.W.Step(1);

        int added = CombatWorld.HandedOut(WeaponEffects.Tracer).Count - tracers;
        switch (shot)
        {
            case Shot.Victim:
                // The damage contains a random roll, so only its range is fixed; the victim's
                // health is then checked against the amount really dealt. A shot of 9 must leave
                // 91.
                Assert.InRange(me.lastDamage, Player.VehicleGunFloor, Player.VehicleGunCeiling);
                Assert.Equal(100 - me.lastDamage, victim.health);
                Assert.Equal(1, added);
                break;
            case Shot.OwnCar:
                // A ray that meets the car's own body ends the shot: no tracer is drawn and nobody
                // is hurt.
                Assert.Equal(0, added);
                Assert.Equal(100, victim.health);
                break;
            case Shot.Wall:
                // Kept as the hand guns keep it: any ray hit counts as dealt damage for the quest.
                Assert.InRange(me.lastDamage, Player.VehicleGunFloor, Player.VehicleGunCeiling);
                Assert.Equal(1, added);
                Assert.Equal(100, victim.health);
                break;
            case Shot.Miss:
                Assert.Equal(1, added);
                // Takes the last entry as the newest tracer. A dot product above 0.999 between
                // unit vectors allows about 2.5 degrees of deviation.
                var tracer = CombatWorld.HandedOut(WeaponEffects.Tracer).Last().GetComponent<Bullet>()!;
                Assert.True(Vector3.Dot(tracer.moveDir, aim.Forward) > 0.999f, "along the aim");
                Assert.Equal(100, victim.health);
                break;
        }
    }

    [Fact]
    public void The_follow_camera_keeps_its_pitch_gives_no_assist_near_or_below_the_threshold_and_drops_teammates()
    {
        using var lot = new Lot();
        var car = lot.Place<Vehicle>(ContentTemplates.Car, new Vector3(0, 0.2f, -20));
        var me = lot.Me;
        lot.Enter(me, car);
        var follow = SceneObject.FindObjectOfType<FollowTarget>()!;
        var victim = lot.W.Victim;
        lot.W.Step(30);

        // The pitch stays within −30..55 whatever the look adds.
        lot.W.World.Host.Input.SetMouseDelta(new Vector2(0, -5000));
        // A negative vertical delta raises xRotation and a positive one lowers it. 5000 is far
        // more than the range holds, so each push ends exactly on a limit.
        lot.W.Step(2);
        Assert.Equal(55, follow.xRotation, 3);
        lot.W.World.Host.Input.SetMouseDelta(new Vector2(0, 5000));
        lot.W.Step(2);
        Assert.Equal(-30, follow.xRotation, 3);
        // The delta is cleared so that later steps don't go on turning the camera.
        lot.W.World.Host.Input.SetMouseDelta(Vector2.Zero);
        lot.W.Step(1);

        var eye = follow.playerCamera!.Transform;
        // Looks 0.8 m beside the target at eye height, so there is an angle left for the assist to
        // close. At 30 m that is atan(0.8 / 30), about 1.5 degrees; looking straight at the target
        // would make a zero yaw prove nothing.
        void Face(Vector3 at) => eye.Rotation = Mathx.LookRotation(Vector3.Normalize(at + new Vector3(0.8f, 1.7f, 0) - eye.Position));
        victim.Transform.Position = eye.Position + new Vector3(0, -1.7f, 30);
        Face(victim.Transform.Position);
        GameManager.IsMobile = false;
        // 0.05 still gives no assist and 0.06 does, so the setting has to exceed the threshold,
        // not just reach it.
        GameManager.aimAssistPC = 0.05f;
        Assert.Equal((0f, 0f), follow.AssistAngles());
        GameManager.aimAssistPC = 0.06f;
        // The own car stands between the camera and the target: it hides nobody.
        Assert.Contains(victim.Transform, follow.GetVisiblePlayers());
        Assert.NotEqual(0f, follow.AssistAngles().Yaw);
        Assert.DoesNotContain(me.Transform, follow.GetVisiblePlayers());

        // With the setting still at 0.06, the target moves from 30 m to 9 m and the assist must
        // drop to zero.
        victim.Transform.Position = eye.Position + new Vector3(0, -1.7f, 9);
        Face(victim.Transform.Position);
        Assert.Equal((0f, 0f), follow.AssistAngles());

        // On the driver's side in a team match: never a candidate.
        victim.Transform.Position = eye.Position + new Vector3(0, -1.7f, 30);
        Face(victim.Transform.Position);
        lot.W.World.Manager.currentGameMode = GameManager.GameMode.Teams;
        // Copies the driver's side instead of naming a colour, so the two match whichever side the
        // driver is on.
        victim.GetComponent<TeamMember>()!.isBlue = me.GetComponent<TeamMember>()!.isBlue;
        Assert.Empty(follow.GetVisiblePlayers());
        // The setting is static and outlives this world, so it is put back for the tests that
        // follow.
        GameManager.aimAssistPC = 0;
    }

    [Fact]
    public void A_follow_camera_whose_vehicle_is_gone_removes_itself()
    {
        using var lot = new Lot();
        var heli = lot.Place<Helicopter>(ContentTemplates.Helicopter, new Vector3(8, 1.2f, 0));
        lot.Enter(lot.Me, heli);
        lot.W.Step(2);
        var follow = SceneObject.FindObjectOfType<FollowTarget>()!;
        // The helicopter is followed from three times the template's camera distance.
        Assert.Equal(VehicleCameraTemplate.CameraDistance * 3, follow.cameraDistance, 3);
        // Nobody asks to leave here, so the usual exit path isn't what removes the camera: it has
        // to notice the loss of its target within the three steps.
        EngineObject.Destroy(heli.SceneObject);
        lot.W.Step(3);
        Assert.Null(SceneObject.FindObjectOfType<FollowTarget>());
    }
}
