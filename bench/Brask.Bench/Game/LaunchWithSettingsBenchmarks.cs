using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Bench.Session;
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
    public void WithoutSettingsAndCrosshair() => Launch(folder, without: true);

    [Benchmark]
    public void WithSettingsAndCrosshair() => Launch(folder, without: false);

    static void Launch(string folder, bool without) => StartupBenchmarks.Start(folder, untilLobby: true,
        () => App.SetSetting(LobbyPanels.WithoutSettingsSetting, without ? "true" : "false"));
}
