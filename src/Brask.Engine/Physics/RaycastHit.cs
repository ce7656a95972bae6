using System.Numerics;

namespace Brask.Engine;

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
