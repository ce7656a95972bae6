using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Net.Client;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask.Bench.Net;

/// <summary>100 rooms of 10 clients, each client streaming one view at 10 updates a second over loopback
/// UDP. Reports the server's CPU (share of one core, process time less the load threads' own) and the
/// relay latency from a client's send to the other clients' receipt (p50, p99).</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class StreamLoadBenchmark
{
    [Params(10, 100)] public int Rooms;
    [Params(10)] public int PerRoom;
    const double Seconds = 8;
    const int LoadThreads = 8;

    UdpServerHost _host = null!;
    readonly List<(RoomClient Client, CountingViews Views, int ViewId)> _clients = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new UdpServerHost();
        _host.Start(new RoomServer(new RoomServerSettings { MaxConnections = 100_000, ClientTimeoutSeconds = 60 }, _host), 0);
        for (int r = 0; r < Rooms; r++)
        {
            var room = new List<(RoomClient, CountingViews, int)>();
            for (int i = 0; i < PerRoom; i++)
            {
                var views = new CountingViews();
                var c = new RoomClient { ViewHost = views };
                c.Connect(new ConnectSettings(), new ManualUdpLink(_host.Port));
                room.Add((c, views, 0));
            }
            Pump(room, () => room.All(x => x.Item1.IsReady));
            room[0].Item1.CreateRoom($"room{r}", new Brask.Net.Protocol.RoomSettings { MaxPlayers = PerRoom });
            Pump(room, () => room[0].Item1.InRoom);
            foreach (var x in room.Skip(1)) x.Item1.JoinRoom($"room{r}");
            Pump(room, () => room.All(x => x.Item1.InRoom && x.Item1.Room!.PlayerCount == PerRoom));
            foreach (var (c, v, _) in room)
            {
                int id = c.AllocateViewId();
                c.SendInstantiate(id, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
                _clients.Add((c, v, id));
            }
        }
    }

    static void Pump(List<(RoomClient, CountingViews, int)> room, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            foreach (var x in room) x.Item1.Service();
            if (sw.Elapsed.TotalSeconds > 30) throw new TimeoutException("load set-up");
            Thread.Sleep(1);
        }
    }

    static double ThreadCpuSeconds() => CpuSecondsOf("/proc/thread-self/stat");

    /// <summary>utime + stime of a /proc stat file, in clock ticks of 100 per second (Linux).</summary>
    static double CpuSecondsOf(string statFile)
    {
        var fields = File.ReadAllText(statFile).Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>CPU seconds of this process's threads, by thread name (Linux).</summary>
    static Dictionary<string, double> CpuByThreadName()
    {
        var d = new Dictionary<string, double>();
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                var cpu = CpuSecondsOf(Path.Combine(task, "stat"));
                d[name] = d.GetValueOrDefault(name) + cpu;
            }
            catch (IOException) { }
        }
        return d;
    }

    [Benchmark]
    public void StreamTenPerSecond()
    {
        var before = CpuByThreadName();
        foreach (var x in _clients) { x.Views.Latencies = new List<double>(1000); x.Views.Streams = 0; }
        var loadCpu = new double[LoadThreads];
        var start = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        var wall = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, LoadThreads).Select(t => new Thread(() =>
        {
            double cpu0 = ThreadCpuSeconds();
            var mine = _clients.Where((_, i) => i % LoadThreads == t).ToArray();
            var next = new long[mine.Length];
            var rng = new Random(t);
            long period = Stopwatch.Frequency / 10;
            for (int i = 0; i < mine.Length; i++) next[i] = Stopwatch.GetTimestamp() + rng.NextInt64(period);
            var payload = new byte[48];
            while (wall.Elapsed.TotalSeconds < Seconds)
            {
                long now = Stopwatch.GetTimestamp();
                for (int i = 0; i < mine.Length; i++)
                {
                    var (c, _, id) = mine[i];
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
            loadCpu[t] = ThreadCpuSeconds() - cpu0;
        }) { Name = $"load-{t}" }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        var seconds = wall.Elapsed.TotalSeconds;
        var processCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - start;
        var serverCpu = processCpu - loadCpu.Sum();
        var lat = _clients.SelectMany(x => x.Views.Latencies!).OrderBy(x => x).ToArray();
        double P(double q) => lat.Length == 0 ? double.NaN : lat[Math.Min(lat.Length - 1, (int)(q * lat.Length))];
        long expected = (long)(Rooms * PerRoom * (PerRoom - 1) * 10 * seconds);
        Console.WriteLine($"// stream load: {Rooms}x{PerRoom} clients, {seconds:F1} s, {lat.Length} updates received (~{expected} sent x receivers)");
        Console.WriteLine($"// server CPU: {serverCpu / seconds:P1} of one core ({serverCpu:F2} s); load threads {loadCpu.Sum():F2} s");
        var after = CpuByThreadName();
        var byName = after.Select(kv => (kv.Key, kv.Value - before.GetValueOrDefault(kv.Key))).Where(x => x.Item2 > 0.05).OrderByDescending(x => x.Item2);
        Console.WriteLine("// threads: " + string.Join(", ", byName.Select(x => $"{x.Key} {x.Item2:F2}s")));
        Console.WriteLine($"// relay latency ms: p50 {P(0.5):F2}, p99 {P(0.99):F2}, max {lat.LastOrDefault():F2}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var x in _clients) x.Client.Disconnect();
        _host.Dispose();
    }
}
