namespace Brask.Game;

/// <summary>
/// The keys and values of one record write, built up by a charge and its prize: a second value for a key
/// already in the write replaces it, and an addition adds to what the write already holds for that key.
/// </summary>
public sealed class RecordChange
{
    readonly List<string> keys = new();
    readonly List<int> values = new();

    public string[] Keys => keys.ToArray();
    public int[] Values => values.ToArray();

    public void Set(string key, int value)
    {
        int i = keys.IndexOf(key);
        if (i >= 0) values[i] = value;
        else
        {
            keys.Add(key);
            values.Add(value);
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the write's value for <paramref name="key"/>, or to <paramref name="stored"/> when the write has none.</summary>
    public void Add(string key, int stored, int amount)
    {
        int i = keys.IndexOf(key);
        Set(key, (i >= 0 ? values[i] : stored) + amount);
    }
}
