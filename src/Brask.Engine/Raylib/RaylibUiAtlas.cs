using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// One font rasterised at one pixel size for the UI, with a small white block added to its
/// texture: plain-coloured quads sample that block, so panels and the text on them share one
/// texture and the whole canvas goes to the GPU in a few draw calls (each call costs dearly
/// under software GL).
/// </summary>
internal sealed unsafe class RaylibUiAtlas : IDisposable
{
    readonly Dictionary<int, int> index = new();
    readonly RL.Rectangle[] recs;
    readonly Vector2[] offsets;
    readonly int fallback;

    public RL.Texture2D Texture { get; private set; }
    public int BaseSize { get; }
    public int Padding { get; }
    /// <summary>Texture coordinates of the middle of the white block.</summary>
    public Vector2 WhiteUv { get; }

    public RaylibUiAtlas(Font font, int px)
    {
        // Raylib warns about glyphs taller than the size (accented capitals); that is expected.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        var f = RL.Raylib.LoadFontFromMemory(".ttf", font.Ttf, px, Font.Codepoints, Font.Codepoints.Length);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        BaseSize = f.BaseSize;
        Padding = f.GlyphPadding;
        recs = new RL.Rectangle[f.GlyphCount];
        offsets = new Vector2[f.GlyphCount];
        for (int i = 0; i < f.GlyphCount; i++)
        {
            recs[i] = f.Recs[i];
            offsets[i] = new Vector2(f.Glyphs[i].OffsetX, f.Glyphs[i].OffsetY);
            index.TryAdd(f.Glyphs[i].Value, i);
        }
        fallback = index.TryGetValue('?', out var q) ? q : 0;

        var img = RL.Raylib.LoadImageFromTexture(f.Texture);
        int w = img.Width, h = img.Height;
        RL.Raylib.ImageResizeCanvas(ref img, w, h + 4, 0, 0, new RL.Color(0, 0, 0, 0));
        RL.Raylib.ImageDrawRectangle(ref img, 0, h, 4, 4, RL.Color.White);
        var tex = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.UnloadFont(f);
        Texture = tex;
        WhiteUv = new Vector2(2f / w, (h + 2f) / (h + 4f));
    }

    /// <summary>The atlas rectangle and bitmap offset of a code point (the '?' glyph when absent).</summary>
    public (RL.Rectangle Rec, Vector2 Offset) Glyph(int codepoint)
    {
        int i = index.TryGetValue(codepoint, out var k) ? k : fallback;
        return (recs[i], offsets[i]);
    }

    public void Dispose()
    {
        if (Texture.Id != 0) RL.Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
