using Brask.Net.Protocol;

namespace Brask.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>A write is judged on the keys it changes: all allowed, or refused whole and reported to the
    /// writer. Keys sent again with their current value never refuse it.</summary>
    void SetProps(ServerPeer p, ref WireReader r)
    {
        var changes = NetValues.ReadProps(ref r);
        var expected = NetValues.ReadProps(ref r, expected: true);
        r.End();
        if (p.Room is not { } room) { Offend(p, 1, "property write outside a room"); return; }

        foreach (var (k, v) in expected)
            if (ReferenceEquals(v, NetValues.Absent) ? room.Props.ContainsKey(k) : !room.Props.TryGetValue(k, out var have) || !NetValues.Same(have, v))
            {
                Fail(p, MessageKind.SetProps, ErrorCode.ExpectedValueMismatch, $"expected value of \"{k}\" does not match");
                return;
            }
        var changed = new Props();
        foreach (var (k, v) in changes)
        {
            room.Props.TryGetValue(k, out var have);
            if (NetValues.Same(have, v)) continue;
            if (have is not null && have.GetType() != v.GetType())
            {
                Fail(p, MessageKind.SetProps, ErrorCode.TypeChange, $"\"{k}\" keeps its type {NetValues.TypeName(have)}");
                return;
            }
            var rule = _settings.Policy.RuleFor(k);
            bool allowed = rule switch
            {
                KeyRule.WriteOnce => have is null,
                KeyRule.MasterAfterAdd => have is null || p.Actor == room.Master,
                _ => true,
            };
            if (!allowed)
            {
                Refused(p, $"property write refused by policy for \"{k}\"");
                Fail(p, MessageKind.SetProps, ErrorCode.PropertyPolicy, $"\"{k}\" may not be changed by this player");
                return;
            }
            changed[k] = v;
        }
        if (room.Props.Count + changed.Count(c => !room.Props.ContainsKey(c.Key)) > NetValues.MaxProps)
        {
            Fail(p, MessageKind.SetProps, ErrorCode.InvalidOptions, "too many properties");
            return;
        }
        if (changed.Count == 0) return;
        bool lobbyChange = false;
        foreach (var (k, v) in changed)
        {
            room.Props[k] = v;
            lobbyChange |= room.LobbyKeys.Contains(k);
        }
        _w.Reset().Kind(MessageKind.PropsChanged).Int(p.Actor);
        NetValues.WriteProps(_w, changed);
        foreach (var m in room.Members.Values) Send(m, _w.Span);
        if (lobbyChange) MarkListDirty(room.Partition);
    }
}
