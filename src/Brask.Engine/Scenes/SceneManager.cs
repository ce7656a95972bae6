namespace Brask.Engine;

/// <summary>
/// Scenes of the current world, registered by build index and name and built in code (or from a
/// bundle source). A load replaces the active scene at the end of the frame; objects kept across
/// loads survive. Asking for an unknown scene logs an error and keeps the current one.
/// </summary>
public static class SceneManager
{
    static SceneState S => EngineWorld.Current.SceneState;

    public static void Register(int buildIndex, string name, Action<Scene> build) => S.Register(buildIndex, name, build);
    /// <summary>Registers a scene that has a name but no build index.</summary>
    public static void Register(string name, Action<Scene> build) => S.Register(name, build);

    /// <summary>Asks for a load at the end of this frame; false (with a logged error) for an unknown index.</summary>
    public static bool Load(int buildIndex) => S.Request(buildIndex);
    public static bool Load(string name) => S.Request(name);

    /// <summary>Loads at once, outside the frame (start-up and tests).</summary>
    public static bool LoadImmediately(string name)
    {
        if (!S.Request(name)) return false;
        S.RunPendingLoad();
        EngineWorld.Current.RunDestroys();
        return true;
    }

    public static bool LoadImmediately(int buildIndex)
    {
        if (!S.Request(buildIndex)) return false;
        S.RunPendingLoad();
        EngineWorld.Current.RunDestroys();
        return true;
    }

    public static Scene Active => S.Active;
    public static bool IsLoadPending => S.IsLoadPending;

    /// <summary>Raised on the main thread after a scene has been built.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.Loaded += value;
        remove => S.Loaded -= value;
    }

    public static string? NameOf(int buildIndex) => S.ByIndex.TryGetValue(buildIndex, out var e) ? e.Name : null;
    public static int IndexOf(string name) => S.ByName.TryGetValue(name, out var e) ? e.Index : -1;

    /// <summary>Adds a source of scenes by name (a loaded map bundle).</summary>
    public static void AddBundle(IBundleSource bundle) { if (!S.Bundles.Contains(bundle)) S.Bundles.Add(bundle); }
    public static void RemoveBundle(IBundleSource bundle) => S.Bundles.Remove(bundle);
}

/// <summary>
/// A loaded package of scenes (the map bundle format plugs in here). Data only: building a scene
/// creates objects and allowed components; no code from the bundle runs.
/// </summary>
public interface IBundleSource
{
    string Name { get; }
    /// <summary>The scenes this bundle holds, as paths ("Assets/Maps/Dock.scene" style or plain names).</summary>
    IReadOnlyList<string> ScenePaths { get; }
    bool HasScene(string nameOrPath);
    /// <summary>Fills <paramref name="scene"/> with the bundle scene's objects.</summary>
    void BuildScene(string nameOrPath, Scene scene);
    /// <summary>Releases the bundle; with <paramref name="unloadAllLoadedObjects"/> also what was made from it.</summary>
    void Unload(bool unloadAllLoadedObjects);
}
