namespace Brask.Engine;

/// <summary>
/// The enabled behaviours of a type, kept as they switch on and off, so a per-frame search over every
/// character need not walk the whole scene. A type is tracked from the first time it is asked for.
/// </summary>
internal sealed class ActiveIndex
{
    readonly Dictionary<Type, List<Behaviour>> tracked = new();

    public List<Behaviour> Of(Type type, ObjectRegistry registry)
    {
        if (tracked.TryGetValue(type, out var list)) return list;
        list = new List<Behaviour>();
        for (int i = 0; i < registry.Count; i++)
        {
            var o = registry[i];
            if (o is null || o.IsDestroyed) continue;
            foreach (var c in o.ComponentList)
                if (c is Behaviour b && b.EnabledState && !b.IsDestroyed && type.IsInstanceOfType(b)) list.Add(b);
        }
        tracked[type] = list;
        return list;
    }

    public void Changed(Behaviour b, bool enabled)
    {
        if (tracked.Count == 0) return;
        for (var t = b.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (!tracked.TryGetValue(t, out var list)) continue;
            if (enabled) list.Add(b);
            else list.Remove(b);
        }
    }
}

/// <summary>The enabled behaviours of type T in the current world, in the order they were switched on.</summary>
public readonly struct ActiveBehaviours<T> where T : Behaviour
{
    readonly List<Behaviour> list;
    internal ActiveBehaviours(List<Behaviour> list) => this.list = list;
    public int Count => list.Count;
    public T this[int i] => (T)list[i];
}

public partial class Behaviour
{
    /// <summary>Every enabled T (subtypes included) in the current world; no allocation after the first ask.</summary>
    public static ActiveBehaviours<T> Active<T>() where T : Behaviour
    {
        var w = EngineWorld.Current;
        return new ActiveBehaviours<T>(w.ActiveIndex.Of(typeof(T), w.Registry));
    }
}
