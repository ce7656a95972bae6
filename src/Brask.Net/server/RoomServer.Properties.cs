using Brask.Net.Protocol;

namespace Brask.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>A write is judged on the keys it changes: all allowed, or refused whole and reported to the
    /// writer. Keys sent again with their current value never refuse it. The writer's own number for the write
    /// comes back with its refusal or with the change, so the writer can tell its answer from other writes.</summary>
    void SetProps(ServerPeer p, ref WireReader r)
    {
        int write = r.Int();
        var changes = NetValues.ReadProps(ref r);
        var expected = NetValues.ReadProps(ref r, expected: true);
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "property write outside a room"); return; }

        foreach (var (k, v) in expected)
            if (ReferenceEquals(v, NetValues.Absent) ? room.Props.ContainsKey(k) : !room.Props.TryGetValue(k, out var have) || !NetValues.Same(have, v))
            {
                RefuseWrite(p, write, ErrorCode.ExpectedValueMismatch, $"expected value of \"{k}\" does not match");
                return;
            }
        var changed = new Props();
        foreach (var (k, v) in changes)
        {
            room.Props.TryGetValue(k, out var have);
            if (NetValues.Same(have, v)) continue;
            if (have is not null && have.GetType() != v.GetType())
            {
                RefuseWrite(p, write, ErrorCode.TypeChange, $"\"{k}\" keeps its type {NetValues.TypeName(have)}");
                return;
            }
            var rule = _settings.Policy.RuleFor(k);
            bool allowed = rule switch
            {
                KeyRule.WriteOnce => have is null,
                KeyRule.MasterAfterAdd => have is null || p.Actor == room.Master,
                KeyRule.Counter => v is int n && n == (have is int h ? h + 1 : 1),
                _ => true,
            };
            if (!allowed)
            {
                Refused(p, $"property write refused by policy for \"{k}\"");
                RefuseWrite(p, write, ErrorCode.PropertyPolicy, $"\"{k}\" may not be changed by this player");
                return;
            }
            changed[k] = v;
        }
        if (room.Props.Count + changed.Count(c => !room.Props.ContainsKey(c.Key)) > NetValues.MaxProps)
        {
            RefuseWrite(p, write, ErrorCode.InvalidOptions, "too many properties");
            return;
        }
        if (changed.Count == 0)
        {
            // Nothing moved, but a writer waiting on this write still hears that it landed.
            if (write != 0)
            {
                _w.Reset().Kind(MessageKind.PropsChanged).Int(p.Actor).Int(write);
                NetValues.WriteProps(_w, null);
                Send(p, _w.Span);
            }
            return;
        }
        bool lobbyChange = false;
        foreach (var (k, v) in changed)
        {
            room.Props[k] = v;
            lobbyChange |= room.LobbyKeys.Contains(k);
        }
        _w.Reset().Kind(MessageKind.PropsChanged).Int(p.Actor).Int(write);
        NetValues.WriteProps(_w, changed);
        foreach (var m in room.Members.Values) Send(m, _w.Span);
        if (lobbyChange) MarkListDirty(room.Partition);
    }

    void RefuseWrite(ServerPeer p, int write, short code, string message) =>
        Send(p, _w.Reset().Kind(MessageKind.Failed).Byte((byte)MessageKind.SetProps).Short(code).String(message).Int(write).Span);
}
