using System.Numerics;
using Brask.Net.Protocol;
using Brask.Net.Transport;

namespace Brask.Net.Client;

public sealed partial class RoomClient
{
    bool Ready(string op, bool inRoomAllowed = false)
    {
        if (State is ClientState.ConnectedToMaster or ClientState.InLobby) return true;
        if (inRoomAllowed && State == ClientState.InRoom) return true;
        _logError($"net: {op} is not possible while {State}");
        return false;
    }

    public bool JoinLobby()
    {
        if (!Ready("joining the lobby")) return false;
        if (_offline) { _logError("net: there is no lobby in offline mode"); return false; }
        State = ClientState.JoiningLobby;
        Send(_w.Reset().Kind(MessageKind.JoinLobby).Span);
        return true;
    }

    public bool LeaveLobby()
    {
        if (State != ClientState.InLobby) return false;
        Send(_w.Reset().Kind(MessageKind.LeaveLobby).Span);
        return true;
    }

    /// <summary>Creates a room and enters it. An empty or null name lets the service pick a unique one.</summary>
    public bool CreateRoom(string? name, RoomSettings? options = null)
    {
        if (!Ready("creating a room")) return false;
        options ??= new RoomSettings();
        if (NetValues.CheckProps(options.Properties) is { } bad) { _logError($"net: room not created: {bad}"); return false; }
        State = ClientState.JoiningRoom;
        _w.Reset().Kind(MessageKind.CreateRoom).String(name ?? "");
        options.Write(_w);
        Send(_w.Span);
        return true;
    }

    /// <summary>Joins a room by its name; unknown, full and closed rooms fail with their codes. In offline
    /// mode it enters the one local room and never fails.</summary>
    public bool JoinRoom(string name)
    {
        if (_offline) return CreateRoom(Server.RoomServer.IsValidRoomName(name ?? "") ? name : null);
        if (!Ready("joining a room")) return false;
        name ??= "";
        if (name.Length > 1024) name = name[..1024];
        State = ClientState.JoiningRoom;
        Send(_w.Reset().Kind(MessageKind.JoinRoom).String(name).Span);
        return true;
    }

    /// <summary>Joins the fullest visible, open, non-full room whose properties hold every expected value
    /// (by type and value) and whose limit is <paramref name="expectedMaxPlayers"/> (0: any); then the oldest.</summary>
    public bool JoinRandom(IReadOnlyDictionary<string, object>? expected = null, int expectedMaxPlayers = 0)
    {
        if (_offline) return CreateRoom(null, new RoomSettings { Properties = expected is null ? new() : new Props(expected) });
        if (!Ready("joining a random room")) return false;
        if (NetValues.CheckProps(expected) is { } bad) { _logError($"net: random join not sent: {bad}"); return false; }
        State = ClientState.JoiningRoom;
        _w.Reset().Kind(MessageKind.JoinRandom);
        NetValues.WriteProps(_w, expected);
        _w.Int(expectedMaxPlayers);
        Send(_w.Span);
        return true;
    }

    /// <summary>Leaves the room; the become-inactive flag makes a plain leave. Left-room, then ready-on-master, follow.</summary>
    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (State != ClientState.InRoom) { _logError($"net: leaving a room is not possible while {State}"); return false; }
        State = ClientState.LeavingRoom;
        Send(_w.Reset().Kind(MessageKind.LeaveRoom).Span);
        return true;
    }

    internal bool SetRoomProperties(Props changes, Props? expected, Action<short, string>? onRefused, Action? onLanded)
    {
        if (!InRoom) { _logError("net: room properties need a room"); return false; }
        if ((NetValues.CheckProps(changes) ?? NetValues.CheckProps(expected, expected: true)) is { } bad) { _logError($"net: properties not sent: {bad}"); return false; }
        int write = 0;
        if (onRefused is not null || onLanded is not null)
        {
            do write = unchecked(++_nextWrite); while (write == 0 || _writes.ContainsKey(write));
            _writes[write] = (onRefused, onLanded);
        }
        _w.Reset().Kind(MessageKind.SetProps).Int(write);
        NetValues.WriteProps(_w, changes);
        NetValues.WriteProps(_w, expected);
        Send(_w.Span);
        // Out now rather than at the next pump: a compare-and-set write that waits a frame is a frame more
        // likely to meet another client's.
        (_link as UdpClientLink)?.Flush();
        return true;
    }

    internal void SendFlags(bool? open, bool? visible)
    {
        if (!InRoom) { _logError("net: room flags need a room"); return; }
        byte mask = (byte)((open.HasValue ? 1 : 0) | (visible.HasValue ? 2 : 0));
        Send(_w.Reset().Kind(MessageKind.SetFlags).Byte(mask).Bool(open ?? false).Bool(visible ?? false).Span);
    }

    /// <summary>Asks who of these user ids is online and where. False, and nothing sent, outside the lobby.</summary>
    public bool FindFriends(IReadOnlyList<string> userIds)
    {
        if (_offline || State != ClientState.InLobby) return false;
        if (userIds.Count > 256) return false;
        Send(_w.Reset().Kind(MessageKind.FindFriends).Strings(userIds).Span);
        return true;
    }

    // ---- object traffic, used by the view layer ----

    internal bool CanSendRoomTraffic => State == ClientState.InRoom && !_closing;

    public void SendInstantiate(int viewId, string template, Vector3 position, Quaternion rotation, bool roomObject, bool takeover, IReadOnlyList<object> data)
    {
        if (!CanSendRoomTraffic) return;
        _w.Reset().Kind(MessageKind.Instantiate).Int(viewId).String(template).Vector(position).Rotation(rotation).Byte(0).Bool(roomObject).Bool(takeover);
        NetValues.WriteArgs(_w, data);
        Send(_w.Span);
    }

    public void SendDestroy(int viewId)
    {
        if (CanSendRoomTraffic) Send(_w.Reset().Kind(MessageKind.Destroy).Int(viewId).Span);
    }

    public void SendCall(int viewId, CallTarget target, string method, IReadOnlyList<object> args)
    {
        if (!CanSendRoomTraffic) return;
        _w.Reset().Kind(MessageKind.Call).Int(viewId).Byte((byte)target).String(method);
        NetValues.WriteArgs(_w, args);
        Send(_w.Span);
    }

    /// <summary>Asks the server to give a view to <paramref name="newOwner"/> (0: back to nobody). The server
    /// grants it to the view's controller, or to a player taking a takeover view for itself, unless another
    /// player holds it. With <paramref name="hold"/> a player taking a takeover view for itself holds it in
    /// the same step.</summary>
    public void SendOwnership(int viewId, int newOwner, bool hold = false)
    {
        if (CanSendRoomTraffic) Send(_w.Reset().Kind(MessageKind.Ownership).Int(viewId).Int(newOwner).Bool(hold).Span);
    }

    /// <summary>Holds a takeover view this player controls (every other takeover is refused until it lets go,
    /// hands the view on or leaves), or lets it go. Sent on the ordered channel, so a let-go sent before a
    /// call reaches the server before that call.</summary>
    public void SendHold(int viewId, bool hold)
    {
        if (CanSendRoomTraffic) Send(_w.Reset().Kind(MessageKind.Hold).Int(viewId).Bool(hold).Span);
    }

    /// <summary>The master client's declaration of the loaded level's scene views and whether each may be
    /// taken over; the server ignores it from anyone else.</summary>
    public void SendSceneDeclaration(string level, IReadOnlyList<(int ViewId, bool Takeover)> views)
    {
        if (!CanSendRoomTraffic) return;
        _w.Reset().Kind(MessageKind.DeclareScene).String(level).Int(views.Count);
        foreach (var (id, takeover) in views) _w.Int(id).Bool(takeover);
        Send(_w.Span);
    }
}
