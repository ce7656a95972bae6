namespace Brask.Engine;

/// <summary>
/// A component that is in the physics world exactly while it is enabled, attached and its
/// object is active in the hierarchy (never while it is a template).
/// </summary>
public abstract class PhysicsComponent : Component
{
    bool _enabled = true;
    [NonSerialized] internal bool Registered;

    /// <summary>Off, it leaves the world; on again, it comes back.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    private protected abstract void JoinWorld();
    private protected abstract void LeaveWorld();

    internal void Refresh()
    {
        if (!IsAttached || IsDestroyed) return;
        var so = SceneObject;
        bool want = _enabled && !so.IsTemplate && so.ActiveInHierarchy;
        if (want == Registered) return;
        if (want) JoinWorld();
        else LeaveWorld();
    }

    internal override void HierarchyActivated() => Refresh();
    internal override void HierarchyDeactivated() => Refresh();

    internal override void DestroyComponentNow(bool removeFromObject)
    {
        if (IsDestroyed) return;
        if (Registered) LeaveWorld();
        base.DestroyComponentNow(removeFromObject);
    }
}
