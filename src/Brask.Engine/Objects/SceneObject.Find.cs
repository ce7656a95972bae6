namespace Brask.Engine;

public sealed partial class SceneObject
{
    /// <summary>The first active object with that name, in creation order; a path "A/B" finds B under root A.</summary>
    public static SceneObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var reg = EngineWorld.Current.Registry;
        int slash = name.IndexOf('/');
        if (slash > 0)
        {
            var rootName = name[..slash];
            for (int i = 0; i < reg.Count; i++)
            {
                var o = reg[i];
                if (o is null || !o.ActiveInHierarchy || o.Transform.ParentRef is not null || o.Name != rootName) continue;
                var t = o.Transform.Find(name[(slash + 1)..]);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        for (int i = 0; i < reg.Count; i++)
        {
            var o = reg[i];
            if (o is not null && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first active object with that tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        var reg = EngineWorld.Current.Registry;
        for (int i = 0; i < reg.Count; i++)
        {
            var o = reg[i];
            if (o is not null && o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        }
        return null;
    }

    /// <summary>Every active object with that tag, in creation order.</summary>
    public static SceneObject[] FindAllWithTag(string tag)
    {
        var reg = EngineWorld.Current.Registry;
        var r = new List<SceneObject>();
        for (int i = 0; i < reg.Count; i++)
        {
            var o = reg[i];
            if (o is not null && o.ActiveInHierarchy && o.CompareTag(tag)) r.Add(o);
        }
        return r.ToArray();
    }

    /// <summary>The first T on an active object (enabled, for behaviours) in creation order; with <paramref name="includeInactive"/> any live one.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var reg = EngineWorld.Current.Registry;
        for (int i = 0; i < reg.Count; i++)
        {
            var o = reg[i];
            if (o is null || o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchyFlag)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    /// <summary>Every T as <see cref="FindObjectOfType{T}"/> would find them, in creation and component order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        FindObjectsOfType(r, includeInactive);
        return r;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into <paramref name="results"/> (cleared first), for callers
    /// that look often and keep their list.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var reg = EngineWorld.Current.Registry;
        for (int i = 0; i < reg.Count; i++)
        {
            var o = reg[i];
            if (o is null || o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchyFlag)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) results.Add(t);
        }
    }
}
