/*
 * Decides whether a web address may be fetched and where it leads. The constructor parses the site
 * and content settings into two roots, each a public base with an HTTP target, a folder or
 * neither. Resolve tests form and scheme, then tries the roots, then the served origins, and only
 * then applies the trust level, https rule, allow-list and literal-IP test. The order matters,
 * because an earlier match skips the later tests. Refusals come back as a WebAddress carrying a
 * reason.
 */
using System.Net;
using System.Net.Sockets;

namespace Brask.Engine;

/// <summary>Where a resolved address leads: an http(s) address, a file under the content folder, or a refusal.</summary>
public sealed record WebAddress(Uri? Http, string? FilePath, string? Refusal)
{
    public bool Allowed => Refusal is null;

    /// <summary>
    /// Leaves both destinations null, so a result made in this code has exactly one of its three
    /// fields set.
    /// </summary>
    internal static WebAddress Refuse(string why) => new(null, null, why);
}

/// <summary>
/// The one place that decides what a web request may reach. Addresses under the game site's or the
/// content's public address are mapped to where they are served (loopback or a folder). An address from
/// outside reaches only those, or an https host on the allow-list that does not resolve to a private
/// address; never a file, another loopback port or a private network. Pure and thread-safe.
/// </summary>
public sealed class UrlResolver
{
    const int MaxAddressLength = 2048;

    readonly WebSettings settings;
    /// <summary>
    /// At most one of HttpTarget and Folder is set. With both null the root still claims its
    /// addresses, and Resolve refuses them.
    /// </summary>
    readonly (Uri Public, Uri? HttpTarget, string? Folder)[] roots;

    public UrlResolver(WebSettings settings)
    {
        this.settings = settings;
        // Site comes first and Resolve stops at the first match, so order counts if one public
        // address lies under the other. The roots are parsed only here, while AllowedHosts is read
        // on every check.
        roots = [Root(settings.SiteAddress, settings.SiteTarget), Root(settings.ContentAddress, settings.ContentTarget)];
    }

    /// <summary>The game site's public address of <paramref name="path"/> ("/maps/loading").</summary>
    public string Site(string path) => Join(settings.SiteAddress, path);

    /// <summary>The content's public address of <paramref name="path"/> ("maps/arena").</summary>
    public string Content(string path) => Join(settings.ContentAddress, path);

    /// <summary>Checks <paramref name="url"/> for <paramref name="trust"/> and maps it to where it is served.</summary>
    public WebAddress Resolve(string? url, WebTrust trust)
    {
        if (string.IsNullOrWhiteSpace(url)) return WebAddress.Refuse("the address is empty");
        if (url.Length > MaxAddressLength) return WebAddress.Refuse("the address is too long");
        // On Unix a bare path such as "/a" parses as an absolute file address; the scheme test in
        // the other overload then refuses it.
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return WebAddress.Refuse("not an absolute address");
        return Resolve(uri, trust);
    }

    internal WebAddress Resolve(Uri uri, WebTrust trust)
    {
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return WebAddress.Refuse($"the scheme {uri.Scheme} is not fetched");
        if (uri.UserInfo.Length > 0) return WebAddress.Refuse("an address with a user name is not fetched");

        foreach (var (publicBase, httpTarget, folder) in roots)
        {
            if (!Under(uri, publicBase, out var rest)) continue;
            // With a public base path of "/game" and a target path of "/", "/game/maps?x=1" leaves
            // "/maps?x=1", which is joined to the target.
            if (httpTarget is not null) return new WebAddress(new Uri(Join(httpTarget.AbsoluteUri, rest)), null, null);
            if (folder is not null) return InFolder(folder, rest);
            return WebAddress.Refuse("that part of the game's addresses is not served here");
        }

        // Has to precede the https rule, since a target may be plain http. Scheme, host and port
        // are compared, not the path.
        if (IsTargetOrigin(uri)) return new WebAddress(uri, null, null);
        if (trust == WebTrust.Game) return new WebAddress(uri, null, null);

        if (uri.Scheme != Uri.UriSchemeHttps) return WebAddress.Refuse("an outside address must use https");
        if (!HostAllowed(uri)) return WebAddress.Refuse($"the host {uri.IdnHost} is not on the allow-list");
        // Only a host that is itself an IP literal is tested here; no name is looked up. Trim
        // drops any brackets around an IPv6 literal.
        if (IPAddress.TryParse(uri.IdnHost.Trim('[', ']'), out var literal) && !IsPublic(literal))
            return WebAddress.Refuse("a private address is not fetched");
        return new WebAddress(uri, null, null);
    }

    /// <summary>Whether host:port is where the site or content is served (exempt from the private-address check).</summary>
    public bool IsConfiguredEndpoint(string host, int port) =>
        roots.Any(r => r.HttpTarget is { } t && string.Equals(t.IdnHost, host, StringComparison.OrdinalIgnoreCase) && t.Port == port);

    /// <summary>False for loopback, private, link-local, shared, multicast, reserved and unspecified addresses.</summary>
    public static bool IsPublic(IPAddress address)
    {
        // Unwrapped first so that an IPv4 address in IPv6 form is judged by the IPv4 ranges below.
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = address.GetAddressBytes();
            // Ranges are matched on leading bytes: 172.16 to 172.31 is refused while 172.32
            // passes, and a first byte of 224 or more covers everything up to 255.
            return !(b[0] == 0 || b[0] == 10 || b[0] == 127 || b[0] >= 224
                || (b[0] == 100 && b[1] >= 64 && b[1] < 128)
                || (b[0] == 169 && b[1] == 254)
                || (b[0] == 172 && b[1] >= 16 && b[1] < 32)
                || (b[0] == 192 && b[1] == 168)
                || (b[0] == 192 && b[1] == 0 && b[2] == 0)
                || (b[0] == 198 && (b[1] == 18 || b[1] == 19)));
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            if (address.Equals(IPAddress.IPv6None) || address.Equals(IPAddress.IPv6Any)) return false;
            return !(address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6Multicast
                || address.IsIPv6UniqueLocal || address.IsIPv6Teredo || address.IsIPv4MappedToIPv6);
        }
        return false;
    }

    bool HostAllowed(Uri uri)
    {
        string host = uri.IdnHost;
        foreach (var raw in settings.AllowedHosts)
        {
            string entry = raw.Trim();
            int port = 443;
            // A numeric suffix sets the port, so "a.b:8443" matches only port 8443; without one
            // the entry means 443.
            int colon = entry.LastIndexOf(':');
            if (colon > 0 && int.TryParse(entry.AsSpan(colon + 1), out var p))
            {
                port = p;
                entry = entry[..colon];
            }
            if (uri.Port != port) continue;
            // "*.a.b" is compared as the suffix ".a.b", so "x.a.b" matches but "a.b" itself does
            // not.
            if (entry.StartsWith("*.", StringComparison.Ordinal)
                ? host.EndsWith(entry[1..], StringComparison.OrdinalIgnoreCase) && host.Length > entry.Length - 1
                : string.Equals(host, entry, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    bool IsTargetOrigin(Uri uri) =>
        roots.Any(r => r.HttpTarget is { } t && t.Scheme == uri.Scheme
            && string.Equals(t.IdnHost, uri.IdnHost, StringComparison.OrdinalIgnoreCase) && t.Port == uri.Port);

    static WebAddress InFolder(string folder, string rest)
    {
        int cut = rest.IndexOfAny(['?', '#']);
        // The query is cut before unescaping, so an escaped question mark stays in the file name.
        // Splitting comes after it, so escaped slashes also separate segments and each decoded
        // segment is checked.
        string path = Uri.UnescapeDataString(cut < 0 ? rest : rest[..cut]);
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return WebAddress.Refuse("the content address names no file");
        foreach (var segment in segments)
        {
            if (segment is "." or ".." || segment.IndexOfAny(['\\', '\0', ':']) >= 0)
                return WebAddress.Refuse("the content address leaves the content folder");
        }
        string full = Path.GetFullPath(Path.Combine([folder, .. segments]));
        // Relies on Root ending the folder with a separator; otherwise a sibling whose name merely
        // starts with the folder's name would match. Whether the file exists is not checked.
        if (!full.StartsWith(folder, StringComparison.Ordinal)) return WebAddress.Refuse("the content address leaves the content folder");
        return new WebAddress(null, full, null);
    }

    static bool Under(Uri uri, Uri publicBase, out string rest)
    {
        rest = "";
        if (uri.Scheme != publicBase.Scheme || uri.Port != publicBase.Port
            || !string.Equals(uri.IdnHost, publicBase.IdnHost, StringComparison.OrdinalIgnoreCase))
            return false;
        string basePath = publicBase.AbsolutePath.TrimEnd('/');
        string path = uri.AbsolutePath;
        if (!path.StartsWith(basePath, StringComparison.Ordinal)) return false;
        // The match must end at a segment boundary: base "/game" accepts "/game" and "/game/a" but
        // not "/games". A base of "/" trims to empty and accepts every path.
        if (path.Length > basePath.Length && path[basePath.Length] != '/') return false;
        rest = path[basePath.Length..] + uri.Query;
        return true;
    }

    static (Uri, Uri?, string?) Root(string publicAddress, string? target)
    {
        // Throws when the public address is not absolute, so the resolver cannot be constructed
        // with one.
        var publicBase = new Uri(publicAddress, UriKind.Absolute);
        if (string.IsNullOrWhiteSpace(target)) return (publicBase, null, null);
        if (Uri.TryCreate(target, UriKind.Absolute, out var t) && (t.Scheme == Uri.UriSchemeHttp || t.Scheme == Uri.UriSchemeHttps))
            return (publicBase, t, null);
        // A target that is not a file address is taken as a path, and a relative one resolves
        // against the current directory.
        string folder = Path.GetFullPath(t?.IsFile == true ? t.LocalPath : target);
        return (publicBase, null, Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar);
    }

    /// <summary>
    /// Leaves exactly one slash at the seam when the path has other text; an empty path returns the
    /// base unchanged.
    /// </summary>
    static string Join(string baseAddress, string path) =>
        path.Length == 0 ? baseAddress : baseAddress.TrimEnd('/') + "/" + path.TrimStart('/');
}
