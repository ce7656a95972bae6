/*
 * Checks how UrlResolver turns an address and the trust of its author into an HTTP target, a file
 * path or a refusal, without any network traffic. One table of cases runs through a shared
 * resolver, and the test folds the three possible outcomes into one string to compare. The other
 * tests cover building public addresses, a resolver with default settings, and the IsPublic check
 * on IP addresses.
 */
using System.Net;
using Brask.Engine;

namespace Brask.Engine.Tests.Web;

public class UrlResolverTests
{
    /// <summary>
    /// Nothing here creates this folder; the cases compare paths and read no file.
    /// </summary>
    static readonly string ContentFolder = Path.Combine(Path.GetTempPath(), "brask-content-resolver");

    /// <summary>
    /// The allowed hosts cover four forms: an exact name, a wildcard for subdomains, a name with
    /// its own port, and a bare IP address. The last is listed to show that a private address stays
    /// refused for outside authors even when it is on the list.
    /// </summary>
    static readonly UrlResolver Resolver = new(new WebSettings
    {
        SiteTarget = "http://127.0.0.1:5001",
        ContentTarget = ContentFolder,
        AllowedHosts = ["images.example.org", "*.cdn.example.net", "pics.example.com:8443", "10.0.0.1"],
    });

    /// <summary>
    /// Near misses sit next to accepted addresses, so a loosened rule shows up. Encoded dots count
    /// as path steps: maps/%2e%2e/%2e%2e/etc/passwd climbs to the root, stops there and becomes
    /// etc/passwd inside the folder, while ..%2f hides a slash and is refused. Port 5001 is the
    /// site itself and open to outside authors; port 5002 on the same machine is open to the game
    /// alone. The wildcard takes a.cdn.example.net but neither cdn.example.net nor
    /// evilcdn.example.net.
    /// </summary>
    public static TheoryData<string, WebTrust, string> Cases => new()
    {
        // address, who wrote it, expected ("http:" target, "file:" path under the content folder, or "refused")
        { "https://site.brask.invalid/maps/loading", WebTrust.Game, "http:http://127.0.0.1:5001/maps/loading" },
        { "https://site.brask.invalid/maps/loading?v=2", WebTrust.Outside, "http:http://127.0.0.1:5001/maps/loading?v=2" },
        { "https://content.brask.invalid/maps/arena", WebTrust.Game, "file:maps/arena" },
        { "https://content.brask.invalid/maps/%2e%2e/%2e%2e/etc/passwd", WebTrust.Game, "file:etc/passwd" },
        { "https://content.brask.invalid/maps/..%2f..%2fsecret", WebTrust.Outside, "refused" },
        { "https://content.brask.invalid/", WebTrust.Game, "refused" },
        { "https://site.brask.invalid.evil.example/x", WebTrust.Outside, "refused" },
        { "http://127.0.0.1:5001/images/a.png", WebTrust.Outside, "http:http://127.0.0.1:5001/images/a.png" },
        { "http://127.0.0.1:5002/images/a.png", WebTrust.Outside, "refused" },
        { "http://localhost:5001/images/a.png", WebTrust.Outside, "refused" },
        { "http://127.0.0.1:5002/time", WebTrust.Game, "http:http://127.0.0.1:5002/time" },
        { "file:///etc/passwd", WebTrust.Game, "refused" },
        { "file:///etc/passwd", WebTrust.Outside, "refused" },
        { "ftp://images.example.org/a.png", WebTrust.Outside, "refused" },
        { "https://images.example.org/a.png", WebTrust.Outside, "http:https://images.example.org/a.png" },
        { "https://IMAGES.example.org/a.png", WebTrust.Outside, "http:https://images.example.org/a.png" },
        { "http://images.example.org/a.png", WebTrust.Outside, "refused" },
        { "https://images.example.org:8443/a.png", WebTrust.Outside, "refused" },
        { "https://pics.example.com:8443/a.png", WebTrust.Outside, "http:https://pics.example.com:8443/a.png" },
        { "https://a.cdn.example.net/a.png", WebTrust.Outside, "http:https://a.cdn.example.net/a.png" },
        { "https://cdn.example.net/a.png", WebTrust.Outside, "refused" },
        { "https://evilcdn.example.net/a.png", WebTrust.Outside, "refused" },
        { "https://user:pw@images.example.org/a.png", WebTrust.Outside, "refused" },
        { "https://10.0.0.1/a.png", WebTrust.Outside, "refused" },
        { "https://evil.example/a.png", WebTrust.Outside, "refused" },
        { "not an address", WebTrust.Game, "refused" },
        { "", WebTrust.Outside, "refused" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Resolve_maps_game_addresses_and_lets_outside_ones_reach_only_allowed_hosts(string url, WebTrust trust, string expected)
    {
        var address = Resolver.Resolve(url, trust);
        // Having neither target counts as a refusal. File paths are made relative and given
        // forward slashes, so the expected text is the same on every platform.
        string actual = address.Http is { } http ? "http:" + http.AbsoluteUri
            : address.FilePath is { } file ? "file:" + Path.GetRelativePath(ContentFolder, file).Replace('\\', '/')
            : "refused";
        Assert.Equal(expected, actual);
        // A refusal reason must be present exactly when there is no target.
        Assert.Equal(actual == "refused", address.Refusal is not null);
    }

    [Fact]
    public void Site_and_content_paths_build_public_addresses()
    {
        // Site takes its path with a leading slash and Content without one; both results have a
        // single slash after the host.
        Assert.Equal("https://site.brask.invalid/maps/loading", Resolver.Site("/maps/loading"));
        Assert.Equal("https://content.brask.invalid/maps/arena", Resolver.Content("maps/arena"));
    }

    [Fact]
    public void An_unserved_site_refuses_its_addresses()
    {
        // No SiteTarget is set, so even an address written by the game has nowhere to go.
        var bare = new UrlResolver(new WebSettings());
        Assert.False(bare.Resolve("https://site.brask.invalid/maps/loading", WebTrust.Game).Allowed);
    }

    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("10.1.2.3", false)]
    [InlineData("172.16.0.1", false)]
    [InlineData("172.32.0.1", true)]
    [InlineData("192.168.1.1", false)]
    [InlineData("169.254.169.254", false)]
    [InlineData("100.64.0.1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("224.0.0.1", false)]
    [InlineData("8.8.8.8", true)]
    [InlineData("::1", false)]
    [InlineData("::", false)]
    [InlineData("fe80::1", false)]
    [InlineData("fd00::1", false)]
    [InlineData("::ffff:127.0.0.1", false)]
    [InlineData("::ffff:8.8.8.8", true)]
    [InlineData("2001:4860:4860::8888", true)]
    public void IsPublic_refuses_loopback_private_and_reserved_addresses(string address, bool expected)
    {
        Assert.Equal(expected, UrlResolver.IsPublic(IPAddress.Parse(address)));
    }
}
