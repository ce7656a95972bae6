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
/// Ten clients of one real room server on loopback UDP, each its own headless world with a team manager, score 20
/// points each for blue: first all in one frame, then one every 0.2 s each, the ten a frame apart (frames paced at
/// real time), against the
/// same points written as before, the whole key unconditionally from the client's copy, in one run. Each case
/// prints the points that landed and the writes sent per point.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class TeamScoreBenchmarks
{
    const int Clients = 10, Points = 20, Frame = 16;
    readonly Dictionary<string, List<string>> results = new();
    int rooms;

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (name, lines) in results) Console.WriteLine($"// {name}: {string.Join("; ", lines)}");
    }

    [Benchmark(Description = "200 points, all in one frame, compare-and-set")]
    public int BurstCompareAndSet() => Run(spaced: false, conditional: true, "burst, compare-and-set");

    [Benchmark(Description = "200 points, one every 0.2 s each, compare-and-set")]
    public int SpacedCompareAndSet() => Run(spaced: true, conditional: true, "spaced, compare-and-set");

    [Benchmark(Baseline = true, Description = "200 points, all in one frame, unconditional")]
    public int BurstUnconditional() => Run(spaced: false, conditional: false, "burst, unconditional");

    [Benchmark(Description = "200 points, one every 0.2 s each, unconditional")]
    public int SpacedUnconditional() => Run(spaced: true, conditional: false, "spaced, unconditional");

    int Run(bool spaced, bool conditional, string name)
    {
        // The unconditional writes are what an open key allows; the game's own rule would refuse most of them.
        var settings = new RoomServerSettings();
        if (!conditional) settings.Policy = new PropertyPolicy();
        using var server = new UdpServerHost();
        server.Start(new RoomServer(settings, server), 0);
        var hosts = new List<HeadlessHost>();
        var teams = new List<TeamsManager>();
        string room = "score" + ++rooms;
        int writes = 0;
        try
        {
            for (int i = 0; i < Clients; i++)
            {
                var host = new HeadlessHost(1f / 60f);
                hosts.Add(host);
                host.MakeCurrent();
                NetApi.Connect(new ConnectSettings { ServerAddress = "127.0.0.1:" + server.Port });
                Until(hosts, () => NetApi.IsReady);
                if (i == 0) NetApi.CreateRoom(room, new RoomSettings { MaxPlayers = Clients });
                else NetApi.JoinRoom(room);
                Until(hosts, () => NetApi.InRoom);
                teams.Add(new SceneObject("Teams").AddComponent<TeamsManager>());
            }
            var sw = Stopwatch.StartNew();
            if (!spaced)
                for (int i = 0; i < Clients; i++)
                {
                    hosts[i].MakeCurrent();
                    for (int k = 0; k < Points; k++) Point(teams[i], conditional);
                }
            else
                // Each client every 12 frames (0.2 s), the ten a frame apart.
                for (int frame = 0; frame < Points * 12; frame++)
                {
                    int i = frame % 12;
                    // Scored inside that client's frame, after its pump, as the game scores.
                    StepAll(hosts, i < Clients ? i : -1, () => Point(teams[i], conditional));
                }
            // Settle: every client's queue empty and every copy agreeing, or ten seconds.
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed.TotalSeconds < 10)
            {
                StepAll(hosts);
                bool idle = true;
                for (int i = 0; i < Clients && idle; i++) { hosts[i].MakeCurrent(); idle = teams[i].PendingPoints(true) == 0; }
                if (idle && hosts.All(h => { h.MakeCurrent(); return Score() == Score(hosts[0]); }) && settle.Elapsed.TotalSeconds > 0.5) break;
            }
            for (int i = 0; i < Clients; i++) { hosts[i].MakeCurrent(); writes += conditional ? teams[i].scoreWritesSent : 0; }
            hosts[0].MakeCurrent();
            int landed = Score();
            string line = conditional
                ? $"{landed}/200 landed in {sw.Elapsed.TotalSeconds:F2} s, {writes / 200.0:F2} writes a point"
                : $"{landed}/200 landed in {sw.Elapsed.TotalSeconds:F2} s, 1.00 writes a point";
            (results.TryGetValue(name, out var list) ? list : results[name] = new()).Add(line);
            return landed;
        }
        finally
        {
            foreach (var h in hosts) { h.MakeCurrent(); NetApi.Disconnect(); h.Dispose(); }
        }
    }

    static void Point(TeamsManager teams, bool conditional)
    {
        if (conditional) teams.AddScoreTo(true);
        else Unconditional();
    }

    // The old point: the client's copy + 1, whatever the room holds by then.
    static void Unconditional() => NetApi.SetRoomProperties(new Props { ["D1"] = Score() + 1 });

    static int Score() => NetApi.Room?.Properties.GetValueOrDefault("D1") as int? ?? 0;

    static int Score(HeadlessHost h) { h.MakeCurrent(); return Score(); }

    // Frames paced at real time, so 0.2 s of game time is 0.2 s on the server too.
    static void StepAll(List<HeadlessHost> hosts, int scorer = -1, Action? score = null)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < hosts.Count; i++)
        {
            hosts[i].MakeCurrent();
            hosts[i].Step();
            if (i == scorer) score?.Invoke();
        }
        int left = Frame - (int)sw.ElapsedMilliseconds;
        if (left > 0) Thread.Sleep(left);
    }

    static void Until(List<HeadlessHost> hosts, Func<bool> done)
    {
        var current = hosts[^1];
        var sw = Stopwatch.StartNew();
        while (true)
        {
            foreach (var h in hosts) { h.MakeCurrent(); h.Step(); }
            current.MakeCurrent();
            if (done()) return;
            if (sw.Elapsed.TotalSeconds > 30) throw new TimeoutException("bench set-up");
            Thread.Sleep(1);
        }
    }
}
