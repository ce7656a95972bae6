/*
 * Provides both ends of a loopback benchmark: a client link that works only while it is polled,
 * and a server app that forwards data between peers. Poll remembers the sink and then pumps the
 * network through PollRaw, and the callbacks pass connection changes and data on to that sink. A
 * caller that uses PollRaw alone has no sink, so it watches Connected and sets RawReceive instead.
 * Once closed, by either side, a link stays closed.
 */
using System.Net;
using System.Net.Sockets;
using Brask.Net.Protocol;
using Brask.Net.Transport;
using LiteNetLib;

namespace Brask.Bench.Net;

/// <summary>A client link on LiteNetLib's manual mode: no threads of its own, driven by whoever polls it,
/// so a benchmark can run a thousand clients on a few threads.</summary>
sealed class ManualUdpLink : NetListener, IClientLink
{
    readonly NetManager _net;
    readonly NetPeer _peer;
    IClientSink? _sink;
    long _last = System.Diagnostics.Stopwatch.GetTimestamp();
    bool _connected, _closed;

    public ManualUdpLink(int port, bool raw = false)
    {
        _net = new NetManager(this) { AutoRecycle = true, DisconnectTimeout = 30000, EnableStatistics = true };
        // Port 0 lets the system choose a free port, so many links can live in one process.
        _net.StartInManualMode(0);
        var payload = new WireWriter().Int(Wire.Magic).Int(Wire.Version).ToArray();
        _peer = (NetPeer)_net.Connect(new IPEndPoint(IPAddress.Loopback, port), payload)!;
    }

    public int RoundTripMs => _peer.RoundTripTime;
    /// <summary>
    /// Sequenced messages are not split by LiteNetLib, so this is the largest payload that fits in
    /// one.
    /// </summary>
    public int MaxDatagram => _peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);
    /// <summary>
    /// Counts only because EnableStatistics is set on the manager.
    /// </summary>
    public long DatagramsReceived => _net.Statistics.PacketsReceived;
    public bool Connected => _connected;
    public Action<ReadOnlySpan<byte>>? RawReceive;

    public void Send(ReadOnlySpan<byte> data, Delivery delivery) =>
        _peer.Send(data, delivery == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

    public void Poll(IClientSink sink)
    {
        _sink = sink;
        PollRaw();
    }

    public void PollRaw()
    {
        if (_closed) return;
        _net.PollEvents();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // Manual mode has no clock of its own: resends, pings and timeouts advance by the
        // milliseconds passed here, so long gaps between polls delay them.
        _net.ManualUpdate((float)((now - _last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency));
        _last = now;
    }

    /// <summary>
    /// The flag makes later polls return before they touch the stopped manager.
    /// </summary>
    public void Close() { _closed = true; _net.Stop(); }

    public override void OnPeerConnected(NetPeer peer) { _connected = true; _sink?.LinkConnected(); }
    public override void OnPeerDisconnected(NetPeer peer, DisconnectInfo info) { _closed = true; _sink?.LinkClosed(CloseCause.Unknown); }
    public override void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        // The span lies in the reader's buffer, which AutoRecycle takes back after this callback,
        // so a receiver that keeps the data must copy it.
        var span = reader.GetRemainingBytesSpan();
        // A raw handler takes the data instead of the sink, not in addition to it.
        if (RawReceive is { } r) r(span);
        else _sink?.LinkData(span, method == DeliveryMethod.Sequenced ? Delivery.Sequenced : Delivery.Reliable);
    }
    public override void OnConnectionRequest(ConnectionRequest request) => request.Reject();
}

/// <summary>The raw baseline: a server that hands each datagram to the other connected peer, on the same host loop.</summary>
sealed class ForwardApp(IServerLink link) : IServerApp
{
    readonly List<int> _peers = [];
    public CloseCause? CheckConnect(ReadOnlySpan<byte> payload) => null;
    public void PeerConnected(int peer) => _peers.Add(peer);
    public void PeerDisconnected(int peer) => _peers.Remove(peer);
    public void Receive(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        // With peers 4 and 9 connected, data from 4 goes to 9 with the same delivery; a lone
        // peer's data goes nowhere.
        foreach (var p in _peers) if (p != peer) link.Send(p, data, delivery);
    }
    public void Tick() { }
}
