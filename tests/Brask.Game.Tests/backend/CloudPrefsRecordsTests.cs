/*
 * Checks what CloudPrefs sends for a player's board records, and the values it and GameManager
 * derive from the clock. Record calls go through FacadeFixture and are read back from the recorded
 * page calls. The clock tests need only a HeadlessHost with Time.Clock fixed: the period ids
 * follow UTC, while the golden hour follows local time.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

/// <summary>The board records sent through the page, the local period ids and the double-experience hours.</summary>
public sealed class CloudPrefsRecordsTests
{
    /// <summary>
    /// Sign-in and other operations may call the page too, so only the record function's calls are
    /// kept, in the order sent.
    /// </summary>
    static List<string[]> Records(FacadeFixture f) => f.Page.Calls.Where(c => c.Function == CloudPrefs.RecordPageCall).Select(c => c.Args).ToList();

    [Fact]
    public void Records_go_under_the_cleaned_username_in_their_own_slots_and_not_at_all_while_signed_out()
    {
        using var f = new FacadeFixture();
        // Records set while signed out are dropped, not queued: the exact list at the end starts
        // with the 900 sent after sign-in.
        CloudPrefs.SetBestRecords(1, 2, 3, 4);
        CloudPrefs.SetBestZombiesRecords(7);
        Assert.Empty(Records(f));

        f.SignIn(FacadeFixture.UidA, new() { ["myUsername"] = "a.b,c<d/e" });
        f.Host.Step();
        Assert.True(CloudPrefs.IsLoggedIn);
        CloudPrefs.SetBestRecords(900, 10, 20, 30);
        CloudPrefs.SetBestZombiesRecords(12);
        CloudPrefs.SetBestParkourTimeRecord(83.52f);

        // After the name come six slots, and a call leaves those it does not set empty. The first
        // argument of SetBestRecords, 900, lands last of its four, and the parkour time has its
        // point written as "-". SetBestRecords turns "<" into "-" in the name, while the other two
        // calls drop it.
        Assert.Equal(
            [
                ["a-b-c-de", "10", "20", "30", "900", "", ""],
                ["a-b-cde", "", "", "", "", "12", ""],
                ["a-b-cde", "", "", "", "", "", "83-52"],
            ], Records(f));
    }

    [Fact]
    public void A_username_that_cleans_to_nothing_sends_no_record()
    {
        using var f = new FacadeFixture();
        // Cleaning removes all three characters, and an empty name could not tell one player's
        // entry from another's.
        f.SignIn(FacadeFixture.UidA, new() { ["myUsername"] = "@#$" });
        f.Host.Step();
        using var log = Log.Capture();
        CloudPrefs.SetBestRecords(1, 1, 1, 1);
        Assert.Empty(Records(f));
    }

    public static TheoryData<DateTime, string, string, string> Periods() => new()
    {
        { new DateTime(2024, 1, 17, 12, 0, 0, DateTimeKind.Utc), "ff4083d8e622f3cb81ec9c9190a6507a", "2024W03", "2024-01" },
        // ISO weeks: 1 January 2027 (a Friday) still belongs to 2026's week 53; 29 December 2025 to 2026's week 1.
        { new DateTime(2027, 1, 1, 8, 0, 0, DateTimeKind.Utc), CloudPrefs.DayId(new DateTime(2027, 1, 1)), "2026W53", "2027-01" },
        { new DateTime(2025, 12, 29, 23, 59, 59, DateTimeKind.Utc), CloudPrefs.DayId(new DateTime(2025, 12, 29)), "2026W01", "2025-12" },
    };

    /// <summary>
    /// The first row pins a literal day id. The other two compute theirs with DayId from the UTC
    /// date, so they check which date is used, not how the id is made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Periods))]
    public void The_period_ids_follow_the_UTC_date_and_the_ISO_week(DateTime utc, string day, string week, string month)
    {
        using var host = new HeadlessHost(1f / 60f);
        // A local offset that puts the local date on another day must not move the ids.
        Time.Clock.Fix(utc, TimeSpan.FromHours(utc.Hour >= 12 ? 13 : -13));
        Assert.Equal(day, CloudPrefs.GetUniqueStringForCurrentDay());
        Assert.Equal(week, CloudPrefs.GetUniqueStringForCurrentWeek());
        Assert.Equal(month, CloudPrefs.GetUniqueStringForCurrentMonth());
    }

    [Fact]
    public void Every_day_of_one_ISO_week_shares_its_week_id_and_the_next_monday_starts_another()
    {
        // The eight days run from 28 December 2026 to 4 January 2027, so the shared week id must
        // hold across the new year.
        var monday = new DateTime(2026, 12, 28);
        var ids = Enumerable.Range(0, 8).Select(d => CloudPrefs.WeekId(monday.AddDays(d))).ToList();
        Assert.Single(ids.Take(7).Distinct());
        Assert.NotEqual(ids[0], ids[7]);
    }

    public static TheoryData<int, int, int, bool> Hours() => new()
    {
        { 3, 30, 0, true },
        { 11, 0, 0, true },
        { 11, 0, 1, false },
        { 10, 0, 0, true },
        { 9, 59, 59, false },
        { 1, 0, 0, false },
        { 21, 30, 0, true },
        { 22, 0, 0, true },
        { 22, 30, 0, false },
    };

    /// <summary>
    /// The rows show hours starting at 3, 10 and 21. Since the end counts, 11:00:00 still belongs
    /// to the hour from 10, and one second later it is over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hours))]
    public void The_golden_hour_runs_one_hour_from_each_start_hour_on_the_local_clock_both_ends_included(int h, int m, int s, bool golden)
    {
        using var host = new HeadlessHost(1f / 60f);
        // Local 2 hours ahead of UTC: the rule reads the local hour.
        Time.Clock.Fix(new DateTime(2026, 6, 1, h, m, s, DateTimeKind.Utc).AddHours(-2), TimeSpan.FromHours(2));
        Assert.Equal(golden, GameManager.IsGoldenHour());
    }
}
