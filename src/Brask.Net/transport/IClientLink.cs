using Brask.Net.Protocol;

namespace Brask.Net.Transport;

/// <summary>What a client link reports, from inside <see cref="IClientLink.Poll"/> only.</summary>
public interface IClientSink
{
    void LinkConnected();
    void LinkData(ReadOnlySpan<byte> data, Delivery delivery);
    void LinkClosed(CloseCause cause);
}

/// <summary>A client's side of a transport. Everything happens on the caller's thread: events are
/// delivered only from <see cref="Poll"/>.</summary>
public interface IClientLink
{
    void Send(ReadOnlySpan<byte> data, Delivery delivery);
    void Poll(IClientSink sink);
    /// <summary>The largest sequenced message that goes in one datagram.</summary>
    int MaxDatagram => Wire.SafeDatagram;
    /// <summary>Round-trip time in milliseconds, as last measured.</summary>
    int RoundTripMs { get; }
    /// <summary>Closes without a report; the caller decides the cause.</summary>
    void Close();
}
