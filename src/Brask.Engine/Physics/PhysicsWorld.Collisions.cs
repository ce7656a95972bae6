/*
 * Turns the solver's contacts into collision enter, stay and exit calls on behaviours.
 * RunCollisions, the last call in Step, stamps each collider pair it finds touching; a tracked
 * pair left with an old stamp has separated and gets an exit. Touch and EndContact only queue
 * events through AddCollision, and DispatchCollisions calls the handlers afterwards, so no handler
 * runs while the contacts are being walked. _contacts and _contactList hold the same pairs and
 * must change together. EndContactsOf is the other way in, and it sends its exits at once instead
 * of at the next step.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brask.Engine;

internal sealed partial class PhysicsWorld
{
    sealed class ContactPair
    {
        public required Collider A, B;
        /// <summary>
        /// Value of _stamp when the pair was last found touching; RunCollisions takes a different
        /// value to mean separated.
        /// </summary>
        public int Stamp;
        /// <summary>
        /// Set by EndContact and read at dispatch, to drop enters and stays still queued for a pair
        /// that has ended meanwhile.
        /// </summary>
        public bool Ended;
    }

    readonly Dictionary<(long, long), ContactPair> _contacts = new();
    readonly List<ContactPair> _contactList = new();
    readonly HashSet<Arbiter> _seenArbiters = new();
    readonly List<(Phase phase, SceneObject target, Collision collision, ContactPair pair)> _collisionEvents = new();

    /// <summary>Finds touching collider pairs from the solver's contacts and sends collision exits, enters and stays.</summary>
    void RunCollisions()
    {
        // Pairs already tracked are followed even when nobody listens any more, so that they are
        // still ended and removed.
        if (_contactList.Count == 0 && !AnyCollisionListener()) return;
        _stamp++;
        _seenArbiters.Clear();
        foreach (var rb in Bodies)
        {
            if (rb.Body is null) continue;
            foreach (var arbiter in rb.Body.Contacts)
            {
                // An arbiter can be reached from both of its bodies. Handling it twice would give
                // a new pair an enter and a stay in the same step.
                if (!_seenArbiters.Add(arbiter)) continue;
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                // The keys need not be in the order of the bodies, so each body is tried with its
                // own key first and then with the other.
                var sa = FindShape(arbiter.Body1, data.Key.Key1) ?? FindShape(arbiter.Body1, data.Key.Key2);
                var sb = FindShape(arbiter.Body2, data.Key.Key2) ?? FindShape(arbiter.Body2, data.Key.Key1);
                if (sa is null || sb is null) continue;
                Touch(sa.Owner, sb.Owner, arbiter, ref data);
            }
        }
        // Moves surviving pairs to the front in order, then cuts the tail: with P, Q, R tracked
        // and Q separated, the list becomes P, R, R, kept is 2 and one entry is removed.
        int kept = 0;
        for (int i = 0; i < _contactList.Count; i++)
        {
            var pair = _contactList[i];
            if (pair.Stamp == _stamp) { _contactList[kept++] = pair; continue; }
            EndContact(pair);
        }
        _contactList.RemoveRange(kept, _contactList.Count - kept);
        DispatchCollisions();
    }

    bool AnyCollisionListener()
    {
        foreach (var rb in Bodies)
            if (rb.Body is { IsActive: true } && HandlesCollisions(rb.SceneObject)) return true;
        foreach (var rb in Bodies)
            foreach (var c in rb.ColliderList)
                if (HandlesCollisions(c.SceneObject)) return true;
        return false;
    }

    static IOwnedShape? FindShape(RigidBody body, ulong id)
    {
        foreach (var s in body.Shapes)
            if (s.ShapeId == id && s is IOwnedShape cs) return cs;
        return null;
    }

    void Touch(Collider a, Collider b, Arbiter arbiter, ref ContactData data)
    {
        var key = PairKey(a, b);
        bool fresh = !_contacts.TryGetValue(key, out var pair);
        if (fresh)
        {
            pair = new ContactPair { A = a, B = b };
            _contacts[key] = pair;
            _contactList.Add(pair);
        }
        pair!.Stamp = _stamp;
        var points = ContactsOf(arbiter, ref data);
        var phase = fresh ? Phase.Enter : Phase.Stay;
        // A collider without a body counts as standing still. If a falls at 3 along Y onto such a
        // b, a receives (0, 3, 0) and b receives (0, -3, 0): the other's velocity as seen by the
        // receiver.
        var va = a.Attached?.Velocity ?? Vector3.Zero;
        var vb = b.Attached?.Velocity ?? Vector3.Zero;
        // The solver's normals point from its first body to its second; receivers get them pointing at themselves.
        AddCollision(phase, pair, a, b, vb - va, points, flip: true);
        AddCollision(phase, pair, b, a, va - vb, points, flip: false);
    }

    static ContactPoint[] ContactsOf(Arbiter arbiter, ref ContactData data)
    {
        var list = new List<ContactPoint>(4);
        Vector3 p1 = arbiter.Body1.Position;
        Vector3 p2 = arbiter.Body2.Position;
        void Add(ref ContactData.Contact c)
        {
            var a = p1 + (Vector3)c.RelativePosition1;
            var b = p2 + (Vector3)c.RelativePosition2;
            Vector3 n = c.Normal;
            // The reported point lies midway between the two bodies' contact positions, and the
            // last value is positive when they overlap. With n pointing up, a at height 1.02 and b
            // at 1.00 give height 1.01 and depth 0.02.
            list.Add(new ContactPoint((a + b) * 0.5f, n, Vector3.Dot(a - b, n)));
        }
        if ((data.UsageMask & ContactData.MaskContact0) != 0) Add(ref data.Contact0);
        if ((data.UsageMask & ContactData.MaskContact1) != 0) Add(ref data.Contact1);
        if ((data.UsageMask & ContactData.MaskContact2) != 0) Add(ref data.Contact2);
        if ((data.UsageMask & ContactData.MaskContact3) != 0) Add(ref data.Contact3);
        return list.ToArray();
    }

    void AddCollision(Phase phase, ContactPair pair, Collider self, Collider other, Vector3 relative, ContactPoint[] points, bool flip)
    {
        var body = self.Attached;
        bool own = HandlesCollisions(self.SceneObject);
        // A body also hears about colliders on other objects below it. When collider and body
        // share one object, the reference check keeps that object from getting the event twice.
        bool viaBody = body is not null && !ReferenceEquals(body.SceneObject, self.SceneObject) && HandlesCollisions(body.SceneObject);
        if (!own && !viaBody) return;
        var shown = points;
        if (flip)
        {
            // Works on a copy, because Touch passes the same array on, unflipped, for the other
            // collider.
            shown = new ContactPoint[points.Length];
            for (int i = 0; i < points.Length; i++) shown[i] = points[i] with { Normal = -points[i].Normal };
        }
        var collision = new Collision(self, other, relative, shown);
        if (own) _collisionEvents.Add((phase, self.SceneObject, collision, pair));
        if (viaBody) _collisionEvents.Add((phase, body!.SceneObject, collision, pair));
    }

    void EndContact(ContactPair pair)
    {
        pair.Ended = true;
        _contacts.Remove(PairKey(pair.A, pair.B));
        AddCollision(Phase.Exit, pair, pair.A, pair.B, Vector3.Zero, Array.Empty<ContactPoint>(), false);
        AddCollision(Phase.Exit, pair, pair.B, pair.A, Vector3.Zero, Array.Empty<ContactPoint>(), false);
    }

    /// <summary>Ends the contacts of a collider that leaves the world or its body.</summary>
    void EndContactsOf(Collider c)
    {
        if (_contactList.Count == 0) return;
        bool any = false;
        for (int i = 0; i < _contactList.Count; i++)
        {
            var pair = _contactList[i];
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c)) continue;
            // Stepping i back makes the loop visit the pair that RemoveAt shifted into this slot.
            // Handlers wait until the loop is done, since they could change the list under it.
            _contactList.RemoveAt(i--);
            EndContact(pair);
            any = true;
        }
        if (any) DispatchCollisions();
    }

    void DispatchCollisions()
    {
        if (_collisionEvents.Count == 0) return;
        // A handler may cause EndContactsOf to run, which queues and dispatches again. Taking a
        // copy and emptying the queue first keeps that nested call from sending these events a
        // second time.
        var all = _collisionEvents.ToArray();
        _collisionEvents.Clear();
        // Exits first, then enters, then stays, each in the order found.
        foreach (var phase in new[] { Phase.Exit, Phase.Enter, Phase.Stay })
            foreach (var (p, target, collision, pair) in all)
            {
                if (p != phase) continue;
                if (p != Phase.Exit && pair.Ended) continue;
                // Checked per event, as an earlier handler may have destroyed or deactivated the
                // target; exits are dropped then too.
                if (target.IsDestroyed || !target.ActiveInHierarchy) continue;
                foreach (var comp in target.ComponentsSnapshot())
                {
                    if (comp is not Behaviour b || !b.IsActiveAndEnabled || !b.ListensToCollisions) continue;
                    try
                    {
                        switch (p)
                        {
                            case Phase.Enter: b.OnCollisionEnter(collision); break;
                            case Phase.Stay: b.OnCollisionStay(collision); break;
                            default: b.OnCollisionExit(collision); break;
                        }
                    }
                    catch (Exception e) { Log.Exception(e, b, $"{b.GetType().Name}.OnCollision{p}"); }
                }
            }
    }

    static bool HandlesCollisions(SceneObject so)
    {
        var list = so.ComponentList;
        // Disabled behaviours count here as well; whether one is active is only checked when its
        // handler is about to be called.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.ListensToCollisions) return true;
        return false;
    }

    internal static bool OverridesCollisionHooks(Type t) => CollisionHooks.Of(t);

    static class CollisionHooks
    {
        static readonly ConcurrentDictionary<Type, bool> s_cache = new();

        /// <summary>
        /// Reflection runs on the first request for a type and later ones read the cache. The
        /// answer depends on the type alone, so threads computing it at once agree.
        /// </summary>
        public static bool Of(Type t) => s_cache.GetOrAdd(t, static type =>
            Overrides(type, nameof(Behaviour.OnCollisionEnter)) || Overrides(type, nameof(Behaviour.OnCollisionStay))
            || Overrides(type, nameof(Behaviour.OnCollisionExit)));

        static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, new[] { typeof(Collision) });
            // An override inherited from a class between Behaviour and the type counts too,
            // because the method is then declared by that class.
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
