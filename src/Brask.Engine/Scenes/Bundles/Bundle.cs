using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A bundle that <see cref="BundleReader"/> has checked: a source of scenes by path or by file name
/// without extension (compared without case). Building a scene makes its objects switched off, adds the
/// listed components and sets their fields, and only then switches the roots on, so each component wakes
/// with its fields in place. Main thread for building and unloading.
/// </summary>
public sealed class Bundle : IBundleSource
{
    internal sealed record ComponentPlan(BundleCatalog.Entry Entry, List<(BundleCatalog.Field Field, object Value)> Fields);

    internal sealed record ObjectPlan(string Name, int Parent, bool Active, string Tag, int Layer, bool IsStatic,
        Vector3 Position, Vector3 Euler, Vector3 Scale, List<ComponentPlan> Components);

    internal sealed record ScenePlan(string Path, List<ObjectPlan> Objects);

    readonly List<ScenePlan> scenes;
    readonly List<SceneObject> built = new();

    internal Bundle(string name, List<ScenePlan> scenes)
    {
        Name = name;
        this.scenes = scenes;
        ScenePaths = scenes.Select(s => s.Path).ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<string> ScenePaths { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>The file name of a scene path without its folder and extension ("Assets/Lobby.scene" gives "Lobby").</summary>
    public static string SceneName(string path) => System.IO.Path.GetFileNameWithoutExtension(path.Replace('\\', '/').Split('/')[^1]);

    ScenePlan? Find(string nameOrPath)
    {
        if (IsUnloaded || string.IsNullOrEmpty(nameOrPath)) return null;
        foreach (var s in scenes)
            if (string.Equals(s.Path, nameOrPath, StringComparison.OrdinalIgnoreCase)
                || string.Equals(SceneName(s.Path), nameOrPath, StringComparison.OrdinalIgnoreCase))
                return s;
        return null;
    }

    public bool HasScene(string nameOrPath) => Find(nameOrPath) is not null;

    public void BuildScene(string nameOrPath, Scene scene)
    {
        var plan = Find(nameOrPath);
        if (plan is null)
        {
            Log.Error($"The bundle {Name} has no scene {nameOrPath}");
            return;
        }
        var made = new SceneObject[plan.Objects.Count];
        for (int i = 0; i < made.Length; i++)
        {
            var o = plan.Objects[i];
            SceneObject so;
            if (o.Parent < 0)
            {
                so = new SceneObject(o.Name);
                so.SetActive(false);
            }
            else
            {
                so = new SceneObject(o.Name, made[o.Parent].Transform);
                so.SetActive(o.Active);
            }
            so.Tag = o.Tag;
            so.Layer = o.Layer;
            so.IsStatic = o.IsStatic;
            so.Transform.LocalPosition = o.Position;
            so.Transform.LocalEulerAngles = o.Euler;
            so.Transform.LocalScale = o.Scale;
            made[i] = so;
        }
        for (int i = 0; i < made.Length; i++)
            foreach (var c in plan.Objects[i].Components)
            {
                var component = c.Entry.Add(made[i]);
                foreach (var (field, value) in c.Fields) field.Set(component, value);
            }
        for (int i = 0; i < made.Length; i++)
        {
            if (plan.Objects[i].Parent >= 0) continue;
            built.Add(made[i]);
            made[i].SetActive(plan.Objects[i].Active);
        }
    }

    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        SceneManager.RemoveBundle(this);
        if (unloadAllLoadedObjects)
            foreach (var o in built)
                if (EngineObject.Alive(o)) EngineObject.Destroy(o);
        built.Clear();
    }
}
