namespace Brask.Engine;

/// <summary>
/// A named object in a scene, with a <see cref="Transform"/> and components in order.
/// Created active in the current scene. All members are for the main thread.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    /// <summary>Rises whenever a component is added, removed or destroyed, so summaries of the list know when to look again.</summary>
    internal int ComponentsVersion;
    UI.RectTransform? rectCache;
    internal Scene? SceneRef;
    internal bool ActiveSelfFlag = true;
    internal bool ActiveInHierarchyFlag;
    internal bool KeptAcrossLoads;
    internal bool IsTemplate;
    internal int RegistryIndex = -1;
    internal readonly EngineWorld World;
    string _tag = "Untagged";
    int _layer;

    public SceneObject(string name = "SceneObject") : this(name, EngineWorld.Current, template: false) { }

    internal SceneObject(string name, EngineWorld world, bool template)
    {
        World = world;
        Name = name;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        if (!template)
        {
            SceneRef = world.SceneState.Active;
            SceneRef.Roots.Add(Transform);
            world.Registry.Add(this);
            ActiveInHierarchyFlag = true;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene that holds this object (null for templates and destroyed objects).</summary>
    public Scene? Scene => IsDestroyed ? null : SceneRef;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer 0–31; other values are refused with a logged error.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) { Log.Error($"Layer must be 0-31, got {value}", this); return; }
            _layer = value;
        }
    }

    /// <summary>Static objects' meshes are merged per material when their scene is loaded.</summary>
    public bool IsStatic { get; set; }

    public bool ActiveSelf => ActiveSelfFlag;

    /// <summary>Active itself, all its ancestors active, and in a scene (templates never are).</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag && !IsDestroyed;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in Transform.ChildList) c.SceneObject.SetLayerRecursively(layer);
    }

    /// <summary>Switches the object on or off; components get awake/OnEnable or OnDisable as the hierarchy's state changes.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelfFlag == value) return;
        ActiveSelfFlag = value;
        RefreshActivation();
    }

    bool ComputeActiveInHierarchy()
    {
        if (IsTemplate || IsDestroyed || !ActiveSelfFlag) return false;
        var p = Transform.ParentRef;
        if (p is null) return SceneRef is not null;
        return p.SceneObject.ActiveInHierarchyFlag;
    }

    /// <summary>Re-evaluates the active state of this subtree after a flag or parent change.</summary>
    internal void RefreshActivation()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchyFlag)
        {
            // Still propagate: a child may differ when this object was reparented.
            if (now) foreach (var c in Transform.ChildSnapshot()) c.SceneObject.RefreshActivation();
            return;
        }
        ActiveInHierarchyFlag = now;
        if (now)
        {
            foreach (var comp in ComponentsSnapshot())
            {
                if (!ActiveInHierarchyFlag || IsDestroyed) return;
                if (comp.IsAlive) comp.HierarchyActivated();
            }
            foreach (var c in Transform.ChildSnapshot())
            {
                if (!ActiveInHierarchyFlag) return;
                c.SceneObject.RefreshActivation();
            }
            if (ActiveInHierarchyFlag) World.Systems.ObjectActivated.Run(this);
        }
        else
        {
            foreach (var comp in ComponentsSnapshot())
                if (comp.IsAlive) comp.HierarchyDeactivated();
            foreach (var c in Transform.ChildSnapshot()) c.SceneObject.RefreshActivation();
            World.Systems.ObjectDeactivated.Run(this);
        }
    }

    internal Component[] ComponentsSnapshot() => ComponentList.ToArray();

    /// <summary>Adds a component; its awake (and OnEnable) run inside this call when the object is active in the hierarchy.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachNew(new T());

    /// <summary>Adds a component of a type with a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AttachNew((Component)Activator.CreateInstance(type)!);
    }

    Component AttachNew(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one Transform");
        c.Attach(this);
        ComponentList.Add(c);
        ComponentsVersion++;
        if (ActiveInHierarchyFlag) c.HierarchyActivated();
        if (!IsTemplate) World.Systems.ComponentAdded.Run(c);
        return c;
    }

    /// <summary>Adds an already constructed component without running hooks (copies and templates).</summary>
    internal void AttachSilently(Component c)
    {
        c.Attach(this);
        ComponentList.Add(c);
        ComponentsVersion++;
    }

    internal void DetachComponent(Component c)
    {
        ComponentList.Remove(c);
        ComponentsVersion++;
    }

    /// <summary>
    /// The object's live UI rectangle, or null. The layout walk asks this for every element and parent each
    /// frame; a rectangle never moves to another object, so a found one holds until it is destroyed.
    /// </summary>
    internal UI.RectTransform? UiRect
    {
        get
        {
            var r = rectCache;
            if (r is not null && !r.IsDestroyed) return r;
            return rectCache = GetComponent<UI.RectTransform>();
        }
    }

    /// <summary>The first live component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Live components of type T in component order.</summary>
    public IReadOnlyList<T> GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) r.Add(t);
        return r;
    }

    /// <summary>Depth-first, this object first: the first T on an active (or any, when asked) object.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed) return null;
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T in this object and its descendants, depth-first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.ChildList) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.ParentRef)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Keeps this root object (and so its children) alive across scene loads. A child cannot be
    /// kept alone: it lives and dies with its parent (logged warning, nothing changes).
    /// </summary>
    public void KeepAcrossLoads()
    {
        if (IsDestroyed || IsTemplate) return;
        if (Transform.ParentRef is not null)
        {
            Log.Warning("KeepAcrossLoads works on root objects only; a child lives and dies with its parent", this);
            return;
        }
        if (KeptAcrossLoads) return;
        KeptAcrossLoads = true;
        var kept = World.SceneState.KeptScene;
        MoveToScene(kept);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.ParentRef is null)
        {
            SceneRef?.Roots.Remove(Transform);
            if (!scene.Roots.Contains(Transform)) scene.Roots.Add(Transform);
        }
        SetSceneRecursive(scene);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        SceneRef = scene;
        foreach (var c in Transform.ChildList) c.SceneObject.SetSceneRecursive(scene);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Deactivate first so OnDisable runs across the subtree while it is still whole.
        bool wasActive = ActiveInHierarchyFlag;
        if (wasActive)
        {
            ActiveSelfFlag = false;
            RefreshActivation();
        }
        DestroySubtree();
        var parent = Transform.ParentRef;
        if (parent is not null) parent.ChildList.Remove(Transform);
        else SceneRef?.Roots.Remove(Transform);
        Transform.ParentRef = null;
    }

    void DestroySubtree()
    {
        foreach (var child in Transform.ChildSnapshot()) child.SceneObject.DestroySubtree();
        foreach (var c in ComponentsSnapshot())
        {
            if (c.IsDestroyed) continue;
            c.DestroyComponentNow(removeFromObject: false);
        }
        if (!IsTemplate) World.Systems.ObjectDestroyed.Run(this);
        IsDestroyed = true;
        if (!IsTemplate) World.Registry.Remove(this);
        World.Resources.ReleaseOwnedBy(this);
    }

    /// <summary>Calls the method of that name (no parameter, or one string) on each of this object's behaviours.</summary>
    public void SendMessage(string method, string? arg = null) => Messaging.Send(this, method, arg);
}
