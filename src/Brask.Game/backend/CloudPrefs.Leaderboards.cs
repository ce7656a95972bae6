using System.Globalization;
using System.Text.Json;
using Brask.Engine;

namespace Brask.Game;

// Reading the boards: their kinds and paths, the UTC period keys (the same as the service's), the two
// stored row formats, the sort, and the texts that tell when a board resets.
public partial class CloudPrefs
{
    public enum LeaderboardType { AllTime = 0, Daily = 1, Weekly = 2, Monthly = 3, ZombiesAllTime = 4, ParkourAllTime = 5 }

    public const string DailyResetFormat = "The daily leaderboard will reset in {0}.";
    public const string WeeklyResetFormat = "The weekly leaderboard will reset in {0}.";
    public const string MonthlyResetFormat = "The monthly leaderboard will reset in {0}.";

    public static string PathSegment(LeaderboardType type) => type switch
    {
        LeaderboardType.AllTime => "alltime",
        LeaderboardType.Daily => "daily",
        LeaderboardType.Weekly => "weekly",
        LeaderboardType.Monthly => "monthly",
        LeaderboardType.ZombiesAllTime => "zombiesalltime",
        LeaderboardType.ParkourAllTime => "parkouralltime",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a board kind"),
    };

    public static bool HasPeriod(LeaderboardType type) => type is LeaderboardType.Daily or LeaderboardType.Weekly or LeaderboardType.Monthly;

    /// <summary>The board's key of the current or previous period ("" for the boards without one).</summary>
    public static string PeriodKey(LeaderboardType type, bool last)
    {
        var keys = last ? GetLastDayWeekMonth() : GetDayWeekMonth();
        return type switch
        {
            LeaderboardType.Daily => keys[0],
            LeaderboardType.Weekly => keys[1],
            LeaderboardType.Monthly => keys[2],
            _ => "",
        };
    }

    /// <summary>"newleaderboard/" + segment + "/" + period key; the boards without a period end with "/".</summary>
    public static string BoardPath(LeaderboardType type, bool last) =>
        LEADERBOARD_ROOT + "/" + PathSegment(type) + "/" + PeriodKey(type, last);

    /// <summary>Today's UTC day key "yyyyMMdd", this week's Sunday "yyyyMMdd" and this month "yyyyMM".</summary>
    public static string[] GetDayWeekMonth() => DayWeekMonth(Time.Clock.UtcNow, last: false);

    /// <summary>Yesterday, the Sunday a week before this week's, and the month before, in the same forms.</summary>
    public static string[] GetLastDayWeekMonth() => DayWeekMonth(Time.Clock.UtcNow, last: true);

    static string[] DayWeekMonth(DateTime now, bool last)
    {
        var day = now.Date;
        var sunday = day.AddDays(-(int)day.DayOfWeek);
        var month = now;
        if (last)
        {
            day = day.AddDays(-1);
            sunday = sunday.AddDays(-7);
            month = month.AddMonths(-1);
        }
        return [Key(day, "yyyyMMdd"), Key(sunday, "yyyyMMdd"), Key(month, "yyyyMM")];
    }

    static string Key(DateTime d, string format) => d.ToString(format, CultureInfo.InvariantCulture);

    // ---- reads over the mobile road ----

    /// <summary>The current period's board as JSON text ("" when none is stored or the read failed); "Failed" at once while signed out.</summary>
    public static void GetLeaderboard(LeaderboardType leaderboardType, StringCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(FAILED); return; }
        PrivateGetLeaderboard(false, leaderboardType, c);
    }

    /// <summary>The previous period's board; "Failed" at once while signed out and for the boards without a period.</summary>
    public static void GetLastLeaderboard(LeaderboardType leaderboardType, StringCallback? c)
    {
        if (!IsLoggedIn || !HasPeriod(leaderboardType)) { c?.Invoke(FAILED); return; }
        PrivateGetLeaderboard(true, leaderboardType, c);
    }

    // Each read carries its own callback, so two reads pending at once each hear their own board.
    public static void PrivateGetLeaderboard(bool isLastTime, LeaderboardType leaderboardType, StringCallback? call) =>
        S.mobile.GetAllOnRef(BoardPath(leaderboardType, isLastTime), json => call?.Invoke(json));

    /// <summary>
    /// Hands one record to the mobile client's leaderboard write chain, answered through <see cref="OnSetData"/>.
    /// No flow of the game calls it, and the service refuses the direct board writes it makes.
    /// </summary>
    public static void SetLeaderboardRecord(string myName, string alltime, string daily, string weekly, string monthly, SetCallback? call)
    {
        var id = S.pageRequests.File(nameof(OnSetData), call == null ? null : r => call(r), FAILED, Time.RealTime + PageRequestTimeout, WriteOutcome);
        if (MobileCloudClient.Instance is { } mobile)
            mobile.SetDataForLeaderboard(LEADERBOARD_ROOT + "/", myName, alltime, daily, weekly, monthly, id);
        else if (S.pageRequests.TryTake(id, nameof(OnSetData), out _))
            call?.Invoke(FAILED);
    }

    // ---- rows ----

    /// <summary>
    /// The current format: one row per property, in the object's order. A JSON number is that number; a text
    /// has every "-" read as the decimal point ("83-52" is 83.52). Values that are not finite numbers are left
    /// out. Anything but a JSON object (the empty reply of a board not yet written) gives no rows.
    /// </summary>
    public static List<LeaderboardSlot> ConvertNewLeaderboardData(string? json)
    {
        var rows = new List<LeaderboardSlot>();
        if (!TryParseObject(json, out var doc)) return rows;
        using (doc)
        {
            foreach (var p in doc!.RootElement.EnumerateObject())
                if (RecordValue(p.Value) is { } v) rows.Add(new LeaderboardSlot { Name = p.Name, Value = v });
        }
        return rows;
    }

    static float? RecordValue(JsonElement e)
    {
        float v;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                v = (float)e.GetDouble();
                break;
            case JsonValueKind.String:
                if (!float.TryParse(e.GetString()!.Replace('-', '.'), NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                        CultureInfo.InvariantCulture, out v)) return null;
                break;
            default:
                return null;
        }
        return float.IsFinite(v) ? v : null;
    }

    /// <summary>The older format: rows only for objects holding a 64-bit "timestamp" and a 32-bit "value", as numbers or texts.</summary>
    public static List<LeaderboardSlot> ConvertLeaderboardData(string? json)
    {
        var rows = new List<LeaderboardSlot>();
        if (!TryParseObject(json, out var doc)) return rows;
        using (doc)
        {
            foreach (var p in doc!.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                if (!p.Value.TryGetProperty("timestamp", out var ts) || !ReadInteger(ts, out long _, long.MinValue, long.MaxValue)) continue;
                if (!p.Value.TryGetProperty("value", out var val) || !ReadInteger(val, out long value, int.MinValue, int.MaxValue)) continue;
                rows.Add(new LeaderboardSlot { Name = p.Name, Value = value });
            }
        }
        return rows;
    }

    static bool ReadInteger(JsonElement e, out long value, long min, long max)
    {
        value = 0;
        bool read = e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetInt64(out value),
            JsonValueKind.String => long.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        return read && value >= min && value <= max;
    }

    // The empty text is a board nobody has written yet; anything else that is not an object is logged.
    static bool TryParseObject(string? json, out JsonDocument? doc)
    {
        doc = null;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            Debug.LogError("A board reply is not JSON; shown as empty.");
            return false;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return true;
        Debug.LogError("A board reply is not a JSON object; shown as empty.");
        doc.Dispose();
        doc = null;
        return false;
    }

    /// <summary>1 January 1970 00:00:00 UTC plus that many milliseconds.</summary>
    public static DateTime ConvertToTimestamp(long milliseconds) =>
        DateTime.UnixEpoch.AddMilliseconds(milliseconds);

    /// <summary>
    /// Sorts in place by value, highest first, or lowest first when <paramref name="reverse"/> is true. Equal
    /// values keep the board's order, so places do not move between two openings.
    /// </summary>
    public static List<LeaderboardSlot> SortLB(List<LeaderboardSlot> leaderboard, bool reverse)
    {
        int n = leaderboard.Count;
        if (n < 2) return leaderboard;
        var keys = new (float Value, int Index)[n];
        var rows = leaderboard.ToArray();
        for (int i = 0; i < n; i++) keys[i] = (rows[i].Value, i);
        Array.Sort(keys, rows, reverse ? Ascending : Descending);
        for (int i = 0; i < n; i++) leaderboard[i] = rows[i];
        return leaderboard;
    }

    static readonly Comparer<(float Value, int Index)> Ascending =
        Comparer<(float Value, int Index)>.Create((a, b) => a.Value != b.Value ? a.Value.CompareTo(b.Value) : a.Index.CompareTo(b.Index));
    static readonly Comparer<(float Value, int Index)> Descending =
        Comparer<(float Value, int Index)>.Create((a, b) => a.Value != b.Value ? b.Value.CompareTo(a.Value) : a.Index.CompareTo(b.Index));

    // ---- reset texts ----

    /// <summary>"The daily leaderboard will reset in …." up to the next 00:00 UTC.</summary>
    public static string GetDailyResetText()
    {
        var now = Time.Clock.UtcNow;
        return Reset(DailyResetFormat, now.Date.AddDays(1) - now);
    }

    /// <summary>Up to 00:00 UTC of the next Sunday (on a Sunday, the one a week later).</summary>
    public static string GetWeeklyResetText()
    {
        var now = Time.Clock.UtcNow;
        return Reset(WeeklyResetFormat, now.Date.AddDays(7 - (int)now.DayOfWeek) - now);
    }

    /// <summary>Up to 00:00 UTC of the first day of the next month.</summary>
    public static string GetMonthlyResetText()
    {
        var now = Time.Clock.UtcNow;
        return Reset(MonthlyResetFormat, new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(1) - now);
    }

    static string Reset(string format, TimeSpan span) => string.Format(CultureInfo.InvariantCulture, format, FormatTimeSpan(span));

    /// <summary>Whole days, else whole hours, else whole minutes (truncated), with "day"/"days" and the like.</summary>
    public static string FormatTimeSpan(TimeSpan span)
    {
        var (n, unit) = span.TotalDays >= 1 ? ((int)span.TotalDays, "day")
            : span.TotalHours >= 1 ? ((int)span.TotalHours, "hour")
            : ((int)span.TotalMinutes, "minute");
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", n, n == 1 ? unit : unit + "s");
    }
}
