using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brask.Engine;

/// <summary>
/// Base of the collider components. A collider takes part in contacts, queries and triggers while
/// it is enabled and its object is active in the hierarchy. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it follows its transform
/// wherever code, a parent or a network sync puts it, and queries see it where it stands at the
/// moment of the query. Main thread only.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    static long s_order;

    bool _isTrigger;
    private protected Vector3 center;

    // Native state: never copied to a clone.
    [NonSerialized] internal long Order = Interlocked.Increment(ref s_order);
    [NonSerialized] internal bool Empty;
    [NonSerialized] internal Rigidbody? Attached;
    [NonSerialized] internal RigidBody? OwnBody;
    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal Vector3 BuiltCenter;
    [NonSerialized] internal Quaternion BuiltRotation = Quaternion.Identity;
    [NonSerialized] internal int SeenVersion = -1;
    [NonSerialized] internal int PoseVersion;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal Vector3 BuiltRelPosition;
    [NonSerialized] internal Quaternion BuiltRelRotation = Quaternion.Identity;
    [NonSerialized] internal Vector3 PrevCenter;
    [NonSerialized] internal bool HasPrev;
    [NonSerialized] internal bool InStatic, InMoving, Demoted;
    [NonSerialized] internal int RayVersion;
    [NonSerialized] internal float MinHalfExtent;

    /// <summary>Centre of the shape in the object's local space; a non-finite value is refused with a warning.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Mathx.IsFinite(value)) { Refuse(nameof(Center), value); return; }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger makes no contacts; it reports what overlaps it through the trigger events.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            if (Registered)
            {
                // Leave and re-enter so contacts, trigger lists and open pairs follow the new role.
                var world = PhysicsWorld;
                world.RemoveCollider(this);
                _isTrigger = value;
                world.AddCollider(this);
            }
            else _isTrigger = value;
        }
    }

    /// <summary>The rigid body this collider belongs to while it is in the world, else null.</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Attached : null;

    /// <summary>World-space axis-aligned box around the collider (a point at its centre while it is empty or out of the world).</summary>
    public WorldBox Bounds
    {
        get
        {
            if (Registered)
            {
                PhysicsWorld.SyncTransforms();
                if (Shape is not null)
                {
                    var b = Shape.WorldBoundingBox;
                    return new WorldBox(b.Min, b.Max);
                }
            }
            var c = GetWorldShape().Center;
            return new WorldBox(c, c);
        }
    }

    /// <summary>This collider's shape in world space, from its transform as it stands now.</summary>
    public ColliderShapeInfo GetWorldShape()
    {
        var t = Transform;
        var scale = Abs(t.LossyScale);
        Describe(scale, out var kind, out var center, out var rotation, out var size, out var radius, out var height);
        return new ColliderShapeInfo(this, kind, t.Position + Vector3.Transform(center, t.Rotation),
            Quaternion.Normalize(t.Rotation * rotation), size, radius, height);
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside; the point when the collider is out of the world).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (!Registered) return point;
        var world = PhysicsWorld;
        world.SyncTransforms();
        return world.ClosestPoint(this, point, out _);
    }

    /// <summary>Casts a ray against this collider alone (triggers included).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Registered) return false;
        var world = PhysicsWorld;
        world.SyncTransforms();
        return world.RaycastOne(this, origin, direction, maxDistance, out hit);
    }

    internal PhysicsWorld PhysicsWorld => World.Physics;

    internal bool IsLive => Registered && !Empty && Shape is not null;

    /// <summary>
    /// Builds the primitive for a world scale: the shape, its centre in the object's frame (scaled)
    /// and its rotation in the object's frame. False when it contains nothing (a zero size).
    /// </summary>
    internal abstract bool CreatePrimitive(Vector3 scale, out RigidBodyShape shape, out Vector3 center, out Quaternion rotation);

    /// <summary>
    /// Resizes the solver shape of a collider without a body in place for a new scale (a
    /// shrinking zone): cheaper than a new shape. False when it must be rebuilt instead.
    /// </summary>
    internal bool ResizeInPlace(Vector3 scale)
    {
        if (Shape is null || Shape is ColliderShape) return false;
        if (!CreatePrimitive(scale, out var fresh, out var c, out var r) || c != BuiltCenter || r != BuiltRotation) return false;
        switch (Shape, fresh)
        {
            case (OwnedBox box, OwnedBox f): box.Size = f.Size; break;
            case (OwnedSphere sphere, OwnedSphere f): sphere.Radius = f.Radius; break;
            case (OwnedCapsule capsule, OwnedCapsule f): capsule.Radius = f.Radius; capsule.Length = f.Length; break;
            default: return false;
        }
        BuiltScale = scale;
        return true;
    }

    /// <summary>World-size description for <see cref="GetWorldShape"/>, in the object's frame.</summary>
    internal abstract void Describe(Vector3 scale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation,
        out Vector3 size, out float radius, out float height);

    /// <summary>Settings changed: rebuild the shape if the collider is in the world.</summary>
    protected void ShapeChanged()
    {
        if (Registered) PhysicsWorld.RebuildCollider(this);
    }

    /// <summary>Sets a size setting and rebuilds; a negative or non-finite value is refused with one warning.</summary>
    private protected void SetSize(ref float field, float value, string name)
    {
        if (!ValidSize(value)) { Refuse(name, value); return; }
        field = value;
        ShapeChanged();
    }

    private protected void SetSize(ref Vector3 field, Vector3 value, string name)
    {
        if (!ValidSize(value)) { Refuse(name, value); return; }
        field = value;
        ShapeChanged();
    }

    /// <summary>Logs one warning for a refused value; the setter keeps the previous one.</summary>
    protected void Refuse(string what, object value) =>
        Log.Warning($"{GetType().Name} on '{Name}': {what} must be finite and not negative, got {value}; the previous value is kept", SceneObject);

    internal static bool ValidSize(float v) => float.IsFinite(v) && v >= 0;
    internal static bool ValidSize(Vector3 v) => ValidSize(v.X) && ValidSize(v.Y) && ValidSize(v.Z);
    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>Below this, a size counts as zero: the collider contains nothing.</summary>
    internal const float EmptySize = 1e-6f;

    private protected override void JoinWorld() => PhysicsWorld.AddCollider(this);
    private protected override void LeaveWorld() => PhysicsWorld.RemoveCollider(this);

    internal static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q);
}
