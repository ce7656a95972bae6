using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// A character's life, headless, with and without a death, in one run. The owner's character is made
/// through the real room client over loopback UDP and a receiver's copy is made beside it; with a death the
/// owner runs <c>Die</c> up to the kill camera's first frame and the copy runs the death report (feed line,
/// death effect, dissolve). Both cases clean up what they made, so the death's own cost is the difference,
/// which the goal compares with the bare life (baseline): at most three times it. Feed lines and death
/// effects come from the pool after warm-up; <see cref="Cleanup"/> reports how many of each were made.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 20)]
public class DeathBenchmarks
{
    UdpServerHost server = null!;
    HeadlessHost owner = null!, receiver = null!;
    SceneObject playerTemplate = null!;
    int killerView;

    [GlobalSetup]
    public void Setup()
    {
        server = new UdpServerHost();
        server.Start(new RoomServer(new RoomServerSettings(), server), 0);
        owner = Lobby("Ann");
        receiver = Lobby("Bob");
        owner.MakeCurrent();
        NetApi.CreateRoom("death", new RoomSettings { MaxPlayers = 10 });
        Until(owner, () => NetApi.InRoom);
        receiver.MakeCurrent();
        NetApi.JoinRoom("death");
        Until(receiver, () => NetApi.InRoom && !NetApi.IsMaster);
        foreach (var h in new[] { owner, receiver })
        {
            h.MakeCurrent();
            GameManager.instance!.mainCanvas!.SetActive(false);
            _ = new MapHud(timer: false);
        }
        receiver.MakeCurrent();
        playerTemplate = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        // The killer lives on the receiver, whose client is paid for the kill.
        var killer = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(8, 0, 0), Quaternion.Identity)!;
        receiver.Step();
        killerView = killer.GetComponent<NetView>()!.ViewId;
    }

    HeadlessHost Lobby(string nickname)
    {
        var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        Preferences.SetInt("graphics", 3);
        App.InternetReachable = true;
        LoadingSprites.Register();
        CloudPrefs.Page = new SilentPage();
        SessionConnection.Settings.ServerAddress = "127.0.0.1:" + server.Port;
        NetApi.Nickname = nickname;
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error)
            ?? throw new InvalidOperationException(error);
        SceneManager.AddBundle(bundle);
        SceneManager.LoadImmediately("Lobby");
        GameManager.instance!.is1v1LoadRequest = true;
        Until(host, () => NetApi.IsReady);
        SpawnTemplates.Register();
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (h, who) in new[] { (owner, "owner"), (receiver, "receiver") })
        {
            h.MakeCurrent();
            int lines = SceneObject.FindObjectsOfType<RectTransform>(includeInactive: true).Count(r => r.SceneObject.Name.StartsWith(DeathTemplates.KillImage, StringComparison.Ordinal));
            int effects = SceneObject.FindObjectsOfType<ParticleEmitter>(includeInactive: true).Count(e => e.SceneObject.Name.StartsWith("DeathEffect", StringComparison.Ordinal));
            Console.WriteLine($"// {who}: {lines} feed lines and {effects} death effects made in the whole run");
        }
        foreach (var h in new[] { owner, receiver }) { h.MakeCurrent(); h.Quit(); h.Dispose(); }
        server.Dispose();
    }

    [Benchmark(Description = "a life with a death: Die to the kill camera's first frame, the death report on a copy")]
    public int LifeWithDeath()
    {
        owner.MakeCurrent();
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!;
        owner.Step();
        me.GetComponent<Player>()!.Die(0, false, false, killerView);
        owner.Step();
        int n = 0;
        foreach (var cam in SceneObject.FindObjectsOfType<DeadCamera>()) { n++; EngineObject.Destroy(cam.SceneObject); }
        owner.Step();

        receiver.MakeCurrent();
        var copy = SceneObject.Instantiate(playerTemplate, Vector3.Zero, Quaternion.Identity);
        receiver.Step();
        copy.GetComponent<Player>()!.RpcDie(killerView, false, 0, false);
        receiver.Step();
        EngineObject.Destroy(copy);
        receiver.Step();
        return n;
    }

    [Benchmark(Baseline = true, Description = "baseline: the same life without a death")]
    public int BareLife()
    {
        owner.MakeCurrent();
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!;
        owner.Step();
        NetApi.Destroy(me);
        owner.Step();
        owner.Step();

        receiver.MakeCurrent();
        var copy = SceneObject.Instantiate(playerTemplate, Vector3.Zero, Quaternion.Identity);
        receiver.Step();
        receiver.Step();
        EngineObject.Destroy(copy);
        receiver.Step();
        return 1;
    }

    static void Until(HeadlessHost host, Func<bool> done)
    {
        host.MakeCurrent();
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > 30) throw new TimeoutException("bench set-up");
            host.Step();
            Thread.Sleep(1);
        }
    }

    sealed class SilentPage : IPage
    {
        public bool Answers => false;
        public void Call(string function, params string[] args) { }
    }
}
