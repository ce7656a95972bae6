/*
 * Fetches one address and reports the outcome as a WebResponse, so refusals, time-outs and network
 * errors come back as values and not as exceptions. FetchAsync sets the size cap and the time
 * limit and translates exceptions; FetchCore loops over resolve, send and redirect until an
 * answer, a file or a failure ends it. HTTP bodies and local files both pass through ReadCapped,
 * which feeds the WebProgress that the main thread polls. The trust level picks one of two
 * clients, and the one for outside addresses tests the IP addresses again while connecting.
 */
using System.Net;
using System.Net.Sockets;

namespace Brask.Engine;

/// <summary>What one fetch produced; built on a worker thread, read on the main thread.</summary>
internal sealed record WebResponse(WebResult Result, long Code, string Error, byte[]? Body, IReadOnlyDictionary<string, string> Headers)
{
    /// <summary>
    /// Shared by failed responses, file answers and unfinished requests, so nothing may cast it
    /// back and add entries.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    internal static WebResponse Fail(WebResult result, string error, long code = 0) => new(result, code, error, null, NoHeaders);
}

/// <summary>Bytes received so far, written by the worker and read by the main thread.</summary>
internal sealed class WebProgress
{
    long received;
    /// <summary>
    /// -1 means the length is unknown; WebRequest.Progress then reports 0.
    /// </summary>
    long total = -1;

    /// <summary>
    /// Interlocked keeps a 64-bit read whole on 32-bit platforms too. Received and Total are still
    /// read separately, so a pair may not match for a moment.
    /// </summary>
    public long Received => Interlocked.Read(ref received);
    public long Total => Interlocked.Read(ref total);

    internal void Start(long length) { Interlocked.Exchange(ref total, length); Interlocked.Exchange(ref received, 0); }
    internal void Add(long count) => Interlocked.Add(ref received, count);
}

/// <summary>Raised inside the connect step when an outside host resolves only to private addresses.</summary>
internal sealed class WebRefusedException(string reason) : IOException(reason);

/// <summary>
/// The HTTP side of web requests: one GET through the resolver, redirects followed by hand (each target
/// checked again, credentials dropped when the origin changes), bodies capped while they stream, one
/// time-out for the whole exchange. Runs on worker threads; touches no engine state.
/// </summary>
internal sealed class WebFetcher : IDisposable
{
    const int ChunkSize = 64 * 1024;
    static readonly HashSet<string> CredentialHeaders = new(StringComparer.OrdinalIgnoreCase) { "Authorization", "Cookie", "Proxy-Authorization" };

    readonly WebSettings settings;
    /// <summary>
    /// Each client has its own handler and so its own connection pool: a connection opened here
    /// without the address check cannot be reused for an outside request.
    /// </summary>
    readonly HttpClient gameClient;
    readonly HttpClient outsideClient;

    public UrlResolver Resolver { get; }

    public WebFetcher(WebSettings settings)
    {
        // Must come before the clients are built, because Handler reads the connect time-out from
        // this field.
        this.settings = settings;
        Resolver = new UrlResolver(settings);
        // The client's own time-out is off because FetchAsync's token limits the whole exchange;
        // the default of 100 seconds would cut off longer settings.
        gameClient = new HttpClient(Handler(checkAddresses: false), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        outsideClient = new HttpClient(Handler(checkAddresses: true), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public void Dispose()
    {
        gameClient.Dispose();
        outsideClient.Dispose();
    }

    public long MaxBytes(WebTrust trust) => trust == WebTrust.Outside ? settings.OutsideMaxBytes : settings.GameMaxBytes;

    /// <param name="maxBytes">A smaller cap of this request's own (what it can use at most); the trust's cap holds otherwise.</param>
    public async Task<WebResponse> FetchAsync(string url, WebTrust trust, IReadOnlyList<KeyValuePair<string, string>> headers,
        WebProgress progress, CancellationToken abort, long? maxBytes = null)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abort);
        timeout.CancelAfter(settings.Timeout);
        try
        {
            // A request can only lower the trust's cap. With an outside cap of 8,388,608, asking
            // for 1,000 gives 1,000, while null or a larger number leaves 8,388,608.
            long cap = Math.Min(MaxBytes(trust), maxBytes ?? long.MaxValue);
            return await FetchCore(url, trust, cap, headers, progress, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The linked token doesn't tell which source fired, so the caller's own token is
            // asked; if both fired, the abort is reported.
            return WebResponse.Fail(WebResult.ConnectionError, abort.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException)
        {
            // HttpClient wraps what the connect callback throws, so the refusal has to be looked
            // for down the chain of inner exceptions.
            for (Exception? inner = e; inner is not null; inner = inner.InnerException)
                if (inner is WebRefusedException refused) return WebResponse.Fail(WebResult.ConnectionError, "Address refused: " + refused.Message);
            return WebResponse.Fail(WebResult.ConnectionError, "Cannot connect to destination host: " + e.Message);
        }
    }

    async Task<WebResponse> FetchCore(string url, WebTrust trust, long maxBytes, IReadOnlyList<KeyValuePair<string, string>> headers,
        WebProgress progress, CancellationToken token)
    {
        var address = Resolver.Resolve(url, trust);
        // A private copy, since a redirect may remove credentials; once removed they stay off for
        // the later hops, even one back to the first origin.
        var sendHeaders = headers.ToList();
        // Status of the redirect that led to the current address: a refused target reports 302,
        // say, while a refused first address reports 0.
        long lastCode = 0;
        for (int redirects = 0; ; redirects++)
        {
            if (!address.Allowed) return WebResponse.Fail(WebResult.ConnectionError, "Address refused: " + address.Refusal, lastCode);
            if (address.FilePath is { } file) return await ReadFile(file, maxBytes, progress, token).ConfigureAwait(false);

            var target = address.Http!;
            using var request = new HttpRequestMessage(HttpMethod.Get, target);
            // Returns false instead of throwing for a name that belongs to content, such as
            // Content-Type, so that header is left out.
            foreach (var (name, value) in sendHeaders) request.Headers.TryAddWithoutValidation(name, value);
            var client = trust == WebTrust.Outside ? outsideClient : gameClient;
            // Returns once the headers are in. The default would buffer the body first, before
            // ReadCapped could stop it.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int code = (int)response.StatusCode;

            if (code is 301 or 302 or 303 or 307 or 308)
            {
                if (response.Headers.Location is not { } location) return WebResponse.Fail(WebResult.ProtocolError, "A redirect without a target", code);
                // With a limit of 3, redirects 0, 1 and 2 are followed and the fourth redirect
                // answer fails here, so at most four requests go out.
                if (redirects >= settings.MaxRedirects) return WebResponse.Fail(WebResult.ConnectionError, "Redirect limit exceeded", code);
                var next = location.IsAbsoluteUri ? location : new Uri(target, location);
                // Compares scheme, host and port together, so a step from https to http on the
                // same host also drops the credentials.
                if (next.GetLeftPart(UriPartial.Authority) != target.GetLeftPart(UriPartial.Authority))
                    sendHeaders.RemoveAll(h => CredentialHeaders.Contains(h.Key));
                address = Resolver.Resolve(next, trust);
                lastCode = code;
                continue;
            }

            var responseHeaders = ReadHeaders(response);
            if (code >= 400)
            {
                // TrimEnd removes the space left when the server sends no reason phrase, as under
                // HTTP/2.
                string error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();
                return new WebResponse(WebResult.ProtocolError, code, error, null, responseHeaders);
            }

            long? length = response.Content.Headers.ContentLength;
            // An unknown length is null and compares as false here; ReadCapped then enforces the
            // cap alone.
            if (length > maxBytes) return TooLarge(maxBytes, code);
            progress.Start(length ?? -1);
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var body = await ReadCapped(stream, length, maxBytes, progress, token).ConfigureAwait(false);
            return body is null ? TooLarge(maxBytes, code) : new WebResponse(WebResult.Success, code, "", body, responseHeaders);
        }
    }

    static async Task<WebResponse> ReadFile(string path, long maxBytes, WebProgress progress, CancellationToken token)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return WebResponse.Fail(WebResult.ProtocolError, "Not Found", 404);
        // Saves opening an oversized file; ReadCapped counts again in case the file grows
        // meanwhile.
        if (info.Length > maxBytes) return TooLarge(maxBytes, 200);
        progress.Start(info.Length);
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        var body = await ReadCapped(stream, info.Length, maxBytes, progress, token).ConfigureAwait(false);
        return body is null ? TooLarge(maxBytes, 200) : new WebResponse(WebResult.Success, 200, "", body, WebResponse.NoHeaders);
    }

    /// <summary>The whole stream, or null as soon as it passes <paramref name="maxBytes"/>.</summary>
    static async Task<byte[]?> ReadCapped(Stream stream, long? length, long maxBytes, WebProgress progress, CancellationToken token)
    {
        // The length only sizes the buffer. Both callers have already refused one above the cap,
        // which bounds this allocation.
        using var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : 0);
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never exceeds the cap and a body of exactly
            // that size passes. With a cap of 100,000, a chunk of 65,536 is kept and a following
            // 40,000 gives null.
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
            progress.Add(read);
        }
        return buffer.ToArray();
    }

    static WebResponse TooLarge(long maxBytes, long code) =>
        WebResponse.Fail(WebResult.DataProcessingError, $"The answer is larger than {maxBytes} bytes", code);

    static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // HttpClient keeps content headers such as Content-Type apart from the others, so both
        // sets are merged for lookup.
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            result[name] = string.Join(", ", values);
        return result;
    }

    SocketsHttpHandler Handler(bool checkAddresses)
    {
        // Redirects must reach FetchCore to be checked. With a proxy, the connect callback would
        // see the proxy's address instead of the target's. Without decompression, the cap and the
        // progress count the bytes as sent.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = settings.Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        if (checkAddresses) handler.ConnectCallback = ConnectPublicOnly;
        return handler;
    }

    // The check sits in the connect step, on the addresses actually dialled, so a name that resolves to a
    // private address (or changes its answer after the resolver looked) is still refused.
    async ValueTask<Stream> ConnectPublicOnly(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var endpoint = context.DnsEndPoint;
        IPAddress[] addresses = IPAddress.TryParse(endpoint.Host, out var literal)
            ? [literal]
            : await Dns.GetHostAddressesAsync(endpoint.Host, token).ConfigureAwait(false);
        // Configured endpoints skip the filter, so a site or content service on a private address
        // stays reachable under outside trust.
        if (!Resolver.IsConfiguredEndpoint(endpoint.Host, endpoint.Port))
        {
            // With mixed answers only the public addresses are kept, and these are dialled below
            // without a second name lookup.
            addresses = addresses.Where(UrlResolver.IsPublic).ToArray();
            if (addresses.Length == 0) throw new WebRefusedException($"{endpoint.Host} resolves to a private address");
        }
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(addresses, endpoint.Port, token).ConfigureAwait(false);
            // From here the stream closes the socket; until then the catch block has to.
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
