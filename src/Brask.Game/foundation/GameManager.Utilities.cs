using System.Globalization;
using Brask.Engine;

namespace Brask.Game;

// The session manager's small utility functions: rounding and random choice, texts for strings, times
// and dates, the colour parser and the weapon lookup. None of them throws: bad input is logged where the
// callers could not have known better and gives a stated fallback.
public partial class GameManager : Behaviour
{
    /// <summary>The weapon table; a weapon's index in it is its identity everywhere.</summary>
    public List<Weapon> allWeapons = new();
    /// <summary>The sights (entry 0 none), the reticles, and the weapon skins as textures and materials with the same indexes.</summary>
    public List<SceneObject> allSights = new();
    public List<Sprite> allReticles = new();
    public List<Texture2D> skinTextures = new();
    public List<Material> skinMats = new();

    static readonly Color StoredDefaultColor = new(1, 0, 0, 1);

    /// <summary><paramref name="number"/> rounded to a multiple of <paramref name="by"/>, halves to the even multiple; 0 when <paramref name="by"/> is 0.</summary>
    public static int RoundBy(int number, int by)
    {
        if (by == 0) return 0;
        return (int)(Math.Round((double)number / by, MidpointRounding.ToEven) * by);
    }

    /// <summary>
    /// One uniform draw among the integers of [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>)
    /// not in <paramref name="blacklist"/>; −1 and a logged error when there is none.
    /// </summary>
    public static int RandomIntThatIsnt(int minInclusive, int maxExclusive, List<int>? blacklist)
    {
        // Counted rather than listed, so a wide range costs no memory.
        var excluded = (blacklist ?? [])
            .Where(n => n >= minInclusive && n < maxExclusive)
            .Distinct().Order().ToArray();
        long count = Math.Max(0, (long)maxExclusive - minInclusive) - excluded.Length;
        if (count <= 0)
        {
            Debug.LogError("No valid numbers found within the given range.");
            return -1;
        }
        long pick = GameRandom.Range(0, (int)Math.Min(count, int.MaxValue));
        long candidate = minInclusive + pick;
        foreach (int skipped in excluded)
        {
            if (skipped <= candidate) candidate++;
            else break;
        }
        return (int)candidate;
    }

    /// <summary>The first <paramref name="characterLimit"/> characters and "..." when the text is longer; a negative limit counts as 0.</summary>
    public string LimitStringCharacters(string? inputString, int characterLimit)
    {
        inputString ??= "";
        int limit = Math.Max(0, characterLimit);
        return inputString.Length > limit ? inputString[..limit] + "..." : inputString;
    }

    /// <summary>
    /// The text cut to exactly <paramref name="maxLength"/> characters, the last three being "...", when it
    /// is longer; below 3 the first max(<paramref name="maxLength"/>, 0) characters.
    /// </summary>
    public static string ShortenString(string? str, int maxLength)
    {
        str ??= "";
        if (str.Length <= maxLength) return str;
        if (maxLength < 3) return str[..Math.Max(maxLength, 0)];
        return str[..(maxLength - 3)] + "...";
    }

    /// <summary>The index of the first weapon whose object name equals <paramref name="w"/>'s; −1 when none.</summary>
    public int IndexOfWeapon(Weapon? w)
    {
        if (!EngineObject.Alive(w)) return -1;
        string name = w!.SceneObject.Name;
        for (int i = 0; i < allWeapons.Count; i++)
        {
            var entry = allWeapons[i];
            if (EngineObject.Alive(entry) && string.Equals(entry.SceneObject.Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The number built from the decimal digits of <paramref name="x"/> in order (32-bit, wrapping); 0 and a logged error without digits.</summary>
    public int StringToInt(string? x)
    {
        x ??= "";
        int value = 0;
        bool seen = false;
        foreach (char c in x)
        {
            if (!char.IsAsciiDigit(c)) continue;
            value = unchecked(value * 10 + (c - '0'));
            seen = true;
        }
        if (!seen) Debug.LogError("No digits found in the input string: " + x);
        return seen ? value : 0;
    }

    /// <summary>
    /// The colour of a "red,green,blue" text (alpha 1). A text with fewer than three parts or a part
    /// that is not a finite number logs a warning and gives opaque red, the stored default.
    /// </summary>
    public static Color GetColorFromString(string? colorString)
    {
        var parts = (colorString ?? "").Split(',');
        if (parts.Length >= 3 && Channel(parts[0], out var r) && Channel(parts[1], out var g) && Channel(parts[2], out var b))
            return new Color(r, g, b, 1);
        Debug.LogWarning("Could not read the colour \"" + ShortenString(colorString, 40) + "\"; using red");
        return StoredDefaultColor;

        static bool Channel(string text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>"mm:ss" of the whole seconds of <paramref name="time"/> (minutes unbounded; signs kept as division gives them).</summary>
    public string FloatToTimer(float time)
    {
        int t = (int)time;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t / 60, t % 60);
    }

    /// <summary>"hh:mm:ss.fff" of <paramref name="seconds"/>, each part rounded down in single precision.</summary>
    public static string ConvertSecondsToTimer(float seconds)
    {
        float hours = MathF.Floor(seconds / 3600);
        float minutes = MathF.Floor(seconds % 3600 / 60);
        float secs = MathF.Floor(seconds % 60);
        float millis = MathF.Floor(seconds * 1000 % 1000);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}.{3:000}", hours, minutes, secs, millis);
    }

    /// <summary>
    /// The time from now (UTC) to <paramref name="endTime"/> in years, months of 30 days, weeks, days and
    /// hours, e.g. "1 month, 2 weeks, 1 day, 3 hours"; empty under an hour, in the past or out of range.
    /// </summary>
    public string GetTimeDifferenceString(long endTime)
    {
        if (endTime < DateTime.MinValue.Ticks || endTime > DateTime.MaxValue.Ticks) return "";
        var span = new DateTime(endTime, DateTimeKind.Utc) - Time.Clock.UtcNow;
        int days = span.Days;
        int hours = span.Hours;
        var parts = new List<string>(5);
        void Add(int n, string one, string many, bool singular) =>
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1}", n, singular ? one : many));

        if (days > 364) Add(days / 365, "year", "years", days < 730);
        int m = days % 365;
        if (m >= 30) Add(m / 30, "month", "months", m < 60);
        int w = days % 365 % 30;
        if (w > 6) Add(w / 7, "week", "weeks", w < 14);
        int d = days % 365 % 30 % 7;
        if (d > 0) Add(d, "day", "days", d == 1);
        if (hours > 0) Add(hours, "hour", "hours", hours == 1);
        return string.Join(", ", parts);
    }

    /// <summary>The date of <paramref name="ticks"/> as "MM/dd/yyyy", no time-zone change; empty when out of range.</summary>
    public string TicksToDate(long ticks)
    {
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return "";
        return new DateTime(ticks).ToString("MM/dd/yyyy", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// "{hours} hours, {minutes} minutes" from the parsed date and time to the next midnight of the same
    /// clock, counting whole hours (exactly midnight gives 24 hours, 0 minutes). An unreadable text logs an
    /// error and gives the empty text.
    /// </summary>
    public static string GetTimeUntilNextDay(string? dateTimeString)
    {
        // The offset form keeps the text's own clock time instead of moving it to this machine's zone.
        if (!DateTimeOffset.TryParse(dateTimeString, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed))
        {
            Debug.LogError("GetTimeUntilNextDay could not read the date: " + ShortenString(dateTimeString, 64));
            return "";
        }
        var span = TimeSpan.FromDays(1) - parsed.DateTime.TimeOfDay;
        return string.Format(CultureInfo.InvariantCulture, "{0} hours, {1} minutes", (int)span.TotalHours, span.Minutes);
    }
}
