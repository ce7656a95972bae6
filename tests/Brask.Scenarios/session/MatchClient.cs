using Brask.Engine;
using Brask.Game;
using Brask.Net.Client;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

/// <summary>
/// One game client in a world of its own: the real lobby bundle with the session manager and the
/// matchmaking panels, stand-in map scenes, a fresh preference store and a page that records its calls,
/// connected to a <see cref="MatchServer"/> over UDP.
/// </summary>
public sealed class MatchClient : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly List<string> Messages = new();
    public readonly List<string> Trace = new();
    public readonly RecordingPage Page = new();
    public readonly string Name;

    /// <param name="before">Runs in the new world before the lobby loads (stored preferences, settings).</param>
    /// <param name="stayOnMaster">The first arrival stops short of matchmaking (a duel-list request is pending), so the test picks the room.</param>
    public MatchClient(MatchServer server, string name, bool phone = false, bool tutorialDone = true, int? seed = null, Action? before = null, bool stayOnMaster = false)
    {
        Name = name;
        this.server = server;
        Host.MakeCurrent();
        if (seed is { } s) GameRandom.InitState(s);
        Preferences.Store = PreferenceStore.InMemory();
        if (tutorialDone) Preferences.SetInt("tutorial", 1);
        // Today's login reward is claimed, so its panel does not cover the lobby's buttons.
        Preferences.SetString(GameManager.LastRewardTimeKey, Time.Clock.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        App.InternetReachable = true;
        App.SetSetting("room-server", server.Address);
        App.Version = MatchServer.TestVersion;
        App.SetSetting("no-frame-cap", "true");
        if (phone) App.SetSetting("phone", "true");
        CloudPrefs.Page = Page;
        GameManager.StartupTrace = Trace;
        LoadingSprites.Register();
        RegisterMaps();
        before?.Invoke();
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error);
        Assert.True(bundle != null, error);
        SceneManager.AddBundle(bundle!);
        SceneManager.LoadImmediately("Lobby");
        MatchmakingPanels.Build(Manager);
        Manager.MessageTrace = Messages;
        Manager.is1v1LoadRequest = stayOnMaster;
        NetApi.Nickname = name;
    }

    /// <summary>Stand-in maps: each holds the spot the lobby camera moves to and the map's hand-over.</summary>
    static void RegisterMaps()
    {
        foreach (int i in new[] { 1, 2, 3, 4, 5, 6, 8, 9, 10 })
            SceneManager.Register(i, "Map" + (i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), BuildMap);
        SceneManager.Register(11, "Tutorial", BuildMap);
        SceneManager.Register(12, "Zombies", BuildMap);
    }

    static void BuildMap(Scene s)
    {
        new SceneObject("LobbyCameraPosition").Transform.Position = new System.Numerics.Vector3(0, 20, 0);
        new SceneObject("Map Info").AddComponent<MapInfo>();
    }

    public GameManager Manager
    {
        get
        {
            Host.MakeCurrent();
            return GameManager.instance ?? throw new InvalidOperationException("no session manager in " + Name);
        }
    }

    readonly MatchServer server;

    /// <summary>Connects the lobby's chat client to the server's chat, anonymously, and waits until it may send.</summary>
    public void ConnectChat()
    {
        Host.MakeCurrent();
        var chat = ChatManager.instance!;
        chat.chatClient = new Brask.Net.Chat.ChatClient(chat, Brask.Net.Chat.ChatTransport.Udp, "EU");
        chat.chatClient.Connect(server.ChatAddress, "");
        Frames.Until(() => chat.canSendMessages, "the chat subscribed", this);
    }

    /// <summary>What this client published to the chat: the lines the server's listener heard before a closing mark it sends now.</summary>
    public List<string> ChatSent()
    {
        Host.MakeCurrent();
        string mark = "end of " + Name + " " + Guid.NewGuid().ToString("N");
        ChatManager.instance!.ForceSendRawText(mark);
        Frames.Until(() => server.ChatHeard().Contains(mark), "the closing mark", this);
        var heard = server.ChatHeard();
        return heard.Take(heard.IndexOf(mark)).ToList();
    }

    public RoomClient Net { get { Host.MakeCurrent(); return NetApi.Client; } }

    public Scene Scene { get { Host.MakeCurrent(); return SceneManager.Active; } }

    public string RoomName => Net.Room?.Name ?? "";

    public IReadOnlyDictionary<string, object> RoomProps => Net.Room?.Properties ?? new Dictionary<string, object>();

    /// <summary>Runs <paramref name="action"/> inside this client's world.</summary>
    public void Do(Action<GameManager> action)
    {
        Host.MakeCurrent();
        action(Manager);
    }

    /// <summary>Connections the client has started so far.</summary>
    public int Connects => Trace.Count(t => t.StartsWith("connect ", StringComparison.Ordinal));

    /// <summary>Connected and on the master server, free for a room operation.</summary>
    public bool OnMaster => Net.State == ClientState.ConnectedToMaster;

    /// <summary>A left-button press and release at the middle of an element, with the mouse (two frames).</summary>
    public void Click(Brask.Engine.UI.RectTransform element)
    {
        Host.MakeCurrent();
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        element.GetTargetCorners(c);
        var middle = new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        Host.Input.MoveMouse(middle);
        Host.Input.Press(KeyCodes.Mouse0);
        Host.Step();
        Host.Input.Release(KeyCodes.Mouse0);
        Host.Step();
    }

    public void Step()
    {
        Host.MakeCurrent();
        Host.Step();
    }

    /// <summary>In a room whose map scene is the active scene and whose start time is known.</summary>
    public bool InMatchScene => Net.InRoom && Scene.Name != "Lobby" && Scene.Name != "Boot" && Net.QueueRunning;

    public void Dispose()
    {
        Host.MakeCurrent();
        NetApi.Client.Disconnect();
        Host.Dispose();
    }
}

/// <summary>A page that answers nothing and keeps every call it was given.</summary>
public sealed class RecordingPage : IPage
{
    public readonly List<(string Function, string[] Args)> Calls = new();
    public bool Answers => false;
    public void Call(string function, params string[] args) => Calls.Add((function, args));
}

/// <summary>Steps several clients (and bare room clients) together until a condition holds, within a bound.</summary>
public static class Frames
{
    public static void Until(Func<bool> condition, string label, IEnumerable<MatchClient> clients, IEnumerable<RoomClient>? bare = null, double seconds = 15)
    {
        var all = clients.ToArray();
        var raw = bare?.ToArray() ?? [];
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            foreach (var c in all) c.Step();
            foreach (var r in raw) r.Service();
            if (condition()) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for: " + label);
            // Let the server's thread answer before the next round of frames.
            Thread.Yield();
        }
    }

    public static void Until(Func<bool> condition, string label, params MatchClient[] clients) => Until(condition, label, clients, null);

    /// <summary>Steps a number of frames for every client.</summary>
    public static void Run(int frames, params MatchClient[] clients)
    {
        for (int i = 0; i < frames; i++) foreach (var c in clients) c.Step();
    }
}
