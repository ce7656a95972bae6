/*
 * Tests the leaderboard half of CloudPrefs, from the date-based keys to the parsed and sorted
 * rows. The date tests fix Time.Clock first, since the keys and reset texts are worked out from
 * the current moment. The parsing tests turn a reply into LeaderboardSlot rows and compare them as
 * one line of text built by Rows. The last test goes through FacadeFixture, whose fake road
 * records calls and can hold its answers back.
 */
using Brask.Engine;
using Brask.Game;
using static Brask.Game.CloudPrefs;

namespace Brask.Game.Tests.Backend;

/// <summary>Board paths and period keys, the two row formats, the sort, the reset texts and the reads.</summary>
public sealed class CloudPrefsLeaderboardTests
{
    /// <summary>
    /// Noon is the default hour, so a row that names only a date lies well away from midnight.
    /// </summary>
    static DateTime Utc(int y, int mo, int d, int h = 12, int mi = 0, int s = 0) => new(y, mo, d, h, mi, s, DateTimeKind.Utc);

    // moment; current day, week, month; previous day, week, month
    public static TheoryData<DateTime, string[], string[]> PeriodKeys() => new()
    {
        // A Wednesday: the week began on the Sunday three days before.
        { Utc(2024, 1, 17), ["20240117", "20240114", "202401"], ["20240116", "20240107", "202312"] },
        // A Sunday is the first day of its own week.
        { Utc(2024, 3, 3, 10), ["20240303", "20240303", "202403"], ["20240302", "20240225", "202402"] },
        // 29 February, a Thursday; the previous month of 31 March ends on 29 February.
        { Utc(2024, 2, 29, 23, 59, 59), ["20240229", "20240225", "202402"], ["20240228", "20240218", "202401"] },
        { Utc(2024, 3, 31, 0, 0, 0), ["20240331", "20240331", "202403"], ["20240330", "20240324", "202402"] },
        // The last moment of a year and the first of the next.
        { Utc(2026, 12, 31, 23, 59, 59), ["20261231", "20261227", "202612"], ["20261230", "20261220", "202611"] },
        { Utc(2027, 1, 1, 0, 0, 0), ["20270101", "20261227", "202701"], ["20261231", "20261220", "202612"] },
    };

    [Theory]
    [MemberData(nameof(PeriodKeys))]
    public void Period_keys_and_board_paths_follow_the_UTC_date_with_weeks_from_Sunday(DateTime now, string[] current, string[] last)
    {
        using var host = new HeadlessHost(1f / 60f);
        // The offset always puts the local date on another day: 12:00 UTC at +13 is 01:00
        // tomorrow, and 10:00 UTC at -13 is 21:00 yesterday. Keys built from the local date would
        // therefore fail in every row.
        Time.Clock.Fix(now, TimeSpan.FromHours(now.Hour >= 12 ? 13 : -13));
        Assert.Equal(current, GetDayWeekMonth());
        Assert.Equal(last, GetLastDayWeekMonth());
        Assert.Equal("newleaderboard/daily/" + current[0], BoardPath(LeaderboardType.Daily, false));
        Assert.Equal("newleaderboard/weekly/" + last[1], BoardPath(LeaderboardType.Weekly, true));
        Assert.Equal("newleaderboard/monthly/" + current[2], BoardPath(LeaderboardType.Monthly, false));
        // The all-time boards have no period key, so the path ends at the slash and asking for the
        // past board changes nothing.
        Assert.Equal("newleaderboard/alltime/", BoardPath(LeaderboardType.AllTime, true));
        Assert.Equal("newleaderboard/zombiesalltime/", BoardPath(LeaderboardType.ZombiesAllTime, false));
        Assert.Equal("newleaderboard/parkouralltime/", BoardPath(LeaderboardType.ParkourAllTime, false));
    }

    public static TheoryData<DateTime, string, string, string> ResetTexts() => new()
    {
        { Utc(2024, 1, 17, 23, 59, 30), "0 minutes", "3 days", "14 days" },
        { Utc(2024, 1, 17, 12), "12 hours", "3 days", "14 days" },
        { Utc(2024, 3, 3, 10), "14 hours", "6 days", "28 days" },
        { Utc(2024, 1, 31, 12), "12 hours", "3 days", "12 hours" },
        { Utc(2024, 1, 15, 12), "12 hours", "5 days", "16 days" },
        { Utc(2024, 2, 29, 0, 0, 0), "1 day", "3 days", "1 day" },
        { Utc(2024, 1, 20, 23, 0, 0), "1 hour", "1 hour", "11 days" },
    };

    /// <summary>
    /// Each text cuts the time left down to its largest whole unit. At 23:59:30 on Wednesday 17
    /// January, 30 seconds remain, which reads "0 minutes"; Sunday the 21st is 3 days and 30
    /// seconds away, which reads "3 days". On a Sunday the count runs to the following one: from
    /// 10:00 it is 6 days and 14 hours, so "6 days".
    /// </summary>
    [Theory]
    [MemberData(nameof(ResetTexts))]
    public void Reset_texts_count_to_the_next_UTC_midnight_Sunday_and_first_of_month(DateTime now, string day, string week, string month)
    {
        using var host = new HeadlessHost(1f / 60f);
        Time.Clock.Fix(now);
        Assert.Equal("The daily leaderboard will reset in " + day + ".", GetDailyResetText());
        Assert.Equal("The weekly leaderboard will reset in " + week + ".", GetWeeklyResetText());
        Assert.Equal("The monthly leaderboard will reset in " + month + ".", GetMonthlyResetText());
    }

    /// <summary>
    /// Nothing is rounded up and no second unit is added: 47 hours is "1 day" and 90 minutes is "1
    /// hour". Minutes are the smallest unit, so 59 seconds gives "0 minutes", and only a count of
    /// one takes the singular.
    /// </summary>
    [Theory]
    [InlineData(24 * 3600, "1 day")]
    [InlineData(25 * 3600, "1 day")]
    [InlineData(47 * 3600, "1 day")]
    [InlineData(48 * 3600, "2 days")]
    [InlineData(90 * 60, "1 hour")]
    [InlineData(2 * 3600, "2 hours")]
    [InlineData(60, "1 minute")]
    [InlineData(59, "0 minutes")]
    public void FormatTimeSpan_truncates_to_its_largest_whole_unit(int seconds, string expected) =>
        Assert.Equal(expected, FormatTimeSpan(TimeSpan.FromSeconds(seconds)));

    // board, rows, error lines logged
    public static TheoryData<string, string, int> NewFormat() => new()
    {
        { """{"ann": 12, "bob": "7", "eve": "x"}""", "ann=12 bob=7", 0 },
        { """{"runner": "83-52"}""", "runner=83.52", 0 },
        // A stored text "-5" has its "-" read as the decimal point; a JSON number is the number.
        { """{"a": "-5", "b": -5, "c": 2.5}""", "a=0.5 b=-5 c=2.5", 0 },
        { """{"a": "NaN", "b": "Infinity", "c": "1e39", "d": 1e39, "e": {"value": 3}, "f": [1], "g": null, "h": true, "i": "3"}""", "i=3", 0 },
        { "", "", 0 },
        { "[1, 2]", "", 1 },
        { "not json", "", 1 },
        { "\"text\"", "", 1 },
    };

    /// <summary>
    /// An entry whose value is not a finite number is dropped without an error while the rest of
    /// the board stays, as "i=3" shows; 1e39 goes too, being beyond the range of a float. An empty
    /// reply is an empty board, but a reply that is not a JSON object logs one error. In text a "-"
    /// stands for the decimal point, so "83-52" is read as 83.52.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewFormat))]
    public void The_current_format_keeps_finite_numbers_in_board_order(string json, string expected, int errors)
    {
        using var host = new HeadlessHost(1f / 60f);
        using var log = Log.Capture();
        Assert.Equal(expected, Rows(ConvertNewLeaderboardData(json)));
        Assert.Equal(errors, log.Errors.Count);
        log.AssertNoUnexpected("A board reply is not");
    }

    [Fact]
    public void The_older_format_needs_a_64_bit_timestamp_and_a_32_bit_value()
    {
        using var host = new HeadlessHost(1f / 60f);
        var json = """
            {"ann": {"value": 9, "timestamp": 1705492800000},
             "bob": {"value": "4", "timestamp": "1705492800000"},
             "big": {"value": 3000000000, "timestamp": 1},
             "old": {"value": 5},
             "odd": {"value": 1.5, "timestamp": 1},
             "raw": 12}
            """;
        // Only ann and bob pass, since numbers may also come as text. The value 3000000000 is
        // above the 32-bit limit of 2147483647, 1.5 is not whole, "old" has no timestamp and "raw"
        // is not an object.
        Assert.Equal("ann=9 bob=4", Rows(ConvertLeaderboardData(json)));
        // The timestamp counts milliseconds from the start of 1970 in UTC; this one is noon on 17
        // January 2024.
        Assert.Equal(Utc(2024, 1, 17), ConvertToTimestamp(1705492800000));
        Assert.Equal(DateTimeKind.Utc, ConvertToTimestamp(0).Kind);
    }

    /// <summary>
    /// Ties stay as cat, bob, dan in both directions. Sorting downwards and then flipping the list
    /// would give dan, bob, cat, so the reverse order has to be a stable sort of its own.
    /// </summary>
    [Theory]
    [InlineData(false, "ann=12 cat=7 bob=7 dan=7 eve=1")]
    [InlineData(true, "eve=1 cat=7 bob=7 dan=7 ann=12")]
    public void SortLB_orders_by_value_and_keeps_the_board_order_of_ties(bool reverse, string expected)
    {
        var rows = ConvertNewLeaderboardData("""{"cat": 7, "ann": 12, "bob": 7, "eve": 1, "dan": 7}""");
        var same = SortLB(rows, reverse);
        // The sort works in place and returns the list it was given, so the caller's rows are
        // reordered too.
        Assert.Same(rows, same);
        Assert.Equal(expected, Rows(rows));
    }

    [Fact]
    public void Reads_answer_Failed_signed_out_and_for_past_boards_without_a_period_and_each_read_keeps_its_caller()
    {
        using var f = new FacadeFixture();
        Time.Clock.Fix(Utc(2024, 1, 17));
        var heard = new List<string>();
        GetLeaderboard(LeaderboardType.Daily, heard.Add);
        GetLastLeaderboard(LeaderboardType.Daily, heard.Add);
        // No step has run yet, so both refusals were given inside the calls themselves.
        Assert.Equal(["Failed", "Failed"], heard);
        Assert.Empty(f.Road.Calls);

        f.SignIn(FacadeFixture.UidA, new() { ["myUsername"] = "ann" });
        f.Host.Step();
        // Signing in may use the road as well; its calls are cleared so that the check below sees
        // only the reads.
        f.Road.Calls.Clear();
        heard.Clear();
        foreach (var t in new[] { LeaderboardType.AllTime, LeaderboardType.ZombiesAllTime, LeaderboardType.ParkourAllTime })
            GetLastLeaderboard(t, heard.Add);
        Assert.Equal(["Failed", "Failed", "Failed"], heard);
        Assert.Empty(f.Road.Calls);

        f.Road.Answers["GetAllOnRef newleaderboard/daily/20240117"] = """{"today":1}""";
        f.Road.Answers["GetAllOnRef newleaderboard/daily/20240116"] = """{"yesterday":1}""";
        // Holding the answers keeps both reads open together. If they shared one callback field,
        // the second read would take the first one's place and "today" would reach the wrong
        // caller.
        f.Road.Hold = true;
        string? current = null, last = null;
        GetLeaderboard(LeaderboardType.Daily, r => current = r);
        GetLastLeaderboard(LeaderboardType.Daily, r => last = r);
        f.Road.ReleaseAll();
        Assert.Equal("""{"today":1}""", current);
        Assert.Equal("""{"yesterday":1}""", last);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point, so "83.52" compares equal on a
    /// machine with any regional format.
    /// </summary>
    static string Rows(List<LeaderboardSlot> rows) =>
        string.Join(" ", rows.Select(r => r.Name + "=" + r.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
