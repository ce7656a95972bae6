using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Brask.Net.Transport;

/// <summary>A datagram relay: every datagram a client sends to the proxy goes on to the upstream server
/// from a socket kept for that client, and the server's answers come back the same way. Knows nothing
/// of the protocol. <see cref="Paused"/> drops everything (a dead link, for time-out tests).</summary>
public sealed class UdpRelayProxy : IDisposable
{
    readonly UdpClient _front;
    readonly IPEndPoint _upstream;
    readonly ConcurrentDictionary<IPEndPoint, UdpClient> _backs = new();
    readonly CancellationTokenSource _stop = new();
    long _relayed;

    public UdpRelayProxy(IPEndPoint upstream, int port = 0)
    {
        _upstream = upstream;
        _front = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
        _ = Task.Run(FrontLoop);
    }

    public int Port => ((IPEndPoint)_front.Client.LocalEndPoint!).Port;
    public long Relayed => Interlocked.Read(ref _relayed);
    public volatile bool Paused;
    /// <summary>Added to every datagram each way, to make a path slower than another in tests.</summary>
    public int DelayMs { get; set; }

    async Task FrontLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try { got = await _front.ReceiveAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { continue; }
            if (Paused) continue;
            var back = _backs.GetOrAdd(got.RemoteEndPoint, client =>
            {
                var u = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
                _ = Task.Run(() => BackLoop(u, client));
                return u;
            });
            await Relay(back, got.Buffer, _upstream);
        }
    }

    async Task BackLoop(UdpClient back, IPEndPoint client)
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try { got = await back.ReceiveAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { continue; }
            if (Paused) continue;
            await Relay(_front, got.Buffer, client);
        }
    }

    // One send path for both ways, so a delayed datagram is relayed and counted like any other. A delayed one
    // is left to its own task, so the loop keeps receiving while it waits.
    Task Relay(UdpClient via, byte[] data, IPEndPoint to)
    {
        int delayMs = DelayMs;
        var send = SendCounted(via, data, to, delayMs);
        return delayMs > 0 ? Task.CompletedTask : send;
    }

    async Task SendCounted(UdpClient via, byte[] data, IPEndPoint to, int delayMs)
    {
        try
        {
            if (delayMs > 0) await Task.Delay(delayMs, _stop.Token);
            await via.SendAsync(data, to, _stop.Token);
            Interlocked.Increment(ref _relayed);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _front.Dispose();
        foreach (var b in _backs.Values) b.Dispose();
    }
}
