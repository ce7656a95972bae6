/*
 * Exercises the lobby chat on two levels. The static half of ChatManager builds and reads single
 * lines and is called directly, with no lobby at all. The rest builds a lobby first, because
 * ChatManager.instance is taken from it, then feeds OnGetMessages or plain game time and looks at
 * the resulting scene objects. Marker, Rows, Advance and SlowUpdate are shared by those tests:
 * time moves only when the host is stepped, so a change made by the slow timer has to be stepped
 * past before it is checked.
 */
using System.Text.RegularExpressions;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Social;

/// <summary>The chat line as it is sent and as it is read, and the box of the real lobby: its place, when it shows, its rows.</summary>
public sealed class ChatManagerTests
{
    const string Uid = "ChatUid00000000000000000000C";
    /// <summary>
    /// The anchors and the three fixed lengths make this a whole-string match, so one leftover
    /// letter of the typed text or a body of six symbols fails.
    /// </summary>
    static readonly Regex Scramble = new("^([@#$%]{5}|[@#$%]{7}|[@#$%]{10})$");

    /// <summary>
    /// Badge 0 still gets a tag while -1 gets none. In "spritesize scaled" each word is prefixed
    /// where it stands, giving "_sprite_size _scaled", and "Sprite" with a capital is left alone.
    /// Colons and tags such as &lt;b&gt; are sent as typed; escaping belongs to the reading side.
    /// </summary>
    [Theory]
    [InlineData(3, "Ann", "hello", "<sprite=3> Ann:hello")]
    [InlineData(-1, "Ann", "hello", "Ann:hello")]
    [InlineData(0, "Guest-QRS", "hi there", "<sprite=0> Guest-QRS:hi there")]
    // "sprite" first, then "size", then "scale"; exact case, inside words too.
    [InlineData(-1, "Ann", "spritesize scaled", "Ann:_sprite_size _scaled")]
    [InlineData(-1, "Ann", "sizeable", "Ann:_sizeable")]
    [InlineData(-1, "Ann", "Sprite Scale", "Ann:Sprite Scale")]
    [InlineData(-1, "Ann", "a:b <b>x</b>", "Ann:a:b <b>x</b>")]
    public void A_sent_line_is_the_badge_tag_the_sender_id_a_colon_and_the_defused_body(int badge, string id, string typed, string line) =>
        Assert.Equal(line, ChatManager.BuildChatLine(badge, id, ChatManager.FilteredBody(typed)));

    /// <summary>
    /// The word "size" marks a text when it stands alone, yet "sizeable" in the rows above passes
    /// and is only defused. The filter's own replacement name, "Bad Guest", is marked as well.
    /// </summary>
    [Theory]
    [InlineData("size")]
    [InlineData("what size is it")]
    [InlineData("Bad Guest")]
    public void A_text_the_filter_marks_is_sent_as_five_seven_or_ten_symbols(string typed)
    {
        // The length differs from call to call, so one call proves little. The loop draws until
        // all three lengths have been seen and gives up after 200; with equal chances, missing one
        // of them by then is practically impossible.
        var seen = new HashSet<int>();
        for (int i = 0; i < 200 && seen.Count < 3; i++)
        {
            var body = ChatManager.FilteredBody(typed);
            Assert.Matches(Scramble, body);
            seen.Add(body.Length);
        }
        // A HashSet promises no order, hence the sort before the comparison.
        Assert.Equal([5, 7, 10], seen.Order());
    }

    /// <summary>
    /// The three calls run on one manager, so each must also replace the identity left by the one
    /// before: an empty name gives a random guest id, a marked name becomes "Bad Guest", and an
    /// ordinary one is kept.
    /// </summary>
    [Fact]
    public void The_chat_identity_is_the_filtered_name_or_Guest_and_three_capitals()
    {
        using var w = new LobbyWorld();
        var chat = ChatManager.instance!;
        chat.ConnectToChatWith("");
        Assert.Matches("^Guest-[A-Z]{3}$", chat.myUserID);
        chat.ConnectToChatWith("size");
        Assert.Equal("Bad Guest", chat.myUserID);
        chat.ConnectToChatWith("Ann");
        Assert.Equal("Ann", chat.myUserID);
        Assert.NotNull(chat.chatClient);
        // Off by default: made, never connected.
        Assert.Equal(Brask.Net.Chat.ChatState.Uninitialized, chat.chatClient!.State);
    }

    /// <summary>
    /// Taken from ChatManager, so the expected rows follow whatever it puts between name and body.
    /// </summary>
    static readonly string Marker = ChatManager.MessageMarker;

    public static TheoryData<string, string, string, string> Received => new()
    {
        // stamp, wire line, row as drawn, body copied
        { "Ann", "<sprite=3> Ann:hello", "<sprite=3> Ann" + Marker + "hello", "hello" },
        { "Ann", "Ann:hello", "Ann" + Marker + "hello", "hello" },
        { "Ann", "Bob:I am Bob", "Ann" + Marker + "I am Bob", "I am Bob" },
        { "Ann", "a:b:c", "Ann" + Marker + "b:c", "b:c" },
        { "Ann", "hello", "Ann" + Marker + "hello", "hello" },
        { "Ann", "", "Ann" + Marker, "" },
        { "An:n", "x:hi", "An:n" + Marker + "hi", "hi" },
        { "Ann", "<sprite=99> Ann:x", "Ann" + Marker + "x", "x" },
        { "Ann", "<sprite=-1> Ann:x", "Ann" + Marker + "x", "x" },
        { "Ann", "<sprite=3>Ann:x", "Ann" + Marker + "x", "x" },
        { "Ann", "Ann:<color=red>x&lt;", "Ann" + Marker + "&lt;color=red>x&amp;lt;", "<color=red>x&lt;" },
        { "Ann", "<sprite=99> <color=red>x", "Ann" + Marker + "&lt;sprite=99> &lt;color=red>x", "<sprite=99> <color=red>x" },
        // Without a username stamp: the line's own guest id only in its exact form.
        { "uid0000000000000000000000001", "<sprite=2> Guest-ABC:hi", "<sprite=2> Guest-ABC" + Marker + "hi", "hi" },
        { "anon-abcdefghijklmnop", "Guest-abc:hi", "Guest" + Marker + "hi", "hi" },
        { "anon-abcdefghijklmnop", "Guest-ABCD:hi", "Guest" + Marker + "hi", "hi" },
        { "<b>x</b>", "Ann:hi", "Guest" + Marker + "hi", "hi" },
        { "", "Ann:hi", "Guest" + Marker + "hi", "hi" },
        // The session's own announcement with a known region is a green system line; anything else is text.
        { "Ann", "<color=green>A 1v1 room was created in eu", "<color=green>A 1v1 room was created in eu", "<color=green>A 1v1 room was created in eu" },
        { "Ann", "<color=green>A 1v1 room was created in ERROR", "Ann" + Marker + "&lt;color=green>A 1v1 room was created in ERROR", "<color=green>A 1v1 room was created in ERROR" },
    };

    /// <summary>
    /// ReadLine takes the naming rule as a function, so NameFor and the escaping are tested here
    /// without a live manager.
    /// </summary>
    [Theory]
    [MemberData(nameof(Received))]
    public void A_received_line_shows_the_stamped_name_a_real_badge_and_its_body_escaped(string stamp, string line, string shown, string body)
    {
        var row = ChatManager.ReadLine(stamp, line, (s, id) => RichText.Escape(ChatManager.NameFor(s, id)));
        Assert.Equal(shown, row.Shown);
        Assert.Equal(body, row.Body);
    }

    [Fact]
    public void The_shown_name_goes_through_the_swear_filter()
    {
        // The lobby has to be signed in, since a batch that arrives while signed out leaves no
        // row. The stamp "size" is a word the filter marks, so the name is replaced while the body
        // "hello" is untouched.
        using var lobby = new SignedInLobby(Uid, new() { ["myUsername"] = "ann" }, new DateTime(2030, 3, 3, 10, 0, 0, DateTimeKind.Utc));
        var chat = ChatManager.instance!;
        chat.OnGetMessages(ChatManager.Channel, ["size"], ["size:hello"]);
        Assert.Equal("Bad Guest" + Marker + "hello", Rows(chat)[0].Text);
    }

    /// <summary>
    /// Child order is the order on screen, so index 0 is the oldest row and the last index the
    /// newest.
    /// </summary>
    static List<Label> Rows(ChatManager chat)
    {
        var list = new List<Label>();
        var parent = chat.chatMessageParent!.Transform;
        for (int i = 0; i < parent.ChildCount; i++) list.Add(parent.GetChild(i).SceneObject.GetComponent<Label>()!);
        return list;
    }

    /// <summary>Game time on in quarter-second frames (a frame is capped at a third of a second).</summary>
    static void Advance(LobbyWorld w, float seconds)
    {
        // Rounds up to whole frames: 0.75 s is three steps and 10 s is forty. A quarter is exact
        // in binary, so the sum does not drift over long waits.
        for (float t = 0; t < seconds; t += 0.25f) w.Host.StepWith(0.25f);
    }

    /// <summary>Past one period of the slow timer.</summary>
    static void SlowUpdate(LobbyWorld w) => Advance(w, 0.75f);

    /// <summary>
    /// Walks one lobby through the cases in turn: no player, a player with the lobby canvas still
    /// up, a player with it hidden, and a death camera without a player. Each step changes only
    /// what the next position depends on.
    /// </summary>
    [Fact]
    public void The_box_takes_the_menu_the_gameplay_or_the_death_camera_position()
    {
        using var w = new LobbyWorld();
        var chat = ChatManager.instance!;
        var gm = w.Manager;
        // Called directly: the offline lobby's own frames would show its canvas again.
        chat.SlowUpdate();
        Assert.Equal(chat.mainMenuChatPosition, chat.moveableChat!.AnchoredPosition);

        gm.myPlayer = new SceneObject("me");
        chat.SlowUpdate();
        Assert.Equal(chat.mainMenuChatPosition, chat.moveableChat.AnchoredPosition); // the lobby still shows

        gm.mainCanvas!.SetActive(false);
        chat.SlowUpdate();
        Assert.Equal(chat.gameplayChatPosition, chat.moveableChat.AnchoredPosition);

        gm.myPlayer = null;
        var dead = new SceneObject("DeadCamera");
        dead.AddComponent<DeadCamera>();
        chat.SlowUpdate();
        Assert.Equal(chat.deadCameraChatPosition, chat.moveableChat.AnchoredPosition);

        // No frame is stepped between the direct calls, so the camera has to be gone at once and
        // not at the end of a frame.
        SceneObject.DestroyImmediate(dead);
        chat.SlowUpdate();
        Assert.Equal(chat.mainMenuChatPosition, chat.moveableChat.AnchoredPosition);
        // If these two positions were equal, the checks above could not tell gameplay from death.
        Assert.NotEqual(chat.gameplayChatPosition, chat.deadCameraChatPosition);
    }

    /// <summary>
    /// The first six entries are names of public GameManager fields, looked up by reflection in the
    /// test below, so renaming a field means changing its entry here. The last two are handled by
    /// their own switch cases.
    /// </summary>
    public static TheoryData<string> InTheWay => ["loadingPanel", "surprisePanel", "battlePassPanel", "clansPanel", "itemShopPanel", "gotItemPanel", "zombies", "spectator"];

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void With_the_chat_on_the_box_shows_unless_a_panel_a_zombies_game_or_a_spectator_is_there(string what)
    {
        using var w = new LobbyWorld(() => App.SetSetting("chat-enabled", "on"));
        var chat = ChatManager.instance!;
        var gm = w.Manager;
        SceneObject?[] panels = [gm.loadingPanel, gm.surprisePanel, gm.battlePassPanel, gm.clansPanel, gm.itemShopPanel, gm.gotItemPanel];
        // With all six panels off the box must show first; each case then adds a single obstacle,
        // so the hidden box at the end can be put down to it.
        foreach (var p in panels) p?.SetActive(false);
        SlowUpdate(w);
        Assert.True(chat.chatCanvas!.ActiveSelf);
        // Nobody is signed in here, so the box is visible but gives the reason why chatting is
        // closed.
        Assert.Equal(ChatManager.MustLogin, chat.reasonTxt!.Text);
        Assert.True(chat.reasonPanel!.ActiveInHierarchy);

        SceneObject? spectator = null;
        switch (what)
        {
            case "zombies": gm.isPlayingZombies = true; break;
            case "spectator":
                spectator = new SceneObject("Spectator");
                spectator.AddComponent<Spectator>();
                break;
            default:
                var panel = (SceneObject?)typeof(GameManager).GetField(what)!.GetValue(gm);
                Assert.NotNull(panel);
                panel!.SetActive(true);
                // A panel under a hidden parent would be active itself and still not show, and the
                // case would then prove nothing.
                Assert.True(panel.ActiveInHierarchy, what + " shows");
                break;
        }
        SlowUpdate(w);
        Assert.False(chat.chatCanvas.ActiveSelf);
    }

    [Fact]
    public void Off_by_default_and_after_the_phone_flag_the_box_stays_hidden()
    {
        // The block disposes of this lobby before the next is built, so ChatManager.instance is
        // read with one lobby alive at a time.
        using (var off = new LobbyWorld())
        {
            foreach (var p in new[] { off.Manager.loadingPanel, off.Manager.surprisePanel }) p?.SetActive(false);
            SlowUpdate(off);
            Assert.False(ChatManager.instance!.chatCanvas!.ActiveSelf);
        }
        using var w = new LobbyWorld(() => App.SetSetting("chat-enabled", "on"));
        foreach (var p in new[] { w.Manager.loadingPanel, w.Manager.surprisePanel }) p?.SetActive(false);
        var chat = ChatManager.instance!;
        // Arrives after the setting has turned the chat on, and must win over it.
        w.Manager.OnGotIsMobile();
        SlowUpdate(w);
        Assert.False(chat.chatCanvas!.ActiveSelf);
        // A client made afterwards is never connected.
        chat.ConnectToChatWith("Ann");
        SlowUpdate(w);
        Assert.Equal(Brask.Net.Chat.ChatState.Uninitialized, chat.chatClient!.State);
    }

    [Fact]
    public void Rows_stack_newest_last_at_most_fifty_and_go_twenty_seconds_after_arrival()
    {
        using var lobby = new SignedInLobby(Uid, new() { ["myUsername"] = "ann" }, new DateTime(2030, 3, 3, 10, 0, 0, DateTimeKind.Utc));
        var w = lobby.World;
        var chat = ChatManager.instance!;

        // Another channel, and a message that is not text, leave no row; the rest of the batch goes on.
        chat.OnGetMessages("secret", ["Ann"], ["Ann:no"]);
        using (var log = Log.Capture())
        {
            // The first message is a number and not text. It must be logged and skipped without
            // costing the valid line behind it.
            chat.OnGetMessages(ChatManager.Channel, ["Ann", "Ann"], [42, "Ann:yes"]);
            Assert.Contains(log.Entries, e => e.Message.Contains("not text", StringComparison.Ordinal));
        }
        Assert.Equal(["Ann" + Marker + "yes"], Rows(chat).Select(r => r.Text));

        var stamps = Enumerable.Repeat("Ann", 60).ToArray();
        var lines = Enumerable.Range(0, 60).Select(i => (object)("Ann:line " + i)).ToArray();
        Advance(w, 10);
        chat.OnGetMessages(ChatManager.Channel, stamps, lines);
        var rows = Rows(chat);
        Assert.Equal(ChatManager.MaxRows, rows.Count);
        Assert.Equal("Ann" + Marker + "line 10", rows[0].Text);
        Assert.Equal("Ann" + Marker + "line 59", rows[^1].Text);
        SlowUpdate(w);
        Assert.True(chat.chatMessageParent!.SceneObject.ActiveSelf);

        // With the 0.75 s already stepped, the rows are now 19.25 s old and must all still be
        // there. The loop then takes small frames, two seconds at most, to stop close to the
        // moment they go and before the slow timer hides the container.
        Advance(w, ChatManager.RowLifetime - 1.5f);
        Assert.Equal(ChatManager.MaxRows, Rows(chat).Count);
        // The rows go at the end of a frame; the container shows until the slow update after.
        for (int i = 0; i < 40 && Rows(chat).Count > 0; i++) w.Host.StepWith(0.05f);
        Assert.Empty(Rows(chat));
        Assert.True(chat.chatMessageParent.SceneObject.ActiveSelf);
        SlowUpdate(w);
        Assert.False(chat.chatMessageParent.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// LobbyWorld signs nobody in; the same kind of call under SignedInLobby leaves a row.
    /// </summary>
    [Fact]
    public void A_batch_while_signed_out_is_dropped()
    {
        using var w = new LobbyWorld();
        var chat = ChatManager.instance!;
        chat.OnGetMessages(ChatManager.Channel, ["Ann"], ["Ann:hello"]);
        Assert.Empty(Rows(chat));
    }

    [Fact]
    public void A_click_copies_the_body_and_a_second_click_keeps_the_mark_until_a_second_after_it()
    {
        using var lobby = new SignedInLobby(Uid, new() { ["myUsername"] = "ann" }, new DateTime(2030, 3, 3, 10, 0, 0, DateTimeKind.Utc));
        var w = lobby.World;
        var chat = ChatManager.instance!;
        var page = (RecordingPage)CloudPrefs.Page;
        chat.OnGetMessages(ChatManager.Channel, ["Ann", "Ann"], ["<sprite=1> Ann:a <b>b</b> & c", "<color=green>A 1v1 room was created in us"]);
        var rows = Rows(chat).Select(r => r.SceneObject.GetComponent<GlobalChatMessage>()!).ToList();

        SlowUpdate(w);
        rows[0].OnClicked();
        Assert.Equal("a <b>b</b> & c", Clipboard.Text);
        // The copy also goes out to the page, with the raw body and not the escaped text of the
        // label.
        Assert.Equal(("copyString", "a <b>b</b> & c"), (page.Calls[^1].Function, page.Calls[^1].Args.Single()));
        var mark = rows[0].copiedGO!;
        Assert.True(mark.ActiveSelf);
        // Counted from the first click: the second comes at 0.5 s, the mark is checked at 1.25 s
        // and again at 1.75 s. A hide still pending from the first click would have taken it away
        // at 1 s.
        Advance(w, 0.5f);
        rows[0].OnClicked();
        Advance(w, 0.75f);
        Assert.True(mark.ActiveSelf, "still shown 1.25 s after the first click");
        Advance(w, 0.5f);
        Assert.False(mark.ActiveSelf);

        // A system line has no sender to cut off, so all of it is copied, colour tag included.
        rows[1].OnClicked();
        Assert.Equal("<color=green>A 1v1 room was created in us", Clipboard.Text);
    }
}
