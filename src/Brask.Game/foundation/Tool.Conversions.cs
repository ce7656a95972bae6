namespace Brask.Game;

public static partial class Tool
{
    /// <summary>A clan's messages (message key to text) read from a JSON object, in the object's order.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not a flat JSON object.</exception>
    public static OrderedDictionary<string, string> ToClanMessages(this string json) => JsonAndDictionary.ReadFlatObject(json);

    /// <summary>
    /// The entries of <paramref name="updated"/> that differ, in key or value, from the entry of
    /// <paramref name="old"/> at the same position (or that have no counterpart there), in
    /// <paramref name="updated"/>'s order. Positions are compared, not keys.
    /// </summary>
    public static OrderedDictionary<string, string> GetNewItems(
        IEnumerable<KeyValuePair<string, string>> old, IEnumerable<KeyValuePair<string, string>> updated)
    {
        var result = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        using var previous = old.GetEnumerator();
        bool previousHas = true;
        foreach (var (key, value) in updated)
        {
            previousHas = previousHas && previous.MoveNext();
            bool same = previousHas
                && string.Equals(previous.Current.Key, key, StringComparison.Ordinal)
                && string.Equals(previous.Current.Value, value, StringComparison.Ordinal);
            if (!same) result[key] = value;
        }
        return result;
    }

    /// <summary>Every item of <paramref name="list2"/>, in order and with repeats, that <paramref name="list1"/> does not hold.</summary>
    public static List<T> GetNewItems<T>(List<T> list1, List<T> list2)
    {
        var known = new HashSet<T>(list1);
        return list2.Where(item => !known.Contains(item)).ToList();
    }
}
