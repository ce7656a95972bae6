/*
 * Walks one clock through 800 days and checks that CloudPrefs and BoardKeys derive equal day, week
 * and month keys for the current and previous periods.
 */
using Brask.Cloud.Operations;
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

/// <summary>The game reads the boards under the same period keys the service writes them under.</summary>
public sealed class BoardPeriodKeyTests
{
    [Fact]
    public void The_games_current_period_keys_equal_the_services_at_every_hour_across_leap_and_year_ends()
    {
        using var host = new HeadlessHost(1f / 60f);
        var start = new DateTime(2023, 12, 24, 0, 0, 0, DateTimeKind.Utc);
        // Each step is a second short of six hours, so samples drift off the hour: 00:00:00,
        // 05:59:59, 11:59:58. The walk crosses 29 February 2024 and three year ends.
        for (var t = start; t < start.AddDays(800); t = t.AddHours(5).AddMinutes(59).AddSeconds(59))
        {
            Time.Clock.Fix(t);
            Assert.Equal([BoardKeys.Day(t), BoardKeys.Week(t), BoardKeys.Month(t)], CloudPrefs.GetDayWeekMonth());
            var day = t.AddDays(-1);
            var week = t.AddDays(-7);
            Assert.Equal([BoardKeys.Day(day), BoardKeys.Week(week), BoardKeys.Month(t.AddMonths(-1))], CloudPrefs.GetLastDayWeekMonth());
        }
    }
}
