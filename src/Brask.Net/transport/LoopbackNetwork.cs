using Brask.Net.Protocol;

namespace Brask.Net.Transport;

/// <summary>An in-process transport: one server and any number of clients on the caller's thread, with
/// deterministic delivery (a client's sends reach the server inside the call; the server's replies wait
/// in the client's inbox until its next poll). For unit tests and offline mode; nothing touches a socket.</summary>
public sealed class LoopbackNetwork : IServerLink
{
    readonly Dictionary<int, LoopbackClientLink> _clients = [];
    int _nextPeer = 1;

    public IServerApp? App { get; set; }

    public LoopbackClientLink Connect() => new(this);

    internal bool Open(LoopbackClientLink link)
    {
        var cause = App!.CheckConnect(ConnectPayload.Build());
        if (cause is not null) { link.Inbox.Enqueue(new(null, Delivery.Reliable, cause)); return false; }
        link.PeerId = _nextPeer++;
        _clients[link.PeerId] = link;
        App.PeerConnected(link.PeerId);
        return true;
    }

    internal void ClientSend(LoopbackClientLink link, ReadOnlySpan<byte> data, Delivery d)
    {
        if (_clients.ContainsKey(link.PeerId)) App!.Receive(link.PeerId, data, d);
    }

    internal void ClientClose(LoopbackClientLink link)
    {
        if (_clients.Remove(link.PeerId)) App!.PeerDisconnected(link.PeerId);
    }

    public void Tick() => App?.Tick();

    public void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (_clients.TryGetValue(peer, out var c)) c.Inbox.Enqueue(new(data.ToArray(), delivery, null));
    }

    // In process there is no path to fit: any message the server takes goes whole.
    public int MaxDatagram(int peer) => Wire.MaxMessage;

    public void Disconnect(int peer, CloseCause cause)
    {
        if (!_clients.Remove(peer, out var c)) return;
        c.Inbox.Enqueue(new(null, Delivery.Reliable, cause));
        App!.PeerDisconnected(peer);
    }
}

public sealed class LoopbackClientLink : IClientLink
{
    internal readonly record struct Item(byte[]? Data, Delivery Delivery, CloseCause? Close);

    readonly LoopbackNetwork _network;
    internal readonly Queue<Item> Inbox = new();
    internal int PeerId;
    bool _opened, _closed, _reportedOpen;

    internal LoopbackClientLink(LoopbackNetwork network)
    {
        _network = network;
        _opened = network.Open(this);
    }

    public int RoundTripMs => 0;
    public int MaxDatagram => Wire.MaxMessage;

    public void Send(ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (_opened && !_closed) _network.ClientSend(this, data, delivery);
    }

    public void Poll(IClientSink sink)
    {
        if (_closed) return;
        if (_opened && !_reportedOpen) { _reportedOpen = true; sink.LinkConnected(); }
        _network.Tick();
        while (!_closed && Inbox.TryDequeue(out var item))
        {
            if (item.Close is { } cause) { _closed = true; sink.LinkClosed(cause); }
            else sink.LinkData(item.Data, item.Delivery);
        }
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _network.ClientClose(this);
    }
}
