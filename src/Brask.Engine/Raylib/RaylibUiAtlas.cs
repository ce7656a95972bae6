using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// One or more faces of a font (the engine's regular and bold) rasterised at one pixel size
/// into one texture, with a small white block added: plain-coloured quads sample that block, so
/// panels and the text on them, bold or not, share one texture and a whole canvas goes to the
/// GPU in a few draw calls (each call costs dearly under software GL).
/// </summary>
internal sealed unsafe class RaylibUiAtlas : IDisposable
{
    readonly Font[] faces;
    readonly Dictionary<(int Face, int Codepoint), int> index = new();
    readonly List<RL.Rectangle> recs = new();
    readonly List<Vector2> offsets = new();
    readonly int[] fallback;

    public RL.Texture2D Texture { get; private set; }
    public int BaseSize { get; }
    public int Padding { get; }
    /// <summary>Texture coordinates of the middle of the white block.</summary>
    public Vector2 WhiteUv { get; }

    public RaylibUiAtlas(Font[] faces, int px)
    {
        this.faces = faces;
        fallback = new int[faces.Length];
        var images = new List<RL.Image>();
        int width = 4, height = 0;
        var tops = new List<int>();
        // Raylib warns about glyphs taller than the size (accented capitals); that is expected.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        for (int fi = 0; fi < faces.Length; fi++)
        {
            var f = RL.Raylib.LoadFontFromMemory(".ttf", faces[fi].Ttf, px, Font.Codepoints, Font.Codepoints.Length);
            BaseSize = f.BaseSize;
            Padding = f.GlyphPadding;
            tops.Add(height);
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var r = f.Recs[i];
                r.Y += height;
                index.TryAdd((fi, f.Glyphs[i].Value), recs.Count);
                recs.Add(r);
                offsets.Add(new Vector2(f.Glyphs[i].OffsetX, f.Glyphs[i].OffsetY));
            }
            fallback[fi] = index.TryGetValue((fi, '?'), out var q) ? q : 0;
            var img = RL.Raylib.LoadImageFromTexture(f.Texture);
            images.Add(img);
            width = Math.Max(width, img.Width);
            height += img.Height;
            RL.Raylib.UnloadFont(f);
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);

        var atlas = RL.Raylib.GenImageColor(width, height + 4, new RL.Color(0, 0, 0, 0));
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            RL.Raylib.ImageDraw(ref atlas, img, new RL.Rectangle(0, 0, img.Width, img.Height), new RL.Rectangle(0, tops[i], img.Width, img.Height), RL.Color.White);
            RL.Raylib.UnloadImage(img);
        }
        RL.Raylib.ImageDrawRectangle(ref atlas, 0, height, 4, 4, RL.Color.White);
        var tex = RL.Raylib.LoadTextureFromImage(atlas);
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
        RL.Raylib.UnloadImage(atlas);
        Texture = tex;
        WhiteUv = new Vector2(2f / width, (height + 2f) / (height + 4f));
    }

    /// <summary>True when this atlas holds the face.</summary>
    public bool Has(Font face) => Array.IndexOf(faces, face) >= 0;

    /// <summary>The atlas rectangle and bitmap offset of a code point in a face (its '?' glyph when absent).</summary>
    public (RL.Rectangle Rec, Vector2 Offset) Glyph(Font face, int codepoint)
    {
        int fi = Math.Max(0, Array.IndexOf(faces, face));
        int i = index.TryGetValue((fi, codepoint), out var k) ? k : fallback[fi];
        return (recs[i], offsets[i]);
    }

    public void Dispose()
    {
        if (Texture.Id != 0) RL.Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
