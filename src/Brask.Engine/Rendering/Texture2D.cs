using StbImageSharp;

namespace Brask.Engine;

/// <summary>
/// An RGBA image. Decoded from PNG or JPEG bytes without a window (size and pixels are known
/// headless); uploaded to the GPU when first drawn; the GPU copy is freed by <see cref="Release"/>,
/// which runs by itself when its owner (object or scene, see <see cref="ReleaseWith"/>) goes away.
/// Pixel rows run from the top of the image down.
/// </summary>
public sealed class Texture2D : IReleasable
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is out of range");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    Texture2D(int width, int height, byte[] rgba, string name)
    {
        Width = width; Height = height; Pixels = rgba; Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Rises on <see cref="Apply"/> so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }
    public bool IsReleased { get; private set; }
    /// <summary>Filtering when drawn scaled: true smooth, false nearest.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The GPU side's handle and its free function (set by the window host when uploaded).</summary>
    internal object? Gpu;
    internal Action<Texture2D>? GpuRelease;
    internal int GpuVersion = -1;
    /// <summary>A camera's image: its pixels change each frame the camera draws, without a new version.</summary>
    internal bool DrawnByCamera { get; init; }

    /// <summary>Decodes PNG or JPEG bytes; undecodable bytes give a logged error and null.</summary>
    public static Texture2D? Decode(byte[]? bytes, string name = "")
    {
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error($"Cannot decode image '{name}': no bytes");
            return null;
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || (long)i.Width * i.Height > 64L * 1024 * 1024)
            {
                Log.Error($"Cannot decode image '{name}': not a PNG or JPEG of a supported size");
                return null;
            }
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data, name);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot decode image '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>The same as <see cref="Decode"/>: a texture from PNG or JPEG bytes, or null with a logged error.</summary>
    public static Texture2D? LoadImage(byte[]? bytes, string name = "") => Decode(bytes, name);

    /// <summary>Pixel at x from the left, y from the top.</summary>
    public Color32 GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        int i = Index(x, y);
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public void Fill(Color32 c)
    {
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A; }
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    /// <summary>Marks pixel changes for re-upload.</summary>
    public void Apply() => Version++;

    /// <summary>Frees this texture's GPU copy when <paramref name="owner"/> (a SceneObject, Component or Scene) goes away.</summary>
    public Texture2D ReleaseWith(object owner)
    {
        Resources.ReleaseWith(owner is Component c ? c.SceneObject : owner, this);
        return this;
    }

    /// <summary>Frees the GPU copy (main thread). Drawing it again uploads it anew.</summary>
    public void Release()
    {
        IsReleased = true;
        var f = GpuRelease;
        GpuRelease = null;
        if (Gpu is not null) f?.Invoke(this);
        Gpu = null;
        GpuVersion = -1;
    }

    internal void MarkUploaded() => IsReleased = false;

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";
}

/// <summary>A rectangle of a texture, with its size in pixels and a pivot (0–1, from the bottom-left).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float x, float y, float width, float height, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite over a rectangle of the texture (x from the left, y from the top) with a pivot in 0–1.</summary>
    public static Sprite Create(Texture2D texture, float x, float y, float width, float height, System.Numerics.Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, x, y, width, height, pivot, pixelsPerUnit);

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture2D texture, string? name = null) => new(texture, 0, 0, texture.Width, texture.Height, name: name);

    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>Rectangle in texture pixels (x from the left, y from the top).</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Size in pixels.</summary>
    public System.Numerics.Vector2 Size => new(Width, Height);

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
