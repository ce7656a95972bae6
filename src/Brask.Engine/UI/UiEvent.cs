using System.Reflection;

namespace Brask.Engine.UI;

/// <summary>
/// A listener stored with the scene (it survives <c>RemoveAllListeners</c>): either a delegate
/// set up by scene-building code, or a method called by name on a target component or object.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? Target { get; init; }
    public string? Method { get; init; }
    /// <summary>A fixed argument given to the method (scene data can bind one); when null the event's own argument is passed, if the method takes one.</summary>
    public object? Argument { get; init; }
    [NonSerialized] Delegate? action;
    internal Delegate? Action { get => action; init => action = value; }

    internal void Invoke(object? eventArg, bool hasArg)
    {
        if (Action != null)
        {
            if (Action is Action a) a();
            else Action.DynamicInvoke(hasArg ? [eventArg] : []);
            return;
        }
        if (Target == null || !EngineObject.Alive(Target) || string.IsNullOrEmpty(Method)) return;
        var targets = Target is SceneObject so ? so.GetComponents<Behaviour>().Cast<object>() : [Target];
        foreach (var t in targets)
        {
            foreach (var m in t.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name != Method) continue;
                var ps = m.GetParameters();
                object? arg = Argument ?? eventArg;
                if (ps.Length == 0) { m.Invoke(t, null); return; }
                if (ps.Length == 1 && (arg == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg))) { m.Invoke(t, [arg]); return; }
            }
        }
        Log.Warning($"An event listener names the method \"{Method}\", which its target does not have.");
    }
}

/// <summary>
/// Shared listener bookkeeping of <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>. A copy of an
/// object (or a template) gets its own events: scene listeners are copied with their targets
/// moved into the copy; listeners added in code are copied as they were, and from then on the
/// two sets change apart.
/// </summary>
[Serializable]
public abstract class UiEventBase
{
    protected readonly List<PersistentCall> persistent = new();

    /// <summary>Listeners from the scene data (kept by <c>RemoveAllListeners</c>).</summary>
    public int PersistentCount => persistent.Count;

    /// <summary>Adds a listener that belongs to the scene: <c>RemoveAllListeners</c> leaves it.</summary>
    public void AddPersistentCall(PersistentCall call) => persistent.Add(call);

    /// <summary>Adds a scene listener that calls a method by name on a target (scene data binds buttons this way).</summary>
    public void AddPersistentCall(EngineObject target, string method, object? argument = null)
        => persistent.Add(new PersistentCall { Target = target, Method = method, Argument = argument });

    protected static void Safely(Action call)
    {
        // One failing listener must not stop the others, nor the frame.
        try { call(); }
        catch (Exception e) { Log.Error("An event listener failed: " + e); }
    }
}

/// <summary>
/// An event without an argument: listeners from the scene (persistent) and listeners added in code.
/// Invoked on the main thread; listeners run in the order added, persistent ones first; a
/// listener that throws is logged and the rest still run. Listeners added or removed while the
/// event runs take effect from the next invocation.
/// </summary>
[Serializable]
public sealed class UiEvent : UiEventBase
{
    // Replaced, never changed in place, so copies and a running Invoke never see a change.
    [NonSerialized] Action[] runtime = [];

    public int ListenerCount => runtime.Length;
    public void AddListener(Action a) { if (a != null) runtime = [.. runtime, a]; }
    public void RemoveListener(Action a)
    {
        int i = Array.LastIndexOf(runtime, a);
        if (i >= 0) runtime = [.. runtime[..i], .. runtime[(i + 1)..]];
    }
    /// <summary>Removes every listener added in code; the scene's own stay.</summary>
    public void RemoveAllListeners() => runtime = [];

    /// <summary>Adds a listener that belongs to the scene (kept by <see cref="RemoveAllListeners"/>).</summary>
    public void AddPersistentListener(Action a) => persistent.Add(new PersistentCall { Action = a });

    public void Invoke()
    {
        foreach (var p in persistent.ToArray()) Safely(() => p.Invoke(null, false));
        foreach (var a in runtime) Safely(a);
    }

    /// <summary>Adds this event's listeners (scene and code) to another event.</summary>
    public void CopyListenersTo(UiEvent other)
    {
        foreach (var p in persistent) other.persistent.Add(p);
        other.runtime = [.. other.runtime, .. runtime];
    }
}

/// <summary>An event with one argument; otherwise as <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiEvent<T> : UiEventBase
{
    [NonSerialized] Action<T>[] runtime = [];

    public int ListenerCount => runtime.Length;
    public void AddListener(Action<T> a) { if (a != null) runtime = [.. runtime, a]; }
    public void RemoveListener(Action<T> a)
    {
        int i = Array.LastIndexOf(runtime, a);
        if (i >= 0) runtime = [.. runtime[..i], .. runtime[(i + 1)..]];
    }
    /// <summary>Removes every listener added in code; the scene's own stay.</summary>
    public void RemoveAllListeners() => runtime = [];
    public void AddPersistentListener(Action<T> a) => persistent.Add(new PersistentCall { Action = a });

    public void Invoke(T value)
    {
        foreach (var p in persistent.ToArray()) Safely(() => p.Invoke(value, true));
        foreach (var a in runtime) Safely(() => a(value));
    }

    public void CopyListenersTo(UiEvent<T> other)
    {
        foreach (var p in persistent) other.persistent.Add(p);
        other.runtime = [.. other.runtime, .. runtime];
    }
}
