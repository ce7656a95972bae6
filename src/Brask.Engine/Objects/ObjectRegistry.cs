namespace Brask.Engine;

/// <summary>Every live scene object of a world (not templates), in creation order.</summary>
internal sealed class ObjectRegistry
{
    readonly List<SceneObject?> _items = new();
    int _holes;

    public void Add(SceneObject o)
    {
        o.RegistryIndex = _items.Count;
        _items.Add(o);
    }

    public void Remove(SceneObject o)
    {
        int i = o.RegistryIndex;
        if (i >= 0 && i < _items.Count && ReferenceEquals(_items[i], o))
        {
            _items[i] = null;
            _holes++;
        }
        o.RegistryIndex = -1;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var o = _items[r];
            if (o is null) continue;
            o.RegistryIndex = w;
            _items[w++] = o;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public int Count => _items.Count;
    public SceneObject? this[int i] => _items[i];

    public SceneObject[] Snapshot()
    {
        var list = new List<SceneObject>(_items.Count);
        foreach (var o in _items) if (o is not null && o.IsAlive) list.Add(o);
        return list.ToArray();
    }
}

/// <summary>Behaviours that override one per-frame hook and are enabled, in enabling order.</summary>
internal sealed class BehaviourList
{
    readonly int _kind; // 0 Update, 1 FixedUpdate, 2 LateUpdate
    Behaviour?[] _items = new Behaviour?[64];
    int _count, _holes;

    public BehaviourList(int kind) { _kind = kind; }

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        b.ListSlots[_kind] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b.ListSlots[_kind];
        if (i >= 0 && i < _count && ReferenceEquals(_items[i], b)) { _items[i] = null; _holes++; }
        b.ListSlots[_kind] = -1;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            b.ListSlots[_kind] = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>
    /// Calls the hook on every listed behaviour (all have started); those added meanwhile wait
    /// for the next frame. A throwing hook is logged and the loop goes on with the next one.
    /// </summary>
    public void Run()
    {
        int n = _count;
        int i = 0;
        while (i < n)
        {
            try { i = RunFrom(i, n); }
            catch (Exception e)
            {
                var b = _items[i];
                Log.Exception(e, b, b?.GetType().Name + (_kind == 0 ? ".Update" : _kind == 1 ? ".FixedUpdate" : ".LateUpdate"));
                i++;
            }
        }
    }

    // The loop sits outside the try so the common, throw-free path stays tight.
    // _items is read on every step: a hook may grow the array and switch others off meanwhile.
    int RunFrom(int i, int n)
    {
        switch (_kind)
        {
            case 0:
                for (; i < n; i++) _items[i]?.Update();
                break;
            case 1:
                for (; i < n; i++) _items[i]?.FixedUpdate();
                break;
            default:
                for (; i < n; i++) _items[i]?.LateUpdate();
                break;
        }
        return n;
    }
}
