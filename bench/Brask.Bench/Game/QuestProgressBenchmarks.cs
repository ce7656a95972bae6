using BenchmarkDotNet.Attributes;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// The quest report that runs on every damaging hit, over four slots: with no slot of its type, and with the
/// last slot matching (the most reads and one write), each beside the same preference reads (and write) of
/// prebuilt keys, the floor the report cannot go under.
/// </summary>
[MemoryDiagnoser]
public class QuestProgressBenchmarks
{
    HeadlessHost host = null!;
    GameManager gm = null!;
    string[] noMatchKeys = [], matchKeys = [];
    string didKey = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        Preferences.Store = PreferenceStore.InMemory();
        gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.quests = Enumerable.Range(0, 4).Select(i => new SceneObject("Quest " + i).AddComponent<QuestPanel>()).ToArray();
        gm.uniqueStringForToday = "daily_20270601";
        string Q(int c) => "questdaily_20270601_" + c;
        for (int c = 0; c < 4; c++)
        {
            var type = c == 3 ? GameManager.QuestType.DealDamage : GameManager.QuestType.StealFlag;
            Preferences.SetInt(Q(c) + "task", (int)type);
            Preferences.SetInt(Q(c) + "amount", 1_000_000_000);
            Preferences.SetInt(Q(c) + "param0", 0);
            Preferences.SetInt(Q(c), 0);
        }
        didKey = Q(3) + "amount_did";
        noMatchKeys = Enumerable.Range(0, 4).SelectMany(c => new[] { Q(c), Q(c) + "task" }).ToArray();
        matchKeys = [.. noMatchKeys, Q(3) + "param0", didKey, Q(3) + "amount"];
        gm.TryCompleteQuest(GameManager.QuestType.AddNewFriends, 1, false, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool ReportNoMatch() => gm.TryCompleteQuest(GameManager.QuestType.AddNewFriends, 150, false, 0);

    [Benchmark]
    public int ReadsOfNoMatch()
    {
        int s = 0;
        foreach (var k in noMatchKeys) s += Preferences.GetInt(k, 0);
        return s;
    }

    [Benchmark]
    public bool ReportMatch()
    {
        Preferences.SetInt(didKey, 0);
        return gm.TryCompleteQuest(GameManager.QuestType.DealDamage, 150, false, 0);
    }

    [Benchmark]
    public int ReadsAndWriteOfMatch()
    {
        Preferences.SetInt(didKey, 0);
        int s = 0;
        foreach (var k in matchKeys) s += Preferences.GetInt(k, 0);
        Preferences.SetInt(didKey, s + 150);
        return s;
    }
}
