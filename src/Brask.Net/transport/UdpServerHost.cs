using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Brask.Net.Protocol;
using LiteNetLib;

namespace Brask.Net.Transport;

/// <summary>Runs a server over LiteNetLib UDP on a thread of its own. Reliable messages go reliable-ordered,
/// streams sequenced. The server is touched only from that thread; <see cref="Run{T}"/> hands work to it.</summary>
public sealed class UdpServerHost : NetListener, IServerLink, IDisposable
{
    readonly NetManager _net;
    readonly ConcurrentQueue<Action> _work = new();
    readonly Action<string> _log;
    IServerApp? _app;
    Thread? _thread;
    volatile bool _running;
    bool _sent;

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
            // One IPv4 socket: a second (IPv6) socket on the same number can fail to bind on a busy machine.
            IPv6Enabled = false,
        };
    }

    public int Port => _net.LocalPort;

    /// <summary>Binds loopback or any address on the port (0: the system picks one) and starts the thread.</summary>
    public void Start(IServerApp app, int port, bool loopbackOnly = true)
    {
        _app = app;
        bool ok = loopbackOnly ? _net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port) : _net.Start(IPAddress.Any, IPAddress.IPv6Any, port);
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
                _app!.Tick();
                if (_sent) { _sent = false; _net.TriggerUpdate(); }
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
