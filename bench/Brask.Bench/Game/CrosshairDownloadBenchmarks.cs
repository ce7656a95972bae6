/*
 * Runs two kinds of picture download over loopback HTTP from a cloud host that Setup starts in a
 * temporary folder. Setup uploads one picture and opens the headless lobby, so both cases fetch
 * the same URL. A download is a game routine that advances as the host steps, so Await starts it
 * and pumps frames until it ends. The crosshair case also records the texture applied after each
 * download, and Cleanup counts those still live before it stops the game, then the server.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Cloud.Client;
using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// 100 downloads of a picture from the loopback image host applied as the custom crosshair, against 100
/// downloads of the same picture into a raw image. After the crosshair runs, one crosshair picture is live.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 15, invocationCount: 1)]
public class CrosshairDownloadBenchmarks
{
    /// <summary>
    /// One invocation makes all 100 downloads, so the reported time and bytes are for the hundred,
    /// not for one.
    /// </summary>
    const int Downloads = 100;
    HeadlessHost host = null!;
    GameManager gm = null!;
    CloudHost cloud = null!;
    RawImage image = null!;
    string url = "", folder = "";
    readonly HashSet<Texture2D> applied = new();

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "brask-bench-crosshair-" + Guid.NewGuid().ToString("N"));
        // Task.Run starts the call without this thread's synchronization context, so its
        // continuations need not return to the thread blocked here.
        cloud = Task.Run(() => CloudHost.StartAsync(new CloudOptions { DataFolder = folder, PasswordIterations = 1000 })).GetAwaiter().GetResult();
        using (var client = new CloudClient(cloud.BaseAddress))
        {
            Task.Run(() => client.RegisterWithEmailAsync("bench@example.test", "long enough 42")).GetAwaiter().GetResult();
            var picture = new HttpClient().GetByteArrayAsync(new Uri(cloud.BaseAddress, "img/pw_benchpic")).GetAwaiter().GetResult();
            (_, url) = Task.Run(() => client.UploadImageAsync(picture)).GetAwaiter().GetResult();
        }
        host = ShopLobby.Open();
        App.SetSetting("avatar-host", cloud.BaseAddress + "img/");
        App.SetSetting("web.site.target", cloud.BaseAddress.ToString().TrimEnd('/'));
        gm = GameManager.instance!;
        Preferences.SetString("customCrosshairURL", url);
        image = new SceneObject("Bench Picture").AddComponent<RawImage>();
    }

    void Await(System.Collections.IEnumerator routine)
    {
        bool done = false;
        // Then yields the download as a nested routine and calls back once it has ended, which is
        // what ends the loop below.
        gm.StartRoutine(Then(routine, () => done = true));
        var clock = Stopwatch.StartNew();
        while (!done)
        {
            // The limit is wall time, because the reply comes over a real socket however much game
            // time the steps pass.
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the download did not end");
            host.Step();
            Thread.Yield();
        }
    }

    static System.Collections.IEnumerator Then(System.Collections.IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    [Benchmark(Baseline = true)]
    public void DownloadIntoRawImage()
    {
        for (int i = 0; i < Downloads; i++) Await(gm.IenuDownloadAndSetRawImage(image, url));
    }

    [Benchmark]
    public void DownloadAndApplyCrosshair()
    {
        for (int i = 0; i < Downloads; i++)
        {
            Await(gm.IenuDownloadAndSetCurrentCustomCrosshair(url, false));
            applied.Add(gm.currentCustomCrosshair!);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The set is filled only by the crosshair case, so a run of the raw image case prints
        // nothing here.
        if (applied.Count > 0)
            Console.WriteLine("// crosshair pictures applied: " + applied.Count + ", still live: " + applied.Count(t => !t.IsReleased));
        host.Quit();
        host.Dispose();
        Task.Run(() => cloud.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        // A file still in use leaves the folder behind instead of failing a finished run.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
