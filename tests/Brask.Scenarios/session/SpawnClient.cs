using System.Diagnostics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

/// <summary>A real room server on a loopback UDP port the system picks.</summary>
public sealed class RoomServerFixture : IDisposable
{
    public readonly UdpServerHost Host;
    public readonly List<string> ServerLog = new();

    public RoomServerFixture()
    {
        Host = new UdpServerHost(m => { lock (ServerLog) ServerLog.Add(m); });
        var server = new RoomServer(new RoomServerSettings(), Host, m => { lock (ServerLog) ServerLog.Add(m); });
        Host.Start(server, 0);
    }

    public string Address => "127.0.0.1:" + Host.Port;

    static int rooms;

    /// <summary>A room name no other test uses.</summary>
    public static string FreshRoom(string stem = "t") => stem + Interlocked.Increment(ref rooms);

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Loads the room's map the moment the room is joined, as matchmaking does, so the message queue is paused
/// before anything of the room arrives.
/// </summary>
public sealed class MapLoadOnJoin : RoomBehaviour
{
    int map;
    string? sceneName;

    public static void Arm(int map, string? sceneName)
    {
        var loader = SceneObject.FindObjectOfType<MapLoadOnJoin>();
        if (loader is null)
        {
            var o = new SceneObject("MapLoadOnJoin");
            o.KeepAcrossLoads();
            loader = o.AddComponent<MapLoadOnJoin>();
        }
        loader.map = map;
        loader.sceneName = sceneName;
    }

    public override void OnRoomJoined()
    {
        var active = SceneManager.Active;
        if (sceneName is null ? active?.BuildIndex == map : active?.Name == sceneName) return;
        if (sceneName is null) NetApi.LoadScene(map);
        else NetApi.LoadScene(sceneName);
    }
}

/// <summary>A page that records the game's calls in order.</summary>
public sealed class SpawnPageLog : IPage
{
    public readonly List<string> Calls = new();
    public bool Answers => true;
    public void Call(string function, params string[] args) => Calls.Add(args.Length == 0 ? function : function + " " + string.Join(",", args));
}

/// <summary>
/// One player's game client: its own engine world with the real lobby (session manager and panels) and
/// the test maps, connected to the room server. Make it current (any member does) before touching its state.
/// </summary>
public sealed class SpawnClient : IDisposable
{
    /// <summary>The headless host; none for a client drawn in the window.</summary>
    public readonly HeadlessHost? Host;
    /// <summary>The window this client draws in, when it was given one.</summary>
    public readonly WindowHost? Window;
    public readonly SpawnPageLog Page = new();
    public readonly string Name;

    /// <param name="stayOnMaster">False lets matchmaking pick the room at arrival (the phone's first run makes the tutorial room).</param>
    public SpawnClient(RoomServerFixture server, string name, Action? setup = null, bool stayOnMaster = true, WindowHost? window = null)
        : this(server.Address, name, setup, stayOnMaster, window) { }

    /// <param name="serverAddress">HOST:PORT of a room server (the server program's, say).</param>
    public SpawnClient(string serverAddress, string name, Action? setup = null, bool stayOnMaster = true, WindowHost? window = null)
    {
        Name = name;
        Window = window;
        if (window is null) Host = new HeadlessHost(1f / 60f);
        MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        App.InternetReachable = true;
        LoadingSprites.Register();
        TestMaps.Register();
        setup?.Invoke();
        CloudPrefs.Page = Page;
        SessionConnection.Settings.ServerAddress = serverAddress;
        SessionConnection.Settings.TimeoutMs = 5000;
        NetApi.Nickname = name;
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error);
        Assert.True(bundle != null, error);
        SceneManager.AddBundle(bundle!);
        SceneManager.LoadImmediately("Lobby");
        // A pending duel-list request keeps matchmaking from picking a room, so the test picks it.
        Manager.is1v1LoadRequest = stayOnMaster;
        Until(() => stayOnMaster ? NetApi.IsReady : NetApi.InRoom, name + " connected", this);
    }

    public void MakeCurrent()
    {
        if (Window is { } w) w.World.MakeCurrent();
        else Host!.MakeCurrent();
    }

    public GameManager Manager { get { MakeCurrent(); return GameManager.instance ?? throw new InvalidOperationException("no session manager"); } }

    public void Step()
    {
        MakeCurrent();
        if (Window is { } w) w.Step();
        else Host!.Step();
    }

    public T With<T>(Func<T> f) { MakeCurrent(); return f(); }
    public void With(Action f) { MakeCurrent(); f(); }

    /// <summary>Creates (first) or joins the room, then waits until its map scene is set up with the lobby over it.</summary>
    public void EnterRoom(string room, bool create, Props? properties = null, int map = TestMaps.Regular, string? sceneName = null, Action? beforeLoad = null)
    {
        With(() =>
        {
            MapLoadOnJoin.Arm(map, sceneName);
            if (create)
            {
                var props = properties ?? new Props();
                props.TryAdd(GameManager.GAME_MODE_KEY, (int)GameManager.GameMode.FreeForAll);
                props.TryAdd(GameManager.MAP_KEY, map);
                props.TryAdd(GameManager.TIMER_KEY, 0);
                props.TryAdd(GameManager.GAMESTARTTIME_KEY, (float)NetApi.ServerTime);
                NetApi.CreateRoom(room, new RoomSettings { MaxPlayers = 10, Properties = props });
            }
            else NetApi.JoinRoom(room);
        });
        Until(() => NetApi.InRoom, Name + " in room " + room, this);
        // Matchmaking keeps the loading panel up while the map loads.
        With(() =>
        {
            Manager.CancelInvoke("_HideLoadingPanel");
            Manager.loadingPanel!.SetActive(true);
            beforeLoad?.Invoke();
        });
        Until(() => SceneObject.FindObjectOfType<MapInfo>() is { } m && NetApi.QueueRunning && Manager.mainPanel!.ActiveSelf || Manager.isTutorial && Alive(Manager.myPlayer), Name + " map set up", this);
    }

    static bool Alive(EngineObject? o) => EngineObject.Alive(o);

    /// <summary>Presses play and waits for the character (or spectator) to exist.</summary>
    public SceneObject PressPlay()
    {
        WaitOutQuitGuard();
        With(() => Manager.Play());
        Until(() => Alive(Manager.myPlayer), Name + " spawned", this);
        return Manager.myPlayer!;
    }

    /// <summary>Steps until play is no longer refused for coming within 2 s of the last quit.</summary>
    public void WaitOutQuitGuard()
    {
        while (With(() => Time.GameTime <= Manager.lastQuitTime + 2.05f)) Step();
    }

    /// <summary>Lets game time pass (the spawn guards count game seconds), stepping every client.</summary>
    public static void PassSeconds(float seconds, params SpawnClient[] clients)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++) foreach (var c in clients) c.Step();
    }

    /// <summary>Steps every client until the condition holds (bounded by a real-time deadline, since the server runs in real time).</summary>
    public static void Until(Func<bool> condition, string label, params SpawnClient[] clients)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            foreach (var c in clients) c.Step();
            clients[0].MakeCurrent();
            if (condition()) return;
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("timed out waiting for: " + label);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps every client until the condition holds, within <paramref name="gameSeconds"/> of play: for what
    /// waits on the game's own timers (the fill, a bot's fire interval), which a busy machine slows in real time.</summary>
    public static void UntilPlayed(Func<bool> condition, string label, float gameSeconds, params SpawnClient[] clients)
    {
        int frames = (int)MathF.Ceiling(gameSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            foreach (var c in clients) c.Step();
            clients[0].MakeCurrent();
            if (condition()) return;
        }
        throw new TimeoutException($"not within {gameSeconds} s of play: {label}");
    }

    public void Dispose() => Host?.Dispose();
}
