using System.Text.RegularExpressions;

namespace Brask.Game;

/// <summary>
/// Replaces each listed word that stands as a whole word in a text by "Bad Guest", ignoring letter case
/// under the invariant culture. The entries run in list order, each on the result of the one before, so
/// they are kept as one pattern each rather than merged into one alternation (which would match
/// leftmost-first across all entries and change what a later entry sees). Patterns are built once.
/// </summary>
public sealed class SwearFilter
{
    public const string Replacement = "Bad Guest";
    public const int MinEntryLength = 2;
    public const int MaxEntryLength = 27;

    const RegexOptions Options = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;

    readonly Regex[] patterns;

    /// <summary>The entries kept, in order; an entry that fails <see cref="WhyUnfit"/> is logged and left out.</summary>
    public IReadOnlyList<string> Entries { get; }

    public SwearFilter(IEnumerable<string> entries)
    {
        var kept = new List<string>();
        foreach (var entry in entries)
        {
            if (WhyUnfit(entry) is { } why)
            {
                Debug.LogError("Swear list entry " + kept.Count + " left out: " + why + ".");
                continue;
            }
            kept.Add(entry);
        }
        Entries = kept;
        patterns = kept.Select(Pattern).ToArray();
    }

    /// <summary>The whole-word pattern of one entry, taken literally.</summary>
    public static Regex Pattern(string entry) => new(@"\b" + Regex.Escape(entry) + @"\b", Options);

    /// <summary>Why an entry cannot be used (empty, not plain ASCII, outside 2 to 27 characters, or matching inside the replacement), or null.</summary>
    public static string? WhyUnfit(string? entry)
    {
        if (string.IsNullOrEmpty(entry)) return "it is empty";
        if (!entry.All(c => c is >= ' ' and <= '~')) return "it is not plain ASCII";
        if (entry.Length is < MinEntryLength or > MaxEntryLength) return "it is not 2 to 27 characters long";
        if (Pattern(entry).IsMatch(Replacement)) return "it matches inside \"" + Replacement + "\"";
        return null;
    }

    /// <summary>The filtered text; null gives "".</summary>
    public string Filter(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        foreach (var p in patterns) text = p.Replace(text, Replacement);
        return text;
    }
}
