using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// The spectator's per-frame step in follow mode, headless, with 20 characters present: following its target
/// (smoothing, the camera's obstruction ray, the look), and choosing a new target among all 20, against a bare
/// transform update (a move and a look). Nothing may be allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SpectatorBenchmarks
{
    HeadlessHost host = null!;
    Spectator spectator = null!;
    Transform bare = null!;
    float t;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        GameRandom.InitState(34);
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("Character" + i);
            o.Transform.Position = new Vector3(MathF.Cos(i * 0.3f) * 20, 1, MathF.Sin(i * 0.3f) * 20);
            o.AddComponent<TeamMember>();
        }
        var rig = new SceneObject("Rig");
        SpectatorRig.Build(rig);
        spectator = rig.GetComponent<Spectator>()!;
        spectator.Enabled = false; // stepped by hand below
        var other = new SceneObject("BareRig");
        new SceneObject("Camera", other.Transform);
        bare = other.Transform;
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "spectator: one follow step, 20 characters present")]
    public Vector3 FollowStep()
    {
        spectator.Update();
        return spectator.Transform.Position;
    }

    [Benchmark(Description = "spectator: a new target among 20")]
    public Vector3 PickAmong20()
    {
        spectator.targetPlayer = null;
        spectator.Update();
        return spectator.Transform.Position;
    }

    [Benchmark(Baseline = true, Description = "bare transform update")]
    public Vector3 BareUpdate()
    {
        t += 0.016f;
        bare.Position = new Vector3(t, 2, 0);
        bare.LookAt(Vector3.Zero);
        return bare.Position;
    }
}
