namespace Brask.Engine;

public partial class Behaviour
{
    // Whether this behaviour's type overrides a trigger or collision hook, worked out on first need.
    [NonSerialized] sbyte _triggerHooks = -1, _collisionHooks = -1;

    internal bool ListensToTriggers
    {
        get
        {
            if (_triggerHooks < 0) _triggerHooks = (sbyte)(PhysicsWorld.OverridesTriggerHooks(GetType()) ? 1 : 0);
            return _triggerHooks == 1;
        }
    }

    internal bool ListensToCollisions
    {
        get
        {
            if (_collisionHooks < 0) _collisionHooks = (sbyte)(PhysicsWorld.OverridesCollisionHooks(GetType()) ? 1 : 0);
            return _collisionHooks == 1;
        }
    }

    /// <summary>
    /// A collider began to overlap a trigger, one of them being on this object (or on a collider of
    /// this object's rigid body). Runs in the physics step after the solver; <paramref name="other"/>
    /// is the other collider of the pair.
    /// </summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step after the enter while the overlap lasts.</summary>
    public virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended: they parted, or one was disabled, hidden, destroyed or scaled to nothing.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object (or of its body) began to touch another, non-trigger collider.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every physics step after the enter while the contact lasts.</summary>
    public virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The contact ended.</summary>
    public virtual void OnCollisionExit(Collision collision) { }
}
