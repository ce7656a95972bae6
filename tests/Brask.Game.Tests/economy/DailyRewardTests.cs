/*
 * Drives the lobby's daily reward through real preference records and a fixed clock. Each test
 * builds a LobbyWorld whose callback fixes the time and may store a previous claim; most then step
 * the host so the panel takes its state before they read the manager's fields. The claim time and
 * cycle day decide together: a due claim offers the next of 28 days, an early one shows the hours
 * left. Other tests cover the claim itself, the drawing of the tiles, the catalogue entries the
 * cycle relies on and the refusal during a battle royale.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

// The daily login reward in the real lobby, as a guest (the record's keys live in the preference store),
// with the clock fixed.
public class DailyRewardTests
{
    static readonly DateTime Claimed = new(2027, 3, 10, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Null arguments leave their keys unwritten, which is how a new account is set up. The clock
    /// is fixed in the same callback as the stored claim, so the lobby built from it judges the
    /// claim against the chosen time.
    /// </summary>
    static LobbyWorld Lobby(DateTime now, string? last = null, int? cycle = null) => new(() =>
    {
        Time.Clock.Fix(now, TimeSpan.Zero);
        if (last != null) Preferences.SetString(GameManager.LastRewardTimeKey, last);
        if (cycle != null) Preferences.SetInt(GameManager.RewardCycleDayKey, cycle.Value);
    });

    static string O(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    // The stored claim time and cycle day against now: the day offered on the panel, or the come-back hours.
    public static TheoryData<string, string?, int, double, int?, int?> Clocks => new()
    {
        { "a new account", null, 0, 0, 0, null },
        { "the 10:00 claim seen at 08:30 the next day", O(Claimed), 4, 22.5, null, 1 },
        { "the 10:00 claim seen at 09:30 the next day", O(Claimed), 4, 23.5, null, 0 },
        { "the 10:00 claim seen at 10:00 the next day", O(Claimed), 4, 24, 5, null },
        { "days away continue the cycle", O(Claimed), 4, 24 * 9, 5, null },
        { "after day 27 the cycle starts again", O(Claimed), 27, 30, 0, null },
        { "a claim 80 hours ahead restarts", O(Claimed), 9, -80, 0, null },
        { "a claim 50 hours ahead waits", O(Claimed), 9, -50, null, 74 },
        { "the general form of an earlier build", "03/10/2027 10:00:00", 2, 25, 3, null },
        { "the general form seen too early", "03/10/2027 10:00:00", 2, 3, null, 21 },
        { "an unreadable time counts as due", "10.03.2027 kl 10", 6, 1, 7, null },
        { "a cycle day of 40 is read as 12", O(Claimed), 40, 25, 13, null },
        { "a cycle day of -3 is read as 25", O(Claimed), -3, 25, 26, null },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_stored_claim_decides_the_day_offered_or_the_hours_to_come_back(string _, string? last, int cycle, double hoursLater, int? offered, int? comeBack)
    {
        // Negative hours put now before the stored claim. The hours left are 24 minus the hours
        // passed, rounded down: 22.5 passed leaves 1, 23.5 leaves 0, and -50 gives 74.
        using var w = Lobby(Claimed.AddHours(hoursLater), last, cycle);
        w.Host.Step();
        var gm = w.Manager;
        Assert.Equal(offered != null, gm.dailyPanel!.ActiveSelf);
        Assert.Equal(offered != null, gm.IsEligibleForDaily());
        if (offered is { } day)
        {
            // A due claim offers the stored day plus one, wrapping at 28: 4 gives 5 and 27 gives
            // 0. Stored days outside 0 to 27 are wrapped first, so 40 counts as 12 and offers 13.
            Assert.Equal(day, gm.currentDailyRewardDay);
            Assert.True(gm.claimDailyBtnGo!.ActiveSelf);
        }
        else Assert.Equal("Come Back in\r\n<#1cb0f6><size=120%>" + comeBack + " Hours", gm.comeBackDailyTxt!.Text);
    }

    [Fact]
    public void A_guest_claim_writes_the_time_in_round_trip_form_the_day_and_the_coins_and_a_second_press_only_says_not_yet()
    {
        var now = new DateTime(2027, 3, 10, 10, 0, 0, DateTimeKind.Utc);
        using var w = Lobby(now);
        w.Host.Step();
        var gm = w.Manager;
        // The balance is set after the lobby has started; 50 plus the first day's 200 must give
        // the 250 read below.
        Preferences.SetInt("coins", 50);
        gm.GiveDailyReward();
        w.Host.Step();
        Assert.Equal("2027-03-10T10:00:00.0000000Z", Preferences.GetString(GameManager.LastRewardTimeKey, ""));
        // The default of -1 tells a missing key from day 0, which is the value a first claim
        // writes.
        Assert.Equal(0, Preferences.GetInt(GameManager.RewardCycleDayKey, -1));
        Assert.Equal(250, Preferences.GetInt("coins", 0));
        Assert.True(gm.gotItemPanel!.ActiveSelf);
        Assert.Equal("200 BraskBucks", gm.gotItemDescriptionTxt!.Text);
        Assert.Equal("250", gm.coinsTxts[0].Text);
        Assert.Equal("Come Back in\r\n<#1cb0f6><size=120%>24 Hours", gm.comeBackDailyTxt!.Text);

        // The clock has not moved since the first claim, so all 24 hours remain and the coins must
        // stay at 250.
        gm.GiveDailyReward();
        Assert.Equal(GameManager.NotEligibleForDailyMessage, gm.customMessageTxt!.Text);
        Assert.Equal(250, Preferences.GetInt("coins", 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(27)]
    public void The_tiles_show_the_days_taken_and_the_day_on_offer(int day)
    {
        // Adding 27 modulo 28 stores the day before the one wanted: 0 needs 27, 5 needs 4. The
        // claim is 25 hours old, so that next day is due.
        using var w = Lobby(Claimed.AddHours(25), O(Claimed), (day + 27) % 28);
        w.Host.Step();
        var gm = w.Manager;
        Assert.Equal(day, gm.currentDailyRewardDay);
        var today = new Color(39 / 255f, 70 / 255f, 124 / 255f, 1);
        var other = new Color(27 / 255f, 41 / 255f, 62 / 255f, 1);
        // The last tile has a colour of its own. It is read here and compared again after the
        // loop, while the loop's colour check skips index 27.
        var finalColour = gm.dailyColorableImages[27].Color;
        Assert.NotEqual(today, finalColour);
        for (int i = 0; i < 28; i++)
        {
            Assert.Equal(i < day, gm.dailyTakenDark[i].ActiveSelf);
            Assert.Same(gm.dailyColorableImages[i].Transform.GetChild(0).SceneObject.GetComponent<Image>(), gm.dailyColorableImageTops[i]);
            if (i != 27) Assert.Equal(i == day ? today : other, gm.dailyColorableImages[i].Color);
            var top = gm.dailyColorableImageTops[i]!.Sprite;
            // Tiles 6, 13 and 20 show the gem whether or not they are on offer, and the last shows
            // weapon 40's icon; only the rest change picture with the current day.
            if (i is 6 or 13 or 20) Assert.Same(gm.gemSprite, top);
            else if (i == 27) Assert.Same(gm.allWeapons[40].icon, top);
            else Assert.Same(i == day ? gm.currentDaySpriteDaily : gm.notCurrentDaySpriteDaily, top);
        }
        Assert.Equal(finalColour, gm.dailyColorableImages[27].Color);

        // With the claim button hidden the day on offer counts as taken too.
        gm.claimDailyBtnGo!.SetActive(false);
        // The tiles are redrawn by this call, so it has to follow the hiding of the button.
        gm.LoadDailyRewardsPanel();
        Assert.True(gm.dailyTakenDark[day].ActiveSelf);
        if (day != 27) Assert.Equal(other, gm.dailyColorableImages[day].Color);
    }

    [Fact]
    public void The_catalogue_holds_what_the_cycle_grants()
    {
        using var w = Lobby(Claimed);
        var gm = w.Manager;
        Assert.Equal(28, DailyRewardDays.All.Count);
        Assert.Equal("M4", gm.allWeapons[DailyRewardDays.SkinWeapon].Name);
        Assert.Equal("Cone", CharacterLooks.HatName(DailyRewardDays.ConeHat));
        Assert.True(DailyRewardDays.ConeHat < gm.allHats.Count);
        foreach (int weapon in new[] { 15, 16, 40 }) Assert.True(EngineObject.Alive(gm.allWeapons[weapon]), "weapon " + weapon);
        Assert.True(DailyRewardDays.SkinIndex < gm.skinTextures.Count);
    }

    [Fact]
    public void During_a_battle_royale_the_panel_refuses_and_the_character_stays()
    {
        using var w = Lobby(Claimed);
        w.Host.Step();
        var gm = w.Manager;
        // A new account is offered day 0 at start, so the open panel is closed first; otherwise
        // the refusal could not be told from a panel that was open already.
        gm.dailyPanel!.SetActive(false);
        var haptics = new RecordingHaptics();
        Platform.Haptics = haptics;
        gm.currentGameMode = GameManager.GameMode.BattleRoyale;
        gm.myPlayer = new SceneObject("Spectator rig");
        gm.lobbyCamera!.SceneObject.SetActive(false);

        gm.TryGiveDailyReward();
        w.Host.Step();
        Assert.False(gm.dailyPanel.ActiveSelf);
        Assert.True(EngineObject.Alive(gm.myPlayer));
        Assert.False(gm.lobbyCamera.SceneObject.ActiveSelf);
        Assert.Equal(GameManager.RefusedInBattleRoyale, gm.customMessageTxt!.Text);
        Assert.Equal([HapticPulse.Nope], haptics.Pulses);

        // Only the mode changes here. The same call now opens the panel, destroys the player
        // object and turns the lobby camera back on, which shows that the mode alone caused the
        // refusal.
        gm.currentGameMode = GameManager.GameMode.FreeForAll;
        gm.TryGiveDailyReward();
        w.Host.Step();
        Assert.True(gm.dailyPanel.ActiveSelf);
        Assert.False(EngineObject.Alive(gm.myPlayer));
        Assert.True(gm.lobbyCamera.SceneObject.ActiveSelf);
    }
}
