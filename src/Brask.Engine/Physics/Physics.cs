using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// The physics of the current world: gravity, layers and queries. Queries see every collider
/// where its transform stands at the moment of the query (also when it moved earlier in the same
/// frame); they hit triggers unless asked not to; a ray of zero or negative length, or with a
/// non-finite origin or direction, hits nothing; a ray that starts inside a collider does not
/// report that collider. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>World gravity, (0, −9.81, 0) by default; a non-finite value is refused with a warning.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set
        {
            if (!Mathx.IsFinite(value)) { Log.Warning($"Physics.Gravity must be finite, got {value}; the previous value is kept"); return; }
            World.Gravity = value;
        }
    }

    /// <summary>The nearest hit along a ray of <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers, out _);

    /// <summary>The nearest hit along a ray (a camera's screen ray, say).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>Every hit along a ray, nearest first; equal distances in the colliders' creation order.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>Whether the segment from <paramref name="start"/> to <paramref name="end"/> hits something.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide) =>
        World.Raycast(start, end - start, (end - start).Length(), layerMask, triggers, out hit);

    /// <summary>The first collider a moving sphere meets (those it overlaps at the start are passed over).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>
    /// Colliders within <paramref name="radius"/> of <paramref name="center"/>, by the distance of
    /// their nearest point from the centre (zero inside), ties in the colliders' creation order.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, layerMask, triggers, list);
        return list.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, QueryTriggers)"/>, into a list it clears first; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        World.OverlapSphere(center, radius, layerMask, triggers, results);
        return results.Count;
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide) => OverlapSphere(center, radius, layerMask, triggers).Length > 0;

    /// <summary>Whether colliders on these two layers touch and report triggers to each other (all pairs do by default).</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2)) return false;
        return !World.LayersCollide(layer1, layer2);
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2))
        {
            Log.Warning($"Physics.IgnoreLayerCollision needs layers 0-31, got {layer1} and {layer2}");
            return;
        }
        World.SetLayersCollide(layer1, layer2, !ignore);
    }

    /// <summary>Stops (or restores) contacts and trigger events between two particular colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        World.IgnorePair(a, b, ignore);
    }

    /// <summary>Brings bodies and colliders to their transforms now (queries do this by themselves).</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>
    /// The colliders that have no rigid body (level geometry, and anything else moved only by its
    /// transform), with their world shapes (boxes, ramps, spheres, capsules), in creation order.
    /// Triggers are left out unless asked for. The navigation bake reads these; check
    /// <see cref="SceneObject.IsStatic"/> on each one's object to keep only level geometry.
    /// </summary>
    public static List<ColliderShapeInfo> GetStaticColliders(int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<ColliderShapeInfo>();
        World.StaticShapes(list, layerMask, includeTriggers);
        return list;
    }

    /// <summary>
    /// The world matrix to draw a transform with. For an object with an interpolated rigid body (or
    /// a part below one) it is blended between the last two physics steps; otherwise it is the
    /// transform's own world matrix. Only drawing reads this; game code reads the transform.
    /// </summary>
    public static Matrix4x4 DrawMatrix(Transform transform) =>
        EngineWorld.Current.PhysicsIfCreated?.DrawMatrix(transform) ?? transform.LocalToWorldMatrix;

    static bool ValidLayer(int l) => l is >= 0 and <= 31;
}
