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

/// <summary>A sphere; its radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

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

    /// <summary>Radius in local units; a negative or non-finite radius is refused with a warning.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!ValidSize(value)) { Refuse(nameof(Radius), value); return; }
            _radius = value;
            ShapeChanged();
        }
    }

    internal override bool CreatePrimitive(Vector3 scale, out RigidBodyShape shape, out Vector3 center, out Quaternion rotation)
    {
        float r = _radius * MaxComponent(scale);
        center = _center * scale;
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
        center = _center * scale;
        rotation = Quaternion.Identity;
        radius = _radius * MaxComponent(scale);
        size = new Vector3(radius * 2);
        height = radius * 2;
    }
}

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/>: 0 X, 1 Y, 2 Z). <see cref="Height"/> is
/// its length end to end, never less than its diameter.
/// </summary>
public class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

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

    public float Radius
    {
        get => _radius;
        set
        {
            if (!ValidSize(value)) { Refuse(nameof(Radius), value); return; }
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!ValidSize(value)) { Refuse(nameof(Height), value); return; }
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's axis: 0 X, 1 Y (the default), 2 Z; other values are refused with a warning.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) { Log.Warning($"CapsuleCollider on '{Name}': Direction must be 0, 1 or 2, got {value}; the previous value is kept", SceneObject); return; }
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>Sets centre, radius and height at once (one rebuild).</summary>
    public void SetDimensions(Vector3 center, float radius, float height)
    {
        if (!Mathx.IsFinite(center)) { Refuse(nameof(Center), center); return; }
        if (!ValidSize(radius)) { Refuse(nameof(Radius), radius); return; }
        if (!ValidSize(height)) { Refuse(nameof(Height), height); return; }
        _center = center;
        _radius = radius;
        _height = height;
        ShapeChanged();
    }

    void WorldSize(Vector3 scale, out float r, out float h)
    {
        float axis = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float radial = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        r = _radius * radial;
        h = MathF.Max(_height * axis, 2 * r);
        if (axis < EmptySize || radial < EmptySize) { r = 0; h = 0; }
    }

    Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override bool CreatePrimitive(Vector3 scale, out RigidBodyShape shape, out Vector3 center, out Quaternion rotation)
    {
        WorldSize(scale, out float r, out float h);
        center = _center * scale;
        rotation = AxisRotation;
        shape = null!;
        if (r < EmptySize) return false;
        shape = new OwnedCapsule(this, r, MathF.Max(0, h - 2 * r));
        MinHalfExtent = r;
        return true;
    }

    internal override void Describe(Vector3 scale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation,
        out Vector3 size, out float radius, out float height)
    {
        WorldSize(scale, out radius, out height);
        kind = ColliderShapeKind.Capsule;
        center = _center * scale;
        rotation = AxisRotation;
        size = new Vector3(radius * 2, height, radius * 2);
    }
}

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
