namespace Brask.Net.Chat;

/// <summary>The chat server's settings (the "Chat" section of the server's settings file).</summary>
public sealed class ChatServerSettings
{
    /// <summary>Channels that may be subscribed; others are answered with a failed result.</summary>
    public List<string> Channels { get; set; } = ["global"];
    public List<string> Regions { get; set; } = ["eu"];
    /// <summary>PEM of the room-ticket public key; a verified ticket makes the sender the ticket's user id.</summary>
    public string TicketPublicKeyPem { get; set; } = "";
    public int MaxConnections { get; set; } = 5000;
    public double ClientTimeoutSeconds { get; set; } = 30;
    /// <summary>Refused lines (too long, too fast) before a connection is dropped: cause 16 for speed, 7 otherwise.</summary>
    public int RefusalLimit { get; set; } = 20;
    public double BatchIntervalSeconds { get; set; } = 0.05;
}
