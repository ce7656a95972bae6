/*
 * Drives a LiteNetLib client with no room client on top, so a test controls the connect payload
 * and the packets after it. The constructor starts the manager and begins connecting. The listener
 * events then fill the public fields while Poll runs, which both wait methods do through Pump, so
 * a test has to wait or poll before it reads them.
 */
using System.Net;
using Brask.Net.Protocol;
using LiteNetLib;

namespace Brask.Net.Tests.Support;

/// <summary>A bare LiteNetLib peer that sends whatever bytes a test wants, for handshake and fuzz cases.</summary>
sealed class RawPeer : IDisposable
{
    readonly EventBasedNetListener _listener = new();
    readonly NetManager _net;
    public NetPeer? Peer;
    public bool Connected;
    public DisconnectInfo? Closed;
    public byte? CauseByte;
    public int Received;

    public RawPeer(int port, byte[]? payload = null)
    {
        _net = new NetManager(_listener) { UpdateTime = 5 };
        _listener.PeerConnectedEvent += _ => Connected = true;
        _listener.PeerDisconnectedEvent += (_, info) =>
        {
            Closed = info;
            // Only a payload of exactly one byte is read as a cause; with none, or a longer one,
            // CauseByte stays null.
            if (info.AdditionalData is { AvailableBytes: 1 } d) CauseByte = d.GetByte();
        };
        _listener.NetworkReceiveEvent += (_, r, _, _) => { Received++; r.Recycle(); };
        _net.Start();
        payload ??= new WireWriter().Int(Wire.Magic).Int(Wire.Version).ToArray();
        Peer = (NetPeer?)_net.Connect(new IPEndPoint(IPAddress.Loopback, port), payload);
    }

    public void Poll() => _net.PollEvents();
    public void Send(byte[] data, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => Peer?.Send(data, method);

    /// <summary>
    /// Returns on either outcome, so a refused peer does not wait out the limit; the caller must
    /// check Connected to tell which one happened.
    /// </summary>
    public void WaitConnected() => Pump.Until(() => Connected || Closed is not null, "raw peer connects", Pump.Limit, Poll);
    public void WaitClosed() => Pump.Until(() => Closed is not null, "raw peer closed", Pump.Limit, Poll);

    public void Dispose() => _net.Stop();
}
