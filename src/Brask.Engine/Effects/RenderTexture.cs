namespace Brask.Engine;

/// <summary>
/// An image a camera draws into instead of the screen (a preview of a character in the shop, a scope's view),
/// shown by UI raw images. Sizes are clamped to [1, 4096]; the GPU side is made on first draw and freed by
/// <see cref="Release"/> or when the window closes.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Width = Math.Clamp(width, 1, 4096);
        Height = Math.Clamp(height, 1, 4096);
        Name = name;
    }

    Texture2D? _texture;

    /// <summary>
    /// The camera's image as a texture for anything that shows textures (UI raw images, sprites, materials),
    /// the right way up, updated each frame the camera draws.
    /// </summary>
    public Texture2D Texture => _texture ??= new Texture2D(Width, Height, Name) { DrawnByCamera = true };

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }
    public bool IsReleased { get; private set; }
    /// <summary>Frames drawn into it so far (headless: stays 0).</summary>
    public int DrawCount { get; internal set; }

    internal object? Gpu;
    internal Action<RenderTexture>? GpuRelease;

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        GpuRelease?.Invoke(this);
        GpuRelease = null;
        Gpu = null;
        _texture?.Release();
    }

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
