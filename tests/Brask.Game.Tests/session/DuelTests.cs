/*
 * Tests 1v1 rooms from the typed name and stake to the list that other players join from. One
 * table covers parsing of room names; the other tests run a headless offline lobby, fill its
 * fields, call the GameManager and read back messages, labels and the current room. The nested
 * Lobby does the shared set-up and first leaves a room the lobby may have entered by itself. Room
 * lists are passed straight to OnRoomList, so they need no server.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Session;

public sealed class DuelTests
{
    /// <summary>
    /// The name must split at its underscores into exactly three parts, so "1v1_5" and "1v1_5_x_y"
    /// both fail. The stake must be written plainly: "05" is refused although it would read as 5.
    /// An empty own name or one with markup is refused too.
    /// </summary>
    [Theory]
    [InlineData("1v1_20_duel", true, 20, "duel")]
    [InlineData("1v1_1_a b", true, 1, "a b")]
    [InlineData("1v1_50_x", true, 50, "x")]
    [InlineData("1v1_51_x", false, 0, "")]
    [InlineData("1v1_0_x", false, 0, "")]
    [InlineData("1v1_-3_x", false, 0, "")]
    [InlineData("1v1_05_x", false, 0, "")]
    [InlineData("1v1_abc_x", false, 0, "")]
    [InlineData("1v1_5", false, 0, "")]
    [InlineData("1v1_5_x_y", false, 0, "")]
    [InlineData("1v1_5_", false, 0, "")]
    [InlineData("1v1_5_<b>", false, 0, "")]
    [InlineData("abc", false, 0, "")]
    [InlineData("2v2_5_x", false, 0, "")]
    public void Only_names_of_three_parts_with_a_stake_from_1_to_50_are_duels(string name, bool duel, int stake, string own)
    {
        Assert.Equal(duel, GameManager.TryParseDuelName(name, out int s, out string o));
        // A refused name must leave 0 and an empty text in the out values, not a half-parsed stake
        // such as 51.
        Assert.Equal((stake, own), (s, o));
    }

    // Offline, the lobby's own matchmaking may sit in a local room of its own: only a duel room counts here.
    static string? DuelRoom() => Network.InRoom && Network.Room!.Name.StartsWith("1v1_", StringComparison.Ordinal) ? Network.Room.Name : null;

    /// <summary>
    /// Owns the LobbyWorld and disposes it, so each test holds it in a using declaration.
    /// </summary>
    sealed class Lobby : IDisposable
    {
        public readonly LobbyWorld World = new();
        public readonly List<string> Messages = new();
        public GameManager Gm => World.Manager;

        /// <summary>
        /// Waits for either the offline connection or a room, because the lobby's own matchmaking
        /// may get there first. The message trace is attached last, so messages from the start-up
        /// do not enter the list that Create reads.
        /// </summary>
        public Lobby(int gems)
        {
            Network.Offline = true;
            World.Host.Step();
            World.Host.StepUntil(() => Network.IsReady || Network.InRoom, 10, "offline");
            if (Network.InRoom) Network.LeaveRoom();
            World.Host.StepUntil(() => !Network.InRoom, 10, "out of the room");
            Preferences.SetInt("gems", gems);
            Gm.MessageTrace = Messages;
        }

        /// <summary>
        /// Returns the latest traced message, or an empty text when none came, which is how a
        /// successful creation shows up in the tables. The three frames let the request lead to a
        /// room before the caller looks for one.
        /// </summary>
        public string Create(string name, string stake)
        {
            Gm.betRoomNameIf!.Text = name;
            Gm.betRoomGemsIF!.Text = stake;
            Gm.Create1v1Room();
            World.Host.Step(3);
            return Messages.Count == 0 ? "" : Messages[^1];
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The rows fix the order of the checks. With 30 gems a stake of 51 breaks both the purse and
    /// the limit of 50, and the gems message wins; with 100 gems the limit message appears. Text
    /// that is no number, or an empty field, is answered like 0 or -3.
    /// </summary>
    [Theory]
    [InlineData(50, "50", "", "1v1_50_duel")]
    [InlineData(100, "51", "1v1 is still in beta, Max bet is 50 gems.", null)]
    [InlineData(30, "51", "You don't have enough Gems for that!", null)]
    [InlineData(30, "0", "You Need to put in more Gems!", null)]
    [InlineData(30, "-3", "You Need to put in more Gems!", null)]
    [InlineData(30, "abc", "You Need to put in more Gems!", null)]
    [InlineData(30, "", "You Need to put in more Gems!", null)]
    public void Creating_checks_the_stake_in_order_and_names_the_room_by_it(int gems, string stake, string message, string? room)
    {
        using var l = new Lobby(gems);
        Assert.Equal(message, l.Create("duel", stake));
        Assert.Equal(room, DuelRoom());
        if (room is not null)
        {
            var props = Network.Room!.Properties;
            Assert.Equal((4, 9, "false", 50, 0), ((int)props["C0"], (int)props["C1"], (string)props["E0"], (int)props["E2"], (int)props["D0"]));
            Assert.Equal(2, Network.Room.MaxPlayers);
        }
        // Only the row with 30 gems and a stake of 51 goes on from here.
        if (message != "You don't have enough Gems for that!") return;
        // The shortfall leads to the shop's coins-and-gems tab.
        l.World.Host.Step(4);
        Assert.Equal(ShopPages.CoinsGems, l.Gm.itemShopPanel!.GetComponent<ShopPages>()!.current);
    }

    /// <summary>
    /// The underscore in "my_room!" must go as well as the exclamation mark: kept, it would give
    /// the room name a fourth part, and the list would not take it for a duel. "!!" has nothing
    /// left after the filter and counts as too short, not as blank.
    /// </summary>
    [Theory]
    [InlineData("my_room!", "1v1_5_myroom")]
    [InlineData("a", null)]
    [InlineData("!!", null)]
    public void The_typed_name_keeps_letters_digits_and_blanks_and_needs_two_of_them(string typed, string? room)
    {
        using var l = new Lobby(30);
        var message = l.Create(typed, "5");
        Assert.Equal(room, DuelRoom());
        if (room is null) Assert.Equal("This room name is too short!", message);
    }

    [Fact]
    public void A_blank_name_becomes_a_random_three_character_one()
    {
        using var l = new Lobby(30);
        l.Create("  ", "5");
        // Two blanks would fail the length check, so blank input takes its own path: three
        // characters from a to e, g and 2 to 9.
        Assert.Matches("^1v1_5_[abcdeg2-9]{3}$", Network.Room!.Name);
    }

    [Fact]
    public void The_list_shows_only_duel_names_and_an_empty_list_says_so_without_a_refresh()
    {
        using var l = new Lobby(30);
        var gm = l.Gm;
        gm.is1v1LoadRequest = true;
        var none = new Dictionary<string, object>();
        // One of the four is a duel: "abc" lacks the prefix, "1v1_x_bad" has no numeric stake and
        // "1v1_9_a_b" has four parts.
        gm.OnRoomList([new("1v1_20_duel", 1, 2, none), new("abc", 1, 10, none), new("1v1_x_bad", 1, 2, none), new("1v1_9_a_b", 1, 2, none)]);
        l.World.Host.Step();
        Assert.Single(gm.openRooms);
        var rows = gm.roomBoxesParent!;
        Assert.Equal(1, rows.ChildCount);
        Assert.Equal("duel", rows.GetChild(0).Find("roomNameTxt")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal("20", rows.GetChild(0).Find("betTxt")!.SceneObject.GetComponent<Label>()!.Text);
        // While duels are shown a refresh stays scheduled; after the empty list below, none may be
        // pending.
        Assert.True(gm.IsInvoking(nameof(GameManager.Load1v1Rooms)));

        gm.is1v1LoadRequest = true;
        gm.OnRoomList([new("abc", 1, 10, none)]);
        l.World.Host.Step();
        Assert.Equal("No 1v1 Rooms are available right now!", gm.betRoomsTxt!.Text);
        Assert.Equal(0, rows.ChildCount);
        Assert.False(gm.IsInvoking(nameof(GameManager.Load1v1Rooms)));

        using var log = Log.Capture();
        // No rooms are open now, so index 3 is out of range and must be logged rather than throw.
        gm.JoinRoomByIndex(3);
        Assert.Contains(log.Entries, e => e.Message.Contains("Invalid room index: 3", StringComparison.Ordinal));
        log.AssertNoUnexpected("Invalid room index");
    }

    [Fact]
    public void A_row_keeps_joining_the_room_it_shows_while_newer_room_lists_arrive()
    {
        using var l = new Lobby(30);
        var gm = l.Gm;
        var none = new Dictionary<string, object>();
        gm.is1v1LoadRequest = true;
        gm.OnRoomList([new("1v1_20_duel", 1, 2, none)]);
        // A later list, not asked for, reorders the rooms behind the rows still shown.
        gm.OnRoomList([new("1v1_5_other", 1, 2, none), new("1v1_20_duel", 1, 2, none)]);
        // Stops the scheduled refresh, so that the steps below cannot ask for a new list and
        // redraw the row before the click.
        gm.CancelInvoke(nameof(GameManager.Load1v1Rooms));
        if (Network.InRoom) Network.LeaveRoom();
        l.World.Host.StepUntil(() => !Network.InRoom, 10, "out of the lobby's own room");
        // The row was drawn for 1v1_20_duel, but index 0 of the latest list is 1v1_5_other. A
        // button that looked its room up by position at click time would join the wrong duel.
        gm.roomBoxesParent!.GetChild(0).Find("JoinButton")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("Joining 1v1 Room 1v1_20_duel...", gm.currentTaskTxt!.Text);
    }
}
