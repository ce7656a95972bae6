namespace Brask.Net.Client;

/// <summary>Where and as what a client connects.</summary>
public sealed class ConnectSettings
{
    public string AppId { get; set; } = "brask";
    /// <summary>Partitions lists, joins and friends' rooms; the empty text is a version too.</summary>
    public string GameVersion { get; set; } = "";
    /// <summary>A region code to connect to, or empty to let the service choose.</summary>
    public string FixedRegion { get; set; } = "";
    /// <summary>The room server, "host:port".</summary>
    public string ServerAddress { get; set; } = "127.0.0.1:5055";
    /// <summary>When set, "host:port" of a relay that receives every datagram in place of the server.</summary>
    public string ProxyAddress { get; set; } = "";
    /// <summary>A server silent this long ends the connection with cause 5.</summary>
    public int TimeoutMs { get; set; } = 10000;
    /// <summary>Whether the connection keeps itself alive while the game's frame loop is held up (a long
    /// scene build), so the server does not count a busy player as gone. Off, only the frame loop speaks.</summary>
    public bool KeepAliveWhileBusy { get; set; } = true;

    public ConnectSettings Clone() => (ConnectSettings)MemberwiseClone();
}

/// <summary>A user id claimed with the room ticket that proves it; both are set together.</summary>
public sealed record UserClaim(string UserId, string Ticket);
