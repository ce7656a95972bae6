/*
 * Keeps the registered scenes and swaps the active one in two steps. A request only finds a build
 * callback and stores it in a single pending slot; RunPendingLoad later empties the slot and has
 * LoadNow tear down the old scene before building the new one. A later successful request replaces
 * a waiting one, while a failed request logs an error and leaves the slot as it was. Names
 * registered here win over bundle scenes of the same name.
 */
namespace Brask.Engine;

internal sealed class SceneState
{
    readonly EngineWorld _world;
    internal readonly Dictionary<int, (string Name, Action<Scene> Build)> ByIndex = new();
    internal readonly Dictionary<string, (int Index, Action<Scene> Build)> ByName = new(StringComparer.Ordinal);
    internal readonly List<IBundleSource> Bundles = new();
    (string Name, int Index, Action<Scene> Build)? _pending;

    public Scene Active;
    /// <summary>Holds the roots kept across loads.</summary>
    public readonly Scene KeptScene = new("KeptAcrossLoads", -1);
    public event Action<Scene>? Loaded;

    public SceneState(EngineWorld world)
    {
        _world = world;
        Active = new Scene("Start", -1);
    }

    public void Register(int index, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        // Reusing an index drops its former name: after (2, "A") then (2, "B"), "A" is gone from
        // ByName.
        if (ByIndex.TryGetValue(index, out var old)) ByName.Remove(old.Name);
        ByIndex[index] = (name, build);
        ByName[name] = (index, build);
    }

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Index -1 marks a scene reachable by name only; ByIndex is not touched.
        ByName[name] = (-1, build);
    }

    public bool Request(int index)
    {
        if (!ByIndex.TryGetValue(index, out var e))
        {
            Log.Error($"Cannot load scene {index}: no scene has that build index");
            return false;
        }
        _pending = (e.Name, index, e.Build);
        return true;
    }

    public bool Request(string name)
    {
        if (name is not null && ByName.TryGetValue(name, out var e))
        {
            _pending = (name, e.Index, e.Build);
            return true;
        }
        foreach (var b in Bundles)
        {
            if (name is not null && b.HasScene(name))
            {
                var bundle = b;
                _pending = (name, -1, scene => bundle.BuildScene(name, scene));
                return true;
            }
        }
        Log.Error($"Cannot load scene '{name}': no scene has that name");
        return false;
    }

    public bool IsLoadPending => _pending.HasValue;

    public void RunPendingLoad()
    {
        if (_pending is not { } p) return;
        // Cleared before the load, so a request made by the build callback or a listener stays
        // pending for the next run.
        _pending = null;
        LoadNow(p.Name, p.Index, p.Build);
    }

    /// <summary>Replaces the active scene: destroys its objects (kept ones survive), builds the new one, tells listeners.</summary>
    internal void LoadNow(string name, int index, Action<Scene> build)
    {
        var old = Active;
        _world.Systems.SceneUnloading.Run(old);
        // Loops over a copy so that destroying may change Roots, and skips roots that died earlier
        // in the loop.
        foreach (var root in old.Roots.ToArray())
            if (root.IsAlive) root.SceneObject.DestroyNow();
        old.Roots.Clear();
        old.IsLoaded = false;
        _world.Resources.ReleaseOwnedBy(old);

        var scene = new Scene(name, index);
        Active = scene;
        // A failed build is only logged: the partly built scene stays active and listeners still
        // hear of it.
        try { build(scene); }
        catch (Exception e) { Log.Exception(e, null, $"building scene '{name}'"); }
        _world.Systems.SceneLoaded.Run(scene);
        if (Loaded is { } loaded)
            foreach (var listener in loaded.GetInvocationList())
            {
                // One failing listener must not keep the others from hearing of the load.
                try { ((Action<Scene>)listener)(scene); }
                catch (Exception e) { Log.Exception(e, null, "SceneLoaded listener"); }
            }
    }
}
