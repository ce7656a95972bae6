using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brask.Engine;

/// <summary>Base of the colliders whose shape is set by the size of a box: boxes and ramps.</summary>
public abstract class BoxSizedCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full size along the local axes, scaled by the transform; a negative or non-finite size is refused with a warning.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetSize(ref _size, value, nameof(Size));
    }

    private protected abstract ColliderShapeKind Kind { get; }

    /// <summary>The solver's shape for a world size with no zero axis.</summary>
    private protected abstract RigidBodyShape MakeShape(Vector3 worldSize);

    internal override bool CreatePrimitive(Vector3 scale, out RigidBodyShape shape, out Vector3 center, out Quaternion rotation)
    {
        var s = _size * scale;
        center = this.center * scale;
        rotation = Quaternion.Identity;
        shape = null!;
        if (s.X < EmptySize || s.Y < EmptySize || s.Z < EmptySize) return false;
        shape = MakeShape(s);
        MinHalfExtent = MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
        return true;
    }

    internal override void Describe(Vector3 scale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation,
        out Vector3 size, out float radius, out float height)
    {
        kind = Kind;
        center = this.center * scale;
        rotation = Quaternion.Identity;
        size = _size * scale;
        radius = 0;
        height = size.Y;
    }
}
