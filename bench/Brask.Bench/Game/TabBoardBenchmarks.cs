using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// The tab board's rebuild over ten characters and ten bots, headless, against building the slot list
/// alone in the same run. After the first build every row comes back from the pool: the number of row
/// objects is printed at the end and must stay at twenty.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 2000)]
public class TabBoardBenchmarks
{
    HeadlessHost host = null!;
    Player owner = null!;
    readonly List<Slot> slots = new();
    int rowsAfterFirstBuild;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        CloudPrefs.Page = new NoPage();
        NetApi.Offline = true;
        host.Step();
        NetApi.CreateRoom("board", new RoomSettings());
        while (!NetApi.InRoom) host.Step();
        SpawnTemplates.Register();
        owner = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!.GetComponent<Player>()!;
        var template = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        for (int i = 0; i < 9; i++)
        {
            var copy = SceneObject.Instantiate(template, new Vector3(-8 + 2 * i, 0, 6), Quaternion.Identity).GetComponent<Player>()!;
            copy.userInfo = new UserInfo("Player " + i, "", 0, 0);
        }
        for (int i = 0; i < 10; i++)
        {
            var bot = new SceneObject("Bot " + i);
            bot.AddComponent<TeamMember>();
            bot.AddComponent<AI>().kills = i * 3 % 7;
        }
        host.Step(3);
        owner.tabUI!.SetActive(true);
        owner.OnTabDown();
        rowsAfterFirstBuild = Rows();
    }

    static int Rows() => SceneObject.FindObjectsOfType<Brask.Engine.UI.Label>(includeInactive: true)
        .Count(l => l.SceneObject.Name == "NameTxt" && l.Transform.Parent?.SceneObject.Name == "LeaderboardSlot(Clone)");

    [Benchmark(Baseline = true)]
    public int SlotListOnly()
    {
        Standings.Fill(slots, guestNames: true);
        return slots.Count;
    }

    [Benchmark]
    public int OnTabDown()
    {
        owner.OnTabDown();
        return owner.leaderboardSlots.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.MakeCurrent();
        Console.WriteLine($"// Row objects after the first build: {rowsAfterFirstBuild}; at the end: {Rows()}");
        host.Dispose();
    }
}
