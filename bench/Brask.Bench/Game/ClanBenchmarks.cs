using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>The headless lobby with the own clan's page open on a clan of its own, "ann" as the player.</summary>
public abstract class ClanPageBenchmark : ShopLobbyBenchmark
{
    protected const string Me = "ann";
    protected readonly Clan clan = new() { Name = "Bench", Members = [Me] };

    /// <summary>A board reply of <paramref name="count"/> messages from two senders, numbered in order.</summary>
    protected static string Board(int count)
    {
        var board = new JsonObject();
        for (int i = 0; i < count; i++)
            board[(i % 2 == 0 ? "annpic" : "bobpic") + "&" + i.ToString(CultureInfo.InvariantCulture)] = (i % 2 == 0 ? "ann" : "bob") + ": message number " + i.ToString(CultureInfo.InvariantCulture);
        return board.ToJsonString();
    }

    protected override void Prepare()
    {
        gm.clansPanel!.SetActive(true);
        gm.myClanPanel!.SetActive(true);
        gm.allClans = [clan];
        gm.SetMyClan(clan);
    }

    /// <summary>Empties the shown board (rows and map), as a change of clan does.</summary>
    protected void EmptyBoard()
    {
        gm.SetMyClan(null);
        gm.SetMyClan(clan);
    }
}

/// <summary>
/// The first filling of a board of 1,000 messages (the service's cap) from its reply, against 1,000 bare copies of
/// the same row template as the baseline. Each case steps one frame, so the rows it replaced go inside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 10)]
public class ClanBoardFillBenchmarks : ClanPageBenchmark
{
    readonly string reply = Board(1000);

    [Benchmark(Description = "first filling of a 1,000-message board")]
    public int Fill()
    {
        EmptyBoard();
        gm.OnClanBoard(reply, clan.Name, Me);
        host.Step();
        return gm.chatMsgsParent!.ChildCount;
    }

    // Shown, as the board's rows are: the template is kept hidden, so a copy shows only once switched on.
    [Benchmark(Baseline = true, Description = "baseline: 1,000 bare rows of the template, shown")]
    public int Copies()
    {
        ShopLobby.Discard(bare);
        for (int i = 0; i < 1000; i++)
        {
            var row = SceneObject.Instantiate(gm.otherMsgPrefab!, gm.chatMsgsParent);
            row.SetActive(true);
            bare.Add(row);
        }
        host.Step();
        return bare.Count;
    }
}

/// <summary>
/// A reload of the 1,000-message board that finds two new messages at its end (the two rows added, the map
/// replaced), against reading the same reply with <c>Tool.ToClanMessages</c> alone as the baseline. Each case
/// first takes the two rows of the last case off again.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class ClanBoardReloadBenchmarks : ClanPageBenchmark
{
    readonly string shown = Board(1000), reply = Board(1002);

    protected override void Prepare()
    {
        base.Prepare();
        gm.OnClanBoard(shown, clan.Name, Me);
        host.Step();
    }

    [Benchmark(Description = "reload finding two new at the end")]
    public int Reload()
    {
        var board = gm.currentClanMessages;
        if (board.Count == 1002)
        {
            board.RemoveAt(1001);
            board.RemoveAt(1000);
            var rows = gm.chatMsgsParent!;
            for (int i = 0; i < 2; i++)
            {
                var row = rows.GetChild(rows.ChildCount - 1).SceneObject;
                row.Transform.SetParent(null, false);
                EngineObject.Destroy(row);
            }
        }
        gm.OnClanBoard(reply, clan.Name, Me);
        return gm.currentClanMessages.Count;
    }

    [Benchmark(Baseline = true, Description = "baseline: Tool.ToClanMessages of the reply")]
    public int Read() => reply.ToClanMessages().Count;

    [IterationCleanup]
    public void Frame() => host.Step();
}

/// <summary>
/// 500 clans read from the clans reply, sorted by members and their first page shown, against parsing the same
/// reply into a JSON document as the baseline.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class ClanBrowserBenchmarks : ShopLobbyBenchmark
{
    string reply = "";

    protected override void Prepare()
    {
        var tree = new JsonObject();
        for (int i = 0; i < 500; i++)
        {
            var members = string.Join("-", Enumerable.Range(0, 1 + i * 7 % 20).Select(m => "p" + i + "x" + m));
            var requests = string.Join("|", Enumerable.Range(0, i % 4).Select(r => "r" + i + "x" + r + "&pic" + r));
            tree["Clan " + i.ToString(CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["members"] = members, ["requests"] = requests, ["icon"] = "", ["trophies"] = i * 3,
                ["description"] = "A clan that plays every evening, number " + i.ToString(CultureInfo.InvariantCulture),
                ["messages"] = new JsonObject { ["system&0"] = "Clan System: made", ["pic&1"] = "p" + i + "x0: hello" },
            };
        }
        reply = tree.ToJsonString();
        gm.clansPanel!.SetActive(true);
        gm.browseClansPanel!.SetActive(true);
    }

    [Benchmark(Description = "500 clans read, sorted and a page shown")]
    public int Page()
    {
        gm.allClans = CloudPrefs.GetClansFromJson(reply);
        gm.LoadClansWith(gm.allClans);
        return gm.clanSlotsParent!.ChildCount;
    }

    [Benchmark(Baseline = true, Description = "baseline: the reply parsed into a JSON document")]
    public int Parse()
    {
        using var doc = JsonDocument.Parse(reply);
        return doc.RootElement.GetPropertyCount();
    }

    [IterationCleanup]
    public void Frame() => host.Step();
}
