/*
 * Keeps a box as its two corners and derives centre, size and overlap tests from them, relying on
 * Min being no greater than Max on each axis.
 */
using System.Numerics;

namespace Brask.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Touching counts: X spans 0 to 1 and 1 to 2 overlap.
    /// </summary>
    public bool Intersects(WorldBox o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
