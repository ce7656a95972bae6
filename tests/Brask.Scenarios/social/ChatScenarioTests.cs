/*
 * Checks the in-game chat end to end: a line written in one run has to arrive as a row in another,
 * through filter, limits, sign-out, match and kill camera. Launch starts a run with the chat on,
 * SignIn takes it through the account panels, and BareAccount makes a chat client without a game.
 * The runs share one thread, so a run advances when Until or Press steps it, and In names the run
 * an action or a read is meant for. A scenario waits for canSendMessages or Subscribed before it
 * sends, then polls Rows at the receiver.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Chat;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Social;

// Two launches of the game with the chat on and a bare chat client, against the embedded services: the
// cloud over HTTP with its SQLite file, the chat and room servers over UDP on loopback.
public class ChatScenarioTests(StartupServices services) : IClassFixture<StartupServices>
{
    /// <summary>
    /// Stands between the sender's name and the body, so an expected row is built as name + Marker
    /// + text.
    /// </summary>
    static readonly string Marker = ChatManager.MessageMarker;

    /// <summary>
    /// CloudPrefs, ChatManager.instance and the like are static while two runs live in one process,
    /// so a read or an action has to say which run it is meant for.
    /// </summary>
    static T In<T>(GameRun run, Func<T> f) => FriendsScenarioTests.In(run, f);

    static void In(GameRun run, Action f) => FriendsScenarioTests.In(run, f);

    /// <summary>Steps every run in turn until the condition holds; bare chat clients are served between frames.</summary>
    static void Until(Func<bool> condition, string label, GameRun[] runs, params ChatClient[] bare)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Wall-clock time. The limit has to stay well above the 20 s a chat row lives, since
            // one scenario waits for rows to expire.
            if (clock.Elapsed > TimeSpan.FromSeconds(40)) throw new TimeoutException("waited too long for " + label);
            foreach (var r in runs)
            {
                // The hosts take turns on this thread, so each is made current before its own
                // frame.
                r.Host.MakeCurrent();
                r.Host.Step();
            }
            // A bare client has no game loop to serve it, so a wait that depends on one has to
            // name it in this list.
            foreach (var c in bare) c.Service();
            Thread.Sleep(1);
        }
    }

    GameRun Launch(Action? setup = null)
    {
        var run = new GameRun(services.Addresses, PreferenceStore.InMemory(), setup: () =>
        {
            App.SetSetting("chat-enabled", "on");
            setup?.Invoke();
        }, hooks: new PageHooks { SetClipboard = text => Clipboard.Text = text });
        GameLaunch.Start();
        return run;
    }

    /// <summary>
    /// The scenarios of this class share one service and its accounts, so addresses must not
    /// repeat: c plus ten hex digits of a new GUID.
    /// </summary>
    static string Email() => "c" + Guid.NewGuid().ToString("N")[..10] + "@example.test";

    static string Name(string stem) => stem + Guid.NewGuid().ToString("N")[..6];

    /// <summary>Signs in with the e-mail; a new account then chooses <paramref name="username"/>.</summary>
    internal static void SignIn(GameRun run, string email, string? username, params GameRun[] others)
    {
        In(run, () =>
        {
            run.Manager!.emailIF!.Text = email;
            run.Manager.emailPasswordIF!.Text = "long enough 42";
            run.Manager.EmailLoginButtonPressed();
        });
        GameRun[] all = [run, .. others];
        // Null means the account already has a name, so the username panel is not expected and the
        // loaded record is enough.
        if (username is null)
        {
            Until(() => In(run, () => CloudPrefs.IsLoggedIn && !CloudPrefs.IsLoadingRecord), "signed in again", all);
            return;
        }
        Until(() => In(run, () => CloudPrefs.IsLoggedIn && !CloudPrefs.IsLoadingRecord && run.Manager!.chooseUsernamePanel!.ActiveSelf), "signed in", all);
        In(run, () =>
        {
            run.Manager!.chooseUsernameIF!.Text = username;
            run.Manager.OnChoseUsernameRegister();
        });
        Until(() => In(run, () => CloudPrefs.CurrentUsername == username && !run.Manager!.chooseUsernamePanel!.ActiveSelf), "the username " + username, all);
    }

    static ChatManager Chat(GameRun run) => In(run, () => ChatManager.instance!);

    /// <summary>
    /// Reads the label texts in child order into a new list. The result is a snapshot, so a
    /// condition has to call this again on each poll.
    /// </summary>
    static List<string> Rows(GameRun run) => In(run, () =>
    {
        var parent = ChatManager.instance!.chatMessageParent!.Transform;
        var rows = new List<string>();
        for (int i = 0; i < parent.ChildCount; i++) rows.Add(parent.GetChild(i).SceneObject.GetComponent<Brask.Engine.UI.Label>()!.Text);
        return rows;
    });

    /// <summary>The repeating slow timers the chat holds (one, however often it was set up).</summary>
    static int SlowTimers(ChatManager chat)
    {
        // The timer list is private to Behaviour, so it is read by reflection; renaming _timers or
        // the timer's Method field breaks this at run time, not at compile time.
        var timers = (System.Collections.IList?)typeof(Behaviour).GetField("_timers", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(chat);
        int n = 0;
        if (timers is null) return 0;
        foreach (var t in timers)
            if ((string)t!.GetType().GetField("Method")!.GetValue(t)! == nameof(ChatManager.SlowUpdate)) n++;
        return n;
    }

    /// <summary>A bare chat client of a signed-in account with a username, connected and subscribed.</summary>
    /// <remarks>Waited for off the test's thread, whose context is the engine's main-thread queue.</remarks>
    (ChatClient Client, Ear Ear, CloudClient Cloud) BareAccount(string username)
    {
        var cloud = new CloudClient(services.Addresses.Cloud);
        // The lambda runs on the thread pool, where awaits do not resume on the engine's queue.
        // Resuming there would deadlock, since the thread that empties the queue is blocked in
        // GetResult.
        var ticket = Task.Run(async () =>
        {
            Assert.True((await cloud.RegisterWithEmailAsync(Email(), "long enough 42")).Ok);
            var uid = cloud.CurrentUser!.Uid;
            Assert.True((await cloud.SetRawJsonAsync("users/" + uid, new System.Text.Json.Nodes.JsonObject { ["myUsername"] = username }.ToJsonString())).Ok);
            var (r, t) = await cloud.GetRoomTicketAsync();
            Assert.True(r.Ok);
            return t;
        }).GetAwaiter().GetResult();
        // Listener and client need each other: the ear is made first and given its client before
        // Connect, because OnChatConnected uses it without a null check.
        var ear = new Ear();
        var client = ear.Client = new ChatClient(ear, ChatTransport.Udp, "EU");
        client.Connect(services.Addresses.Chat, "", ticket);
        // The client is not subscribed yet, so callers wait for Ear.Subscribed before publishing.
        // They also own both clients: one to dispose, one to disconnect.
        return (client, ear, cloud);
    }

    sealed class Ear : IChatListener
    {
        public ChatClient? Client;
        public bool Subscribed;
        public readonly List<string> Debug = new();
        public void OnChatConnected() => Client!.Subscribe([ChatManager.Channel]);
        public void OnChatDisconnected() { }
        public void OnChannelsSubscribed(string[] channels, bool[] results) => Subscribed = true;
        public void OnChannelsUnsubscribed(string[] channels) { }
        public void OnMessages(string channel, string[] senders, object[] messages) { }
        public void OnDebugLine(string text) => Debug.Add(text);
    }

    [Fact]
    public void Lines_go_out_filtered_and_come_in_under_the_stamped_name_and_signing_out_ends_the_chat()
    {
        using var a = Launch(() => Preferences.SetString("region", "eu"));
        using var b = Launch();
        GameRun[] both = [a, b];
        Until(() => In(a, () => a.InLobby) && In(b, () => b.InLobby), "both lobbies", both);
        string annMail = Email(), ann = Name("Ann"), bob = Name("Bob");
        SignIn(a, annMail, ann, b);
        SignIn(b, Email(), bob, a);
        Until(() => Chat(a).canSendMessages && Chat(b).canSendMessages, "both chats subscribed", both);
        Assert.Equal(1, In(a, () => SlowTimers(Chat(a))));

        // A's line reaches B under A's name and badge; the counter rises once.
        int sent = In(a, () => CloudPrefs.GetInt("totalMessagesSent", 0));
        In(a, () =>
        {
            a.Manager!.currentSelectedBadgeIndex = 2;
            Chat(a).SendChatMessage("hello");
        });
        Until(() => Rows(b).Contains("<sprite=2> " + ann + Marker + "hello"), "A's hello at B", both);
        Assert.Equal(sent + 1, In(a, () => CloudPrefs.GetInt("totalMessagesSent", 0)));
        Assert.Equal("", In(a, () => Chat(a).globalInputField!.Text));

        In(a, () =>
        {
            // A negative index means no badge, so the rows expected below start with the bare
            // name.
            a.Manager!.currentSelectedBadgeIndex = -1;
            Chat(a).SendChatMessage("size");
            Chat(a).SendChatMessage("sizeable");
        });
        Until(() => Rows(b).Contains(ann + Marker + "_sizeable"), "the defused line", both);
        // The word alone comes out as 5, 7 or 10 signs from @#$%, while sizeable only gains a
        // leading underscore. No wait is needed here, as the line sent after this one has already
        // arrived.
        Assert.Contains(Rows(b), r => Regex.IsMatch(r, "^" + Regex.Escape(ann + Marker) + "([@#$%]{5}|[@#$%]{7}|[@#$%]{10})$"));

        // C writes as someone else, and with markup: its own name, no badge, the text as typed.
        string cee = Name("Cee");
        var (c, cEar, cCloud) = BareAccount(cee);
        using var _ = cCloud;
        Until(() => cEar.Subscribed, "C subscribed", both, c);
        // The part before the colon is only a claimed name: B shows C's account name instead, so
        // Ann:hi becomes cee + Marker + hi. The next line has no colon and is body from start to
        // end.
        c.Publish(ChatManager.Channel, "Ann:hi");
        c.Publish(ChatManager.Channel, "<sprite=99> <color=red>x");
        Until(() => Rows(b).Contains(cee + Marker + "hi") && Rows(b).Contains(cee + Marker + "&lt;sprite=99> &lt;color=red>x"), "C's lines at B", both, c);

        // A click on B copies the body as it came.
        In(b, () =>
        {
            var parent = Chat(b).chatMessageParent!.Transform;
            // The last child is the newest row, here the line with markup. The row shows its
            // opening brackets escaped, while the copy has them back.
            parent.GetChild(parent.ChildCount - 1).SceneObject.GetComponent<GlobalChatMessage>()!.OnClicked();
        });
        Assert.Equal("<sprite=99> <color=red>x", Clipboard.Text);

        // Six lines at once: five go, the sixth stays in the field, and the server refuses none.
        Until(() => In(a, () => Chat(a).sendWindow.Room(Stopwatch.GetTimestamp())) == Brask.Net.Chat.ChatLimits.LinesPerSecond, "the earlier lines out of the window", both);
        // The burst needs the full allowance, hence the wait above for room for LinesPerSecond
        // lines. The capture spans the burst and the later sixth line, so a refusal logged for
        // either is seen.
        using (var log = Log.Capture())
        {
            // The six sends share one call with no Until between them, so they fall into one
            // window. An emptied field marks a line as sent: quick 0 to quick 4 go, quick 5 stays.
            var went = In(a, () => Enumerable.Range(0, 6).Select(i =>
            {
                Chat(a).globalInputField!.Text = "quick " + i;
                Chat(a).SendChatMessage();
                return Chat(a).globalInputField!.Text == "";
            }).ToList());
            Assert.Equal([true, true, true, true, true, false], went);
            Assert.Equal("quick 5", In(a, () => Chat(a).globalInputField!.Text));
            Until(() => Rows(b).Contains(ann + Marker + "quick 4"), "the fifth quick line", both);
            // One more line after the window lets the server answer anything it had to say first.
            Until(() => In(a, () => { Chat(a).SendChatMessage(); return Chat(a).globalInputField!.Text == ""; }), "the sixth sent later", both);
            // The condition above tries to send on each poll, so the waiting text goes out once
            // the window has room, without being typed again.
            Until(() => Rows(b).Contains(ann + Marker + "quick 5"), "the sixth line", both);
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains("the server refused a line", StringComparison.Ordinal));
        }
        Assert.Equal(ChatState.Connected, In(a, () => Chat(a).chatClient!.State));

        // Sixty lines from twelve guests leave fifty rows.
        var guests = Enumerable.Range(0, 12).Select(_ =>
        {
            var ear = new Ear();
            var g = ear.Client = new ChatClient(ear, ChatTransport.Udp, "EU");
            g.Connect(services.Addresses.Chat, "");
            return (g, ear);
        }).ToList();
        Until(() => guests.All(g => g.ear.Subscribed), "the guests subscribed", both, [.. guests.Select(g => g.g)]);
        // i / 5 gives each guest five lines, 0 to 4 for the first and 55 to 59 for the twelfth, so
        // none exceeds five per second. Guests have no ticket, and the name written before the
        // colon is the one shown.
        for (int i = 0; i < 60; i++) guests[i / 5].g.Publish(ChatManager.Channel, "Guest-XYZ:flood " + i);
        // Needs both the full count and flood lines in each row, so the older rows of A and C must
        // have been pushed out.
        bool AllFlood() => Rows(b) is { Count: ChatManager.MaxRows } rows && rows.All(r => r.StartsWith("Guest-XYZ" + Marker + "flood ", StringComparison.Ordinal));
        Until(AllFlood, "fifty rows of the flood", both, [.. guests.Select(g => g.g)]);
        Assert.Equal(ChatManager.MaxRows, Rows(b).Count);
        foreach (var g in guests) g.g.Disconnect();

        // The rows go 20 s after they came, and the container hides at the next slow update.
        Until(() => Rows(b).Count == 0, "the rows gone", both, c);
        Until(() => !In(b, () => Chat(b).chatMessageParent!.SceneObject.ActiveSelf), "the container hidden", both, c);

        // B signs out: its client goes, and A's next line reaches no row of B.
        var bClient = In(b, () => Chat(b).chatClient!);
        In(b, () => MobileCloudClient.Instance!.Logout());
        // There is no wait before this check: Logout itself has to drop the client. The old one
        // was kept in a local so that its state can be read below.
        Assert.Null(In(b, () => Chat(b).chatClient));
        In(a, () => Chat(a).SendChatMessage("after bob left"));
        // Published after A's line, so once this marker has reached A, that line has had its time
        // to reach B too.
        c.Publish(ChatManager.Channel, "marker");
        Until(() => Rows(a).Contains(cee + Marker + "marker"), "the marker at A", both, c);
        Assert.DoesNotContain(Rows(b), r => r.Contains("after bob left", StringComparison.Ordinal));
        Assert.Equal(ChatManager.MustLogin, In(b, () => Chat(b).reasonTxt!.Text));
        Assert.NotEqual(ChatState.Connected, bClient.State);

        // A signs out: nothing goes; signing in again connects one new client with one timer.
        var aClient = In(a, () => Chat(a).chatClient!);
        In(a, () => MobileCloudClient.Instance!.Logout());
        In(a, () => Chat(a).SendChatMessage("while signed out"));
        Assert.Null(In(a, () => Chat(a).chatClient));
        Assert.False(In(a, () => Chat(a).canSendMessages));
        SignIn(a, annMail, null, b);
        Until(() => In(a, () => Chat(a).canSendMessages), "A's chat again", both);
        // The wait above would also pass with a reused client, so the new one is compared with the
        // reference taken before the sign-out.
        Assert.NotSame(aClient, In(a, () => Chat(a).chatClient));
        Assert.Equal(1, In(a, () => SlowTimers(Chat(a))));
        c.Publish(ChatManager.Channel, "second marker");
        Until(() => Rows(a).Contains(cee + Marker + "second marker"), "the second marker at A", both, c);
        Assert.DoesNotContain(Rows(a), r => r.Contains("while signed out", StringComparison.Ordinal));
        c.Disconnect();
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the game sees both changes. Only
    /// this run is stepped; others stand still meanwhile.
    /// </summary>
    static void Press(GameRun run, int key)
    {
        In(run, () => run.Host.Input.Press(key));
        run.Host.Step();
        In(run, () => run.Host.Input.Release(key));
        run.Host.Step();
    }

    [Fact]
    public void The_box_follows_a_player_into_a_match_and_onto_the_kill_camera_and_a_duel_is_announced_in_green()
    {
        using var a = Launch();
        using var b = Launch(() => Preferences.SetString("region", "eu"));
        GameRun[] both = [a, b];
        Until(() => In(a, () => a.InLobby) && In(b, () => b.InLobby), "both lobbies", both);
        SignIn(a, Email(), Name("Ann"), b);
        SignIn(b, Email(), Name("Bob"), a);
        Until(() => Chat(a).canSendMessages && Chat(b).canSendMessages, "both chats subscribed", both);
        foreach (var r in both) In(r, () => { r.Manager!.dailyPanel?.SetActive(false); r.Manager.surprisePanel?.SetActive(false); r.Manager.customMessagePanel?.SetActive(false); });

        // A plays, B stays in the lobby.
        Until(() => In(a, () => Brask.Net.Net.InRoom && Time.GameTime > a.Manager!.lastQuitTime + 2.05f), "A in a room, play allowed", both);
        // Play needs a joined room and more than 2.05 s of game time since lastQuitTime; the wait
        // above covers both.
        In(a, () => a.Manager!.Play());
        Until(() => In(a, () => EngineObject.Alive(a.Manager!.myPlayer)), "A spawned", both);
        Until(() => In(a, () => Chat(a).moveableChat!.AnchoredPosition == Chat(a).gameplayChatPosition && Chat(a).chatCanvas!.ActiveSelf), "A's box over the match", both);
        Until(() => In(b, () => Chat(b).chatCanvas!.ActiveSelf), "B's box in the lobby", both);
        Assert.Equal(In(b, () => Chat(b).mainMenuChatPosition), In(b, () => Chat(b).moveableChat!.AnchoredPosition));

        // A dies: the kill camera's position; Enter types, and a typed space does not respawn.
        In(a, () => a.Manager!.myPlayer!.GetComponent<Player>()!.Die(0, false, false, 0));
        // Waiting for allowRespawn gives the later check its weight: from here on a respawn is
        // possible, so a space that does not cause one is down to the open text field.
        Until(() => In(a, () => SceneObject.FindObjectOfType<DeadCamera>() is { } cam && cam.allowRespawn), "A on the kill camera, respawn allowed", both);
        Until(() => In(a, () => Chat(a).moveableChat!.AnchoredPosition == Chat(a).deadCameraChatPosition && Chat(a).chatCanvas!.ActiveSelf), "A's box on the kill camera", both);
        var camera = In(a, () => SceneObject.FindObjectOfType<DeadCamera>()!);
        var field = In(a, () => Chat(a).globalInputField!);
        Press(a, KeyCodes.Return);
        Assert.True(In(a, () => camera.isEditingChat && field.IsFocused));
        In(a, () => a.Host.Input.Type("gg wp"));
        // The characters came in through Type. This is the bare key, which must neither change the
        // text nor trigger the respawn.
        Press(a, KeyCodes.Space);
        Assert.Equal("gg wp", In(a, () => field.Text));
        Assert.True(In(a, () => EngineObject.Alive(camera) && !camera.respawned));
        Press(a, KeyCodes.Return);
        Until(() => Rows(b).Any(r => r.EndsWith(Marker + "gg wp", StringComparison.Ordinal)), "A's line from the kill camera", both);
        Assert.False(In(a, () => camera.isEditingChat));

        // B creates a duel: A reads the green announcement.
        In(b, () =>
        {
            CloudPrefs.SetInt("gems", 30, null);
            b.Manager!.betRoomNameIf!.Text = "chatduel";
            b.Manager.betRoomGemsIF!.Text = "10";
            b.Manager.Create1v1Room();
        });
        Until(() => Rows(a).Any(ChatManager.IsAnnouncement), "the announcement at A", both);
        // An announcement row has no sender name and no Marker, just the fixed start followed by
        // the region B was launched with.
        Assert.Contains(ChatManager.AnnouncementStart + "eu", Rows(a));
    }
}
