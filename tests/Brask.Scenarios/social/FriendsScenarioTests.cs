/*
 * Runs whole launches of the game in one process and checks what their players see of each other:
 * friend status, joining a friend's room, reconnecting, and the text of an invite. The launches
 * share static entry points such as NetApi, CloudPrefs and Clipboard, which answer for whichever
 * run was last made current. Reads and presses therefore go through In, which selects the run
 * first, and waiting goes through Until, which steps the given runs in turn. A run that is left
 * out of Until stands still during that wait.
 */
using System.Diagnostics;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Social;

/// <summary>The embedded services with room tickets that last two seconds, past which only a fresh one connects.</summary>
public sealed class ShortTicketServices : StartupServices
{
    public ShortTicketServices() : base(2) { }
}

// Two launches of the game against the embedded services over real UDP and HTTP on loopback, signed in.
public class FriendsScenarioTests(ShortTicketServices services) : IClassFixture<ShortTicketServices>
{
    /// <summary>Runs <paramref name="f"/> in the run's world.</summary>
    internal static T In<T>(GameRun run, Func<T> f)
    {
        // Selecting the run has to come first, since the callback reads static state. The run
        // stays current afterwards; nothing switches back to the one before.
        run.Host.MakeCurrent();
        return f();
    }

    internal static void In(GameRun run, Action f)
    {
        run.Host.MakeCurrent();
        f();
    }

    /// <summary>Steps every run in turn until the condition holds, so each keeps its connection served.</summary>
    static void Until(Func<bool> condition, string label, params GameRun[] runs)
    {
        // Real time is measured, not frames. The condition may itself switch runs through In,
        // which is why the loop selects each run again before stepping it.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("waited too long for " + label);
            foreach (var r in runs)
            {
                r.Host.MakeCurrent();
                r.Host.Step();
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Preferences live in memory, so launches share no saved state. The clipboard hook sends what
    /// the page copies into the game's Clipboard, where a test can see it replace the game's own
    /// text.
    /// </summary>
    GameRun Launch(Action? setup = null)
    {
        var run = new GameRun(services.Addresses, PreferenceStore.InMemory(), setup: setup,
            hooks: new PageHooks { SetClipboard = text => Clipboard.Text = text });
        GameLaunch.Start();
        return run;
    }

    static void SignIn(GameRun run, string username, params GameRun[] others)
    {
        In(run, () =>
        {
            run.Host.StepWith(0.3f);
            run.Host.StepWith(0.3f);
            // A fresh address makes this a new account, which is what brings up the username panel
            // awaited below.
            run.Manager!.emailIF!.Text = "f" + Guid.NewGuid().ToString("N")[..10] + "@example.test";
            run.Manager.emailPasswordIF!.Text = "long enough 42";
            run.Manager.EmailLoginButtonPressed();
        });
        // The wait also covers the loading of the user record, so the username is not registered
        // while that record is still on its way. The other runs are stepped too, to keep them
        // connected.
        Until(() => In(run, () => CloudPrefs.IsLoggedIn && !CloudPrefs.IsLoadingRecord && run.Manager!.chooseUsernamePanel!.ActiveSelf), "signed in as " + username, [run, .. others]);
        In(run, () =>
        {
            run.Manager!.chooseUsernameIF!.Text = username;
            run.Manager.OnChoseUsernameRegister();
        });
        Until(() => In(run, () => CloudPrefs.CurrentUsername == username && !run.Manager!.chooseUsernamePanel!.ActiveSelf), "the username " + username, [run, .. others]);
    }

    /// <summary>
    /// The search includes inactive objects, so the list is found while its panel is closed as
    /// well.
    /// </summary>
    static FriendList Friends(GameRun run) => run.Manager!.friendsPanel!.GetComponentInChildren<FriendList>(includeInactive: true)!;

    /// <summary>
    /// Gives an empty text when the friend is not listed, has no row yet or its row has been
    /// destroyed. A wait on a status then simply goes on instead of failing on a missing row.
    /// </summary>
    static string StatusOf(GameRun run, string uid) => In(run, () =>
        Friends(run).friendsArray.Find(f => f.Name == uid)?.UI is { } row && EngineObject.Alive(row) ? row.StatusText!.Text : "");

    /// <summary>
    /// Keeps the callbacks in the order they arrive, so the test can compare the whole sequence.
    /// </summary>
    sealed class ConnectionEvents : Brask.Net.Client.INetCallbacks
    {
        public readonly List<string> Log = new();
        public void OnDisconnected(CloseCause cause) => Log.Add("disconnected " + cause);
        public void OnMasterReady() => Log.Add("master");
    }

    [Fact]
    public void A_friend_is_seen_online_in_a_room_and_offline_is_joined_with_one_click_and_a_later_reconnection_takes_a_fresh_ticket()
    {
        using var a = Launch();
        using var b = Launch();
        Until(() => In(a, () => a.InLobby) && In(b, () => b.InLobby), "both lobbies", a, b);
        string bobName = "Bob" + Guid.NewGuid().ToString("N")[..6];
        SignIn(a, "Ann" + Guid.NewGuid().ToString("N")[..6], b);
        SignIn(b, bobName, a);
        string aUid = In(a, () => CloudPrefs.MYUID!);
        string bUid = In(b, () => CloudPrefs.MYUID!);

        // B opens its own list, which puts it in the service's lobby under its own id.
        In(b, () => b.Manager!.LoadFriends());
        Until(() => In(b, () => NetApi.InLobby && NetApi.UserId == bUid), "B in the lobby under its id", a, b);
        In(a, () => a.Manager!.LoadFriends());
        Until(() => In(a, () => NetApi.InLobby && NetApi.UserId == aUid), "A in the lobby under its id", a, b);

        // A's own id is refused; B's is added once the service knows its username.
        In(a, () => a.Manager!.customMessagePanel!.SetActive(false));
        In(a, () => Friends(a).AddFriend(aUid));
        // Read without a wait: the refusal must be on screen as soon as AddFriend returns.
        Assert.Equal(FriendList.CannotAddYourself, In(a, () => a.Manager!.customMessageTxt!.Text));
        In(a, () => Friends(a).AddFriend(bUid));
        Until(() => StatusOf(a, bUid) == "Online", "B online", a, b);
        // Index 0 is B's entry, because A's own id was refused and never took a place in the list.
        Until(() => In(a, () => Friends(a).friendsArray[0].UI!.NameText!.Text) == bobName, "B's username", a, b);
        // Shown in place first; the counter follows at the regrouping answer after.
        Until(() => In(a, () => Friends(a).FriendsCountText!.Text) == "1/1", "the counter", a, b);

        // B goes to a match.
        In(b, () => b.Manager!.CloseFriendsPanel());
        // Nothing asks for a room here; closing the friends panel is what sends B on to a match.
        Until(() => In(b, () => NetApi.InRoom), "B in a room", a, b);
        string room = In(b, () => NetApi.Room!.Name);
        Until(() => StatusOf(a, bUid) == "In a room", "B in a room, seen by A", a, b);
        var row = In(a, () => Friends(a).friendsArray[0].UI!);
        Assert.True(In(a, () => row.JoinButton!.SceneObject.ActiveSelf));
        In(a, () => row.JoinButton!.OnClick.Invoke());
        // Both sides are awaited, since A may be in the room a few frames before B hears of the
        // second player. The null-conditional read keeps the wait going if B has no room.
        Until(() => In(a, () => NetApi.InRoom) && In(b, () => NetApi.Room?.Players.Count == 2), "A in B's room", a, b);
        Assert.Equal(room, In(a, () => NetApi.Room!.Name));
        Assert.Equal(2, In(a, () => NetApi.Room!.Players.Count));
        Assert.False(In(a, () => a.Manager!.friendsPanel!.ActiveSelf));

        // Back to the list: B quits the game, and A sees it offline.
        In(a, () => a.Manager!.LoadFriends());
        // Opening the list takes A out of the room and back to the lobby, while B stays and must
        // still read as in a room.
        Until(() => In(a, () => NetApi.InLobby) && StatusOf(a, bUid) == "In a room", "A's list again", a, b);
        In(b, () => NetApi.Disconnect());
        Until(() => StatusOf(a, bUid) == "Offline", "B offline", a, b);

        // Closing the panel: back to matchmaking.
        In(a, () => a.Manager!.CloseFriendsPanel());
        // Only A is stepped from here on, as B has disconnected.
        Until(() => In(a, () => NetApi.InRoom), "A in a room again", a);
        Assert.False(In(a, () => a.Manager!.isLoadingFriends));

        // Ten seconds on, every ticket taken so far has run out, leeway included; a reconnection takes a fresh one.
        var wait = Stopwatch.StartNew();
        Until(() => wait.Elapsed > TimeSpan.FromSeconds(10), "ten seconds", a);
        var events = new ConnectionEvents();
        // The listener is added after the wait, so the log holds the callbacks of this
        // reconnection alone.
        In(a, () => NetApi.AddCallbackTarget(events));
        In(a, () => a.Manager!.ConnectToRegion());
        Until(() => events.Log.Contains("master") && In(a, () => NetApi.IsReady && NetApi.InRoom), "A back in a room", a);
        // The exact list also rules out a second disconnect or a repeated connection on the way.
        Assert.Equal(["disconnected ClientDisconnect", "master"], events.Log);
        Assert.Equal(aUid, In(a, () => NetApi.UserId));
        Assert.Equal(aUid, In(a, () => NetApi.Claim?.UserId));
    }

    [Theory]
    [InlineData("Regular", false)]
    [InlineData("Quillon", false)]
    [InlineData("Regular", true)]
    public void The_invite_copies_the_room_and_region_and_the_page_replaces_it_with_its_address(string portal, bool phone)
    {
        // The settings are passed as setup, so they are in place before GameLaunch.Start runs. The
        // three cases cover a portal without arguments, one with arguments, and the phone.
        using var run = Launch(() =>
        {
            App.SetSetting("portal", portal);
            if (phone) App.SetSetting("phone", "");
            Preferences.SetInt("tutorial", 1);
        });
        Until(() => In(run, () => NetApi.InRoom), "a room", run);
        run.Host.MakeCurrent();
        string room = NetApi.Room!.Name;
        string text = "Hey! I'm playing Brastok!\nRoom Name: '" + room + "'\nRegion: '" + NetApi.Region.ToLowerInvariant() + "'\n Waiting for you!";
        var label = run.Manager!.inviteBtnTxt!;

        // The game puts its own text on the clipboard during the press, so it is checked before
        // any frame runs. The page's replacement is looked for only after frames have been
        // stepped.
        run.Manager.InvitePressed();
        Assert.Equal(text, Clipboard.Text);
        run.Host.Step(60);
        run.Manager.InvitePressed();
        run.Host.Step(3);
        var copies = run.Page.Calls.Where(c => c.Function == "copyCurrentURL").ToList();
        if (phone)
        {
            // No page on the phone: the text stays.
            Assert.Equal(text, Clipboard.Text);
            Assert.Empty(copies);
        }
        else
        {
            Assert.Equal(run.Page.PageUrl, Clipboard.Text);
            Assert.Equal(room, Tool.GetParameter(Clipboard.Text, "room"));
            Assert.False(string.IsNullOrEmpty(Tool.GetParameter(Clipboard.Text, "region")));
            // With this portal the page function is given the cached room name and region; with
            // the other it is called without arguments.
            string[] args = portal == "Quillon" ? [run.Manager.currentCachedRoomName, run.Manager.currentCachedRegion] : [];
            Assert.All(copies, c => Assert.Equal(args, c.Arguments));
            // Two presses make two calls. The count matters because the check above would also
            // pass on an empty list.
            Assert.Equal(2, copies.Count);
        }
        // The label reads "Copied!" until 1.8 s after the second press, not the first.
        run.Host.Step(100);
        // This is 103 frames after the second press and 163 after the first; the next check comes
        // at 109. At sixty frames a second 1.8 s is 108 frames, so a countdown still running from
        // the first press would already have restored the label here.
        Assert.Equal("Copied!", label.Text);
        run.Host.Step(6);
        Assert.Equal("Invite", label.Text);
    }
}
