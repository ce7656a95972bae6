namespace Brask.Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    /// <summary>Still running.</summary>
    InProgress,
    /// <summary>The body arrived whole (and, for a texture, decoded).</summary>
    Success,
    /// <summary>No answer: refused address, no route, DNS failure, TLS failure, time-out, too many redirects.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 or above); see the response code.</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be used: over the size caps, or bytes that do not decode.</summary>
    DataProcessingError,
}

/// <summary>Who wrote an address, which decides what the resolver lets it reach.</summary>
public enum WebTrust
{
    /// <summary>Built by the program from its own settings: the game site, content, configured services.</summary>
    Game,
    /// <summary>Came from outside (another player, a page reply): allow-listed https hosts and the configured content only.</summary>
    Outside,
}
