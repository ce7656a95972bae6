/*
 * Runs a room server and two headless clients in one process, and times how a player character
 * appears on the side that owns it and on the side that receives it. Setup starts the server,
 * brings each client through Lobby, then puts both in one room, the owner as its creator and the
 * receiver as a joiner. The clients share static entry points such as NetApi and
 * GameManager.instance, so a client has to be made current before code acts on it. The cases reuse
 * the same two clients and the templates fetched in Setup, and each removes its object before
 * returning. CopyMeshes builds the component-free baseline body and also serves the bot creation
 * benchmark.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// A character's arrival, headless, in one run: the owner's creation and first frame (through the real room
/// client over loopback UDP), a receiver's copy with its first frame and its RPCStart and RpcSetup, and as
/// the baseline a copy of a template holding the same meshes without any game component. Each case also
/// destroys what it made, so all three include the same clean-up.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 20)]
public class CharacterArrivalBenchmarks
{
    UdpServerHost server = null!;
    HeadlessHost owner = null!, receiver = null!;
    SceneObject playerTemplate = null!, meshesTemplate = null!;
    string name = "";

    [GlobalSetup]
    public void Setup()
    {
        server = new UdpServerHost();
        // Port 0 lets the system pick a free port. Lobby reads the result from server.Port, so the
        // server has to be started before either client.
        server.Start(new RoomServer(new RoomServerSettings(), server), 0);
        owner = Lobby("Ann");
        receiver = Lobby("Bob");
        owner.MakeCurrent();
        NetApi.CreateRoom("arrival", new RoomSettings { MaxPlayers = 10 });
        // The receiver joins by name, so the room must exist before its JoinRoom is sent.
        Until(owner, () => NetApi.InRoom);
        receiver.MakeCurrent();
        NetApi.JoinRoom("arrival");
        // Not being master confirms that the receiver entered as the second client, beside the
        // owner.
        Until(receiver, () => NetApi.InRoom && !NetApi.IsMaster);
        // The receiver is current here, and it is the host on which both templates are later
        // instantiated.
        playerTemplate = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        meshesTemplate = Templates.Register("PlayerMeshes", root => CopyMeshes(playerTemplate.Transform, root.Transform));
        var (n, _, _, _) = Templates.Get(SpawnTemplates.PlayerTemplate)!.GetComponent<Player>()!.ProfileValues();
        name = n;
    }

    HeadlessHost Lobby(string nickname)
    {
        var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        Preferences.SetInt("sc", 3);
        Preferences.SetInt("sh", 7);
        Preferences.SetInt("sg", 2);
        Preferences.SetInt("armor", 1);
        App.InternetReachable = true;
        LoadingSprites.Register();
        CloudPrefs.Page = new SilentPage();
        SessionConnection.Settings.ServerAddress = "127.0.0.1:" + server.Port;
        NetApi.Nickname = nickname;
        // The bundle is written and read back in memory, so no file is needed; a null result stops
        // the set-up with the reader's error.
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
        // Both clients quit while the server is still running, each made current first.
        foreach (var h in new[] { owner, receiver }) { h.MakeCurrent(); h.Quit(); h.Dispose(); }
        server.Dispose();
    }

    [Benchmark(Description = "owner: creation and first frame")]
    public int OwnerArrival()
    {
        owner.MakeCurrent();
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!;
        owner.Step();
        int n = me.GetComponent<Player>()!.kills;
        NetApi.Destroy(me);
        owner.Step();
        return n;
    }

    [Benchmark(Description = "receiver: copy, first frame, RPCStart and RpcSetup")]
    public int ReceiverArrival()
    {
        receiver.MakeCurrent();
        var copy = SceneObject.Instantiate(playerTemplate, Vector3.Zero, Quaternion.Identity);
        receiver.Step();
        var p = copy.GetComponent<Player>()!;
        // The copy was made locally, so the two calls a remote owner would cause are made
        // directly, after the copy's first frame.
        p.RPCStart(3, 7, name, 5700, "", 120, 2);
        copy.GetComponent<Setup>()!.RpcSetup("Ann", 0, true, false);
        receiver.Step();
        int n = copy.Transform.ChildCount;
        EngineObject.Destroy(copy);
        receiver.Step();
        return n;
    }

    [Benchmark(Baseline = true, Description = "baseline: the same meshes without game components")]
    public int MeshesOnly()
    {
        receiver.MakeCurrent();
        var copy = SceneObject.Instantiate(meshesTemplate, Vector3.Zero, Quaternion.Identity);
        receiver.Step();
        // This second frame matches the one the receiver's case steps after its calls, so both
        // cases run three frames.
        receiver.Step();
        int n = copy.Transform.ChildCount;
        EngineObject.Destroy(copy);
        receiver.Step();
        return n;
    }

    /// <summary>Copies the mesh parts of a hierarchy, and nothing else, under <paramref name="to"/>.</summary>
    internal static void CopyMeshes(Transform from, Transform to)
    {
        // Only children are copied, so a mesh on the root itself is left out. A root with A
        // (holding A1) and B yields A, A1 and B under the target.
        for (int i = 0; i < from.ChildCount; i++)
        {
            var src = from.GetChild(i);
            var o = new SceneObject(src.SceneObject.Name, to);
            o.Transform.LocalPosition = src.LocalPosition;
            o.Transform.LocalRotation = src.LocalRotation;
            o.Transform.LocalScale = src.LocalScale;
            // A node without a mesh still gets its object, which keeps the nesting and local
            // transforms of the parts below it.
            if (src.SceneObject.GetComponent<MeshFilter>() is { } f) o.AddComponent<MeshFilter>().Mesh = f.Mesh;
            if (src.SceneObject.GetComponent<MeshRenderer>() is { } r) o.AddComponent<MeshRenderer>().Material = r.Material;
            o.SetActive(src.SceneObject.ActiveSelf);
            CopyMeshes(src, o.Transform);
        }
    }

    /// <summary>
    /// Steps only the given host and leaves it current. The condition is tested before each frame,
    /// so one already met costs none; the 30 seconds are wall-clock time, not stepped time.
    /// </summary>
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
