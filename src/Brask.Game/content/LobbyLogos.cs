using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>The lobby's two emblems, drawn in code: the plain one (a sight ring) and the zombies one (a green skull).</summary>
public static class LobbyLogos
{
    const int Size = 64;
    static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>The plain lobby's emblem: an amber sight ring with its cross on a dark disc.</summary>
    public static Sprite DrawLogo()
    {
        var t = new Texture2D(Size, Size, "logo");
        Color32 disc = new(20, 26, 40), ring = new(250, 172, 56);
        Fill(t, (x, y, r) =>
        {
            if (r > 31) return Clear;
            if (r is > 20 and < 26) return ring;
            bool cross = (MathF.Abs(x) < 2.2f || MathF.Abs(y) < 2.2f) && r > 6 && r < 30;
            if (cross || r < 2.5f) return ring;
            return disc;
        });
        return Sprite.FromTexture(t, "logo");
    }

    /// <summary>The zombies look's emblem: a green skull with dark eyes and a ragged mouth.</summary>
    public static Sprite DrawZombiesLogo()
    {
        var t = new Texture2D(Size, Size, "zombiesLogo");
        Color32 skin = new(108, 160, 84), shade = new(62, 100, 52), hole = new(16, 12, 14), blood = new(150, 24, 20);
        Fill(t, (x, y, r) =>
        {
            // The skull is a round top over a narrower jaw.
            bool top = new Vector2(x, y - 5).Length() < 24;
            bool jaw = MathF.Abs(x) < 15 && y > -26 && y <= 0;
            if (!top && !jaw) return Clear;
            if (new Vector2(MathF.Abs(x) - 9, y - 5).Length() < 6) return hole;
            if (MathF.Abs(x) < 2.5f && y < -2 && y > -9) return hole;
            if (y < -14 && y > -21 && MathF.Abs(x) < 11 && ((int)(x + 11) / 4) % 2 == 0) return hole;
            if (x > 12 && x < 16 && y < 0 && y > -30 + MathF.Abs(x - 14) * 4) return blood;
            return top && new Vector2(x + 6, y - 14).Length() < 7 ? shade : skin;
        });
        return Sprite.FromTexture(t, "zombiesLogo");
    }

    static void Fill(Texture2D t, Func<float, float, float, Color32> at)
    {
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                // Pixel rows run from the top; the shapes are drawn with y upward.
                float x = px - Size / 2f + 0.5f, y = Size / 2f - py - 0.5f;
                t.SetPixel(px, py, at(x, y, MathF.Sqrt(x * x + y * y)));
            }
        t.Apply();
    }
}
