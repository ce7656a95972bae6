using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brask.Cloud.Client;

/// <summary>
/// What a client uses of the cloud service: the one session (sign-in, refresh, sign-out, the room ticket),
/// the JSON database and the service operations. Every call returns a task that completes on a pool
/// thread and never throws for a refusal or a network failure: it answers a <see cref="CloudResult"/>.
/// The game hands results back to its main thread itself. Safe to call from several threads.
/// </summary>
public sealed partial class CloudClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly SessionFile _sessionFile;
    private readonly Lock _lock = new();
    private readonly SemaphoreSlim _refreshLock = new(1, 1);
    private State? _state;

    private sealed record State(CloudUser User, string IdToken, string RefreshToken);

    /// <param name="baseAddress">The service's address.</param>
    /// <param name="sessionFile">Where the session is remembered for the silent sign-in; null remembers nothing.</param>
    public CloudClient(Uri baseAddress, string? sessionFile = null, HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = baseAddress;
        _http.Timeout = TimeSpan.FromSeconds(15);
        _sessionFile = new SessionFile(sessionFile);
    }

    public Uri BaseAddress => _http.BaseAddress!;

    /// <summary>The signed-in account, or null.</summary>
    public CloudUser? CurrentUser { get { lock (_lock) return _state?.User; } }

    /// <summary>Raised (on a pool thread) after every sign-in and sign-out.</summary>
    public event Action<CloudUser?>? SessionChanged;

    public void Dispose()
    {
        _http.Dispose();
        _refreshLock.Dispose();
    }

    // ---- sending

    private readonly record struct Reply(HttpStatusCode Status, string Body, string? ETag, CloudResult Result);

    private async Task<Reply> SendAsync(HttpMethod method, string path, HttpContent? content, bool auth, string? ifMatch = null)
    {
        // Buffered once, so a retry after a refresh can send the same body again.
        var bytes = content is null ? null : await content.ReadAsByteArrayAsync().ConfigureAwait(false);
        var type = content?.Headers.ContentType;
        content?.Dispose();
        for (var attempt = 0; ; attempt++)
        {
            var token = auth ? await TokenAsync().ConfigureAwait(false) : null;
            if (auth && token is null) return new Reply(0, "", null, CloudResult.Fail(CloudErrorCodes.NotSignedIn, "sign in first"));
            using var request = new HttpRequestMessage(method, path);
            if (bytes is not null)
            {
                request.Content = new ByteArrayContent(bytes);
                request.Content.Headers.ContentType = type;
            }
            if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (ifMatch is not null) request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
            Reply reply;
            try
            {
                using var response = await _http.SendAsync(request).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                var etag = response.Headers.ETag?.Tag;
                reply = new Reply(response.StatusCode, body, etag, response.IsSuccessStatusCode ? CloudResult.Success : ErrorOf(response.StatusCode, body));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                return new Reply(0, "", null, CloudResult.Fail(CloudErrorCodes.Network, "the cloud service could not be reached"));
            }
            // A token that ran out between the check and the call: refresh once and send again.
            if (auth && attempt == 0 && reply.Result.Code == CloudErrorCodes.TokenExpired && await RefreshAsync().ConfigureAwait(false))
                continue;
            return reply;
        }
    }

    private static CloudResult ErrorOf(HttpStatusCode status, string body)
    {
        try
        {
            if (JsonNode.Parse(body) is JsonObject o && o["error"]?.GetValue<string>() is { } code)
                return CloudResult.Fail(code, o["message"]?.GetValue<string>() ?? "");
        }
        catch (Exception e) when (IsUnreadable(e)) { }
        return CloudResult.Fail("http-" + (int)status, "the service answered " + (int)status);
    }

    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
    private static StringContent RawJson(string json) => new(json, Encoding.UTF8, "application/json");

    private static string? Field(string body, string name)
    {
        try { return JsonNode.Parse(body) is JsonObject o && o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null; }
        catch (Exception e) when (IsUnreadable(e)) { return null; }
    }

    /// <summary>
    /// A reply the JSON reader refuses: malformed, or a value that cannot be had as asked, such as a string
    /// holding half a surrogate pair, which the reader reports as an invalid operation.
    /// </summary>
    internal static bool IsUnreadable(Exception e) => e is JsonException or InvalidOperationException;
}
