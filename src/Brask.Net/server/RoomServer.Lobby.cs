/*
 * Keeps a partition's lobby: its members, the room list they are sent, and friend lookups.
 * JoinLobby and LeaveLobby must change InLobby and the partition's Lobby together. The room list
 * and the friend answers are both assembled in the shared _w, so each must be sent before another
 * message is started.
 */
using Brask.Net.Protocol;

namespace Brask.Net.Server;

public sealed partial class RoomServer
{
    void JoinLobby(ServerPeer p)
    {
        if (p.Room is not null) { Offend(p, 1, "lobby join from inside a room"); Fail(p, MessageKind.JoinLobby, ErrorCode.InvalidOperation, "in a room"); return; }
        var part = p.Partition!;
        // Joining again adds nothing, but the peer still gets the confirmation and a fresh list.
        if (!p.InLobby)
        {
            p.InLobby = true;
            part.Lobby.Add(p);
        }
        Send(p, _w.Reset().Kind(MessageKind.JoinedLobby).Span);
        Send(p, RoomListMessage(part));
    }

    void LeaveLobby(ServerPeer p)
    {
        if (!p.InLobby) { Offend(p, 1, "lobby leave outside the lobby"); return; }
        p.InLobby = false;
        p.Partition!.Lobby.Remove(p);
        Send(p, _w.Reset().Kind(MessageKind.LeftLobby).Span);
    }

    /// <summary>The whole list, never a delta: the region's visible, open, non-full rooms in creation order.</summary>
    ReadOnlySpan<byte> RoomListMessage(Partition part)
    {
        _w.Reset().Kind(MessageKind.RoomList);
        // The count precedes the entries, so rooms are counted first; both passes must apply the
        // same Listed test or the message will not parse.
        int count = 0;
        foreach (var room in part.Ordered) if (room.Listed) count++;
        _w.Int(count);
        var lobbyProps = new Props();
        foreach (var room in part.Ordered)
        {
            if (!room.Listed) continue;
            lobbyProps.Clear();
            // A lobby key the room has no value for is left out.
            foreach (var k in room.LobbyKeys) if (room.Props.TryGetValue(k, out var v)) lobbyProps[k] = v;
            _w.String(room.Name).Int(room.Members.Count).Int(room.MaxPlayers);
            NetValues.WriteProps(_w, lobbyProps);
        }
        return _w.Span;
    }

    void FindFriends(ServerPeer p, ref WireReader r)
    {
        var ids = r.Strings(256, 128);
        r.End();
        if (!p.InLobby) { Offend(p, 1, "friend lookup outside the lobby"); return; }
        _w.Reset().Kind(MessageKind.Friends).Short((short)ids.Count);
        // Answers follow the order of the ids asked, one for each, unknown ids included.
        foreach (var id in ids)
        {
            bool online = false;
            string room = "";
            if (_verifiedUsers.TryGetValue(id, out var set) && set.Count > 0)
            {
                online = true;
                // A friend in a room of another partition is reported online, but with no room.
                foreach (var f in set)
                    if (f.Room is { } fr && fr.Partition == p.Partition) { room = fr.Name; break; }
            }
            _w.String(id).Bool(online).Bool(room.Length > 0).String(room);
        }
        Send(p, _w.Span);
    }

    /// <summary>
    /// Only sets the flag; no list is sent from here.
    /// </summary>
    void MarkListDirty(Partition part) => part.ListDirty = true;
}
