namespace Brask.Engine;

/// <summary>Something with native memory (a GPU texture, a sound) freed with its owner.</summary>
public interface IReleasable
{
    void Release();
}

internal sealed class ResourceRegistry
{
    readonly List<(string Path, object Asset)> _assets = new();
    readonly Dictionary<object, List<IReleasable>> _owned = new(ReferenceEqualityComparer.Instance);

    public void Register(string path, object asset)
    {
        path = Normalize(path);
        for (int i = 0; i < _assets.Count; i++)
            if (_assets[i].Path == path) { _assets[i] = (path, asset); return; }
        _assets.Add((path, asset));
    }

    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        foreach (var (p, a) in _assets) if (p == path && a is T t) return t;
        return null;
    }

    public List<T> LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var r = new List<T>();
        foreach (var (p, a) in _assets)
            if ((prefix.Length == 0 || p.StartsWith(prefix, StringComparison.Ordinal)) && a is T t) r.Add(t);
        return r;
    }

    static string Normalize(string path) => (path ?? "").Replace('\\', '/').Trim('/');

    public void Own(object owner, IReleasable r)
    {
        if (!_owned.TryGetValue(owner, out var list)) _owned[owner] = list = new List<IReleasable>();
        if (!list.Contains(r)) list.Add(r);
    }

    public void Disown(object owner, IReleasable r)
    {
        if (_owned.TryGetValue(owner, out var list)) list.Remove(r);
    }

    public void ReleaseOwnedBy(object owner)
    {
        if (_owned.Count == 0 || !_owned.Remove(owner, out var list)) return;
        foreach (var r in list)
        {
            try { r.Release(); }
            catch (Exception e) { Log.Exception(e, null, "releasing " + r); }
        }
    }
}

/// <summary>
/// Assets by path, registered from code ("LoadingSprites/Tip1", "Templates/Crate", "Clips/Shot",
/// "Fonts/Main"). Paths use '/'; a folder's LoadAll returns its assets in registration order.
/// </summary>
public static class Resources
{
    public static void Register(string path, object asset) => EngineWorld.Current.Resources.Register(path, asset);
    /// <summary>The asset at a path; for a <see cref="SceneObject"/> not registered here, the template of that name (or of the path's last part).</summary>
    public static T? Load<T>(string path) where T : class
    {
        var w = EngineWorld.Current;
        var found = w.Resources.Load<T>(path);
        if (found is null && typeof(T) == typeof(SceneObject) && path is not null)
            found = (w.Templates.Get(path) ?? w.Templates.Get(path[(path.LastIndexOf('/') + 1)..])) as T;
        return found;
    }
    public static List<T> LoadAll<T>(string folder) where T : class => EngineWorld.Current.Resources.LoadAll<T>(folder);

    /// <summary>Frees <paramref name="resource"/> when <paramref name="owner"/> (an object or a <see cref="Scene"/>) goes away.</summary>
    public static void ReleaseWith(object owner, IReleasable resource) => EngineWorld.Current.Resources.Own(owner, resource);
}
