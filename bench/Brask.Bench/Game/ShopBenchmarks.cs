using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>The lobby with its shop, headless, read from the real lobby bundle, signed out.</summary>
static class ShopLobby
{
    public static HeadlessHost Open()
    {
        var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        App.InternetReachable = false;
        LoadingSprites.Register();
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error)
            ?? throw new InvalidOperationException(error);
        SceneManager.AddBundle(bundle);
        SceneManager.LoadImmediately("Lobby");
        host.Step(2);
        return host;
    }

    public static void Discard(List<SceneObject> objects)
    {
        foreach (var o in objects) EngineObject.Destroy(o);
        objects.Clear();
    }
}

/// <summary>A benchmark on the headless shop lobby: the host and manager, and the bare copies a baseline makes.</summary>
public abstract class ShopLobbyBenchmark
{
    protected HeadlessHost host = null!;
    protected GameManager gm = null!;
    protected readonly List<SceneObject> bare = new();

    [GlobalSetup]
    public void Setup()
    {
        host = ShopLobby.Open();
        gm = GameManager.instance!;
        Prepare();
    }

    /// <summary>What the case needs on the open lobby before it is measured.</summary>
    protected abstract void Prepare();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        host.Dispose();
    }

    /// <summary>Replaces the last bare copies with <paramref name="count"/> copies of <paramref name="template"/> and steps a frame.</summary>
    protected int BareCopies(SceneObject template, Transform? parent, int count)
    {
        ShopLobby.Discard(bare);
        for (int i = 0; i < count; i++) bare.Add(SceneObject.Instantiate(template, parent));
        host.Step();
        return bare.Count;
    }
}

/// <summary>
/// The hats grid built from the hat table (every button filled, tinted, ranked and sorted) against as many bare
/// copies of the button template as the baseline. Each case steps one frame, so the buttons it replaced go inside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class HatsGridBenchmarks : ShopLobbyBenchmark
{
    protected override void Prepare()
    {
        gm.itemShopPanel!.SetActive(true);
    }

    [Benchmark(Description = "OnHatsPanelSelected over the hat table")]
    public int Grid()
    {
        gm.OnHatsPanelSelected();
        host.Step();
        return gm.gridHatsParent!.ChildCount;
    }

    [Benchmark(Baseline = true, Description = "baseline: as many bare button copies")]
    public int Copies() => BareCopies(gm.hatButtonPrefab!, gm.gridHatsParent, gm.allHats.Count);
}

/// <summary>
/// The weapon preview of every weapon in turn (stage copy and the lobby character's copy, each with its sight
/// and skin) against two bare copies of each weapon as the baseline. Each case steps one frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 10)]
public class WeaponPreviewBenchmarks : ShopLobbyBenchmark
{
    protected override void Prepare()
    {
        for (int w = 0; w < gm.allWeapons.Count; w++)
        {
            Preferences.SetInt(ItemKeys.SelectedSight(w), w % 8);
            Preferences.SetInt(ItemKeys.SelectedSkin(w), w % 4);
        }
    }

    [Benchmark(Description = "SetWeaponPreview over every weapon")]
    public int Previews()
    {
        for (int w = 0; w < gm.allWeapons.Count; w++)
        {
            gm.SetWeaponPreview(w);
            host.Step();
        }
        return gm.currentWeaponInViewIndex;
    }

    [Benchmark(Baseline = true, Description = "baseline: two bare copies of each weapon")]
    public int Copies()
    {
        for (int w = 0; w < gm.allWeapons.Count; w++)
        {
            ShopLobby.Discard(bare);
            bare.Add(SceneObject.Instantiate(gm.allWeapons[w].SceneObject, gm.lobbyWeaponsParent));
            bare.Add(SceneObject.Instantiate(gm.allWeapons[w].SceneObject, gm.lobbyCharacterWeaponsParent));
            host.Step();
        }
        return bare.Count;
    }
}
