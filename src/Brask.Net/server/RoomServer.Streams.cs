using Brask.Net.Protocol;
using Brask.Net.Transport;

namespace Brask.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>Receivers with relayed stream updates waiting for the end of the tick.</summary>
    readonly List<ServerPeer> _streamsWaiting = [];

    /// <summary>A batch of the sender's stream updates. The whole batch is checked before any update is
    /// relayed, so a malformed one is dropped whole; each update costs a token, as a message of its own would.</summary>
    void Stream(ServerPeer p, ref WireReader r)
    {
        int count = r.Byte();
        if (count == 0) throw new WireFormatException("empty stream batch");
        var updates = r.Rest;
        for (int i = 0; i < count; i++)
        {
            r.Int();
            r.Short();
            int length = (ushort)r.Short();
            if (length > Wire.MaxStreamPayload) { Offend(p, 5, "oversized stream"); return; }
            r.Span(length);
        }
        r.End();
        var now = _clock();
        for (int i = 1; i < count; i++) if (!TakeToken(p, now)) return;
        // Streams in flight across a leave or an owner change are normal: drop quietly.
        if (p.Room is not { } room) return;
        var u = new WireReader(updates);
        for (int i = 0; i < count; i++)
        {
            int id = u.Int();
            ushort seq = (ushort)u.Short();
            var payload = u.Span((ushort)u.Short());
            if (Live(room, id) is not { } v || room.Controller(v) != p.Actor) continue;
            foreach (var m in room.Members.Values)
                if (m != p && !QueueStream(m, id, p.Actor, seq, payload))
                    Refused(p, $"a stream update of view {id} ({payload.Length} bytes) does not fit a datagram to connection {m.Id}", "StreamTooLarge");
        }
    }

    const int RelayHeader = 2, RelayEntryHeader = 12;

    /// <summary>Adds an update to the receiver's batch; a batch that would outgrow one datagram goes now.
    /// False: the update alone does not fit the receiver's datagram and is dropped.</summary>
    bool QueueStream(ServerPeer m, int id, int sender, ushort seq, ReadOnlySpan<byte> payload)
    {
        int entry = RelayEntryHeader + payload.Length;
        if (RelayHeader + entry > m.DatagramBudget) return false;
        var w = m.Streams ??= new WireWriter(m.DatagramBudget);
        if (m.StreamCount > 0 && (w.Length + entry > m.DatagramBudget || m.StreamCount == byte.MaxValue)) SendStreams(m);
        if (m.StreamCount == 0)
        {
            w.Reset().Kind(MessageKind.StreamRelay).Byte(0);
            if (!m.StreamsWaiting) { m.StreamsWaiting = true; _streamsWaiting.Add(m); }
        }
        w.Int(id).Int(sender).Short((short)seq).Short((short)payload.Length).Bytes(payload);
        m.StreamCount++;
        return true;
    }

    void SendStreams(ServerPeer m)
    {
        m.Streams!.Patch(1, (byte)m.StreamCount);
        m.StreamCount = 0;
        if (!m.Closing) Send(m, m.Streams.Span, Delivery.Sequenced);
    }

    /// <summary>End of tick: every receiver's waiting updates go out, in as few datagrams as fit.</summary>
    void SendWaitingStreams()
    {
        foreach (var m in _streamsWaiting)
        {
            m.StreamsWaiting = false;
            if (m.StreamCount > 0) SendStreams(m);
        }
        _streamsWaiting.Clear();
    }
}
