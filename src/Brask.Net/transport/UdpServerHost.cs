using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Brask.Net.Protocol;
using LiteNetLib;

namespace Brask.Net.Transport;

/// <summary>Runs a server over LiteNetLib UDP on a thread of its own. Reliable messages go reliable-ordered,
/// streams sequenced. The server is touched only from that thread; <see cref="Run{T}"/> hands work to it.
/// LiteNetLib runs in its manual mode: no threads of its own, the loop receives, lets the server work, then
/// sends everything the tick queued in one pass, merged per peer into as few datagrams as fit.</summary>
public sealed class UdpServerHost : NetListener, IServerLink, IDisposable
{
    readonly NetManager _net;
    readonly ConcurrentQueue<Action> _work = new();
    readonly Action<string> _log;
    IServerApp? _app;
    Thread? _thread;
    volatile bool _running;

    public UdpServerHost(Action<string>? log = null, int disconnectTimeoutMs = 10000)
    {
        _log = log ?? (_ => { });
        _net = new NetManager(this)
        {
            DisconnectTimeout = disconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            AutoRecycle = true,
            // Direct socket calls on Linux and Windows: the relay path is mostly send and receive calls.
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            // One IPv4 socket: a second (IPv6) socket on the same number can fail to bind on a busy machine.
            IPv6Enabled = false,
            // Everything that waits is taken each tick, however much arrived.
            MaxPacketPerManualReceive = 0,
        };
    }

    public int Port => _net.LocalPort;

    /// <summary>Binds loopback or any address on the port (0: the system picks one) and starts the thread.</summary>
    public void Start(IServerApp app, int port, bool loopbackOnly = true)
    {
        _app = app;
        bool ok = loopbackOnly
            ? _net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port, manualMode: true)
            : _net.Start(IPAddress.Any, IPAddress.IPv6Any, port, manualMode: true);
        if (!ok) throw new SocketException((int)SocketError.AddressAlreadyInUse);
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "net-server" };
        // The loop needs nothing of the caller's context; carrying it would keep the caller's world alive.
        using (ExecutionContext.SuppressFlow()) _thread.Start();
    }

    void Loop()
    {
        long last = Stopwatch.GetTimestamp();
        while (_running)
        {
            try
            {
                while (_work.TryDequeue(out var a)) a();
                _net.PollEvents();
                _app!.Tick();
                long now = Stopwatch.GetTimestamp();
                _net.ManualUpdate((float)Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            catch (Exception e)
            {
                // A fault in one message must not stop the service for everyone else.
                _log($"server loop fault: {e.GetType().Name}: {e.Message}");
            }
            // Nobody connected: a connect can wait a few milliseconds, and an idle server stays quiet.
            Thread.Sleep(_net.ConnectedPeersCount == 0 ? 10 : 1);
        }
    }

    /// <summary>Runs work on the server thread and waits for its result (tests, operator commands).</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Enqueue(() =>
        {
            try { done.SetResult(work()); } catch (Exception e) { done.SetException(e); }
        });
        return done.Task.Wait(TimeSpan.FromSeconds(10)) ? done.Task.Result : throw new TimeoutException("server thread did not answer");
    }

    public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (_net.TryGetPeerById(peer, out var p))
            p.Send(data, delivery == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    public int MaxDatagram(int peer) =>
        _net.TryGetPeerById(peer, out var p) ? p.GetMaxSinglePacketSize(DeliveryMethod.Sequenced) : Wire.SafeDatagram;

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

    public override void OnPeerConnected(NetPeer peer) => _app!.PeerConnected(peer.Id);
    public override void OnPeerDisconnected(NetPeer peer, DisconnectInfo info) => _app!.PeerDisconnected(peer.Id);

    public override void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method) =>
        _app!.Receive(peer.Id, reader.GetRemainingBytesSpan(), method == DeliveryMethod.Sequenced ? Delivery.Sequenced : Delivery.Reliable);


    public void Dispose()
    {
        _running = false;
        _thread?.Join(2000);
        _net.Stop();
    }
}
