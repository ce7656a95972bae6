/*
 * Covers the kill, death and score numbers of a Player and the leaderboard built from them. Each
 * test makes a LoopWorld with one player, adds bots through a helper where it needs them, then
 * opens the board with OnTabDown and reads the labels of the rows in leaderboardSlots. Rows are
 * read by child position, so the row prefab's child order matters to the tests. OnTabUp ends the
 * refreshing and empties the list.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Players;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Session;

public sealed class ScoreboardTests
{
    [Theory]
    [InlineData(-1, 3, -1, 5, 3, 500)]
    [InlineData(-1, -1, -1, 5, 2, 500)]
    [InlineData(7, -1, 900, 7, 2, 900)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void A_standings_call_replaces_each_number_but_minus_one(int x, int y, int z, int kills, int deaths, int score)
    {
        using var w = new LoopWorld();
        var p = w.Player;
        // Gives a base of 5, 2, 500 so that a kept number can be told from a replaced one: -1
        // keeps the old value, while 0 overwrites it.
        p.RPCSetKillsDeathsScore(5, 2, 500);
        p.RPCSetKillsDeathsScore(x, y, z);
        Assert.Equal((kills, deaths, score), (p.kills, p.deaths, p.score));
    }

    /// <summary>
    /// Makes a bot with a team and a kill count; the board shows 100 points for each kill, so 7
    /// kills read as 700.
    /// </summary>
    static AI Bot(string name, int kills)
    {
        var o = new SceneObject(name);
        o.AddComponent<TeamMember>();
        var bot = o.AddComponent<AI>();
        bot.kills = kills;
        return bot;
    }

    /// <summary>
    /// Returns the row's first five texts: place, name, score, kills, deaths.
    /// </summary>
    static string[] Row(SceneObject row) =>
        Enumerable.Range(0, 5).Select(i => row.Transform.GetChild(i).SceneObject.GetComponent<Label>()!.Text).ToArray();

    [Fact]
    public void The_board_lists_characters_then_bots_with_made_up_deaths_sorted_by_score_with_guest_names()
    {
        using var w = new LoopWorld();
        var p = w.Player;
        p.userInfo = new UserInfo("  ", "", 0, 0);
        p.RPCSetKillsDeathsScore(3, 1, 750);
        Bot("Bot(Clone)", 7);
        // Nine fillers push Sam to index 10 and Zed to index 11, where the made-up deaths are
        // divided by more than 1.
        for (int i = 1; i < 10; i++) Bot("Filler" + i, 0);
        Bot("Sam", 7);
        Bot("Zed", 2);

        p.OnTabDown();

        var rows = p.leaderboardSlots.Select(Row).ToList();
        // One character and twelve bots.
        Assert.Equal(13, rows.Count);
        Assert.Equal(["1.", "Guest", "750", "3", "1"], rows[0]);
        // The bot at index 0 gets 7 / (0 / 10 + 1) = 7 deaths. It ties with Sam at 700 and is
        // listed first, and its clone name is shown as Guest.
        Assert.Equal(["2.", "Guest", "700", "7", "7"], rows[1]);
        // The eleventh bot found: 7 / (10 / 10 + 1) = 3.5, shown as 3.
        Assert.Equal(["3.", "Sam", "700", "7", "3"], rows[2]);
        // At index 11 the division is 2 / (11 / 10 + 1) = 0.95, cut to 0; dividing 11 by 10 in
        // whole numbers would give 1 instead.
        Assert.Equal(["4.", "Zed", "200", "2", "0"], rows[3]);
        Assert.True(p.tabUI!.Transform.GetChild(0).SceneObject.ActiveSelf);
        var gold = p.leaderboardSlots[0].Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Color;
        Assert.Equal(new Color(1f, 235 / 255f, 4 / 255f, 1f), gold);
    }

    [Theory]
    [InlineData(GameManager.GameMode.FreeForAll, "Ann", false)]
    [InlineData(GameManager.GameMode.Teams, "Ann", false)]
    [InlineData(GameManager.GameMode.CaptureTheFlag, "Ann", true)]
    [InlineData(GameManager.GameMode.FreeForAll, "", false)]
    public void Names_take_their_side_colour_in_team_modes_and_the_own_row_turns_white(GameManager.GameMode mode, string ownNick, bool blue)
    {
        using var w = new LoopWorld();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.currentGameMode = mode;
        Network.Nickname = ownNick;
        var p = w.Player;
        // The player's name has to equal the display name made from the network nickname for the
        // row to be coloured as the own one.
        p.userInfo = new UserInfo(PeerNames.DisplayName(ownNick, gm.currentSelectedBadgeIndex), "", 0, 0);
        // 500 points against the bot's 100 fix the own row at index 0 and the bot's at index 1.
        p.RPCSetKillsDeathsScore(5, 0, 500);
        var other = Bot("Guest", 1);
        other.GetComponent<TeamMember>()!.isBlue = blue;
        // Outside team modes another character's name keeps the prefab's colour, read here before
        // the board is built.
        var templateName = p.leaderboardSlotPrefab!.Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Color;

        p.OnTabDown();

        Color NameColor(int row) => p.leaderboardSlots[row].Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Color;
        bool teams = mode != GameManager.GameMode.FreeForAll;
        var white = new Color(1, 1, 1, 1);
        Assert.Equal(white, NameColor(0));
        // A blank own name shows as "Guest": then every "Guest" row is the own colour.
        var expected = ownNick == "" ? white : teams ? (blue ? new Color(0, 0, 1, 1) : new Color(1, 0, 0, 1)) : templateName;
        Assert.Equal(expected, NameColor(1));
    }

    [Fact]
    public void Holding_the_key_rebuilds_every_half_second_from_the_pool_and_letting_go_stops_the_refreshes()
    {
        using var w = new LoopWorld();
        var p = w.Player;
        for (int i = 0; i < 4; i++) Bot("B" + i, i);
        p.OnTabDown();
        // Held as a set because a refresh may hand the same row objects out in another order.
        var first = p.leaderboardSlots.ToHashSet();
        w.Step(31);
        Assert.Equal(5, p.leaderboardSlots.Count);
        Assert.True(first.SetEquals(p.leaderboardSlots), "a refresh reuses the same rows");
        // Inactive labels count too, so rows created and then hidden in the pool would raise this
        // number.
        int made = SceneObject.FindObjectsOfType<Label>(true).Count;
        w.Step(120);
        Assert.Equal(made, SceneObject.FindObjectsOfType<Label>(true).Count);

        p.OnTabUp();
        Assert.Empty(p.leaderboardSlots);
        Assert.False(p.tabUI!.ActiveSelf);
        w.Step(60);
        Assert.Empty(p.leaderboardSlots);
        // The released rows are switched off and stay so after a further 60 frames.
        Assert.All(first, r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void The_owners_announcement_reaches_its_own_copy_and_a_new_character_starts_from_the_matchs_numbers()
    {
        // The numbers are stored before the spawn because the new character takes its starting
        // values from them.
        using var w = new LoopWorld(beforeSpawn: () =>
        {
            Preferences.SetInt("currentMatchKills", 4);
            Preferences.SetInt("currentMatchDeaths", 2);
            Preferences.SetInt("currentMatchScore", 410);
        });
        Assert.Equal((4, 2, 410), (w.Player.kills, w.Player.deaths, w.Player.score));
        w.Player.SetKillsDeathsScore(5, 2, 520);
        // Unlike the direct RPC calls above, the announcement is given a few frames to come back
        // to the sender's own copy.
        w.Step(3);
        Assert.Equal((5, 2, 520), (w.Player.kills, w.Player.deaths, w.Player.score));
    }
}
