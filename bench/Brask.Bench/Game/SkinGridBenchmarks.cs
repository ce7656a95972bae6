using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// The weapon view's regular skin grid over the whole skin list (every button with its picture, marker, price
/// and lock) against as many bare copies of the skin button as the baseline. Each case steps one frame, so the
/// buttons it replaced go inside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class SkinGridBenchmarks : ShopLobbyBenchmark
{
    protected override void Prepare()
    {
        gm.itemShopPanel!.SetActive(true);
        gm.SetWeaponPreview(0);
        host.Step();
        if (gm.skinTextures.Count < 104) throw new InvalidOperationException("the skin list holds " + gm.skinTextures.Count + " skins");
    }

    [Benchmark(Description = "ViewWeaponSkins over the skin list")]
    public int Grid()
    {
        gm.ViewWeaponSkins();
        host.Step();
        return gm.skinGridParent!.ChildCount;
    }

    [Benchmark(Baseline = true, Description = "baseline: as many bare button copies")]
    public int Copies() => BareCopies(gm.skinButtonPrefab!, gm.skinGridParent, gm.skinTextures.Count);
}
