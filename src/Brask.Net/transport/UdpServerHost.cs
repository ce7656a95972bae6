using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Brask.Net.Protocol;
using LiteNetLib;

namespace Brask.Net.Transport;

/// <summary>Runs a server over LiteNetLib UDP on a thread of its own. Reliable messages go reliable-ordered,
/// streams sequenced. The server is touched only from that thread; <see cref="Run{T}"/> hands work to it.
/// Datagrams wake the thread as they arrive, so a relay waits for no timer.</summary>
public sealed class UdpServerHost : NetListener, IServerLink, IDisposable
{
    readonly NetManager _net;
    readonly ConcurrentQueue<Action> _work = new();
    readonly Action<string> _log;
    IServerApp? _app;
    Thread? _thread;
    volatile bool _running;
    bool _sent;
    readonly ConcurrentQueue<(NetPeer Peer, byte[] Buffer, int Length, Delivery Delivery)> _incoming = new();
    readonly AutoResetEvent _wake = new(false);

    public UdpServerHost(Action<string>? log = null, int disconnectTimeoutMs = 10000)
    {
        _log = log ?? (_ => { });
        _net = new NetManager(this)
        {
            // Sends are flushed at once by TriggerUpdate; the timer only drives resends and pings.
            UpdateTime = 10,
            DisconnectTimeout = disconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            AutoRecycle = true,
            // Direct socket calls on Linux and Windows: the relay path is mostly send and receive calls.
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            // Data is handed over from the receive thread at once; connects and disconnects still come
            // through the polled queue, which the loop drains before the data.
            UnsyncedReceiveEvent = true,
        };
    }

    public int Port => _net.LocalPort;

    /// <summary>Binds loopback or any address on the port (0: the system picks one) and starts the thread.</summary>
    public void Start(IServerApp app, int port, bool loopbackOnly = true)
    {
        _app = app;
        bool ok = loopbackOnly ? _net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port) : _net.Start(port);
        if (!ok) throw new SocketException((int)SocketError.AddressAlreadyInUse);
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "net-server" };
        _thread.Start();
    }

    void Loop()
    {
        while (_running)
        {
            try
            {
                while (_work.TryDequeue(out var a)) a();
                _net.PollEvents();
                DeliverIncoming();
                _app!.Tick();
                if (_sent) { _sent = false; _net.TriggerUpdate(); }
            }
            catch (Exception e)
            {
                // A fault in one message must not stop the service for everyone else.
                _log($"server loop fault: {e.GetType().Name}: {e.Message}");
            }
            // Nobody connected: a connect can wait a few milliseconds, and an idle server stays quiet.
            _wake.WaitOne(_net.ConnectedPeersCount == 0 ? 10 : 1);
        }
    }

    // A client's first data can overtake the connect event of its peer (accepted in this very pass):
    // it waits, in order, until the peer is known, for at most a second. Peers are told apart by object,
    // not id, so data of a closed connection never reaches a new one that took its id.
    readonly HashSet<NetPeer> _known = new(ReferenceEqualityComparer.Instance);
    readonly List<(NetPeer Peer, byte[] Buffer, int Length, Delivery Delivery, long At)> _early = [];

    void DeliverIncoming()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_early.Count > 0)
        {
            var waiting = _early.ToArray();
            _early.Clear();
            foreach (var e in waiting)
            {
                if (_known.Contains(e.Peer)) Deliver(e.Peer, e.Buffer, e.Length, e.Delivery);
                else if (now - e.At < System.Diagnostics.Stopwatch.Frequency) _early.Add(e);
                else System.Buffers.ArrayPool<byte>.Shared.Return(e.Buffer);
            }
        }
        while (_incoming.TryDequeue(out var m))
        {
            if (_known.Contains(m.Peer) && !_early.Exists(e => e.Peer == m.Peer)) Deliver(m.Peer, m.Buffer, m.Length, m.Delivery);
            else _early.Add((m.Peer, m.Buffer, m.Length, m.Delivery, now));
        }
    }

    void Deliver(NetPeer peer, byte[] buffer, int length, Delivery delivery)
    {
        try { _app!.Receive(peer.Id, buffer.AsSpan(0, length), delivery); }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>Runs work on the server thread and waits for its result (tests, operator commands).</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Enqueue(() =>
        {
            try { done.SetResult(work()); } catch (Exception e) { done.SetException(e); }
        });
        _wake.Set();
        return done.Task.Wait(TimeSpan.FromSeconds(10)) ? done.Task.Result : throw new TimeoutException("server thread did not answer");
    }

    public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        _sent = true;
        if (_net.TryGetPeerById(peer, out var p))
            p.Send(data, delivery == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    public void Disconnect(int peer, CloseCause cause)
    {
        if (!_net.TryGetPeerById(peer, out var p)) return;
        if (cause == CloseCause.ServerClosed) _net.DisconnectPeer((NetPeer)p);
        else _net.DisconnectPeer((NetPeer)p, [(byte)cause]);
    }

    public override void OnConnectionRequest(ConnectionRequest request)
    {
        var cause = _app!.CheckConnect(request.Data.GetRemainingBytesSpan());
        if (cause is null) request.Accept();
        else request.Reject([(byte)cause.Value]);
    }

    public override void OnPeerConnected(NetPeer peer)
    {
        _known.Add(peer);
        _app!.PeerConnected(peer.Id);
    }

    public override void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        _known.Remove(peer);
        _app!.PeerDisconnected(peer.Id);
    }

    /// <summary>On the receive thread: copies the datagram for the server thread and wakes it.</summary>
    public override void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var data = reader.GetRemainingBytesSpan();
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        data.CopyTo(buffer);
        _incoming.Enqueue((peer, buffer, data.Length, method == DeliveryMethod.Sequenced ? Delivery.Sequenced : Delivery.Reliable));
        _wake.Set();
    }


    public void Dispose()
    {
        _running = false;
        _thread?.Join(2000);
        _net.Stop();
    }
}
