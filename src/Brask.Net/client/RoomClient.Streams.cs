using Brask.Net.Protocol;
using Brask.Net.Transport;

namespace Brask.Net.Client;

public sealed partial class RoomClient
{
    const int StreamHeader = 2, StreamEntryHeader = 8;

    readonly WireWriter _streams = new(512);
    int _streamCount;
    /// <summary>The room the stream sequences below belong to; a new room starts them afresh.</summary>
    NetRoom? _streamRoom;
    readonly Dictionary<int, ushort> _sentSeq = [];
    readonly Dictionary<int, (int Sender, ushort Seq)> _heardSeq = [];

    void StreamRoomIs(NetRoom? room)
    {
        if (ReferenceEquals(room, _streamRoom)) return;
        _streamRoom = room;
        _sentSeq.Clear();
        _heardSeq.Clear();
        _streamCount = 0;
    }

    /// <summary>Queues one view's update; the frame's updates go out together in as few datagrams as fit,
    /// at <see cref="FlushStreams"/> (the engine glue calls it after its streams) or the next pump.</summary>
    public void SendStream(int viewId, ReadOnlySpan<byte> payload)
    {
        if (!CanSendRoomTraffic) return;
        StreamRoomIs(Room);
        int budget = _link?.MaxDatagram ?? Wire.SafeDatagram;
        int entry = StreamEntryHeader + payload.Length;
        if (payload.Length > Wire.MaxStreamPayload || StreamHeader + entry > budget)
        {
            _logError($"net: a stream update of view {viewId} ({payload.Length} bytes) does not fit a datagram; dropped");
            return;
        }
        if (_streamCount > 0 && (_streams.Length + entry > budget || _streamCount == byte.MaxValue)) FlushStreams();
        if (_streamCount == 0) _streams.Reset().Kind(MessageKind.Stream).Byte(0);
        ushort seq = (ushort)(_sentSeq.GetValueOrDefault(viewId) + 1);
        _sentSeq[viewId] = seq;
        _streams.Int(viewId).Short((short)seq).Short((short)payload.Length).Bytes(payload);
        _streamCount++;
    }

    /// <summary>Sends the queued stream updates now.</summary>
    public void FlushStreams()
    {
        if (_streamCount == 0) return;
        _streams.Patch(1, (byte)_streamCount);
        _streamCount = 0;
        if (CanSendRoomTraffic && ReferenceEquals(Room, _streamRoom)) Send(_streams.Span, Delivery.Sequenced);
    }

    /// <summary>A batch of relayed updates: checked whole first, so a malformed one is dropped whole; an
    /// update older than the last one heard from the same sender for its view is dropped.</summary>
    void ApplyStreams(ref WireReader r)
    {
        int count = r.Byte();
        var updates = r.Rest;
        for (int i = 0; i < count; i++)
        {
            r.Int(); r.Int(); r.Short();
            r.Span((ushort)r.Short());
        }
        r.End();
        StreamRoomIs(Room);
        var u = new WireReader(updates);
        for (int i = 0; i < count; i++)
        {
            int id = u.Int(), sender = u.Int();
            ushort seq = (ushort)u.Short();
            var payload = u.Span((ushort)u.Short());
            if (_heardSeq.TryGetValue(id, out var last) && last.Sender == sender && !Wire.IsNewer(seq, last.Seq)) continue;
            _heardSeq[id] = (sender, seq);
            ViewHost?.StreamReceived(id, sender, payload);
        }
    }
}
