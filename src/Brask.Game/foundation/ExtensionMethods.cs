using System.Globalization;

namespace Brask.Game;

public static class ExtensionMethods
{
    /// <summary>
    /// Minutes and seconds, two digits each ("mm:ss"), of <paramref name="seconds"/> rounded to the
    /// millisecond; hours and days are dropped and a negative span prints without its sign. A value that
    /// is not a finite number reads as 00:00.
    /// </summary>
    public static string ToTime(this float seconds)
    {
        double ms = Math.Round((double)seconds * 1000, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(ms) || Math.Abs(ms) > long.MaxValue / 2) return "00:00";
        long total = Math.Abs((long)ms);
        long minutes = total / 60_000 % 60;
        long secs = total / 1000 % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, secs);
    }
}
