using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brask.Engine;

/// <summary>A sphere; its radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius in local units; a negative or non-finite radius is refused with a warning.</summary>
    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    internal override bool CreatePrimitive(Vector3 scale, out RigidBodyShape shape, out Vector3 center, out Quaternion rotation)
    {
        float r = _radius * MaxComponent(scale);
        center = this.center * scale;
        rotation = Quaternion.Identity;
        shape = null!;
        if (r < EmptySize || MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z)) < EmptySize) return false;
        shape = new OwnedSphere(this, r);
        MinHalfExtent = r;
        return true;
    }

    internal override void Describe(Vector3 scale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation,
        out Vector3 size, out float radius, out float height)
    {
        kind = ColliderShapeKind.Sphere;
        center = this.center * scale;
        rotation = Quaternion.Identity;
        radius = _radius * MaxComponent(scale);
        size = new Vector3(radius * 2);
        height = radius * 2;
    }
}
