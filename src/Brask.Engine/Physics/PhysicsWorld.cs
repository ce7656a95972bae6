using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brask.Engine;

/// <summary>
/// Something the physics step drives before the solver runs (walkers, joints), in registration order.
/// </summary>
internal interface IPhysicsStepped
{
    bool StepsNow { get; }
    void PhysicsStep(float dt);
}

/// <summary>
/// The physics of one engine world over Jitter2: registries of colliders and bodies, the
/// transform sync, the fixed step and the queries. Jitter2's types stay inside this layer.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    internal readonly EngineWorld Engine;
    internal readonly World Solver;

    /// <summary>
    /// Holds the solver bodies of triggers without a rigid body (made when the first one joins).
    /// It is never stepped: its tree is searched by queries and trigger checks only, so a zone
    /// moving or shrinking over a whole map does not re-sort it among the thousands of level
    /// blocks of the solver's tree.
    /// </summary>
    internal World TriggerSpace => _triggerSpace ??= CreateTriggerSpace();

    World? _triggerSpace;

    static World CreateTriggerSpace()
    {
        var w = new World();
        w.DynamicTree.Filter = static (_, _) => false;
        return w;
    }

    /// <summary>The triggers' tree, when any trigger without a body has joined.</summary>
    internal DynamicTree? TriggerTree => _triggerSpace?.DynamicTree;

    internal readonly List<Collider> Colliders = new();
    internal readonly List<Rigidbody> Bodies = new();
    internal readonly List<Collider> Triggers = new();
    internal readonly RayIndex Rays = new();
    readonly List<IPhysicsStepped> _stepped = new();
    readonly uint[] _collides = new uint[32];
    readonly HashSet<(long, long)> _ignoredPairs = new();
    int _seenEpoch = -1;
    bool _disposed;

    /// <summary>The fixed step of the last (or coming) physics step.</summary>
    internal float StepDt = 0.02f;

    public PhysicsWorld(EngineWorld engine)
    {
        Engine = engine;
        Solver = new World { Gravity = new JVector(0, -9.81f, 0) };
        var filter = new PairFilter(this);
        Solver.BroadPhaseFilter = filter;
        // Refusing trigger and ignored pairs already in the tree keeps them out of the solver's
        // pair set: a zone over a whole map of blocks would otherwise fill it every step.
        Solver.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && filter.Filter(a, b);
        engine.Systems.ComponentAdded.Add(ComponentsChanged);
        engine.Systems.ComponentDestroyed.Add(ComponentsChanged);
        Array.Fill(_collides, uint.MaxValue);
        engine.Systems.PhysicsStep.Add(Step);
        engine.Systems.AfterUpdate.Add(AfterUpdate);
    }

    internal static PhysicsWorld Current => EngineWorld.Current.Physics;

    internal Vector3 Gravity
    {
        get => Solver.Gravity;
        set => Solver.Gravity = value;
    }

    // ---- layers -------------------------------------------------------------------------

    internal bool LayersCollide(int a, int b) => (_collides[a & 31] & (1u << (b & 31))) != 0;

    internal void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    static (long, long) PairKey(Collider a, Collider b) => a.Order < b.Order ? (a.Order, b.Order) : (b.Order, a.Order);

    internal void IgnorePair(Collider a, Collider b, bool ignore)
    {
        if (ignore) _ignoredPairs.Add(PairKey(a, b));
        else _ignoredPairs.Remove(PairKey(a, b));
    }

    internal bool PairIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>May these two colliders touch or report each other at all?</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b)) return false;
        if (a.Attached is not null && ReferenceEquals(a.Attached, b.Attached)) return false;
        if (ReferenceEquals(a.SceneObject, b.SceneObject)) return false;
        if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        return !PairIgnored(a, b);
    }

    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld _world;
        public PairFilter(PhysicsWorld world) { _world = world; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
            var ca = a.Owner; var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return _world.MayInteract(ca, cb);
        }
    }

    // ---- stepped things -----------------------------------------------------------------

    internal void AddStepped(IPhysicsStepped s)
    {
        if (!_stepped.Contains(s)) _stepped.Add(s);
    }

    internal void RemoveStepped(IPhysicsStepped s) => _stepped.Remove(s);

    readonly List<IFramePolled> _polled = new();

    internal void AddPolled(IFramePolled p)
    {
        if (!_polled.Contains(p)) _polled.Add(p);
    }

    internal void RemovePolled(IFramePolled p) => _polled.Remove(p);

    void AfterUpdate()
    {
        if (_polled.Count == 0) return;
        foreach (var p in _polled.ToArray())
        {
            try { p.PollFrame(); }
            catch (Exception e) { Log.Exception(e, p as EngineObject, p.GetType().Name + ".PollFrame"); }
        }
    }

    // ---- colliders ----------------------------------------------------------------------

    internal static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Registered: true } rb) return rb;
        }
        return null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        _heardDirty = true;
        c.Registered = true;
        c.HasPrev = false;
        InsertByOrder(Colliders, c);
        if (c.IsTrigger) InsertByOrder(Triggers, c);
        var body = FindBody(c);
        c.SeenVersion = c.Transform.Version;
        if (body is not null) body.AttachCollider(c);
        else BuildBodiless(c);
        c.PoseVersion++;
        Rays.Changed(c);
    }

    static void InsertByOrder(List<Collider> list, Collider c)
    {
        // Colliders join in creation order so overlaps and triggers report ties the same way every run.
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > c.Order) i--;
        list.Insert(i, c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        _heardDirty = true;
        EndPairsOf(c);
        c.Registered = false;
        Colliders.Remove(c);
        if (c.IsTrigger) Triggers.Remove(c);
        if (c.Attached is { } body) body.DetachCollider(c);
        DropOwnBody(c);
        c.Shape = null;
        c.Attached = null;
        c.HasPrev = false;
        Rays.Changed(c);
    }

    /// <summary>Rebuilds a collider's shape after its settings or scale changed.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (!c.Registered) return;
        if (c.Attached is { } body) body.RebuildShapes();
        else BuildBodiless(c);
        c.PoseVersion++;
        Rays.Changed(c);
    }

    /// <summary>A collider without a body gets a static solver body of its own at its transform.</summary>
    void BuildBodiless(Collider c)
    {
        var t = c.Transform;
        var scale = Collider.Abs(t.LossyScale);
        c.BuiltScale = scale;
        if (!c.CreatePrimitive(scale, out var prim, out var center, out var rot))
        {
            c.Empty = true;
            c.Shape = null;
            DropOwnBody(c);
            return;
        }
        c.Empty = false;
        c.BuiltCenter = center;
        c.BuiltRotation = rot;
        var shape = prim;
        if (c.OwnBody is null)
        {
            c.OwnBody = (c.IsTrigger ? TriggerSpace : Solver).CreateRigidBody();
            c.OwnBody.MotionType = MotionType.Static;
            c.OwnBody.Tag = c;
        }
        else c.OwnBody.ClearShapes(MassInertiaUpdateMode.Preserve);
        PlaceOwnBody(c);
        c.OwnBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
    }

    void PlaceOwnBody(Collider c)
    {
        var t = c.Transform;
        var p = t.Position; var q = t.Rotation;
        if (!Mathx.IsFinite(p) || !Mathx.IsFinite(q)) return;
        var body = c.OwnBody!;
        body.Position = p + Vector3.Transform(c.BuiltCenter, q);
        body.Orientation = Quaternion.Normalize(q * c.BuiltRotation);
    }

    void DropOwnBody(Collider c)
    {
        if (c.OwnBody is null) return;
        c.OwnBody.World.Remove(c.OwnBody);
        c.OwnBody = null;
    }

    /// <summary>Moves a collider to the body it belongs to now (or to none), ending its open pairs.</summary>
    internal void Rehome(Collider c, Rigidbody? body)
    {
        _heardDirty = true;
        EndPairsOf(c);
        if (c.Attached is { } old) old.DetachCollider(c);
        c.Attached = null;
        if (body is not null)
        {
            DropOwnBody(c);
            body.AttachCollider(c);
        }
        else BuildBodiless(c);
        c.PoseVersion++;
        Rays.Changed(c);
    }

    // ---- bodies -------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        Bodies.Add(rb);
        rb.CreateSolverBody(Solver);
        InterpolationChanged(rb);
        // Colliders below that now belong to this body move over to it.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(includeInactive: false))
            if (c.Registered && !ReferenceEquals(c.Attached, rb) && ReferenceEquals(FindBody(c), rb))
                Rehome(c, rb);
        rb.RebuildShapes();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        Bodies.Remove(rb);
        _interpolated.Remove(rb);
        var colliders = rb.ColliderList.ToArray();
        foreach (var c in colliders)
        {
            EndPairsOf(c);
            rb.DetachCollider(c);
            c.Attached = null;
        }
        rb.DestroySolverBody(Solver);
        foreach (var c in colliders)
            if (c.Registered) Rehome(c, FindBody(c));
    }

    // ---- transform sync -----------------------------------------------------------------

    /// <summary>Brings every body and collider to where its transform stands (cheap when nothing moved).</summary>
    internal void SyncTransforms()
    {
        if (Engine.TransformEpoch == _seenEpoch) return;
        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            int v = rb.Transform.Version;
            if (v == rb.SeenVersion) continue;
            rb.SeenVersion = v;
            rb.TeleportToTransform();
        }
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int v = c.Transform.Version;
            if (v == c.SeenVersion) continue;
            c.SeenVersion = v;
            ColliderMoved(c);
            // A rehome can change the list: keep going from the same collider.
            if (i < colliders.Count && !ReferenceEquals(colliders[i], c)) i--;
        }
        _seenEpoch = Engine.TransformEpoch;
    }

    void ColliderMoved(Collider c)
    {
        var body = FindBody(c);
        if (!ReferenceEquals(body, c.Attached)) { Rehome(c, body); return; }
        c.PoseVersion++;
        if (body is null)
        {
            Rays.Demote(c);
            var scale = Collider.Abs(c.Transform.LossyScale);
            bool resized = false;
            if (scale != c.BuiltScale || c.OwnBody is null)
            {
                if (c.OwnBody is null || !c.ResizeInPlace(scale)) { BuildBodiless(c); return; }
                resized = true;
            }
            PlaceOwnBody(c);
            if (resized)
            {
                c.Shape!.UpdateWorldBoundingBox();
                c.OwnBody!.World.DynamicTree.Update(c.Shape);
            }
            WakeTouching(c.OwnBody!);
        }
        else body.ColliderMoved(c);
    }

    static void WakeTouching(RigidBody own)
    {
        foreach (var other in own.Connections)
            if (!other.IsActive && other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
    }

    internal void MarkSynced() => _seenEpoch = Engine.TransformEpoch;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Systems.PhysicsStep.Remove(Step);
        Engine.Systems.AfterUpdate.Remove(AfterUpdate);
        Engine.Systems.ComponentAdded.Remove(ComponentsChanged);
        Engine.Systems.ComponentDestroyed.Remove(ComponentsChanged);
        Solver.Dispose();
        _triggerSpace?.Dispose();
    }
}

/// <summary>Something polled once per frame after Update (walkers latch a jump press there).</summary>
internal interface IFramePolled
{
    void PollFrame();
}
