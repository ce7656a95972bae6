namespace Brask.Cloud.Hosting;

/// <summary>
/// Settings of the cloud service, bound from the "Cloud" section of appsettings.json and the environment
/// (for example Cloud__TimeToken). Secrets left empty are made once and kept in a user-only file in the
/// data folder.
/// </summary>
public sealed class CloudOptions
{
    /// <summary>Loopback address to listen on; port 0 picks a free one.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";
    public int Port { get; set; }

    /// <summary>The address clients see (image and avatar addresses are built on it); empty means the bound address.</summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>Folder for the SQLite file, images and generated secrets; empty means the user's data folder.</summary>
    public string DataFolder { get; set; } = "";
    /// <summary>When set, PostgreSQL takes over from SQLite.</summary>
    public string PostgresConnectionString { get; set; } = "";

    public string TokenSigningKey { get; set; } = "";
    /// <summary>ECDSA P-256 private key (PEM) that signs room tickets.</summary>
    public string TicketPrivateKeyPem { get; set; } = "";
    /// <summary>The bearer token of the time service.</summary>
    public string TimeToken { get; set; } = "";
    /// <summary>Key of the local identity provider that stands in for the phone's credential.</summary>
    public string IdentitySigningKey { get; set; } = "";

    public int TokenLifetimeSeconds { get; set; } = 3600;
    public int RefreshLifetimeDays { get; set; } = 30;
    public int TicketLifetimeSeconds { get; set; } = 300;

    public int PasswordIterations { get; set; } = 600_000;
    public int MaxFailedSignIns { get; set; } = 10;
    public int MaxFailedSignInsPerAddress { get; set; } = 50;
    public int FailureWindowSeconds { get; set; } = 600;

    /// <summary>Largest rise of a clan's trophies in one write: a match's award with premium doubling stays well inside it.</summary>
    public int TrophyStep { get; set; } = 300_000;
    /// <summary>Largest amount of one tip.</summary>
    public int TipCap { get; set; } = 100_000;
    public int MaxImageBytes { get; set; } = 8 * 1024 * 1024;
    public int MaxBodyBytes { get; set; } = 256 * 1024;
    public int MaxMessageLength { get; set; } = 500;
    /// <summary>Bounds that keep one clan record from growing without end.</summary>
    public int MaxClanRequests { get; set; } = 50;
    public int MaxClanMessages { get; set; } = 1000;

    /// <summary>Folder whose "loading" file is the lobby bundle served at /maps/loading.</summary>
    public string ContentFolder { get; set; } = "";
    /// <summary>Operator data (promo codes, battle-pass end time) loaded at start: a JSON object of path to value.</summary>
    public string SeedFile { get; set; } = "";

    /// <summary>Accounts of the local identity provider.</summary>
    public List<IdentityAccount> IdentityAccounts { get; set; } = [];
    /// <summary>Videos the video stand-in knows.</summary>
    public List<VideoInfo> Videos { get; set; } = [];

    /// <summary>The live channels <c>GET /streams</c> lists, as the operator sets them.</summary>
    public List<LiveStream> Streams { get; set; } = [];

    /// <summary>Refuses settings the service cannot run with, naming the setting.</summary>
    public void Validate()
    {
        static bool IsId(string s) => s is { Length: > 0 and <= 64 } && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
        if (Port is < 0 or > 65535) throw new ArgumentException("Cloud:Port must be 0 to 65535");
        if (PasswordIterations < 1000) throw new ArgumentException("Cloud:PasswordIterations must be at least 1000");
        if (TokenLifetimeSeconds <= 0 || TicketLifetimeSeconds <= 0 || RefreshLifetimeDays <= 0) throw new ArgumentException("token lifetimes must be positive");
        foreach (var a in IdentityAccounts)
            if (a.Key.Length == 0 || !IsId(a.PhotoId)) throw new ArgumentException($"Cloud:IdentityAccounts: account \"{a.Key}\" needs a key and a photo id of [A-Za-z0-9_]");
        if (IdentityAccounts.Select(a => a.Key).Distinct(StringComparer.Ordinal).Count() != IdentityAccounts.Count)
            throw new ArgumentException("Cloud:IdentityAccounts: keys must be unique");
        if (Videos.Any(v => !IsId(v.ThumbnailId))) throw new ArgumentException("Cloud:Videos: a thumbnail id is [A-Za-z0-9_]");
    }
}

public sealed class IdentityAccount
{
    /// <summary>The name the device's picker shows; the identity token is asked for by it.</summary>
    public string Key { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string Email { get; set; } = "";
    /// <summary>Last segment of the photo address on the image host; [A-Za-z0-9_] only.</summary>
    public string PhotoId { get; set; } = "";
}

public sealed class VideoInfo
{
    public string Id { get; set; } = "";
    public string Title { get; set; } = "";
    /// <summary>Image id on the image host used as the thumbnail.</summary>
    public string ThumbnailId { get; set; } = "blank";
}

/// <summary>One live channel of the operator's list, with the fields of a streams list's row.</summary>
public sealed class LiveStream
{
    public string Id { get; set; } = "";
    public string UserId { get; set; } = "";
    public string UserLogin { get; set; } = "";
    public string UserName { get; set; } = "";
    public string GameId { get; set; } = "";
    public string GameName { get; set; } = "";
    public string Type { get; set; } = "live";
    public string Title { get; set; } = "";
    public int ViewerCount { get; set; }
    public string StartedAt { get; set; } = "";
    public string Language { get; set; } = "";
    public string ThumbnailUrl { get; set; } = "";
}
