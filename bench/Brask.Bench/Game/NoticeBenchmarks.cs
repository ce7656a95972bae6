using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// Five notices received on the own character's view (map 1, headless, in a room over loopback UDP): the
/// owner-only call's dispatch and the pooled feed line it fills, against five empty owner-only calls on the
/// same view (baseline). Between iterations 5.5 s pass unmeasured, so the lines are back in the pool and the
/// receiver's rate window is clear, as between bursts in a match. Goal: at most three times the baseline;
/// <see cref="Cleanup"/> reports how many feed lines the whole run made (after warm-up, none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
public class NoticeBenchmarks
{
    const int Burst = Player.NoticesPerSecond;
    BotBench bench = null!;
    HeadlessHost host = null!;
    NetView view = null!;
    int linesAfterWarmUp = -1, iterations;

    /// <summary>An owner-only call that does nothing, on the character's object.</summary>
    public sealed class Echo : Behaviour
    {
        [RemoteCallable(OwnerOnly = true)]
        public void BenchEcho(string txt) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BotBench();
        host = bench.Client("Ann");
        BotBench.EnterMap(host, "notices", create: true);
        host.MakeCurrent();
        GameManager.instance!.mainCanvas!.SetActive(false);
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!;
        me.AddComponent<Echo>();
        host.Step();
        view = me.GetComponent<NetView>()!;
    }

    [IterationSetup]
    public void BetweenBursts()
    {
        host.MakeCurrent();
        host.RealTimeStep = 0.25f;
        for (int i = 0; i < 22; i++) host.StepWith(0.25f);
        host.RealTimeStep = 1f / 60f;
        if (++iterations == 8) linesAfterWarmUp = Lines();
    }

    static int Lines() => SceneObject.FindObjectsOfType<RectTransform>(includeInactive: true).Count(r => r.SceneObject.Name.StartsWith(DeathTemplates.KillImage, StringComparison.Ordinal));

    [GlobalCleanup]
    public void Cleanup()
    {
        host.MakeCurrent();
        Console.WriteLine($"// feed lines: {Lines()} at the end, {linesAfterWarmUp} after the first iterations");
        bench.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Burst, Description = "a notice received: owner-only dispatch and a pooled feed line")]
    public int Notice()
    {
        for (int i = 0; i < Burst; i++) view.Call(nameof(Player.RPCShowMessage), CallTarget.All, "The flag is back at base");
        return view.ViewId;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Burst, Description = "baseline: an empty owner-only call on the same view")]
    public int Empty()
    {
        for (int i = 0; i < Burst; i++) view.Call(nameof(Echo.BenchEcho), CallTarget.All, "The flag is back at base");
        return view.ViewId;
    }
}
