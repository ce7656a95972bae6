/*
 * Runs GameManager's picture download against a small web server on the loopback address and
 * checks the texture, the log and the release of old textures. The constructor starts the site
 * first, because its origin becomes the allowed content target, then creates the manager and an
 * image showing a placeholder. Downloads run in real time while the engine advances by steps, so
 * the tests step until a visible result appears. An unchanged placeholder is the proof that a
 * failed download left the image alone.
 */
using Brask.Engine;
using Brask.Engine.Tests.Web;
using Brask.Engine.UI;
using Brask.Game;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Brask.Game.Tests.Foundation;

public sealed class GameManagerDownloadsTests : IDisposable
{
    const string Failed = "DownloadAndSetRawImage FAILED: ";

    // The manager also connects to the room service, whose failure may be logged first on a busy
    // machine; only the download's own lines count here.
    List<LogEntry> Downloads() => log.Entries.Where(e => e.Message.StartsWith("DownloadAndSetRawImage", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Holds back the /slow.png answer until a test lets it go. Continuations run asynchronously,
    /// so completing it does not run the web handler on the test's own thread.
    /// </summary>
    readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly LoopbackSite site;
    readonly HeadlessHost host;
    readonly LogCapture log;
    readonly GameManager manager;
    readonly RawImage picture;
    readonly Texture2D placeholder = new(1, 1, "placeholder");

    public GameManagerDownloadsTests()
    {
        site = LoopbackSite.Start(app =>
        {
            app.MapGet("/me.png", () => Results.Bytes(TestPng.Make(3, 2), "image/png"));
            app.MapGet("/slow.png", async () =>
            {
                await release.Task;
                return Results.Bytes(TestPng.Make(2, 2), "image/png");
            });
            app.MapGet("/page.png", () => Results.Text("<html>not a picture</html>", "text/html"));
            // One pixel wider than the 4096 limit. The size in the header is enough for the
            // refusal, so no pixel data is needed.
            app.MapGet("/huge.png", () => Results.Bytes(TestPng.HeaderOnly(4097, 16), "image/png"));
            // Leads from the allowed origin to another port, so the target of a redirect has to be
            // checked as well as the first address.
            app.MapGet("/away.png", () => Results.Redirect("http://127.0.0.1:9/me.png"));
        });
        host = new HeadlessHost(1f / 60);
        // Makes the loopback site the content host, without which its own addresses would be
        // refused like the foreign ones.
        Brask.Engine.Web.Settings = new WebSettings { ContentTarget = site.Origin };
        log = Log.Capture();
        manager = new SceneObject("GameManager").AddComponent<GameManager>();
        picture = new SceneObject("avatar").AddComponent<RawImage>();
        picture.Texture = placeholder;
    }

    public void Dispose()
    {
        // Lets a waiting /slow.png request finish before the site stops. TrySetResult is needed
        // because one test has already completed it, and a second SetResult would throw.
        release.TrySetResult();
        log.Dispose();
        host.Dispose();
        site.Stop();
    }

    [Fact]
    public void A_downloaded_picture_becomes_the_image_texture()
    {
        manager.DownloadAndSetRawImage(picture, site.Url("/me.png"));
        host.StepUntilReal(() => picture.Texture != placeholder, "texture set");
        // Width and height differ, so swapped dimensions would show.
        Assert.Equal((3, 2), (picture.Texture!.Width, picture.Texture.Height));
        Assert.Empty(Downloads());
    }

    public static TheoryData<string, string> Failures => new()
    {
        // address (a leading "/" is on the loopback content host), what the logged error says after the fixed start
        { "/missing.png", "HTTP/1.1 404 Not Found" },
        { "/page.png", "The picture could not be decoded" },
        { "/huge.png", "The picture is 4097 x 16, more than 4096 x 4096" },
        { "/away.png", "Address refused" },
        { "https://pictures.example.org/a.png", "Address refused" },
        { "http://127.0.0.1:9/a.png", "Address refused" },
        { "file:///etc/hostname", "Address refused" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_failed_or_refused_download_is_logged_and_leaves_the_picture_as_it_was(string address, string reason)
    {
        string url = address.StartsWith('/') ? site.Url(address) : address;
        manager.DownloadAndSetRawImage(picture, url);
        host.StepUntilReal(() => Downloads().Count > 0, "error logged");

        // One failure gives exactly one line, made of the fixed start, the reason and the address.
        var entry = Assert.Single(Downloads());
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith(Failed + reason, entry.Message);
        Assert.EndsWith(". The URL was: " + url, entry.Message);
        Assert.Same(placeholder, picture.Texture);
    }

    [Fact]
    public void The_logged_address_leaves_out_its_query()
    {
        // The query may carry a token, so the message has to end at the path.
        manager.DownloadAndSetRawImage(picture, site.Url("/missing.png?token=s3cret"));
        host.StepUntilReal(() => Downloads().Count > 0, "error logged");
        Assert.DoesNotContain("s3cret", Downloads()[0].Message);
        Assert.EndsWith("/missing.png", Downloads()[0].Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_address_does_nothing(string url)
    {
        // Starts the routine itself rather than going through DownloadAndSetRawImage, so the blank
        // check is tested inside the routine.
        manager.StartRoutine(manager.IenuDownloadAndSetRawImage(picture, url));
        host.Step(2);
        Assert.Same(placeholder, picture.Texture);
        Assert.Empty(Downloads());
    }

    [Fact]
    public void A_picture_destroyed_while_its_download_runs_is_left_alone()
    {
        var doomed = new SceneObject("doomed").AddComponent<RawImage>();
        var seen = new List<Texture2D?>();
        manager.StartRoutine(Watch(manager.IenuDownloadAndSetRawImage(doomed, site.Url("/slow.png"))));
        // The order matters: the image is destroyed and a frame passes while the server still
        // holds the answer, so the picture arrives for an image that is gone.
        EngineObject.Destroy(doomed.SceneObject);
        host.Step();
        release.SetResult();
        host.StepUntilReal(() => seen.Count == 1, "routine ended");
        Assert.Empty(Downloads());

        // Wraps the download so the test can tell when it has ended, as success here leaves
        // neither a texture nor a log line to wait for.
        System.Collections.IEnumerator Watch(System.Collections.IEnumerator inner)
        {
            yield return inner;
            seen.Add(doomed.Texture);
        }
    }

    [Fact]
    public void A_downloaded_texture_that_no_picture_shows_any_more_is_released()
    {
        manager.DownloadAndSetRawImage(picture, site.Url("/me.png"));
        host.StepUntilReal(() => picture.Texture != placeholder, "first picture");
        var first = picture.Texture!;

        // The same address still produces a new texture object, which replaces the first one.
        manager.DownloadAndSetRawImage(picture, site.Url("/me.png"));
        host.StepUntilReal(() => picture.Texture != first, "second picture");
        Assert.True(first.IsReleased);
        // The placeholder was not downloaded by the manager, so it must survive being replaced.
        Assert.False(placeholder.IsReleased);
    }
}
