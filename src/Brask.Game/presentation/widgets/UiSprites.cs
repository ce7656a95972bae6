/*
 * Draws small shapes pixel by pixel into textures, the first time each is asked for, and keeps the
 * finished sprites in static fields, so later requests share the same instance. The switch parts
 * sit behind Lazy fields, while the bars are cached in an array by lit count.
 */
using Brask.Engine;

namespace Brask.Game;

/// <summary>The widgets' pictures, drawn once in code: the switch's two backgrounds and handles, and the graphics levels' bars.</summary>
public static class UiSprites
{
    static readonly Lazy<Sprite> switchOn = new(() => Pill("Switch.On", new Color32(70, 190, 110, 255)));
    static readonly Lazy<Sprite> switchOff = new(() => Pill("Switch.Off", new Color32(70, 76, 90, 255)));
    static readonly Lazy<Sprite> handleOn = new(() => Disc("Handle.On", new Color32(255, 255, 255, 255)));
    static readonly Lazy<Sprite> handleOff = new(() => Disc("Handle.Off", new Color32(190, 195, 205, 255)));
    /// <summary>
    /// Indexed by the number of lit bars, 0 to 4, hence five slots; null means not drawn yet.
    /// </summary>
    static readonly Sprite?[] bars = new Sprite?[5];

    public static Sprite SwitchOn => switchOn.Value;
    public static Sprite SwitchOff => switchOff.Value;
    public static Sprite HandleOn => handleOn.Value;
    public static Sprite HandleOff => handleOff.Value;

    /// <summary><paramref name="lit"/> of four rising bars filled, the rest outlined.</summary>
    public static Sprite LevelBars(int lit)
    {
        // Keeps the index inside the cache: -1 gives 0, 7 gives 4.
        lit = Math.Clamp(lit, 0, 4);
        if (bars[lit] is { } made) return made;
        const int w = 40, h = 16;
        var t = new Texture2D(w, h, "LevelBars");
        t.Fill(new Color32(255, 255, 255, 0));
        for (int b = 0; b < 4; b++)
        {
            // Bars are 7 pixels wide at a pitch of 10, with heights 4, 8, 12 and 16; the last
            // spans x 31 to 37 and fills the full height.
            int x0 = b * 10 + 1, top = 4 + b * 4;
            for (int y = 0; y < top && y < h; y++)
                for (int x = x0; x < x0 + 7; x++)
                {
                    // Here y counts from the bar's foot; the write flips it, so y = 0 lands on row
                    // 15.
                    bool edge = x == x0 || x == x0 + 6 || y == 0 || y == top - 1;
                    if (b < lit || edge) t.SetPixel(x, h - 1 - y, new Color32(255, 255, 255, 255));
                }
        }
        t.Apply();
        return bars[lit] = Sprite.FromTexture(t, "LevelBars");
    }

    // A rounded bar twice as wide as high, smooth at the edge.
    static Sprite Pill(string name, Color32 c)
    {
        const int w = 64, h = 32;
        var t = new Texture2D(w, h, name);
        float r = h / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Distance to the nearest point of the midline from x = 16 to 48: clamping cx
                // rounds the ends and leaves only vertical distance between them.
                float cx = Math.Clamp(x + 0.5f, r, w - r), d = MathF.Sqrt(Sq(x + 0.5f - cx) + Sq(y + 0.5f - r));
                t.SetPixel(x, y, new Color32(c.R, c.G, c.B, Cover(r - d)));
            }
        t.Apply();
        return Sprite.FromTexture(t, name);
    }

    static Sprite Disc(string name, Color32 c)
    {
        const int n = 32;
        var t = new Texture2D(n, n, name);
        // The drawn radius is r - 1 = 15, so the soft edge fades out before the texture's border.
        float r = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, new Color32(c.R, c.G, c.B, Cover(r - 1 - MathF.Sqrt(Sq(x + 0.5f - r) + Sq(y + 0.5f - r)))));
        t.Apply();
        return Sprite.FromTexture(t, name);
    }

    static float Sq(float v) => v * v;
    /// <summary>
    /// Turns signed distance from the edge into alpha over one pixel: -0.5 gives 0, 0 gives 127,
    /// 0.5 gives 255.
    /// </summary>
    static byte Cover(float inside) => (byte)(Math.Clamp(inside + 0.5f, 0, 1) * 255);
}
