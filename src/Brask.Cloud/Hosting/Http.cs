using System.Text.Json;
using System.Text.Json.Nodes;
using Brask.Cloud.Database;
using Microsoft.AspNetCore.Http;

namespace Brask.Cloud.Hosting;

/// <summary>Request helpers shared by the endpoints: bounded bodies, the caller from the bearer token.</summary>
internal static class Http
{
    /// <summary>The body, at most <paramref name="max"/> bytes; a longer one is refused with 413 before it is used.</summary>
    public static async Task<byte[]> ReadBodyAsync(HttpContext http, int max)
    {
        using var body = await PooledBody.ReadAsync(http, max).ConfigureAwait(false);
        return body.Span.ToArray();
    }

    public static async Task<JsonNode?> ReadJsonAsync(HttpContext http, int max)
    {
        using var body = await PooledBody.ReadAsync(http, max).ConfigureAwait(false);
        try
        {
            return JsonNode.Parse(body.Span, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException)
        {
            throw CloudError.Bad("invalid-json", "the body is not JSON");
        }
    }

    public static string? Str(JsonNode? body, string name) => body is JsonObject o ? JsonEdit.Text(o[name]) : null;

    public static async Task<Caller> CallerAsync(HttpContext http, CloudContext cx)
    {
        var header = http.Request.Headers.Authorization.ToString();
        if (header.Length == 0) return Caller.Anonymous;
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal)) throw CloudError.Unauthenticated("invalid-token", "the token is not valid");
        var check = await cx.Tokens.CheckBearerAsync(header[7..]).ConfigureAwait(false);
        if (!check.Ok) throw CloudError.Unauthenticated(check.Error!, check.Error == "token-expired" ? "the token has expired" : "the token is not valid");
        return new Caller(check.Subject);
    }

    public static async Task<string> SignedInAsync(HttpContext http, CloudContext cx)
    {
        var caller = await CallerAsync(http, cx).ConfigureAwait(false);
        return caller.Uid ?? throw CloudError.Unauthenticated();
    }

    public static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
