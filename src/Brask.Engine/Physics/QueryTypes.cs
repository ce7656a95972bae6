using System.Numerics;

namespace Brask.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are hit like any other collider (the default).</summary>
    Collide,
    /// <summary>Triggers are passed over.</summary>
    Ignore,
}

/// <summary>The nearest hit of a ray or sweep.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }
    /// <summary>World point of the hit (for a sweep, the contact point on the hit collider).</summary>
    public Vector3 Point { get; }
    /// <summary>Unit surface normal at the hit, pointing back towards the query.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance travelled along the query's direction before the hit.</summary>
    public float Distance { get; }
    /// <summary>The rigid body the hit collider belongs to, or null.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>The world shape of a collider, as the navigation bake and other tools read it.</summary>
public enum ColliderShapeKind { Box, Sphere, Capsule, Ramp }

/// <summary>
/// A collider's shape in world space. <see cref="Size"/> is the full world size of a box or ramp
/// (a ramp rises along its local +Z from height 0 at its back edge to <c>Size.Y</c> at its front);
/// spheres and capsules use <see cref="Radius"/> and <see cref="Height"/> (a capsule's axis is its
/// rotation's local Y, its height end to end).
/// </summary>
public readonly record struct ColliderShapeInfo(
    Collider Collider,
    ColliderShapeKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 Size,
    float Radius,
    float Height);

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(WorldBox o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}

/// <summary>One contact point of a collision.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
