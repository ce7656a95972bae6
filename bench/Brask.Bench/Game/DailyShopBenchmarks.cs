using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// Both steps of the daily offers' build with 22 hats and 4 skin offers (every offer filled, tagged and wired)
/// against as many bare copies of the two templates as the baseline, and the day's draws alone. Each build
/// case steps one frame, so the offers it replaced go inside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class DailyShopBenchmarks : ShopLobbyBenchmark
{
    GameManager.DailyOffers offers = null!;
    List<int> skinnable = null!;
    readonly List<SceneObject> bareHats = new();

    protected override void Prepare()
    {
        gm.itemShopPanel!.SetActive(true);
        skinnable = gm.SkinnableWeapons();
        // The largest day: the first seed that draws 22 hats and 4 skin offers.
        for (int seed = 0; ; seed++)
        {
            var d = GameManager.DrawDailyOffers(new RandomGenerator(seed), gm.hatPrices, skinnable, gm.skinPrices);
            if (d.Hats.Count != GameManager.DailyHatsMax || d.Skins.Count != GameManager.DailySkinsMax) continue;
            offers = d;
            break;
        }
        host.Step();
    }

    static void Clear(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i).SceneObject);
    }

    [Benchmark(Description = "both steps of the daily offers: 22 hats and 4 skins")]
    public int Build()
    {
        Clear(gm.homeWeaponSkinGridParent!);
        Clear(gm.homeHatGridParent!);
        gm.AddDailySkinOffers(offers);
        gm.AddDailyHatOffers(offers);
        host.Step();
        return gm.homeHatGridParent!.ChildCount;
    }

    [Benchmark(Baseline = true, Description = "baseline: as many bare template copies")]
    public int Copies()
    {
        ShopLobby.Discard(bareHats);
        for (int i = 0; i < offers.Hats.Count; i++) bareHats.Add(SceneObject.Instantiate(gm.homeHatGridButton!, gm.homeHatGridParent));
        return BareCopies(gm.homeWeaponSkinGridButton!, gm.homeWeaponSkinGridParent, offers.Skins.Count) + bareHats.Count;
    }

    [Benchmark(Description = "the day's draws alone")]
    public int Draws() => GameManager.DrawDailyOffers(new RandomGenerator(20270305), gm.hatPrices, skinnable, gm.skinPrices).Hats.Count;
}
