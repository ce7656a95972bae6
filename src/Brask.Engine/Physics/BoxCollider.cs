using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brask.Engine;

/// <summary>A box: <see cref="Size"/> is its full size in the object's local axes, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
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

    /// <summary>Full size along the local axes; a negative or non-finite size is refused with a warning.</summary>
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
        shape = new OwnedBox(this, s);
        MinHalfExtent = MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
        return true;
    }

    internal override void Describe(Vector3 scale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation,
        out Vector3 size, out float radius, out float height)
    {
        kind = ColliderShapeKind.Box;
        center = _center * scale;
        rotation = Quaternion.Identity;
        size = _size * scale;
        radius = 0;
        height = size.Y;
    }
}
