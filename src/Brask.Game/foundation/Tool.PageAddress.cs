namespace Brask.Game;

public static partial class Tool
{
    // The query is the text between the first "?" and the next one; pairs are split at "&" and a pair's
    // value runs from its first "=" to the next "=". Values are percent-encoded on the way in and decoded
    // on the way out, so a room name can never add a parameter to a shared link and a name with a blank
    // survives the address bar's own encoding.

    /// <summary>
    /// The decoded value of the first pair named <paramref name="key"/> (names compare exactly), the empty
    /// text for such a pair without "=", or null when the address has no query or no such pair.
    /// </summary>
    public static string? GetParameter(string? url, string key)
    {
        if (url is null) return null;
        int start = url.IndexOf('?');
        if (start < 0) return null;
        foreach (var pair in Pairs(url, start))
        {
            var (name, value) = Split(pair);
            if (name == key) return Uri.UnescapeDataString(value);
        }
        return null;
    }

    /// <summary>
    /// The address with every pair named <paramref name="key"/> set to the percent-encoded
    /// <paramref name="value"/>, or with the pair appended when there was none. Anything after a second
    /// "?" is dropped; the order of the other pairs is kept.
    /// </summary>
    public static string SetParameter(string? url, string key, string? value)
    {
        url ??= "";
        string encoded = Uri.EscapeDataString(value ?? "");
        string setPair = key + "=" + encoded;
        int start = url.IndexOf('?');
        if (start < 0) return url + "?" + setPair;

        var pairs = Pairs(url, start).ToList();
        bool replaced = false;
        for (int i = 0; i < pairs.Count; i++)
        {
            if (Split(pairs[i]).name != key) continue;
            pairs[i] = setPair;
            replaced = true;
        }
        string rebuilt = url[..start] + "?" + string.Join("&", pairs);
        return replaced ? rebuilt : rebuilt + "&" + setPair;
    }

    /// <summary>The address without any pair named <paramref name="key"/>; the query goes when no pair is left.</summary>
    public static string RemoveParameter(string? url, string key)
    {
        url ??= "";
        int start = url.IndexOf('?');
        if (start < 0) return url;
        var kept = Pairs(url, start).Where(p => p.Length > 0 && Split(p).name != key).ToList();
        return kept.Count == 0 ? url[..start] : url[..start] + "?" + string.Join("&", kept);
    }

    static string[] Pairs(string url, int questionMark)
    {
        int end = url.IndexOf('?', questionMark + 1);
        string query = end < 0 ? url[(questionMark + 1)..] : url[(questionMark + 1)..end];
        return query.Split('&');
    }

    static (string name, string value) Split(string pair)
    {
        int eq = pair.IndexOf('=');
        if (eq < 0) return (pair, "");
        int next = pair.IndexOf('=', eq + 1);
        return (pair[..eq], next < 0 ? pair[(eq + 1)..] : pair[(eq + 1)..next]);
    }
}
