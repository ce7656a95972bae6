namespace Brask.Engine;

/// <summary>
/// One HTTP GET through the <see cref="UrlResolver"/>: data, a picture (decoded into a texture) or a
/// bundle's bytes. Create it, set headers, then <see cref="Send"/> it (yielding an unsent request sends
/// it). A routine waits on it with <c>yield return request</c>, polled once per frame. The transfer runs
/// on worker threads; every property changes only on the main thread, in the frame's queue phase, so a
/// routine sees either a running request or a finished one with all its results.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    enum Kind { Data, Texture }

    readonly Kind kind;
    readonly List<KeyValuePair<string, string>> headers = new();
    readonly WebProgress progress = new();
    readonly CancellationTokenSource abort = new();
    IReadOnlyDictionary<string, string> responseHeaders = WebResponse.NoHeaders;
    bool sent;

    WebRequest(string url, WebTrust trust, Kind kind, long? maxBytes = null)
    {
        Url = url;
        Trust = trust;
        this.kind = kind;
        MaxBytes = maxBytes;
    }

    /// <summary>A GET of <paramref name="url"/>'s bytes. Game addresses by default; say <see cref="WebTrust.Outside"/> for one that came from outside.</summary>
    public static WebRequest Get(string url, WebTrust trust = WebTrust.Game) => new(url, trust, Kind.Data);

    /// <summary>
    /// A picture download decoded into <see cref="Texture"/> (PNG or JPEG, at most the settings' side
    /// length). Outside rules by default, since pictures mostly come from other players.
    /// </summary>
    public static WebRequest GetTexture(string url, WebTrust trust = WebTrust.Outside) => new(url, trust, Kind.Texture);

    /// <summary>
    /// A bundle download: its bytes with progress, from a game address. It stops as soon as the body passes
    /// the largest bundle the reader takes, with or without an announced length.
    /// </summary>
    public static WebRequest GetBundle(string url) => new(url, WebTrust.Game, Kind.Data, BundleFormat.MaxBytes);

    public string Url { get; }
    public WebTrust Trust { get; }

    /// <summary>This request's own cap on the body, below the trust's; none: the trust's cap alone.</summary>
    public long? MaxBytes { get; }

    /// <summary>True once the request has ended, whatever the result.</summary>
    public bool IsDone { get; private set; }

    public WebResult Result { get; private set; } = WebResult.InProgress;

    /// <summary>The last HTTP status received (0 when none was).</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Why the request failed; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body on success; none otherwise.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The body read as UTF-8; empty without one.</summary>
    public string Text => Bytes is null ? "" : System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>
    /// The decoded picture of a texture request that succeeded (decoded on a worker thread, handed over
    /// on the main thread). The caller owns it: tie it to an owner with <see cref="Texture2D.ReleaseWith"/> or release it.
    /// </summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Download progress from 0 to 1 (0 while the length is unknown; 1 once done).</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1;
            long total = progress.Total;
            return total > 0 ? Math.Clamp((float)progress.Received / total, 0, 1) : 0;
        }
    }

    bool IWait.KeepWaiting
    {
        get
        {
            if (!sent) Send();
            return !IsDone;
        }
    }

    /// <summary>Adds a request header; ignored (with a warning) after sending or for a name or value with line breaks.</summary>
    public WebRequest SetRequestHeader(string name, string value)
    {
        if (sent || string.IsNullOrWhiteSpace(name) || name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            Log.Warning("A web request header was refused: " + (sent ? "the request was already sent" : "bad name or value"));
            return this;
        }
        headers.Add(new(name, value));
        return this;
    }

    /// <summary>A response header of a request that got an answer; none otherwise.</summary>
    public string? GetResponseHeader(string name) => responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the request (once; later calls do nothing) and answers it, so a routine can yield it. Main thread.</summary>
    public WebRequest Send()
    {
        if (sent) return this;
        sent = true;
        var queue = MainThread.Queue;
        var fetcher = Web.Fetcher;
        int maxSide = Web.Settings.MaxImageSide;
        var sendHeaders = headers.ToArray();
        long? maxBytes = MaxBytes;
        _ = Task.Run(async () =>
        {
            WebResponse response;
            Texture2D? texture = null;
            try
            {
                response = await fetcher.FetchAsync(Url, Trust, sendHeaders, progress, abort.Token, maxBytes).ConfigureAwait(false);
                if (kind == Kind.Texture && response.Result == WebResult.Success)
                {
                    // Named without the query, which can carry a token.
                    texture = WebImage.Decode(response.Body!, maxSide, Url.Split('?', '#')[0], out var error);
                    if (texture is null) response = response with { Result = WebResult.DataProcessingError, Error = error, Body = null };
                }
            }
            catch (Exception e)
            {
                // Whatever goes wrong on the worker, the request still ends, so no routine waits for ever.
                response = WebResponse.Fail(WebResult.DataProcessingError, "The answer could not be used: " + e.GetType().Name);
            }
            queue.Post(() => Finish(response, texture));
        });
        return this;
    }

    /// <summary>Stops a running request: it ends as a connection error ("Request aborted").</summary>
    public void Dispose()
    {
        if (!IsDone) abort.Cancel();
    }

    void Finish(WebResponse response, Texture2D? texture)
    {
        Result = response.Result;
        ResponseCode = response.Code;
        Error = response.Error;
        Bytes = response.Body;
        responseHeaders = response.Headers;
        Texture = texture;
        IsDone = true;
        abort.Dispose();
    }
}
