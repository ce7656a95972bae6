/*
 * Decodes each message from the server and brings the client's copy of the session into line with
 * it. Apply reads the kind byte and handles connection, lobby and room-entry messages itself;
 * whatever is left goes to ApplyRoomMessage, and only while Room is set. Both work on the same
 * State, Room, LocalPlayer, pending _writes and room clock, and update them before raising the
 * matching callback, so handlers see the new situation. Fields must be read in exactly the order
 * they were sent, since the reader only moves forward.
 */
using Brask.Net.Protocol;

namespace Brask.Net.Client;

public sealed partial class RoomClient
{
    /// <summary>
    /// The time the datagram arrived is passed as at, on the same clock as Now, so a wait between
    /// arrival and this call can be allowed for in the room time.
    /// </summary>
    void Apply(ReadOnlySpan<byte> data, double at)
    {
        var r = new WireReader(data);
        var kind = (MessageKind)r.Byte();
        switch (kind)
        {
            case MessageKind.Welcome:
            {
                UserId = r.String(128);
                Region = r.String(16);
                PlayersOnline = r.Int();
                State = ClientState.ConnectedToMaster;
                Raise(t => t.OnMasterReady());
                break;
            }
            case MessageKind.Failed:
            {
                // Names the request that was refused, which decides the callback.
                var op = (MessageKind)r.Byte();
                short code = r.Short();
                var message = r.String();
                switch (op)
                {
                    case MessageKind.CreateRoom: BackToMaster(); Raise(t => t.OnCreateFailed(code, message)); break;
                    case MessageKind.JoinRoom: BackToMaster(); Raise(t => t.OnJoinFailed(code, message)); break;
                    case MessageKind.JoinRandom: BackToMaster(); Raise(t => t.OnRandomJoinFailed(code, message)); break;
                    // This refusal carries the write's number after the message. SetRoomProperties
                    // never registers number 0, so a write sent without handlers finds no entry
                    // and goes to the general callback.
                    case MessageKind.SetProps:
                        // A write sent with its own handler is answered there only.
                        if (_writes.Remove(r.Int(), out var handlers))
                        {
                            if (handlers.Refused is { } refused) Guard(() => refused(code, message));
                        }
                        else Raise(t => t.OnPropertiesRefused(code, message));
                        break;
                    // Other refusals are only logged, but a refused lobby join must also release
                    // JoiningLobby, or Ready would keep turning down every later operation.
                    default: if (State == ClientState.JoiningLobby) BackToMaster(); _logError($"net: {op} refused: {message}"); break;
                }
                break;
            }
            case MessageKind.JoinedLobby:
                if (State is ClientState.JoiningLobby or ClientState.ConnectedToMaster) State = ClientState.InLobby;
                Raise(t => t.OnLobbyJoined());
                break;
            case MessageKind.LeftLobby:
                // LeaveLobby keeps State at InLobby until this answer, so a room request may
                // already have moved it to JoiningRoom; the check keeps the answer from undoing
                // that.
                if (State == ClientState.InLobby) State = ClientState.ConnectedToMaster;
                Raise(t => t.OnLobbyLeft());
                break;
            case MessageKind.RoomList:
            {
                int n = r.Int();
                // Checked before the list is sized from it, so a corrupt count cannot cause a huge
                // allocation.
                if (n < 0 || n > 100_000) throw new WireFormatException("room count");
                var list = new List<LobbyRoom>(n);
                for (int i = 0; i < n; i++)
                    list.Add(new LobbyRoom(r.String(128), r.Int(), r.Int(), NetValues.ReadProps(ref r)));
                RoomList = list;
                Raise(t => t.OnRoomList(list));
                break;
            }
            case MessageKind.Joined: ApplyJoined(ref r, at); break;
            case MessageKind.RegionTable: ApplyRegionTable(ref r, at); break;
            case MessageKind.LeftRoom:
            {
                // Noted before Room is cleared, so the view host is told to drop its objects only
                // if there was a room.
                var had = Room is not null;
                Room = null;
                // Handlers of unanswered writes are dropped without running.
                _writes.Clear();
                LocalPlayer = null;
                State = ClientState.ConnectedToMaster;
                if (had) ViewHost?.RoomLeft();
                Raise(t => t.OnRoomLeft());
                Raise(t => t.OnMasterReady());
                break;
            }
            case MessageKind.Stats:
            {
                PlayersOnline = r.Int();
                double time = r.Double();
                if (time >= 0 && Room is not null)
                {
                    // Only ever moves the clock forward, so the room time never runs backwards.
                    var estimate = time + RoundTripMs / 2000.0;
                    // The estimate is the server's time plus half the round trip in seconds, then
                    // plus the wait since arrival. With time 100, a round trip of 80 ms and a wait
                    // of 0.01 s, corrected is 100.05; a clock already at 100.06 is left alone.
                    var current = ServerTime;
                    var arrivedNow = Now;
                    var corrected = estimate + (arrivedNow - at);
                    if (corrected > current) { _timeBase = corrected; _timeBaseAt = arrivedNow; }
                }
                break;
            }
            case MessageKind.Friends:
            {
                int n = r.Short();
                // FindFriends asks for at most 256 ids, so a longer answer is malformed.
                if (n < 0 || n > 256) throw new WireFormatException("friend count");
                var list = new List<FriendStatus>(n);
                for (int i = 0; i < n; i++) list.Add(new FriendStatus(r.String(128), r.Bool(), r.Bool(), r.String(128)));
                Raise(t => t.OnFriendList(list));
                break;
            }
            default:
                if (Room is null) return; // room traffic after leaving: dropped quietly
                // LeaveRoom does not clear Room, so messages arriving before the server's LeftRoom
                // are still applied.
                ApplyRoomMessage(kind, ref r);
                break;
        }
    }

    /// <summary>
    /// Ends a failed attempt. A client that tried to enter a room from the lobby lands in
    /// ConnectedToMaster, not InLobby, so FindFriends returns false until the lobby is joined
    /// again. Other states are left untouched.
    /// </summary>
    void BackToMaster()
    {
        if (State is ClientState.JoiningRoom or ClientState.JoiningLobby) State = ClientState.ConnectedToMaster;
    }

    /// <summary>
    /// Fills a local room first and publishes it only once the whole message has been read, so a
    /// malformed one throws with Room and State unchanged.
    /// </summary>
    void ApplyJoined(ref WireReader r, double at)
    {
        bool created = r.Bool();
        var room = new NetRoom(this, r.String(128)) { MaxPlayers = r.Int() };
        room.SetFlags(r.Bool(), r.Bool());
        foreach (var (k, v) in NetValues.ReadProps(ref r)) room.Props[k] = v;
        room.LobbyKeys = r.Strings(NetValues.MaxProps, NetValues.MaxKeyChars);
        int me = r.Int();
        room.MasterActor = r.Int();
        double time = r.Double();
        int n = r.Int();
        if (n < 1 || n > 100_000) throw new WireFormatException("player count");
        for (int i = 0; i < n; i++)
        {
            int actor = r.Int();
            string nick = r.String(), uid = r.String(128);
            // The local player takes the nickname held here, not the one in the message.
            room.PlayersById[actor] = new NetPlayer(this, actor, actor == me ? _nickname : nick, uid, actor == me);
        }
        if (!room.PlayersById.TryGetValue(me, out var local)) throw new WireFormatException("joined without the local player");
        Room = room;
        LocalPlayer = local;
        State = ClientState.InRoom;
        _nextViewSerial = 0;
        // The clock is in step before any joined handler reads it.
        _lastTime = 0;
        // Set outright, unlike in Stats, even if the clock held a later time before. A time of 12
        // with a 60 ms round trip gives 12.03 at the moment of arrival.
        _timeBase = time + RoundTripMs / 2000.0;
        _timeBaseAt = at;
        if (created) Raise(t => t.OnRoomCreated());
        Raise(t => t.OnRoomJoined());
    }

    /// <summary>
    /// Needs Room to be set, which Apply checks before calling.
    /// </summary>
    void ApplyRoomMessage(MessageKind kind, ref WireReader r)
    {
        var room = Room!;
        switch (kind)
        {
            case MessageKind.PlayerEntered:
            {
                int actor = r.Int();
                var nick = r.String();
                var uid = r.String(128);
                if (room.PlayersById.ContainsKey(actor)) { _logError($"net: player {actor} reported entering twice; ignored"); return; }
                var p = new NetPlayer(this, actor, nick, uid, false);
                room.PlayersById[actor] = p;
                Raise(t => t.OnPlayerEntered(p));
                break;
            }
            case MessageKind.PlayerLeft:
            {
                int actor = r.Int();
                int newMaster = r.Int();
                var destroyed = ReadIds(ref r);
                var returned = ReadIds(ref r);
                if (!room.PlayersById.Remove(actor, out var gone)) { _logError($"net: unknown player {actor} left; ignored"); return; }
                // Zero means the master stays. If master 1 leaves and 2 takes over, MasterActor
                // becomes 2, the view host moves objects, then handlers hear that 1 left and,
                // last, that 2 is master.
                if (newMaster != 0) room.MasterActor = newMaster;
                // Objects and control move before any handler hears of the leave or the new master.
                ViewHost?.PlayerLeft(actor, destroyed, returned);
                Raise(t => t.OnPlayerLeft(gone));
                if (newMaster != 0 && room.GetPlayer(newMaster) is { } m) Raise(t => t.OnMasterSwitched(m));
                break;
            }
            case MessageKind.PropsChanged:
            {
                int writer = r.Int(), write = r.Int();
                var changed = NetValues.ReadProps(ref r);
                // Merged key by key; properties not named in the message keep their values.
                foreach (var (k, v) in changed) room.Props[k] = v;
                if (changed.Count > 0) Raise(t => t.OnRoomPropertiesChanged(changed));
                // Each client numbers its own writes, so the writer must match too: another
                // player's write 3 must not complete ours. Removing the entry also frees one that
                // only had a refusal handler.
                if (writer == LocalPlayer?.Actor && write != 0 && _writes.Remove(write, out var handlers) && handlers.Landed is { } landed)
                    Guard(landed);
                break;
            }
            case MessageKind.FlagsChanged:
                room.SetFlags(r.Bool(), r.Bool());
                break;
            case MessageKind.NicknameChanged:
            {
                int actor = r.Int();
                var nick = r.String();
                if (room.GetPlayer(actor) is { } p) p.Nickname = nick;
                break;
            }
            case MessageKind.Instantiated:
            {
                int id = r.Int(), creator = r.Int(), owner = r.Int();
                double time = r.Double();
                var template = r.String(256);
                var pos = r.Vector();
                var rot = r.Rotation();
                // Unused, but it must be consumed to keep the following fields aligned;
                // SendInstantiate writes a 0 in the same place.
                r.Byte();
                bool roomObject = r.Bool(), takeover = r.Bool();
                var data = NetValues.ReadArgs(ref r);
                ViewHost?.Instantiated(id, creator, owner, time, template, pos, rot, roomObject, takeover, data);
                break;
            }
            case MessageKind.Destroyed:
                ViewHost?.Destroyed(r.Int());
                break;
            case MessageKind.CreateRefused:
            {
                int id = r.Int();
                var reason = r.String();
                ViewHost?.CreationRefused(id, reason);
                break;
            }
            case MessageKind.CallRelay:
            {
                int id = r.Int(), sender = r.Int();
                double time = r.Double();
                bool controlled = r.Bool();
                var method = r.String(128);
                var args = NetValues.ReadArgs(ref r);
                // The player is null when the sender is no longer in the room, so its actor number
                // is passed as well.
                ViewHost?.CallReceived(id, room.GetPlayer(sender), sender, time, controlled, method, args);
                break;
            }
            case MessageKind.StreamRelay: ApplyStreams(ref r); break;
            case MessageKind.OwnerChanged:
            {
                int id = r.Int(), owner = r.Int(), previous = r.Int();
                ViewHost?.OwnerChanged(id, owner, previous);
                break;
            }
            default:
                _logError($"net: unknown message {(byte)kind} from the server; dropped");
                break;
        }
    }

    static List<int> ReadIds(ref WireReader r)
    {
        int n = r.Int();
        // The cap comes first so that n * 4 cannot overflow. A count of 3 needs 12 bytes; with
        // only 8 remaining it throws before allocating.
        if (n < 0 || n > 1_000_000 || n * 4 > r.Remaining) throw new WireFormatException("id count");
        var ids = new List<int>(n);
        for (int i = 0; i < n; i++) ids.Add(r.Int());
        return ids;
    }
}
