/*
 * Generates the weapon skin textures in code and pairs each with a material. All fills a per-world
 * table on its first call and returns the same two lists afterwards. Pattern takes its design from
 * the index and its colours from a generator seeded with that index, so a skin looks the same in
 * each world and run. Special makes the finishes of a single weapon and borrows their textures
 * from the same table.
 */
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The weapon skins: entry 0 plain, then patterned textures (camouflage, stripes, checks, hexes, digital,
/// gradients, dots, tiger), each with its material; and the special skins of the weapons that carry them.
/// </summary>
public static class WeaponSkins
{
    public const int Count = 120;
    /// <summary>
    /// Keep this a multiple of 8: Noise divides it into 8-pixel cells and wraps on their number.
    /// </summary>
    const int Size = 32;

    sealed class Table
    {
        public readonly List<Texture2D> textures = new(Count);
        public readonly List<Material> materials = new(Count);
    }

    static readonly WorldLocal<Table> table = new();

    /// <summary>The skin textures and their materials, same indexes, made once per world.</summary>
    public static (List<Texture2D> Textures, List<Material> Materials) All()
    {
        var t = table.Value;
        if (t.textures.Count == 0)
            for (int k = 0; k < Count; k++)
            {
                var tex = k == 0 ? Plain() : Pattern(k);
                t.textures.Add(tex);
                t.materials.Add(new Material("WeaponSkin " + k, Color.White) { MainTexture = tex });
            }
        // These are the table's own lists, not copies, so a caller that edits them changes the
        // skins for the whole world.
        return (t.textures, t.materials);
    }

    static Texture2D Plain()
    {
        var t = new Texture2D(Size, Size, "WeaponSkin.Plain");
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }

    static Texture2D Pattern(int k)
    {
        // The order of draws matters: three colours, red before green before blue, then the phase.
        // An extra draw in between would change the look of existing skins.
        var rng = new Random(1000 + k);
        Color32 A() => new((byte)rng.Next(30, 256), (byte)rng.Next(30, 256), (byte)rng.Next(30, 256), 255);
        var a = A();
        var b = A();
        var c = A();
        var t = new Texture2D(Size, Size, "WeaponSkin." + k);
        // The design repeats every eight skins, so 8, 16 and 24 are all camouflage in different
        // colours.
        int kind = k % 8, phase = rng.Next(0, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float n = Noise(x, y, k);
                var col = kind switch
                {
                    0 => n < 0.33f ? a : n < 0.66f ? b : c,
                    1 => ((x + y + phase) / 6) % 2 == 0 ? a : b,
                    2 => ((x / 8) + (y / 8)) % 2 == 0 ? a : b,
                    3 => Hex(x, y) ? c : a,
                    4 => Hash(x / 4, y / 4, k) < 0.5f ? a : Hash(x / 4, y / 4, k) < 0.8f ? b : c,
                    5 => Mix(a, b, y / (float)(Size - 1)),
                    6 => ((x % 8) - 4) * ((x % 8) - 4) + ((y % 8) - 4) * ((y % 8) - 4) < 6 ? c : a,
                    _ => MathF.Sin((x + phase) * 0.5f + 4f * n) > 0.55f ? c : b,
                };
                t.SetPixel(x, y, col);
            }
        t.Apply();
        return t;
    }

    /// <summary>Special skin <paramref name="k"/> of a weapon: entry 0 its plain look, then bright finishes.</summary>
    internal static Material Special(string weapon, int k)
    {
        if (k == 0) return new Material(weapon + " Classic", new Color(0.78f, 0.78f, 0.8f));
        var names = new[] { "Crimson", "Frost", "Neon", "Gilded", "Void" };
        var colors = new[] { new Color(0.85f, 0.15f, 0.15f), new Color(0.65f, 0.9f, 1f), new Color(0.3f, 1f, 0.45f), new Color(1f, 0.8f, 0.25f), new Color(0.25f, 0.15f, 0.4f) };
        // Names and colours cycle after five: k = 6 is "Crimson" again, though with another
        // texture.
        int i = (k - 1) % names.Length;
        // The result lies in 1 to 119, so a finish never gets the plain texture at 0. For example
        // k = 1 takes texture 8 and k = 2 takes 15.
        return new Material(weapon + " " + names[i], colors[i]) { MainTexture = All().Textures[1 + (k * 7) % (Count - 1)] };
    }

    static Color32 Mix(Color32 a, Color32 b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);

    static bool Hex(int x, int y)
    {
        // Lines run across every 6 pixels and down every 8, with the upright ones shifted by 4 in
        // alternate rows, so the cells are offset like bricks.
        int row = y / 6;
        int cx = (x + (row % 2) * 4) % 8;
        return cx == 0 || y % 6 == 0;
    }

    static float Hash(int x, int y, int seed)
    {
        // Depends on unchecked integer arithmetic: the seed product alone passes the int range
        // from seed 3 on and has to wrap. The low 16 bits then give a value from 0 to 1, both ends
        // included.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    // Smooth value noise on an 8-pixel lattice that wraps, so the texture tiles.
    static float Noise(int x, int y, int seed)
    {
        int x0 = x / 8, y0 = y / 8;
        float fx = (x % 8) / 8f, fy = (y % 8) / 8f;
        int n = Size / 8;
        // At x = 31 the cell is 3 and its right neighbour is (3 + 1) % 4 = 0, so the last column
        // blends towards the first.
        float v00 = Hash(x0 % n, y0 % n, seed), v10 = Hash((x0 + 1) % n, y0 % n, seed);
        float v01 = Hash(x0 % n, (y0 + 1) % n, seed), v11 = Hash((x0 + 1) % n, (y0 + 1) % n, seed);
        // Smoothstep weights flatten the blend at the lattice points, which hides the creases that
        // linear weights would show there.
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        return (v00 * (1 - sx) + v10 * sx) * (1 - sy) + (v01 * (1 - sx) + v11 * sx) * sy;
    }
}
