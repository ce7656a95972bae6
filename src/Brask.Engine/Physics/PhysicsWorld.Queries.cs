/*
 * Answers rays, sweeps, overlaps and closest-point questions against the colliders in the world.
 * Most queries check their input, call SyncTransforms so that moved objects are found where they
 * now are, store their filter with SetQuery and then search. Accepts reads that stored filter, so
 * SetQuery has to come before any search that uses it. Solid shapes are searched in the solver's
 * tree and triggers in TriggerTree, except for single rays, which go through Rays. Directions are
 * normalised by ValidRay, which makes every lambda a distance in world units.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brask.Engine;

internal sealed partial class PhysicsWorld
{
    // Query filters are built once; the current query's settings live in these fields (main thread only).
    int _qMask;
    bool _qSkipTriggers;
    Rigidbody? _qIgnoreBody;
    Collider? _qIgnoreCollider;
    /// <summary>
    /// These three delegates are created on first use and kept, so a query allocates no new ones;
    /// they must not capture anything that belongs to one query.
    /// </summary>
    Func<Collider, bool>? _rayAccept;
    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;
    /// <summary>
    /// Candidate buffer shared by RaycastAll and OverlapSphere, each of which clears it before
    /// filling it.
    /// </summary>
    readonly List<IDynamicTreeProxy> _proxies = new();

    /// <summary>
    /// Overwrites all the settings, nulls included, so nothing ignored by the previous query
    /// carries over.
    /// </summary>
    void SetQuery(int mask, QueryTriggers triggers, Rigidbody? ignoreBody = null, Collider? ignoreCollider = null)
    {
        _qMask = mask;
        _qSkipTriggers = triggers == QueryTriggers.Ignore;
        _qIgnoreBody = ignoreBody;
        _qIgnoreCollider = ignoreCollider;
    }

    bool Accepts(IDynamicTreeProxy proxy) => proxy is IOwnedShape s && Accepts(s.Owner);

    bool Accepts(Collider c)
    {
        if (!c.Registered || c.Empty) return false;
        // Each layer is one bit of the mask: layer 3 tests bit 8, so a mask of 10 lets through
        // layers 1 and 3.
        if ((_qMask & (1 << c.SceneObject.Layer)) == 0) return false;
        if (_qSkipTriggers && c.IsTrigger) return false;
        if (_qIgnoreCollider is not null && ReferenceEquals(c, _qIgnoreCollider)) return false;
        // The null check matters: colliders without a body have a null Attached, and comparing
        // that with a null ignore body would reject them all.
        if (_qIgnoreBody is not null && ReferenceEquals(c.Attached, _qIgnoreBody)) return false;
        return true;
    }

    /// <summary>
    /// Gives the unit direction, or false when the ray can't be used. An infinite maxDistance is
    /// allowed.
    /// </summary>
    static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        // A ray of zero or negative length (or NaN) hits nothing.
        if (!(maxDistance > 0) || !Mathx.IsFinite(origin) || !Mathx.IsFinite(direction)) return false;
        float len = direction.Length();
        // Finite components can still overflow when squared: (1e30, 0, 0) has an infinite length
        // and is refused, as is a direction too short to normalise.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers,
        out RaycastHit hit, Rigidbody? ignoreBody = null, Collider? ignoreCollider = null)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return false;
        SyncTransforms();
        SetQuery(mask, triggers, ignoreBody, ignoreCollider);
        return CastRay(origin, dir, maxDistance, out hit);
    }

    /// <summary>
    /// Tests this one shape directly, without SyncTransforms and without the mask, trigger or
    /// ignore filter, so it sees the pose the shape holds at the time of the call.
    /// </summary>
    internal bool RaycastOne(Collider only, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return false;
        if (only.Shape is not { } s) return false;
        JVector o = origin, d = dir;
        // A zero lambda with a zero normal means the ray starts inside the shape, which counts as
        // a miss.
        if (!s.RayCast(o, d, out var normal, out float lambda) || (lambda <= 0 && normal == JVector.Zero) || lambda > maxDistance) return false;
        var n = (Vector3)normal;
        float nl = n.Length();
        hit = new RaycastHit(only, origin + dir * lambda, nl > 0 ? n / nl : -dir, lambda);
        return true;
    }

    /// <summary>
    /// Expects a unit dir and a filter already set by SetQuery.
    /// </summary>
    bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        _rayAccept ??= Accepts;
        Rays.Refresh(Engine.TransformEpoch);
        if (!Rays.Raycast(origin, dir, maxDistance, _rayAccept, out var collider, out var normal, out float lambda)
            || lambda > maxDistance) return false;
        float nl = normal.Length();
        // Without a usable normal, the hit faces straight back along the ray.
        hit = new RaycastHit(collider!, origin + dir * lambda, nl > 0 ? normal / nl : -dir, lambda);
        return true;
    }

    /// <summary>Every hit along a ray, nearest first (ties by creation order).</summary>
    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return Array.Empty<RaycastHit>();
        SyncTransforms();
        SetQuery(mask, triggers);
        _proxies.Clear();
        // An infinite reach would spoil the product below: (0, 0, 1) times infinity gives NaN in X
        // and Y. The tree gets a long finite ray instead, while the exact test below uses the unit
        // direction.
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        JVector o = origin, d = dir * reach;
        Solver.DynamicTree.Query(_proxies, o, d);
        // Adds to the same list, so solid and trigger candidates go through one loop.
        if (!_qSkipTriggers) TriggerTree?.Query(_proxies, o, d);
        var hits = new List<RaycastHit>();
        foreach (var p in _proxies)
        {
            if (!Accepts(p) || p is not RigidBodyShape s) continue;
            JVector jd = dir;
            if (!s.RayCast(o, jd, out var normal, out var lambda)) continue;
            if (lambda <= 0 && normal == JVector.Zero) continue;
            if (lambda > maxDistance) continue;
            var n = (Vector3)normal;
            float nl = n.Length();
            hits.Add(new RaycastHit(((IOwnedShape)s).Owner, origin + dir * lambda, nl > 0 ? n / nl : -dir, lambda));
        }
        // List.Sort is not stable, so the comparison on Order is what keeps equal distances in a
        // repeatable order.
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Order.CompareTo(b.Collider.Order));
        return hits.ToArray();
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers,
        out RaycastHit hit, Rigidbody? ignoreBody = null, Collider? ignoreCollider = null)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // radii.
        if (!(radius > 0) || !float.IsFinite(radius)) return false;
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return false;
        SyncTransforms();
        SetQuery(mask, triggers, ignoreBody, ignoreCollider);
        _sweepPre ??= Accepts;
        // Shapes that already overlap the sphere at its start are not reported (as with rays).
        _sweepPost ??= static r => r.Lambda > 0 || r.Normal != JVector.Zero;
        JVector o = origin, d = dir;
        float reach = MathF.Min(maxDistance, 1e7f);
        bool found = Solver.DynamicTree.SweepCastSphere(radius, o, d, reach, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        // The trigger hit replaces the solid one only when strictly nearer: solid at 4 and trigger
        // at 2.5 gives the trigger, both at 4 gives the solid.
        if (!_qSkipTriggers && TriggerTree is { } triggerTree && triggerTree.SweepCastSphere(radius, o, d, reach, _sweepPre, _sweepPost,
                out var p2, out _, out var b2, out var n2, out var l2) && (!found || l2 < lambda))
            (found, proxy, pointB, normal, lambda) = (true, p2, b2, n2, l2);
        if (!found || proxy is not IOwnedShape s || lambda > maxDistance) return false;
        // Negated so that the reported normal faces back toward the sweep, like the -dir fallback.
        var n = -(Vector3)normal;
        float nl = n.Length();
        // The distance is how far the sphere's centre travels, not how far away the point is: a
        // sphere of radius 0.5 sent straight at a wall 5 away reports 4.5, with the point on the
        // wall.
        hit = new RaycastHit(s.Owner, pointB, nl > 0 ? n / nl : -dir, lambda);
        return true;
    }

    /// <summary>The first collider a moving capsule meets (its axis is the rotation's local Y).</summary>
    internal bool CapsuleCast(Vector3 center, Quaternion rotation, float radius, float halfLength, Vector3 direction,
        float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit, Collider? ignoreCollider)
    {
        hit = default;
        // A halfLength of 0 is accepted and leaves a plain sphere; negative values and NaN are
        // refused.
        if (!(radius > 0) || !(halfLength >= 0)) return false;
        if (!ValidRay(center, direction, maxDistance, out var dir)) return false;
        SyncTransforms();
        SetQuery(mask, triggers, null, ignoreCollider);
        _sweepPre ??= Accepts;
        // The same filters as in SphereCast, set here too because either method may be the first
        // to run.
        _sweepPost ??= static r => r.Lambda > 0 || r.Normal != JVector.Zero;
        JVector o = center, d = dir;
        JQuaternion q = rotation;
        float reach = MathF.Min(maxDistance, 1e7f);
        bool found = Solver.DynamicTree.SweepCastCapsule(radius, halfLength, q, o, d, reach, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!_qSkipTriggers && TriggerTree is { } triggerTree && triggerTree.SweepCastCapsule(radius, halfLength, q, o, d, reach, _sweepPre, _sweepPost,
                out var p2, out _, out var b2, out var n2, out var l2) && (!found || l2 < lambda))
            (found, proxy, pointB, normal, lambda) = (true, p2, b2, n2, l2);
        if (!found || proxy is not IOwnedShape s || lambda > maxDistance) return false;
        var n = -(Vector3)normal;
        float nl = n.Length();
        hit = new RaycastHit(s.Owner, pointB, nl > 0 ? n / nl : -dir, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, nearest surface first, ties by creation order.</summary>
    internal void OverlapSphere(Vector3 center, float radius, int mask, QueryTriggers triggers, List<Collider> into)
    {
        // Cleared before the checks, so bad input leaves an empty list and not the previous
        // result.
        into.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius) || !Mathx.IsFinite(center)) return;
        SyncTransforms();
        SetQuery(mask, triggers);
        _proxies.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        Solver.DynamicTree.Query(_proxies, box);
        if (!_qSkipTriggers) TriggerTree?.Query(_proxies, box);
        var found = new List<(Collider c, float d)>();
        foreach (var p in _proxies)
        {
            if (!Accepts(p) || p is not RigidBodyShape s) continue;
            ClosestPoint(s, center, out float dist);
            // The box query is only a coarse pass. With radius 1 around the origin, a tiny
            // collider at (0.9, 0.9, 0.9) is inside the box but about 1.56 away, so it is dropped
            // here.
            if (dist <= radius) found.Add((((IOwnedShape)s).Owner, dist));
        }
        found.Sort(static (a, b) => a.d != b.d ? a.d.CompareTo(b.d) : a.c.Order.CompareTo(b.c.Order));
        foreach (var f in found) into.Add(f.c);
    }

    internal Vector3 ClosestPoint(Collider c, Vector3 point, out float distance)
    {
        distance = float.PositiveInfinity;
        // Without a shape the point itself comes back with an infinite distance, so callers have
        // to look at the distance before using the result.
        if (c.Shape is null) return point;
        return ClosestPoint(c.Shape, point, out distance);
    }

    static Vector3 ClosestPoint(RigidBodyShape s, Vector3 point, out float distance)
    {
        var body = s.RigidBody;
        var pt = SupportPrimitives.CreatePoint();
        JVector pos = point;
        var ori = body.Orientation;
        var bpos = body.Position;
        var identity = JQuaternion.Identity;
        // Measures from the shape, at its body's current pose, to a point shape placed at the
        // given position; pa is the nearest place on the shape. False means the two overlap, and
        // the point is then its own closest point at distance 0.
        if (NarrowPhase.Distance(s, pt, ori, identity, bpos, pos, out var pa, out _, out _, out float d))
        {
            distance = d;
            return pa;
        }
        distance = 0;
        return point;
    }

    /// <summary>
    /// Appends to the list without clearing it, unlike OverlapSphere, and tests the mask itself, so
    /// the stored query filter is left alone.
    /// </summary>
    internal void StaticShapes(List<ColliderShapeInfo> into, int mask, bool includeTriggers)
    {
        SyncTransforms();
        foreach (var c in Colliders)
        {
            // Only colliders that belong to no Rigidbody count as static here.
            if (c.Attached is not null || c.Empty) continue;
            if (c.IsTrigger && !includeTriggers) continue;
            if ((mask & (1 << c.SceneObject.Layer)) == 0) continue;
            into.Add(c.GetWorldShape());
        }
    }
}
