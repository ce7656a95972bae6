using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Brask.Net.Transport;

/// <summary>A LiteNetLib listener whose events this layer does not use stay empty here, once.</summary>
public abstract class NetListener : INetEventListener
{
    // The library writes its own faults (a port in use, a socket error) to the console with a stack trace;
    // this layer reports each of them once in its own words, so the library's lines are dropped.
    static NetListener() => NetDebug.Logger = new QuietLogger();

    sealed class QuietLogger : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args) { }
    }

    public abstract void OnPeerConnected(NetPeer peer);
    public abstract void OnPeerDisconnected(NetPeer peer, DisconnectInfo info);
    public abstract void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method);
    public virtual void OnConnectionRequest(ConnectionRequest request) => request.Reject();
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
