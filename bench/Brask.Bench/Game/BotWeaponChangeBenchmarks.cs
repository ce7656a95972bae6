using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// 1,000 weapon changes on one bot and the frame that releases the old copies, headless, in an offline room.
/// After each run the bot must hold one weapon copy and the materials of one; the counts are printed at the end.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class BotWeaponChangeBenchmarks
{
    HeadlessHost host = null!;
    AI bot = null!;
    int skins, materialsOfOne, worstCopies, worstMaterials;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        App.InternetReachable = false;
        LoadingSprites.Register();
        BotBench.LoadLobby();
        NetApi.Offline = true;
        host.Step();
        NetApi.CreateRoom("bench", new RoomSettings());
        host.StepUntil(() => NetApi.Client.InRoom, 10, "offline room");
        SpawnTemplates.Register();
        bot = NetApi.CreateRoomObject(GameManager.BotTemplate, Vector3.Zero, Quaternion.Identity, 0, [0.4f])!.GetComponent<AI>()!;
        host.Step(2);
        bot.RPCUseWeapon(0, 0);
        host.Step();
        materialsOfOne = WeaponCopyResources.LiveMaterials;
        skins = GameManager.instance!.skinTextures.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// after 1,000 changes: at most {worstCopies} weapon copy, {worstMaterials} live materials (one copy's: {materialsOfOne})");
        host.Quit();
        host.Dispose();
    }

    [Benchmark(Description = "1,000 RPCUseWeapon on one bot and a frame")]
    public int ThousandChanges()
    {
        for (int i = 0; i < 1000; i++) bot.RPCUseWeapon(i % 20, i % skins);
        bot.RPCUseWeapon(0, 0);
        host.Step();
        worstCopies = Math.Max(worstCopies, bot.globalWeaponsParent!.ChildCount);
        worstMaterials = Math.Max(worstMaterials, WeaponCopyResources.LiveMaterials);
        return bot.currentActiveWeaponIndex;
    }
}
