using Brask.Net.Protocol;

namespace Brask.Net.Transport;

/// <summary>A server that a transport host drives: all calls come from the host's one thread.</summary>
public interface IServerApp
{
    CloseCause? CheckConnect(ReadOnlySpan<byte> payload);
    void PeerConnected(int peer);
    void PeerDisconnected(int peer);
    void Receive(int peer, ReadOnlySpan<byte> data, Delivery delivery);
    void Tick();
}
