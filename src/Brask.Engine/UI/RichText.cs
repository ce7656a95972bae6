using System.Globalization;

namespace Brask.Engine.UI;

/// <summary>The look of a run of characters after rich-text tags have been applied.</summary>
public readonly record struct RichStyle(Color? Color, float? Alpha, float Size, bool Bold, bool Strike, bool Underline);

/// <summary>One drawn item of parsed rich text: a character (<see cref="Sprite"/> −1) or an inline sprite (<see cref="Char"/> 0).</summary>
public readonly record struct RichItem(int Char, int Sprite, int Style);

/// <summary>The result of parsing: the items in order and the styles they point at.</summary>
public sealed class RichTextResult
{
    public List<RichItem> Items { get; } = new();
    public List<RichStyle> Styles { get; } = new();

    /// <summary>The characters only, as a string (sprites left out); handy in tests.</summary>
    public string PlainText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            foreach (var i in Items) if (i.Sprite < 0) sb.Append(char.ConvertFromUtf32(i.Char));
            return sb.ToString();
        }
    }
}

/// <summary>
/// Rich text: the tags <c>&lt;color=name&gt;</c>, <c>&lt;color="name"&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>
/// (also #rgb and #rrggbbaa), <c>&lt;#rrggbb&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;size=N%&gt;</c>,
/// <c>&lt;size=N&gt;</c>, <c>&lt;/size&gt;</c>, <c>&lt;alpha=#aa&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;s&gt;</c>,
/// <c>&lt;u&gt;</c> with their closing forms, <c>&lt;sprite=N&gt;</c>, and the entities <c>&amp;lt;</c>,
/// <c>&amp;gt;</c> and <c>&amp;amp;</c>. A tag left open runs to the end; an unknown or malformed
/// tag is drawn as typed. Text from players, peers or pages must go through <see cref="Escape"/>.
/// </summary>
public static class RichText
{
    /// <summary>Longest tag looked at; a '&lt;' with no '&gt;' within this many characters is text.</summary>
    const int MaxTagLength = 64;
    /// <summary>Size tags are clamped to this many times the base size, so a tag can't blow a label up without bound.</summary>
    public const float MaxSizeFactor = 10f;

    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1, 0, 0, 1), ["green"] = new Color(0, 1, 0, 1), ["blue"] = new Color(0, 0, 1, 1),
        ["white"] = new Color(1, 1, 1, 1), ["black"] = new Color(0, 0, 0, 1), ["yellow"] = new Color(1, 1, 0, 1),
        ["orange"] = new Color(1, 0.5f, 0, 1), ["purple"] = new Color(0.627f, 0.125f, 0.941f, 1),
        ["cyan"] = new Color(0, 1, 1, 1), ["magenta"] = new Color(1, 0, 1, 1), ["grey"] = new Color(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f, 1), ["lightblue"] = new Color(0.678f, 0.847f, 0.902f, 1),
    };

    /// <summary>
    /// Text that draws <paramref name="s"/> literally inside rich text: every tag shows as typed.
    /// ('&amp;' becomes "&amp;amp;" and '&lt;' becomes "&amp;lt;", which the parser turns back.)
    /// </summary>
    public static string Escape(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        if (s.IndexOfAny(['<', '&']) < 0) return s;
        return s.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal);
    }

    /// <summary>Parses rich text at base size <paramref name="baseSize"/>; with <paramref name="rich"/> false every character is literal.</summary>
    public static RichTextResult Parse(string? text, float baseSize, bool rich = true, RichTextResult? into = null, FontStyle style = FontStyle.Normal)
    {
        var r = into ?? new RichTextResult();
        r.Items.Clear(); r.Styles.Clear();
        text ??= "";
        bool baseBold = (style & FontStyle.Bold) != 0, baseUnder = (style & FontStyle.Underline) != 0;
        var baseStyle = new RichStyle(null, null, baseSize, baseBold, false, baseUnder);
        r.Styles.Add(baseStyle);
        if (!rich)
        {
            for (int i = 0; i < text.Length; i++) r.Items.Add(new RichItem(CodepointAt(text, ref i), -1, 0));
            return r;
        }

        var colors = new List<Color>();
        var sizes = new List<float>();
        float? alpha = null;
        int bold = baseBold ? 1 : 0, strike = 0, under = baseUnder ? 1 : 0;
        int styleIndex = 0;
        bool dirty = false;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '&')
            {
                if (Entity(text, i, "&lt;")) { Add('<'); i += 3; continue; }
                if (Entity(text, i, "&gt;")) { Add('>'); i += 3; continue; }
                if (Entity(text, i, "&amp;")) { Add('&'); i += 4; continue; }
            }
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1, Math.Min(MaxTagLength, text.Length - i - 1));
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (ApplyTag(tag)) { i = close; dirty = true; continue; }
                }
            }
            int cp = CodepointAt(text, ref i);
            Add(cp);
        }
        return r;

        void Add(int cp, int sprite = -1)
        {
            if (dirty)
            {
                var st = new RichStyle(colors.Count > 0 ? colors[^1] : null, alpha, sizes.Count > 0 ? sizes[^1] : baseSize, bold > 0, strike > 0, under > 0);
                styleIndex = r.Styles.IndexOf(st);
                if (styleIndex < 0) { r.Styles.Add(st); styleIndex = r.Styles.Count - 1; }
                dirty = false;
            }
            r.Items.Add(new RichItem(sprite >= 0 ? 0 : cp, sprite, styleIndex));
        }

        bool ApplyTag(ReadOnlySpan<char> tag)
        {
            if (tag.Length == 0) return false;
            if (tag[0] == '#') { if (!TryHex(tag[1..], out var hc)) return false; colors.Add(hc); return true; }
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
            if (tag.Equals("s", StringComparison.OrdinalIgnoreCase)) { strike++; return true; }
            if (tag.Equals("/s", StringComparison.OrdinalIgnoreCase)) { if (strike > 0) strike--; return true; }
            if (tag.Equals("u", StringComparison.OrdinalIgnoreCase)) { under++; return true; }
            if (tag.Equals("/u", StringComparison.OrdinalIgnoreCase)) { if (under > 0) under--; return true; }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
            if (tag.Equals("/alpha", StringComparison.OrdinalIgnoreCase)) { alpha = null; return true; }

            int eq = tag.IndexOf('=');
            if (eq <= 0) return false;
            var name = tag[..eq];
            var value = Unquote(tag[(eq + 1)..]);
            if (value.Length == 0) return false;
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                Color col;
                if (value[0] == '#') { if (!TryHex(value[1..], out col)) return false; }
                else if (!named.TryGetValue(value.ToString(), out col)) return false;
                colors.Add(col);
                return true;
            }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                bool percent = value[^1] == '%';
                var num = percent ? value[..^1] : value;
                if (!float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n <= 0) return false;
                float px = percent ? baseSize * n / 100f : n;
                sizes.Add(Math.Clamp(px, 0.01f * baseSize, MaxSizeFactor * baseSize));
                return true;
            }
            if (name.Equals("alpha", StringComparison.OrdinalIgnoreCase))
            {
                if (value.Length != 3 || value[0] != '#' || !byte.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a)) return false;
                alpha = a / 255f;
                return true;
            }
            if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase))
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var idx)) return false;
                Add(0, idx);
                return true;
            }
            return false;
        }
    }

    static bool Entity(string s, int i, string e) => string.CompareOrdinal(s, i, e, 0, e.Length) == 0;

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && ((v[0] == '"' && v[^1] == '"') || (v[0] == '\'' && v[^1] == '\''))) return v[1..^1];
        return v;
    }

    static int CodepointAt(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return s[i];
    }

    /// <summary>Parses rgb, rgba, rrggbb or rrggbbaa hex digits into a colour.</summary>
    public static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        Span<float> ch = stackalloc float[4];
        ch[3] = 1;
        int w = hex.Length <= 4 ? 1 : 2;
        for (int k = 0; k * w < hex.Length; k++)
        {
            if (!int.TryParse(hex.Slice(k * w, w), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
            ch[k] = (w == 1 ? v * 17 : v) / 255f;
        }
        color = new Color(ch[0], ch[1], ch[2], ch[3]);
        return true;
    }
}
