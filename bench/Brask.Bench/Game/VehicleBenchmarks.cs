using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// The follow camera's frame on map 1 with its assist over 30 candidates (20 characters, 10 bots; four in the
/// cone, the nearest of them behind a wall) against the same frame with the assist off. One run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class FollowCameraBenchmarks
{
    HeadlessHost host = null!;
    FollowTarget follow = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = MapBench.OfflineRoomOnMap1();
        ContentTemplates.Register();

        // High above the map's middle, so only the bench's own wall hides a candidate; the rays still go
        // through the whole map's collision world.
        var at = new Vector3(0, 60, 0);
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, at, Quaternion.Identity)!.GetComponent<Player>()!;
        me.GetComponent<Rigidbody>()!.IsKinematic = true;
        var car = SceneObject.Instantiate(Templates.Get(ContentTemplates.Car)!, at + new Vector3(0, 0, -5), Quaternion.Identity);
        follow = SceneObject.Instantiate(VehicleCameraTemplate.Get(), car.Transform.Position, Quaternion.Identity).GetComponent<FollowTarget>()!;
        follow.target = car.Transform;
        follow.player = me;
        host.Step(3);
        GameManager.aimAssistPC = 0;
        for (int i = 0; i < 300; i++) follow.Update();
        var eye = follow.playerCamera!.Transform;
        var template = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        float[] inCone = [1f, -2f, 3f, -4f];
        for (int i = 0; i < 30; i++)
        {
            float yaw = i < 4 ? inCone[i] : 20f + i * 11f;
            float d = i < 4 ? 15f + 5f * i : 12f + i;
            var aim = eye.Position + Vector3.Transform(eye.Forward, Mathx.AngleAxis(yaw, Vector3.UnitY)) * d;
            var feet = aim - new Vector3(0, 1.7f, 0);
            if (i % 3 == 2) new SceneObject("Bot " + i) { Transform = { Position = feet } }.AddComponent<AI>();
            else SceneObject.Instantiate(template, feet, Quaternion.Identity).GetComponent<Rigidbody>()!.IsKinematic = true;
        }
        var wall = new SceneObject("Wall");
        wall.Transform.Position = eye.Position + Vector3.Transform(eye.Forward, Mathx.AngleAxis(1f, Vector3.UnitY)) * 7f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 6f, 0.2f);
        host.Step(3);
        GameManager.aimAssistPC = 0.45f;
        if (follow.GetVisiblePlayers().Length != 3) throw new InvalidOperationException($"expected three visible candidates, got {follow.GetVisiblePlayers().Length}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameManager.aimAssistPC = 0;
        host.Dispose();
    }

    // The view would drift towards the target; the look is put back each call so every call weighs the same.
    [Benchmark(Description = "follow camera frame, assist over 30 candidates")]
    public float WithAssist()
    {
        GameManager.aimAssistPC = 0.45f;
        follow.xRotation = follow.yRotation = 0;
        follow.Update();
        return follow.yRotation;
    }

    [Benchmark(Baseline = true, Description = "follow camera frame, assist off")]
    public float WithoutAssist()
    {
        GameManager.aimAssistPC = 0;
        follow.xRotation = follow.yRotation = 0;
        follow.Update();
        return follow.yRotation;
    }
}

/// <summary>
/// One physics step (one headless frame of 0.02 s) of a world with a floor and one body: a driven car, a piloted
/// helicopter, or a bare dynamic box pushed along the floor. Out of a room every view is this client's, so both vehicles run their
/// whole step. One run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class VehicleStepBenchmarks
{
    HeadlessHost carWorld = null!, heliWorld = null!, bareWorld = null!;

    static HeadlessHost World(Action<SceneObject> place)
    {
        var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        ContentTemplates.Register();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        place(floor);
        host.Step(10);
        return host;
    }

    static Player Driver()
    {
        var o = new SceneObject("Driver");
        o.AddComponent<Brask.Net.NetView>();
        return o.AddComponent<Player>();
    }

    [GlobalSetup]
    public void Setup()
    {
        carWorld = World(_ =>
        {
            var car = SceneObject.Instantiate(Templates.Get(ContentTemplates.Car)!, new Vector3(0, 0.2f, 0), Quaternion.Identity).GetComponent<Vehicle>()!;
            car.currentPlayer = Driver();
            // Throttle and full right on a key-fed stick: the car drives in a circle of about 16 m and stays on the floor.
            var stick = UiFactory.Create<Image>("Stick", UiFactory.CreateCanvas("Sticks"), new Vector2(200, 200)).SceneObject.AddComponent<Joystick>();
            stick.FeedFromKeys = true;
            car.joystick = stick;
        });
        carWorld.Input.Press(KeyCodes.W, KeyCodes.D);
        carWorld.Step(10);
        heliWorld = World(_ =>
        {
            var heli = SceneObject.Instantiate(Templates.Get(ContentTemplates.Helicopter)!, new Vector3(0, 10, 0), Quaternion.Identity).GetComponent<Helicopter>()!;
            heli.currentPlayer = Driver();
            heli.flown = true;
            heli.inputZ = 0.3f;
            heli.inputHorizontal = 0.5f;
        });
        bareWorld = World(_ =>
        {
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(0, 0.8f, 0);
            box.AddComponent<Rigidbody>().Mass = 900;
            box.AddComponent<BoxCollider>().Size = new Vector3(2.1f, 1.5f, 4.2f);
            box.AddComponent<CarKitBenchmarks.Pushed>();
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        carWorld.Dispose();
        heliWorld.Dispose();
        bareWorld.Dispose();
    }

    [Benchmark(Description = "driven car step")]
    public void Car() { carWorld.MakeCurrent(); carWorld.Step(); }

    [Benchmark(Description = "piloted helicopter step")]
    public void Helicopter() { heliWorld.MakeCurrent(); heliWorld.Step(); }

    [Benchmark(Baseline = true, Description = "bare dynamic body step")]
    public void Bare() { bareWorld.MakeCurrent(); bareWorld.Step(); }
}

/// <summary>Twenty kit cars driving on a plane against twenty bare dynamic boxes of the same mass pushed along the
/// plane, one physics step (one headless frame of 0.02 s) each. One run.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class CarKitBenchmarks
{
    HeadlessHost kit = null!, bare = null!;

    static HeadlessHost Plane(Action<Vector3> place)
    {
        var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        CarKitDemo.RegisterCars();
        var floor = new SceneObject("Plane");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        for (int i = 0; i < 20; i++) place(new Vector3((i % 5) * 6f, 0.6f, (i / 5) * 8f));
        host.Step(30);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        kit = Plane(at => SceneObject.Instantiate(Templates.Get(CarKitDemo.RoadCar)!, at, Quaternion.Identity));
        // The kit reads the keyboard itself: every car drives forward and steers.
        kit.Input.Press(KeyCodes.W, KeyCodes.D);
        kit.Step(30);
        bare = Plane(at =>
        {
            var box = new SceneObject("Box");
            box.Transform.Position = at;
            box.AddComponent<Rigidbody>().Mass = CarKitDemo.CarMass;
            var c = box.AddComponent<BoxCollider>();
            c.Size = new Vector3(1.8f, 0.7f, 3.8f);
            c.Center = new Vector3(0, 0.35f, 0);
            box.AddComponent<Pushed>();
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        kit.Dispose();
        bare.Dispose();
    }

    /// <summary>Pushes its box forward and round every step, so the boxes slide and keep their contacts awake as the cars do.</summary>
    public sealed class Pushed : Behaviour
    {
        Rigidbody? rb;
        public override void Start() => rb = GetComponent<Rigidbody>();
        public override void FixedUpdate()
        {
            rb!.AddForceAtPosition(Transform.Forward * 1600f, Transform.Position);
            rb.AddTorque(Transform.Up * 2000f);
        }
    }

    [Benchmark(Description = "20 kit cars, one step")]
    public void KitCars() { kit.MakeCurrent(); kit.Step(); }

    [Benchmark(Baseline = true, Description = "20 bare boxes, one step")]
    public void BareBoxes() { bare.MakeCurrent(); bare.Step(); }
}
