using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Whether lines wrap at the rectangle's width.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether lines below the rectangle are cut off or drawn past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One placed glyph or inline sprite, in the text rectangle's local units (origin at its bottom-left, y up).</summary>
public readonly record struct PlacedGlyph(int Char, int Sprite, int Style, Vector2 Position, float Size, float Advance, bool Missing)
{
    /// <summary>Position is the left end of the baseline; the glyph box spans (Position.X, Position.Y − descent·Size) upwards.</summary>
    public bool IsSprite => Sprite >= 0;
}

/// <summary>A line drawn under or through text (underline, strike-through).</summary>
public readonly record struct TextLine(Vector2 From, float Length, float Thickness, int Style);

/// <summary>Placed text: glyphs, decoration lines, and the size the text wants.</summary>
public sealed class TextLayoutResult
{
    public List<PlacedGlyph> Glyphs { get; } = new();
    public List<TextLine> Lines { get; } = new();
    /// <summary>Width of the longest line and height of all lines, unwrapped by the rectangle height.</summary>
    public Vector2 PreferredSize { get; internal set; }
    public int LineCount { get; internal set; }
    /// <summary>The x of each caret position (before item i; the last is after the final item) and its line's baseline y.</summary>
    public List<Vector2> Carets { get; } = new();
}

/// <summary>
/// Lays out parsed rich text in a rectangle: word wrapping, alignment, per-line heights for
/// mixed sizes, and limits that keep very long texts bounded (see <see cref="MaxItems"/>).
/// </summary>
public static class TextLayout
{
    /// <summary>Items beyond this are not laid out or drawn: very long texts are clipped, not drawn forever.</summary>
    public const int MaxItems = 16384;
    /// <summary>Overflowing text stops this many line heights past the rectangle.</summary>
    public const int MaxOverflowLines = 200;

    struct Line { public int Start, End; public float Width, Ascent, Descent, Height; }

    public static TextLayoutResult Layout(RichTextResult text, FontMetrics font, float width, float height,
        TextAnchor anchor, HorizontalWrapMode wrap, VerticalWrapMode vertical, float lineSpacing = 1f,
        TextLayoutResult? into = null, bool wantCarets = false, int spriteCount = 0, FontMetrics? bold = null)
    {
        var r = into ?? new TextLayoutResult();
        r.Glyphs.Clear(); r.Lines.Clear(); r.Carets.Clear();
        var items = text.Items;
        int count = Math.Min(items.Count, MaxItems);
        var adv = new float[count];
        for (int i = 0; i < count; i++) adv[i] = AdvanceOf(items[i], text, font, spriteCount, bold);

        var lines = new List<Line>();
        bool wraps = wrap == HorizontalWrapMode.Wrap && width > 0;
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1;
        for (int i = 0; i < count; i++)
        {
            int ch = items[i].Char;
            if (items[i].Sprite < 0 && ch == '\n') { lines.Add(Measure(lineStart, i, i + 1)); lineStart = i + 1; x = 0; lastBreak = -1; continue; }
            bool space = items[i].Sprite < 0 && ch == ' ';
            if (wraps && !space && x + adv[i] > width + 0.001f && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    lines.Add(Measure(lineStart, lastBreak, lastBreak + 1));
                    lineStart = lastBreak + 1;
                }
                else
                {
                    lines.Add(Measure(lineStart, i, i));
                    lineStart = i;
                }
                x = 0;
                for (int k = lineStart; k < i; k++) x += adv[k];
                lastBreak = -1;
            }
            if (space) lastBreak = i;
            x += adv[i];
        }
        lines.Add(Measure(lineStart, count, count));

        float total = 0, widest = 0;
        foreach (var l in lines) { total += l.Height * lineSpacing; widest = MathF.Max(widest, l.Width); }
        r.PreferredSize = new Vector2(widest, total);
        r.LineCount = lines.Count;

        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => height, 1 => (height + total) / 2, _ => total };
        float y = top;
        float limit = vertical == VerticalWrapMode.Truncate ? 0 : -MaxOverflowLines * font.LineHeight * BaseSize(text);
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            float baseline = y - l.Ascent * lineSpacing;
            y -= l.Height * lineSpacing;
            if (vertical == VerticalWrapMode.Truncate && y < -0.01f && li > 0) break;
            if (baseline < limit) break;
            float lx = col switch { 0 => 0, 1 => (width - l.Width) / 2, _ => width - l.Width };
            float gx = lx;
            for (int i = l.Start; i < l.End; i++)
            {
                var it = items[i];
                var st = text.Styles[it.Style];
                if (wantCarets) r.Carets.Add(new Vector2(gx, baseline));
                bool isSpace = it.Sprite < 0 && (it.Char is ' ' or '\n' or '\r');
                if (!isSpace && !(it.Sprite >= 0 && adv[i] == 0))
                {
                    bool missing = it.Sprite < 0 && !font.HasGlyph(it.Char);
                    r.Glyphs.Add(new PlacedGlyph(it.Char, it.Sprite, it.Style, new Vector2(gx, baseline), st.Size, adv[i], missing));
                }
                if (st.Underline || st.Strike)
                {
                    float thick = MathF.Max(1, st.Size * 0.06f);
                    if (st.Underline) AddLine(r, new Vector2(gx, baseline - st.Size * 0.1f), adv[i], thick, it.Style);
                    if (st.Strike) AddLine(r, new Vector2(gx, baseline + st.Size * 0.3f), adv[i], thick, it.Style);
                }
                gx += adv[i];
            }
            if (wantCarets && li == lines.Count - 1) r.Carets.Add(new Vector2(gx, baseline));
            else if (wantCarets && l.End < (li + 1 < lines.Count ? lines[li + 1].Start : count))
                for (int i = l.End; i < lines[li + 1].Start; i++) r.Carets.Add(new Vector2(gx, baseline));
        }
        return r;

        Line Measure(int start, int end, int next)
        {
            float w = 0, asc = 0, desc = 0;
            for (int i = start; i < end; i++)
            {
                w += adv[i];
                float size = text.Styles[items[i].Style].Size;
                asc = MathF.Max(asc, size * font.Ascent);
                desc = MathF.Max(desc, size * font.Descent);
            }
            // Trailing spaces don't count towards the width used for alignment.
            for (int i = end - 1; i >= start && items[i].Sprite < 0 && items[i].Char == ' '; i--) w -= adv[i];
            if (asc == 0)
            {
                float size = start < count ? text.Styles[items[Math.Min(start, count - 1)].Style].Size : BaseSize(text);
                asc = size * font.Ascent; desc = size * font.Descent;
            }
            float gap = MathF.Max(0, font.LineHeight - font.Ascent - font.Descent) * (asc / MathF.Max(font.Ascent, 0.001f));
            return new Line { Start = start, End = end, Width = MathF.Max(0, w), Ascent = asc, Descent = desc, Height = asc + desc + gap };
        }
    }

    static float BaseSize(RichTextResult t) => t.Styles.Count > 0 ? t.Styles[0].Size : 14;

    static void AddLine(TextLayoutResult r, Vector2 from, float length, float thick, int style)
    {
        // Merge with the previous segment of the same style on the same baseline.
        if (r.Lines.Count > 0)
        {
            var p = r.Lines[^1];
            if (p.Style == style && MathF.Abs(p.From.Y - from.Y) < 0.01f && MathF.Abs(p.From.X + p.Length - from.X) < 0.01f)
            {
                r.Lines[^1] = p with { Length = p.Length + length };
                return;
            }
        }
        r.Lines.Add(new TextLine(from, length, thick, style));
    }

    static float AdvanceOf(RichItem it, RichTextResult t, FontMetrics font, int spriteCount, FontMetrics? bold)
    {
        var st = t.Styles[it.Style];
        // An index outside the sheet takes no room and draws nothing.
        if (it.Sprite >= 0) return it.Sprite < spriteCount ? st.Size * 1.1f : 0;
        // A carriage return is nothing: "\r\n" texts break once, at the "\n", and the font has no glyph to draw for it.
        if (it.Char is '\n' or '\r') return 0;
        // Bold runs use the bold face's advances when there is one, else a slightly wider regular face.
        if (st.Bold) return bold != null && bold.HasGlyph(it.Char) ? bold.Advance(it.Char) * st.Size : font.Advance(it.Char) * st.Size * 1.06f;
        return font.Advance(it.Char) * st.Size;
    }
}
