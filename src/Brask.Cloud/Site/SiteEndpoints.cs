/*
 * Registers the site's HTTP routes: the time, picture upload and download, video lookup, the
 * stream list and a map bundle. Map runs once per route builder, while the handlers run per
 * request and capture cx and images, so the clock and options are read when a request comes in.
 * Refusals are thrown as CloudError, not returned as results.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brask.Cloud.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Brask.Cloud.Site;

/// <summary>The time service, the image host, the video and streams stand-ins and the game site.</summary>
internal static class SiteEndpoints
{
    /// <summary>
    /// Used by the streams route alone: a property named UserName is written as user_name.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions StreamJson = new() { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.SnakeCaseLower };

    public static void Map(IEndpointRouteBuilder app, CloudContext cx, ImageStore images)
    {
        app.MapGet("/api/Time/current/zone", (HttpContext http, string? timeZone) =>
        {
            var header = http.Request.Headers.Authorization.ToString();
            var expected = Encoding.UTF8.GetBytes("Bearer " + cx.Secrets.TimeToken);
            // The whole header is compared, prefix included, so the case of "Bearer " matters. A
            // missing header becomes an empty string and fails on length. For equal lengths the
            // time taken does not tell where the first difference lies.
            if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(header), expected))
                throw CloudError.Unauthenticated("invalid-token", "the time token is missing or wrong");
            // An absent parameter is null and is refused here too.
            if (timeZone != "Etc/UTC") throw CloudError.Bad("invalid-zone", "only Etc/UTC is served");
            var now = cx.Clock.GetUtcNow().UtcDateTime;
            // In custom formats "/" and ":" stand for the culture's own separators, so without the
            // invariant culture the date could come out as 03.05 in place of 03/05.
            var inv = CultureInfo.InvariantCulture;
            return Results.Json(new
            {
                year = now.Year, month = now.Month, day = now.Day, hour = now.Hour, minute = now.Minute,
                seconds = now.Second, milliSeconds = now.Millisecond,
                dateTime = now.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", inv),
                date = now.ToString("MM/dd/yyyy", inv),
                time = now.ToString("HH:mm", inv),
                timeZone = "Etc/UTC",
                dayOfWeek = now.DayOfWeek.ToString(),
                dstActive = false,
            });
        });

        app.MapPost("/api/images", async (HttpContext http) =>
        {
            // The result is dropped, so a refusal can only arrive as an exception. Keeping this
            // ahead of the body read means a refused caller's picture is not read.
            await Http.SignedInAsync(http, cx);
            var bytes = await Http.ReadBodyAsync(http, cx.Options.MaxImageBytes);
            var address = images.Save(bytes) ?? throw CloudError.Bad("invalid-image", "a picture is a PNG or a JPEG");
            return Results.Json(new { url = address });
        });
        app.MapGet("/img/{id}", (string id) =>
            images.Find(id) is { } found ? Results.Bytes(found.Bytes, found.ContentType) : throw CloudError.NotFound("not-found", "no such picture"));

        // The video information stand-in answers the service's path under any first segment.
        app.MapGet("/{service}/v3/videos", (string? id) =>
        {
            // An unknown id is not an error: the answer is a normal response with an empty items
            // list.
            var video = cx.Options.Videos.FirstOrDefault(v => v.Id == id);
            object[] items = video is null ? [] :
                [new { snippet = new { title = video.Title, thumbnails = new { @default = new { url = cx.ImageAddress(video.ThumbnailId) } } } }];
            return Results.Json(new { items });
        });

        // The rows keep the list's own field names (user_name, viewer_count), which its readers go by.
        app.MapGet("/streams", () => Results.Json(new { data = cx.Options.Streams, pagination = new { cursor = "" } }, StreamJson));

        app.MapGet("/maps/loading", () =>
        {
            // The empty setting is tested first because GetFullPath throws on an empty string. The
            // path is made absolute because Results.File looks up a relative one under the web
            // root.
            var file = cx.Options.ContentFolder.Length == 0 ? "" : Path.Combine(Path.GetFullPath(cx.Options.ContentFolder), "maps", "loading");
            return file.Length > 0 && File.Exists(file)
                ? Results.File(file, "application/octet-stream")
                : throw CloudError.NotFound("not-found", "the lobby bundle is not there");
        });
    }
}
