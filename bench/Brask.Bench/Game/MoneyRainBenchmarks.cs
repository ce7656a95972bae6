/*
 * Builds two headless worlds that differ only in whether the money rain is active, then times one
 * frame of each. Both live in one process, so each benchmark makes its own host current before
 * stepping it. The rainy frame also watches the saved coin total, and the cleanup prints the
 * counts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// One headless frame of map 1 with ten characters (the owner, whose camera the rain follows, and nine
/// copies around it), the money rain falling against the same scene with the rain off, in one run. The
/// owner's coin writes are counted: one per 20 or more coins.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 600)]
public class MoneyRainBenchmarks
{
    HeadlessHost raining = null!, dry = null!;
    Player owner = null!;
    int lastCoins, writes, frames;

    [GlobalSetup]
    public void Setup()
    {
        // The rainy world is built last, so its host is still current when the starting coin total
        // is read below.
        dry = World(rain: false, out _);
        raining = World(rain: true, out owner);
        lastCoins = Preferences.GetInt("coins", 0);
    }

    static HeadlessHost World(bool rain, out Player me)
    {
        var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        CloudPrefs.Page = new NoPage();
        GameRandom.InitState(40);
        NetApi.Offline = true;
        MapCatalog.Register();
        host.Step();
        NetApi.CreateRoom("bench", new RoomSettings());
        while (!NetApi.InRoom) host.Step();
        SceneManager.LoadImmediately("Map1");
        host.Step();
        SpawnTemplates.Register();
        var info = SceneObject.FindObjectOfType<MapInfo>()!;
        Player.mapInfo = info;
        var at = new Vector3(-6, 0.05f, -6);
        me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, at, Quaternion.Identity)!.GetComponent<Player>()!;
        var template = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        // The copies span x from -12 to 0 in three rows at z -3, -1 and 1; for i = 8 the offset
        // (6, 0, 7) gives x 0, z 1.
        for (int i = 0; i < 9; i++)
            SceneObject.Instantiate(template, at + new Vector3(-6 + 1.5f * i, 0, 3 + (i % 3) * 2), Quaternion.Identity);
        // Switched before the settling steps, so four seconds (240 frames at 1/60 s) pass in the
        // chosen state before measuring.
        info.moneyRain!.SetActive(rain);
        host.Step(240);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        raining.MakeCurrent();
        int gained = Preferences.GetInt("coins", 0);
        Console.WriteLine($"// rain: {gained} coins in {writes} writes over {frames} frames ({owner.coinsCollected} pending)");
        raining.Dispose();
        dry.Dispose();
    }

    [Benchmark(Description = "a frame of map 1, ten characters, in the rain")]
    public void Raining()
    {
        raining.MakeCurrent();
        raining.Step();
        // Warm-up calls count too, since nothing resets the counters after setup.
        frames++;
        int coins = Preferences.GetInt("coins", 0);
        // A write is inferred from a changed total, so several within one frame count as one.
        if (coins != lastCoins) { writes++; lastCoins = coins; }
    }

    [Benchmark(Baseline = true, Description = "a frame of map 1, ten characters, no rain")]
    public void Dry()
    {
        dry.MakeCurrent();
        dry.Step();
    }
}
