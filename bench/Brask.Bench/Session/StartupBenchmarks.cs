using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Session;

/// <summary>
/// A whole start as the desktop program makes it, headless: the embedded cloud, room and chat services
/// on free loopback ports, then the game from launch to its first boot-scene frame, and on to the first
/// frame of the lobby (downloaded, checked, built and connected).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class StartupBenchmarks
{
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = BenchFolder.WithLobbyBundle("brask-bench-startup-");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchFolder.Delete(folder);
    }

    [Benchmark(Baseline = true)]
    public void LaunchToFirstBootFrame() => Start(folder, untilLobby: false);

    [Benchmark]
    public void LaunchToFirstLobbyFrame() => Start(folder, untilLobby: true);

    /// <summary>One whole start over fresh services on <paramref name="folder"/>; <paramref name="settings"/> runs in the new world first.</summary>
    internal static void Start(string folder, bool untilLobby, Action? settings = null)
    {
        var services = Task.Run(() => EmbeddedServices.StartAsync(new ServicesOptions
        {
            DataFolder = Path.Combine(folder, "cloud"),
            ContentFolder = Path.Combine(folder, "content"),
            PasswordIterations = 1000,
        }, _ => { })).GetAwaiter().GetResult();
        try
        {
            using var host = new HeadlessHost(1f / 60f);
            var a = services.Addresses;
            a.Apply();
            settings?.Invoke();
            Preferences.Store = PreferenceStore.InMemory();
            using var client = new CloudClient(a.Cloud);
            GameLaunch.UseCloud(client, "http://127.0.0.1/");
            GameLaunch.Start();
            host.Step();
            var clock = Stopwatch.StartNew();
            while (untilLobby && GameManager.instance == null)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the lobby did not open");
                host.Step();
                Thread.Yield();
            }
            host.Quit();
        }
        finally { Task.Run(() => services.DisposeAsync().AsTask()).GetAwaiter().GetResult(); }
    }
}
