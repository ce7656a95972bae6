/*
 * Drives the clans window through GameManager and checks four things: the rows drawn, the message
 * shown, the calls that went out and the local copy of the clans. The nested Clans fixture
 * supplies the lobby and two recorded ways out. The road answers by itself from its Answers table,
 * so an answer must be set before the action that asks for it. The page only records a call, and
 * the test replies by calling the matching CloudPrefs callback with a status and Page.LastId. The
 * host is stepped after an action so that rows and messages are in place before they are read.
 */
using System.Text.Json.Nodes;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Social;

public sealed class ClanTests
{
    /// <summary>The lobby with its clans window, "ann" signed in over the fake mobile road and a recording page.</summary>
    sealed class Clans : IDisposable
    {
        /// <summary>
        /// One id ties the fixture together: it keys the stored record, is the id of the session
        /// and is the user handed to SetUser.
        /// </summary>
        public const string Uid = "AnnUid0000000000000000000000";
        public readonly LobbyWorld World = new(() => App.SetSetting("avatar-host", "https://site.brask.test/img/"));
        public readonly FakeMobileRoad Road = new();
        public readonly RecordingPage Page = new();
        public readonly CloudPrefs Prefs;
        public GameManager Gm => World.Manager;

        public Clans(string username = "ann", int gems = 0)
        {
            // The record has to exist before SetUser signs the player in. Its values are strings,
            // hence the culture-free number text.
            Road.Records[Uid] = new() { ["myUsername"] = username, ["gems"] = gems.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            // Static state: it replaces the road, page and session for every later use of
            // CloudPrefs, so it comes before the component is made. A test that builds several
            // fixtures must finish with one before making the next.
            CloudPrefs.ResetState(Road, Page, new FixedSession(Uid));
            Prefs = new SceneObject("CloudPrefs").AddComponent<CloudPrefs>();
            Prefs.SetUser(Uid, new Dictionary<string, string>(), null);
            // The picture half of a join request: "ann" asks to join as "ann&annpic".
            Preferences.SetString("currentProfileURL", "annpic");
            // An empty board by default; a test that wants messages overwrites this before Open.
            Road.Answers["GetClanMessages"] = "{}";
            World.Host.Step();
        }

        /// <summary>Opens the window over a clans tree given as { name: (members, requests, messages) }.</summary>
        public void Open(params (string Name, string Members, string Requests)[] clans)
        {
            // Replaces the whole answer, so a second Open shows exactly the clans it is given and
            // nothing of the earlier ones.
            Road.Answers["GetAllOnRef"] = Tree(clans);
            Gm.ShowClans();
            World.Host.Step();
        }

        /// <summary>
        /// Members are joined by "-" and the first is the owner, so "bob-ann" makes ann a plain
        /// member. Requests are joined by "|", each as name&amp;picture, and an empty string means
        /// none. Names are keys of the object: a repeated name would overwrite the earlier clan.
        /// </summary>
        public static string Tree(IEnumerable<(string Name, string Members, string Requests)> clans)
        {
            var tree = new JsonObject();
            foreach (var (name, members, requests) in clans)
                tree[name] = new JsonObject { ["members"] = members, ["requests"] = requests, ["messages"] = new JsonObject(), ["trophies"] = 0, ["description"] = "about " + name };
            return tree.ToJsonString();
        }

        public List<string> RowNames() => Rows(Gm.clanSlotsParent!).Select(r => r.GetComponent<ClanSlotButton>()!.nameTxt!.Text).ToList();
        public List<string> BoardTexts() => Rows(Gm.chatMsgsParent!).Select(r => r.GetComponent<ChatMessageUI>()!.messageTxt!.Text).ToList();

        /// <summary>
        /// A destroyed child can still hang under its parent, so dead ones are left out; otherwise
        /// a rebuilt list would be counted together with its old rows.
        /// </summary>
        public static List<SceneObject> Rows(Transform parent) =>
            Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject).Where(o => o.IsAlive).ToList();

        /// <summary>
        /// Empty while the panel is hidden, so text left over from an earlier message does not pass
        /// for something said now.
        /// </summary>
        public string Message => Gm.customMessagePanel!.ActiveSelf ? Gm.customMessageTxt!.Text : "";

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Clan 4 has nine members and the others 1 + i % 3. By size that gives C04, then C02, C05, C08
    /// with three each, C01, C07, C10 with two, and C00, C03, C06, C09 with one. A page holds ten,
    /// so C09 is alone on the second.
    /// </summary>
    [Fact]
    public void Eleven_clans_fill_two_pages_largest_first_and_next_after_a_search_pages_through_all()
    {
        using var c = new Clans();
        var clans = Enumerable.Range(0, 11).Select(i => ("C" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture),
            string.Join("-", Enumerable.Range(0, i == 4 ? 9 : 1 + i % 3).Select(m => "m" + i + "x" + m)), "")).ToArray();
        c.Open(clans);
        var first = c.RowNames();
        Assert.Equal(10, first.Count);
        Assert.Equal("C04", first[0]); // nine members
        // Equal member counts keep the tree's order: the sort is stable.
        Assert.Equal(["C02", "C05", "C08"], first.Where(n => n is "C02" or "C05" or "C08"));
        c.Gm.LoadMoreClans();
        c.World.Host.Step();
        Assert.Single(c.RowNames());
        Assert.DoesNotContain(c.RowNames()[0], first);

        // Lower case "c0" finds C00 to C09, a full page, so letter case does not matter. The 24
        // steps outlast the delay between typing and searching.
        c.Gm.SearchClans("c0");
        c.World.Host.Step(24);
        Assert.Equal(10, c.RowNames().Count);
        c.Gm.SearchClans("C1");
        c.World.Host.Step(24);
        Assert.Equal(["C10"], c.RowNames());
        // The search showed one row; ten of the eleven clans come after it, just enough for a full
        // page.
        c.Gm.LoadMoreClans();
        c.World.Host.Step();
        // Next pages through every clan, from where the search page ended.
        Assert.Equal(10, c.RowNames().Count);
    }

    /// <summary>
    /// Six steps between keystrokes are shorter than the delay, and each keystroke starts it again,
    /// so all three rows are still listed after the last one. Had "wo" been searched on the way,
    /// Owls would already be missing. Another 18 steps make 24 since "owl", and only that search
    /// shows.
    /// </summary>
    [Fact]
    public void Three_keystrokes_within_the_delay_run_one_search()
    {
        using var c = new Clans();
        c.Open(("Wolves", "bob", ""), ("Owls", "cat", ""), ("Wolfpack", "dan-eve", ""));
        using var log = Log.Capture();
        foreach (var typed in new[] { "w", "wo", "owl" })
        {
            c.Gm.SearchClans(typed);
            c.World.Host.Step(6);
        }
        Assert.Equal(3, c.RowNames().Count);
        c.World.Host.Step(18);
        Assert.Equal(["Owls"], c.RowNames());
    }

    // The player's state, the clan pressed, what is said and whether a request goes out.
    public static TheoryData<string, (string, string, string)[], string, string, bool> JoinChecks => new()
    {
        { "a fresh request", [("Wolves", "bob", "")], "Wolves", "Successfully Requested to join clan: Wolves", true },
        { "a stored request of an earlier run", [("Wolves", "bob", "ann&annpic")], "Wolves", "You've already requested to join this clan!", false },
        { "a request in another clan", [("Wolves", "bob", ""), ("Owls", "cat", "ann&annpic")], "Wolves", "You've already requested to join a different clan!", false },
        { "a member of this clan", [("Wolves", "bob-ann", "")], "Wolves", "You're already in the clan: Wolves", false },
        { "a member elsewhere", [("Wolves", "bob", ""), ("Owls", "ann", "")], "Wolves", "You must leave clan: Owls before creating/joining any other clans.", false },
        { "a refused request", [("Wolves", "bob", "")], "Wolves", GameManager.ClanRequestNotSent, true },
    };

    /// <summary>
    /// The label is more than a description: "refused" makes the service fail and "earlier" marks a
    /// request that was stored beforehand, so rewording a row can change what it tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(JoinChecks))]
    public void Join_checks_compare_the_requester_name_of_each_entry(string behaviour, (string, string, string)[] clans, string pressed, string said, bool sent)
    {
        using var c = new Clans();
        if (behaviour.Contains("refused")) c.Road.Answers["AddRequestToClan"] = "Failed";
        c.Open(clans);
        // The list may have no row for the pressed clan, and the press still needs a button to
        // work on, so the one of the prefab is used then.
        var row = Clans.Rows(c.Gm.clanSlotsParent!).Select(r => r.GetComponent<ClanSlotButton>()!).FirstOrDefault(r => r.nameTxt!.Text == pressed)
            ?? c.Gm.clanSlotButtonPrefab!.GetComponent<ClanSlotButton>()!;
        c.Gm.OnClanSlotButtonPressed(row, pressed);
        c.World.Host.Step();
        Assert.Equal(said, c.Message);
        // A refused request still went out, so sent is true for it. Only the checks made before
        // sending keep the road quiet.
        Assert.Equal(sent, c.Road.Calls.Contains("AddRequestToClan " + pressed + " ann&annpic []"));
        Assert.False(row.loadingPanel!.ActiveSelf);
        var stored = c.Gm.allClans.First(k => k.Name == pressed).Requests;
        // The local copy gains the entry on success only. The "earlier" case is excluded because
        // its entry was there before the press.
        Assert.Equal(said.StartsWith("Successfully", StringComparison.Ordinal), stored.Contains("ann&annpic") && !behaviour.Contains("earlier"));
    }

    /// <summary>
    /// The rows are drawn Big, Small, and reversing the local list swaps the two behind them. A
    /// button that remembered an index would now ask for Big.
    /// </summary>
    [Fact]
    public void Each_join_button_keeps_the_name_of_its_row_after_the_list_is_sorted_again()
    {
        using var c = new Clans();
        c.Open(("Small", "x", ""), ("Big", "y-z", ""));
        var small = Clans.Rows(c.Gm.clanSlotsParent!).Single(r => r.GetComponent<ClanSlotButton>()!.nameTxt!.Text == "Small");
        c.Gm.allClans.Reverse();
        small.GetComponent<ClanSlotButton>()!.joinButton!.OnClick.Invoke();
        c.World.Host.Step();
        Assert.Contains("AddRequestToClan Small ann&annpic []", c.Road.Calls);
    }

    /// <summary>
    /// An empty last column means success. The third column has two uses: "Owls" puts ann in that
    /// clan beforehand, "refused" lets the request go out and fail. The limits lie between the
    /// rows: a name of two letters fails and one of three passes, a description of four fails and
    /// one of five passes.
    /// </summary>
    public static TheoryData<string, string, string, string> CreationChecks => new()
    {
        { "Abc", "five!", "", "" },
        { "Ab", "five!", "", "The clan name Ab is too short" },
        { "Wol/ves", "five!", "", GameManager.ClanNameOutsideRule },
        { "Wolves", "five!", "", GameManager.ClanNameTaken },
        { "Abc", "four", "", "The clan description four is too short" },
        { "Abc", "five!", "Owls", "You must leave clan: Owls before creating/joining any other clans." },
        { "Abc", "five!", "refused", GameManager.ClanNotCreated },
    };

    [Theory]
    [MemberData(nameof(CreationChecks))]
    public void Creation_is_refused_unsent_outside_the_rules_and_grants_the_badge_only_on_success(string name, string description, string member, string said)
    {
        using var c = new Clans();
        c.Open(("Wolves", "bob", ""), ("Owls", member == "Owls" ? "cat-ann" : "cat", ""));
        // Opened first because its end state is checked: it closes on success and stays open after
        // any refusal, with the typed text at hand.
        c.Gm.createClanPanel!.SetActive(true);
        c.Gm.newClanTxt!.Text = name;
        c.Gm.newClanDescriptionTxt!.Text = description;
        c.Gm.CreateNewClanClicked();
        var sent = c.Page.Calls.Where(k => k.Function == "createClan").ToList();
        bool valid = said is "" || member == "refused";
        Assert.Equal(valid ? 1 : 0, sent.Count);
        if (valid)
        {
            // The request is an object with the clan name as its one key looked at here. The
            // creator is the only member, and the board starts with a system message numbered 0.
            var json = JsonNode.Parse(sent[0].Args[0])![name]!;
            Assert.Equal("ann", (string)json["members"]!);
            Assert.StartsWith("Clan System: The clan Abc was successfully created on ", (string)json["messages"]!["system&0"]!);
            // A reply is the status, "&" and the id of the call it answers. Nothing is granted
            // before it arrives.
            c.Prefs.OnCreatedClan((member == "refused" ? "Failed" : "Success") + "&" + c.Page.LastId);
            c.World.Host.Step();
        }
        if (said != "") Assert.Equal(said, c.Message);
        // A record without the key counts as no badge, so a missing entry and "0" are the same
        // here.
        Assert.Equal(said == "" ? "1" : "0", c.Road.Records[Clans.Uid].GetValueOrDefault("badge1", "0"));
        Assert.Equal(said != "", c.Gm.createClanPanel.ActiveSelf);
    }

    /// <summary>
    /// Length is checked before anything is sent, and so is ownership: in "bob-ann" ann is second
    /// and may not kick, whoever she names.
    /// </summary>
    public static TheoryData<string, string, string> KickChecks => new()
    {
        { "ann-bob", "bo", "This name is too short!" },
        { "bob-ann", "cat", "Only the Clan Owner can kick other members!" },
        { "ann-bob", "bob", "Kick Result:\nSuccess!" },
    };

    [Theory]
    [MemberData(nameof(KickChecks))]
    public void Kicks_are_the_owners_and_a_kick_leaves_the_local_copy(string members, string typed, string said)
    {
        using var c = new Clans();
        c.Open(("Wolves", members, ""));
        c.Gm.kickMemberTxt!.Text = typed;
        c.Gm.KickMemberFromClan();
        c.World.Host.Step();
        Assert.Equal(said, c.Message);
        bool kicked = said.EndsWith("Success!", StringComparison.Ordinal);
        Assert.Equal(kicked, c.Road.Calls.Contains("KickUserFromClan Wolves " + typed));
        // Comes out false in each row: "bo" and "cat" were never members, and bob must be gone
        // from the local copy without a new read.
        Assert.Equal(!kicked && members.Split('-').Contains(typed), c.Gm.myClan!.Members.Contains(typed));
    }

    // The board as stored before and after, the rows shown after the reload, and the notice.
    public static TheoryData<string, string, string, string[], string?> Boards => new()
    {
        { "two appended", """{"p&0":"a: one","p&1":"b: two"}""", """{"p&0":"a: one","p&1":"b: two","q&2":"b: three","q&3":"a: four"}""", ["a: one", "b: two", "b: three", "a: four"], "2 New Messages|b: three" },
        { "one inserted before the end", """{"p&0":"a: one","p&2":"b: two"}""", """{"p&0":"a: one","q&1":"b: new","p&2":"b: two"}""", ["a: one", "b: new", "b: two"], "1 New Messages|b: new" },
        { "equal numbers in reply order", "{}", """{"z&1":"b: z","a&1":"b: a","m&0":"b: m"}""", ["b: m", "b: z", "b: a"], null },
        { "no number", "{}", """{"x&5":"b: five","y":"b: none","w&oops":"b: bad"}""", ["b: none", "b: bad", "b: five"], null },
        { "a failed read keeps the board", """{"p&0":"a: one"}""", "Failed", ["a: one"], null },
        { "a reply that is not an object", """{"p&0":"a: one"}""", "[1,2]", ["a: one"], null },
    };

    /// <summary>
    /// Board keys are sender&amp;number, and messages are shown by number. Equal numbers keep the
    /// order of the reply, so "z&amp;1" stays before "a&amp;1", and a key with no readable number
    /// comes ahead of 5. The notice holds the count and the first new text: of "b: three" and "a:
    /// four" it shows the former. A board that was empty before raises no notice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void A_reload_adds_what_is_new_and_rebuilds_a_board_that_changed_before_its_end(string behaviour, string before, string after, string[] shown, string? notice)
    {
        using var c = new Clans();
        c.Road.Answers["GetClanMessages"] = before;
        c.Open(("Wolves", "ann", ""));
        c.World.Host.Step();
        // Changed only after the first load, so the reload has an old board to compare with. The
        // steps that follow give the rows and the notice time to appear.
        c.Road.Answers["GetClanMessages"] = after;
        c.Gm.AttemptReloadMessages();
        for (int i = 0; i < 15; i++) c.World.Host.Step();
        Assert.True(shown.SequenceEqual(c.BoardTexts()), behaviour + ": " + string.Join(" / ", c.BoardTexts()));
        var notices = Clans.Rows(c.Gm.notificationCanvasOverlay!).Where(o => o.ActiveSelf).ToList();
        if (notice is null) Assert.Empty(notices);
        else
        {
            // The notice keeps its text in its second child: the title is first in there and the
            // message second.
            var body = Assert.Single(notices).Transform.GetChild(1);
            Assert.Equal(notice, body.GetChild(0).SceneObject.GetComponent<Label>()!.Text + "|" + body.GetChild(1).SceneObject.GetComponent<Label>()!.Text);
        }
        if (after is "Failed" or "[1,2]") Assert.Equal("Failed getting clan messages!", c.Message);
    }

    /// <summary>
    /// Ownership by text is a plain prefix test, so "anna: ..." counts as own for ann although the
    /// key names bob.
    /// </summary>
    [Theory]
    [InlineData("ann&3", "ann: hi", true)]
    [InlineData("bob&3", "bob: hi", false)]
    [InlineData("bob&3", "anna: a longer name that begins with ann", true)]
    public void The_own_template_is_for_the_own_profile_or_a_text_that_begins_with_the_username(string key, string text, bool own)
    {
        using var c = new Clans();
        c.Road.Answers["GetClanMessages"] = new JsonObject { [key] = text }.ToJsonString();
        c.Open(("Wolves", "ann", ""));
        var row = Assert.Single(Clans.Rows(c.Gm.chatMsgsParent!));
        var color = row.GetComponent<Image>()!.Color;
        // Rows are told apart by the colour of the template they were made from, so this works
        // only while the two prefabs differ in colour.
        Assert.Equal(own ? c.Gm.myMsgPrefab!.GetComponent<Image>()!.Color : c.Gm.otherMsgPrefab!.GetComponent<Image>()!.Color, color);
    }

    /// <summary>
    /// Message, clan name and requester name all come from other players and hold tags. Each label
    /// must contain the escaped form, which draws the tag as characters. The requester is the part
    /// before "&amp;", and request rows share the board with the messages.
    /// </summary>
    [Fact]
    public void Other_players_texts_are_drawn_as_typed()
    {
        using var c = new Clans();
        c.Road.Answers["GetClanMessages"] = """{"bob&1":"bob: <color=red>x"}""";
        c.Open(("<b>Wolves", "ann", "<size=90>eve&evepic"));
        Assert.Equal(RichText.Escape("bob: <color=red>x"), c.BoardTexts()[0]);
        Assert.Equal(RichText.Escape("<b>Wolves"), c.Gm.myClanPanelNameTxt!.Text);
        Assert.Contains(RichText.Escape("<size=90>eve") + " has requested to join the clan", c.BoardTexts());
    }

    [Fact]
    public void Requests_show_buttons_to_the_owner_only_and_an_answer_changes_the_copy_on_success_only()
    {
        using var c = new Clans();
        c.Open(("Wolves", "ann-bob", "cat&catpic|dan&danpic|eve&evepic"));
        var rows = Clans.Rows(c.Gm.chatMsgsParent!).Select(r => r.GetComponent<ChatMessageUI>()!).ToList();
        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.True(r.approveButton!.SceneObject.ActiveSelf));
        // Opening the window as owner is enough to store the badge; no answer to a request is
        // needed.
        Assert.Equal("1", c.Road.Records[Clans.Uid]["badge1"]);

        // Rows keep the order of the stored requests, so index 1 is dan. The button goes dead at
        // once, which keeps a second press from sending the same answer while the first is open.
        rows[1].approveButton!.OnClick.Invoke();
        Assert.False(rows[1].approveButton!.Interactable);
        Assert.Equal(("acceptRequest", "dan"), (c.Page.Calls[^1].Function, c.Page.Calls[^1].Args[1]));
        c.Prefs.OnAcceptRequest("Success&" + c.Page.LastId);
        c.World.Host.Step();
        var wolves = c.Gm.allClans.Single();
        // On success dan moves from the requests to the end of the members in the local copy, and
        // his row goes.
        Assert.Equal(["ann", "bob", "dan"], wolves.Members);
        Assert.Equal(["cat&catpic", "eve&evepic"], wolves.Requests);
        Assert.Equal(2, Clans.Rows(c.Gm.chatMsgsParent!).Count);

        // A refusal the service did not take changes nothing here, and the clans are read again.
        c.Road.Answers["GetAllOnRef"] = Clans.Tree([("Wolves", "ann-bob-dan", "cat&catpic|eve&evepic")]);
        // Counted before the press, so that exactly one further read can be shown to follow the
        // failure.
        int reads = c.Road.Calls.Count(k => k.StartsWith("GetAllOnRef", StringComparison.Ordinal));
        Clans.Rows(c.Gm.chatMsgsParent!)[0].GetComponent<ChatMessageUI>()!.declineButton!.OnClick.Invoke();
        c.Prefs.OnRemoveRequestFromClan("Failed&" + c.Page.LastId);
        c.World.Host.Step();
        Assert.Equal(GameManager.ClanRequestNotAnswered, c.Message);
        Assert.Equal(reads + 1, c.Road.Calls.Count(k => k.StartsWith("GetAllOnRef", StringComparison.Ordinal)));
        Assert.Equal(2, c.Gm.allClans.Single().Requests.Count);
        Assert.Equal(2, Clans.Rows(c.Gm.chatMsgsParent!).Count);
    }

    /// <summary>
    /// Same request as an owner would see, but ann is second in "bob-ann" and so not the owner: the
    /// row is drawn, both buttons are hidden and no badge is written.
    /// </summary>
    [Fact]
    public void A_member_sees_request_rows_without_buttons_and_gets_no_badge()
    {
        using var c = new Clans();
        c.Open(("Wolves", "bob-ann", "cat&catpic"));
        var row = Assert.Single(Clans.Rows(c.Gm.chatMsgsParent!)).GetComponent<ChatMessageUI>()!;
        Assert.False(row.approveButton!.SceneObject.ActiveSelf || row.declineButton!.SceneObject.ActiveSelf);
        Assert.False(c.Road.Records[Clans.Uid].ContainsKey("badge1"));
    }

    [Fact]
    public void A_post_numbers_itself_from_a_fresh_board_retries_once_and_keeps_the_text_when_it_fails()
    {
        using var c = new Clans();
        c.Road.Answers["GetClanMessages"] = """{"system&0":"Clan System: made","bobpic&7":"bob: hi"}""";
        c.Open(("Wolves", "bob-ann", ""));
        // The length is taken without the outer spaces, leaving one character, while the message
        // quotes the text as typed. Hence the double spaces in the expected line.
        c.Gm.myClanChatIF!.Text = " x ";
        c.Gm.SendMessageButtonPressed();
        Assert.Equal("The message  x  is too short.", c.Message);

        // Held calls wait until they are released, which lets the test press again while the first
        // post is still reading the board.
        c.Road.Hold = true;
        c.Gm.myClanChatIF.Text = "hello";
        c.Gm.SendMessageButtonPressed();
        c.Gm.SendMessageButtonPressed(); // pending: nothing more
        // Lets the board read through; the post itself goes out only after it.
        c.Road.ReleaseFirst();
        Assert.Equal("AddClanMessage Wolves", c.Road.Calls[^1]);
        // Set while the post is still held, so both the post and its retry are refused. That makes
        // two calls and no third.
        c.Road.Answers["AddClanMessage"] = "Failed";
        c.Road.ReleaseAll();
        c.World.Host.Step();
        Assert.Equal(2, c.Road.Calls.Count(k => k == "AddClanMessage Wolves"));
        Assert.Equal(GameManager.ClanPostNotSent, c.Message);
        Assert.Equal("hello", c.Gm.myClanChatIF.Text);
    }

    [Fact]
    public void The_own_icon_is_the_owners_needs_ten_gems_and_charges_only_after_the_service_took_it()
    {
        // One gem short of the price. The refusal comes before the upload and must not leave a
        // purchase marked as pending.
        using var nine = new Clans(gems: 9);
        nine.Open(("Wolves", "ann", ""));
        nine.Gm.UploadNewClanCustomIcon();
        Assert.Equal("Not enough gems!", nine.Message);
        Assert.DoesNotContain(nine.Page.Calls, k => k.Function == "uploadImage");
        Assert.False(nine.Gm.IsEconomyWritePending);

        using var member = new Clans(gems: 50);
        member.Open(("Wolves", "bob-ann", ""));
        member.Gm.UploadNewClanCustomIcon();
        Assert.Equal(GameManager.ClanIconOwnerOnly, member.Message);
        Assert.DoesNotContain(member.Page.Calls, k => k.Function == "uploadImage");

        using var c = new Clans(gems: 50);
        c.Open(("Wolves", "ann", ""));
        // Failure comes first and success second on the same fixture, so the failed round also has
        // to release the pending mark or the second could not start.
        foreach (var answer in new[] { "Failed", "Success" })
        {
            c.Gm.UploadNewClanCustomIcon();
            Assert.True(c.Gm.IsEconomyWritePending);
            // An icon takes two page calls, the upload and then the setting of the icon. LastId is
            // read again for the second reply because it has a new id.
            c.Prefs.OnUploadedImage("https://site.brask.test/img/abc&" + c.Page.LastId);
            CloudPrefs.SetInt("gems", 40, null); // spent elsewhere meanwhile
            c.Prefs.OnSetClanIcon(answer + "&" + c.Page.LastId);
            c.World.Host.Step();
        }
        // The price comes off the balance at the time of the answer: 40 - 10 = 30. The failed
        // round took nothing, and charging from the 50 seen at the start would have left 40.
        Assert.Equal("30", c.Road.Records[Clans.Uid]["gems"]);
        Assert.Equal("Set Clan Icon: Success,Success! Refresh the page to see changes.", c.Message);
        Assert.False(c.Gm.IsEconomyWritePending);
    }

    /// <summary>
    /// The failed try comes first and must leave the clan in place. After the successful one the
    /// whole local list is dropped, not just the own clan, together with the board, its rows and
    /// the open window.
    /// </summary>
    [Fact]
    public void Leaving_forgets_the_clan_and_its_board_only_when_the_service_took_it()
    {
        using var c = new Clans();
        c.Road.Answers["GetClanMessages"] = """{"bob&1":"bob: hi"}""";
        c.Open(("Wolves", "bob-ann", ""));
        c.Road.Answers["KickUserFromClan"] = "Failed";
        c.Gm.LeaveCurrentClan();
        Assert.Equal(GameManager.ClanNotLeft, c.Message);
        Assert.NotNull(c.Gm.myClan);
        c.Road.Answers["KickUserFromClan"] = "Success";
        c.Gm.LeaveCurrentClan();
        c.World.Host.Step();
        Assert.Null(c.Gm.myClan);
        Assert.Empty(c.Gm.allClans);
        Assert.Empty(c.Gm.currentClanMessages);
        Assert.Empty(Clans.Rows(c.Gm.chatMsgsParent!));
        Assert.False(c.Gm.clansPanel!.ActiveSelf);
    }

    [Fact]
    public void An_invite_opens_the_browser_filtered_and_a_battle_royale_keeps_the_window_closed_and_the_character()
    {
        using var c = new Clans();
        // Set before opening, as an invite does. Opening uses it as the search text and clears it,
        // so a later opening is not filtered again.
        c.Gm.currentClanSearchRequest = "owl";
        c.Open(("Wolves", "bob", ""), ("Owls", "cat", ""), ("Bears", "dan", ""));
        c.World.Host.Step(24);
        Assert.Equal(["Owls"], c.RowNames());
        Assert.Equal("", c.Gm.currentClanSearchRequest);

        c.Gm.HideClansPanel();
        c.Gm.currentGameMode = GameManager.GameMode.BattleRoyale;
        var me = new SceneObject("me");
        // Gives the refused opening a character it could destroy; that it is still alive at the
        // end shows the refusal comes before such a step.
        c.Gm.myPlayer = me;
        c.Gm.ShowClans();
        c.World.Host.Step();
        Assert.Equal(GameManager.RefusedInBattleRoyale, c.Message);
        Assert.False(c.Gm.clansPanel!.ActiveSelf);
        Assert.True(me.IsAlive);
    }

    /// <summary>
    /// Opened twice on purpose: the rows must appear without the panel, and the warning must come
    /// once and not with each opening.
    /// </summary>
    [Fact]
    public void A_missing_panel_object_skips_its_step_with_one_warning()
    {
        using var c = new Clans();
        c.Gm.loadingClansPanel = null;
        using var log = Log.Capture();
        c.Open(("Wolves", "bob", ""));
        c.Open(("Wolves", "bob", ""));
        Assert.Equal(["Wolves"], c.RowNames());
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("loadingClansPanel", StringComparison.Ordinal));
    }

    /// <summary>
    /// Uses a bare LobbyWorld because the Clans fixture signs ann in.
    /// </summary>
    [Fact]
    public void A_signed_out_player_is_told_and_the_window_stays_closed()
    {
        using var w = new LobbyWorld();
        w.Manager.ShowClans();
        Assert.Equal(GameManager.ClansSignedOut, w.Manager.customMessageTxt!.Text);
        Assert.False(w.Manager.clansPanel!.ActiveSelf);
    }

    /// <summary>
    /// The name has to be followed by its colon at the start of the text: "ann: one" and "ann: two"
    /// count, "anna: other" does not, and neither does a system line with "ann:" in the middle.
    /// This is stricter than the prefix rule that picks the own template.
    /// </summary>
    [Fact]
    public void Total_clan_messages_count_the_own_texts()
    {
        using var c = new Clans();
        c.Road.Answers["GetClanMessages"] = """{"a&1":"ann: one","b&2":"anna: other","a&3":"ann: two","s&0":"Clan System: ann: made"}""";
        c.Open(("Wolves", "ann", ""));
        Assert.Equal(2, c.Gm.GetTotalClanMessages());
    }
}
