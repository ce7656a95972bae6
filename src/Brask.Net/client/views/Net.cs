using System.Numerics;
using Brask.Engine;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Net;

/// <summary>The room service as the game calls it: the current engine world's <see cref="NetSession"/>
/// and its <see cref="RoomClient"/>. Main thread only. Operations return at once; their results arrive
/// as events from the pump at the start of a later frame.</summary>
public static class Net
{
    public static NetSession Session => NetSession.Current;
    public static RoomClient Client => Session.Client;

    // connection
    public static bool Connect(ConnectSettings settings) => Client.Connect(settings);
    public static bool ConnectInRegion(string code, ConnectSettings settings) => Client.ConnectInRegion(code, settings);
    public static void Disconnect() => Client.Disconnect();
    public static bool Offline { get => Client.Offline; set => Client.Offline = value; }
    public static bool IsConnected => Client.IsConnected;
    public static bool IsReady => Client.IsReady;
    public static ClientState State => Client.State;
    public static UserClaim? Claim { get => Client.Claim; set => Client.Claim = value; }
    public static string UserId => Client.UserId;
    public static string Nickname { get => Client.Nickname; set => Client.Nickname = value; }
    public static string Region => Client.Region;
    public static int RoundTripMs => Client.RoundTripMs;
    public static int PlayersOnline => Client.PlayersOnline;
    /// <summary>Seconds since the room was created, the same on every client of the room.</summary>
    public static double ServerTime => Client.ServerTime;
    public static int SendRate { get => Session.SendRate; set => Session.SendRate = value; }
    /// <summary>False while paused (a level load): messages wait in order until the game resumes it.</summary>
    public static bool QueueRunning { get => Client.QueueRunning; set => Client.QueueRunning = value; }

    // lobby and rooms
    public static bool InLobby => Client.InLobby;
    public static bool InRoom => Client.InRoom;
    public static NetRoom? Room => Client.Room;
    public static NetPlayer? LocalPlayer => Client.LocalPlayer;
    public static NetPlayer? Master => Client.Master;
    public static bool IsMaster => Client.IsMaster;
    public static IReadOnlyList<LobbyRoom> RoomList => Client.RoomList;
    public static bool JoinLobby() => Client.JoinLobby();
    public static bool LeaveLobby() => Client.LeaveLobby();
    public static bool CreateRoom(string? name, RoomSettings? options = null) => Client.CreateRoom(name, options);
    public static bool JoinRoom(string name) => Client.JoinRoom(name);
    public static bool JoinRandom(IReadOnlyDictionary<string, object>? expected = null, int expectedMaxPlayers = 0) => Client.JoinRandom(expected, expectedMaxPlayers);
    public static bool LeaveRoom(bool becomeInactive = false) => Client.LeaveRoom(becomeInactive);
    public static bool FindFriends(IReadOnlyList<string> userIds) => Client.FindFriends(userIds);
    public static bool SetRoomProperties(Props changes, Props? expected = null, Action<short, string>? onRefused = null, Action? onLanded = null) =>
        Client.Room?.SetProperties(changes, expected, onRefused, onLanded) ?? false;
    public static void AddCallbackTarget(INetCallbacks target) => Client.AddCallbackTarget(target);
    public static void RemoveCallbackTarget(INetCallbacks target) => Client.RemoveCallbackTarget(target);

    // levels and objects
    public static bool LoadScene(int buildIndex) => Session.LoadScene(buildIndex);
    public static bool LoadScene(string name) => Session.LoadScene(name);
    public static SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation, byte group = 0, object[]? data = null) =>
        Session.Instantiate(template, position, rotation, group, data);
    /// <summary>A room object: nobody owns it, the master client controls it; elsewhere nothing is sent and null returned.</summary>
    public static SceneObject? CreateRoomObject(string template, Vector3 position, Quaternion rotation, byte group = 0, object[]? data = null) =>
        Session.Instantiate(template, position, rotation, group, data, roomObject: true);
    public static void Destroy(SceneObject? obj) { if (EngineObject.Alive(obj)) Session.Destroy(obj!.GetComponent<NetView>()); }
    public static void Destroy(NetView? view) => Session.Destroy(view);
    public static NetView? Find(int viewId) => Session.Find(viewId);
}

/// <summary>Connection settings from the application's settings (command line or settings files).</summary>
public static class NetSettings
{
    /// <summary>Keys: "room-server" (host:port, default 127.0.0.1:5055), "proxy", "region", "app-id"
    /// (default brask) and "game-version" (default the application's version).</summary>
    public static ConnectSettings FromApp() => new()
    {
        ServerAddress = App.Setting("room-server", "127.0.0.1:5055"),
        ProxyAddress = App.Setting("proxy", ""),
        FixedRegion = App.Setting("region", ""),
        AppId = App.Setting("app-id", "brask"),
        GameVersion = App.Setting("game-version", App.Version),
    };

    /// <summary>The chat server, "chat-server" (default 127.0.0.1:5056).</summary>
    public static string ChatAddress => App.Setting("chat-server", "127.0.0.1:5056");
}
