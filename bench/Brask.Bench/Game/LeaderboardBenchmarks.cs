using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>Reading a board of 10,000 rows (converted and sorted) against a bare parse of the same text.</summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 20)]
public class LeaderboardReadBenchmarks
{
    string json = "";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(48);
        var sb = new StringBuilder("{");
        for (int i = 0; i < 10_000; i++)
        {
            if (i > 0) sb.Append(',');
            // Kill scores as numbers, with every fifth row a parkour-style text.
            sb.Append("\"player").Append(i.ToString(CultureInfo.InvariantCulture)).Append("\":");
            if (i % 5 == 0) sb.Append('"').Append(random.Next(60, 900).ToString(CultureInfo.InvariantCulture)).Append('-').Append(random.Next(0, 99).ToString("00", CultureInfo.InvariantCulture)).Append('"');
            else sb.Append(random.Next(0, 5000).ToString(CultureInfo.InvariantCulture));
        }
        json = sb.Append('}').ToString();
    }

    [Benchmark(Description = "ConvertNewLeaderboardData + SortLB, 10,000 rows")]
    public int ConvertAndSort() => CloudPrefs.SortLB(CloudPrefs.ConvertNewLeaderboardData(json), false).Count;

    [Benchmark(Baseline = true, Description = "baseline: bare JsonDocument parse")]
    public int Parse()
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetPropertyCount();
    }
}

/// <summary>
/// One page of board rows (the fill's first fifty, with markers, and a scroll page) on the headless lobby
/// against fifty bare copies of the row template. Each case steps one frame, so the rows it replaced go inside it.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class LeaderboardPageBenchmarks : ShopLobbyBenchmark
{
    protected override void Prepare()
    {
        gm.leaderboardPanel!.SetActive(true);
        gm.currentSlotList = Enumerable.Range(0, 120).Select(i => new LeaderboardSlot { Name = "player" + i, Value = 5000 - i }).ToList();
        gm.lastLeaderboardWinAmount = "20";
    }

    void Clear()
    {
        var parent = gm.leaderboardSlotsParent!;
        for (int i = parent.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i).SceneObject);
    }

    [Benchmark(Description = "the fill's first fifty rows")]
    public int FirstPage()
    {
        Clear();
        gm.AddLeaderboardRows(0, firstPage: true);
        host.Step();
        return gm.leaderboardSlotsParent!.ChildCount;
    }

    [Benchmark(Description = "one scroll page of fifty rows")]
    public int ScrollPage()
    {
        Clear();
        gm.AddLeaderboardRows(50, firstPage: false);
        host.Step();
        return gm.leaderboardSlotsParent!.ChildCount;
    }

    [Benchmark(Baseline = true, Description = "baseline: fifty bare row copies, shown")]
    public int Copies()
    {
        Clear();
        for (int i = 0; i < GameManager.LeaderboardPageRows; i++) SceneObject.Instantiate(gm.leaderboardSlotPrefab!, gm.leaderboardSlotsParent).SetActive(true);
        host.Step();
        return gm.leaderboardSlotsParent!.ChildCount;
    }
}
