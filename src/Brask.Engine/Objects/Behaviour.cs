using System.Collections.Concurrent;
using System.Reflection;

namespace Brask.Engine;

/// <summary>
/// The component base with the lifecycle. Hooks are public virtual: override them as
/// <c>public override void Update()</c>. All run on the main thread; one that throws is logged
/// with the object's name and the frame goes on.
/// <list type="bullet">
/// <item>Awake: once, inside AddComponent (or the copy call) when the object is active in the hierarchy, else on its first activation.</item>
/// <item>OnEnable / OnDisable: when <see cref="IsActiveAndEnabled"/> changes, also through an ancestor.</item>
/// <item>Start: once, in the frame's start phase before the first Update.</item>
/// <item>OnDestroy: at the end of the frame of Destroy (only for behaviours that woke).</item>
/// </list>
/// </summary>
public partial class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken, EnabledState, Started;
    internal readonly int[] ListSlots = { -1, -1, -1 };

    /// <summary>The component's own switch; the hooks run only while it and the object are on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) SceneObject.Transform.TouchUi();
            if (IsAttached && !IsDestroyed) RefreshEnabledState();
        }
    }

    /// <summary>Enabled and its object active in the hierarchy (and not destroyed).</summary>
    public bool IsActiveAndEnabled => EnabledState && !IsDestroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    internal override void HierarchyActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            try { Awake(); }
            catch (Exception e) { Log.Exception(e, this, GetType().Name + ".Awake"); }
            if (IsDestroyed || !SceneObject.ActiveInHierarchyFlag) return;
        }
        RefreshEnabledState();
    }

    internal override void HierarchyDeactivated()
    {
        RefreshEnabledState();
        // Routines die with their host when its object is switched off.
        StopAllRoutines();
    }

    internal void RefreshEnabledState()
    {
        bool want = _enabled && Awoken && !IsDestroyed && SceneObject.ActiveInHierarchyFlag;
        if (want == EnabledState) return;
        var world = World;
        var mask = HookMask.Of(GetType());
        if (want)
        {
            EnabledState = true;
            world.ActiveIndex.Changed(this, true);
            // Per-frame lists hold started behaviours only; a new one joins them after its Start.
            if (Started) List(world, mask);
            else world.PendingStart.Add(this);
            try { OnEnable(); }
            catch (Exception e) { Log.Exception(e, this, GetType().Name + ".OnEnable"); }
        }
        else
        {
            EnabledState = false;
            world.ActiveIndex.Changed(this, false);
            Unlist(world);
            try { OnDisable(); }
            catch (Exception e) { Log.Exception(e, this, GetType().Name + ".OnDisable"); }
        }
    }

    internal void List(EngineWorld world) => List(world, HookMask.Of(GetType()));

    void List(EngineWorld world, HookMask mask)
    {
        if (mask.Update && ListSlots[0] < 0) world.UpdateList.Add(this);
        if (mask.FixedUpdate && ListSlots[1] < 0) world.FixedList.Add(this);
        if (mask.LateUpdate && ListSlots[2] < 0) world.LateList.Add(this);
    }

    void Unlist(EngineWorld world)
    {
        if (ListSlots[0] >= 0) world.UpdateList.Remove(this);
        if (ListSlots[1] >= 0) world.FixedList.Remove(this);
        if (ListSlots[2] >= 0) world.LateList.Remove(this);
    }

    internal override void DestroyComponentNow(bool removeFromObject)
    {
        if (IsDestroyed) return;
        var world = World;
        if (EnabledState)
        {
            EnabledState = false;
            world.ActiveIndex.Changed(this, false);
            Unlist(world);
            try { OnDisable(); }
            catch (Exception e) { Log.Exception(e, this, GetType().Name + ".OnDisable"); }
        }
        if (Awoken && !SceneObject.IsTemplate)
        {
            try { OnDestroy(); }
            catch (Exception e) { Log.Exception(e, this, GetType().Name + ".OnDestroy"); }
        }
        StopAllRoutines();
        CancelInvoke();
        base.DestroyComponentNow(removeFromObject);
    }

    /// <summary>Which per-frame hooks a behaviour type overrides, so the frame calls only those.</summary>
    internal readonly record struct HookMask(bool Update, bool FixedUpdate, bool LateUpdate)
    {
        static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

        public static HookMask Of(Type t) => s_cache.GetOrAdd(t, static type => new HookMask(
            Overrides(type, nameof(Behaviour.Update)),
            Overrides(type, nameof(Behaviour.FixedUpdate)),
            Overrides(type, nameof(Behaviour.LateUpdate))));

        static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
    }
}
