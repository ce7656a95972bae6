/*
 * Times a switch of public game mode from the button's handler to a frame in the new room. Setup
 * starts the services, points the game at them and steps the host until the first room is open, so
 * each press starts from a loaded map. The game advances only when Until or the benchmark steps
 * the host, and the same services, host and game serve all iterations.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Game;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Session;

/// <summary>
/// A lobby mode button to the first frame of the joined map, headless, with the embedded services: the
/// disconnection, the reconnection, the random join, the creation after it misses, the joined-room
/// handling and the map's build and hand-over. Modes alternate so every press really changes rooms.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class MatchmakingBenchmarks
{
    string folder = "";
    EmbeddedServices services = null!;
    HeadlessHost host = null!;
    CloudClient cloud = null!;
    int presses;

    [GlobalSetup]
    public void Setup()
    {
        folder = BenchFolder.WithLobbyBundle("brask-bench-match-");
        // Started on the thread pool so that blocking here does not hold up continuations tied to
        // this thread.
        services = Task.Run(() => EmbeddedServices.StartAsync(new ServicesOptions
        {
            DataFolder = Path.Combine(folder, "cloud"),
            ContentFolder = Path.Combine(folder, "content"),
            PasswordIterations = 1000,
        }, _ => { })).GetAwaiter().GetResult();

        host = new HeadlessHost(1f / 60f);
        var a = services.Addresses;
        a.Apply();
        Preferences.Store = PreferenceStore.InMemory();
        // Must follow the store's replacement, or the value would go into the store being
        // replaced.
        Preferences.SetInt("tutorial", 1);
        cloud = new CloudClient(a.Cloud);
        GameLaunch.UseCloud(cloud, "http://127.0.0.1/");
        GameLaunch.Start();
        Until(() => GameManager.instance is { } gm && NetApi.InRoom && SceneManager.Active.BuildIndex > 0 && !gm.loadingPanel!.ActiveInHierarchy, "the first room");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.MakeCurrent();
        // Tear-down runs in reverse: the game quits while its cloud client and services still
        // exist, and the folder goes last, once the services using it have stopped.
        host.Quit();
        host.Dispose();
        cloud.Dispose();
        Task.Run(() => services.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        BenchFolder.Delete(folder);
    }

    [Benchmark]
    public int ModeButtonToFirstFrameOfTheJoinedMap()
    {
        host.MakeCurrent();
        // The first press asks for mode 1, the second for mode 2, and so on; warm-up presses count
        // too.
        int mode = presses++ % 2 == 0 ? 1 : 2;
        // Taken before the press, so that still being in the old room cannot satisfy the wait
        // below.
        string before = NetApi.Room?.Name ?? "";
        GameManager.instance!.ChangeGameModeForPublicMatchmaking(mode);
        Until(() => NetApi.InRoom && NetApi.Room!.Name != before && NetApi.QueueRunning && SceneManager.Active.BuildIndex > 0
            && GameManager.instance!.currentGameMode == (GameManager.GameMode)mode, "the joined map");
        // The wait can end without a further step, so this one runs a full frame with the joined
        // map in place.
        host.Step();
        return Time.FrameCount;
    }

    void Until(Func<bool> condition, string label)
    {
        host.MakeCurrent();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // The limit turns a stalled join into an error naming the awaited state, where the
            // loop would otherwise spin forever.
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("waited too long for " + label);
            host.Step();
            Thread.Yield();
        }
    }
}
