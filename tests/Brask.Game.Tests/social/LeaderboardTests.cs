/*
 * Exercises the leaderboard panel and its prize claims in a signed-in lobby with a fake cloud road
 * and a fixed clock. The road records each call and can hold its answers back, which lets a test
 * tell a refusal from a read and press a button twice before the first write is answered. Period
 * keys depend on the clock, so tests of them fix it first. The key and sorting tests need no lobby
 * and call the static GameManager methods directly.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;
using Type = Brask.Game.CloudPrefs.LeaderboardType;

namespace Brask.Game.Tests.Social;

/// <summary>The leaderboard panel of the real lobby: when it refuses to open, the claim keys, the clan order, the claim's bounds.</summary>
public sealed class LeaderboardTests
{
    const string Uid = "BoardUid0000000000000000000B";

    /// <summary>
    /// The last row breaks both rules at once, signed out and in battle royale, and fixes that the
    /// mode's message wins.
    /// </summary>
    [Theory]
    [InlineData(false, GameManager.GameMode.FreeForAll, GameManager.LeaderboardLoginNeeded)]
    [InlineData(true, GameManager.GameMode.BattleRoyale, GameManager.RefusedInBattleRoyale)]
    [InlineData(false, GameManager.GameMode.BattleRoyale, GameManager.RefusedInBattleRoyale)]
    public void A_refused_opening_leaves_the_own_character_in_the_match_and_reads_nothing(bool signedIn, GameManager.GameMode mode, string message)
    {
        using var lobby = new SignedInLobby(Uid, new() { ["myUsername"] = "ann" }, new DateTime(2030, 3, 3, 10, 0, 0, DateTimeKind.Utc));
        var gm = lobby.Gm;
        if (!signedIn) CloudPrefs.Instance!.LogOut();
        gm.currentGameMode = mode;
        // Stands in the match as the player's character, so an opening that removed it before
        // checking would be caught.
        var character = new SceneObject("own character");
        gm.myPlayer = character;
        // Drops the calls made by signing in, so the final check sees only what the three openings
        // did.
        lobby.Road.Calls.Clear();
        foreach (var open in new Action[] { gm.ShowLeaderboard, gm.ShowClansLeaderboard, () => gm.ChangeLeaderboardTypeToLoad(2) })
        {
            // Cleared for each way of opening, so each must write the message itself and cannot
            // pass on the text left by the one before.
            gm.customMessageTxt!.Text = "";
            open();
            // Destroyed objects go at the end of the frame, so the character's survival can only
            // be judged after a step.
            lobby.World.Host.Step();
            Assert.Equal(message, gm.customMessageTxt.Text);
            Assert.False(gm.leaderboardPanel!.ActiveSelf);
            Assert.True(EngineObject.Alive(character));
        }
        Assert.Empty(lobby.Road.Calls);
    }

    [Fact]
    public void Claim_keys_and_prizes_follow_the_board_and_its_previous_period()
    {
        using var host = new HeadlessHost(1f / 60f);
        // A Friday just after a leap day. The previous day is 29 February, the previous month
        // 202402, and the previous week began on Sunday 18 February, since the running one began
        // on the 25th. The all-time boards have no period and no prize.
        Time.Clock.Fix(new DateTime(2024, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(
            ["claimLeaderboard_AllTime_:0", "claimLeaderboard_Daily_20240229:20", "claimLeaderboard_Weekly_20240218:50",
             "claimLeaderboard_Monthly_202402:200", "claimLeaderboard_ZombiesAllTime_:0", "claimLeaderboard_ParkourAllTime_:0"],
            Enum.GetValues<Type>().Select(t => GameManager.LeaderboardClaimKey(t) + ":" + GameManager.LeaderboardPrize(t)));
    }

    [Fact]
    public void Clans_sort_by_trophies_most_first_and_equal_trophies_keep_their_order()
    {
        var clans = new[] { ("a", 5), ("b", 9), ("c", 5), ("d", 0), ("e", 9) }.Select(p => new Clan { Name = p.Item1, Trophies = p.Item2 }).ToList();
        // The list is sorted in place and handed back, so a caller's own reference is sorted too.
        Assert.Same(clans, GameManager.SortClansByTrophies(clans));
        // b stays before e at 9 trophies and a before c at 5. List.Sort does not promise this
        // order for equal items.
        Assert.Equal(["b", "e", "a", "c", "d"], clans.Select(c => c.Name));
    }

    [Fact]
    public void A_prize_past_the_largest_balance_writes_nothing_and_an_offer_is_paid_once_per_press()
    {
        var now = new DateTime(2030, 3, 4, 10, 0, 0, DateTimeKind.Utc);
        // Ten below the largest int, so a prize of 20 would overflow the balance by 10.
        using var lobby = new SignedInLobby(Uid, new() { ["myUsername"] = "ann", ["gems"] = (int.MaxValue - 10).ToString(System.Globalization.CultureInfo.InvariantCulture) }, now);
        var gm = lobby.Gm;
        gm.getLeaderboardWinningsKey = GameManager.LeaderboardClaimKey(Type.Daily);
        gm.getLeaderboardWinningsAmount = 20;
        gm.leaderboardWinnerClaimPanel!.SetActive(true);
        lobby.Road.Calls.Clear();
        using (var log = Log.Capture())
        {
            gm.GetLeaderboardWinnings();
            lobby.World.Host.Step();
            log.AssertNoUnexpected("gem balance would pass");
        }
        Assert.Equal("Reward could not be claimed! Reward was: 20 Gems", gm.customMessageTxt!.Text);
        Assert.Empty(lobby.Road.Calls);
        Assert.False(gm.leaderboardWinnerClaimPanel.ActiveSelf);

        // Pressed twice before the answer: one write.
        CloudPrefs.TakeStoredValue(Uid, "gems", "5");
        gm.getLeaderboardWinningsKey = GameManager.LeaderboardClaimKey(Type.Daily);
        gm.getLeaderboardWinningsAmount = 20;
        // Keeps the first write unanswered, so the second press arrives while the claim is still
        // under way.
        lobby.Road.Hold = true;
        gm.GetLeaderboardWinnings();
        gm.GetLeaderboardWinnings();
        lobby.World.Host.Step(3);
        lobby.Road.ReleaseAll();
        // The claim mark and the new balance, 5 + 20 = 25, travel in one write, so neither can be
        // stored without the other. The key names 3 March, the day before the fixed clock.
        Assert.Equal(["SetUserStrings claimLeaderboard_Daily_20300303=1,gems=25"], lobby.Road.Calls);
        Assert.Equal("Reward Claimed! Gems: 20", gm.customMessageTxt.Text);
        Assert.Equal(25, CloudPrefs.GetInt("gems", 0));
    }

    [Fact]
    public void Openings_and_closings_while_fills_wait_leave_one_page_of_rows_and_no_doubles()
    {
        using var lobby = new SignedInLobby(Uid, new() { ["myUsername"] = "ann" }, new DateTime(2030, 3, 5, 10, 0, 0, DateTimeKind.Utc));
        var gm = lobby.Gm;
        // 120 players with scores from 500 for p0 down to 381 for p119, so p0 must end up in the
        // first row.
        lobby.Road.Answers["GetAllOnRef"] = "{" + string.Join(",", Enumerable.Range(0, 120).Select(i => "\"p" + i + "\":" + (500 - i))) + "}";
        for (int i = 0; i < 100; i++)
        {
            gm.ShowLeaderboard();
            // Waits 0 to 6 frames, so the closings fall at different points of the fill, including
            // before its first frame.
            lobby.World.Host.Step(i % 7);
            gm.OnClosedLeaderboard();
        }
        // Two openings while the first fill waits: the second's rows only.
        gm.ShowLeaderboard();
        lobby.World.Host.Step(20);
        gm.ShowLeaderboard();
        // Bounded at 300 frames so that a fill that never ends fails the test instead of hanging
        // it.
        for (int f = 0; f < 300 && gm.isLoadingLeaderboard; f++) lobby.World.Host.Step();
        // Further frames give a leftover fill from an earlier opening time to add its rows, which
        // would push the count past one page.
        lobby.World.Host.Step(80);
        var parent = gm.leaderboardSlotsParent!;
        Assert.Equal(GameManager.LeaderboardPageRows, parent.ChildCount);
        Assert.Equal("p0", parent.GetChild(0).GetChild(0).SceneObject.GetComponent<Brask.Engine.UI.Label>()!.Text);
    }
}
