using System.Numerics;

namespace Brask.Engine;

/// <summary>The solid shapes the walkable surface is baked from.</summary>
public enum NavSourceKind
{
    /// <summary>A box (a tilted one makes a ramp too).</summary>
    Box,
    /// <summary>A wedge inside its box: height 0 at its local back edge (-Z) rising to its full height at the front (+Z).</summary>
    Ramp,
}

/// <summary>
/// One solid the walkable surface is baked from: a floor, wall, crate or ramp, in world space, centred on its
/// bounding box. Upper faces become walkable where they are flatter than the bake's slope limit.
/// </summary>
public readonly record struct NavSource(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation, NavSourceKind Kind = NavSourceKind.Box)
{
    /// <summary>An axis-aligned box from its minimum and maximum corners.</summary>
    public static NavSource FromBounds(Vector3 min, Vector3 max) =>
        new((min + max) * 0.5f, Vector3.Abs(max - min) * 0.5f, Quaternion.Identity);

    /// <summary>
    /// Where a vertical line through (x, z) crosses the box: the interval [bottom, top] and the normal of the
    /// face the line leaves through at the top. False when the line misses the box.
    /// </summary>
    internal bool CrossVertical(float x, float z, out float bottom, out float top, out Vector3 topNormal)
    {
        var inv = Quaternion.Conjugate(Rotation);
        var p = Vector3.Transform(new Vector3(x - Center.X, -Center.Y, z - Center.Z), inv);
        var d = Vector3.Transform(Vector3.UnitY, inv);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int exitAxis = -1;
        float exitSign = 1;
        for (int i = 0; i < 3; i++)
        {
            float pi = i == 0 ? p.X : i == 1 ? p.Y : p.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
            if (MathF.Abs(di) < 1e-7f)
            {
                if (MathF.Abs(pi) > hi) { bottom = top = 0; topNormal = default; return false; }
                continue;
            }
            float t0 = (-hi - pi) / di, t1 = (hi - pi) / di;
            float sign = 1;
            if (t0 > t1) { (t0, t1) = (t1, t0); sign = -1; }
            if (t0 > tMin) tMin = t0;
            if (t1 < tMax) { tMax = t1; exitAxis = i; exitSign = sign; }
        }
        var local = exitAxis == 0 ? Vector3.UnitX : exitAxis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        local *= exitSign;
        if (Kind == NavSourceKind.Ramp && HalfExtents.Z > 1e-6f)
        {
            // The slope: y <= (hy / hz) z in local space, with outward normal n = (0, 1, -hy / hz).
            var n = new Vector3(0, 1, -HalfExtents.Y / HalfExtents.Z);
            float nd = Vector3.Dot(n, d), np = Vector3.Dot(n, p);
            if (MathF.Abs(nd) < 1e-7f)
            {
                if (np > 0) { bottom = top = 0; topNormal = default; return false; }
            }
            else
            {
                float t = -np / nd;
                if (nd > 0 && t < tMax) { tMax = t; local = Vector3.Normalize(n); exitAxis = 3; }
                else if (nd < 0 && t > tMin) tMin = t;
            }
        }
        if (tMin > tMax || exitAxis < 0) { bottom = top = 0; topNormal = default; return false; }
        bottom = tMin;
        top = tMax;
        topNormal = Vector3.Transform(local, Rotation);
        return true;
    }

    /// <summary>The box's world-space axis-aligned bounds.</summary>
    internal void GetBounds(out Vector3 min, out Vector3 max)
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
            MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
            MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
        min = Center - e;
        max = Center + e;
    }
}
