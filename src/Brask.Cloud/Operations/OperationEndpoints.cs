/*
 * Maps the routes under /api/ops to the board, tip and clan operations. A handler first resolves
 * the signed-in caller, then reads its JSON body if it takes one, and leaves the rules and the
 * store transaction to the operation object. Refusals travel as CloudError exceptions, which the
 * handlers let pass, so the success answer is reached only after the operation has completed.
 */
using Brask.Cloud.Accounts;
using Brask.Cloud.Database;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Brask.Cloud.Operations;

internal static class OperationEndpoints
{
    private const int MaxOpBody = 64 * 1024;
    private static readonly object Ok = new { ok = true };

    public static void Map(IEndpointRouteBuilder app, CloudContext cx)
    {
        // Built once at mapping and captured by the handlers, so concurrent requests share these
        // objects and they must hold no state of a single request.
        var boards = new BoardOperation(cx);
        var tips = new TipOperations(cx);
        var clans = new ClanOperations(cx);

        app.MapPost("/api/ops/board", async (HttpContext http) =>
        {
            // Signing in comes before the body is read, so an anonymous caller is refused without
            // its body being buffered or parsed.
            var uid = await Http.SignedInAsync(http, cx);
            var b = await Http.ReadJsonAsync(http, MaxOpBody);
            await boards.RecordAsync(uid, new BoardOperation.Request(Http.Str(b, "name"), Http.Str(b, "daily"), Http.Str(b, "weekly"),
                Http.Str(b, "monthly"), Http.Str(b, "allTime"), Http.Str(b, "wave"), Http.Str(b, "parkour")));
            return Results.Json(Ok);
        });
        app.MapPost("/api/ops/tips", async (HttpContext http) =>
        {
            var uid = await Http.SignedInAsync(http, cx);
            var b = await Http.ReadJsonAsync(http, MaxOpBody);
            await tips.SendAsync(uid, Http.Str(b, "to"), Http.Str(b, "data"), Http.Str(b, "id"));
            return Results.Json(Ok);
        });
        app.MapPost("/api/ops/tips/take", async (HttpContext http) =>
        {
            // Taking deletes the tip as it answers, so repeating the call gives "" unless another
            // tip has arrived.
            var tip = await tips.TakeAsync(await Http.SignedInAsync(http, cx));
            return Results.Json(new { tip });
        });
        app.MapPost("/api/ops/clans", async (HttpContext http) =>
        {
            var uid = await Http.SignedInAsync(http, cx);
            await clans.CreateAsync(uid, await Http.ReadJsonAsync(http, MaxOpBody));
            return Results.Json(Ok);
        });
        app.MapPost("/api/ops/clans/{action}", async (HttpContext http, string action) =>
        {
            var uid = await Http.SignedInAsync(http, cx);
            var b = await Http.ReadJsonAsync(http, MaxOpBody);
            var clan = Http.Str(b, "clan");
            // An unknown action throws while the switch is evaluated, before any operation has
            // started.
            await (action switch
            {
                "icon" => clans.SetIconAsync(uid, clan, Http.Str(b, "address")),
                "accept" => clans.AcceptAsync(uid, clan, Http.Str(b, "username")),
                "decline" => clans.DeclineAsync(uid, clan, Http.Str(b, "username")),
                _ => throw CloudError.NotFound("not-found", "no such clan operation"),
            });
            return Results.Json(Ok);
        });
        // A name lookup tells an unknown uid apart from a record without a name.
        app.MapGet("/api/ops/username/{uid}", async (HttpContext http, string uid) =>
        {
            // The returned uid is dropped: any signed-in caller may look up any player.
            await Http.SignedInAsync(http, cx);
            if (!AccountService.IsUid(uid)) throw CloudError.Bad("invalid-uid", "a uid is 28 letters and digits");
            // Null stands for a missing user record and becomes the 404 below. The existence test
            // and the name come from the same read callback.
            var found = await cx.Store.ReadAsync(r => r.Exists(DbPath.Root.Child(AccessRules.Users).Child(uid)) ? Usernames.Of(r, uid) : null);
            return found is null ? throw CloudError.NotFound("no-user", "no player has this uid") : Results.Json(new { name = found });
        });
    }
}
