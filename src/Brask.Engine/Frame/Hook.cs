namespace Brask.Engine;

/// <summary>
/// An ordered list of callbacks that a subsystem registers for one phase of the frame.
/// Callbacks run in the order they were added; one that throws is logged and the rest still run.
/// Adding or removing while the hook runs takes effect from the next run.
/// </summary>
public sealed class Hook<T>
{
    readonly string _name;
    Action<T>[] _items = Array.Empty<Action<T>>();

    public Hook(string name) { _name = name; }

    public int Count => _items.Length;

    public void Add(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var n = new Action<T>[_items.Length + 1];
        _items.CopyTo(n, 0);
        n[^1] = callback;
        _items = n;
    }

    public void Remove(Action<T> callback)
    {
        int i = Array.IndexOf(_items, callback);
        if (i < 0) return;
        var n = new Action<T>[_items.Length - 1];
        Array.Copy(_items, 0, n, 0, i);
        Array.Copy(_items, i + 1, n, i, _items.Length - i - 1);
        _items = n;
    }

    public void Run(T arg)
    {
        var items = _items;
        for (int i = 0; i < items.Length; i++)
        {
            try { items[i](arg); }
            catch (Exception e) { Log.Exception(e, null, _name); }
        }
    }
}

/// <summary>A hook whose callbacks take no argument.</summary>
public sealed class Hook
{
    readonly string _name;
    Action[] _items = Array.Empty<Action>();

    public Hook(string name) { _name = name; }

    public int Count => _items.Length;

    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var n = new Action[_items.Length + 1];
        _items.CopyTo(n, 0);
        n[^1] = callback;
        _items = n;
    }

    public void Remove(Action callback)
    {
        int i = Array.IndexOf(_items, callback);
        if (i < 0) return;
        var n = new Action[_items.Length - 1];
        Array.Copy(_items, 0, n, 0, i);
        Array.Copy(_items, i + 1, n, i, _items.Length - i - 1);
        _items = n;
    }

    public void Run()
    {
        var items = _items;
        for (int i = 0; i < items.Length; i++)
        {
            try { items[i](); }
            catch (Exception e) { Log.Exception(e, null, _name); }
        }
    }
}
