using System.Numerics;

namespace Brask.Engine;

/// <summary>A simple full-screen look: colour tint, darkened edges and colour saturation.</summary>
public readonly record struct PostLook(Color Tint, float Vignette, float Saturation)
{
    /// <summary>No change: white tint, no vignette, full saturation.</summary>
    public static readonly PostLook None = new(Color.White, 0, 1);

    public static PostLook Lerp(PostLook a, PostLook b, float t) =>
        new(Color.Lerp(a.Tint, b.Tint, t), a.Vignette + (b.Vignette - a.Vignette) * t, a.Saturation + (b.Saturation - a.Saturation) * t);

    public bool IsNone => Tint == Color.White && Vignette <= 0 && Saturation == 1;
}
