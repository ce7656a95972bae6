/*
 * Translates HTTP requests on the JSON database into DatabaseService calls. Each handler resolves
 * the caller and parses the path, then leaves access rules, value checks and the transaction to
 * the service. PUT, DELETE and PATCH all end in the same WriteAsync, differing in how many writes
 * they pass and whether a tag goes along.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Brask.Cloud.Database;

/// <summary>
/// GET /api/db/PATH answers the raw JSON with its ETag, or 404 "not-found"; PUT writes raw JSON (with
/// If-Match, only while the tag still holds, else 412 "conflict"); DELETE removes; PATCH /api/db takes
/// {"path": value, ...} and writes all or nothing.
/// </summary>
internal static class DatabaseEndpoints
{
    public static void Map(IEndpointRouteBuilder app, CloudContext cx, DatabaseService db)
    {
        app.MapGet("/api/db/{**path}", async (HttpContext http, string? path) =>
        {
            var (value, etag) = await db.ReadAsync(await Http.CallerAsync(http, cx), ParsePath(path));
            // An absent value has a tag as well, so this can be set before the null check.
            http.Response.Headers.ETag = etag;
            if (value is null) throw CloudError.NotFound("not-found", "nothing is stored at this path");
            return Results.Text(JsonText.Of(value), "application/json");
        });
        app.MapPut("/api/db/{**path}", async (HttpContext http, string? path) =>
        {
            var caller = await Http.CallerAsync(http, cx);
            var value = await Http.ReadJsonAsync(http, cx.Options.MaxBodyBytes);
            var ifMatch = http.Request.Headers.IfMatch.ToString();
            // Without the header the write is unconditional; otherwise the header must equal the
            // stored value's tag as exact text, quotes included.
            await db.WriteAsync(caller, [(ParsePath(path), value)], ifMatch.Length > 0 ? ifMatch : null);
            return Results.Json(new { ok = true });
        });
        app.MapDelete("/api/db/{**path}", async (HttpContext http, string? path) =>
        {
            // A null value stands for removal, and no tag is passed.
            await db.WriteAsync(await Http.CallerAsync(http, cx), [(ParsePath(path), null)]);
            return Results.Json(new { ok = true });
        });
        app.MapPatch("/api/db", async (HttpContext http) =>
        {
            var caller = await Http.CallerAsync(http, cx);
            if (await Http.ReadJsonAsync(http, cx.Options.MaxBodyBytes) is not JsonObject body)
                throw CloudError.Bad("invalid-value", "an update is an object of path to value");
            // A JsonNode can have only one parent, so values are cloned free of the body before
            // being placed in another tree. ToList parses every path before any write starts; an
            // empty object yields no writes, which WriteAsync refuses.
            var writes = body.Select(p => (ParsePath(p.Key), p.Value?.DeepClone())).ToList();
            await db.WriteAsync(caller, writes);
            return Results.Json(new { ok = true });
        });
    }

    /// <summary>
    /// The route gives null when nothing follows "/api/db/", which is parsed as empty text.
    /// </summary>
    private static DbPath ParsePath(string? text) =>
        DbPath.TryParse(text ?? "", out var p, out var error) ? p : throw CloudError.Bad("invalid-path", error);
}
