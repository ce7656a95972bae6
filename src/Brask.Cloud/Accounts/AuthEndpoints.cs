/*
 * Maps the HTTP routes for accounts and tokens onto AccountService and TokenService. The
 * body-reading handlers pass MaxAuthBody to the JSON reader, pull out named fields and hand them
 * on; refusals travel as thrown CloudError values, so a handler returns only on success. The
 * room-ticket route takes no body and works from the signed-in caller instead, while the key route
 * hands out what is needed to check such a ticket offline.
 */
using Brask.Cloud.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Brask.Cloud.Accounts;

internal static class AuthEndpoints
{
    private const int MaxAuthBody = 16 * 1024;

    public static void Map(IEndpointRouteBuilder app, CloudContext cx, AccountService accounts)
    {
        app.MapPost("/api/auth/register", async (HttpContext http) =>
        {
            var b = await Http.ReadJsonAsync(http, MaxAuthBody);
            return Results.Json(await accounts.RegisterAsync(Http.Str(b, "email"), Http.Str(b, "password")));
        });
        app.MapPost("/api/auth/sign-in", async (HttpContext http) =>
        {
            var b = await Http.ReadJsonAsync(http, MaxAuthBody);
            // Unlike registration, a sign-in also passes on the caller's address.
            return Results.Json(await accounts.SignInAsync(Http.Str(b, "email"), Http.Str(b, "password"), Http.Address(http)));
        });
        app.MapPost("/api/auth/identity", async (HttpContext http) =>
        {
            var b = await Http.ReadJsonAsync(http, MaxAuthBody);
            return Results.Json(await accounts.SignInWithIdentityAsync(Http.Str(b, "idToken")));
        });
        app.MapPost("/api/auth/refresh", async (HttpContext http) =>
        {
            var b = await Http.ReadJsonAsync(http, MaxAuthBody);
            return Results.Json(await accounts.RefreshAsync(Http.Str(b, "refreshToken")));
        });
        app.MapPost("/api/auth/sign-out", async (HttpContext http) =>
        {
            var b = await Http.ReadJsonAsync(http, MaxAuthBody);
            await accounts.SignOutAsync(Http.Str(b, "refreshToken"));
            // Reached only when SignOutAsync completes without throwing.
            return Results.Json(new { ok = true });
        });
        app.MapPost("/api/auth/room-ticket", async (HttpContext http) =>
        {
            var uid = await Http.SignedInAsync(http, cx);
            // The username is read afresh for each ticket and fixed in it, so a later change of
            // name shows only in tickets issued afterwards.
            var username = await cx.Store.ReadAsync(r => Database.Usernames.Of(r, uid));
            // TokenService derives the ticket's expiry from this same option, so expiresIn matches
            // the signed lifetime.
            return Results.Json(new { ticket = cx.Tokens.IssueRoomTicket(uid, username), expiresIn = cx.Options.TicketLifetimeSeconds });
        });
        app.MapGet("/api/auth/room-ticket-key", () => Results.Text(cx.Secrets.TicketPublicKeyPem, "application/x-pem-file"));

        // The local identity provider: what the phone's account picker hands the game. Like a picker on the
        // device, it answers only the machine it runs on.
        app.MapPost("/api/identity/token", async (HttpContext http) =>
        {
            // A connection with no remote address fails the pattern and is refused too, before the
            // body is read.
            if (http.Connection.RemoteIpAddress is not { } from || !System.Net.IPAddress.IsLoopback(from))
                throw CloudError.Forbidden("forbidden", "the identity provider answers only its own machine");
            var b = await Http.ReadJsonAsync(http, MaxAuthBody);
            var account = accounts.FindIdentity(Http.Str(b, "account") ?? "") ?? throw CloudError.NotFound("user-not-found", "the identity provider has no such account");
            // The token lives five minutes and carries the account's key as its subject.
            return Results.Json(new { idToken = cx.Tokens.IssueIdentity(account.Key) });
        });
    }
}
