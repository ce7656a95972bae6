using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// Nine bots, made here, fighting one player on map 1, headless at 1/60 s: 60 frames (1 s) a case, against the
/// same nine bots with their agents stopped and no scans, in one run, each in a room of its own on one loopback
/// room server. Nobody dies (health is topped up between iterations), so every iteration sees the same fight.
/// The scans counted in the fighting room are printed at the end, for the allocations per scan.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class BotFightBenchmarks
{
    const int Frames = 60, BotCount = 9;
    BotBench bench = null!;
    HeadlessHost fighting = null!, still = null!;
    long scans, iterations;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BotBench();
        fighting = bench.FightRoom("fight_on", BotCount);
        still = bench.FightRoom("fight_off", BotCount);
        still.MakeCurrent();
        foreach (var bot in SceneObject.FindObjectsOfType<AI>())
        {
            bot.StopAllRoutines();
            bot.agent!.IsStopped = true;
        }
    }

    [IterationSetup]
    public void TopUp()
    {
        foreach (var h in new[] { fighting, still })
        {
            h.MakeCurrent();
            foreach (var bot in SceneObject.FindObjectsOfType<AI>()) bot.health = 1_000_000;
            foreach (var p in SceneObject.FindObjectsOfType<Player>()) { p.health = 1_000_000; p.globalHealth = 1_000_000; }
            if (ReferenceEquals(h, still))
                foreach (var bot in SceneObject.FindObjectsOfType<AI>()) bot.currentAI = bot.currentPlayer = bot.currentImportantPlayer = null;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        fighting.MakeCurrent();
        Console.WriteLine($"// bots in the fight: {SceneObject.FindObjectsOfType<AI>().Count}; scans per iteration: {(double)scans / Math.Max(iterations, 1):F1}");
        bench.Dispose();
    }

    [Benchmark(Description = "nine bots fighting a player: 60 frames")]
    public int Fighting()
    {
        fighting.MakeCurrent();
        var bots = SceneObject.FindObjectsOfType<AI>();
        var seen = new AI[bots.Count][];
        for (int i = 0; i < bots.Count; i++) seen[i] = bots[i].lastAIs;
        // A scan leaves a fresh list of the bots it saw: counted frame by frame.
        for (int f = 0; f < Frames; f++)
        {
            fighting.Step();
            for (int i = 0; i < bots.Count; i++)
                if (!ReferenceEquals(seen[i], bots[i].lastAIs)) { scans++; seen[i] = bots[i].lastAIs; }
        }
        iterations++;
        return bots.Count;
    }

    [Benchmark(Baseline = true, Description = "the same bots, agents stopped, no scans: 60 frames")]
    public int Still()
    {
        still.MakeCurrent();
        still.Step(Frames);
        return SceneObject.FindObjectsOfType<AI>().Count;
    }
}
