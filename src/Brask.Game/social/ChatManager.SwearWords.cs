using System.Reflection;

namespace Brask.Game;

public partial class ChatManager
{
    /// <summary>Name of the embedded word list: "size", "height" and "width", then the offensive words, one a line.</summary>
    public const string SwearWordsResource = "Brask.Game.social.swear-words.txt";

    static readonly Lazy<SwearFilter> shippedFilter = new(() => new SwearFilter(ReadSwearWords()));

    /// <summary>The word table of the swear filter, read once from the embedded list; entries that fail the list's checks are left out.</summary>
    public static IReadOnlyList<string> swearWords => shippedFilter.Value.Entries;

    internal static SwearFilter ShippedSwearFilter => shippedFilter.Value;

    /// <summary>The embedded list's lines as written, in order (blank lines included, so the checks see them).</summary>
    internal static List<string> ReadSwearWords()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(SwearWordsResource)
            ?? throw new InvalidOperationException("the swear list is not embedded in the game");
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }
}
