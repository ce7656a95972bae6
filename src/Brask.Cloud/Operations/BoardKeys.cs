using System.Globalization;

namespace Brask.Cloud.Operations;

/// <summary>Period keys of the boards, from UTC: day "yyyyMMdd", week = this week's Sunday "yyyyMMdd", month "yyyyMM".</summary>
public static class BoardKeys
{
    public static string Day(DateTime utc) => utc.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
    public static string Week(DateTime utc) => utc.Date.AddDays(-(int)utc.DayOfWeek).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
    public static string Month(DateTime utc) => utc.ToString("yyyyMM", CultureInfo.InvariantCulture);

    /// <summary>
    /// The two cleanings the game applies to a username before it becomes a board key: the kill boards
    /// replace ".", "," and "&lt;" by "-", the others "." and ","; both then drop the twelve characters a key may not hold.
    /// </summary>
    public static string CleanForKills(string name) => DropForbidden(name.Replace('.', '-').Replace(',', '-').Replace('<', '-'));
    public static string CleanForOthers(string name) => DropForbidden(name.Replace('.', '-').Replace(',', '-'));

    private static string DropForbidden(string s) => string.Concat(s.Where(c => ".#$[]'`<>@%/".IndexOf(c) < 0));
}
