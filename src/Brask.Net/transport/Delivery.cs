namespace Brask.Net.Transport;

/// <summary>How a message travels. Reliable: arrives once, in the sender's order, or the connection ends.
/// Sequenced: may be lost, never repeated, and a late packet older than the last one delivered is dropped.</summary>
public enum Delivery : byte { Reliable = 0, Sequenced = 1 }

/// <summary>The server's side of a transport: what the room and chat servers send through.</summary>
public interface IServerLink
{
    void Send(int peer, ReadOnlySpan<byte> data, Delivery delivery);
    /// <summary>The largest sequenced message that goes to this peer in one datagram.</summary>
    int MaxDatagram(int peer) => Protocol.Wire.SafeDatagram;
    /// <summary>Ends a connection; the cause reaches the client (cause 8 goes without one).</summary>
    void Disconnect(int peer, Protocol.CloseCause cause);
}
