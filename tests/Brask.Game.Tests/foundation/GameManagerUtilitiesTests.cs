/*
 * Pins down GameManager's small helpers for rounding, random choice, text cutting, parsing, time
 * formatting and weapon lookup, mostly through tables of input and expected output. Several
 * helpers report bad input through the log and return a fallback value, so those tests capture the
 * log as well as the result. Random choice uses the shared GameRandom and is seeded first; the
 * time-span test fixes the clock.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

public sealed class GameManagerUtilitiesTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 64);
    readonly GameManager manager;

    public GameManagerUtilitiesTests()
    {
        manager = new SceneObject("GameManager").AddComponent<GameManager>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Halves go to the even multiple: 25 / 10 is 2.5 and gives 20, while 35 / 10 is 3.5 and gives
    /// 40. A step of 0 gives 0 instead of dividing.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 20)]
    [InlineData(35, 10, 40)]
    [InlineData(26, 10, 30)]
    [InlineData(-25, 10, -20)]
    [InlineData(325, 50, 300)]
    [InlineData(375, 50, 400)]
    [InlineData(7, 0, 0)]
    public void RoundBy_rounds_to_a_multiple_with_halves_to_even(int number, int by, int expected)
    {
        Assert.Equal(expected, GameManager.RoundBy(number, by));
    }

    /// <summary>
    /// The upper bound is exclusive: 0 to 5 without 0, 1, 2 and 3 leaves just 4. An empty range, a
    /// reversed one or a fully excluded one gives -1 and logs an error. The widest range must work
    /// without overflowing or listing its numbers.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new[] { 0, 1, 2, 3 }, 4)]
    [InlineData(0, 1, new[] { 0 }, -1)]
    [InlineData(3, 3, new int[0], -1)]
    [InlineData(5, 2, new int[0], -1)]
    [InlineData(-2, 3, new[] { -2, -1, 0, 1 }, 2)]
    [InlineData(int.MinValue, int.MaxValue, new[] { 7 }, null)]
    public void RandomIntThatIsnt_draws_only_numbers_left_in_the_range(int min, int max, int[] blacklist, int? only)
    {
        using var log = Log.Capture();
        GameRandom.InitState(11);
        for (int i = 0; i < 50; i++)
        {
            int drawn = GameManager.RandomIntThatIsnt(min, max, blacklist.ToList());
            // A null expectation means that any allowed number will do.
            if (only is { } expected) Assert.Equal(expected, drawn);
            else Assert.True(drawn >= min && drawn < max && !blacklist.Contains(drawn));
        }
        bool failed = only == -1;
        Assert.Equal(failed ? 50 : 0, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "No valid numbers found within the given range."));
    }

    [Fact]
    public void RandomIntThatIsnt_reaches_every_candidate_with_one_draw_of_the_shared_generator()
    {
        GameRandom.InitState(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(GameManager.RandomIntThatIsnt(0, 6, [1, 4]));
        Assert.Equal([0, 2, 3, 5], seen.Order());

        var start = GameRandom.State;
        GameManager.RandomIntThatIsnt(0, 6, [1, 4]);
        var afterCall = GameRandom.State;
        GameRandom.State = start;
        // Excluding 1 and 4 from six numbers leaves four candidates, so one draw with bound 4 must
        // bring the generator to the same state. Drawing again until a number fits would use a
        // varying count.
        GameRandom.Range(0, 4);
        Assert.Equal(GameRandom.State, afterCall);
    }

    /// <summary>
    /// The dots come on top of the limit, so a limit of 3 can give six characters. A negative limit
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 3, "abc...")]
    [InlineData("abc", 3, "abc")]
    [InlineData("ab", 3, "ab")]
    [InlineData("abc", 0, "...")]
    [InlineData("abc", -2, "...")]
    [InlineData("", -1, "")]
    [InlineData(null, 3, "")]
    public void LimitStringCharacters_cuts_at_the_limit_and_adds_three_dots(string? text, int limit, string expected)
    {
        Assert.Equal(expected, manager.LimitStringCharacters(text, limit));
    }

    /// <summary>
    /// Here the dots count towards the maximum: 5 leaves room for two letters and three dots. Below
    /// 3 the dots do not fit, and the text is simply cut.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 5, "ab...")]
    [InlineData("abcdef", 3, "...")]
    [InlineData("abcde", 5, "abcde")]
    [InlineData("abcdef", 2, "ab")]
    [InlineData("abcdef", 0, "")]
    [InlineData("abcdef", -4, "")]
    [InlineData(null, 5, "")]
    public void ShortenString_gives_exactly_the_maximum_length_and_never_throws(string? text, int max, string expected)
    {
        Assert.Equal(expected, GameManager.ShortenString(text, max));
    }

    /// <summary>
    /// Signs, points and letters are skipped, and so are digits outside ASCII. Overflow wraps
    /// silently: 4294967296 is 2^32 and ends at 0, and 2147483648 is 2^31 and ends at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("a1b2c3", 123)]
    [InlineData("007", 7)]
    [InlineData("3-5", 35)]
    [InlineData("x1.2", 12)]
    [InlineData("4294967296", 0)]
    [InlineData("2147483648", int.MinValue)]
    [InlineData("٣4", 4)]
    public void StringToInt_builds_a_number_from_the_digits_in_order(string text, int expected)
    {
        using var log = Log.Capture();
        Assert.Equal(expected, manager.StringToInt(text));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData(null)]
    public void StringToInt_without_digits_logs_the_error_and_gives_0(string? text)
    {
        using var log = Log.Capture();
        Assert.Equal(0, manager.StringToInt(text));
        var entry = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Error, "No digits found in the input string: " + text), (entry.Level, entry.Message));
    }

    /// <summary>
    /// A fourth number is ignored. A decimal comma splits "0,5;0,0" into 0, 5;0 and 0, whose middle
    /// part is no number. NaN is refused although float parsing accepts it.
    /// </summary>
    [Theory]
    [InlineData("1,0,0", 1f, 0f, 0f, false)]
    [InlineData("0.5,0.25,1", 0.5f, 0.25f, 1f, false)]
    [InlineData(" 0.1 , 0.2 , 0.3 ,0.9", 0.1f, 0.2f, 0.3f, false)]
    [InlineData("1e-1,0,0", 0.1f, 0f, 0f, false)]
    [InlineData("0,5;0,0", 1f, 0f, 0f, true)]
    [InlineData("0.2,0.3", 1f, 0f, 0f, true)]
    [InlineData("a,b,c", 1f, 0f, 0f, true)]
    [InlineData("NaN,0,0", 1f, 0f, 0f, true)]
    [InlineData("", 1f, 0f, 0f, true)]
    [InlineData(null, 1f, 0f, 0f, true)]
    public void GetColorFromString_reads_three_invariant_numbers_or_warns_and_gives_red(string? text, float r, float g, float b, bool warns)
    {
        using var log = Log.Capture();
        Assert.Equal(new Color(r, g, b, 1), GameManager.GetColorFromString(text));
        // The fallback red equals the valid "1,0,0", so the warning is what tells the two apart.
        Assert.Equal(warns ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Fractions are cut off, not rounded, and minutes run past 59 without becoming hours. For a
    /// negative time both parts keep their sign: -65 is -1 minute and -5 seconds.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(6000f, "100:00")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(-5f, "00:-05")]
    [InlineData(-65f, "-01:-05")]
    public void FloatToTimer_writes_whole_minutes_and_seconds(float time, string expected)
    {
        Assert.Equal(expected, manager.FloatToTimer(time));
    }

    /// <summary>
    /// Hours are not wrapped into days, so 360000 seconds show as 100 hours.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, "01:02:05.500")]
    [InlineData(0f, "00:00:00.000")]
    [InlineData(59.25f, "00:00:59.250")]
    [InlineData(360000f, "100:00:00.000")]
    public void ConvertSecondsToTimer_writes_hours_minutes_seconds_and_milliseconds(float seconds, string expected)
    {
        Assert.Equal(expected, GameManager.ConvertSecondsToTimer(seconds));
    }

    /// <summary>
    /// A year counts as 365 days, a month as 30 and a week as 7, whatever the calendar says: 45
    /// days are 30 + 14 + 1. Zero parts are left out, and a span under an hour or in the past gives
    /// an empty text.
    /// </summary>
    [Theory]
    [InlineData(45, 3, "1 month, 2 weeks, 1 day, 3 hours")]
    [InlineData(7, 0, "1 week")]
    [InlineData(14, 0, "2 weeks")]
    [InlineData(30, 0, "1 month")]
    [InlineData(60, 0, "2 months")]
    [InlineData(365, 0, "1 year")]
    [InlineData(730, 0, "2 years")]
    [InlineData(1, 1, "1 day, 1 hour")]
    [InlineData(2, 2, "2 days, 2 hours")]
    [InlineData(0, 0, "")]
    [InlineData(-3, 0, "")]
    public void GetTimeDifferenceString_names_the_parts_of_the_span_from_now(int days, int hours, string expected)
    {
        var now = new DateTime(2026, 12, 30, 8, 0, 0, DateTimeKind.Utc);
        Time.Clock.Fix(now);
        // Half a minute more, so whole days and hours are what the span holds.
        long end = now.AddDays(days).AddHours(hours).AddSeconds(30).Ticks;
        Assert.Equal(expected, manager.GetTimeDifferenceString(end));
    }

    [Fact]
    public void GetTimeDifferenceString_of_ticks_out_of_range_is_empty()
    {
        // Both values lie outside the ticks a DateTime can hold, so building the date without a
        // check would throw.
        Assert.Equal("", manager.GetTimeDifferenceString(long.MaxValue));
        Assert.Equal("", manager.GetTimeDifferenceString(-1));
    }

    [Theory]
    [InlineData(2026, 3, 7, "03/07/2026")]
    [InlineData(1, 1, 1, "01/01/0001")]
    public void TicksToDate_writes_month_day_year(int y, int m, int d, string expected)
    {
        // The late hour shows that the time of day is dropped, not rounded up to the next date.
        Assert.Equal(expected, manager.TicksToDate(new DateTime(y, m, d, 23, 59, 0).Ticks));
        Assert.Equal("", manager.TicksToDate(-5));
    }

    /// <summary>
    /// Spare seconds are dropped: from 08:15:30 there are 15:44:30 left, shown as 44 minutes.
    /// Midnight itself counts a full 24 hours. A zone suffix does not shift the clock time. On the
    /// last day of year 9999 the next midnight is beyond what DateTime can hold, so it cannot be
    /// built by adding a day.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30 22:30:00", "1 hours, 30 minutes")]
    [InlineData("2026-12-30 00:00:00", "24 hours, 0 minutes")]
    [InlineData("12/30/2026 23:59:00", "0 hours, 1 minutes")]
    [InlineData("2026-12-30T08:15:30", "15 hours, 44 minutes")]
    [InlineData("2026-12-30T22:30:00+05:00", "1 hours, 30 minutes")]
    [InlineData("2026-12-30T22:30:00Z", "1 hours, 30 minutes")]
    [InlineData("9999-12-31 12:00:00", "12 hours, 0 minutes")]
    public void GetTimeUntilNextDay_counts_whole_hours_and_minutes_to_the_next_midnight(string text, string expected)
    {
        Assert.Equal(expected, GameManager.GetTimeUntilNextDay(text));
    }

    [Theory]
    [InlineData("tomorrow")]
    [InlineData("")]
    [InlineData(null)]
    public void GetTimeUntilNextDay_of_an_unreadable_text_logs_an_error_and_gives_nothing(string? text)
    {
        using var log = Log.Capture();
        Assert.Equal("", GameManager.GetTimeUntilNextDay(text));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
    }

    [Fact]
    public void IndexOfWeapon_matches_by_object_name_not_identity()
    {
        manager.allWeapons = [Weapon("Pistol"), Weapon("Rifle"), Weapon("Rifle")];
        // A newly made Rifle matches by name, and of the two in the list the first index is
        // returned.
        Assert.Equal(1, manager.IndexOfWeapon(Weapon("Rifle")));
        Assert.Equal(0, manager.IndexOfWeapon(manager.allWeapons[0]));
        Assert.Equal(-1, manager.IndexOfWeapon(Weapon("Knife")));
        Assert.Equal(-1, manager.IndexOfWeapon(null));

        // Makes a new object at each call, so two weapons with the same name are still different
        // instances.
        static Weapon Weapon(string name) => new SceneObject(name).AddComponent<Weapon>();
    }
}
