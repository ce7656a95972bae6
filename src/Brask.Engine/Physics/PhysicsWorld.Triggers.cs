using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brask.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Two colliders overlapping where at least one is a trigger; it exists only while they overlap.</summary>
    sealed class TriggerPair
    {
        public required Collider A, B;
        public int Stamp, VersionA, VersionB;
        public bool Ended;
    }

    enum Phase { Enter, Stay, Exit }

    readonly record struct TriggerEvent(Phase Phase, SceneObject Target, Collider Other, TriggerPair Pair);

    sealed class BodyCount
    {
        public int Count, Stamp;
    }

    readonly Dictionary<(long, long), TriggerPair> _pairs = new();
    readonly List<TriggerPair> _pairList = new();
    readonly Dictionary<(Rigidbody, Collider), BodyCount> _bodyCounts = new();
    readonly List<TriggerEvent> _exits = new(), _enters = new(), _stays = new();
    readonly List<Collider> _heard = new();
    bool _heardDirty = true;
    int _stamp;

    void ComponentsChanged(Component c)
    {
        if (c is Behaviour) _heardDirty = true;
    }

    /// <summary>The colliders whose trigger pairs someone listens to, in creation order.</summary>
    List<Collider> HeardColliders()
    {
        if (!_heardDirty) return _heard;
        _heard.Clear();
        foreach (var c in Colliders)
            if (Heard(c)) _heard.Add(c);
        _heardDirty = false;
        return _heard;
    }

    /// <summary>Finds trigger overlaps after the solver step and sends exit, enter and stay events, in that order.</summary>
    void RunTriggers()
    {
        if (Triggers.Count == 0 && _pairList.Count == 0) return;
        _stamp++;

        var heard = HeardColliders();
        foreach (var t in Triggers)
        {
            if (!t.IsLive) continue;
            var box = SweptBox(t, out _);
            if (!Heard(t))
            {
                // Nobody hears this trigger itself: only colliders that someone listens to can matter.
                foreach (var c in heard)
                    if (c.IsLive && MayInteract(t, c) && !JBoundingBox.Disjoint(box, SweptBox(c, out _))) Evaluate(t, c);
                continue;
            }
            _proxies.Clear();
            Solver.DynamicTree.Query(_proxies, box);
            TriggerTree?.Query(_proxies, box);
            foreach (var p in _proxies)
                if (p is IOwnedShape { Owner: var c } && c.IsLive && MayInteract(t, c)) Evaluate(t, c);
        }

        // Fast bodies check the triggers along their path, so that a quick pass does not go unseen.
        foreach (var rb in Bodies)
        {
            if (rb.Body is not { IsActive: true }) continue;
            foreach (var c in rb.ColliderList)
            {
                if (c.IsTrigger || !c.IsLive || !c.HasPrev) continue;
                var box = SweptBox(c, out float moved);
                if (moved <= c.MinHalfExtent * 0.5f) continue;
                _proxies.Clear();
                Solver.DynamicTree.Query(_proxies, box);
                TriggerTree?.Query(_proxies, box);
                foreach (var p in _proxies)
                    if (p is IOwnedShape { Owner: { IsTrigger: true } t } && t.IsLive && MayInteract(t, c)) Evaluate(t, c);
            }
        }

        foreach (var t in Triggers) RememberPose(t);
        foreach (var rb in Bodies)
            foreach (var c in rb.ColliderList) RememberPose(c);

        int kept = 0;
        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (pair.Stamp == _stamp) { _pairList[kept++] = pair; continue; }
            End(pair);
        }
        _pairList.RemoveRange(kept, _pairList.Count - kept);
        DispatchCollected();
    }

    static void RememberPose(Collider c)
    {
        if (c.Shape?.RigidBody is not { } body) { c.HasPrev = false; return; }
        c.PrevCenter = body.Position;
        c.HasPrev = true;
    }

    JBoundingBox SweptBox(Collider c, out float moved)
    {
        var box = c.Shape!.WorldBoundingBox;
        moved = 0;
        if (!c.HasPrev || c.Shape.RigidBody is not { } body) return box;
        var d = (Vector3)body.Position - c.PrevCenter;
        moved = d.Length();
        if (moved <= 0) return box;
        var back = new JBoundingBox(box.Min - (JVector)d, box.Max - (JVector)d);
        return JBoundingBox.CreateMerged(box, back);
    }

    void Evaluate(Collider t, Collider c)
    {
        var key = PairKey(t, c);
        _pairs.TryGetValue(key, out var pair);
        if (pair is not null && pair.Stamp == _stamp) return;
        // A pair nobody listens to is not followed (a zone over a whole map of blocks); should a
        // listener come later, it hears the enter at the next step.
        if (pair is null && !Heard(t) && !Heard(c)) return;
        bool overlapping = pair is not null && pair.VersionA == pair.A.PoseVersion && pair.VersionB == pair.B.PoseVersion
            || Overlaps(t, c) || SweptHit(t, c);
        if (!overlapping) return;
        if (pair is null)
        {
            var (a, b) = t.Order < c.Order ? (t, c) : (c, t);
            pair = new TriggerPair { A = a, B = b };
            _pairs[key] = pair;
            _pairList.Add(pair);
            Emit(Phase.Enter, pair);
        }
        else Emit(Phase.Stay, pair);
        pair.Stamp = _stamp;
        pair.VersionA = pair.A.PoseVersion;
        pair.VersionB = pair.B.PoseVersion;
    }

    static bool AxisAlignedBox(Collider c) =>
        c is BoxCollider && c.Attached is null && MathF.Abs(c.Transform.Rotation.W) > 0.999999f;

    static bool Overlaps(Collider a, Collider b)
    {
        var sa = a.Shape!; var sb = b.Shape!;
        var ba = sa.WorldBoundingBox; var bb = sb.WorldBoundingBox;
        if (JBoundingBox.Disjoint(ba, bb)) return false;
        // Unturned static boxes (level blocks, zones) are their own bounding boxes.
        if (AxisAlignedBox(a) && AxisAlignedBox(b)) return true;
        var ra = sa.RigidBody; var rb = sb.RigidBody;
        return NarrowPhase.Overlap(sa, sb, ra.Orientation, rb.Orientation, ra.Position, rb.Position);
    }

    static bool SweptHit(Collider a, Collider b)
    {
        if (!a.HasPrev && !b.HasPrev) return false;
        var sa = a.Shape!; var sb = b.Shape!;
        var ra = sa.RigidBody; var rb = sb.RigidBody;
        // Without a remembered pose a collider counts as standing still (static geometry, a first step).
        var prevA = a.HasPrev ? a.PrevCenter : (Vector3)ra.Position;
        var prevB = b.HasPrev ? b.PrevCenter : (Vector3)rb.Position;
        var da = (Vector3)ra.Position - prevA;
        var db = (Vector3)rb.Position - prevB;
        float threshold = MathF.Min(a.MinHalfExtent, b.MinHalfExtent) * 0.5f;
        if ((da - db).Length() <= threshold) return false;
        JVector pa = prevA, pb = prevB, sweepA = da, sweepB = db;
        if (!NarrowPhase.Sweep(sa, sb, ra.Orientation, rb.Orientation, pa, pb, sweepA, sweepB,
                out _, out _, out _, out float lambda)) return false;
        return lambda >= 0 && lambda <= 1;
    }

    /// <summary>Sends the exits of every open pair of a collider that is leaving the world or its body.</summary>
    internal void EndPairsOf(Collider c)
    {
        EndContactsOf(c);
        if (_pairList.Count == 0) return;
        bool any = false;
        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c)) continue;
            _pairList.RemoveAt(i--);
            End(pair);
            any = true;
        }
        if (any) DispatchCollected();
    }

    void End(TriggerPair pair)
    {
        pair.Ended = true;
        _pairs.Remove(PairKey(pair.A, pair.B));
        Emit(Phase.Exit, pair);
    }

    void Emit(Phase phase, TriggerPair pair)
    {
        Deliver(phase, pair, pair.A, pair.B);
        Deliver(phase, pair, pair.B, pair.A);
    }

    /// <summary>
    /// Events go to the collider's own object; for a collider of a body, the body's object hears
    /// one enter when the first of its colliders meets the other one and one exit when the last leaves.
    /// </summary>
    void Deliver(Phase phase, TriggerPair pair, Collider self, Collider other)
    {
        var body = self.Attached;
        if (body is null) { Add(phase, pair, self.SceneObject, other); return; }
        var key = (body, other);
        _bodyCounts.TryGetValue(key, out var count);
        switch (phase)
        {
            case Phase.Enter:
                if (count is null) _bodyCounts[key] = count = new BodyCount();
                if (++count.Count == 1) { count.Stamp = _stamp; Add(phase, pair, body.SceneObject, other); }
                break;
            case Phase.Stay:
                if (count is not null && count.Stamp != _stamp) { count.Stamp = _stamp; Add(phase, pair, body.SceneObject, other); }
                break;
            case Phase.Exit:
                if (count is not null && --count.Count <= 0) { _bodyCounts.Remove(key); Add(phase, pair, body.SceneObject, other); }
                break;
        }
        if (!ReferenceEquals(self.SceneObject, body.SceneObject)) Add(phase, pair, self.SceneObject, other);
    }

    void Add(Phase phase, TriggerPair pair, SceneObject target, Collider other)
    {
        if (!HandlesTriggers(target)) return;
        var ev = new TriggerEvent(phase, target, other, pair);
        (phase switch { Phase.Enter => _enters, Phase.Stay => _stays, _ => _exits }).Add(ev);
    }

    void DispatchCollected()
    {
        if (_exits.Count + _enters.Count + _stays.Count == 0) return;
        var all = new TriggerEvent[_exits.Count + _enters.Count + _stays.Count];
        _exits.CopyTo(all, 0);
        _enters.CopyTo(all, _exits.Count);
        _stays.CopyTo(all, _exits.Count + _enters.Count);
        _exits.Clear(); _enters.Clear(); _stays.Clear();
        foreach (var ev in all) Send(ev);
    }

    static void Send(TriggerEvent ev)
    {
        var target = ev.Target;
        // Behaviours of an object being hidden or destroyed hear nothing, even before their own OnDisable.
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        // A pair that ended while earlier events ran sends nothing more than its exit.
        if (ev.Phase != Phase.Exit && ev.Pair.Ended) return;
        foreach (var comp in target.ComponentsSnapshot())
        {
            if (comp is not Behaviour b || !b.IsActiveAndEnabled || !b.ListensToTriggers) continue;
            try
            {
                switch (ev.Phase)
                {
                    case Phase.Enter: b.OnTriggerEnter(ev.Other); break;
                    case Phase.Stay: b.OnTriggerStay(ev.Other); break;
                    default: b.OnTriggerExit(ev.Other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b, $"{b.GetType().Name}.OnTrigger{ev.Phase}"); }
        }
    }

    static bool HandlesTriggers(SceneObject so)
    {
        var list = so.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.ListensToTriggers) return true;
        return false;
    }

    /// <summary>Whether any behaviour would hear about this collider's trigger pairs.</summary>
    static bool Heard(Collider c) =>
        HandlesTriggers(c.SceneObject) || c.Attached is { } b && !ReferenceEquals(b.SceneObject, c.SceneObject) && HandlesTriggers(b.SceneObject);

    internal static bool OverridesTriggerHooks(Type t) => TriggerHooks.Of(t);

    /// <summary>Which behaviour types override a trigger hook, so objects without one cost nothing.</summary>
    static class TriggerHooks
    {
        static readonly ConcurrentDictionary<Type, bool> s_cache = new();

        public static bool Of(Type t) => s_cache.GetOrAdd(t, static type =>
            Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerStay))
            || Overrides(type, nameof(Behaviour.OnTriggerExit)));

        static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, new[] { typeof(Collider) });
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
