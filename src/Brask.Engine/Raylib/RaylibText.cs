using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// Text drawing for draw passes: fonts rasterised per pixel size on first use (ASCII, Latin-1,
/// Latin Extended-A), positions in engine screen pixels (bottom-left, y up). Main thread, window only.
/// </summary>
public static class RaylibText
{
    static readonly Dictionary<(Font, int), RL.Font> s_fonts = new();

    /// <summary>The Raylib font for a size (rounded to whole pixels, at least 6).</summary>
    public static RL.Font Get(Font? font, float size)
    {
        font ??= Font.Default;
        int px = Math.Clamp((int)MathF.Round(size), 6, 256);
        if (s_fonts.TryGetValue((font, px), out var f)) return f;
        // Raylib warns about glyphs taller than the size (accented capitals); that is expected.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        f = RL.Raylib.LoadFontFromMemory(".ttf", font.Ttf, px, Font.Codepoints, Font.Codepoints.Length);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
        s_fonts[(font, px)] = f;
        return f;
    }

    /// <summary>Size of the text in pixels at a font size (lines split on '\n').</summary>
    public static Vector2 Measure(string text, float size, Font? font = null) =>
        RL.Raylib.MeasureTextEx(Get(font, size), text, MathF.Round(size), Spacing(size));

    static float Spacing(float size) => MathF.Max(0, size / 40f);

    /// <summary>Draws text with its top-left corner at an engine screen point (bottom-left origin, y up).</summary>
    public static void DrawTopLeft(string text, Vector2 topLeft, float size, Color color, Font? font = null)
    {
        var p = RaylibSpace.ToRaylibScreen(topLeft);
        RL.Raylib.DrawTextEx(Get(font, size), text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), MathF.Round(size), Spacing(size), RaylibSpace.ToRaylib(color));
    }

    /// <summary>Draws text aligned at an engine screen point: horizontally by <paramref name="align"/>, vertically centred.</summary>
    public static void Draw(string text, Vector2 at, float size, Color color, TextAlign align = TextAlign.Center, Font? font = null)
    {
        var m = Measure(text, size, font);
        float x = align switch { TextAlign.Left => at.X, TextAlign.Right => at.X - m.X, _ => at.X - m.X / 2 };
        DrawTopLeft(text, new Vector2(x, at.Y + m.Y / 2), size, color, font);
    }

    internal static void UnloadAll()
    {
        foreach (var f in s_fonts.Values) RL.Raylib.UnloadFont(f);
        s_fonts.Clear();
    }
}
