using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Bench.Session;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// Launch to the first lobby frame as the desktop program makes it, headless, over the embedded services,
/// with the settings panel and the loadout panel's crosshair section, against the same launch without them.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class LaunchWithSettingsBenchmarks
{
    string folder = "";

    [GlobalSetup]
    public void Setup() => folder = BenchFolder.WithLobbyBundle("brask-bench-settings-");

    [GlobalCleanup]
    public void Cleanup() => BenchFolder.Delete(folder);

    [Benchmark(Baseline = true)]
    public void WithoutSettingsAndCrosshair() => Launch(without: true);

    [Benchmark]
    public void WithSettingsAndCrosshair() => Launch(without: false);

    void Launch(bool without)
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
            App.SetSetting(LobbyPanels.WithoutSettingsSetting, without ? "true" : "false");
            Preferences.Store = PreferenceStore.InMemory();
            using var client = new CloudClient(a.Cloud);
            GameLaunch.UseCloud(client, "http://127.0.0.1/");
            GameLaunch.Start();
            host.Step();
            var clock = Stopwatch.StartNew();
            while (GameManager.instance == null)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the lobby did not open");
                host.Step();
                Thread.Yield();
            }
            if (without != (GameManager.instance.settingsPanel is null)) throw new InvalidOperationException("the switch did not take");
            host.Quit();
        }
        finally { Task.Run(() => services.DisposeAsync().AsTask()).GetAwaiter().GetResult(); }
    }
}
