using Brask.Engine;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Net;

/// <summary>A behaviour that hears the room service's events through overridable methods (from the pump,
/// on the main thread, while it is enabled and alive) and reaches the network view on its object.</summary>
public class RoomBehaviour : Behaviour, INetCallbacks, INetStreamed
{
    NetView? _view;

    /// <summary>The view on this object (or its nearest parent); null when there is none.</summary>
    public NetView? View => Alive(_view) ? _view : (_view = GetComponent<NetView>() ?? GetComponentInParent<NetView>());

    /// <summary>True when this client controls the view (always in offline mode).</summary>
    public bool IsMine => View?.IsMine ?? false;

    public virtual void OnMasterReady() { }
    public virtual void OnDisconnected(CloseCause cause) { }
    public virtual void OnLobbyJoined() { }
    public virtual void OnLobbyLeft() { }
    public virtual void OnRoomList(IReadOnlyList<LobbyRoom> rooms) { }
    public virtual void OnRoomCreated() { }
    public virtual void OnCreateFailed(short code, string message) { }
    public virtual void OnRoomJoined() { }
    public virtual void OnJoinFailed(short code, string message) { }
    public virtual void OnRandomJoinFailed(short code, string message) { }
    public virtual void OnRoomLeft() { }
    public virtual void OnPlayerEntered(NetPlayer player) { }
    public virtual void OnPlayerLeft(NetPlayer player) { }
    public virtual void OnMasterSwitched(NetPlayer newMaster) { }
    public virtual void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object> changed) { }
    public virtual void OnPropertiesRefused(short code, string message) { }
    public virtual void OnFriendList(IReadOnlyList<FriendStatus> friends) { }

    /// <summary>The per-object state stream: write when <see cref="NetStream.IsWriting"/>, else read, in one order.</summary>
    public virtual void OnStream(NetStream stream, CallInfo info) { }

    /// <summary>The view's controller changed (ordered by the server, seen by every client).</summary>
    public virtual void OnOwnerChanged(NetPlayer? previousOwner) { }
}
