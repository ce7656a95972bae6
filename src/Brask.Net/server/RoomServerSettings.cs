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
    /// <summary>Bytes of buffered calls and live objects' creations a room keeps at most, as they travel
    /// to a late joiner. Sized from a full match (10 players, 9 bots): the master's share and nine members'
    /// shares fit with room to spare for what members that left still hold on room objects; a late
    /// joiner receives a full buffer well within a second on loopback.</summary>
    public long RoomBufferBytes { get; set; } = 1024 * 1024;
    /// <summary>A member's share of the room's buffer. One character's life in a full match buffers about
    /// 0.6 KB (creation, start, set-up and look calls) and 0.2 KB more per kill credit and vehicle entry or
    /// exit; 64 KiB covers several hundred of those. Past it, the member's buffered calls are refused.</summary>
    public long MemberBufferShareBytes { get; set; } = 64 * 1024;
    /// <summary>The master client's share: its own character, the room objects it sends for and the bots
    /// among them (nine bots with their start and weapon calls buffer about 2 KB a life).</summary>
    public long MasterBufferShareBytes { get; set; } = 256 * 1024;
    /// <summary>Scene views a master client may declare for one level.</summary>
    public int MaxSceneViews { get; set; } = 4096;
    public double ListIntervalSeconds { get; set; } = 0.25;
    public double StatsIntervalSeconds { get; set; } = 2;
}
