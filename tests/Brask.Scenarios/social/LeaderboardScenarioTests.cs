/*
 * Checks what the leaderboard panel shows, pays and requests when it works against a cloud service
 * with a real store. A test builds a Board, which signs in one player and lays out the panel,
 * writes rows into the store, opens a leaderboard and compares the visible rows, messages and
 * stored values. The tests share one service and store, so they keep apart through unique names
 * and through clocks set to different years. Where two Boards exist at once, the game's static
 * state follows the one last chosen with Use. Counts of sent requests show when the panel must not
 * read or write again.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;
using Type = Brask.Game.CloudPrefs.LeaderboardType;

namespace Brask.Scenarios.Social;

/// <summary>
/// The leaderboard panel against the real cloud service over HTTP on loopback with a real SQLite file,
/// through the mobile road and the page host. The game's clock is fixed; boards of a period are written into
/// the store as an operator's "cloud set" does, the own all-time rows through the board operation.
/// </summary>
public sealed class LeaderboardScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>One signed-in player with the leaderboard panel laid out as the lobby lays it out.</summary>
    sealed class Board : IDisposable
    {
        public readonly PlayerWorld P;
        public readonly GameManager Gm;
        public readonly string Name;

        /// <summary>
        /// The order matters: the PlayerWorld comes first, since the clock and the GameManager used
        /// next are taken from the static state it sets up, and the panel is built before sign-in.
        /// Passing the same identity and name twice gives two devices of one account; without a
        /// name, a unique one keeps the player apart from those of other tests.
        /// </summary>
        public Board(CloudServiceFixture cloud, DateTime now, string? identity = null, string? name = null)
        {
            P = new PlayerWorld(cloud.Host.BaseAddress, identity);
            Time.Clock.Fix(now);
            Gm = GameManager.instance!;
            var canvas = UiFactory.CreateCanvas();
            Gm.mainCanvas = canvas.SceneObject;
            var message = UiFactory.CreateElement("customMessagePanel", canvas);
            Gm.customMessagePanel = message.SceneObject;
            Gm.customMessageTxt = UiFactory.Create<Label>("customMessageTxt", message);
            Gm.gemsTxts = [UiFactory.Create<Label>("Gems", canvas)];
            LobbyPanels.BuildLeaderboard(Gm);
            Name = name ?? PlayerWorld.UniqueName("lb");
            P.SignIn(Name);
        }

        public string Message => Gm.customMessageTxt!.Text;

        /// <summary>
        /// Reads the slots as drawn: children 0, 1, 2 and 4 are the labels for name, value, place
        /// and prize, and child 3 is the marker, reported by whether it is active. Inactive slots
        /// are skipped. Names come back with their markup, so the player's own row starts with a
        /// colour tag.
        /// </summary>
        public List<(string Name, string Value, string Place, bool Marker, string Prize)> Rows()
        {
            var rows = new List<(string, string, string, bool, string)>();
            var parent = Gm.leaderboardSlotsParent!;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var t = parent.GetChild(i);
                if (!t.SceneObject.ActiveSelf) continue;
                string L(int c) => t.GetChild(c).SceneObject.GetComponent<Label>()!.Text;
                rows.Add((L(0), L(1), L(2), t.GetChild(3).SceneObject.ActiveSelf, L(4)));
            }
            return rows;
        }

        /// <summary>Opens a board and waits until its rows are in.</summary>
        public void Open(Type type) => Opening(() => Gm.ChangeLeaderboardTypeToLoad((int)type), "the " + type + " board");

        /// <summary>
        /// Runs an opening and waits for its rows. The read hides the please-wait panel when its reply is in;
        /// only then does real time run fast, through the fill's wait of one real second, so no read can time out.
        /// </summary>
        public void Opening(Action open, string label)
        {
            // The panel is switched on by hand before the opening, so that its going off can only
            // come from this read. Without that, a panel already hidden would end the first wait
            // at once.
            P.PleaseWaitPanel.SetActive(true);
            open();
            P.Until(() => !P.PleaseWaitPanel.ActiveSelf, label + " read");
            // At 0.05 s a step, the one-second wait takes about 20 steps.
            P.Host.RealTimeStep = 0.05f;
            // The calm pace comes back even when the wait fails, because later requests in the
            // same world are timed by it.
            try { P.Until(() => !Gm.isLoadingLeaderboard, label + " filled"); }
            finally { P.Host.RealTimeStep = PlayerWorld.CalmRealTimeStep; }
        }

        public void Scroll() => Gm.OnLeaderboardScroll(Vector2.Zero);

        /// <summary>
        /// Counts requests whose text, the method followed by the path, starts with the prefix.
        /// Longer paths below the same one count too, so tests compare the number before and after
        /// an action and do not rely on a single total.
        /// </summary>
        public int Sent(string prefix) => P.Network.Sent.Count(s => s.StartsWith(prefix, StringComparison.Ordinal));

        public void Dispose() => P.Dispose();
    }

    /// <summary>
    /// Writes directly to the store instead of sending a request as the signed-in player, so a test
    /// can set rows that belong to other names.
    /// </summary>
    void Store(string path, JsonObject value) => PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, path, value.ToJsonString()));

    static JsonObject BoardOf(IEnumerable<(string Name, JsonNode Value)> rows)
    {
        var o = new JsonObject();
        foreach (var (name, value) in rows) o[name] = value;
        return o;
    }

    /// <summary>
    /// Tests add a different number of years to this moment, so their daily, weekly and monthly
    /// keys do not meet in the shared store. The half hour matters for the reset text, which counts
    /// whole hours.
    /// </summary>
    static readonly DateTime Now = new(2031, 5, 14, 9, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void A_board_of_120_rows_shows_fifty_then_a_page_per_scroll_with_the_own_row_in_yellow_at_place_60_and_a_badge_only_at_place_1()
    {
        using var b = new Board(cloud, Now);
        // The own all-time row goes through the page and the board operation, which writes only for the caller.
        CloudPrefs.SetBestRecords(1415, 0, 0, 0);
        var own = CloudPrefs.BoardName(killBoards: true);
        b.P.Until(() => b.P.Stored("newleaderboard/alltime/" + own) == "1415", "the own row");
        // Scores fall by 10 from 2000 for p000 to 820 for p118. With the player's own row that
        // makes 120, enough for two full pages of fifty and a rest of twenty.
        var others = Enumerable.Range(0, 119).Select(i => ("p" + i.ToString("000", CultureInfo.InvariantCulture), (JsonNode)JsonValue.Create(2000 - 10 * i)));
        var board = BoardOf(others);
        // The own row is put in again because the board is written as one value.
        board[own] = 1415;
        Store("newleaderboard/alltime", board);

        b.Open(Type.AllTime);
        var rows = b.Rows();
        Assert.Equal(50, rows.Count);
        Assert.Equal(("p000", "2000", "1.", false, "0"), rows[0]);
        // Row 49 is p049 with 2000 - 490 = 1510. The player's own row is not among these fifty, so
        // it has to be coloured when a later page brings it in.
        Assert.Equal(("p049", "1510", "50.", false, "0"), rows[49]);
        Assert.Equal(GameManager.LeaderboardNeverResets, b.Gm.resetsTxtLeaderboard!.Text);
        Assert.False(b.Gm.loadingLeaderboardPanel!.ActiveSelf);

        b.Scroll();
        rows = b.Rows();
        Assert.Equal(100, rows.Count);
        // 1415 sits between p058 (1420) and p059 (1410): place 60, on a scrolled page.
        Assert.Equal(("<color=yellow>" + own, "1415", "60.", false, "0"), rows[59]);
        b.Scroll();
        // A scroll that follows at once adds nothing; after 13 more frames the next one brings the
        // last twenty rows.
        Assert.Equal(100, b.Rows().Count);
        b.P.Host.Step(13);
        b.Scroll();
        rows = b.Rows();
        Assert.Equal(120, rows.Count);
        Assert.Equal(("p118", "820", "120.", false, "0"), rows[119]);
        b.P.Host.Step(13);
        b.Scroll();
        // Scrolling past the end neither repeats rows nor adds empty ones.
        Assert.Equal(120, b.Rows().Count);
        // The own row was shown at place 60, which earns no badge.
        Assert.Equal(0, CloudPrefs.GetInt("badge22", 0));

        // At the top, the own row writes the place's badge once.
        board[own] = 5000;
        Store("newleaderboard/alltime", board);
        b.Open(Type.AllTime);
        Assert.Equal("<color=yellow>" + own, b.Rows()[0].Name);
        // Stored values are compared as JSON text, so a string carries its own quotes.
        b.P.Until(() => b.P.Stored("users/" + b.P.Uid + "/badge22") == "\"1\"", "the place's badge");
        // Counted after the badge is stored; opening the same board again at place 1 must leave
        // the number unchanged.
        int writes = b.Sent("PUT /api/db/users/" + b.P.Uid + "/badge22");
        b.Open(Type.AllTime);
        b.P.Host.Step(5);
        Assert.Equal(writes, b.Sent("PUT /api/db/users/" + b.P.Uid + "/badge22"));
    }

    [Fact]
    public void The_parkour_board_lists_the_fastest_first_as_timers_and_an_empty_period_says_so()
    {
        using var b = new Board(cloud, Now.AddYears(1));
        // The text is seconds, a dash and hundredths, so r0 has 200.52 s and r59 has 141.52 s. The
        // 83-52 added below must come first, although it would sort after 141-52 as plain text.
        var times = Enumerable.Range(0, 60).Select(i => ("r" + i, (JsonNode)JsonValue.Create((200 - i).ToString(CultureInfo.InvariantCulture) + "-52")));
        var board = BoardOf(times);
        board["fast"] = "83-52";
        Store("newleaderboard/parkouralltime", board);

        b.Open(Type.ParkourAllTime);
        var rows = b.Rows();
        // 83 seconds and 52 hundredths become one minute, 23 seconds and 520 milliseconds.
        Assert.Equal(("fast", "00:01:23.520", "1.", false, "0"), rows[0]);
        Assert.Equal("r59", rows[1].Name);
        b.Scroll();
        rows = b.Rows();
        Assert.Equal(61, rows.Count);
        Assert.Equal(("r0", "00:03:20.520", "61."), (rows[60].Name, rows[60].Value, rows[60].Place));

        // Nobody has written the daily board of this day yet.
        b.Open(Type.Daily);
        Assert.Empty(b.Rows());
        Assert.True(b.Gm.leaderboardEmptyTxt!.SceneObject.ActiveSelf);
        Assert.Equal(GameManager.LeaderboardNoRecords, b.Gm.leaderboardEmptyTxt.Text);
        Assert.False(b.Gm.loadingLeaderboardPanel!.ActiveSelf);
        Assert.True(b.Gm.resetsTxtLeaderboard!.SceneObject.ActiveSelf);
        // From 9:30 to midnight is 14.5 hours, shown as 14.
        Assert.Equal("The daily leaderboard will reset in 14 hours.", b.Gm.resetsTxtLeaderboard.Text);
    }

    [Fact]
    public void Place_2_of_yesterdays_daily_board_is_paid_20_gems_with_its_mark_in_one_write_and_not_offered_again()
    {
        var now = Now.AddYears(2);
        using var b = new Board(cloud, now);
        string yesterday = now.AddDays(-1).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        // The prize is decided by yesterday's finished board, where the player's 80 is second to
        // 90. Today's board below only supplies the rows on show.
        Store("newleaderboard/daily/" + yesterday, BoardOf([("top", 90), (b.Name, 80), ("third", 70), ("fourth", 60)]));
        Store("newleaderboard/daily/" + now.ToString("yyyyMMdd", CultureInfo.InvariantCulture), BoardOf([("top", 3), (b.Name, 2)]));

        b.Open(Type.Daily);
        var rows = b.Rows();
        Assert.Equal(("top", "3", "1.", true, "20"), rows[0]);
        Assert.Equal(("<color=yellow>" + b.Name, "2", "2.", true, "20"), rows[1]);
        // The offer depends on a separate read of yesterday's board, so it may come after the rows
        // and needs a wait of its own.
        b.P.Until(() => b.Gm.leaderboardWinnerClaimPanel!.ActiveSelf, "the prize offer");
        Assert.Equal(("claimLeaderboard_Daily_" + yesterday, 20), (b.Gm.getLeaderboardWinningsKey, b.Gm.getLeaderboardWinningsAmount));

        int patches = b.Sent("PATCH /api/db");
        b.Gm.GetLeaderboardWinnings();
        b.P.Until(() => b.Message.Length > 0, "the claim");
        Assert.Equal("Reward Claimed! Gems: 20", b.Message);
        // One PATCH carries both the gems and the claim mark. Split into two writes, a failure
        // between them could pay without a mark or mark without paying.
        Assert.Equal(patches + 1, b.Sent("PATCH /api/db"));
        Assert.Equal(("\"1\"", "\"20\""), (b.P.Stored("users/" + b.P.Uid + "/claimLeaderboard_Daily_" + yesterday), b.P.Stored("users/" + b.P.Uid + "/gems")));
        Assert.Equal("20", b.Gm.gemsTxts[0].Text);
        Assert.False(b.Gm.leaderboardWinnerClaimPanel!.ActiveSelf);
        Assert.Equal(("", 0), (b.Gm.getLeaderboardWinningsKey, b.Gm.getLeaderboardWinningsAmount));

        int reads = b.Sent("GET /api/db/newleaderboard/daily/" + yesterday);
        b.Open(Type.Daily);
        b.P.Host.Step(5);
        // With the mark set, opening the board must not even read yesterday's rows again.
        Assert.Equal(reads, b.Sent("GET /api/db/newleaderboard/daily/" + yesterday));
        Assert.False(b.Gm.leaderboardWinnerClaimPanel.ActiveSelf);
    }

    [Fact]
    public void Two_devices_of_one_account_claiming_at_once_are_paid_once_and_a_failed_write_pays_nothing_and_is_offered_again()
    {
        var now = Now.AddYears(3);
        using var one = new Board(cloud, now, identity: "bob", name: "bobby");
        using var two = new Board(cloud, now, identity: "bob", name: "bobby");
        // The second Board was built last and is current, so the first has to be chosen before it
        // is used.
        one.P.Use();
        // A week is keyed by its Sunday. DayOfWeek is 0 on Sunday, so a Wednesday goes back 3 days
        // to this week's start and 7 more to last week's, 10 in all.
        string lastWeek = now.Date.AddDays(-(int)now.DayOfWeek - 7).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        Store("newleaderboard/weekly/" + lastWeek, BoardOf([("bobby", 40), ("x", 30)]));

        // A write that fails on the way pays nothing; the next opening offers the prize again.
        one.Open(Type.Weekly);
        one.P.Until(() => one.Gm.leaderboardWinnerClaimPanel!.ActiveSelf, "the first offer");
        // Only the PATCH fails; reads still get through, so the failure strikes the claim and not
        // the board.
        one.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        one.Gm.GetLeaderboardWinnings();
        one.P.Until(() => one.Message.Length > 0, "the failed claim");
        one.P.Network.Disarm();
        Assert.Equal("Reward could not be claimed! Reward was: 50 Gems", one.Message);
        // Nothing may be stored, although the offer panel closes after the failure as it does
        // after a payment.
        Assert.Null(one.P.Stored("users/" + one.P.Uid + "/gems"));
        Assert.False(one.Gm.leaderboardWinnerClaimPanel!.ActiveSelf);
        one.Open(Type.Weekly);
        one.P.Until(() => one.Gm.leaderboardWinnerClaimPanel.ActiveSelf, "the offer again");

        two.P.Use();
        two.Open(Type.Weekly);
        two.P.Until(() => two.Gm.leaderboardWinnerClaimPanel!.ActiveSelf, "the second device's offer");

        // Both press claim before either answer is in.
        one.P.Use();
        // The failure message from before is cleared, or the wait for a new message would end at
        // once.
        one.Gm.customMessageTxt!.Text = "";
        one.Gm.GetLeaderboardWinnings();
        two.P.Use();
        // Neither world is stepped between the two presses, so the second claim starts before the
        // first device has handled any answer.
        two.Gm.GetLeaderboardWinnings();
        one.P.Until(() => one.Message.Length > 0, "the first device's claim");
        two.P.Until(() => two.Message.Length > 0, "the second device's claim");
        var messages = new[] { one.Message, two.Message };
        // Either device may win, so the test asks only for one success and one refusal, whichever
        // order they come in.
        Assert.Single(messages, m => m == "Reward Claimed! Gems: 50");
        Assert.Single(messages, m => m == "Reward could not be claimed! Reward was: 50 Gems");
        // The total is 50 and not 100: the losing claim added nothing.
        Assert.Equal("\"50\"", one.P.Stored("users/" + one.P.Uid + "/gems"));

        // The device that lost took the stored mark: neither offers it again.
        foreach (var b in new[] { one, two })
        {
            b.P.Use();
            // CloudPrefs answers for the device chosen just above, so this checks the mark as each
            // device knows it, the refused one included.
            Assert.Equal(1, CloudPrefs.GetInt("claimLeaderboard_Weekly_" + lastWeek, 0));
            b.Open(Type.Weekly);
            b.P.Host.Step(5);
            Assert.False(b.Gm.leaderboardWinnerClaimPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void A_tab_switched_while_a_board_and_a_prize_check_are_pending_shows_only_the_new_board_and_its_own_prize()
    {
        var now = Now.AddYears(4);
        using var b = new Board(cloud, now);
        string day = now.ToString("yyyyMMdd", CultureInfo.InvariantCulture), month = now.ToString("yyyyMM", CultureInfo.InvariantCulture);
        string yesterday = now.AddDays(-1).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        Store("newleaderboard/daily/" + day, BoardOf([("dayrow", 1)]));
        Store("newleaderboard/daily/" + yesterday, BoardOf([(b.Name, 1)]));
        Store("newleaderboard/monthly/" + month, BoardOf([("monthrow", 7), ("monthrow2", 6)]));

        // The daily read is held while the monthly tab is chosen; the daily answer comes last.
        b.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Get, "/newleaderboard/daily/" + day);
        // Called directly and not through Open, which would wait for the very reply that is being
        // held.
        b.Gm.ChangeLeaderboardTypeToLoad((int)Type.Daily);
        b.P.Until(() => b.P.Network.HeldCount == 1, "the held daily read");
        // Disarming lets later requests through while the one already held stays held until
        // Release.
        b.P.Network.Disarm();
        b.Open(Type.Monthly);
        b.P.Network.Release(forward: true);
        // Thirty frames give the late daily answer time to be handled; if it were not ignored, its
        // row would replace the monthly ones.
        b.P.Host.Step(30);
        Assert.Equal(["monthrow", "monthrow2"], b.Rows().Select(r => r.Name));

        // The daily board's prize check is held while the weekly tab is chosen: yesterday's place pays nothing there.
        b.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Get, "/newleaderboard/daily/" + yesterday);
        // Open works here because today's board is not held, only the prize check on yesterday's.
        b.Open(Type.Daily);
        b.P.Until(() => b.P.Network.HeldCount == 1, "the held prize check");
        b.P.Network.Disarm();
        Assert.Equal(["dayrow"], b.Rows().Select(r => r.Name));
        // The all-time board is opened while the check is pending. Yesterday's first place would
        // bring an offer on the daily board, so the late answer must be dropped and leave the
        // amount at 0.
        b.Open(Type.AllTime);
        b.P.Network.Release(forward: true);
        b.P.Host.Step(30);
        Assert.False(b.Gm.leaderboardWinnerClaimPanel!.ActiveSelf);
        Assert.Equal(0, b.Gm.getLeaderboardWinningsAmount);
    }

    [Fact]
    public void The_clans_board_ranks_by_trophies_without_markers_reads_clans_once_and_remembers_a_tab_chosen_meanwhile()
    {
        using var b = new Board(cloud, Now.AddYears(5));
        // The clans in the store are shared with other tests, so the stem picks out the three
        // written here.
        var stem = PlayerWorld.UniqueName("c");
        JsonObject Clan(int trophies) => new() { ["members"] = "someone", ["requests"] = "", ["icon"] = "", ["description"] = "", ["trophies"] = trophies };
        string marked = "<b>" + stem + "</b>";
        Store("clans/" + stem + "low", Clan(3));
        Store("clans/" + stem + "top", Clan(900));
        Store("clans/" + stem + "mid", Clan(50));
        // The list starts empty, so the clans have to be read from the service; the request count
        // further down shows that one read is enough.
        b.Gm.allClans = new List<Clan>();
        int reads = b.Sent("GET /api/db/clans");

        b.Gm.ShowClansLeaderboard();
        b.P.Until(() => !b.Gm.isLoadingLeaderboard, "the clans board");
        var rows = b.Rows().Where(r => r.Name.StartsWith(stem, StringComparison.Ordinal)).ToList();
        Assert.Equal([stem + "top", stem + "mid", stem + "low"], rows.Select(r => r.Name));
        Assert.Equal(["900", "50", "3"], rows.Select(r => r.Value));
        Assert.All(b.Rows(), r => Assert.False(r.Marker));
        // Places are checked over all rows, other clans included, since the numbering runs through
        // the whole board.
        Assert.Equal(Enumerable.Range(1, b.Rows().Count).Select(i => i + "."), b.Rows().Select(r => r.Place));
        Assert.Equal(reads + 1, b.Sent("GET /api/db/clans"));

        // A name with markup is drawn as typed.
        b.Gm.allClans.Add(new Clan { Name = marked, Trophies = 10_000 });
        // With 10,000 trophies the new clan outranks those stored here. Choosing a tab while the
        // clans board is up redraws it from the list in memory and only records the choice, so the
        // first slot can be read straight away.
        b.Gm.ChangeLeaderboardTypeToLoad((int)Type.Monthly);
        Assert.True(b.Gm.isClansLeaderboardShowing);
        Assert.Equal(Type.Monthly, b.Gm.currentSelectedLeaderboardTypeLoad);
        var first = b.Gm.leaderboardSlotsParent!.GetChild(0).GetChild(0).SceneObject.GetComponent<Label>()!;
        // The label is parsed as rich text: only if the tags in the name were escaped does the
        // plain text still contain them.
        Assert.Equal(marked, RichText.Parse(first.Text, 18).PlainText);
        b.Scroll();
        Assert.Equal(reads + 1, b.Sent("GET /api/db/clans"));
        Assert.Equal(b.Gm.allClans.Count, b.Rows().Count);

        // The ordinary leaderboard opens on the monthly tab remembered from above, not on a
        // default one.
        b.Opening(b.Gm.ShowLeaderboard, "the monthly board");
        Assert.False(b.Gm.isClansLeaderboardShowing);
        Assert.StartsWith("The monthly leaderboard will reset in", b.Gm.resetsTxtLeaderboard!.Text);
    }
}
