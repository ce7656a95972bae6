using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// The room fill's burst on map 1, headless at 1/60 s: 30 frames (0.5 s) from its start, in which the
/// master makes five bots, against the same frames in a room with "E0" "false", in one run. Each case also
/// records its worst frame; the medians of the worst frames are printed at the end of the run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class BotBurstBenchmarks
{
    const int Frames = 30;
    BotBench bench = null!;
    HeadlessHost withBots = null!, withoutBots = null!;
    readonly List<double> worstWith = new(), worstWithout = new();

    [GlobalSetup]
    public void Setup()
    {
        bench = new BotBench();
        withBots = bench.Client("bots");
        BotBench.EnterMap(withBots, "burst_on", create: true);
        Settle(withBots);
        withoutBots = bench.Client("nobots");
        BotBench.EnterMap(withoutBots, "burst_off", create: true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" });
        Settle(withoutBots);
    }

    // The map load's own burst and timer are let go, so each case starts from an empty room.
    static void Settle(HeadlessHost host)
    {
        host.MakeCurrent();
        GameManager.instance!.CancelInvoke(nameof(GameManager.SAI));
        host.Step(40);
        Clear();
        host.Step(2);
    }

    static void Clear()
    {
        foreach (var b in SceneObject.FindObjectsOfType<AI>()) NetApi.Destroy(b.SceneObject);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// worst frame, median over iterations: burst {Median(worstWith):F2} ms, bots off {Median(worstWithout):F2} ms");
        bench.Dispose();
    }

    static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    double Burst(HeadlessHost host)
    {
        host.MakeCurrent();
        var gm = GameManager.instance!;
        gm.StartRoutine(gm.IenuOnJoined());
        double worst = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            host.Step();
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
        }
        return worst;
    }

    [IterationCleanup]
    public void ClearBots()
    {
        foreach (var h in new[] { withBots, withoutBots })
        {
            h.MakeCurrent();
            Clear();
            h.Step(2);
        }
    }

    [Benchmark(Description = "burst: 30 frames, five bots made")]
    public int WithBots()
    {
        worstWith.Add(Burst(withBots));
        return SceneObject.FindObjectsOfType<AI>().Count;
    }

    [Benchmark(Baseline = true, Description = "the same frames, bots off")]
    public int BotsOff()
    {
        worstWithout.Add(Burst(withoutBots));
        return SceneObject.FindObjectsOfType<AI>().Count;
    }
}
