/*
 * Plays out the car of map 1 and the helicopter of map 5 with one to four clients in one room.
 * Join brings a client in, Play gives it a character, and Enter sends the entry call and returns
 * before anyone is seated. The clients share no objects, so view ids and actor numbers are what
 * the tests compare between them, and each client's state is looked up inside its With. After an
 * action a test steps the clients together until the expected state shows, since a state seen on
 * one of them says nothing yet about the others.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Modes;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>
/// The car of map 1 and the helicopter of map 5 over a real room server on loopback UDP, each client its own
/// headless host. The entry is sent as the use request sends it (the call itself, through the server).
/// </summary>
public sealed class VehicleScenarioTests : RealMapRoom
{
    /// <summary>
    /// These ids name the same vehicle on all clients, so one number finds each client's own copy
    /// of it.
    /// </summary>
    const int Car = RegularMap.CarViewId, Heli = RegularMap.HelicopterViewId;

    /// <summary>
    /// The room's properties come from the creator alone, here with bots switched off; a joiner
    /// passes null. A joiner has to name the same map as the creator, or the vehicle lookups would
    /// not find their view.
    /// </summary>
    SpawnClient Join(string room, string name, int seed, int map = 1, bool create = false)
    {
        var c = Client(name, seed);
        c.EnterRoom(room, create, create ? new Props { [GameManager.ENABLE_BOTS_KEY] = "false" } : null, map: map);
        return c;
    }

    static Player Play(SpawnClient c) => c.PressPlay().GetComponent<Player>()!;

    static int ViewOf(Component p) => p.GetComponent<NetView>()!.ViewId;

    /// <summary>
    /// The result belongs to the world of c, so use it inside a With of that same client.
    /// </summary>
    static Vehicle CarOn(SpawnClient c) => c.With(() => NetApi.Find(Car)!.GetComponent<Vehicle>()!);
    static Helicopter HeliOn(SpawnClient c) => c.With(() => NetApi.Find(Heli)!.GetComponent<Helicopter>()!);

    /// <summary>The driver's view id as that client sees it; 0 for an empty vehicle.</summary>
    static int DriverOn(SpawnClient c, int vehicle) => c.With(() =>
    {
        // The id may be the car's or the helicopter's: the Vehicle is tried first and the
        // Helicopter stands in when there is none or it has no driver. The view itself must
        // already exist on that client.
        var o = NetApi.Find(vehicle)!.SceneObject;
        var p = o.GetComponent<Vehicle>()?.currentPlayer ?? o.GetComponent<Helicopter>()?.currentPlayer;
        // A driver whose object has been destroyed counts as none, so a leftover reference reads
        // as 0 and not as a seated player.
        return EngineObject.Alive(p) ? ViewOf(p!) : 0;
    });

    /// <summary>
    /// This skips the use key and its distance rules and sends the call from the given character's
    /// view. Nothing has changed when it returns; wait with UntilDriver, or let time pass when the
    /// entry is expected to be refused.
    /// </summary>
    static void Enter(SpawnClient c, Player p, int vehicle) =>
        c.With(() => p.View!.Call(nameof(Player.RpcEnterVehicle), CallTarget.AllBufferedViaServer, vehicle));

    /// <summary>
    /// The clients in all are both stepped and checked, so one left out would stand still. A driver
    /// of 0 waits for the vehicle to be empty.
    /// </summary>
    static void UntilDriver(int vehicle, int driver, string label, params SpawnClient[] all) =>
        SpawnClient.Until(() => all.All(c => DriverOn(c, vehicle) == driver), label, all);

    /// <summary>
    /// Reads that client's own copy, so for a vehicle another client drives it gives what has
    /// arrived there so far.
    /// </summary>
    static Vector3 At(SpawnClient c, int view) => c.With(() => NetApi.Find(view)!.Transform.Position);

    /// <summary>
    /// Looks up each character's view id on each client. Tests wait for this before acting on
    /// another's character, because those lookups have no null check.
    /// </summary>
    void Everyone(SpawnClient[] all, params (Player P, SpawnClient C)[] players) =>
        SpawnClient.Until(() => all.All(c => players.All(x => c.With(() => NetApi.Find(ViewOf(x.P)) is not null))), "every character everywhere", all);

    /// <summary>
    /// Follows one car through two drivers: entry, a too early exit, a refused second entry, the
    /// drive, the exit and then Bob's turn. The order matters, as the exit depends on the time
    /// since the entry and Bob's second entry on the seat being free.
    /// </summary>
    [Fact]
    public void A_drives_the_car_with_the_move_keys_B_sees_it_move_on_a_kinematic_body_and_an_exit_waits_a_second()
    {
        using var log = Log.Capture();
        string room = RoomServerFixture.FreshRoom("car");
        var a = Join(room, "a", 91, create: true);
        var b = Join(room, "b", 92);
        var ann = Play(a);
        var bob = Play(b);
        Everyone([a, b], (ann, a), (bob, b));
        int annView = ViewOf(ann), bobView = ViewOf(bob);
        // Ownership is kept by actor number and the seat by view id, so both numbers are needed.
        int annActor = a.With(() => NetApi.LocalPlayer!.Actor);

        Enter(a, ann, Car);
        UntilDriver(Car, annView, "Ann drives everywhere", a, b);
        // Driver and owner are separate states, and seeing Ann seated on B does not prove that B
        // already knows her as the owner.
        SpawnClient.Until(() => b.With(() => NetApi.Find(Car)!.OwnerActor) == annActor, "Ann owns the car", a, b);
        // Within the first second the use key does not let her out.
        a.With(() => ann.RequestExitVehicle());
        // B tries the occupied car: nothing anywhere.
        Enter(b, bob, Car);
        // Long enough for both attempts to reach the two clients, yet still inside the first
        // second after the entry.
        SpawnClient.PassSeconds(0.5f, a, b);
        UntilDriver(Car, annView, "still Ann", a, b);
        Assert.Null(b.With(() => bob.currentVehicle));

        // Measured on B, so the distance below is what B sees and not what Ann's client simulates.
        var from = At(b, Car);
        a.Host!.Input.Press(KeyCodes.W);
        // Ninety frames of 1/60 s make 1.5 s of driving. The body is checked after every frame, so
        // even a short switch to a simulated body on B would fail.
        for (int i = 0; i < 90; i++)
        {
            SpawnClient.PassSeconds(1f / 60f, a, b);
            Assert.True(b.With(() => CarOn(b).rb!.IsKinematic), "the car's body on B stays kinematic");
        }
        a.Host.Input.Release(KeyCodes.W);
        SpawnClient.Until(() => Vector3.Distance(At(b, Car), from) > 5f, "B sees the car move", a, b);
        // Only the driver's client simulates the car; a kinematic body here would mean that nobody
        // does.
        Assert.False(a.With(() => CarOn(a).rb!.IsKinematic));

        // The same request as before, but now 0.5 s of waiting and 1.5 s of driving have passed
        // since the entry, so it is accepted.
        a.With(() => ann.RequestExitVehicle());
        UntilDriver(Car, 0, "the car empty everywhere", a, b);
        a.With(() =>
        {
            Assert.Null(ann.currentVehicle);
            Assert.True(Vector3.Distance(ann.Transform.Position, CarOn(a).playerExitPos!.Position) < 0.5f);
            // The search covers the current world, here Ann's, where the follow camera must be
            // gone and her walking controller back on.
            Assert.Null(SceneObject.FindObjectOfType<FollowTarget>());
            Assert.True(ann.advancedWalkerController!.Enabled);
        });

        // Now B's entry is ordered after Ann's exit: B drives, and Ann's client pushes nothing.
        Enter(b, bob, Car);
        UntilDriver(Car, bobView, "Bob drives everywhere", a, b);
        int bobActor = b.With(() => NetApi.LocalPlayer!.Actor);
        SpawnClient.Until(() => a.With(() => NetApi.Find(Car)!.OwnerActor) == bobActor, "Bob owns the car", a, b);
        // Ann holds the move key while Bob is the driver. Her copy has to stay kinematic and
        // foreign, and Bob's input has to stay 0.
        a.Host.Input.Press(KeyCodes.W);
        SpawnClient.PassSeconds(0.5f, a, b);
        a.Host.Input.Release(KeyCodes.W);
        Assert.True(a.With(() => CarOn(a).rb!.IsKinematic && !NetApi.Find(Car)!.IsMine));
        Assert.Equal(0f, b.With(() => CarOn(b).inputVertical));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// One phone client drives by dragging the joystick, then tries the keyboard, which must not
    /// reach the car.
    /// </summary>
    [Fact]
    public void On_the_phone_a_finger_on_the_joystick_drives_the_car()
    {
        string room = RoomServerFixture.FreshRoom("carphone");
        // Built by hand because the phone setting has to be in place before the client starts; the
        // seed and the map catalogue are therefore set here as well.
        var a = new SpawnClient(server, "tia", () => { GameRandom.InitState(90); MapCatalog.Register(); App.SetSetting("phone", "true"); });
        clients.Add(a);
        a.EnterRoom(room, true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" }, map: 1);
        var tia = Play(a);
        Assert.True(a.With(() => GameManager.IsMobile));
        Enter(a, tia, Car);
        UntilDriver(Car, ViewOf(tia), "Tia drives", a);
        Assert.False(a.With(() => tia.playerInput!.joystick!.FeedFromKeys));
        var stick = a.With(() => Screens.Centre(tia.mainJoystick!.SceneObject.GetComponent<RectTransform>()!));
        var from = At(a, Car);
        // The finger goes down on the centre of the stick and a frame passes before it moves 60
        // along y, so the press lands on the stick and the move counts as a drag.
        a.Host!.Input.MoveMouse(stick).Press(KeyCodes.Mouse0);
        a.Step();
        a.Host.Input.MoveMouse(stick + new Vector2(0, 60));
        SpawnClient.PassSeconds(1f, a);
        a.Host.Input.Release(KeyCodes.Mouse0);
        Assert.True(Vector3.Distance(At(a, Car), from) > 3f, "the stick drove the car");
        // The keys do nothing on the phone.
        a.Step();
        from = At(a, Car);
        a.Host.Input.Press(KeyCodes.W);
        SpawnClient.PassSeconds(0.5f, a);
        a.Host.Input.Release(KeyCodes.W);
        // The input is checked and not the distance, which a car still rolling from the drag would
        // change too.
        Assert.Equal(0f, a.With(() => CarOn(a).inputVertical));
    }

    /// <summary>
    /// Four clients join one after another, so the seating is tested both for those present and for
    /// those who come later: c while Ann drives, d after her death.
    /// </summary>
    [Fact]
    public void A_late_joiner_sees_the_seating_forged_calls_and_a_takeover_of_a_held_car_change_nothing_and_a_seated_death_empties_the_car()
    {
        string room = RoomServerFixture.FreshRoom("carjoin");
        var a = Join(room, "a", 93, create: true);
        var b = Join(room, "b", 94);
        var ann = Play(a);
        var bob = Play(b);
        Everyone([a, b], (ann, a), (bob, b));
        int annView = ViewOf(ann);
        Enter(a, ann, Car);
        UntilDriver(Car, annView, "Ann drives", a, b);
        int annActor = a.With(() => NetApi.LocalPlayer!.Actor);
        SpawnClient.Until(() => b.With(() => NetApi.Find(Car)!.OwnerActor) == annActor, "Ann owns the car", a, b);

        var c = Join(room, "c", 95);
        // Ann sat down before c joined, so c can know it only from what the server passes on to a
        // newcomer.
        SpawnClient.Until(() => DriverOn(c, Car) == annView, "c sees Ann seated", a, b, c);
        var cid = Play(c);
        Everyone([a, b, c], (ann, a), (bob, b), (cid, c));

        // C forges Ann's exit and Bob's entry, and takes the held car over: nothing changes, the server logs the takeover.
        c.With(() =>
        {
            NetApi.Find(annView)!.Call(nameof(Player.RpcExitVehice), CallTarget.AllBufferedViaServer, Car);
            NetApi.Find(ViewOf(bob))!.Call(nameof(Player.RpcEnterVehicle), CallTarget.AllBufferedViaServer, Heli);
            NetApi.Find(Car)!.TakeOver();
        });
        // The log line proves that the server has dealt with the takeover, which makes the checks
        // below more than a look taken too early. The lock is needed because the server writes the
        // log while the test reads it.
        SpawnClient.Until(() => { lock (server.ServerLog) return server.ServerLog.Any(l => l.Contains("class=HeldView", StringComparison.Ordinal)); }, "the takeover refused", a, b, c);
        // Half a second more lets any effect of the forged calls reach the clients before they are
        // checked.
        SpawnClient.PassSeconds(0.5f, a, b, c);
        UntilDriver(Car, annView, "still Ann", a, b, c);
        UntilDriver(Heli, 0, "nobody in the helicopter", a, b, c);
        Assert.All(new[] { a, b, c }, x => Assert.Equal(annActor, x.With(() => NetApi.Find(Car)!.OwnerActor)));

        // Ann dies seated: the car is empty everywhere, and for a later joiner too.
        a.With(() => ann.Die(0, false, false, ViewOf(bob)));
        UntilDriver(Car, 0, "the car empty after the death", a, b, c);
        Assert.Null(a.With(() => SceneObject.FindObjectOfType<FollowTarget>()));
        var d = Join(room, "d", 96);
        // An empty car also reads 0 before the earlier calls have been played to d, so the time
        // has to pass first.
        SpawnClient.PassSeconds(0.5f, a, b, c, d);
        Assert.Equal(0, DriverOn(d, Car));
    }

    /// <summary>
    /// Climbs on W for four seconds, leaves in the air, then checks Ann's body and the fall of the
    /// empty helicopter on both clients.
    /// </summary>
    [Fact]
    public void On_map_5_A_flies_between_5_and_34_leaves_in_the_air_on_a_fresh_body_and_the_empty_helicopter_sinks_everywhere()
    {
        string room = RoomServerFixture.FreshRoom("heli");
        var a = Join(room, "a", 97, map: 5, create: true);
        var b = Join(room, "b", 98, map: 5);
        var ann = Play(a);
        var bob = Play(b);
        Everyone([a, b], (ann, a), (bob, b));
        // Taken before the entry, because Ann has another body after the exit and its settings
        // must equal these.
        var settings = a.With(() => Player.BodySettings.Of(ann.rb!));
        Enter(a, ann, Heli);
        UntilDriver(Heli, ViewOf(ann), "Ann flies", a, b);
        a.Host!.Input.Press(KeyCodes.W);
        for (int i = 0; i < 240; i++)
        {
            SpawnClient.PassSeconds(1f / 60f, a, b);
            float y = At(a, Heli).Y;
            // The first six frames are left out, while the helicopter may still be coming up to
            // its lowest flight height. The 0.01 allows for rounding at the limits.
            if (i > 5) Assert.InRange(y, Helicopter.MinHeight - 0.01f, Helicopter.MaxHeight + 0.01f);
        }
        a.Host.Input.Release(KeyCodes.W);
        SpawnClient.Until(() => At(b, Heli).Y > 10, "B sees it high up", a, b);

        a.With(() => ann.RequestExitVehicle());
        UntilDriver(Heli, 0, "empty everywhere", a, b);
        a.With(() =>
        {
            var body = ann.GetComponent<Rigidbody>()!;
            // The component on the object, the player's own reference and the mover's must be one
            // body, or her walking would push a body that is no longer hers.
            Assert.Same(body, ann.rb);
            Assert.Same(body, ann.advancedWalkerController!.Mover!.rig);
            Assert.Equal(settings, Player.BodySettings.Of(body));
        });
        // Taken after the exit. Both copies must drop more than 3 below it: from 20, for example,
        // both have to be under 17.
        float high = At(a, Heli).Y;
        SpawnClient.Until(() => At(a, Heli).Y < high - 3 && At(b, Heli).Y < high - 3, "it sinks everywhere", a, b);
    }

    /// <summary>
    /// Fires one shot of the car's gun at a placed target and works out the expected health from
    /// the damage that the shot reports.
    /// </summary>
    [Fact]
    public void A_shoots_B_from_the_car_and_B_s_health_drops_by_the_gun_s_damage_after_armour_on_every_client()
    {
        string room = RoomServerFixture.FreshRoom("cargun");
        var a = Join(room, "a", 99, create: true);
        var b = Join(room, "b", 100);
        var ann = Play(a);
        var bob = Play(b);
        Everyone([a, b], (ann, a), (bob, b));
        int bobView = ViewOf(bob);
        Enter(a, ann, Car);
        UntilDriver(Car, ViewOf(ann), "Ann drives", a, b);
        var car = At(a, Car);
        // Bob stands 25 along z from the car, turned by half a circle.
        var bobAt = car + new Vector3(0, 0, 25);
        ShootingScenarioTests.Match.Place(b, bob, bobAt, MathF.PI);
        // A protected Bob would lose no health, so the protection is taken off on his own client.
        b.With(() => bob.isProtected = false);
        // Ann aims and fires in her own world, so her copy of Bob has to be in place first.
        SpawnClient.Until(() => a.With(() => Vector3.Distance(NetApi.Find(bobView)!.Transform.Position, bobAt) < 0.05f), "Bob in place", a, b);
        SpawnClient.PassSeconds(2.5f, a, b);
        int before = b.With(() => bob.health);
        a.With(() =>
        {
            var aim = SceneObject.FindObjectOfType<FollowTarget>()!.playerCamera!.Transform;
            // Aims one unit above Bob's position, at his body and not at the ground under his
            // feet.
            aim.Rotation = Mathx.LookRotation(Vector3.Normalize(bobAt + new Vector3(0, 1f, 0) - aim.Position));
            ann.VehicleShoot(CarOn(a).bulletSpawnPoint!.Position);
        });
        int dealt = a.With(() => ann.lastDamage);
        Assert.InRange(dealt, Player.VehicleGunFloor, Player.VehicleGunCeiling);
        bool armored = b.With(() => bob.hasArmor);
        // The damage may lie anywhere between the floor and the ceiling, so the expected health is
        // built from the value dealt. If 12 were left of it after armour and Bob had 100, both
        // waits below would look for 88.
        int expected = before - Player.AfterArmor(dealt, false, armored, false);
        SpawnClient.Until(() => b.With(() => bob.health) == expected, "Bob hurt on his client", a, b);
        SpawnClient.Until(() => a.With(() => NetApi.Find(bobView)!.GetComponent<Player>()!.globalHealth) == expected, "and on Ann's", a, b);
    }
}
