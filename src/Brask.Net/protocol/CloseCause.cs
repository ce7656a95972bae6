namespace Brask.Net.Protocol;

/// <summary>Why a client lost its connection; each number comes from one situation only.</summary>
public enum CloseCause
{
    /// <summary>No known cause.</summary>
    Unknown = 0,
    /// <summary>A socket error while connecting (nothing answers at the address).</summary>
    ConnectFailed = 1,
    /// <summary>The host name does not resolve.</summary>
    HostNotFound = 2,
    /// <summary>The server or proxy address is not host:port.</summary>
    BadAddress = 3,
    /// <summary>An exception in the client's own loop.</summary>
    ClientException = 4,
    /// <summary>The server was silent past the client's time-out.</summary>
    ServerTimeout = 5,
    /// <summary>The client was silent past the server's time-out.</summary>
    ClientTimeout = 6,
    /// <summary>Dropped for persistent bad messages, or another wire version.</summary>
    Misbehaviour = 7,
    /// <summary>The server closed the connection without a reason.</summary>
    ServerClosed = 8,
    /// <summary>The application id is not served.</summary>
    UnknownApp = 9,
    /// <summary>The room ticket does not verify.</summary>
    TicketInvalid = 10,
    /// <summary>The room ticket has expired.</summary>
    TicketExpired = 11,
    /// <summary>The server's player cap is reached.</summary>
    ServerFull = 12,
    /// <summary>The fixed region is not served.</summary>
    RegionNotServed = 13,
    /// <summary>An operation the state forbids (a room operation before the handshake).</summary>
    OperationNotAllowed = 14,
    /// <summary>The client's own disconnect.</summary>
    ClientDisconnect = 15,
    /// <summary>The operation-rate limit was passed.</summary>
    RateLimited = 16,
    /// <summary>An operator's disconnect message.</summary>
    OperatorMessage = 17,
    /// <summary>The application quits.</summary>
    ApplicationQuit = 18,
}
