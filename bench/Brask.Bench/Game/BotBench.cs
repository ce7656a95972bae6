using System.Diagnostics;
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>Headless lobby clients of one real room server on loopback UDP, for the bot benchmarks.</summary>
sealed class BotBench : IDisposable
{
    readonly UdpServerHost server = new();
    readonly List<HeadlessHost> hosts = new();

    public BotBench() => server.Start(new RoomServer(new RoomServerSettings(), server), 0);

    /// <summary>A client at the lobby, connected and ready, with the real maps and the spawn templates.</summary>
    public HeadlessHost Client(string nickname)
    {
        var host = new HeadlessHost(1f / 60f);
        hosts.Add(host);
        host.MakeCurrent();
        GameRandom.InitState(hosts.Count);
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        App.InternetReachable = true;
        LoadingSprites.Register();
        MapCatalog.Register();
        CloudPrefs.Page = new SilentPage();
        SessionConnection.Settings.ServerAddress = "127.0.0.1:" + server.Port;
        NetApi.Nickname = nickname;
        LoadLobby();
        GameManager.instance!.is1v1LoadRequest = true;
        Until(host, () => NetApi.IsReady);
        SpawnTemplates.Register();
        return host;
    }

    /// <summary>Seeds the current world and sets it up as a returning player's game starts: preferences in memory,
    /// the tutorial done, online, the loading pictures and the maps registered.</summary>
    public static void StartWorld(int seed)
    {
        GameRandom.InitState(seed);
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        App.InternetReachable = true;
        LoadingSprites.Register();
        MapCatalog.Register();
    }

    /// <summary>Loads the lobby scene from the real lobby bundle into the current world.</summary>
    public static void LoadLobby()
    {
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error)
            ?? throw new InvalidOperationException(error);
        SceneManager.AddBundle(bundle);
        SceneManager.LoadImmediately("Lobby");
    }

    /// <summary>Creates (or joins) a room on map 1 and waits for the map to be set up with the lobby over it.</summary>
    public static void EnterMap(HeadlessHost host, string room, bool create, Props? extra = null)
    {
        host.MakeCurrent();
        if (create)
        {
            var props = new Props { [GameManager.GAME_MODE_KEY] = 0, [GameManager.MAP_KEY] = 1, [GameManager.TIMER_KEY] = 0, [GameManager.GAMESTARTTIME_KEY] = (float)NetApi.ServerTime };
            if (extra is not null) foreach (var (k, v) in extra) props[k] = v;
            NetApi.CreateRoom(room, new RoomSettings { MaxPlayers = 10, Properties = props });
        }
        else NetApi.JoinRoom(room);
        Until(host, () => SceneObject.FindObjectOfType<MapInfo>() is not null && NetApi.QueueRunning);
    }

    /// <summary>A room of its own on map 1 with no fill: one player and <paramref name="bots"/> bots made here at the
    /// spawn points, after 2 s of play.</summary>
    public HeadlessHost FightRoom(string name, int bots)
    {
        var host = Client(name);
        EnterMap(host, name, create: true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" });
        host.MakeCurrent();
        GameManager.instance!.CancelInvoke(nameof(GameManager.SAI));
        var spawns = SceneObject.FindAllWithTag(GameManager.SpawnPointTag);
        NetApi.Instantiate(SpawnTemplates.PlayerTemplate, spawns[0].Transform.Position, Quaternion.Identity);
        for (int i = 0; i < bots; i++)
            NetApi.CreateRoomObject(GameManager.BotTemplate, spawns[(i + 1) % spawns.Length].Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity, 0, [0.4f]);
        host.Step(120);
        return host;
    }

    public static void Until(HeadlessHost host, Func<bool> done)
    {
        host.MakeCurrent();
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > 60) throw new TimeoutException("bench set-up");
            host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var h in hosts) { h.MakeCurrent(); h.Quit(); h.Dispose(); }
        server.Dispose();
    }

    sealed class SilentPage : IPage
    {
        public bool Answers => false;
        public void Call(string function, params string[] args) { }
    }
}
