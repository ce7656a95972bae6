namespace Brask.Engine;

/// <summary>
/// Where the game site and content live and what outside addresses may reach. Immutable; read once from
/// the program's settings (keys "web.*") and swapped whole through <see cref="Web.Settings"/>.
/// </summary>
public sealed record WebSettings
{
    /// <summary>The public address of the game site; addresses under it are served from <see cref="SiteTarget"/>.</summary>
    public string SiteAddress { get; init; } = "https://site.brask.invalid";

    /// <summary>Where the game site is really served (a loopback service in tests and on one machine); none leaves it unreachable.</summary>
    public string? SiteTarget { get; init; }

    /// <summary>The public address of game content (map bundles, images); served from <see cref="ContentTarget"/>.</summary>
    public string ContentAddress { get; init; } = "https://content.brask.invalid";

    /// <summary>A folder or an http(s) base address that serves content; none leaves it unreachable.</summary>
    public string? ContentTarget { get; init; }

    /// <summary>
    /// Hosts that outside addresses may reach over https: "host" for port 443, "host:port" for another
    /// port, "*.domain" for its sub-domains. Compared without case.
    /// </summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    /// <summary>Time-out for a whole request, redirects included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Largest body taken from an outside address.</summary>
    public long OutsideMaxBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Largest body taken from a game address (bundles).</summary>
    public long GameMaxBytes { get; init; } = 512L * 1024 * 1024;

    /// <summary>Largest width and height of a downloaded picture.</summary>
    public int MaxImageSide { get; init; } = 4096;

    /// <summary>Redirects followed per request; each target is checked again.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>
    /// Reads "web.site", "web.site.target", "web.content", "web.content.target", "web.allowHosts"
    /// (comma-separated) and "web.timeoutSeconds"; missing or unreadable values keep their defaults
    /// (a public address that is not http(s) is logged as an error).
    /// </summary>
    public static WebSettings FromSettings(IReadOnlyDictionary<string, string> settings)
    {
        var result = new WebSettings();
        string? Get(string key) => settings.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v.Trim() : null;
        if (Get("web.site") is { } site && PublicAddress("web.site", site)) result = result with { SiteAddress = site };
        if (Get("web.site.target") is { } siteTarget) result = result with { SiteTarget = siteTarget };
        if (Get("web.content") is { } content && PublicAddress("web.content", content)) result = result with { ContentAddress = content };
        if (Get("web.content.target") is { } contentTarget) result = result with { ContentTarget = contentTarget };
        if (Get("web.allowHosts") is { } hosts)
            result = result with { AllowedHosts = hosts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
        if (Get("web.timeoutSeconds") is { } timeout
            && double.TryParse(timeout, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && seconds > 0 && seconds < 3600)
            result = result with { Timeout = TimeSpan.FromSeconds(seconds) };
        return result;
    }

    static bool PublicAddress(string key, string value)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return true;
        Log.Error($"The setting {key} is not an http(s) address; the default stays");
        return false;
    }
}
