/*
 * Fixes the engine clock at a chosen UTC instant and local offset, then compares what GameManager
 * reports for the double XP window, the rain and the free gifts. Where a bare GameManager is
 * enough, the tests ask it directly, since its answers follow the clock at the moment of the call.
 * The lobby tests build a LobbyWorld instead, because the slow updates write into its text fields
 * and gift panel. The play-time test is driven by stored preferences and by how often the tick is
 * called, not by a fixed clock.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

/// <summary>The clock-driven lines and the rain, at fixed local clocks; the play-time tick signed out.</summary>
public sealed class TimedBonusesTests
{
    /// <summary>
    /// Midnight UTC, so a time of day added to it is the local time under test while the offset is
    /// zero.
    /// </summary>
    static readonly DateTime Day = new(2026, 3, 14, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Inside a window the line counts minutes and seconds to its end, so a full hour prints as
    /// 60:00 and 03:30 leaves 30:00 until 04:00. Outside, it counts hours, minutes and seconds to
    /// the next start, across midnight if need be: 22:30 to 03:00 is 04:30:00.
    /// </summary>
    public static TheoryData<string, bool, string> Lines => new()
    {
        // local time, IsGoldenHour, the line
        { "03:30:00", true, "<color=green>Double XP event Active!</color> (30:00)" },
        { "01:00:00", false, "<alpha=#99>Next Double XP event: 02:00:00" },
        { "22:30:00", false, "<alpha=#99>Next Double XP event: 04:30:00" },
        { "10:59:59", true, "<color=green>Double XP event Active!</color> (00:01)" },
        // The window's end is still golden while the line already counts to the next start.
        { "11:00:00", true, "<alpha=#99>Next Double XP event: 02:00:00" },
        { "10:00:00", true, "<color=green>Double XP event Active!</color> (60:00)" },
        { "21:59:30", true, "<color=green>Double XP event Active!</color> (00:30)" },
        { "08:00:01", false, "<alpha=#99>Next Double XP event: 01:59:59" },
    };

    [Theory, MemberData(nameof(Lines))]
    public void The_double_experience_line_and_hour_follow_the_local_clock(string local, bool golden, string line)
    {
        using var host = new HeadlessHost();
        Time.Clock.Fix(Day + TimeSpan.Parse(local, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.Zero);
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        Assert.Equal(golden, GameManager.IsGoldenHour());
        Assert.Equal(line, gm.GetNextDoubleXPEvent());
    }

    [Fact]
    public void A_local_offset_moves_the_hour()
    {
        using var host = new HeadlessHost();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        // 09:30 UTC is 10:30 an hour east and 07:30 two hours west.
        Time.Clock.Fix(Day.AddHours(9.5), TimeSpan.FromHours(1));
        Assert.Equal("<color=green>Double XP event Active!</color> (30:00)", gm.GetNextDoubleXPEvent());
        Time.Clock.Fix(Day.AddHours(9.5), TimeSpan.FromHours(-2));
        Assert.Equal("<color=green>Double XP event Active!</color> (30:00)", gm.GetNextDoubleXPEvent());
        // Three hours east makes it 12:30 local, half an hour before the window that starts at
        // 13:00.
        Time.Clock.Fix(Day.AddHours(9.5), TimeSpan.FromHours(3));
        Assert.Equal("<alpha=#99>Next Double XP event: 00:30:00", gm.GetNextDoubleXPEvent());
        Assert.False(GameManager.IsGoldenHour());
        // A whole-hour offset leaves the minute alone: 09:31 UTC is 00:31 local, which is inside
        // the rain.
        Time.Clock.Fix(Day.AddHours(9.5).AddMinutes(1), TimeSpan.FromHours(-9));
        Assert.True(gm.IsRaining());
    }

    [Fact]
    public void It_rains_in_minutes_30_to_34_and_the_line_shows_in_31_and_32_only()
    {
        using var host = new HeadlessHost();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        var rains = new List<bool>();
        var lines = new List<string>();
        foreach (int hour in new[] { 0, 7, 23 })
            for (int minute = 29; minute <= 35; minute++)
            {
                // Sampling at second 59 shows that whole minutes decide: 29:59 is still dry and
                // 34:59 still rains.
                Time.Clock.Fix(Day.AddHours(hour).AddMinutes(minute).AddSeconds(59), TimeSpan.Zero);
                rains.Add(gm.IsRaining());
                lines.Add(gm.GetRainText());
            }
        // Index 0 is minute 29 and index 6 is minute 35, so the text covers two of the five rainy
        // minutes. The same seven results must repeat for all three hours.
        bool[] hourOfRain = [false, true, true, true, true, true, false];
        string[] hourOfLines = ["", "", GameManager.RainText, GameManager.RainText, "", "", ""];
        Assert.Equal([.. hourOfRain, .. hourOfRain, .. hourOfRain], rains);
        Assert.Equal([.. hourOfLines, .. hourOfLines, .. hourOfLines], lines);
        Assert.Equal("It's raining Braskbucks!", GameManager.RainText);
        Time.Clock.Fix(Day.AddHours(5).AddMinutes(2), TimeSpan.Zero);
        Assert.False(gm.IsRaining());
    }

    [Theory]
    [InlineData(1, "It's raining Braskbucks!")]
    [InlineData(0, "")]
    public void The_lobby_shows_both_lines_and_the_toggle_stores_the_rain_switch(int coinRains, string rainLine)
    {
        // 01:31 is a minute in which the rain text shows, so an empty line in the second case can
        // come from the switch alone.
        using var w = new LobbyWorld(() => Time.Clock.Fix(Day.AddHours(1).AddMinutes(31), TimeSpan.Zero));
        var gm = w.Manager;
        w.Host.Step();
        // Turning the toggle on first makes the 0 case a real change from on to off, which is what
        // has to store the value.
        gm.coinRainsToggle!.IsOn = true;
        gm.coinRainsToggle.IsOn = coinRains == 1;
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(coinRains, Preferences.GetInt("coinRains", -1));
        gm.SuperSlowUpdate();
        Assert.Equal(rainLine, gm.rainTxt!.Text);
        Assert.Equal("<alpha=#99>Next Double XP event: 01:29:00", gm.doubleXpEventTxt!.Text);
        // With the rain switched off the text is emptied, but its object stays active.
        Assert.True(gm.rainTxt.SceneObject.ActiveInHierarchy && gm.doubleXpEventTxt.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Each_tick_counts_ten_seconds_and_the_tick_past_600_gives_three_gifts_once()
    {
        using var w = new LobbyWorld();
        var gm = w.Manager;
        // One tick adds 10, so 590 becomes exactly 600. That is not yet past the limit, and the
        // gifts stay at 2.
        Preferences.SetInt("playtime", 590);
        Preferences.SetInt("gifts", 2);
        gm.SuperSuperSlowUpdate();
        Assert.Equal(600, Preferences.GetInt("playtime", 0));
        Assert.Equal(2, Preferences.GetInt("gifts", 0));
        Assert.False(gm.youGotAGiftPanel!.ActiveSelf);
        // 610 is past 600: three gifts join the two already held, and tookFreeGifts records that
        // they were given.
        gm.SuperSuperSlowUpdate();
        Assert.Equal(610, Preferences.GetInt("playtime", 0));
        Assert.Equal(1, Preferences.GetInt("tookFreeGifts", 0));
        Assert.Equal(5, Preferences.GetInt("gifts", 0));
        Assert.True(gm.youGotAGiftPanel.ActiveSelf);
        Assert.Equal("You Have: 5", gm.youHaveGiftsCountTxt!.Text);
        // Play time goes on counting, but the gifts stay at 5 although 620 is past the limit too.
        gm.SuperSuperSlowUpdate();
        Assert.Equal(620, Preferences.GetInt("playtime", 0));
        Assert.Equal(5, Preferences.GetInt("gifts", 0));
    }
}
