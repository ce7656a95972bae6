/*
 * Checks the rank table, the step from Elo to rank, the sprite tags in shown names and the profile
 * statistics text, against the GameManager of a LobbyWorld. The display tests store values in
 * Preferences, step the host, call SetXpProgressFromXP and then read the text components it
 * filled. The rank tests call the lookup methods directly and swap the curve to reach its limits.
 * xUnit builds a new instance for each case, so a replaced curve or a shortened list does not
 * reach the next one.
 */
using Brask.Engine;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

public sealed class RankAndStatisticsTests : IDisposable
{
    readonly LobbyWorld world = new();
    GameManager Gm => world.Manager;
    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, "Bronze I")]
    [InlineData(11, "Bronze Elite")]
    [InlineData(23, "Silver Elite")]
    [InlineData(29, "Gold VI")]
    [InlineData(37, "Pearl Elite")]
    [InlineData(38, "Opal V")]
    [InlineData(41, "Opal VIII")]
    [InlineData(53, "Turquoise VIII")]
    [InlineData(117, "MAX Universe Elite")]
    [InlineData(118, "MAX Universe Elite")]
    public void Rank_names_run_in_their_table_order(int index, string name)
    {
        // The valid indexes are 0 to 118. The last two ranks share one name, so a rank cannot be
        // found again from its name alone.
        Assert.Equal(119, Gm.rankNames.Count);
        Assert.Equal(name, Gm.rankNames[index]);
    }

    [Fact]
    public void Elo_one_below_a_boundary_needs_one_point_and_the_top_or_past_the_curve_needs_none()
    {
        // EloOfRank(12) is the lowest Elo that counts as rank 12, so one point less is still rank
        // 11 with 1 point to go.
        int boundary = ItemCatalogue.EloOfRank(12);
        Assert.Equal((11, 1), (Gm.GetRankIndex(boundary - 1), Gm.GetEloToNextRank(boundary - 1)));
        Assert.Equal(12, Gm.GetRankIndex(boundary));
        // Standing exactly on a boundary, the distance is the whole gap to the next rank, not 0.
        Assert.Equal(ItemCatalogue.EloOfRank(13) - boundary, Gm.GetEloToNextRank(boundary));
        int top = ItemCatalogue.EloOfRank(118);
        Assert.Equal((118, 0), (Gm.GetRankIndex(top), Gm.GetEloToNextRank(top)));
        // The largest int must neither overflow nor run past the table: it gives the last rank
        // with nothing left to gain.
        Assert.Equal((118, 0), (Gm.GetRankIndex(int.MaxValue), Gm.GetEloToNextRank(int.MaxValue)));
        // A curve that flattens below the last rank: the index is held to the ranks that exist, and the
        // search ends at the last key.
        Gm.rankToEloCurve = new Curve(new Keyframe(0, 0), new Keyframe(100, 5));
        // Elo 5000 lies beyond the last key at 100, so the curve stays at 5. No higher rank can be
        // reached, and the distance is 0 instead of an endless search.
        Assert.Equal((5, 0), (Gm.GetRankIndex(5000), Gm.GetEloToNextRank(5000)));
        Assert.Equal(0, Gm.GetEloToNextRank(100));
        Gm.rankToEloCurve = new Curve(new Keyframe(0, 0), new Keyframe(10, 500));
        // Here the curve gives 500 at Elo 10, far above the table, and the index is cut to 118.
        Assert.Equal(118, Gm.GetRankIndex(10));
    }

    /// <summary>
    /// A badge of -1 removes the tag but leaves the space after it, hence " Bob". A tag with no
    /// digits still counts as a tag, and each tag in the text gets the same number.
    /// </summary>
    [Theory]
    [InlineData("<sprite=3> Bob", 7, "<sprite=7> Bob")]
    [InlineData("<sprite=3> Bob", -1, " Bob")]
    [InlineData("<sprite=> Bob <sprite=12>", 4, "<sprite=4> Bob <sprite=4>")]
    [InlineData("Bob", 2, "Bob")]
    // A name typed with a tag is escaped before it is shown, so only the game's own tag changes.
    [InlineData("<sprite=5> &lt;sprite=13> Eve", 9, "<sprite=9> &lt;sprite=13> Eve")]
    public void ReplaceSpriteNumber_rewrites_only_sprite_tags(string input, int badge, string expected) =>
        Assert.Equal(expected, GameManager.ReplaceSpriteNumber(input, badge));

    [Fact]
    public void An_escaped_name_holds_no_sprite_tag_for_the_badge_to_meet()
    {
        // Only the first tag is the game's own. Escaping turns the typed "<" into "&lt;", so
        // removing the badge leaves the typed tag behind as plain text.
        var shown = "<sprite=5> " + Brask.Engine.UI.RichText.Escape("<sprite=13> Eve");
        Assert.Equal(" &lt;sprite=13> Eve", GameManager.ReplaceSpriteNumber(shown, -1));
    }

    /// <summary>
    /// The rows cover the divisions and their limits. With no shots fired, no hits give 0% but one
    /// hit gives 100%, and 9 hits from 3 shots stop at 100%; 1 hit from 8 shots is 12.50%. Losses
    /// are total matches less wins, 3 - 1 = 2. KDR and winrate show the digits of a float, as in
    /// 0.33333334.
    /// </summary>
    public static TheoryData<Dictionary<string, int>, int, int[], string[]> Stats => new()
    {
        // record, local shots fired, line indexes, expected texts
        { new(), 0, [4, 5, 6, 7, 12], ["Accuracy: 0.00%", "Playtime: 0 Hours, 0 Minutes, 0 Seconds", "Winrate: 0%", "KDR: 0", "Losses: 0"] },
        { new() { ["shotsHit"] = 1, ["totalMatches"] = 4, ["wins"] = 4 }, 0, [4, 6, 12], ["Accuracy: 100.00%", "Winrate: 100%", "Losses: 0"] },
        { new() { ["shotsHit"] = 1 }, 1, [4, 9, 10], ["Accuracy: 100.00%", "Shots Fired: 1", "Shots Hit: 1"] },
        { new() { ["shotsHit"] = 9 }, 3, [4], ["Accuracy: 100.00%"] },
        { new() { ["shotsHit"] = 1 }, 8, [4], ["Accuracy: 12.50%"] },
        { new() { ["playtime"] = 3 * 3600 + 25 * 60 + 7 }, 0, [5], ["Playtime: 3 Hours, 25 Minutes, 7 Seconds"] },
        { new() { ["totalKills"] = 1, ["totalDeaths"] = 3 }, 0, [0, 1, 7], ["Total Kills: 1", "Total Deaths: 3", "KDR: 0.33333334"] },
        { new() { ["totalMatches"] = 3, ["wins"] = 1 }, 0, [6, 11, 12, 13], ["Winrate: 33.333336%", "Wins: 1", "Losses: 2", "Total Matches: 3"] },
    };

    [Theory, MemberData(nameof(Stats))]
    public void Profile_statistics_lines_read_the_record_in_the_invariant_culture(Dictionary<string, int> record, int fired, int[] lines, string[] expected)
    {
        foreach (var (key, value) in record) Preferences.SetInt(key, value);
        // The shot count has its own column and is stored even when it is 0.
        Preferences.SetInt("shotsFired", fired);
        world.Host.Step();
        Gm.SetXpProgressFromXP(0, true);
        // The line indexes and the expected texts are paired by position, so both arrays in a row
        // must keep the same order and length.
        Assert.Equal(expected, lines.Select(i => Gm.advancedStatsTxts[i].Text));
        // With no Elo stored the player has 0, and 20 points are missing to the next rank. The
        // line breaks are part of the expected text.
        Assert.Equal("Elo: <color=yellow>0<color=white> (20 to advance to the next rank)\r\n<color=white>Current Clan: <color=yellow>Not Found\r\n<color=white>Total Clan Messages: <color=yellow>0", Gm.advancedStatsTxt!.Text);
    }

    [Fact]
    public void The_experience_display_shows_level_progress_and_rank_and_a_missing_line_is_logged()
    {
        world.Host.Step();
        Preferences.SetInt("elo", ItemCatalogue.EloOfRank(30));
        // Level 10 starts at 5700 XP and spans 1087, so 500 above the start fills 500 / 1087,
        // about 0.46 of the bar.
        Gm.SetXpProgressFromXP(5700 + 500, false);
        Assert.Equal("lvl 10", Gm.lvlTxts[0].Text);
        Assert.Equal("500 / 1087", Gm.leftXpTxt!.Text);
        Assert.Equal("500 <color=yellow>XP", Gm.extraXpTxts[0].Text);
        Assert.Equal(500f / 1087, Gm.leftXpFills[0].LocalScale.X, 4);
        Assert.Equal(("Pearl I", Gm.rankSprites[30]), (Gm.rankTxts[0].Text, Gm.rankImages[0].Sprite));

        // Index 13 is the last line used here. With it gone, exactly one error must be logged, and
        // the line before it must still be written.
        Gm.advancedStatsTxts.RemoveAt(13);
        using var log = Log.Capture();
        Gm.SetXpProgressFromXP(0, true);
        Assert.Single(log.Errors);
        Assert.Equal("Losses: 0", Gm.advancedStatsTxts[12].Text);
    }
}
