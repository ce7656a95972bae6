using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brask.Engine;

namespace Brask.Game;

// The board records the match sends and the local ids of the current day, week and month that key the
// local score sums.
public partial class CloudPrefs
{
    public const string RecordPageCall = "setRecordForDailyWeeklyMonthly";

    /// <summary>Sends the kill-score records (all-time and the three periods); nothing while signed out.</summary>
    public static void SetBestRecords(int valAllTime, int dailyBest, int weeklyBest, int monthlyBest) =>
        SendRecord(BoardName(killBoards: true), Num(dailyBest), Num(weeklyBest), Num(monthlyBest), Num(valAllTime), "", "");

    /// <summary>Sends the zombies wave reached; nothing while signed out.</summary>
    public static void SetBestZombiesRecords(int wave) => SendRecord(BoardName(killBoards: false), "", "", "", "", Num(wave), "");

    /// <summary>Sends a parkour time in seconds, its decimal point written "-"; nothing while signed out.</summary>
    public static void SetBestParkourTimeRecord(float withinTime)
    {
        string time = withinTime.ToString(CultureInfo.InvariantCulture).Replace('.', '-').Replace(',', '-');
        SendRecord(BoardName(killBoards: false), "", "", "", "", "", time);
    }

    /// <summary>The signed-in username as a board key: the kill boards also turn "&lt;" into "-".</summary>
    public static string BoardName(bool killBoards)
    {
        var name = CurrentUsername.Replace('.', '-').Replace(',', '-');
        if (killBoards) name = name.Replace('<', '-');
        return MakeOKForDatabaseOptimized(name);
    }

    static void SendRecord(string name, string daily, string weekly, string monthly, string allTime, string wave, string parkour)
    {
        if (!IsLoggedIn) return;
        // An empty key would address a whole board; the service refuses it anyway, so nothing is sent.
        if (name.Length == 0)
        {
            Debug.LogWarning("No board record sent: the username gives an empty key.");
            return;
        }
        Page.Call(RecordPageCall, name, daily, weekly, monthly, allTime, wave, parkour);
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    // The ids follow the UTC date, as the boards do: a local date near midnight would mix two board days in one sum.

    /// <summary>The lower-case hexadecimal MD5 of today's UTC date written "yyyy-MM-dd".</summary>
    public static string GetUniqueStringForCurrentDay() => DayId(Time.Clock.UtcNow);

    /// <summary>This UTC month, "yyyy-MM".</summary>
    public static string GetUniqueStringForCurrentMonth() => Time.Clock.UtcNow.ToString("yyyy-MM", CultureInfo.InvariantCulture);

    /// <summary>This ISO week of the UTC date: the week-numbering year, "W" and the two-digit week ("2026W01").</summary>
    public static string GetUniqueStringForCurrentWeek() => WeekId(Time.Clock.UtcNow);

    public static string DayId(DateTime date) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))));

    public static string WeekId(DateTime date) =>
        ISOWeek.GetYear(date).ToString("D4", CultureInfo.InvariantCulture) + "W" + ISOWeek.GetWeekOfYear(date).ToString("D2", CultureInfo.InvariantCulture);
}
