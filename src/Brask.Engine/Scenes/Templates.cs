namespace Brask.Engine;

internal sealed class TemplateRegistry
{
    readonly Dictionary<string, SceneObject> _byName = new(StringComparer.Ordinal);
    public void Set(string name, SceneObject t) => _byName[name] = t;
    public SceneObject? Get(string name) => _byName.TryGetValue(name, out var t) && t.IsAlive ? t : null;
    public IEnumerable<SceneObject> All() => _byName.Values.ToArray();
    public IEnumerable<string> Names => _byName.Keys;
}

/// <summary>
/// Named templates of the current world: objects outside every scene that run no hooks and that
/// copies are made from (<see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>; copy name = template name + "(Clone)").
/// </summary>
public static class Templates
{
    /// <summary>Makes a new, empty template object (register it with <see cref="Register"/> or keep it).</summary>
    public static SceneObject Create(string name) => new(name, EngineWorld.Current, template: true);

    /// <summary>
    /// Registers a template by name. A live scene object passed here is taken out of its scene
    /// (its components are switched off and it stops being found) and becomes a template.
    /// </summary>
    public static void Register(string name, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive) { Log.Error($"Cannot register destroyed object as template '{name}'"); return; }
        if (!template.IsTemplate) template.MakeTemplate();
        EngineWorld.Current.Templates.Set(name, template);
    }

    /// <summary>Creates, fills and registers a template in one go.</summary>
    public static SceneObject Register(string name, Action<SceneObject> build)
    {
        var t = Create(name);
        build(t);
        EngineWorld.Current.Templates.Set(name, t);
        return t;
    }

    public static SceneObject? Get(string name) => EngineWorld.Current.Templates.Get(name);

    public static bool Has(string name) => Get(name) is not null;

    public static IEnumerable<string> Names => EngineWorld.Current.Templates.Names;
}

public sealed partial class SceneObject
{
    /// <summary>Creates an object directly under a parent (a template's child is a template too).</summary>
    public SceneObject(string name, Transform? parent) : this(name, EngineWorld.Current, parent?.SceneObject.IsTemplate ?? false)
    {
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    internal void MakeTemplate()
    {
        if (Transform.ParentRef is not null) Transform.SetParent(null, true);
        if (ActiveInHierarchyFlag)
        {
            bool self = ActiveSelfFlag;
            ActiveSelfFlag = false;
            RefreshActivation();
            ActiveSelfFlag = self;
        }
        SceneRef?.Roots.Remove(Transform);
        MarkTemplateRecursive();
        KeptAcrossLoads = false;
    }

    void MarkTemplateRecursive()
    {
        IsTemplate = true;
        SceneRef = null;
        ActiveInHierarchyFlag = false;
        World.Registry.Remove(this);
        foreach (var c in Transform.ChildList) c.SceneObject.MarkTemplateRecursive();
    }

    /// <summary>True for template objects (outside every scene; no hooks run).</summary>
    public bool IsTemplateObject => IsTemplate;
}
