using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// A headless lobby frame (the real lobby bundle, offline) with the screen's per-frame steps (paste shortcut,
/// chat key, the lobby character's aim with the pointer moving), against the same frame with the loading bar's
/// step alone (baseline). The manager is switched off so that the benchmark runs its steps by hand.
/// Goal: at most 1.05 times the baseline, and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class LobbyFrameBenchmarks
{
    HeadlessHost host = null!;
    GameManager gm = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = OfflineHost.Start(52);
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out _)!;
        SceneManager.AddBundle(bundle);
        SceneManager.LoadImmediately("Lobby");
        host.Step(30);
        gm = GameManager.instance!;
        gm.loadingPanel!.SetActive(false);
        gm.mainCanvas!.SetActive(true);
        gm.Enabled = false;
        host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void Pointer()
    {
        frame = (frame + 1) & 255;
        host.Input.MoveMouse(new Vector2(frame * 5f, 100 + frame));
    }

    [Benchmark(Description = "lobby frame with the per-frame steps")]
    public Vector3 WithSteps()
    {
        Pointer();
        host.Step();
        gm.StepLoadingBar(Time.DeltaTime);
        gm.LobbyFrame();
        return gm.lobbyCharacterAimTarget!.Position;
    }

    [Benchmark(Baseline = true, Description = "baseline: the same frame with the bar step alone")]
    public Vector3 BarOnly()
    {
        Pointer();
        host.Step();
        gm.StepLoadingBar(Time.DeltaTime);
        return gm.lobbyCharacterAimTarget!.Position;
    }
}
