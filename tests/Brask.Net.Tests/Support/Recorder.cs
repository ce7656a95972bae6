/*
 * Turns each client callback into a short text line, so a test can compare a whole sequence of
 * events with a list of strings. Events holds the order across callbacks, while the other fields
 * keep the latest payload that a line leaves out. It is filled once it has been added to a client
 * as a callback target and that client is pumped.
 */
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Net.Tests.Support;

/// <summary>Records every room-service event as a line of text, in order.</summary>
sealed class Recorder : INetCallbacks
{
    public readonly List<string> Events = [];
    public IReadOnlyList<LobbyRoom>? LastList;
    public int ListCount;
    public IReadOnlyList<FriendStatus>? Friends;
    public CloseCause? Cause;

    public bool Has(string e) => Events.Contains(e);
    /// <summary>
    /// Matches by prefix, so Count("left") counts both "left" and "left lobby", and Count("master
    /// 1") would count "master 10" too.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void OnMasterReady() => Events.Add("ready");
    /// <summary>
    /// The cause goes into the line as its number, as in "disconnected 15"; Cause keeps the enum
    /// value of the latest disconnect.
    /// </summary>
    public void OnDisconnected(CloseCause cause) { Cause = cause; Events.Add($"disconnected {(int)cause}"); }
    public void OnLobbyJoined() => Events.Add("lobby");
    public void OnLobbyLeft() => Events.Add("left lobby");
    public void OnRoomList(IReadOnlyList<LobbyRoom> rooms) { LastList = rooms; ListCount++; Events.Add("list"); }
    public void OnRoomCreated() => Events.Add("created");
    public void OnCreateFailed(short code, string message) => Events.Add($"create failed {code}");
    public void OnRoomJoined() => Events.Add("joined");
    public void OnJoinFailed(short code, string message) => Events.Add($"join failed {code}");
    public void OnRandomJoinFailed(short code, string message) => Events.Add($"random failed {code}");
    public void OnRoomLeft() => Events.Add("left");
    public void OnPlayerEntered(NetPlayer player) => Events.Add($"entered {player.Actor}");
    public void OnPlayerLeft(NetPlayer player) => Events.Add($"player left {player.Actor}");
    public void OnMasterSwitched(NetPlayer newMaster) => Events.Add($"master {newMaster.Actor}");
    /// <summary>
    /// Keys are sorted ordinally, so the line does not depend on dictionary order: b=2 and a=1 give
    /// "props a=1,b=2".
    /// </summary>
    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object> changed) =>
        Events.Add("props " + string.Join(",", changed.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key}={k.Value}")));
    public void OnPropertiesRefused(short code, string message) => Events.Add($"refused {code}");
    public void OnFriendList(IReadOnlyList<FriendStatus> friends) { Friends = friends; Events.Add("friends"); }
}
