using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Catalogue icons drawn in code: one texture per list, a square tile per entry, one sprite per tile. A
/// shape gives each tile pixel's colour from the entry's index and the pixel's place in the tile (−1 to 1, y up).
/// </summary>
public static class IconSheet
{
    public delegate Color32? Shape(int index, float x, float y);

    const int Tile = 64, Columns = 16;

    public static List<Sprite> Draw(string name, int count, Shape shape)
    {
        var sprites = new List<Sprite>(count);
        if (count == 0) return sprites;
        int rows = (count + Columns - 1) / Columns;
        var t = new Texture2D(Columns * Tile, rows * Tile, "Icons." + name);
        t.Fill(new Color32(0, 0, 0, 0));
        for (int i = 0; i < count; i++)
        {
            int x0 = i % Columns * Tile, y0 = i / Columns * Tile;
            for (int y = 0; y < Tile; y++)
                for (int x = 0; x < Tile; x++)
                    if (shape(i, (x + 0.5f) / Tile * 2 - 1, 1 - (y + 0.5f) / Tile * 2) is { } c) t.SetPixel(x0 + x, y0 + y, c);
            sprites.Add(new Sprite(t, x0, y0, Tile, Tile, name: name + " " + i));
        }
        t.Apply();
        return sprites;
    }

    // Spread hues by the golden angle, so neighbouring entries differ.
    static Color32 Hue(int index, float light = 1f)
    {
        float h = index * 0.618034f % 1f * 6f;
        float f = h - MathF.Floor(h);
        (float r, float g, float b) = (int)h switch
        {
            0 => (1f, f, 0f), 1 => (1 - f, 1f, 0f), 2 => (0f, 1f, f), 3 => (0f, 1 - f, 1f), 4 => (f, 0f, 1f), _ => (1f, 0f, 1 - f),
        };
        float m = 0.35f;
        return new Color32((byte)((m + (1 - m) * r) * 255 * light), (byte)((m + (1 - m) * g) * 255 * light), (byte)((m + (1 - m) * b) * 255 * light), 255);
    }

    static readonly Color32 Grey = new(150, 155, 165, 255);

    /// <summary>A crossed-out circle for the free "none" of an item list.</summary>
    static Color32? None(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        return (r is > 0.6f and < 0.78f) || (MathF.Abs(x - y) < 0.12f && r < 0.7f) ? Grey : null;
    }

    /// <summary>A hat: a dome on a brim.</summary>
    public static Color32? Round(int i, float x, float y)
    {
        if (i == 0) return None(x, y);
        if (y > -0.35f && y < -0.15f && MathF.Abs(x) < 0.85f) return Hue(i, 0.7f);
        return y >= -0.15f && x * x + (y + 0.15f) * (y + 0.15f) < 0.36f ? Hue(i) : null;
    }

    /// <summary>Glasses: two lenses and a bridge.</summary>
    public static Color32? Lenses(int i, float x, float y)
    {
        if (i == 0) return None(x, y);
        float dl = (x + 0.42f) * (x + 0.42f) + y * y, dr = (x - 0.42f) * (x - 0.42f) + y * y;
        if (dl < 0.1f || dr < 0.1f) return Hue(i, 0.45f);
        if (dl < 0.15f || dr < 0.15f || (MathF.Abs(x) < 0.12f && MathF.Abs(y - 0.05f) < 0.05f)) return Hue(i);
        return null;
    }

    /// <summary>A character: head and shoulders.</summary>
    public static Color32? Figure(int i, float x, float y)
    {
        if (x * x + (y - 0.35f) * (y - 0.35f) < 0.09f) return new Color32(235, 195, 160, 255);
        return y < 0.02f && y > -0.9f && x * x / 0.5f + (y + 0.9f) * (y + 0.9f) / 0.85f < 1f ? Hue(i + 3) : null;
    }

    /// <summary>A sight: a ring with a centre dot.</summary>
    public static Color32? Ring(int i, float x, float y)
    {
        if (i == 0) return None(x, y);
        float r = MathF.Sqrt(x * x + y * y);
        if (r is > 0.55f and < 0.72f) return new Color32(200, 205, 215, 255);
        return r < 0.1f + 0.02f * (i % 4) ? new Color32(240, 60, 50, 255) : null;
    }

    // A colour per metal, stone and sky of the rank ladder, lightest at the top.
    static readonly Color32[] RankMetals =
    [
        new(205, 127, 50, 255), new(192, 192, 200, 255), new(255, 205, 40, 255), new(235, 230, 215, 255), new(170, 220, 230, 255),
        new(60, 180, 110, 255), new(60, 210, 200, 255), new(255, 165, 40, 255), new(230, 200, 230, 255), new(70, 70, 80, 255),
        new(100, 60, 140, 255), new(150, 110, 90, 255), new(255, 240, 170, 255), new(110, 130, 255, 255), new(220, 120, 255, 255), new(255, 80, 120, 255),
    ];

    // The first rank of each step of the ladder (Bronze, Silver, Gold, … MAX Universe).
    static readonly int[] RankSteps = [0, 12, 24, 30, 38, 42, 50, 54, 62, 70, 74, 82, 90, 98, 106, 114];

    /// <summary>A rank: a shield in the colour of its step of the ladder, with one to four pips for its place in that step.</summary>
    public static Color32? Shield(int i, float x, float y)
    {
        int step = Array.FindLastIndex(RankSteps, first => first <= i);
        var metal = RankMetals[step];
        int pips = 1 + (i - RankSteps[step]) % 4;
        for (int p = 0; p < pips; p++)
        {
            float px = (p - (pips - 1) / 2f) * 0.3f;
            if ((x - px) * (x - px) + (y - 0.1f) * (y - 0.1f) < 0.012f) return new Color32(255, 255, 255, 255);
        }
        float half = y > 0 ? 0.75f : 0.75f * (1 + y / 0.95f);
        if (y < 0.8f && y > -0.95f && MathF.Abs(x) < half) return MathF.Abs(x) > half - 0.12f || y > 0.68f ? new Color32((byte)(metal.R / 2), (byte)(metal.G / 2), (byte)(metal.B / 2), 255) : metal;
        return null;
    }

    /// <summary>The three reward pictures of the level-up panel: a gift, a coin and a gem, in that order.</summary>
    public static Color32? Reward(int i, float x, float y)
    {
        switch (i)
        {
            case 0:
                if (MathF.Abs(x) < 0.1f && y < 0.55f && y > -0.8f || MathF.Abs(y - 0.1f) < 0.1f && MathF.Abs(x) < 0.75f) return new Color32(255, 215, 60, 255);
                if (y > 0.55f && y < 0.8f && MathF.Abs(MathF.Abs(x) - 0.25f) < 0.2f) return new Color32(255, 215, 60, 255);
                return MathF.Abs(x) < 0.75f && y < 0.5f && y > -0.8f ? new Color32(220, 60, 90, 255) : null;
            case 1:
                float r = MathF.Sqrt(x * x + y * y);
                if (r < 0.5f && MathF.Abs(x) < 0.12f) return new Color32(200, 140, 20, 255);
                return r < 0.8f ? new Color32(255, 200, 40, 255) : null;
            default:
                float d = MathF.Abs(x) / 0.75f + (y > 0.3f ? (y - 0.3f) / 0.45f : (0.3f - y) / 1.1f);
                if (d >= 1) return null;
                return y > 0.3f ? new Color32(150, 230, 255, 255) : new Color32(70, 170, 240, 255);
        }
    }

    /// <summary>
    /// The reward pictures of the battle pass and the daily tiles: a wheel spin, a super box, a hat and a
    /// character, then the daily tile's top for the day on offer and for the other days, in that order.
    /// </summary>
    public static Color32? Pass(int i, float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        switch (i)
        {
            case 0:
                if (r < 0.14f) return new Color32(255, 255, 255, 255);
                if (r > 0.8f) return null;
                if (r > 0.68f) return new Color32(255, 215, 60, 255);
                return (int)((MathF.Atan2(y, x) + MathF.PI) / (MathF.PI / 4)) % 2 == 0 ? new Color32(230, 70, 90, 255) : new Color32(70, 160, 240, 255);
            case 1:
                if (MathF.Abs(x) > 0.7f || MathF.Abs(y) > 0.7f) return null;
                if (MathF.Abs(x) < 0.1f || MathF.Abs(y - 0.25f) < 0.08f) return new Color32(150, 230, 255, 255);
                return new Color32(40, 110, 230, 255);
            case 2:
                if (y > -0.45f && y < -0.25f && MathF.Abs(x) < 0.85f) return new Color32(170, 90, 40, 255);
                return y >= -0.25f && x * x + (y + 0.25f) * (y + 0.25f) < 0.36f ? new Color32(220, 130, 60, 255) : null;
            case 3:
                return Figure(5, x, y);
            case 4:
                return new Color32(255, (byte)(170 + 60 * (y + 1) / 2), 60, 255);
            default:
                return new Color32(50, 64, 90, 255);
        }
    }
}
