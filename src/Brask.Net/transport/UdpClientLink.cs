using System.Net;
using System.Net.Sockets;
using Brask.Net.Protocol;
using LiteNetLib;

namespace Brask.Net.Transport;

/// <summary>A client connection over LiteNetLib UDP. The address is resolved off the main thread; every
/// report still comes from <see cref="Poll"/>. Reliable messages are reliable-ordered, streams sequenced.</summary>
public sealed class UdpClientLink : NetListener, IClientLink
{
    readonly NetManager _net;
    readonly string _address;
    Task<IPAddress[]>? _resolve;
    int _port;
    NetPeer? _peer;
    IClientSink? _sink;
    volatile bool _connected, _closed;
    bool _started;
    CloseCause? _pendingClose;
    // The owner's keep-alive goes out from its frame loop; while that loop is held up (a long scene
    // build on a slow machine) this timer speaks for it, so the server does not drop a live player.
    readonly byte[]? _idleKeepAlive;
    readonly object _sendLock = new();
    Timer? _idleTimer;
    long _lastSentMs;
    const int IdleKeepAliveMs = 1000;

    /// <param name="idleKeepAlive">A message the link sends by itself, reliably, whenever nothing was
    /// sent for a second; null sends nothing.</param>
    public UdpClientLink(string address, int timeoutMs = 10000, byte[]? idleKeepAlive = null)
    {
        _address = address;
        _idleKeepAlive = idleKeepAlive;
        // Connect attempts spread over the time-out, so a dead address fails within it.
        _net = new NetManager(this) { UpdateTime = 5, DisconnectTimeout = timeoutMs, AutoRecycle = true, MaxConnectAttempts = 10, ReconnectDelay = Math.Max(50, timeoutMs / 10), IPv6Enabled = false };
        if (!ConnectPayload.TryParseAddress(address, out var host, out _port)) { _pendingClose = CloseCause.BadAddress; return; }
        _resolve = IPAddress.TryParse(host, out var ip) ? Task.FromResult(new[] { ip }) : Dns.GetHostAddressesAsync(host);
    }

    public int RoundTripMs => _peer?.RoundTripTime ?? 0;
    public int MaxDatagram => _peer?.GetMaxSinglePacketSize(DeliveryMethod.Sequenced) ?? Wire.SafeDatagram;

    public void Send(ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!_connected || _peer is null) return;
        lock (_sendLock)
        {
            _lastSentMs = Environment.TickCount64;
            _peer.Send(data, delivery == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        }
    }

    void SendIfIdle()
    {
        if (_closed || !_connected || _peer is not { } peer || _idleKeepAlive is null) return;
        lock (_sendLock)
        {
            if (_closed || Environment.TickCount64 - _lastSentMs < IdleKeepAliveMs) return;
            _lastSentMs = Environment.TickCount64;
            // On a timer thread an exception would end the process; a link going down under it is reported
            // by the owner's next poll, so nothing is lost by dropping it here.
            try { peer.Send(_idleKeepAlive, DeliveryMethod.ReliableOrdered); }
            catch (Exception) { }
        }
    }

    public void Poll(IClientSink sink)
    {
        if (_closed) return;
        _sink = sink;
        if (_pendingClose is { } early) { Report(early); return; }
        if (!_started && _resolve is { IsCompleted: true })
        {
            _started = true;
            if (_resolve.IsFaulted || _resolve.Result.Length == 0) { Report(CloseCause.HostNotFound); return; }
            var ip = _resolve.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            if (ip is null) { Report(CloseCause.HostNotFound); return; }
            // The transport's threads need nothing of the caller's context; carrying it would keep the
            // caller's engine world alive for as long as they run.
            bool started;
            using (ExecutionContext.SuppressFlow()) started = _net.Start();
            if (!started) { Report(CloseCause.ConnectFailed); return; }
            _peer = (NetPeer?)_net.Connect(new IPEndPoint(ip, _port), ConnectPayload.Build());
            if (_peer is null) { Report(CloseCause.ConnectFailed); return; }
        }
        if (_started) _net.PollEvents();
    }

    /// <summary>Pushes queued sends out now rather than on the transport's next tick.</summary>
    public void Flush() { if (_started && !_closed) _net.TriggerUpdate(); }

    void Report(CloseCause cause)
    {
        if (_closed) return;
        _closed = true;
        _idleTimer?.Dispose();
        _net.Stop();
        _sink?.LinkClosed(cause);
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _idleTimer?.Dispose();
        _net.Stop(true);
    }

    public override void OnPeerConnected(NetPeer peer)
    {
        _connected = true;
        _lastSentMs = Environment.TickCount64;
        if (_idleKeepAlive is not null && _idleTimer is null)
            using (ExecutionContext.SuppressFlow())
                _idleTimer = new Timer(_ => SendIfIdle(), null, IdleKeepAliveMs / 2, IdleKeepAliveMs / 2);
        _sink?.LinkConnected();
    }

    public override void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        var cause = info.Reason switch
        {
            DisconnectReason.Timeout when _connected => CloseCause.ServerTimeout,
            DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected => CauseFromData(info),
            _ when !_connected => CloseCause.ConnectFailed,
            _ => CloseCause.Unknown,
        };
        Report(cause);
    }

    static CloseCause CauseFromData(DisconnectInfo info)
    {
        if (info.AdditionalData is { AvailableBytes: 1 } d)
        {
            byte b = d.GetByte();
            if (b <= (byte)CloseCause.ApplicationQuit) return (CloseCause)b;
            return CloseCause.Unknown;
        }
        return CloseCause.ServerClosed;
    }

    public override void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method) =>
        _sink?.LinkData(reader.GetRemainingBytesSpan(), method == DeliveryMethod.Sequenced ? Delivery.Sequenced : Delivery.Reliable);

    public override void OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
