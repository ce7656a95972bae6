/*
 * Checks the lobby's stream list and video cards by stepping a game run and reading its objects,
 * with no picture taken. A test starts the game through Lobby, whose setup callback carries the
 * settings that must stand before launch, and then waits on a condition while frames pass. The
 * lobby's own cards cover the normal load; a card built by LoneCard, loaded by Load and clicked by
 * ClickOpens covers an unknown id, a failure status and a dead port. Clicks are judged by the
 * addresses that the recording opener collects, and StatusServer supplies the failure status.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

/// <summary>The live list and the video cards against the embedded cloud on loopback, through the page host and the engine's web layer.</summary>
public class StreamScenarioTests(StreamServices services) : IClassFixture<StreamServices>
{
    /// <summary>
    /// Reads the names now listed, in order. Child 0 of the parent is not a row, so counting starts
    /// at 1, and a list with no rows gives an empty array. Children whose object is no longer alive
    /// are passed over, since they can still hang under the parent.
    /// </summary>
    static string[] Rows(GameManager gm)
    {
        var rows = new List<string>();
        for (int i = 1; i < gm.streamsParent!.ChildCount; i++)
        {
            var t = gm.streamsParent.GetChild(i);
            if (EngineObject.Alive(t.SceneObject)) rows.Add(t.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Starts the game on a fresh in-memory store, so no preference carries over from another test,
    /// and returns once the lobby is reached. The caller owns the run and must dispose it.
    /// </summary>
    GameRun Lobby(Action? setup = null)
    {
        var run = new GameRun(services.Addresses, PreferenceStore.InMemory(), setup: setup);
        GameLaunch.Start();
        run.Until(() => run.InLobby, "the lobby");
        return run;
    }

    [Fact]
    public void The_lobby_asks_the_page_which_fetches_the_clouds_list_and_four_escaped_rows_open_their_escaped_channels()
    {
        using var run = Lobby(() => App.SetSetting("stream-site-url", "https://live.example"));
        var gm = run.Manager!;
        run.Until(() => Rows(gm).Length == 4, "the four rows");
        // Six channels are served but four rows are expected, in the served order although later
        // channels have more viewers. Only the opening bracket is escaped, which is enough to keep
        // a name from being read as markup.
        Assert.Equal(["&lt;b>Bold&lt;/b>", "a/b?c=d", "Third", "Fourth"], Rows(gm));
        Assert.False(gm.noStreamsGo!.ActiveSelf);
        Assert.Contains(run.Page.Calls, c => c.Function == "requestUserData");

        // Child 2 is the second row, as child 0 is no row. Its address is made from the shown
        // name, not the login: in "a/b?c=d" the slash becomes %2F, the question mark %3F and the
        // equals sign %3D.
        gm.streamsParent!.GetChild(2).SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["https://live.example/a%2Fb%3Fc%3Dd"], ((RecordingUrlOpener)Platform.UrlOpener).Opened);

        // Text that is no list leaves the four rows standing, whereas the blank text further down
        // counts as an empty list and brings the notice. A frame is stepped after each call before
        // the rows are read.
        gm.OnGotStreams("not a list");
        run.Host.Step();
        Assert.Equal(4, Rows(gm).Length);
        gm.OnGotStreams(" ");
        run.Host.Step();
        Assert.Empty(Rows(gm));
        Assert.True(gm.noStreamsGo.ActiveSelf);
    }

    [Fact]
    public void On_the_phone_there_is_no_page_so_the_start_shows_the_notice()
    {
        using var run = Lobby(() =>
        {
            App.SetSetting("phone", "true");
            // A phone that has done its tutorial goes to the lobby, not the training room.
            Preferences.SetInt("tutorial", 1);
        });
        // There is no event to wait for when nothing should arrive, so a fixed number of steps
        // gives a wrong row time to appear.
        run.Host.Step(30);
        Assert.Empty(Rows(run.Manager!));
        Assert.True(run.Manager!.noStreamsGo!.ActiveSelf);
    }

    static VideoThumbnailLoader[] Cards(GameManager gm) => gm.mainPanel!.Transform.Find("Match/Video Cards")!.SceneObject.GetComponentsInChildren<VideoThumbnailLoader>().ToArray();

    [Fact]
    public void The_lobby_cards_show_the_known_videos_titles_and_drawn_thumbnails_and_two_loads_open_once()
    {
        // Capturing begins before the run is created, so start-up messages are searched for the
        // key as well.
        using var log = Log.Capture();
        using var run = Lobby(() =>
        {
            App.SetSetting("video-info-key", "k3y-never-logged");
            App.SetSetting("video-site-url", "https://video.example");
        });
        var cards = Cards(run.Manager!);
        Assert.Equal(2, cards.Length);
        run.Until(() => cards.All(c => c.thumbnailImage!.SceneObject.ActiveSelf), "both thumbnails");
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(LobbyVideos.Cards[i].Title, cards[i].titleText!.Text);
            Assert.False(cards[i].loadingImage!.ActiveSelf);
            Assert.True(cards[i].thumbnailImage!.Texture is { Width: 120, Height: 68 });
        }

        var card = cards[0];
        // Loads the second video into a card that has already finished its first. The thumbnail
        // may still be showing from that load, so the wait also asks for the new title.
        card.LoadThumbnailAndTitle(LobbyVideos.Cards[1].Id);
        run.Until(() => card.thumbnailImage!.SceneObject.ActiveSelf && card.titleText!.Text == LobbyVideos.Cards[1].Title, "the second load");
        var opened = ((RecordingUrlOpener)Platform.UrlOpener).Opened;
        card.videoButton!.OnClick.Invoke();
        // Comparing the whole list shows that the second load replaced the first click action: a
        // leftover listener would have added another address.
        Assert.Equal(["https://video.example/watch?v=" + LobbyVideos.Cards[1].Id], opened);

        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("k3y-never-logged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a card outside the lobby's layout and fills by hand the fields that loading and
    /// clicking use. Callers start a lobby run first.
    /// </summary>
    static VideoThumbnailLoader LoneCard()
    {
        var card = new SceneObject("Card").AddComponent<VideoThumbnailLoader>();
        card.loadingImage = new SceneObject("Loading");
        card.thumbnailImage = new SceneObject("Thumbnail").AddComponent<RawImage>();
        card.titleText = new SceneObject("Title").AddComponent<Label>();
        card.videoButton = new SceneObject("Button").AddComponent<Button>();
        return card;
    }

    // Sets the card's address as a load does, then runs only the information step, so its end can be awaited.
    static Routine Load(VideoThumbnailLoader card, string id)
    {
        card.videoUrl = "https://video.brask.invalid/watch?v=" + Uri.EscapeDataString(id);
        // Shown beforehand so that a test can tell a step that hides the picture from one that
        // leaves it alone.
        card.loadingImage!.SetActive(true);
        return card.StartRoutine(card.GetVideoInfo(id));
    }

    [Fact]
    public void An_unknown_id_changes_nothing_but_gets_its_click()
    {
        using var run = Lobby();
        var card = LoneCard();
        var step = Load(card, "no such/video");
        run.Until(() => !step.IsRunning, "the answer");
        // The loading picture and the empty title are as they were before the step, yet the click
        // action has been added.
        Assert.True(card.loadingImage!.ActiveSelf);
        Assert.Equal("", card.titleText!.Text);
        Assert.True(ClickOpens(card, ((RecordingUrlOpener)Platform.UrlOpener).Opened, "https://video.brask.invalid/watch?v=no%20such%2Fvideo"));
    }

    // Clicks and reports whether exactly the one address opened (the listener comes once the answer is in).
    static bool ClickOpens(VideoThumbnailLoader card, List<string> opened, string url)
    {
        // The list is the opener's own, so clearing it leaves only what this click adds.
        opened.Clear();
        card.videoButton!.OnClick.Invoke();
        return opened.Count == 1 && opened[0] == url;
    }

    [Fact]
    public void A_failure_status_hides_the_loading_picture_and_no_answer_keeps_it_without_a_click()
    {
        using var failing = new StatusServer(503);
        using var run = Lobby();
        var opened = ((RecordingUrlOpener)Platform.UrlOpener).Opened;
        // Set once the lobby is up and before the load, so the lone card's request goes to the
        // failing server.
        App.SetSetting("video-info-url", $"http://127.0.0.1:{failing.Port}/video");
        var card = LoneCard();
        var step = Load(card, "x");
        run.Until(() => !step.IsRunning, "the failure status");
        Assert.False(card.loadingImage!.ActiveSelf);
        Assert.True(ClickOpens(card, opened, "https://video.brask.invalid/watch?v=x"));

        // A port nobody listens on, as when the service has stopped.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, whose number has to be read while the listener
        // is still active.
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        App.SetSetting("video-info-url", $"http://127.0.0.1:{port}/video");
        var lone = LoneCard();
        step = Load(lone, "y");
        run.Until(() => !step.IsRunning, "no answer");
        Assert.True(lone.loadingImage!.ActiveSelf);
        Assert.False(ClickOpens(lone, opened, "https://video.brask.invalid/watch?v=y"));
        // ClickOpens is also false for a wrong address or for two, so the empty list is what
        // proves that nothing opened.
        Assert.Empty(opened);
    }

    /// <summary>A loopback HTTP server that answers every request with one status.</summary>
    sealed class StatusServer : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        public int Served;
        /// <summary>
        /// Valid as soon as the constructor returns, because the listener is started there before
        /// the loop is launched.
        /// </summary>
        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public StatusServer(int status)
        {
            listener.Start();
            // The loop runs detached and serves one connection at a time. The token reaches its
            // accept, read and write, so cancelling ends it wherever it is waiting.
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    using var client = await listener.AcceptTcpClientAsync(stop.Token);
                    var s = client.GetStream();
                    // The request's head, up to its blank line; a GET has no body.
                    var head = new List<byte>();
                    var one = new byte[1];
                    // Reading byte by byte stops exactly at the blank line. A client that closes
                    // early gives a read of 0, and a head without an end stops at 16384 bytes; the
                    // reply is attempted in either case.
                    while (head.Count < 16384 && await s.ReadAsync(one, stop.Token) == 1)
                    {
                        head.Add(one[0]);
                        if (head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r') break;
                    }
                    var body = "{\"error\":\"down\"}";
                    // The body is plain ASCII, so its 16 characters are also its 16 bytes, as
                    // Content-Length requires. The announced close matches the disposal of the
                    // client after each reply.
                    var reply = $"HTTP/1.1 {status} Down\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
                    await s.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
                    Interlocked.Increment(ref Served);
                }
            });
        }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }
    }
}
