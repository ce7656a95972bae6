using Brask.Net.Protocol;

namespace Brask.Net.Client;

/// <summary>The room service's events. Each runs on the main thread from inside the pump, never inside
/// the operation that caused it; implement the ones you need.</summary>
public interface INetCallbacks
{
    /// <summary>On the master server: after connecting, and again after leaving a room.</summary>
    void OnMasterReady() { }
    void OnDisconnected(CloseCause cause) { }
    void OnLobbyJoined() { }
    void OnLobbyLeft() { }
    /// <summary>The whole list each time, never a change to the previous one.</summary>
    void OnRoomList(IReadOnlyList<LobbyRoom> rooms) { }
    void OnRoomCreated() { }
    void OnCreateFailed(short code, string message) { }
    /// <summary>Entered a room: the creator hears it too, after <see cref="OnRoomCreated"/>.</summary>
    void OnRoomJoined() { }
    void OnJoinFailed(short code, string message) { }
    void OnRandomJoinFailed(short code, string message) { }
    void OnRoomLeft() { }
    void OnPlayerEntered(NetPlayer player) { }
    /// <summary>Runs after the player's objects are gone and its views have returned to the master client.</summary>
    void OnPlayerLeft(NetPlayer player) { }
    void OnMasterSwitched(NetPlayer newMaster) { }
    void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object> changed) { }
    /// <summary>A property write refused whole: a policy, an expected value or a type change.</summary>
    void OnPropertiesRefused(short code, string message) { }
    void OnFriendList(IReadOnlyList<FriendStatus> friends) { }
}
