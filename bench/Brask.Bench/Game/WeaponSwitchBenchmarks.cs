/*
 * Compares the game's own weapon switch with plain copying of the same weapon's object, in an
 * offline lobby room with two player objects. Setup has to load the lobby and enter the room
 * before it spawns the players: one through the network API, one instantiated locally beside it.
 * Switch then equips the first and sends the receiver's call straight to the second, while
 * TwoCopies hangs bare copies under the same two players. Both end with a host step, so the
 * frame's own cost is in both results.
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
/// One weapon switch, headless, in one run: the owner's equip (upgrades, scope with its own image, skin) plus
/// one receiver's third-person copy, against two bare copies of the same weapon as the baseline. Each case
/// steps one frame, so the copies it replaced are destroyed inside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 50)]
public class WeaponSwitchBenchmarks
{
    const int Weapon = 7, Skin = 5;
    HeadlessHost host = null!;
    Player owner = null!, receiver = null!;
    SceneObject template = null!;
    readonly List<SceneObject> bare = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        // Set before the SetInt calls, so that they write to memory and not to the store that was
        // in place.
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        Preferences.SetInt("sight" + Weapon, 6);
        Preferences.SetInt("skin" + Weapon, Skin);
        // The weapon number leads in these keys, as in "7mod_damage", but ends the two above, as
        // in "sight7".
        foreach (var kind in new[] { "damage", "firerate", "mobility", "magsize", "reloadtime" }) Preferences.SetInt(Weapon + "mod_" + kind, 3);
        App.InternetReachable = false;
        LoadingSprites.Register();
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error)
            ?? throw new InvalidOperationException(error);
        SceneManager.AddBundle(bundle);
        SceneManager.LoadImmediately("Lobby");
        NetApi.Offline = true;
        host.Step();
        NetApi.CreateRoom("bench", new RoomSettings());
        // Entering the room takes host steps, and the owner is spawned through the network API
        // only once the client is in it.
        host.StepUntil(() => NetApi.Client.InRoom, 10, "offline room");
        SpawnTemplates.Register();
        owner = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!.GetComponent<Player>()!;
        receiver = SceneObject.Instantiate(Templates.Get(SpawnTemplates.PlayerTemplate)!, new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<Player>()!;
        host.Step(2);
        template = GameManager.instance!.allWeapons[Weapon].SceneObject;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        host.Dispose();
    }

    [Benchmark(Description = "UseWeapon and one receiver's RPCUseWeapon")]
    public int Switch()
    {
        owner.UseWeapon(Weapon);
        receiver.RPCUseWeapon(Weapon, Skin);
        host.Step();
        // Reading the damage also makes the run fail if no weapon is active after the switch.
        return owner.currentActiveWeapon!.damage;
    }

    [Benchmark(Baseline = true, Description = "baseline: two bare copies of the same weapon")]
    public int TwoCopies()
    {
        // Removes the pair from the previous call (none on the first), so copies do not pile up
        // over the invocations.
        foreach (var o in bare) EngineObject.Destroy(o);
        bare.Clear();
        bare.Add(SceneObject.Instantiate(template, owner.localWeaponsParent));
        bare.Add(SceneObject.Instantiate(template, receiver.globalWeaponsParent));
        host.Step();
        return bare.Count;
    }
}
