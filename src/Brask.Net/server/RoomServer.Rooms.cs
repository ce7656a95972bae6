/*
 * Handles a peer's way into a room, by creating, joining by name or random match, and its way out,
 * by request or when Forget drops it. All three entries read the whole message, check it, and meet
 * in Enter, which hands out the actor number, sends the room's state and then announces the
 * newcomer. RemoveFromRoom undoes this and discards a room left empty. A room sits in both Rooms
 * and Ordered of its partition, and the two must change together. Outgoing messages are built in
 * the shared writer _w, so each is sent before the next Reset.
 */
using System.Security.Cryptography;
using Brask.Net.Protocol;

namespace Brask.Net.Server;

public sealed partial class RoomServer
{
    public const int MaxRoomName = 64;

    /// <summary>1–64 characters of letters, digits, blank and underscore.</summary>
    public static bool IsValidRoomName(string name) =>
        name.Length is >= 1 and <= MaxRoomName && name.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or ' ' or '_');

    void CreateRoom(ServerPeer p, ref WireReader r)
    {
        // The read limit is twice the name rule, so a name of 65 characters is still read and gets
        // an InvalidName answer from the check below.
        var name = r.String(MaxRoomName * 2);
        var options = RoomSettings.Read(ref r);
        // The message is read to its end before anything changes, so a malformed one throws to
        // Receive with no room made.
        r.End();
        if (p.Room is not null) { Offend(p, 1, "create from inside a room"); Fail(p, MessageKind.CreateRoom, ErrorCode.InvalidOperation, "already in a room"); return; }
        var part = p.Partition!;
        if (name.Length == 0)
        {
            // Names need only be unique within the partition, so a draw is repeated only while
            // this partition already has it.
            do name = "room_" + RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 10);
            while (part.Rooms.ContainsKey(name));
        }
        else if (!IsValidRoomName(name)) { Fail(p, MessageKind.CreateRoom, ErrorCode.InvalidName, "room names are 1-64 letters, digits, blanks or underscores"); return; }
        else if (part.Rooms.ContainsKey(name)) { Fail(p, MessageKind.CreateRoom, ErrorCode.NameTaken, "name taken"); return; }
        if (options.MaxPlayers < 0 || options.MaxPlayers > 1000) { Fail(p, MessageKind.CreateRoom, ErrorCode.InvalidOptions, "player limit out of range"); return; }

        var room = new Room(name, part, _clock())
        {
            MaxPlayers = options.MaxPlayers,
            IsOpen = options.IsOpen,
            IsVisible = options.IsVisible,
            Props = options.Properties,
            LobbyKeys = new HashSet<string>(options.LobbyKeys, StringComparer.Ordinal),
        };
        part.Rooms[name] = room;
        // Appending keeps Ordered in creation order, which JoinRandom relies on to prefer the
        // older room on a tie.
        part.Ordered.Add(room);
        _log.Line(ServerLogLevel.Information, "room", "room-create").Conn(p.Id).Room(name).Region(p.Region)
            .Number("max-players", room.MaxPlayers).Text("visible", room.IsVisible ? "yes" : "no").Write();
        // The creator enters its own room whatever its flags and limit say.
        Enter(p, room, created: true);
    }

    void JoinRoom(ServerPeer p, ref WireReader r)
    {
        var name = r.String(1024);
        r.End();
        if (p.Room is not null) { Offend(p, 1, "join from inside a room"); Fail(p, MessageKind.JoinRoom, ErrorCode.InvalidOperation, "already in a room"); return; }
        if (!p.Partition!.Rooms.TryGetValue(name, out var room)) { Fail(p, MessageKind.JoinRoom, ErrorCode.RoomNotFound, "room not found"); return; }
        if (!room.IsOpen) { Fail(p, MessageKind.JoinRoom, ErrorCode.RoomClosed, "room closed"); return; }
        // Enter uses up an actor number on each entry and leaving gives none back, so a room can
        // run out of numbers with seats still free; that is reported as full too.
        if (room.IsFull || room.NextActor > Wire.MaxActor) { Fail(p, MessageKind.JoinRoom, ErrorCode.RoomFull, "room full"); return; }
        Enter(p, room, created: false);
    }

    /// <summary>
    /// Scans the partition's rooms for one that is listed, has the wanted player limit and holds
    /// each expected property with the same value. An expected limit of 0 accepts any limit, and an
    /// empty property set matches every room.
    /// </summary>
    void JoinRandom(ServerPeer p, ref WireReader r)
    {
        var expected = NetValues.ReadProps(ref r);
        int expectedMax = r.Int();
        r.End();
        if (p.Room is not null) { Offend(p, 1, "random join from inside a room"); Fail(p, MessageKind.JoinRandom, ErrorCode.InvalidOperation, "already in a room"); return; }
        Room? best = null;
        foreach (var room in p.Partition!.Ordered)
        {
            if (!room.Listed || room.NextActor > Wire.MaxActor) continue;
            if (expectedMax != 0 && room.MaxPlayers != expectedMax) continue;
            bool match = true;
            foreach (var (k, v) in expected)
                if (!room.Props.TryGetValue(k, out var have) || !NetValues.Same(have, v)) { match = false; break; }
            if (!match) continue;
            // Fullest first; on a tie the earlier (older) room stays.
            if (best is null || room.Members.Count > best.Members.Count) best = room;
        }
        if (best is null) { Fail(p, MessageKind.JoinRandom, ErrorCode.NoMatchFound, "no match found"); return; }
        Enter(p, best, created: false);
    }

    /// <summary>
    /// Callers have already checked that the peer is in no room and may enter this one; nothing is
    /// refused here.
    /// </summary>
    void Enter(ServerPeer p, Room room, bool created)
    {
        var part = room.Partition;
        if (p.InLobby) { p.InLobby = false; part.Lobby.Remove(p); }
        p.Room = room;
        p.Actor = room.NextActor++;
        // Master 0 means none yet, so the creator, first into a new room, becomes master. This
        // precedes the joined message, which carries the master's number.
        if (room.Master == 0) room.Master = p.Actor;
        var now = _clock();

        // The joined event first, with the clock, then the live objects and buffered calls in server order.
        _w.Reset().Kind(MessageKind.Joined).Bool(created).String(room.Name).Int(room.MaxPlayers).Bool(room.IsOpen).Bool(room.IsVisible);
        NetValues.WriteProps(_w, room.Props);
        _w.Strings([.. room.LobbyKeys]).Int(p.Actor).Int(room.Master).Double(room.TimeAt(now));
        // The joiner is not in Members yet, hence the extra one: with two players present the
        // count is 3, the two from the loop and the joiner written last.
        _w.Int(room.Members.Count + 1);
        foreach (var m in room.Members.Values) _w.Int(m.Actor).String(m.Nickname).String(m.UserId);
        _w.Int(p.Actor).String(p.Nickname).String(p.UserId);
        Send(p, _w.Span);
        Replay(p, room);

        // From here the joiner is a member: calls the others send on hearing of it reach it.
        room.Members[p.Actor] = p;
        var entered = _w.Reset().Kind(MessageKind.PlayerEntered).Int(p.Actor).String(p.Nickname).String(p.UserId).Span;
        foreach (var m in room.Members.Values) if (m != p) Send(m, entered);
        Event(ServerLogLevel.Information, "join", p).Number("players", room.Members.Count).Write();
        MarkListDirty(part);
    }

    /// <summary>
    /// Brings a joiner up to date after its joined message. A buffer entry is either a created
    /// object, whose message is built anew, or a call, whose stored message is sent.
    /// </summary>
    void Replay(ServerPeer p, Room room)
    {
        foreach (var e in room.Buffer)
        {
            if (e.Created is { } v) Send(p, InstantiatedMessage(v));
            else Send(p, e.Call);
        }
        // Scene views are sent only as differences: destroyed, or held by a non-zero owner.
        // Destroyed ones therefore have to stay in Views, where RemoveFromRoom leaves them.
        foreach (var v in room.Views.Values)
        {
            if (!v.IsScene) continue;
            if (v.Destroyed) Send(p, _w.Reset().Kind(MessageKind.Destroyed).Int(v.Id).Span);
            else if (v.Owner != 0) Send(p, _w.Reset().Kind(MessageKind.OwnerChanged).Int(v.Id).Int(v.Owner).Int(0).Span);
        }
    }

    void LeaveRoom(ServerPeer p)
    {
        if (p.Room is null) { Offend(p, 1, "leave outside a room"); return; }
        // Removal comes first, so the leaver is no longer among the members told of the departure
        // and gets only its own confirmation.
        RemoveFromRoom(p);
        Send(p, _w.Reset().Kind(MessageKind.LeftRoom).Span);
    }

    /// <summary>A player leaves or drops: its own objects go with their buffered calls, the other views it
    /// owned return to the master client, and a new master is chosen, all in the one message that the
    /// others apply before any handler runs.</summary>
    void RemoveFromRoom(ServerPeer p)
    {
        // The peer must be in a room; LeaveRoom and Forget both check that before calling.
        var room = p.Room!;
        int actor = p.Actor;
        // Logged before Room and Actor are cleared, because Event reads both from the peer. The
        // leaver is still counted, so a room of three logs 2.
        Event(ServerLogLevel.Information, "leave", p).Number("players", room.Members.Count - 1).Write();
        room.Members.Remove(actor);
        p.Room = null;
        p.Actor = 0;
        var destroyed = new List<int>();
        var returned = new List<int>();
        foreach (var v in room.Views.Values)
        {
            if (v.Destroyed) continue;
            if (v.HeldBy == actor)
            {
                v.HeldBy = 0;
                _log.Line(ServerLogLevel.Information, "room", "hold-end").Room(room.Name).Number("view", v.Id).Number("holder", actor).Text("why", "left").Write();
            }
            // The creator decides, not the owner: an object this player made goes even if another
            // player owns it now. Scene views and room objects survive, and fall to the next
            // branch if the leaver owned them.
            if (!v.IsScene && !v.RoomObject && v.Creator == actor)
            {
                v.Destroyed = true;
                destroyed.Add(v.Id);
            }
            else if (v.Owner == actor)
            {
                v.Owner = 0;
                returned.Add(v.Id);
            }
        }
        if (destroyed.Count > 0)
        {
            // Ids are gathered during the walk and removed after it, so Views is not altered while
            // being enumerated, and the buffer is filtered once for all of them.
            var gone = destroyed.ToHashSet();
            room.Unbuffer(e => gone.Contains(e.ViewId));
            foreach (var id in destroyed) { room.Views.Remove(id); room.Retired.Add(id); }
        }
        // Stays 0 unless the master left, so a 0 in the message below tells the others that the
        // master is unchanged.
        int newMaster = 0;
        if (room.Master == actor)
        {
            room.Master = room.Members.Count > 0 ? room.Members.Keys.First() : 0;
            newMaster = room.Master;
            if (newMaster != 0)
                _log.Line(ServerLogLevel.Information, "room", "master").Room(room.Name).Actor(newMaster).Region(p.Region).Number("from", actor).Write();
        }
        var part = room.Partition;
        // The last one out closes the room. Forget depends on this happening first, since it drops
        // a partition only once it has no peers and no rooms.
        if (room.Members.Count == 0)
        {
            _log.Line(ServerLogLevel.Information, "room", "room-close").Room(room.Name).Region(p.Region)
                .Number("seconds", (long)room.TimeAt(_clock())).Write();
            part.Rooms.Remove(room.Name);
            part.Ordered.Remove(room);
        }
        else
        {
            _w.Reset().Kind(MessageKind.PlayerLeft).Int(actor).Int(newMaster).Int(destroyed.Count);
            foreach (var id in destroyed) _w.Int(id);
            _w.Int(returned.Count);
            foreach (var id in returned) _w.Int(id);
            foreach (var m in room.Members.Values) Send(m, _w.Span);
        }
        MarkListDirty(part);
    }

    /// <summary>
    /// Bit 1 of the mask selects the open flag and bit 2 the visible flag; an unselected value is
    /// read but ignored. Mask 2 with both values false hides the room and leaves IsOpen alone.
    /// Members, the sender included, receive both resulting flags.
    /// </summary>
    void SetFlags(ServerPeer p, ref WireReader r)
    {
        byte mask = r.Byte();
        bool open = r.Bool(), visible = r.Bool();
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "flags outside a room"); return; }
        if ((mask & 1) != 0) room.IsOpen = open;
        if ((mask & 2) != 0) room.IsVisible = visible;
        var msg = _w.Reset().Kind(MessageKind.FlagsChanged).Bool(room.IsOpen).Bool(room.IsVisible).Span;
        foreach (var m in room.Members.Values) Send(m, msg);
        MarkListDirty(room.Partition);
    }
}
