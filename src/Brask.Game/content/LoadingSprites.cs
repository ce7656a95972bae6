/*
 * Paints three small gradient pictures with slanted stripes and registers them as sprites, one for
 * each entry in Looks.
 */
using Brask.Engine;

namespace Brask.Game;

/// <summary>The loading screen's pictures, drawn in code and registered under "LoadingSprites/".</summary>
public static class LoadingSprites
{
    static readonly (Color32 Top, Color32 Bottom, Color32 Stripe)[] Looks =
    [
        (new(24, 36, 64), new(8, 10, 20), new(250, 172, 56)),
        (new(52, 22, 40), new(10, 6, 14), new(90, 200, 250)),
        (new(20, 52, 44), new(6, 14, 12), new(240, 90, 70)),
    ];

    /// <summary>Registers the pictures in the current world (once per world).</summary>
    public static void Register()
    {
        // An earlier call's sprites are found under the prefix, so a repeat call does nothing.
        if (Resources.LoadAll<Sprite>("LoadingSprites/").Count > 0) return;
        for (int i = 0; i < Looks.Length; i++)
            Resources.Register("LoadingSprites/Loading" + i, Sprite.FromTexture(Draw(Looks[i]), "Loading" + i));
    }

    static Texture2D Draw((Color32 Top, Color32 Bottom, Color32 Stripe) look)
    {
        const int w = 128, h = 72;
        var t = new Texture2D(w, h, "Loading");
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes k exactly 1 on the last row.
            float k = y / (float)(h - 1);
            var row = new Color32(Mix(look.Top.R, look.Bottom.R, k), Mix(look.Top.G, look.Bottom.G, k), Mix(look.Top.B, look.Bottom.B, k));
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, ((x + y * 2) % 40) < 3 ? look.Stripe : row);
        }
        t.Apply();
        return t;
    }

    static byte Mix(byte a, byte b, float k) => (byte)(a + (b - a) * k);
}
