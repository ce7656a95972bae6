/*
 * Covers the end of a match: rewards, the results table, the countdown to the next game, parkour
 * finishes, leaving early and the slow tick that drives the clock. The pure calculations are
 * checked with tables. The other tests use the nested Room, which puts a lobby world into an
 * offline room and sets the game mode by hand. They then call SuperSlowUpdate, OnGameEnded,
 * OnParkourGameEnded or LeaveToLobby directly and read the outcome from preferences and labels.
 * Preferences carry the current match's numbers into these methods and the totals out of them.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Session;

public sealed class MatchEndTests
{
    /// <summary>
    /// The factor r touches only the elo in these rows: 10 kills and 4 deaths give 4 at 1.5 and 5
    /// at 1.75, while coins and trophies stay at 68 and 700.
    /// </summary>
    [Theory]
    // k, d, s, r: coins, elo, trophies
    [InlineData(10, 4, 1000, 1.5f, 68, 4, 700)]
    [InlineData(10, 4, 1000, 1.75f, 68, 5, 700)]
    [InlineData(0, 4, 0, 1.5f, 0, -3, 0)]
    [InlineData(0, 4, 0, 1.75f, 0, -3, 0)]
    [InlineData(0, 0, 54, 1.6f, 0, 0, 27)]
    public void Rewards_are_computed_in_float_and_truncated_toward_zero(int k, int d, int s, float r, int coins, int elo, int trophies) =>
        Assert.Equal((coins, elo, trophies), GameManager.Rewards(k, d, s, r));

    [Theory]
    [InlineData(10, 4, 1000, 1.5f, "+68", "+700", "+9")]
    [InlineData(0, 4, 0, 1.5f, "0", "0", "-6")]
    [InlineData(0, 0, 0, 1.7f, "0", "0", "0")]
    public void Each_results_row_shows_its_own_estimates_with_a_plus_above_zero(int k, int d, int s, float r, string coins, string trophies, string elo)
    {
        // Estimates returns trophies before elo, whereas Rewards returns elo before trophies. The
        // elo values differ too: for the first row the table shows +9 where Rewards gives 4, so
        // one cannot replace the other.
        var (c, t, e) = GameManager.Estimates(new Slot { kills = k, deaths = d, score = s }, r);
        Assert.Equal((coins, trophies, elo), (GameManager.Signed(c), GameManager.Signed(t), GameManager.Signed(e)));
    }

    /// <summary>
    /// Deaths fall as the index grows: 10 kills give 10, 6 and 5 at index 0, 5 and 10. At index 10
    /// the result is half the kills with the fraction dropped, so 7 gives 3.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, 5, 6)]
    [InlineData(10, 10, 5)]
    [InlineData(7, 10, 3)]
    public void Bots_deaths_are_made_up_from_their_kills_and_their_place_among_bots(int kills, int index, int deaths) =>
        Assert.Equal(deaths, Standings.BotDeaths(kills, index));

    sealed class Room : IDisposable
    {
        public readonly LobbyWorld World;
        public GameManager Gm => World.Manager;

        /// <summary>
        /// Mode and ended flag are set last, after the frames in which the room is entered, so that
        /// they hold when the test begins.
        /// </summary>
        public Room(GameManager.GameMode mode, Props? props = null)
        {
            World = new LobbyWorld();
            Network.Offline = true;
            World.Host.Step();
            Network.CreateRoom("solo", new RoomSettings { Properties = props ?? new Props() });
            World.Host.StepUntil(() => Network.InRoom, 10, "offline room");
            // The lobby's own matchmaking may have made the local room first: the test's keys go onto it.
            if (props is { Count: > 0 }) Network.SetRoomProperties(props);
            World.Host.Step();
            Gm.currentGameMode = mode;
            Gm.currentGameEnded = false;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_timer_ends_a_timed_match_at_the_first_tick_with_minus_one_left_and_only_once()
    {
        using var room = new Room(GameManager.GameMode.FreeForAll);
        var gm = room.Gm;
        var timer = new SceneObject("timerTxt").AddComponent<Label>();
        // Option 1 stands for a match of 600 seconds; the start times below are reckoned back from
        // that.
        gm.currentTimerOption = 1;
        Preferences.SetInt("currentMatchKills", 10);
        Preferences.SetInt("currentMatchDeaths", 4);
        Preferences.SetInt("currentMatchScore", 1000);

        // Anything in (−1, 1) left reads 0: no end yet, and the clock shows zero.
        gm.currentGameStartTime = (float)Network.ServerTime - 600 + 0.2f;
        gm.SuperSlowUpdate();
        Assert.False(gm.currentGameEnded);
        Assert.Equal("00:00", timer.Text);

        // Leaves -1.5 seconds, which truncates to -1 and so ends the match.
        gm.currentGameStartTime = (float)Network.ServerTime - 600 - 1.5f;
        gm.SuperSlowUpdate();
        Assert.True(gm.currentGameEnded);
        // The end writes its own text, 0:00, not the 00:00 of a clock still running.
        Assert.Equal("0:00", timer.Text);
        // A further tick after the end must not credit again: coins would otherwise exceed 68, and
        // wins and matches would be 2.
        gm.SuperSlowUpdate();
        Assert.Equal(68 + 0, Preferences.GetInt("coins", 0));
        Assert.Equal(1, Preferences.GetInt("wins", 0));
        Assert.Equal(1, Preferences.GetInt("totalMatches", 0));
        // A range, because the factor r is not fixed here and moves the elo between 4 and 5.
        Assert.InRange(Preferences.GetInt("elo", 0), 4, 5);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt("currentMatchKills", -1));
        Assert.True(gm.endTabUI!.ActiveSelf);
        Assert.NotNull(gm.cIenuStartAnotherGame);
    }

    /// <summary>
    /// D1 holds blue's score and D2 red's, and the winner's number comes first, so blue 1 and red 4
    /// read 4:1. Null leaves the key off the room, which counts as 0. Free for all ignores both
    /// scores, and the title then ends in a blank.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameMode.Teams, 3, 1, "<color=blue>BLUE</color> TEAM WON 3:1")]
    [InlineData(GameManager.GameMode.CaptureTheFlag, 1, 4, "<color=red>RED</color> TEAM WON 4:1")]
    [InlineData(GameManager.GameMode.Teams, 2, 2, "That's a Tie! 2:2")]
    [InlineData(GameManager.GameMode.Teams, null, null, "That's a Tie! 0:0")]
    [InlineData(GameManager.GameMode.FreeForAll, 3, 1, "")]
    public void The_end_panel_title_carries_the_team_line_in_team_modes(GameManager.GameMode mode, int? blue, int? red, string line)
    {
        var props = new Props();
        if (blue is { } b) props["D1"] = b;
        if (red is { } r) props["D2"] = r;
        using var room = new Room(mode, props);
        room.Gm.OnGameEnded([]);
        // The title is found by position, so the order of the end panel's children matters.
        var title = room.Gm.endTabUI!.Transform.GetChild(1).SceneObject.GetComponent<Label>()!;
        Assert.Equal("The Game Has Ended! " + line, title.Text);
    }

    [Fact]
    public void The_results_table_shows_place_colours_names_numbers_and_estimates_and_the_own_row_in_white()
    {
        using var room = new Room(GameManager.GameMode.Teams);
        var gm = room.Gm;
        Network.Nickname = "Ann";
        Preferences.SetInt("currentMatchScore", 300);
        // The own row is recognised by the display name, built from nickname and badge, so the
        // slot has to carry that and not the bare "Ann".
        string own = PeerNames.DisplayName("Ann", gm.currentSelectedBadgeIndex);
        var slots = new List<Slot>
        {
            new() { name = "Bob<b>", score = 900, kills = 9, deaths = 1, isBlue = true },
            new() { name = own, score = 300, kills = 3, deaths = 3, isBlue = false },
            new() { name = "", score = 0, kills = 0, deaths = 2, isBlue = false },
            new() { name = "Eve", score = 0, kills = 0, deaths = 0, isBlue = true },
        };
        gm.OnGameEnded(slots);

        // The children of a row are read by position: place, name, score, kills, deaths, coins,
        // trophies, elo.
        string[] Texts(int row) => Enumerable.Range(0, 8).Select(i => gm.endleaderboardSlots[row].Transform.GetChild(i).SceneObject.GetComponent<Label>()!.Text).ToArray();
        Color Col(int row, int child) => gm.endleaderboardSlots[row].Transform.GetChild(child).SceneObject.GetComponent<Label>()!.Color;
        Assert.Equal(4, gm.endleaderboardSlots.Count);
        var first = Texts(0);
        // The elo is left out of the exact comparison because it varies with r; it is checked as a
        // range below. The markup in Bob's name must come out escaped, so that the label shows it
        // as text.
        Assert.Equal(["1.", "Bob&lt;b>", "900", "9", "1", "+61", "+630"], first[..7]);
        Assert.InRange(int.Parse(first[7]), 12, 14);
        Assert.Equal(new Color(0, 0, 1, 1), Col(0, 1));
        // The own player is on the red team, yet the name is white: the own row takes precedence
        // over the team colour.
        Assert.Equal(new Color(1, 1, 1, 1), Col(1, 1));
        Assert.Equal(new Color(200 / 255f, 200 / 255f, 200 / 255f, 1), Col(1, 0));
        Assert.Equal(new Color(1, 0, 0, 1), Col(2, 1));
        // Neither kills nor deaths gives a plain 0, without a sign.
        Assert.Equal("0", Texts(3)[7]);
        // Second place: not a win, and the top-finish quest sees place 1.
        Assert.Equal(0, Preferences.GetInt("wins", 0));
    }

    [Fact]
    public void The_countdown_shows_15_at_once_and_1_after_14_real_seconds_then_starts_the_next_game()
    {
        using var room = new Room(GameManager.GameMode.FreeForAll);
        var gm = room.Gm;
        var host = room.World.Host;
        // Each step moves the real clock by a quarter of a second, so a number stays for about
        // four steps. The 14 seconds from 15 to 1 take 56 steps, and the limit of 80 leaves room
        // for the start of the next game.
        host.RealTimeStep = 0.25f;
        gm.OnGameEnded([]);
        Assert.Equal("Next Game Starts In: 15", gm.gameEndedNextGameTimerTxt!.Text);
        var seen = new List<string>();
        for (int i = 0; i < 80 && gm.cIenuStartAnotherGame is not null; i++)
        {
            host.Step();
            // Stores a text only when it changes, so the comparison below shows that no number is
            // skipped, repeated or out of order.
            if (seen.Count == 0 || seen[^1] != gm.gameEndedNextGameTimerTxt.Text) seen.Add(gm.gameEndedNextGameTimerTxt.Text);
        }
        Assert.Equal(Enumerable.Range(1, 15).Reverse().Select(n => "Next Game Starts In: " + n), seen);
        // The cleared coroutine field and the ended flag set back to false are the signs that the
        // next game has begun.
        Assert.Null(gm.cIenuStartAnotherGame);
        Assert.False(gm.currentGameEnded);
    }

    [Fact]
    public void A_second_parkour_finish_within_20_seconds_is_ignored_and_the_player_stays_in_the_room()
    {
        using var room = new Room(GameManager.GameMode.Parkour);
        var gm = room.Gm;
        // Signed in, so the parkour time goes to the boards through the page.
        var road = new Brask.Game.Tests.Backend.FakeMobileRoad();
        var page = new Brask.Game.Tests.Backend.RecordingPage();
        const string uid = "RunnerUid00000000000000000000";
        road.Records[uid] = new() { ["myUsername"] = "runner" };
        CloudPrefs.ResetState(road, page, new Brask.Game.Tests.Backend.FixedSession(uid));
        new SceneObject("CloudPrefs").AddComponent<CloudPrefs>().SetUser(uid, new Dictionary<string, string>(), null);
        room.World.Host.Step();
        // Counts only record calls for this player with the seventh argument filled, so that other
        // record calls do not disturb the count.
        int Records() => page.Calls.Count(c => c.Function == CloudPrefs.RecordPageCall && c.Args[0] == "runner" && c.Args[6].Length > 0);
        // A spawn 65 seconds ago is what the panel shows as 01:05.
        gm.lastPlayerSpawnTime = Network.ServerTime - 65;
        gm.OnParkourGameEnded();
        Assert.True(gm.parkourFinishedPanel!.ActiveSelf);
        Assert.Equal("01:05", gm.parkourFinishedTimeTxt!.Text);
        // Hidden by hand, so that a second finish that got through would be seen opening it again.
        gm.parkourFinishedPanel.SetActive(false);
        gm.OnParkourGameEnded();
        Assert.False(gm.parkourFinishedPanel.ActiveSelf);
        Assert.Equal(1, Records());
        Assert.True(Network.InRoom);

        // A run of a day or more is shown but not recorded.
        gm.finishParkourGameTimer = 0;
        // 90,000 seconds are 25 hours, past the 86,400 of a day. The guard timer was set to 0 just
        // before, so this finish is handled and the unchanged count is due to the length of the
        // run, not to the 20-second rule.
        gm.lastPlayerSpawnTime = Network.ServerTime - 90_000;
        gm.OnParkourGameEnded();
        Assert.Equal(1, Records());
        Assert.True(gm.parkourFinishedPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(GameManager.GameMode.FreeForAll, true)]
    [InlineData(GameManager.GameMode.BattleRoyale, false)]
    public void Leaving_to_the_lobby_closes_the_room_only_in_battle_royale_and_credits_nothing(GameManager.GameMode mode, bool stillOpen)
    {
        using var room = new Room(mode);
        var gm = room.Gm;
        // With kills on the books, zero coins shows that leaving pays nothing, and the later 0
        // shows that the match numbers were cleared. The match still counts towards the total.
        Preferences.SetInt("currentMatchKills", 5);
        // Taken before leaving, because the open state is read from it afterwards.
        var r = Network.Room!;
        gm.LeaveToLobby();
        room.World.Host.Step(2);
        Assert.Equal(stillOpen, r.IsOpen);
        Assert.Equal(0, Preferences.GetInt("currentMatchKills", -1));
        Assert.Equal(1, Preferences.GetInt("totalMatches", 0));
        Assert.Equal(0, Preferences.GetInt("coins", 0));
        Assert.True(gm.mainCanvas!.ActiveSelf);
    }

    /// <summary>
    /// The helped rows fit 0.85 minus kills per death: 4 to 10 gives 0.45 and 0 to 3 gives 0.85. At
    /// 8 to 10 there is no help at all, though the same sum would leave 0.05. No deaths gives 0
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0f)]
    [InlineData(4, 10, false, 0.45f)]
    [InlineData(0, 3, false, 0.85f)]
    [InlineData(8, 10, false, 0f)]
    [InlineData(4, 10, true, 0f)]
    public void The_tick_helps_desktop_players_who_die_far_more_than_they_kill(int kills, int deaths, bool mobile, float assist)
    {
        using var room = new Room(GameManager.GameMode.FreeForAll);
        Preferences.SetInt("totalKills", kills);
        Preferences.SetInt("totalDeaths", deaths);
        GameManager.IsMobile = mobile;
        // Starts at a value that no row expects, so a result of 0 proves that the tick wrote it.
        // This field and IsMobile are static and outlive the world, so each row sets both.
        GameManager.aimAssistPC = 0.3f;
        room.Gm.SuperSlowUpdate();
        Assert.Equal(assist, GameManager.aimAssistPC, 4);
    }

    [Fact]
    public void The_tick_shows_the_uid_and_names_the_play_button_after_the_spectate_switch()
    {
        using var room = new Room(GameManager.GameMode.FreeForAll);
        var gm = room.Gm;
        gm.SuperSlowUpdate();
        // Nobody is signed in here, so the label has to say so instead of staying empty.
        Assert.Equal("User UID: Could not find user UID", gm.uidTxt!.Text);
        Assert.Equal("Play", gm.clickToPlayTxt!.Text);
        gm.spectateToggle!.IsOn = true;
        gm.SuperSlowUpdate();
        Assert.Equal("Spectate", gm.clickToPlayTxt.Text);
        // Switching back matters as much: the tick must restore "Play", not just set "Spectate"
        // once.
        gm.spectateToggle.IsOn = false;
        gm.SuperSlowUpdate();
        Assert.Equal("Play", gm.clickToPlayTxt.Text);
    }
}
