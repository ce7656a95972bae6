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

    /// <summary>The body as JSON, refused with 400 and the reason when it is not JSON, names one key twice in
    /// an object, or holds text that is not valid Unicode (invalid UTF-8, a lone surrogate escape).</summary>
    public static async Task<JsonNode?> ReadJsonAsync(HttpContext http, int max)
    {
        using var body = await PooledBody.ReadAsync(http, max).ConfigureAwait(false);
        var options = new JsonDocumentOptions { MaxDepth = 64 };
        if (Malformed(body.Span, options) is { } why) throw CloudError.Bad("invalid-json", why);
        return JsonNode.Parse(body.Span, documentOptions: options);
    }

    /// <summary>One pass over the text before anything reads it: a parse that failed later, inside an endpoint,
    /// would otherwise surface as a service failure.</summary>
    private static string? Malformed(ReadOnlySpan<byte> bytes, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = options.MaxDepth });
        var keys = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: keys.Push(new HashSet<string>(StringComparer.Ordinal)); break;
                    case JsonTokenType.StartArray: keys.Push(null); break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: keys.Pop(); break;
                    case JsonTokenType.PropertyName:
                        if (!keys.Peek()!.Add(reader.GetString()!)) return $"the key \"{reader.GetString()}\" appears twice in one object";
                        break;
                    case JsonTokenType.String: reader.GetString(); break;
                }
            }
            return null;
        }
        catch (JsonException) { return "the body is not JSON"; }
        catch (InvalidOperationException) { return "the body holds text that is not valid Unicode"; }
    }

    public static string? Str(JsonNode? body, string name) => body is JsonObject o ? JsonEdit.Text(o[name]) : null;

    /// <summary>Where the verified caller's uid is kept for the request's refusal line.</summary>
    public const string CallerKey = "brask.caller";

    public static async Task<Caller> CallerAsync(HttpContext http, CloudContext cx)
    {
        var header = http.Request.Headers.Authorization.ToString();
        if (header.Length == 0) return Caller.Anonymous;
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal)) throw CloudError.Unauthenticated("invalid-token", "the token is not valid");
        var check = await cx.Tokens.CheckBearerAsync(header[7..]).ConfigureAwait(false);
        if (!check.Ok) throw CloudError.Unauthenticated(check.Error!, check.Error == "token-expired" ? "the token has expired" : "the token is not valid");
        http.Items[CallerKey] = check.Subject;
        return new Caller(check.Subject);
    }

    public static async Task<string> SignedInAsync(HttpContext http, CloudContext cx)
    {
        var caller = await CallerAsync(http, cx).ConfigureAwait(false);
        return caller.Uid ?? throw CloudError.Unauthenticated();
    }

    public static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
