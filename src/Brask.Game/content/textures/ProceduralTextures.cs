/*
 * Paints small textures pixel by pixel in code, so surfaces and skies need no image files. Make
 * and Sky first build a noise field, then pick each pixel's colour from it and from Hash, convert
 * it with ToColor32 and call Apply once all pixels are set. Nothing is cached: equal arguments
 * give equal pixels, but in a new texture.
 */
using Brask.Engine;

namespace Brask.Game;

/// <summary>The patterns the maps' surfaces are painted with, drawn from a seed so every run looks the same.</summary>
public enum SurfacePattern { Grass, Sand, Concrete, Brick, Planks, Tiles, Metal, Snow, Stripes }

/// <summary>Small tiling textures made in code: a base colour varied by value noise and a pattern of lines.</summary>
public static class ProceduralTextures
{
    /// <summary>
    /// The line spacings of 8, 16 and 32 and the noise cells divide this evenly, so they meet
    /// across the edges.
    /// </summary>
    const int Size = 64;

    public static Texture2D Make(SurfacePattern pattern, Color baseColor, int seed)
    {
        var t = new Texture2D(Size, Size, $"{pattern}-{seed}");
        var noise = Noise(seed);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float n = noise[y * Size + x];
                // A brightness factor on the base colour. It may pass 1, as Grass does at up to
                // 0.82 + 0.3 + 0.12 = 1.24, because ToColor32 clamps.
                float k = pattern switch
                {
                    SurfacePattern.Grass => 0.82f + 0.3f * n + (Hash(x, y, seed) > 0.93f ? 0.12f : 0),
                    SurfacePattern.Sand => 0.9f + 0.16f * n,
                    SurfacePattern.Snow => 0.95f + 0.07f * n,
                    SurfacePattern.Concrete => 0.86f + 0.16f * n - (Hash(x, y, seed) > 0.985f ? 0.2f : 0),
                    SurfacePattern.Brick => Brick(x, y) ? 0.62f : 0.9f + 0.14f * n + 0.08f * (Hash(x / 16, y / 8, seed) - 0.5f),
                    SurfacePattern.Planks => (x % 16 == 0 ? 0.6f : 0.88f + 0.1f * MathF.Sin((y + n * 8) * 0.6f)) + 0.06f * n,
                    SurfacePattern.Tiles => (x % 32 < 2 || y % 32 < 2) ? 0.7f : 0.92f + 0.08f * n,
                    SurfacePattern.Metal => 0.85f + 0.1f * n + ((x + y) % 16 < 2 ? 0.1f : 0),
                    SurfacePattern.Stripes => ((x + y) / 8 % 2 == 0) ? 1f : 0.35f,
                    _ => 1f,
                };
                var c = baseColor * k;
                t.SetPixel(x, y, ToColor32(c));
            }
        t.Apply();
        return t;
    }

    /// <summary>A sky picture: a vertical gradient with soft clouds (day) or stars (night).</summary>
    public static Texture2D Sky(Color top, Color horizon, bool night, int seed)
    {
        const int w = 128, h = 64;
        var t = new Texture2D(w, h, night ? "SkyNight" : "SkyDay");
        var noise = Noise(seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = y / (float)(h - 1);
                var c = Color.Lerp(top, horizon, v * v);
                float n = noise[(y % Size) * Size + x % Size];
                // Stars end at v = 0.8 and clouds at 0.75, leaving the band by the horizon plain.
                if (night) { if (Hash(x, y, seed) > 0.985f && v < 0.8f) c = Color.Lerp(c, Color.White, 0.8f); }
                else if (v < 0.75f && n > 0.62f) c = Color.Lerp(c, Color.White, MathF.Min(1, (n - 0.62f) * 3f));
                t.SetPixel(x, y, ToColor32(c));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// True on mortar: the first of every 8 rows, and one column in 16, shifted by 8 on odd
    /// courses. At y = 9 the joint is at x = 8, at y = 1 at x = 0.
    /// </summary>
    static bool Brick(int x, int y)
    {
        int row = y / 8;
        int off = row % 2 == 0 ? 0 : 8;
        return y % 8 == 0 || (x + off) % 16 == 0;
    }

    static Color32 ToColor32(Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), 255);

    static float Hash(int x, int y, int seed)
    {
        // Overflow is expected here and wraps by default in C#.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Tiling value noise in [0, 1] over the texture, two octaves.</summary>
    static float[] Noise(int seed)
    {
        var n = new float[Size * Size];
        foreach (var (cell, weight) in new[] { (16, 0.65f), (8, 0.35f) })
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Corners wrap at g so the noise tiles: with cell 16, x = 63 lies in gx = 3
                    // and its right-hand corner is column 0.
                    int gx = x / cell, gy = y / cell, g = Size / cell;
                    float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
                    // Smoothstep flattens the slope at cell borders, which hides the grid.
                    fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
                    float a = Hash(gx % g, gy % g, seed), b = Hash((gx + 1) % g, gy % g, seed);
                    float c = Hash(gx % g, (gy + 1) % g, seed), d = Hash((gx + 1) % g, (gy + 1) % g, seed);
                    n[y * Size + x] += weight * (a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy);
                }
        return n;
    }
}
