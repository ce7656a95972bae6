using Brask.Engine;

namespace Brask.Game;

/// <summary>The 23 badge pictures, drawn in code: badge N is sprite N of the inline sprite sheet, so a name's
/// "&lt;sprite=N&gt;" tag shows badge N.</summary>
public static class BadgePictures
{
    public const int Count = 23;

    static readonly Color32[] Rims =
    [
        new(205, 127, 50), new(255, 200, 40), new(230, 60, 60), new(160, 90, 230), new(60, 200, 120),
        new(250, 210, 60), new(70, 160, 250), new(120, 120, 120), new(240, 140, 30), new(200, 40, 40),
        new(250, 230, 120), new(255, 215, 0), new(192, 192, 200), new(40, 200, 220), new(90, 230, 90),
        new(230, 100, 200), new(80, 220, 160), new(255, 170, 60), new(255, 220, 80), new(100, 140, 255),
        new(120, 110, 250), new(205, 127, 50), new(255, 235, 90),
    ];

    /// <summary>One sprite per badge, in badge order.</summary>
    public static List<Sprite> Draw()
    {
        var list = new List<Sprite>(Count);
        for (int i = 0; i < Count; i++) list.Add(Sprite.FromTexture(Picture(i), "badge" + i));
        return list;
    }

    // A round medal: a rim colour per badge, a darker face and a mark whose shape follows the index.
    static Texture2D Picture(int index)
    {
        const int size = 32;
        var t = new Texture2D(size, size, "Badge" + index);
        var rim = Rims[index];
        var face = new Color32((byte)(rim.R / 3), (byte)(rim.G / 3), (byte)(rim.B / 3));
        int sides = 3 + index % 5;
        float turn = index * 0.7f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - 15.5f, dy = y - 15.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                Color32 c = new(0, 0, 0, 0);
                if (r < 15.5f) c = rim;
                if (r < 12.5f) c = face;
                // A star-like mark: the radius of a polygon with 'sides' corners at this angle.
                float a = MathF.Atan2(dy, dx) + turn;
                float corner = MathF.Cos(MathF.PI / sides) / MathF.Cos((a % (MathF.Tau / sides) + MathF.Tau / sides) % (MathF.Tau / sides) - MathF.PI / sides);
                if (r < 8.5f * corner) c = rim;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
