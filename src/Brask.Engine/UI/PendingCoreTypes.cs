/*
 * Plain data holders for images and fonts: a texture carries a size and name but no pixels, a
 * sprite marks a rectangle within a texture, and a font pairs a name with its file bytes.
 */
namespace Brask.Engine;

// Stand-ins with the engine core's shapes until its texture, sprite and font types land on main.
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "") { Width = width; Height = height; Name = name; }
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
}

public sealed class Sprite
{
    public Sprite(Texture2D texture, float x, float y, float width, float height)
    { Texture = texture; X = x; Y = y; Width = width; Height = height; }
    public static Sprite FromTexture(Texture2D texture) => new(texture, 0, 0, texture.Width, texture.Height);
    public Texture2D Texture { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public System.Numerics.Vector2 Size => new(Width, Height);
}

public sealed class Font
{
    public Font(string name, byte[] ttf) { Name = name; Ttf = ttf; }
    public string Name { get; }
    public byte[] Ttf { get; }
    /// <summary>
    /// Read once, when the type is initialised; if the file is absent the default font still
    /// exists, with an empty byte array.
    /// </summary>
    static readonly Font s_default = new("DejaVuSans", File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf") ? File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf") : []);
    public static Font Default => s_default;
    /// <summary>
    /// Range takes a start and a count, so this covers 32–126 and 0xA0–0x17F, plus two single
    /// characters: 321 entries.
    /// </summary>
    public static int[] Codepoints { get; } = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0)).Append(0x2026).Append(0x2022).ToArray();
}
