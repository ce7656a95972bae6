using Brask.Net.Protocol;
using Brask.Net.Transport;

namespace Brask.Net.Server;

public sealed partial class RoomServer
{
    public const int MaxMethodName = 64;
    public const int MaxTemplateName = 128;

    ReadOnlySpan<byte> InstantiatedMessage(ServerView v) =>
        _w.Reset().Kind(MessageKind.Instantiated).Int(v.Id).Int(v.Creator).Int(v.Owner).Double(v.CreatedAt).Bytes(v.Body).Span;

    void Instantiate(ServerPeer p, ref WireReader r)
    {
        int id = r.Int();
        var bodyStart = r.Rest;
        r.SkipString(MaxTemplateName);
        r.Vector(); r.Rotation();
        r.Byte(); // interest group: only group 0 is served, every member hears every group
        bool roomObject = r.Bool();
        bool takeover = r.Bool();
        NetValues.SkipArgs(ref r);
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "object outside a room"); return; }
        if (Wire.ActorOfView(id) != p.Actor || id % Wire.ViewsPerActor == 0) { Offend(p, 5, $"view id {id} outside the sender's range"); return; }
        if (room.Views.ContainsKey(id) || room.Retired.Contains(id)) { Offend(p, 5, $"view id {id} reused"); return; }
        if (roomObject && p.Actor != room.Master) { Offend(p, 2, "room object from a player that is not the master client"); return; }
        var v = new ServerView(id)
        {
            Creator = p.Actor,
            Owner = roomObject ? 0 : p.Actor,
            RoomObject = roomObject,
            Takeover = takeover,
            CreatedAt = room.TimeAt(_clock()),
            Body = bodyStart.ToArray(),
        };
        var msg = InstantiatedMessage(v);
        if (BufferRefusal(p, room, msg.Length, "Create") is { } why)
        {
            // Never silent: the creator's copy would otherwise live on where nobody else has one.
            Send(p, _w.Reset().Kind(MessageKind.CreateRefused).Int(id).String(why).Span);
            return;
        }
        room.Views[id] = v;
        room.Keep(new BufferEntry(id, v, null, p.UserId, msg.Length));
        foreach (var m in room.Members.Values) if (m != p) Send(m, msg);
    }

    /// <summary>A live view: created and not destroyed, or a scene view the master client declared.</summary>
    static ServerView? Live(Room room, int id) => room.Views.TryGetValue(id, out var v) && !v.Destroyed ? v : null;

    void Destroy(ServerPeer p, ref WireReader r)
    {
        int id = r.Int();
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "destroy outside a room"); return; }
        if (Live(room, id) is not { } v) return; // already gone (or a scene view never declared): normal traffic
        if (p.Actor != room.Controller(v) && p.Actor != room.Master)
        {
            Refuse(p, 1, MessageKind.Destroy, ErrorCode.NotAllowed, "Destroy", $"view {id} is not this player's to destroy");
            return;
        }
        room.Unbuffer(e => e.ViewId == id);
        if (v.IsScene) v.Destroyed = true;
        else
        {
            room.Views.Remove(id);
            room.Retired.Add(id);
        }
        var msg = _w.Reset().Kind(MessageKind.Destroyed).Int(id).Span;
        foreach (var m in room.Members.Values) if (m != p) Send(m, msg);
    }

    void Ownership(ServerPeer p, ref WireReader r)
    {
        int id = r.Int();
        int newOwner = r.Int();
        bool hold = r.Bool();
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "ownership outside a room"); return; }
        if (Live(room, id) is not { } v)
        {
            // A destroyed view is normal traffic; a scene view the master never declared grants nothing.
            if (Wire.IsSceneView(id) && !room.Views.ContainsKey(id))
                Refuse(p, 1, MessageKind.Ownership, ErrorCode.NotAllowed, "UndeclaredSceneView", $"scene view {id} is not declared in this room");
            return;
        }
        if (newOwner != 0 && !room.Members.ContainsKey(newOwner)) { Refused(p, $"ownership of view {id} to absent actor {newOwner} dropped"); return; }
        if (v.HeldBy != 0 && v.HeldBy != p.Actor)
        {
            Refuse(p, 1, MessageKind.Ownership, ErrorCode.NotAllowed, "HeldView", $"view {id} is held by actor {v.HeldBy}");
            return;
        }
        bool handOn = p.Actor == room.Controller(v);
        bool take = v.Takeover && newOwner == p.Actor;
        if (!handOn && !take)
        {
            Refuse(p, 1, MessageKind.Ownership, ErrorCode.NotAllowed, "Ownership", $"view {id} cannot be taken over and is not this player's to hand on");
            return;
        }
        int previous = v.Owner;
        v.Owner = newOwner;
        // The hold comes in the same message as the takeover, so no other takeover can come between.
        if (hold && v.Takeover && newOwner == p.Actor) SetHold(p, room, v, p.Actor);
        else if (v.HeldBy != 0 && newOwner != v.HeldBy) SetHold(p, room, v, 0);
        var msg = _w.Reset().Kind(MessageKind.OwnerChanged).Int(id).Int(newOwner).Int(previous).Span;
        foreach (var m in room.Members.Values) Send(m, msg);
    }

    /// <summary>The controller of a takeover view holds it (every other takeover refused) or lets it go.</summary>
    void Hold(ServerPeer p, ref WireReader r)
    {
        int id = r.Int();
        bool hold = r.Bool();
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "hold outside a room"); return; }
        if (Live(room, id) is not { } v) return; // a destroyed view: normal traffic
        if (!hold)
        {
            // Letting go of a hold one does not have changes nothing and harms nobody.
            if (v.HeldBy == p.Actor) SetHold(p, room, v, 0);
            return;
        }
        bool mine = p.Actor == room.Controller(v) && (v.HeldBy == 0 || v.HeldBy == p.Actor);
        if (!mine || !v.Takeover)
        {
            Refuse(p, 1, MessageKind.Hold, ErrorCode.NotAllowed, "Hold", $"view {id} is not a takeover view this player controls");
            return;
        }
        SetHold(p, room, v, p.Actor);
    }

    void SetHold(ServerPeer p, Room room, ServerView v, int holder)
    {
        if (v.HeldBy == holder) return;
        int was = v.HeldBy;
        v.HeldBy = holder;
        var line = Event(ServerLogLevel.Information, holder == 0 ? "hold-end" : "hold", p).Number("view", v.Id);
        (holder == 0 ? line.Number("holder", was) : line).Write();
    }

    void Call(ServerPeer p, ref WireReader r)
    {
        int id = r.Int();
        var target = (CallTarget)r.Byte();
        var methodAndArgs = r.Rest;
        int methodLength = r.Remaining;
        r.SkipString(MaxMethodName);
        bool noMethod = methodLength - r.Remaining == 2;
        NetValues.SkipArgs(ref r);
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "call outside a room"); return; }
        if (target > CallTarget.AllBufferedViaServer) { Offend(p, 5, "unknown call target"); return; }
        if (noMethod) { Offend(p, 5, "call without a method name"); return; }
        if (Live(room, id) is not { } view) return; // a call to a destroyed view: normal traffic, dropped quietly

        // The mark travels with the call into the buffer: a late joiner's owner-only check must judge the
        // sender as it stood then, not against a controller who took over after the sender left.
        bool controlled = p.Actor == room.Controller(view);
        var msg = _w.Reset().Kind(MessageKind.CallRelay).Int(id).Int(p.Actor).Double(room.TimeAt(_clock())).Bool(controlled).Bytes(methodAndArgs).Span;
        if (target.IsBuffered())
        {
            if (BufferRefusal(p, room, msg.Length, "BufferedCall") is { } why)
            {
                Fail(p, MessageKind.Call, ErrorCode.BufferFull, why);
                return;
            }
            room.Keep(new BufferEntry(id, null, msg.ToArray(), p.UserId, msg.Length));
        }
        switch (target)
        {
            case CallTarget.Master:
                if (room.Members.TryGetValue(room.Master, out var master) && master != p) Send(master, msg);
                break;
            case CallTarget.AllViaServer or CallTarget.AllBufferedViaServer:
                foreach (var m in room.Members.Values) Send(m, msg);
                break;
            default:
                foreach (var m in room.Members.Values) if (m != p) Send(m, msg);
                break;
        }
    }
}
