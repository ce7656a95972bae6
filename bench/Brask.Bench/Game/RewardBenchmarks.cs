using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// A gift scene made from its template with its glasses, stepped and destroyed, against a bare copy of the same
/// template (its cover, box, reveal and texts, without the scene's component and stage) made, stepped and destroyed.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class GiftSceneBenchmarks : ShopLobbyBenchmark
{
    SceneObject bareTemplate = null!;

    protected override void Prepare()
    {
        var copy = SceneObject.Instantiate(gm.giftPrefab!, gm.mainCanvas!.Transform);
        EngineObject.DestroyImmediate(copy.GetComponent<GiftPanel>());
        Templates.Register("bare gift", copy);
        bareTemplate = copy;
        host.Step();
    }

    [Benchmark(Description = "gift scene with its glasses, made and destroyed")]
    public int Scene()
    {
        var scene = SceneObject.Instantiate(gm.giftPrefab!, gm.mainCanvas!.Transform);
        scene.SetActive(true);
        scene.GetComponent<GiftPanel>()!.Init(gm.allGlasses[1], "gift", 1);
        host.Step();
        EngineObject.Destroy(scene);
        host.Step();
        return scene.GetHashCode();
    }

    [Benchmark(Baseline = true, Description = "baseline: a bare copy of the template, made and destroyed")]
    public int Bare()
    {
        var copy = SceneObject.Instantiate(bareTemplate, gm.mainCanvas!.Transform);
        copy.SetActive(true);
        host.Step();
        EngineObject.Destroy(copy);
        host.Step();
        return copy.GetHashCode();
    }
}

/// <summary>
/// One lobby frame at 60 frames a second while the wheel turns, against an idle lobby frame. Each iteration
/// starts a fresh spin and steps past its first 40 frames (outside the measure); the shortest turn outlasts
/// those and the iteration's 50 frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class WheelSpinFrameBenchmarks : ShopLobbyBenchmark
{
    protected override void Prepare()
    {
        Preferences.SetInt("gems", 1_000_000);
        gm.ShowWheelSpinPanel();
        host.Step();
    }

    [IterationSetup(Target = nameof(Spinning))]
    public void StartSpin()
    {
        // The last iteration's spin runs out first, so one turn is under way at a time.
        for (int n = 0; n < 3000 && gm.isSpinning && !gm.wheelResultPanel!.ActiveSelf; n++) host.Step();
        gm.OnClosedWheelResultPanel();
        gm.SpinWheel();
        // The start's one-shot sound and the animator's trigger belong to the press, not to a turning frame.
        host.Step(40);
    }

    // The idle lobby ages as much between iterations as the spinning one does.
    [IterationSetup(Target = nameof(Idle))]
    public void Age() => host.Step(640);

    [Benchmark(Description = "lobby frame while the wheel turns")]
    public float Spinning()
    {
        host.Step();
        return gm.wheelTransform!.LocalEulerAngles.Z;
    }

    [Benchmark(Baseline = true, Description = "baseline: idle lobby frame")]
    public float Idle()
    {
        host.Step();
        return gm.wheelTransform!.LocalEulerAngles.Z;
    }
}
