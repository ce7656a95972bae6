/*
 * Exercises account sign-up, sign-in, token refresh, session files and room tickets against a live
 * cloud service started inside the test. Six of the tests run on TestCloud, whose clock is moved
 * by hand to make tokens and lockouts lapse without waiting; the room server's verifier test
 * starts a real host instead. Most steps go through CloudClient, which turns failures into codes.
 * Where the raw HTTP answer matters, BearerOfAsync lifts a bearer token out of a client's traffic
 * and SendAsync posts it with a plain HttpClient.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Brask.Cloud.Accounts;
using Brask.Cloud.Client;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brask.Cloud.Tests.Accounts;

public sealed class AccountTests
{
    /// <summary>
    /// An empty code means the registration must succeed; otherwise the result must carry exactly
    /// that code.
    /// </summary>
    [Theory]
    [InlineData("a password of 5 characters is weak", "abcde", CloudErrorCodes.WeakPassword)]
    [InlineData("a common password is weak", "password123", CloudErrorCodes.WeakPassword)]
    [InlineData("a password of 129 characters is refused", "129", CloudErrorCodes.WeakPassword)]
    [InlineData("a fair password is taken", "green-kettle-7", "")]
    public async Task Registration_checks_the_password(string behaviour, string password, string code)
    {
        await using var cloud = await TestCloud.StartAsync();
        // The row's "129" is a marker, swapped here for 129 letters k; left as it is, it would
        // test a three-character password.
        if (password == "129") password = new string('k', 129);
        var r = await cloud.Client().RegisterWithEmailAsync("new@example.test", password);
        Assert.True(code == "" ? r.Ok : r.Code == code, behaviour + ": " + r);
    }

    [Fact]
    public async Task Sign_in_failures_are_typed()
    {
        // The limit is lowered to 3 so that the three wrong passwords further down use it up.
        await using var cloud = await TestCloud.StartAsync(o => o.MaxFailedSignIns = 3);
        var c = cloud.Client();
        // Registered with capitals; the later calls spell the address in lower case and must still
        // reach the same account.
        TestCloud.Ok(await c.RegisterWithEmailAsync("Eve@Example.test", "green-kettle-7"));
        var uid = c.CurrentUser!.Uid;
        Assert.Equal(28, uid.Length);
        Assert.All(uid, ch => Assert.True(char.IsAsciiLetterOrDigit(ch)));

        // A different password is given, so the refusal rests on the address being taken, whatever
        // its letter case.
        Assert.Equal(CloudErrorCodes.EmailInUse, (await cloud.Client().RegisterWithEmailAsync("eve@example.test", "other-pass-9")).Code);
        Assert.Equal(CloudErrorCodes.UserNotFound, (await cloud.Client().SignInWithEmailAsync("nobody@example.test", "green-kettle-7")).Code);
        var again = cloud.Client();
        TestCloud.Ok(await again.SignInWithEmailAsync("eve@example.test", "green-kettle-7"));
        Assert.Equal(uid, again.CurrentUser!.Uid); // the uid is fixed for the account's life

        // Every try uses a new client, so the count of failures has to be kept by the service.
        // After three wrong passwords even the right one is refused, which shows that the limit is
        // checked whatever the password.
        for (var i = 0; i < 3; i++)
            Assert.Equal(CloudErrorCodes.WrongPassword, (await cloud.Client().SignInWithEmailAsync("eve@example.test", "wrong-pass-1")).Code);
        Assert.Equal(CloudErrorCodes.TooManyAttempts, (await cloud.Client().SignInWithEmailAsync("eve@example.test", "green-kettle-7")).Code);
        // Eleven minutes on, the lockout must have ended and the right password must work again.
        cloud.Clock.Advance(TimeSpan.FromMinutes(11));
        TestCloud.Ok(await cloud.Client().SignInWithEmailAsync("eve@example.test", "green-kettle-7"));

        // Nothing is expected to listen on port 1, so the connection fails; the client must report
        // that as a code and not throw.
        Assert.Equal(CloudErrorCodes.Network, (await new CloudClient(new Uri("http://127.0.0.1:1/")).SignInWithEmailAsync("eve@example.test", "x")).Code);
    }

    [Fact]
    public async Task Failures_from_one_address_are_limited_across_e_mails()
    {
        // The four failures are spread over n0 to n3, one each, so no single e-mail builds up a
        // count. The fifth try, n9, is a new e-mail and is still refused, so the count belongs to
        // the calling address, and unknown accounts add to it.
        await using var cloud = await TestCloud.StartAsync(o => o.MaxFailedSignInsPerAddress = 4);
        for (var i = 0; i < 4; i++)
            Assert.Equal(CloudErrorCodes.UserNotFound, (await cloud.Client().SignInWithEmailAsync($"n{i}@example.test", "green-kettle-7")).Code);
        Assert.Equal(CloudErrorCodes.TooManyAttempts, (await cloud.Client().SignInWithEmailAsync("n9@example.test", "green-kettle-7")).Code);
    }

    [Fact]
    public async Task An_expired_token_is_refreshed_and_sign_out_revokes_the_refresh_token()
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        var path = "users/" + ann.CurrentUser!.Uid + "/coins";
        cloud.Clock.Advance(TimeSpan.FromHours(2)); // past the bearer token's hour
        TestCloud.Ok(await ann.SetStringAsync(path, "7")); // refreshed once behind the call

        // A plain HttpClient has no refresh behind it, so the 401 that CloudClient hides in the
        // step above becomes visible here.
        using var raw = new HttpClient { BaseAddress = cloud.BaseAddress };
        var (_, token) = await BearerOfAsync(cloud, "bob");
        // Bob's token was issued after the first advance, so the clock has to move two hours again
        // to outlast it.
        cloud.Clock.Advance(TimeSpan.FromHours(2));
        var expired = await SendAsync(raw, token);
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        Assert.Contains("token-expired", await expired.Content.ReadAsStringAsync());
        // The issuer, audience and uid are the real ones, but the key is 32 random bytes, so the
        // signature cannot match. The service must answer invalid-token, a different error from
        // the expired case.
        var forged = new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = TokenService.Issuer, Audience = TokenService.CloudAudience,
            Claims = new Dictionary<string, object> { ["sub"] = ann.CurrentUser.Uid },
            SigningCredentials = new SigningCredentials(new SymmetricSecurityKey(RandomNumberGenerator.GetBytes(32)), SecurityAlgorithms.HmacSha256),
        });
        var refused = await SendAsync(raw, forged);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        Assert.Contains("invalid-token", await refused.Content.ReadAsStringAsync());

        var lapsed = cloud.Client();
        TestCloud.Ok(await lapsed.SignInWithIdentityTokenAsync((await lapsed.GetIdentityTokenAsync("dan"))!));
        cloud.Clock.Advance(TimeSpan.FromDays(31)); // past the refresh token's 30 days
        // With the refresh token lapsed there is nothing left to renew from, so the refresh fails
        // and the client also drops its user.
        Assert.False(await lapsed.RefreshAsync());
        Assert.Null(lapsed.CurrentUser);

        var sessionFile = Path.Combine(cloud.Folder, "session.json");
        var c = cloud.Client(sessionFile);
        TestCloud.Ok(await c.SignInWithIdentityTokenAsync((await c.GetIdentityTokenAsync("cat"))!));
        // The file is copied before signing out because sign-out deletes it. Writing the copy back
        // leaves the client with a complete session, so a failed restore shows that the service
        // itself no longer accepts the refresh token.
        var saved = File.ReadAllText(sessionFile);
        await c.SignOutAsync();
        Assert.False(File.Exists(sessionFile));
        File.WriteAllText(sessionFile, saved); // the old refresh token, replayed
        Assert.False(await cloud.Client(sessionFile).RestoreSessionAsync());
    }

    [Fact]
    public async Task The_silent_sign_in_uses_a_user_only_session_file()
    {
        await using var cloud = await TestCloud.StartAsync();
        var sessionFile = Path.Combine(cloud.Folder, "session", "cloud-session.json");
        var first = cloud.Client(sessionFile);
        TestCloud.Ok(await first.SignInWithIdentityTokenAsync((await first.GetIdentityTokenAsync("ann"))!));
        // The mode must be exactly read and write for the owner, with no group or other bits.
        // Windows is skipped because File.GetUnixFileMode is not supported there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sessionFile));

        // A second client on the same file plays the part of the program's next run: it gets its
        // user from the file without a new identity token.
        var later = cloud.Client(sessionFile);
        Assert.True(await later.RestoreSessionAsync());
        Assert.Equal(first.CurrentUser, later.CurrentUser);
        Assert.Equal("Ann Lee", later.CurrentUser!.DisplayName);
        // The base address, written as text, already ends in a slash, so the path is added without
        // one.
        Assert.Equal(cloud.BaseAddress + "img/annpic", later.CurrentUser.PhotoUrl);
        // A missing session file is an ordinary false, not an exception.
        Assert.False(await cloud.Client(Path.Combine(cloud.Folder, "none.json")).RestoreSessionAsync());

        // The service out of reach: nobody is signed in, and the remembered session stays for the next run.
        using var offline = new CloudClient(new Uri("http://127.0.0.1:1/"), sessionFile);
        Assert.False(await offline.RestoreSessionAsync());
        Assert.Null(offline.CurrentUser);
        Assert.True(File.Exists(sessionFile));
    }

    [Fact]
    public async Task A_room_ticket_verifies_with_the_public_key_and_expired_or_forged_ones_do_not()
    {
        await using var cloud = await TestCloud.StartAsync();
        var (ann, bearer) = await BearerOfAsync(cloud, "ann");
        var (result, ticket) = await ann.GetRoomTicketAsync();
        TestCloud.Ok(result);
        using var raw = new HttpClient { BaseAddress = cloud.BaseAddress };
        // This client sends no Authorization header, so the public key can be fetched without
        // signing in.
        var publicPem = await raw.GetStringAsync("api/auth/room-ticket-key");
        Assert.Equal(cloud.Host.TicketPublicKeyPem, publicPem);

        var good = await TokenService.CheckRoomTicketAsync(ticket, publicPem, cloud.Clock);
        Assert.Equal(ann.CurrentUser!.Uid, good.Subject);

        // A separate clock set six minutes ahead expires the ticket for this one check; the
        // cloud's own clock stays put, so the checks below still run at the time of issue.
        var later = new ManualClock(cloud.Clock.GetUtcNow().AddMinutes(6));
        Assert.Equal("token-expired", (await TokenService.CheckRoomTicketAsync(ticket, publicPem, later)).Error);

        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Signed with a different P-256 key. The validity runs five years either side of the real
        // time, so that the dates are not what gets it refused and the signature decides.
        var forged = new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = TokenService.Issuer, Audience = TokenService.RoomAudience,
            Claims = new Dictionary<string, object> { ["sub"] = ann.CurrentUser.Uid },
            Expires = DateTime.UtcNow.AddYears(5), NotBefore = DateTime.UtcNow.AddYears(-5), IssuedAt = DateTime.UtcNow.AddYears(-5),
            SigningCredentials = new SigningCredentials(new ECDsaSecurityKey(other), SecurityAlgorithms.EcdsaSha256),
        });
        Assert.Equal("invalid-token", (await TokenService.CheckRoomTicketAsync(forged, publicPem, cloud.Clock)).Error);

        // A bearer token is not a ticket, and a ticket is not a bearer token.
        Assert.False((await TokenService.CheckRoomTicketAsync(bearer, publicPem, cloud.Clock)).Ok);
        // The service's own ticket, still in date, is refused as a bearer token.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(raw, ticket)).StatusCode);
        Assert.Equal(CloudErrorCodes.NotSignedIn, (await cloud.Client().GetRoomTicketAsync()).Result.Code);
    }

    [Fact]
    public async Task The_room_servers_ticket_check_accepts_our_ticket_with_the_public_key()
    {
        // The room server checks against the real clock, so this service issues on it too.
        var folder = TestCloud.NewFolder();
        await using var live = await Brask.Cloud.Hosting.CloudHost.StartAsync(TestCloud.DefaultOptions(folder));
        using var c = new CloudClient(live.BaseAddress);
        TestCloud.Ok(await c.SignInWithIdentityTokenAsync((await c.GetIdentityTokenAsync("ann"))!));
        var (r, ticket) = await c.GetRoomTicketAsync();
        TestCloud.Ok(r);
        var verifier = new Brask.Net.Server.TicketVerifier(live.TicketPublicKeyPem);
        // No myUsername has been stored yet, so the ticket is valid but carries an empty name.
        Assert.Equal(Brask.Net.Server.TicketVerifier.Outcome.Valid, verifier.Verify(ticket, out var uid, out var unnamed));
        Assert.Equal(c.CurrentUser!.Uid, uid);
        Assert.Equal("", unnamed);

        // The chat stamps lines with the name read at issue, so a ticket taken after the choice carries it.
        TestCloud.Ok(await c.SetRawJsonAsync("users/" + uid, new System.Text.Json.Nodes.JsonObject { ["myUsername"] = "Annie" }.ToJsonString()));
        // A new ticket is needed because the first was signed before the name was stored and
        // cannot change.
        var (named, namedTicket) = await c.GetRoomTicketAsync();
        TestCloud.Ok(named);
        Assert.Equal(Brask.Net.Server.TicketVerifier.Outcome.Valid, verifier.Verify(namedTicket, out var sameUid, out var username));
        Assert.Equal((uid, "Annie"), (sameUid, username));
        // The ticket that has just passed must fail under another key, so Valid above really
        // depends on the service's key.
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var other = new Brask.Net.Server.TicketVerifier(otherKey.ExportSubjectPublicKeyInfoPem());
        Assert.Equal(Brask.Net.Server.TicketVerifier.Outcome.Invalid, other.Verify(ticket, out _));
        // Client and host are shut down before the folder is deleted, since the host keeps its
        // data there. Their using declarations dispose them again as the method ends, so both must
        // accept a second call.
        c.Dispose();
        await live.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Posts to the room-ticket endpoint with the given token. The send is awaited here, not
    /// returned as a task, because the request would otherwise be disposed while still in flight.
    /// </summary>
    private static async Task<HttpResponseMessage> SendAsync(HttpClient raw, string token)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, "api/auth/room-ticket");
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await raw.SendAsync(req);
    }

    // The bearer token is private to the client; a handler in front of it sees what it sends.
    private static async Task<(CloudClient Client, string Token)> BearerOfAsync(TestCloud cloud, string identity)
    {
        var capture = new CaptureHandler();
        var c = cloud.Client(handler: capture);
        TestCloud.Ok(await c.SignInWithIdentityTokenAsync((await c.GetIdentityTokenAsync(identity))!));
        // The ticket itself is thrown away; the call is made because it needs a signed-in user, so
        // the handler gets to see a bearer token.
        await c.GetRoomTicketAsync();
        return (c, capture.Token!);
    }

    private sealed class CaptureHandler : DelegatingHandler
    {
        /// <summary>
        /// Null until a request with an Authorization header passes through; BearerOfAsync reads it
        /// after such a call.
        /// </summary>
        public string? Token;
        /// <summary>
        /// A DelegatingHandler needs an inner handler to pass requests to, and HttpClientHandler
        /// does the real sending.
        /// </summary>
        public CaptureHandler() : base(new HttpClientHandler()) { }
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Keeps the first token seen: requests without the header leave it null, and later
            // tokens do not replace it.
            Token ??= request.Headers.Authorization?.Parameter;
            return base.SendAsync(request, ct);
        }
    }
}
