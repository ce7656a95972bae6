/*
 * Drives WebRequest through a headless engine host against a loopback site, from sending to the
 * final result. Downloads progress on other threads, so the tests step frames with StepUntilReal
 * until a condition holds, then check the outcome. Downloader supplies a routine that yields a
 * request and records when it resumes. The constructor starts the site, then the host, then points
 * the engine's web settings at the site; Dispose releases waiting handlers before shutting both
 * down.
 */
using System.Collections;
using Brask.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Brask.Engine.Tests.Web;

public sealed class Downloader : Behaviour
{
    public readonly List<string> steps = new();

    /// <summary>
    /// The first step is recorded before the yield and the second after the request is done, so the
    /// length of the list tells whether the routine is still waiting.
    /// </summary>
    public IEnumerator Fetch(WebRequest request)
    {
        steps.Add("sent");
        yield return request;
        steps.Add($"done in frame {Time.FrameCount}: {request.Result}");
    }
}

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Holds back the second half of /halves until a test completes it. Continuations run
    /// asynchronously, so completing it does not run the server's handler on the test's thread.
    /// </summary>
    readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly LoopbackSite site;
    readonly HeadlessHost host;
    /// <summary>
    /// Ends /endless after 1024 chunks of 64 KiB even if the client keeps reading, so a broken
    /// limit gives a failed test and not an endless one.
    /// </summary>
    const int EndlessStop = 64 * 1024 * 1024;

    public WebRequestTests()
    {
        site = LoopbackSite.Start(app =>
        {
            app.MapGet("/halves", async (HttpContext c) =>
            {
                // The announced length gives progress its total: 1000 of 2000 bytes is 0.5.
                c.Response.ContentLength = 2000;
                await c.Response.Body.WriteAsync(new byte[1000]);
                await c.Response.Body.FlushAsync();
                await release.Task;
                await c.Response.Body.WriteAsync(new byte[1000]);
            });
            // No length announced, and no end before the client stops reading (or far past any cap).
            app.MapGet("/endless", async (HttpContext c) =>
            {
                var chunk = new byte[64 * 1024];
                // A client that stops reading shows up here as a cancellation or an I/O error;
                // both are the expected end.
                try
                {
                    for (int sent = 0; sent < EndlessStop; sent += chunk.Length)
                        await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException) { }
            });
            app.MapGet("/auth", (HttpRequest r) => Results.Text(r.Headers.Authorization.ToString()));
            app.MapGet("/picture.png", () => Results.Bytes(TestPng.Make(3, 2), "image/png"));
            app.MapGet("/huge.png", () => Results.Bytes(TestPng.HeaderOnly(5000, 5000), "image/png"));
            app.MapGet("/page.png", () => Results.Text("<html>moved</html>", "text/html"));
            app.MapGet("/elsewhere.png", () => Results.Redirect("http://127.0.0.1:9/picture.png"));
        });
        host = new HeadlessHost(1f / 60);
        // The settings are shared by the whole engine, so the constructor replaces them with the
        // port of this test's own site.
        Brask.Engine.Web.Settings = new WebSettings { SiteTarget = site.Origin };
    }

    public void Dispose()
    {
        // Comes first, since a /halves handler still waiting would hold up the site's stop. The
        // Try form is needed because a test may have completed it already.
        release.TrySetResult();
        host.Dispose();
        site.Stop();
    }

    [Fact]
    public void A_routine_waits_on_a_download_and_sees_its_progress_rise_to_one()
    {
        var downloader = new SceneObject("downloader").AddComponent<Downloader>();
        var request = WebRequest.GetBundle(site.Url("/halves"));
        downloader.StartRoutine(downloader.Fetch(request));
        // The routine has run up to its yield although no frame was stepped.
        Assert.Equal(["sent"], downloader.steps);

        host.StepUntilReal(() => request.Progress >= 0.5f, "half the bundle arrived");
        Assert.Equal(0.5f, request.Progress);
        Assert.False(request.IsDone);
        // More frames with the download still held show that the routine waits for the request and
        // not for a number of frames.
        host.Step(3);
        Assert.Equal(["sent"], downloader.steps);

        release.SetResult();
        host.StepUntilReal(() => downloader.steps.Count == 2, "routine resumed");
        Assert.Equal((WebResult.Success, 200L, 2000, 1f), (request.Result, request.ResponseCode, request.Bytes!.Length, request.Progress));
        Assert.EndsWith(": Success", downloader.steps[1]);
    }

    [Fact]
    public void A_bundle_download_without_a_length_stops_at_the_bundle_limit()
    {
        // With no announced length, the limit can be noticed only by counting the bytes that
        // arrive.
        var request = WebRequest.GetBundle(site.Url("/endless")).Send();
        host.StepUntilReal(() => request.IsDone, "refused");
        Assert.Equal(WebResult.DataProcessingError, request.Result);
        // The error names the limit in plain digits, and the bytes received so far are not handed
        // out.
        Assert.Contains(BundleFormat.MaxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void Headers_set_before_sending_go_with_the_request()
    {
        var request = WebRequest.Get(site.Url("/auth")).SetRequestHeader("Authorization", "Bearer abc").Send();
        host.StepUntilReal(() => request.IsDone, "answered");
        Assert.Equal((WebResult.Success, "Bearer abc"), (request.Result, request.Text));
    }

    /// <summary>
    /// The code tells how far a request got. It is 0 when the address was refused before any
    /// request, and 302 when the server answered but the redirect's target was refused. It stays
    /// 200 when the answer arrived but was not a usable picture, as with the HTML page and the 5000
    /// by 5000 header.
    /// </summary>
    public static TheoryData<string, WebTrust, WebResult, long> Outcomes => new()
    {
        { "/picture.png", WebTrust.Outside, WebResult.Success, 200 },
        { "/missing.png", WebTrust.Outside, WebResult.ProtocolError, 404 },
        { "/page.png", WebTrust.Outside, WebResult.DataProcessingError, 200 },
        { "/huge.png", WebTrust.Outside, WebResult.DataProcessingError, 200 },
        { "/elsewhere.png", WebTrust.Outside, WebResult.ConnectionError, 302 },
        { "https://pictures.example.org/a.png", WebTrust.Outside, WebResult.ConnectionError, 0 },
        { "file:///etc/hostname", WebTrust.Outside, WebResult.ConnectionError, 0 },
    };

    [Theory, MemberData(nameof(Outcomes))]
    public void A_picture_download_ends_in_one_result_kind(string address, WebTrust trust, WebResult result, long code)
    {
        // Paths get the site's origin, whose port is known only at run time; full addresses are
        // used as they are.
        string url = address.StartsWith('/') ? site.Url(address) : address;
        var request = WebRequest.GetTexture(url, trust).Send();
        host.StepUntilReal(() => request.IsDone, "ended");

        Assert.Equal((result, code), (request.Result, request.ResponseCode));
        // A texture and an error text exclude each other: success has the first, any other result
        // the second.
        Assert.Equal(result == WebResult.Success, request.Texture is not null);
        Assert.Equal(result == WebResult.Success, request.Error.Length == 0);
        if (result == WebResult.Success) Assert.Equal((3, 2), (request.Texture!.Width, request.Texture.Height));
    }

    [Fact]
    public void Yielding_an_unsent_request_sends_it_and_disposing_aborts_it()
    {
        var downloader = new SceneObject("downloader").AddComponent<Downloader>();
        // Send is not called here; yielding the request in the routine has to start it.
        var request = WebRequest.Get(site.Url("/auth"));
        downloader.StartRoutine(downloader.Fetch(request));
        host.StepUntilReal(() => request.IsDone, "sent by the routine");
        Assert.Equal(WebResult.Success, request.Result);

        // /halves cannot finish before it is released, so the request is surely still open when it
        // is disposed. It must still reach IsDone, or a routine waiting on it would hang.
        var stuck = WebRequest.GetBundle(site.Url("/halves")).Send();
        stuck.Dispose();
        host.StepUntilReal(() => stuck.IsDone, "aborted");
        Assert.Equal((WebResult.ConnectionError, "Request aborted"), (stuck.Result, stuck.Error));
    }
}
