using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// A three-minute capture-the-flag room on map 1, headless at 1/60 s on the in-process loopback transport, the
/// server's clock and the room client's clock seam both driven by the game clock: the master and nine bots (fill
/// count 10), against the same room and bots in free-for-all, in one run. Each case prints how many times real
/// time it ran; the flag case also the captures heard and the points they wrote, which must be equal.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class FlagRoomBenchmarks
{
    const float Seconds = 180f;
    readonly List<double> speedFlag = new(), speedFree = new();
    readonly List<string> captures = new();
    int rooms;

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine(
        $"// times real time, median: capture the flag {Median(speedFlag):F1}x, free-for-all {Median(speedFree):F1}x; per flag run: {string.Join(", ", captures)}");

    static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    [Benchmark(Description = "3 min capture the flag, master and nine bots")]
    public int CaptureTheFlag() => Run(GameManager.GameMode.CaptureTheFlag, speedFlag);

    [Benchmark(Baseline = true, Description = "3 min free-for-all, master and nine bots")]
    public int FreeForAll() => Run(GameManager.GameMode.FreeForAll, speedFree);

    int Run(GameManager.GameMode mode, List<double> speeds)
    {
        using var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        BotBench.StartWorld(34);
        // The room server in process, its clock and the client's both the game clock.
        var net = new LoopbackNetwork();
        net.App = new RoomServer(new RoomServerSettings(), net, (string _) => { }, () => Time.GameTimeAsDouble);
        NetApi.Client.Clock = () => Time.GameTimeAsDouble;
        BotBench.LoadLobby();
        GameManager.instance!.is1v1LoadRequest = true;
        NetApi.Client.Connect(new ConnectSettings(), net.Connect());
        void Step() { host.Step(); net.Tick(); }
        void Until(Func<bool> done)
        {
            for (int i = 0; i < 6000 && !done(); i++) Step();
            if (!done()) throw new TimeoutException("bench set-up");
        }
        Until(() => NetApi.IsReady);
        SpawnTemplates.Register();
        var props = new Props
        {
            [GameManager.GAME_MODE_KEY] = (int)mode, [GameManager.MAP_KEY] = 1, [GameManager.TIMER_KEY] = 0,
            [GameManager.GAMESTARTTIME_KEY] = (float)NetApi.ServerTime,
        };
        NetApi.CreateRoom("flagroom" + ++rooms, new RoomSettings { MaxPlayers = 10, Properties = props });
        Until(() => SceneObject.FindObjectOfType<MapInfo>() is not null && NetApi.QueueRunning);
        SceneObject.FindObjectOfType<MapInfo>()!.botFillCount = 10;
        var gm = GameManager.instance!;
        Until(() => Time.GameTime > gm.lastQuitTime + 2.1f);
        gm.Play();
        host.Audio.ClearRecord();
        var sw = Stopwatch.StartNew();
        double start = Time.GameTimeAsDouble;
        int frames = 0;
        while (Time.GameTimeAsDouble - start < Seconds)
        {
            Step();
            frames++;
        }
        double wall = sw.Elapsed.TotalSeconds;
        speeds.Add((Time.GameTimeAsDouble - start) / wall);
        if (mode == GameManager.GameMode.CaptureTheFlag)
        {
            // A last capture's point may still be on its way.
            for (int i = 0; i < 30; i++) Step();
            int heard = host.Audio.Played.Count(p => p.ClipName == "Flag.Capture");
            int takes = host.Audio.Played.Count(p => p.ClipName == "Flag.Take");
            int points = Score("D1") + Score("D2");
            captures.Add($"{takes} takes, {heard} captures, {points} points, flag {(SceneObject.FindObjectOfType<Flag>() is null ? "missing" : "present")}");
            if (heard != points) throw new InvalidOperationException($"{heard} captures but {points} points");
        }
        host.Quit();
        return frames;
    }

    static int Score(string key) => NetApi.Room?.Properties.GetValueOrDefault(key) as int? ?? 0;
}
