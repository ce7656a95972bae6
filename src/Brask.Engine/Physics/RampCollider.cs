using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brask.Engine;

/// <summary>
/// A ramp (a wedge) for level geometry: its box of <see cref="Size"/> is cut so that the floor is
/// full and the top rises along local +Z, from the bottom at the back edge (−Z) to the full height
/// at the front edge (+Z), where it ends in a vertical face.
/// </summary>
public sealed class RampCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!Mathx.IsFinite(value)) { Refuse(nameof(Center), value); return; }
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Width (X), height (Y) and length (Z) of the ramp's box.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!ValidSize(value)) { Refuse(nameof(Size), value); return; }
            _size = value;
            ShapeChanged();
        }
    }

    internal override bool CreatePrimitive(Vector3 scale, out RigidBodyShape shape, out Vector3 center, out Quaternion rotation)
    {
        var s = _size * scale;
        center = _center * scale;
        rotation = Quaternion.Identity;
        shape = null!;
        if (s.X < EmptySize || s.Y < EmptySize || s.Z < EmptySize) return false;
        var h = s * 0.5f;
        Jitter2.LinearMath.JVector[] v =
        {
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z),
            new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z),
        };
        shape = new OwnedHull(this, v);
        MinHalfExtent = MathF.Min(h.X, MathF.Min(h.Y, h.Z));
        return true;
    }

    internal override void Describe(Vector3 scale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation,
        out Vector3 size, out float radius, out float height)
    {
        kind = ColliderShapeKind.Ramp;
        center = _center * scale;
        rotation = Quaternion.Identity;
        size = _size * scale;
        radius = 0;
        height = size.Y;
    }
}
