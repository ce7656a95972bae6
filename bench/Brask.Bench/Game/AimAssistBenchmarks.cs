using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// The first-person look step with its assist over 30 heads on map 1 (20 characters, 10 bots; four inside
/// the cone, the nearest of them behind a wall) against the four obstacle rays it may cast, cast alone;
/// and the third-person placement step against its wall ray alone. All in one run. The view rests on its
/// target with no mouse input, as while the assist holds it: a turning body makes the next physics query
/// sync the moved colliders, which the frame pays once whoever asks first.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class AimAssistBenchmarks
{
    HeadlessHost host = null!;
    Look look = null!;
    ThirdPersonCamera orbit = null!;
    Vector3 eye;
    readonly Vector3[] coneHeads = new Vector3[4];
    Vector3 orbitTarget;
    float orbitDistance;
    int mask;

    [GlobalSetup]
    public void Setup()
    {
        host = MapBench.OfflineRoomOnMap1();
        GameManager.aimAssistEnabledSetting = true;
        GameManager.aimAssistPC = 0.45f;

        // High above the map's middle, so only the bench's own wall stands between the view and a head; the
        // rays still go through the whole map's collision world.
        var at = new Vector3(0, 60, 0);
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, at, Quaternion.Identity)!.GetComponent<Player>()!;
        me.GetComponent<Rigidbody>()!.IsKinematic = true;
        host.Step(3);
        look = me.look!;
        look.aimAssistIntensity = Look.IntensityFrom(10, 40);
        eye = look.Transform.Position;
        var template = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        float[] inCone = [1f, -2f, 3f, 5f];
        for (int i = 0; i < 30; i++)
        {
            float yaw = i < 4 ? inCone[i] : 20f + i * 11f;
            float d = i < 4 ? 10f + 5f * i : 8f + i;
            var head = eye + Vector3.Transform(Vector3.UnitZ, Mathx.AngleAxis(yaw, Vector3.UnitY)) * d;
            if (i < 4) coneHeads[i] = head;
            bool bot = i % 3 == 2;
            if (bot)
            {
                var o = new SceneObject("Bot " + i);
                o.Transform.Position = head - new Vector3(0, 1.6f, 0);
                var h = new SceneObject("Head", o.Transform);
                h.Transform.Position = head;
                o.AddComponent<AI>().myHead = h;
            }
            else
            {
                var copy = SceneObject.Instantiate(template, head - new Vector3(0, CharacterLooks.HeadHeight, 0), Quaternion.Identity);
                copy.GetComponent<Rigidbody>()!.IsKinematic = true;
                var p = copy.GetComponent<Player>()!;
                p.myHead!.Transform.Position = head;
            }
        }
        var wall = new SceneObject("Wall");
        wall.Transform.Position = eye + Vector3.Transform(Vector3.UnitZ, Mathx.AngleAxis(1f, Vector3.UnitY)) * 5f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 3f, 0.2f);
        mask = look.obstacleMask;
        host.Step(3);

        // The orbit camera on its own pivot beside the player, with a wall behind it.
        var rig = new SceneObject("Orbit");
        rig.Transform.Position = eye + new Vector3(-30, 0, 0);
        var cam = new SceneObject("Camera", rig.Transform);
        cam.Transform.LocalPosition = PlayerTemplate.ShoulderCamera;
        cam.AddComponent<Camera>();
        var target = new SceneObject("Target", rig.Transform);
        target.Transform.LocalPosition = PlayerTemplate.ShoulderCamera;
        orbit = rig.AddComponent<ThirdPersonCamera>();
        orbit.playerCamera = cam.Transform;
        orbit.playerCameraTarget = target.Transform;
        orbit.cameraRayLM = mask;
        var back = new SceneObject("Back wall");
        back.Transform.Position = rig.Transform.Position + new Vector3(0, 0, -1.5f);
        back.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        host.Step(3);
        // The view settles on the nearest visible head (the one behind the wall is passed over); the others
        // stay inside the cone, so every call weighs the same four.
        for (int i = 0; i < 600; i++) look.Update();
        if (!Look.aimAssistInAction) throw new InvalidOperationException("the bench's view did not settle on a head");
        orbitTarget = target.Transform.Position - rig.Transform.Position;
        orbitDistance = orbit.cameraDistance;
        if (!look.IsActiveAndEnabled || !orbit.IsActiveAndEnabled) throw new InvalidOperationException("the bench's look or orbit camera is not running");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameManager.aimAssistEnabledSetting = false;
        GameManager.aimAssistPC = 0;
        host.Dispose();
    }

    [Benchmark(Description = "look step, assist over 30 heads")]
    public bool LookStep()
    {
        look.Update();
        return Look.aimAssistInAction;
    }

    [Benchmark(Baseline = true, Description = "its four obstacle rays alone")]
    public int FourRays()
    {
        int hits = 0;
        foreach (var h in coneHeads)
        {
            var to = h - eye;
            float d = to.Length();
            if (Brask.Engine.Physics.Raycast(eye, to / d, d, mask, QueryTriggers.Ignore)) hits++;
        }
        return hits;
    }

    [Benchmark(Description = "third-person placement step")]
    public void PlacementStep() => orbit.LateUpdate();

    [Benchmark(Description = "its wall ray alone")]
    public bool WallRay()
    {
        var o = orbit.Transform.Position;
        return Brask.Engine.Physics.Raycast(o, Vector3.Normalize(orbitTarget), out _, orbitDistance, mask, QueryTriggers.Ignore);
    }
}
