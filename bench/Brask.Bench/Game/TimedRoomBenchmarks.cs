using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// A three-minute timed room on map 1, headless at 1/60 s on the loopback transport (offline), the room
/// time reckoned from the game clock through the room client's clock seam: the master and nine bots (fill
/// count 10) fighting, dying and replaced until the match ends, against the same three minutes with the
/// master alone, in one run. Each case prints how many times real time it ran.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class TimedRoomBenchmarks
{
    const float MatchSeconds = 180f;
    readonly List<double> speedWith = new(), speedAlone = new();
    int rooms;

    [GlobalCleanup]
    public void Cleanup() =>
        Console.WriteLine($"// times real time, median: master and nine bots {Median(speedWith):F1}x, master alone {Median(speedAlone):F1}x");

    static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    [Benchmark(Description = "3 min timed room, master and nine bots")]
    public int WithBots() => Run(bots: true, speedWith);

    [Benchmark(Baseline = true, Description = "3 min timed room, master alone")]
    public int MasterAlone() => Run(bots: false, speedAlone);

    int Run(bool bots, List<double> speeds)
    {
        using var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        BotBench.StartWorld(32);
        NetApi.Client.Clock = () => Time.GameTimeAsDouble;
        BotBench.LoadLobby();
        // A pending duel-list request keeps matchmaking from picking a room of its own; this run makes its room.
        GameManager.instance!.is1v1LoadRequest = true;
        NetApi.Offline = true;
        host.Step();
        SpawnTemplates.Register();
        var props = new Props
        {
            [GameManager.GAME_MODE_KEY] = 0, [GameManager.MAP_KEY] = 1, [GameManager.TIMER_KEY] = 1,
            // Ten minutes is the match; it began seven minutes ago.
            [GameManager.GAMESTARTTIME_KEY] = (float)NetApi.ServerTime - (600f - MatchSeconds),
        };
        if (!bots) props[GameManager.ENABLE_BOTS_KEY] = "false";
        NetApi.CreateRoom("timed" + ++rooms, new RoomSettings { MaxPlayers = 10, Properties = props });
        BotBench.Until(host, () => SceneObject.FindObjectOfType<MapInfo>() is not null && NetApi.QueueRunning);
        SceneObject.FindObjectOfType<MapInfo>()!.botFillCount = 10;
        var gm = GameManager.instance!;
        BotBench.Until(host, () => Time.GameTime > gm.lastQuitTime + 2.1f);
        gm.Play();
        var sw = Stopwatch.StartNew();
        double start = Time.GameTimeAsDouble;
        int frames = 0;
        // Every bot seen, sampled once a game second: the dead and their replacements count once each.
        var seen = new HashSet<AI>();
        while (!gm.currentGameEnded && Time.GameTimeAsDouble - start < MatchSeconds + 30)
        {
            host.Step();
            if (++frames % 60 == 0) seen.UnionWith(SceneObject.FindObjectsOfType<AI>());
        }
        double wall = sw.Elapsed.TotalSeconds;
        speeds.Add((Time.GameTimeAsDouble - start) / wall);
        if (!gm.currentGameEnded) throw new InvalidOperationException("the match did not end");
        Console.WriteLine($"// {(bots ? "with bots" : "alone")}: {seen.Count} bots over the match, {frames} frames, {speeds[^1]:F1}x");
        host.Quit();
        return frames;
    }
}
