namespace Brask.Net.Server;

/// <summary>The room server's settings (the "Room" section of the server's settings file).</summary>
public sealed class RoomServerSettings
{
    /// <summary>Region codes served, lower case; the first is taken when a client fixes none.</summary>
    public List<string> Regions { get; set; } = ["eu", "us", "usw", "asia", "au"];
    /// <summary>Regions served by other room servers: code to "host:port". A client that fixes none is
    /// sent these with the local ones and takes the one with the lowest round-trip time.</summary>
    public Dictionary<string, string> RemoteRegions { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Accepted application ids; a client with another one is turned away with cause 9.</summary>
    public List<string> AppIds { get; set; } = ["brask"];
    /// <summary>PEM of the ECDSA P-256 public key that signs room tickets; none means every claim fails.</summary>
    public string TicketPublicKeyPem { get; set; } = "";
    public PropertyPolicy Policy { get; set; } = PropertyPolicy.GameDefault();

    /// <summary>Connections at most; the next one gets cause 12.</summary>
    public int MaxConnections { get; set; } = 5000;
    /// <summary>A client that sends nothing for this long is dropped with cause 6.</summary>
    public double ClientTimeoutSeconds { get; set; } = 10;
    /// <summary>Messages per second a connection may keep up, and the burst above that; past it, cause 16.</summary>
    public double MessagesPerSecond { get; set; } = 1000;
    public double MessageBurst { get; set; } = 3000;
    /// <summary>Offence points (bad or forbidden messages, decaying one a second) before cause 7.</summary>
    public double OffenceLimit { get; set; } = 30;
    /// <summary>Buffered calls and live objects a room keeps at most.</summary>
    public int MaxBufferedPerRoom { get; set; } = 20000;
    public double ListIntervalSeconds { get; set; } = 0.25;
    public double StatsIntervalSeconds { get; set; } = 2;
}
