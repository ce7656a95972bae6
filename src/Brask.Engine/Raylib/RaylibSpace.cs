using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// Conversions between the engine's left-handed space and Raylib's right-handed one (Z mirrored),
/// between engine and Raylib colours, and between bottom-left screen pixels and Raylib's top-left.
/// For other subsystems' draw passes (in this folder).
/// </summary>
public static class RaylibSpace
{
    static readonly Matrix4x4 s_flip = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix as a Raylib model matrix (for meshes uploaded with Z mirrored).</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(s_flip * engineLocalToWorld * s_flip);

    public static RL.Color ToRaylib(Color c)
    {
        Color32 b = c;
        return new RL.Color(b.R, b.G, b.B, b.A);
    }

    /// <summary>A screen point in engine pixels (bottom-left, y up) to Raylib's (top-left, y down).</summary>
    public static Vector2 ToRaylibScreen(Vector2 p) => new(p.X, Screen.Height - p.Y);
}
