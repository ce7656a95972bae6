using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// A weapon's look as coloured pieces along +Z (muzzle forward, grip at the origin): merged into one mesh
/// for the world and drawn side-on into its icon, so the icon always matches the model.
/// </summary>
internal sealed class WeaponShape
{
    public readonly record struct Piece(PrimitiveType Type, Vector3 At, Vector3 Size, Color Color, Vector3 Euler);

    readonly List<Piece> pieces = new();
    public IReadOnlyList<Piece> Pieces => pieces;

    public WeaponShape Box(Vector3 at, Vector3 size, Color color, Vector3? euler = null)
    {
        pieces.Add(new Piece(PrimitiveType.Box, at, size, color, euler ?? Vector3.Zero));
        return this;
    }

    /// <summary>A tube along Z of the given diameter and length, centred at <paramref name="at"/>.</summary>
    public WeaponShape Tube(Vector3 at, float diameter, float length, Color color)
    {
        pieces.Add(new Piece(PrimitiveType.Cylinder, at, new Vector3(diameter, length / 2f, diameter), color, new Vector3(90, 0, 0)));
        return this;
    }

    public Mesh Mesh(string name)
    {
        var kit = new MeshKit();
        foreach (var p in pieces) kit.Add(p.Type, p.At, p.Size, p.Color, p.Euler);
        return kit.Build(name);
    }

    /// <summary>The side view (Z to the right, Y up) as a transparent picture with a dark outline.</summary>
    public Sprite Icon(string name, int width = 128, int height = 64)
    {
        var t = new Texture2D(width, height, "Icon." + name);
        t.Fill(new Color32(0, 0, 0, 0));
        if (pieces.Count == 0) return Sprite.FromTexture(t, name);
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pieces)
        {
            var (z0, z1, y0, y1) = SideBox(p);
            minZ = MathF.Min(minZ, z0); maxZ = MathF.Max(maxZ, z1); minY = MathF.Min(minY, y0); maxY = MathF.Max(maxY, y1);
        }
        float scale = MathF.Min((width - 8) / MathF.Max(maxZ - minZ, 1e-3f), (height - 8) / MathF.Max(maxY - minY, 1e-3f));
        float offX = (width - (maxZ - minZ) * scale) / 2f, offY = (height - (maxY - minY) * scale) / 2f;
        var filled = new bool[width * height];
        foreach (var p in pieces)
        {
            var (z0, z1, y0, y1) = SideBox(p);
            int x0 = (int)(offX + (z0 - minZ) * scale), x1 = (int)MathF.Ceiling(offX + (z1 - minZ) * scale);
            int ya = (int)(offY + (y0 - minY) * scale), yb = (int)MathF.Ceiling(offY + (y1 - minY) * scale);
            var c = new Color32((byte)(Math.Min(1f, p.Color.R * 1.25f) * 255), (byte)(Math.Min(1f, p.Color.G * 1.25f) * 255), (byte)(Math.Min(1f, p.Color.B * 1.25f) * 255), 255);
            for (int y = Math.Max(0, ya); y < Math.Min(height, yb); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                {
                    t.SetPixel(x, height - 1 - y, c);
                    filled[y * width + x] = true;
                }
        }
        var outline = new Color32(20, 20, 24, 255);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (filled[y * width + x]) continue;
                bool edge = (x > 0 && filled[y * width + x - 1]) || (x < width - 1 && filled[y * width + x + 1])
                    || (y > 0 && filled[(y - 1) * width + x]) || (y < height - 1 && filled[(y + 1) * width + x]);
                if (edge) t.SetPixel(x, height - 1 - y, outline);
            }
        t.Apply();
        return Sprite.FromTexture(t, name);
    }

    // The piece's extent in Z and Y; tubes lie along Z, boxes may be tilted about X.
    static (float z0, float z1, float y0, float y1) SideBox(Piece p)
    {
        float halfZ, halfY;
        if (p.Type == PrimitiveType.Cylinder) { halfZ = p.Size.Y; halfY = p.Size.X / 2f; }
        else
        {
            float a = p.Euler.X * MathF.PI / 180f, c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
            halfZ = (p.Size.Z * c + p.Size.Y * s) / 2f;
            halfY = (p.Size.Y * c + p.Size.Z * s) / 2f;
        }
        return (p.At.Z - halfZ, p.At.Z + halfZ, p.At.Y - halfY, p.At.Y + halfY);
    }
}
