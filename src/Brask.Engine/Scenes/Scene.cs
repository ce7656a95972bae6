namespace Brask.Engine;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> Roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    /// <summary>Registered build index, or -1 for scenes without one (the start scene, bundle scenes).</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects
    {
        get
        {
            var r = new List<SceneObject>(Roots.Count);
            foreach (var t in Roots) if (t.IsAlive) r.Add(t.SceneObject);
            return r;
        }
    }

    public int RootCount => Roots.Count;

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
