using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Net.Client;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask.Bench.Net;

/// <summary>Rooms of 10 clients, each client streaming one view at 10 updates a second over loopback UDP.
/// The server's threads are pinned to one core, at a raised priority where allowed, and the load threads
/// to the others (Linux). Reports the server's share of its core (its own threads' CPU time), the
/// datagrams the clients received, and the relay latency from a client's send to the other clients'
/// receipt (p50, p99).</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class StreamLoadBenchmark
{
    [Params(10, 50, 100)] public int Rooms;
    [Params(10)] public int PerRoom;
    const double Seconds = 8;
    /// <summary>Unmeasured load first: clients left unpolled through the set-up catch up, code warms.</summary>
    const double WarmupSeconds = 3;

    UdpServerHost _host = null!;
    int _serverCore;
    int[] _loadCores = [];
    HashSet<int> _serverThreads = [];
    const int ServerNice = -10;
    bool _reniced;
    readonly List<(RoomClient Client, CountingViews Views, int ViewId, ManualUdpLink Link)> _clients = [];

    [GlobalSetup]
    public void Setup()
    {
        var cores = Affinity.Allowed();
        if (cores.Length < 2) throw new InvalidOperationException("the load needs a core besides the server's");
        _serverCore = cores[^1];
        _loadCores = cores[..^1];
        // The threads the host started, found by id; the runtime's own threads that happened to start
        // meanwhile (their names begin ".NET") stay where they were.
        var before = Affinity.ThreadIds();
        _host = new UdpServerHost();
        _host.Start(new RoomServer(new RoomServerSettings { MaxConnections = 100_000, ClientTimeoutSeconds = 60 }, _host), 0);
        _serverThreads = Affinity.ThreadIds();
        _serverThreads.ExceptWith(before);
        _serverThreads.RemoveWhere(t => Affinity.NameOf(t).StartsWith(".NET", StringComparison.Ordinal));
        foreach (var t in _serverThreads) Affinity.Pin([_serverCore], t);
        // On a shared machine the core is not the server's alone; a higher weight stands in for a core of
        // its own, whatever number of threads the server runs.
        _reniced = Affinity.Renice(_serverThreads, ServerNice);

        for (int r = 0; r < Rooms; r++)
        {
            var room = new List<(RoomClient, CountingViews, int, ManualUdpLink)>();
            for (int i = 0; i < PerRoom; i++)
            {
                var views = new CountingViews();
                var c = new RoomClient { ViewHost = views };
                var link = new ManualUdpLink(_host.Port);
                c.Connect(new ConnectSettings(), link);
                room.Add((c, views, 0, link));
            }
            Pump(room, () => room.All(x => x.Item1.IsReady));
            room[0].Item1.CreateRoom($"room{r}", new Brask.Net.Protocol.RoomSettings { MaxPlayers = PerRoom });
            Pump(room, () => room[0].Item1.InRoom);
            foreach (var x in room.Skip(1)) x.Item1.JoinRoom($"room{r}");
            Pump(room, () => room.All(x => x.Item1.InRoom && x.Item1.Room!.PlayerCount == PerRoom));
            foreach (var (c, v, _, link) in room)
            {
                int id = c.AllocateViewId();
                c.SendInstantiate(id, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
                _clients.Add((c, v, id, link));
            }
        }
    }

    static void Pump(List<(RoomClient, CountingViews, int, ManualUdpLink)> room, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            foreach (var x in room) x.Item1.Service();
            if (sw.Elapsed.TotalSeconds > 30) throw new TimeoutException("load set-up");
            Thread.Sleep(1);
        }
    }

    [Benchmark]
    public void StreamTenPerSecond()
    {
        int loadThreads = _loadCores.Length;
        var wall = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, loadThreads).Select(t => new Thread(() =>
        {
            Affinity.Pin(_loadCores);
            var mine = _clients.Where((_, i) => i % loadThreads == t).ToArray();
            var next = new long[mine.Length];
            var rng = new Random(t);
            long period = Stopwatch.Frequency / 10;
            for (int i = 0; i < mine.Length; i++) next[i] = Stopwatch.GetTimestamp() + rng.NextInt64(period);
            var payload = new byte[48];
            while (wall.Elapsed.TotalSeconds < WarmupSeconds + Seconds)
            {
                long now = Stopwatch.GetTimestamp();
                for (int i = 0; i < mine.Length; i++)
                {
                    var (c, _, id, _) = mine[i];
                    if (now >= next[i])
                    {
                        next[i] += period;
                        BitConverter.TryWriteBytes(payload, Stopwatch.GetTimestamp());
                        c.SendStream(id, payload);
                    }
                    c.Service();
                }
                Thread.Sleep(1);
            }
        }) { Name = $"load-{t}" }).ToList();
        threads.ForEach(t => t.Start());
        Thread.Sleep(TimeSpan.FromSeconds(WarmupSeconds));
        // The measured window starts here; a receipt racing the swap of its list is simply not counted.
        foreach (var x in _clients) x.Views.Latencies = new List<double>(1000);
        long datagramsBefore = _clients.Sum(x => x.Link.DatagramsReceived);
        var serverCpu0 = Affinity.CpuSecondsOf(_serverThreads);
        var pause0 = GC.GetTotalPauseDuration();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        var window = Stopwatch.StartNew();
        threads.ForEach(t => t.Join());
        var seconds = window.Elapsed.TotalSeconds;
        var serverCpu = Affinity.CpuSecondsOf(_serverThreads) - serverCpu0;
        long datagrams = _clients.Sum(x => x.Link.DatagramsReceived) - datagramsBefore;
        var lat = _clients.SelectMany(x => x.Views.Latencies!).OrderBy(x => x).ToArray();
        double P(double q) => lat.Length == 0 ? double.NaN : lat[Math.Min(lat.Length - 1, (int)(q * lat.Length))];
        long expected = (long)(Rooms * PerRoom * (PerRoom - 1) * 10 * seconds);
        Console.WriteLine($"// stream load: {Rooms}x{PerRoom} clients, {seconds:F1} s, {lat.Length} updates received (~{expected} sent x receivers)");
        Console.WriteLine($"// server: {_serverThreads.Count} threads ({string.Join(", ", _serverThreads.Select(Affinity.NameOf))}) on core {_serverCore}{(_reniced ? $" at nice {ServerNice}" : "")}, {serverCpu / seconds:P1} of it ({serverCpu:F2} s); load on {loadThreads} threads, cores {_loadCores[0]}-{_loadCores[^1]}");
        Console.WriteLine($"// server CPU per update delivered: {serverCpu * 1e6 / Math.Max(1, lat.Length):F1} us");
        Console.WriteLine($"// datagrams to clients: {datagrams / seconds:F0}/s ({(double)lat.Length / Math.Max(1, datagrams):F2} updates each)");
        Console.WriteLine($"// collections: {GC.CollectionCount(0) - gen0} ({GC.CollectionCount(2) - gen2} full), paused {(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds:F0} ms");
        Console.WriteLine($"// relay latency ms: p50 {P(0.5):F2}, p99 {P(0.99):F2}, max {lat.LastOrDefault():F2}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var x in _clients) x.Client.Disconnect();
        _host.Dispose();
    }
}
