using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// Wave 10 on the real zombies yard, headless at 1/60 s: 80 zombies chasing one target that moves between the
/// yard's corners every 2 s, against the same 80 zombies with their agents stopped and their ticks cancelled.
/// One frame per operation; the difference is the zombies' own work. The empty yard shows the frame's own cost.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ZombieChaseBenchmarks
{
    HeadlessHost host = null!;
    Transform target = null!;
    int frame;

    static readonly Vector3[] Corners = [new(-13, 0, -16), new(17, 0, -16), new(17, 0, 18), new(-13, 0, 18)];

    void Yard(bool chasing, int zombies = 80)
    {
        host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Brask.Net.Net.Offline = true;
        GameRandom.InitState(10);
        MapCatalog.Register();
        SceneManager.LoadImmediately("Zombies");
        var waves = SceneObject.FindObjectOfType<WaveManager>()!;
        waves.waveCount = 10;
        target = new SceneObject("Target").Transform;
        target.Position = Corners[0];
        for (int i = 0; i < zombies; i++) waves.SpawnZombie();
        host.Step();
        foreach (var z in SceneObject.FindObjectsOfType<Zombie>())
        {
            z.playerTransform = target;
            if (chasing) continue;
            z.CancelInvoke();
            z.navMeshAgent!.IsStopped = true;
            z.isFrozen = true;
        }
        // Past the set-up: paths planned, first bites and their sounds come and go.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalSetup(Target = nameof(Chasing))]
    public void SetupChasing() => Yard(chasing: true);

    [GlobalSetup(Target = nameof(Stopped))]
    public void SetupStopped() => Yard(chasing: false);

    [GlobalSetup(Target = nameof(EmptyYard))]
    public void SetupEmpty() => Yard(chasing: false, zombies: 0);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void Frame()
    {
        if (++frame % 120 == 0) target.Position = Corners[frame / 120 % Corners.Length];
        host.Step();
    }

    [Benchmark]
    public void Chasing() => Frame();

    [Benchmark(Baseline = true)]
    public void Stopped() => Frame();

    /// <summary>The yard and its target alone: what a frame costs and allocates without any zombie.</summary>
    [Benchmark]
    public void EmptyYard() => Frame();
}
