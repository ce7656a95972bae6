using BenchmarkDotNet.Attributes;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// The bot's scan alone: nine bots and one player on map 1 (headless, one loopback room server), their loops
/// and agents stopped, each bot scanning once an operation from where it stands. Goal: at most 1 KB allocated a scan.
/// </summary>
[MemoryDiagnoser]
public class BotScanBenchmarks
{
    const int BotCount = 9;
    BotBench bench = null!;
    HeadlessHost host = null!;
    AI[] bots = [];

    [GlobalSetup]
    public void Setup()
    {
        bench = new BotBench();
        host = bench.FightRoom("scan", BotCount);
        bots = SceneObject.FindObjectsOfType<AI>().ToArray();
        foreach (var bot in bots)
        {
            bot.StopAllRoutines();
            bot.agent!.IsStopped = true;
        }
        if (bots.Length != BotCount) throw new InvalidOperationException($"{bots.Length} bots, not {BotCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(OperationsPerInvoke = BotCount, Description = "one bot's scan, nine bots and a player on map 1")]
    public void Scan()
    {
        host.MakeCurrent();
        foreach (var bot in bots) bot.Scan();
    }
}
