/*
 * Holds a capsule's local radius, height and axis, and turns them into a solver shape or a plain
 * description for a given scale. Both CreatePrimitive and Describe go through WorldSize and
 * AxisRotation, so the two agree on dimensions and pose. Setters that accept a value report the
 * change through the base class.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brask.Engine;

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/>: 0 X, 1 Y, 2 Z). <see cref="Height"/> is
/// its length end to end, never less than its diameter.
/// </summary>
public class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value, nameof(Height));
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
        // All three values are checked before any is stored, so a refusal leaves the capsule
        // wholly unchanged.
        if (!Mathx.IsFinite(center)) { Refuse(nameof(Center), center); return; }
        if (!ValidSize(radius)) { Refuse(nameof(Radius), radius); return; }
        if (!ValidSize(height)) { Refuse(nameof(Height), height); return; }
        this.center = center;
        _radius = radius;
        _height = height;
        ShapeChanged();
    }

    /// <summary>
    /// Radius follows the larger cross-axis scale, height the axis scale. With the defaults and
    /// scale (1, 1, 3), r is 1.5 and h rises from 2 to 3, a ball.
    /// </summary>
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
        // A collapsed axis zeroes both, which makes CreatePrimitive return false.
        if (axis < EmptySize || radial < EmptySize) { r = 0; h = 0; }
    }

    /// <summary>
    /// Turns the Y axis, along which the shape is built, onto +X or +Z.
    /// </summary>
    Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override bool CreatePrimitive(Vector3 scale, out RigidBodyShape shape, out Vector3 center, out Quaternion rotation)
    {
        WorldSize(scale, out float r, out float h);
        center = this.center * scale;
        rotation = AxisRotation;
        shape = null!;
        if (r < EmptySize) return false;
        // The solver takes the length between the cap centres: radius 0.5 and height 2 give 1.
        shape = new OwnedCapsule(this, r, MathF.Max(0, h - 2 * r));
        MinHalfExtent = r;
        return true;
    }

    internal override void Describe(Vector3 scale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation,
        out Vector3 size, out float radius, out float height)
    {
        WorldSize(scale, out radius, out height);
        kind = ColliderShapeKind.Capsule;
        center = this.center * scale;
        rotation = AxisRotation;
        // Measured before rotation, so the length is in Y whatever the direction.
        size = new Vector3(radius * 2, height, radius * 2);
    }
}
