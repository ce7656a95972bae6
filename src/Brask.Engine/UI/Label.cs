using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>Label styles (combinable).</summary>
[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Underline = 2 }

/// <summary>
/// A text label. With <see cref="RichText"/> on (the default) its text may carry the tags of
/// <see cref="UI.RichText"/>; switch it off to draw every character as typed. Text that came
/// from a player, a peer or a page must be escaped with <c>RichText.Escape</c>. Layout (wrapping,
/// alignment, overflow) uses the font's own metrics, so it is the same headless and on screen;
/// a character the font lacks is drawn as a box, and very long texts are cut off.
/// </summary>
public sealed class Label : Graphic
{
    string text = "";
    // Caches: each label (and each copy of one) has its own.
    [NonSerialized] readonly RichTextResult parsed = new();
    [NonSerialized] readonly TextLayoutResult layout = new(), measure = new();
    [NonSerialized] (string, bool, float, FontStyle)? parseKey;
    [NonSerialized] readonly RichTextResult fitParse = new();
    [NonSerialized] readonly TextLayoutResult fitMeasure = new();
    [NonSerialized] (string, bool, float, float, float, FontStyle, Font)? fitKey;
    [NonSerialized] (string Text, float Size) fitted;
    [NonSerialized] (Vector2, TextAnchor, HorizontalWrapMode, VerticalWrapMode, float, int, bool, Font)? layoutKey, measureKey;

    public string Text { get => text; set => text = value ?? ""; }
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 14;
    public FontStyle FontStyle { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1;
    /// <summary>When false every character is drawn literally (no tags, no entities).</summary>
    public bool RichText { get; set; } = true;
    /// <summary>The sprites of <c>&lt;sprite=N&gt;</c>; the default sheet when null.</summary>
    public SpriteSheet? SpriteSheet { get; set; }

    /// <summary>
    /// Above 0, the label is one line that always fits its rectangle's width: text wider than the box is
    /// drawn smaller, down to this size, and what still does not fit is cut with "...". <see cref="Text"/>
    /// keeps the whole text; only what is drawn changes.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>Draws <see cref="Text"/> as '*' characters (password fields set this).</summary>
    internal char MaskChar;

    /// <summary>
    /// Set by a single-line input field: the text is shifted left by this much and cut at the
    /// rectangle's sides, so the caret stays in view in a long line.
    /// </summary>
    internal float ScrollX;
    internal bool ClipSides;

    Font EffectiveFont => Font ?? Font.Default;
    /// <summary>The engine's own bold face goes with its regular one; other fonts draw bold by doubling.</summary>
    Font? BoldFace => ReferenceEquals(EffectiveFont, Font.Default) ? Font.Bold : null;
    SpriteSheet? EffectiveSheet => SpriteSheet ?? UiSystem.Current.DefaultSpriteSheet;

    /// <summary>The parsed and placed text for the current rectangle.</summary>
    public TextLayoutResult GetLayout() => Ensure(RectTransform.Rect.Size, true, null, layout, ref layoutKey);

    internal TextLayoutResult GetLayoutWithCarets() => Ensure(RectTransform.Rect.Size, true, null, layout, ref layoutKey);

    /// <summary>Width the text wants on one line (its longest line).</summary>
    public float PreferredWidth => Ensure(Vector2.Zero, false, HorizontalWrapMode.Overflow, measure, ref measureKey).PreferredSize.X;

    /// <summary>Height the text wants at the current width.</summary>
    public float PreferredHeight => Ensure(RectTransform.Rect.Size, false, null, measure, ref measureKey).PreferredSize.Y;

    internal override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    /// <summary>Height the text wants at a given width.</summary>
    public float PreferredHeightFor(float width) => Ensure(new Vector2(width, 0), false, null, measure, ref measureKey).PreferredSize.Y;

    public override void SetNativeSize()
    {
        float w = PreferredWidth;
        RectTransform.SetSizeWithCurrentAnchors(0, w);
        RectTransform.SetSizeWithCurrentAnchors(1, PreferredHeightFor(w));
    }

    /// <summary>The parse of the current text (tags applied).</summary>
    public RichTextResult Parsed { get { EnsureParsed(); return parsed; } }

    bool EnsureParsed()
    {
        string shown = MaskChar != 0 ? new string(MaskChar, text.Length) : text;
        bool rich = RichText && MaskChar == 0;
        float size = FontSize;
        if (MinFontSize > 0) (shown, size) = Fit(shown, rich);
        var pk = (shown, rich, size, FontStyle);
        if (parseKey is { } old && old.Equals(pk)) return false;
        UI.RichText.Parse(shown, size, rich, parsed, FontStyle);
        parseKey = pk;
        layoutKey = null; measureKey = null;
        return true;
    }

    /// <summary>The text and size that fit the width on one line (see <see cref="MinFontSize"/>).</summary>
    (string, float) Fit(string shown, bool rich)
    {
        float width = RectTransform.Rect.Width;
        var font = EffectiveFont;
        var key = (shown, rich, FontSize, MinFontSize, width, FontStyle, font);
        if (fitKey is { } old && old.Equals(key)) return fitted;
        fitKey = key;
        var metrics = FontMetrics.Of(font);
        var bold = BoldFace is { } b ? FontMetrics.Of(b) : null;
        int sprites = EffectiveSheet?.Count ?? 0;
        float Width(string t, float size)
        {
            UI.RichText.Parse(t, size, rich, fitParse, FontStyle);
            TextLayout.Layout(fitParse, metrics, 0, 0, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, LineSpacing, fitMeasure, false, sprites, bold);
            return fitMeasure.PreferredSize.X;
        }
        float wide = Width(shown, FontSize);
        if (width <= 0 || wide <= width) return fitted = (shown, FontSize);
        float floor = MathF.Min(MinFontSize, FontSize);
        // Widths grow nearly in step with the size; the loop takes up what rounding leaves.
        float fit = MathF.Max(floor, MathF.Floor(FontSize * width / wide * 2) / 2);
        while (fit > floor && Width(shown, fit) > width) fit = MathF.Max(floor, fit - 0.5f);
        if (Width(shown, fit) <= width) return fitted = (shown, fit);
        int lo = 0, hi = shown.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Width(Cut(shown, mid, rich), fit) <= width) lo = mid; else hi = mid - 1;
        }
        return fitted = (Cut(shown, lo, rich), fit);
    }

    /// <summary>The first <paramref name="n"/> characters and "...", never cutting a tag or an entity in two.</summary>
    static string Cut(string s, int n, bool rich)
    {
        if (rich)
        {
            int tag = s.LastIndexOf('<', Math.Max(0, n - 1)), entity = s.LastIndexOf('&', Math.Max(0, n - 1));
            if (tag >= 0 && s.IndexOf('>', tag) >= n) n = tag;
            if (entity >= 0 && s.IndexOf(';', entity) >= n) n = Math.Min(n, entity);
        }
        if (n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n].TrimEnd() + "...";
    }

    TextLayoutResult Ensure(Vector2 size, bool carets, HorizontalWrapMode? wrap, TextLayoutResult into,
        ref (Vector2, TextAnchor, HorizontalWrapMode, VerticalWrapMode, float, int, bool, Font)? cacheKey)
    {
        EnsureParsed();
        var font = EffectiveFont;
        int sprites = EffectiveSheet?.Count ?? 0;
        var lk = (size, Alignment, wrap ?? (MinFontSize > 0 ? HorizontalWrapMode.Overflow : HorizontalOverflow), VerticalOverflow, LineSpacing, sprites, carets, font);
        if (cacheKey is { } old && old.Equals(lk)) return into;
        var bold = BoldFace;
        TextLayout.Layout(parsed, FontMetrics.Of(font), size.X, size.Y, Alignment, lk.Item3, VerticalOverflow, LineSpacing, into, carets, sprites,
            bold == null ? null : FontMetrics.Of(bold));
        cacheKey = lk;
        return into;
    }

    internal override void Populate(UiBuildContext ctx)
    {
        var baseColor = DrawColor;
        if (baseColor.A * ctx.Alpha <= 0 || text.Length == 0) return;
        var font = EffectiveFont;
        var boldFace = BoldFace;
        var m = FontMetrics.Of(font);
        var l = GetLayout();
        var r = RectTransform.Rect;
        var origin = new Vector2(r.X - ScrollX, r.Y);
        var sheet = EffectiveSheet;
        foreach (var g in l.Glyphs)
        {
            if (ClipSides && (g.Position.X - ScrollX < -0.5f || g.Position.X + g.Advance - ScrollX > r.Width + 0.5f)) continue;
            var st = parsed.Styles[g.Style];
            var c = StyleColor(st, baseColor);
            var p = origin + g.Position;
            if (g.IsSprite)
            {
                if (sheet == null || g.Sprite >= sheet.Count) continue;
                var sp = sheet.Sprites[g.Sprite];
                float alpha = baseColor.A * (st.Alpha ?? 1);
                var box = new Rect(p.X + g.Size * 0.05f, p.Y - m.Descent * g.Size, g.Size, g.Size);
                var (u0, u1) = Image.SpriteUv(sp);
                ctx.Quad(box, new Color(1, 1, 1, alpha), sp.Texture, u0, u1);
                continue;
            }
            if (g.Missing)
            {
                float t = MathF.Max(1, g.Size * 0.06f);
                var b = new Rect(p.X + g.Advance * 0.1f, p.Y, g.Advance * 0.8f, m.Ascent * g.Size * 0.9f);
                ctx.Quad(new Rect(b.X, b.Y, b.Width, t), c);
                ctx.Quad(new Rect(b.X, b.YMax - t, b.Width, t), c);
                ctx.Quad(new Rect(b.X, b.Y, t, b.Height), c);
                ctx.Quad(new Rect(b.XMax - t, b.Y, t, b.Height), c);
                continue;
            }
            var top = new Vector2(p.X, p.Y + m.Ascent * g.Size);
            if (st.Bold && boldFace != null) { ctx.Glyph(boldFace, g.Char, top, g.Size, c); continue; }
            ctx.Glyph(font, g.Char, top, g.Size, c);
            if (st.Bold) ctx.Glyph(font, g.Char, top + new Vector2(MathF.Max(0.5f, g.Size * 0.035f), 0), g.Size, c);
        }
        foreach (var line in l.Lines)
        {
            if (ClipSides) continue;
            var c = StyleColor(parsed.Styles[line.Style], baseColor);
            ctx.Quad(new Rect(origin.X + line.From.X, origin.Y + line.From.Y - line.Thickness / 2, line.Length, line.Thickness), c);
        }
    }

    static Color StyleColor(RichStyle st, Color baseColor)
    {
        var c = st.Color ?? new Color(baseColor.R, baseColor.G, baseColor.B, 1);
        float a = (st.Alpha ?? c.A) * baseColor.A;
        return new Color(c.R, c.G, c.B, a);
    }
}
