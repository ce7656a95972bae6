/*
 * Runs WebFetcher against real loopback servers and a temporary folder, and checks the result
 * kind, error text and body it returns. Each test starts the sites it needs, points WebSettings at
 * them and goes through the Fetch helper. Trust defaults to Outside there, so the stricter rules
 * apply unless a test passes Game. Two sites in one test differ by port, which makes them separate
 * origins.
 */
using Brask.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Brask.Engine.Tests.Web;

public class WebFetcherTests
{
    static readonly KeyValuePair<string, string>[] NoHeaders = [];

    /// <summary>
    /// A new fetcher serves each call and is disposed before the caller looks at the response, so
    /// no connection or setting carries over between calls.
    /// </summary>
    static async Task<WebResponse> Fetch(WebSettings settings, string url, WebTrust trust = WebTrust.Outside,
        KeyValuePair<string, string>[]? headers = null)
    {
        using var fetcher = new WebFetcher(settings);
        return await fetcher.FetchAsync(url, trust, headers ?? NoHeaders, new WebProgress(), CancellationToken.None);
    }

    [Fact]
    public async Task Redirects_are_followed_within_the_limit_and_each_target_is_checked_again()
    {
        await using var other = await LoopbackSite.StartAsync(app => app.MapGet("/x", () => "other"));
        await using var site = await LoopbackSite.StartAsync(app =>
        {
            // The number is how many redirects remain: /hop/3 goes through 2 and 1 to 0 and
            // arrives after three, which is the most allowed. /hop/4 needs a fourth and fails.
            app.MapGet("/hop/{n:int}", (int n) => n == 0 ? Results.Text("arrived") : Results.Redirect($"/hop/{n - 1}"));
            app.MapGet("/away", () => Results.Redirect(other.Url("/x")));
        });
        var settings = new WebSettings { SiteTarget = site.Origin };

        var three = await Fetch(settings, site.Url("/hop/3"));
        Assert.Equal((WebResult.Success, "arrived"), (three.Result, Text(three)));

        var four = await Fetch(settings, site.Url("/hop/4"));
        Assert.Equal(WebResult.ConnectionError, four.Result);
        Assert.Contains("Redirect limit", four.Error);

        // The first address is the site's own and passes; the redirect leads to another port,
        // which an outside author may not reach. The same redirect succeeds below under Game
        // trust, so the refusal comes from the trust and not from the server.
        var away = await Fetch(settings, site.Url("/away"));
        Assert.Equal(WebResult.ConnectionError, away.Result);
        Assert.StartsWith("Address refused", away.Error);

        var awayForGame = await Fetch(settings, site.Url("/away"), WebTrust.Game);
        Assert.Equal((WebResult.Success, "other"), (awayForGame.Result, Text(awayForGame)));
    }

    [Fact]
    public async Task Request_headers_reach_the_server_and_credentials_stay_behind_on_another_origin()
    {
        // Joins both headers with a bar, so a missing Authorization shows as nothing before it.
        static IResult Echo(HttpRequest r) => Results.Text(r.Headers.Authorization.ToString() + "|" + r.Headers["X-Game"]);
        await using var other = await LoopbackSite.StartAsync(app => app.MapGet("/echo", Echo));
        await using var site = await LoopbackSite.StartAsync(app =>
        {
            app.MapGet("/echo", Echo);
            app.MapGet("/elsewhere", () => Results.Redirect(other.Url("/echo")));
        });
        var settings = new WebSettings { SiteTarget = site.Origin };
        KeyValuePair<string, string>[] headers = [new("Authorization", "Bearer t0k3n"), new("X-Game", "brask")];

        var direct = await Fetch(settings, site.Url("/echo"), WebTrust.Game, headers);
        Assert.Equal("Bearer t0k3n|brask", Text(direct));
        var redirected = await Fetch(settings, site.Url("/elsewhere"), WebTrust.Game, headers);
        // The redirect crosses to another port: Authorization is dropped, while the game's own
        // header still travels.
        Assert.Equal("|brask", Text(redirected));
    }

    /// <summary>
    /// The cap is 1000 bytes, so 1000 is the largest body that passes and 1001 the smallest that
    /// fails, both with an announced length and without one.
    /// </summary>
    [Theory]
    [InlineData("/sized", 1000)]
    [InlineData("/sized", 1001)]
    [InlineData("/streamed", 1001)]
    public async Task Bodies_over_the_cap_are_a_data_processing_error(string path, int size)
    {
        await using var site = await LoopbackSite.StartAsync(app =>
        {
            // The length of a byte array is known, so the response announces it before the body.
            app.MapGet("/sized", (int n) => Results.Bytes(new byte[n]));
            app.MapGet("/streamed", async (HttpContext c, int n) =>
            {
                await c.Response.Body.WriteAsync(new byte[n / 2]);
                // Flushing sends the headers before the total is known, so no length is announced.
                // Of 1001 bytes the first 500 are within the cap, and the excess shows only by
                // counting while the rest arrives.
                await c.Response.Body.FlushAsync();
                await c.Response.Body.WriteAsync(new byte[n - n / 2]);
            });
        });
        var response = await Fetch(new WebSettings { SiteTarget = site.Origin, OutsideMaxBytes = 1000 }, site.Url($"{path}?n={size}"));
        Assert.Equal(size <= 1000 ? WebResult.Success : WebResult.DataProcessingError, response.Result);
        if (size <= 1000) Assert.Equal(size, response.Body!.Length);
    }

    [Fact]
    public async Task An_allow_listed_name_that_resolves_to_a_private_address_is_refused_when_connecting()
    {
        await using var site = await LoopbackSite.StartAsync(app => app.MapGet("/a.png", () => "x"));
        // Listing localhost with its port gets the address past the name check, so the refusal has
        // to come from the IP address it resolves to. The site speaks plain HTTP, so an https
        // request would fail anyway; the error text below tells the refusal from a failed
        // handshake.
        var settings = new WebSettings { AllowedHosts = [$"localhost:{site.Port}"] };
        var response = await Fetch(settings, $"https://localhost:{site.Port}/a.png");
        Assert.Equal(WebResult.ConnectionError, response.Result);
        Assert.Contains("private address", response.Error);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_in_a_timeout()
    {
        // The delay ends when the client disconnects, so the handler does not outlive the request
        // and hold up the site's shutdown.
        await using var site = await LoopbackSite.StartAsync(app =>
            app.MapGet("/hang", (HttpContext c) => Task.Delay(Timeout.Infinite, c.RequestAborted)));
        var response = await Fetch(new WebSettings { SiteTarget = site.Origin, Timeout = TimeSpan.FromMilliseconds(300) }, site.Url("/hang"));
        Assert.Equal((WebResult.ConnectionError, "Request timeout"), (response.Result, response.Error));
    }

    [Fact]
    public async Task Content_from_a_folder_is_read_and_a_missing_file_is_not_found()
    {
        string folder = Directory.CreateTempSubdirectory("brask-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "maps"));
            await File.WriteAllTextAsync(Path.Combine(folder, "maps", "arena"), "bundle bytes");
            var settings = new WebSettings { ContentTarget = folder };

            var found = await Fetch(settings, "https://content.brask.invalid/maps/arena", WebTrust.Game);
            Assert.Equal((WebResult.Success, "bundle bytes"), (found.Result, Text(found)));
            // A missing file is reported as a server would report it, with a protocol error and
            // code 404.
            var missing = await Fetch(settings, "https://content.brask.invalid/maps/none", WebTrust.Game);
            Assert.Equal((WebResult.ProtocolError, 404L), (missing.Result, missing.Code));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A response without a body reads as empty text, so a failed fetch gives a failed comparison
    /// and not a null exception.
    /// </summary>
    static string Text(WebResponse response) => System.Text.Encoding.UTF8.GetString(response.Body ?? []);
}
