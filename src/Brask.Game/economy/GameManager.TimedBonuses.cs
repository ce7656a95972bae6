using System.Globalization;
using Brask.Cloud.Client;
using Brask.Engine;

namespace Brask.Game;

// The clock-driven bonuses, on the device's local clock: the double-experience line, the money rain and the
// play-time gifts. Nothing clock-based is stored, so a moved clock changes only the lines and the rain.
public partial class GameManager
{
    public const string RainText = "It's raining Braskbucks!";
    public const int FreeGifts = 3, FreeGiftsAfterPlaytime = 600, PlaytimeTick = 10;

    /// <summary>The double-experience line: the time left in an open window, or the time to the next one.</summary>
    public string GetNextDoubleXPEvent() => GetNextDoubleXPEvent(Time.Clock.Now);

    public static string GetNextDoubleXPEvent(DateTime now)
    {
        DateTime? next = null;
        foreach (int h in startTimes)
        {
            var start = now.Date.AddHours(h);
            if (now >= start && now < start.AddHours(1))
            {
                var left = start.AddHours(1) - now;
                return "<color=green>Double XP event Active!</color> (" + Two((int)left.TotalMinutes) + ":" + Two(left.Seconds) + ")";
            }
            if (start > now && (next is null || start < next)) next = start;
        }
        next ??= now.Date.AddDays(1).AddHours(startTimes.Min());
        var wait = next.Value - now;
        // The line is dimmed; "<alpha=#99>" is the valid form of the tag.
        return "<alpha=#99>Next Double XP event: " + Two((int)wait.TotalHours) + ":" + Two(wait.Minutes) + ":" + Two(wait.Seconds);
    }

    static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Minutes 30 to 34 of every hour.</summary>
    public bool IsRaining() => IsRaining(Time.Clock.Now);

    public static bool IsRaining(DateTime now)
    {
        int m = now.Hour * 60 + now.Minute;
        return m % 30 < 5 && (m / 30) % 2 == 1;
    }

    /// <summary>The rain line, shown in minutes 31 and 32 only.</summary>
    public string GetRainText() => GetRainText(Time.Clock.Now);

    public static string GetRainText(DateTime now) => now.Minute is 31 or 32 ? RainText : "";

    /// <summary>The settings' coin-rain switch: the once-a-second tick shows the rain only while it is 1.</summary>
    public void SetCoinRains(bool x) => Preferences.SetInt("coinRains", x ? 1 : 0);

    /// <summary>The play-time tick: ten seconds of play counted, then the free gifts once per account.</summary>
    public void SuperSuperSlowUpdate()
    {
        // Reads give defaults while the record loads; a write built on them would overwrite the stored count.
        if (CloudPrefs.IsLoadingRecord) return;
        int playtime = CloudPrefs.GetInt("playtime", 0) + PlaytimeTick;
        CloudPrefs.SetInt("playtime", playtime, null);
        if (playtime > FreeGiftsAfterPlaytime && CloudPrefs.GetInt("tookFreeGifts", 0) != 1) TakeFreeGifts();
    }

    // The mark and the gifts go in one write, so the gifts are paid exactly when the mark lands; the service
    // keeps the mark write-once, so a second device of the account is refused. A failed write pays nothing and
    // a later tick tries again, as it does while any economy write (these gifts' own included) is pending.
    void TakeFreeGifts()
    {
        int gifts = CloudPrefs.GetInt("gifts", 0) + FreeGifts;
        EconomyWrite(["tookFreeGifts", "gifts"], [1, gifts], (result, code) =>
        {
            if (result == CloudPrefs.SUCCESS) ShowGiftsGiven(CloudPrefs.GetInt("gifts", gifts));
            // Another device of the account took them first: the mark is set, so this one stops asking.
            else if (code == CloudErrorCodes.UsedMark && CloudPrefs.MYUID is { } uid) CloudPrefs.TakeStoredValue(uid, "tookFreeGifts", "1");
        });
    }
}
