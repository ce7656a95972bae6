using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// The battle pass's 31-tier build (both rows drawn, filled, tinted and wired, the blocks and the bar) against
/// as many bare copies of the two slot templates and of a tier block as the baseline. Each case steps one
/// frame, so what it replaced goes inside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class BattlePassBenchmarks : ShopLobbyBenchmark
{
    const string Season = "639474048000000000";
    readonly List<SceneObject> blocks = new();

    protected override void Prepare()
    {
        gm.dailyPanel!.SetActive(false);
        gm.LoadBattlePass();
        Preferences.SetInt("BP_" + Season + "_XP", 2100);
        gm.BuildBattlePass(Season);
        host.Step();
        if (gm.countBlocks.Length != 31) throw new InvalidOperationException("the pass has " + gm.countBlocks.Length + " tiers");
    }

    [Benchmark(Description = "BuildBattlePass over 31 tiers")]
    public int Build()
    {
        gm.BuildBattlePass(Season);
        host.Step();
        return gm.freePassItemParent!.ChildCount;
    }

    [Benchmark(Baseline = true, Description = "baseline: as many bare slot and block copies")]
    public int Copies()
    {
        ShopLobby.Discard(blocks);
        var block = gm.countBlocks[0].SceneObject;
        for (int i = 0; i < 31; i++)
        {
            bare.Add(SceneObject.Instantiate(gm.braskPassItemPrefab!, gm.braskPassItemParent));
            blocks.Add(SceneObject.Instantiate(block, block.Transform.Parent));
        }
        return BareCopies(gm.freePassItemPrefab!, gm.freePassItemParent, 31) + blocks.Count;
    }
}

/// <summary>1,000 openings of the battle pass: the objects alive afterwards, against those after one opening.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class BattlePassOpeningsBenchmarks : ShopLobbyBenchmark
{
    const string Season = "639474048000000000";
    int liveAfterOne, worstLive;

    protected override void Prepare()
    {
        gm.dailyPanel!.SetActive(false);
        Open();
        liveAfterOne = Live();
    }

    void Open()
    {
        gm.LoadBattlePass();
        gm.BuildBattlePass(Season);
        host.Step();
    }

    static int Live() => SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Count;

    [IterationCleanup]
    public void Report() => Console.WriteLine($"// after 1,000 openings: at most {worstLive} live objects (after one: {liveAfterOne})");

    [Benchmark(Description = "1,000 openings and their frames")]
    public int ThousandOpenings()
    {
        for (int i = 0; i < 1000; i++) Open();
        worstLive = Math.Max(worstLive, Live());
        return worstLive;
    }
}
