namespace Brask.Engine;

/// <summary>A part attached to a <see cref="SceneObject"/>; forwards the common queries to it.</summary>
public abstract class Component : EngineObject
{
    SceneObject? _owner;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a SceneObject (add it with AddComponent)");
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name (reading or writing a component's name means its object's).</summary>
    public override string Name
    {
        get => _owner?.Name ?? base.Name;
        set { if (_owner is not null) _owner.Name = value; else base.Name = value; }
    }

    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal void Attach(SceneObject owner) => _owner = owner;
    internal bool IsAttached => _owner is not null;
    internal EngineWorld World => SceneObject.World;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public IReadOnlyList<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public void SendMessage(string method, string? arg = null) => SceneObject.SendMessage(method, arg);

    /// <summary>The object became active in the hierarchy (or this component was added to an active one).</summary>
    internal virtual void HierarchyActivated() { }
    internal virtual void HierarchyDeactivated() { }

    /// <summary>Runs the component's end: OnDisable/OnDestroy for behaviours, then marks it destroyed.</summary>
    internal virtual void DestroyComponentNow(bool removeFromObject)
    {
        if (IsDestroyed) return;
        if (_owner is { IsTemplate: false }) World.Systems.ComponentDestroyed.Run(this);
        IsDestroyed = true;
        if (_owner is not null) _owner.ComponentsVersion++;
        if (removeFromObject) _owner?.DetachComponent(this);
    }

    internal override void DestroyNow() => DestroyComponentNow(removeFromObject: true);

    /// <summary>
    /// Called on a fresh copy after <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> copied
    /// its fields from <paramref name="original"/> (before awake). Engine components with native state override it.
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }
}
