using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>The phone's tutorial on the real map, offline, with the own character, at 1/60 s frames.</summary>
static class TutorialScene
{
    public static (HeadlessHost Host, TutorialManager Manager) Open()
    {
        var host = ShopLobby.Open();
        App.SetSetting("phone", "true");
        Network.Offline = true;
        GameManager.IsMobile = true;
        Network.CreateRoom("", new RoomSettings());
        host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        GameManager.instance!.isTutorial = true;
        MapCatalog.Register();
        SceneManager.LoadImmediately("Tutorial");
        host.Step();
        SpawnTemplates.Register();
        if (SceneObject.FindObjectOfType<Player>() is null) Network.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(0, 0, 46), Quaternion.Identity);
        host.Step();
        return (host, SceneObject.FindObjectOfType<TutorialManager>()!);
    }

    /// <summary>The numbers the panels, zones, dummies, reload and switch raise, each with the seconds run after it.</summary>
    public static readonly (int Raise, int Frames)[] Script =
        [(-1, 185), (0, 25), (1, 125), (2, 125), (3, 25), (4, 55), (5, 25), (6, 25), (7, 25), (8, 50), (9, 115)];

    public static void Play(HeadlessHost host, TutorialManager m, int steps)
    {
        foreach (var (raise, frames) in Script.Take(steps))
        {
            if (raise >= 0) m.MoveToNext(raise);
            host.Step(frames);
        }
    }
}

/// <summary>
/// One frame of the tutorial's scene while the routine waits for the first waypoint with the pointer on, against
/// one frame of the same scene without the manager.
/// </summary>
[MemoryDiagnoser]
public class TutorialFrameBenchmarks
{
    HeadlessHost with = null!, without = null!;

    [GlobalSetup]
    public void Setup()
    {
        TutorialManager m;
        (with, m) = TutorialScene.Open();
        TutorialScene.Play(with, m, 5);
        (without, m) = TutorialScene.Open();
        TutorialScene.Play(without, m, 5);
        without.MakeCurrent();
        EngineObject.Destroy(m.SceneObject);
        without.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var h in new[] { with, without })
        {
            h.MakeCurrent();
            h.Quit();
            h.Dispose();
        }
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutTheManager()
    {
        without.MakeCurrent();
        without.Step();
    }

    [Benchmark]
    public void TutorialFrameWaiting()
    {
        with.MakeCurrent();
        with.Step();
    }
}

/// <summary>
/// The whole tutorial scripted headless, briefing to closing panel (780 frames, 13 s of the tutorial's own time):
/// its mean must stay under a twentieth of that, 650 ms.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 5, warmupCount: 1)]
public class WholeTutorialBenchmarks
{
    HeadlessHost host = null!;
    TutorialManager manager = null!;

    [IterationSetup]
    public void Open() => (host, manager) = TutorialScene.Open();

    [IterationCleanup]
    public void Close()
    {
        host.Quit();
        host.Dispose();
    }

    [Benchmark]
    public bool WholeTutorial()
    {
        TutorialScene.Play(host, manager, TutorialScene.Script.Length);
        host.StepUntil(() => manager.commanderPanelEnd!.ActiveSelf, 600, "the closing panel");
        return true;
    }
}
