/*
 * Runs methods of a behaviour later, once or repeatedly, on the world's game time, and calls
 * methods by name on the components of an object. Every timer request ends in AddTimer, which puts
 * one TimerItem both in the behaviour's own list and in the world's scheduler. Cancelling marks
 * the item Dead and drops it from the list but does not touch the scheduler's queue, so the two
 * steps belong together. Messaging looks names up by reflection and keeps the results in static
 * caches that all behaviours share.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brask.Engine;

public partial class Behaviour
{
    List<TimerItem>? _timers;

    /// <summary>Calls the parameterless method of that name on this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string method, float delay) => AddTimer(method, delay, -1);

    /// <summary>Calls the method after <paramref name="first"/> game seconds, then every <paramref name="interval"/> seconds until cancelled.</summary>
    public void InvokeRepeating(string method, float first, float interval)
    {
        // Written as a negation so that NaN is refused too. Zero or less must not get through,
        // because TimerItem.Run treats such an interval as a single call.
        if (!(interval > 0))
        {
            Log.Error($"InvokeRepeating '{method}' needs a positive interval, got {interval}", this);
            return;
        }
        AddTimer(method, first, interval);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds (cancel it with the same delegate).</summary>
    public void Invoke(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        AddTimer(TimerName(action), delay, -1, action);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(Action action, float first, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(interval > 0))
        {
            Log.Error($"InvokeRepeating '{TimerName(action)}' needs a positive interval, got {interval}", this);
            return;
        }
        AddTimer(TimerName(action), first, interval, action);
    }

    /// <summary>Cancels the timers that call this delegate (equal delegates match).</summary>
    public void CancelInvoke(Action action)
    {
        if (_timers is null) return;
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = _timers.Count - 1; i >= 0; i--)
            if (Equals(_timers[i].Action, action)) { _timers[i].Dead = true; _timers.RemoveAt(i); }
    }

    public bool IsInvoking(Action action)
    {
        if (_timers is null) return false;
        foreach (var t in _timers) if (Equals(t.Action, action)) return true;
        return false;
    }

    /// <summary>
    /// Timers made from a delegate are filed under its method name, so the string overloads of
    /// CancelInvoke and IsInvoking match them as well.
    /// </summary>
    static string TimerName(Action a) => a.Method.Name;

    void AddTimer(string method, float delay, float interval, Action? given = null)
    {
        if (IsDestroyed) return;
        // A given delegate skips the name lookup. A name that can't be resolved adds no timer, and
        // Resolve logs it.
        var action = given ?? Messaging.Resolve(this, method);
        if (action is null) return;
        var t = new TimerItem(this, method, action, interval);
        (_timers ??= new List<TimerItem>(2)).Add(t);
        var w = World;
        // A negative, NaN or infinite delay counts as 0. At game time 10, a delay of 2.5 is due at
        // 12.5 and a delay of -3 at 10.
        w.Scheduler.Enqueue(t, w.TimeState.GameTimeD + Math.Max(0, float.IsFinite(delay) ? delay : 0));
    }

    /// <summary>Cancels every timer of this component.</summary>
    public void CancelInvoke()
    {
        if (_timers is null) return;
        foreach (var t in _timers) t.Dead = true;
        _timers.Clear();
    }

    public void CancelInvoke(string method)
    {
        if (_timers is null) return;
        for (int i = _timers.Count - 1; i >= 0; i--)
            if (_timers[i].Method == method) { _timers[i].Dead = true; _timers.RemoveAt(i); }
    }

    public bool IsInvoking() => _timers is { Count: > 0 };

    public bool IsInvoking(string method)
    {
        if (_timers is null) return false;
        foreach (var t in _timers) if (t.Method == method) return true;
        return false;
    }

    internal void ForgetTimer(TimerItem t) => _timers?.Remove(t);
}

internal sealed class TimerItem(Behaviour host, string method, Action callback, float interval) : ScheduledItem
{
    public readonly string Method = method;
    public Action Action => callback;
    public override EngineObject? OwnerObject => host;
    public override bool IsDue(EngineWorld w) => w.TimeState.GameTimeD >= DueGame - Scheduler.DueTolerance;

    public override void Run(EngineWorld w)
    {
        if (host.IsDestroyed) { Dead = true; return; }
        bool repeat = interval > 0;
        // The next call is counted from the due time, not from now, so lateness does not add up:
        // with interval 0.5, a call due at 10.0 but run at 10.1 is next due at 10.5.
        if (repeat)
        {
            // Re-arm before the call so that a CancelInvoke inside the method wins.
            w.Scheduler.Enqueue(this, DueGame + interval);
        }
        else
        {
            // A single timer leaves the list before its callback runs, so inside the callback
            // IsInvoking no longer counts it and a new Invoke of the same method is kept.
            Dead = true;
            host.ForgetTimer(this);
        }
        // An exception is logged and goes no further; a repeating timer is already queued again by
        // then and carries on.
        try { callback(); }
        catch (Exception e) { Log.Exception(e, host, $"{host.GetType().Name}.{Method} (timer)"); }
    }
}

/// <summary>Calls by method name: timers and the page host's callbacks.</summary>
internal static class Messaging
{
    /// <summary>
    /// Failed lookups are stored as null, so a missing method is searched for only once per type
    /// and name.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_noArg = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_strArg = new();
    static readonly ConcurrentDictionary<(Type, string), byte> s_reported = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    static MethodInfo? Find(Type t, string name, Type[] args)
    {
        // Goes up one class at a time because reflection on a derived type does not return private
        // methods of its base classes. The most derived declaration wins.
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
        {
            var m = type.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, args, null);
            if (m is not null) return m;
        }
        return null;
    }

    static void ReportOnce(Type t, string name, string what, EngineObject ctx)
    {
        // The kind of call is part of the key, so a name missing for both a timer and a message is
        // reported once for each.
        if (s_reported.TryAdd((t, name + "|" + what), 0))
            Log.Error($"{what}: no method '{name}' on {t.Name}", ctx);
    }

    public static Action? Resolve(Behaviour b, string method)
    {
        var t = b.GetType();
        var m = s_noArg.GetOrAdd((t, method), static k => Find(k.Item1, k.Item2, Type.EmptyTypes));
        if (m is null) { ReportOnce(t, method, "Timer", b); return null; }
        return (Action)m.CreateDelegate(typeof(Action), b);
    }

    /// <summary>Calls the method on each live behaviour of the object that has it (one string parameter, or none).</summary>
    public static void Send(SceneObject o, string method, string? arg)
    {
        if (!EngineObject.Alive(o)) return;
        bool found = false;
        foreach (var c in o.ComponentsSnapshot())
        {
            // Checked on each turn, since a method called earlier in this loop may have destroyed
            // a later component.
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var t = b.GetType();
            var withArg = s_strArg.GetOrAdd((t, method), static k => Find(k.Item1, k.Item2, new[] { typeof(string) }));
            // The version taking a string wins; a parameterless method is called without the
            // argument.
            var target = withArg ?? s_noArg.GetOrAdd((t, method), static k => Find(k.Item1, k.Item2, Type.EmptyTypes));
            if (target is null) continue;
            found = true;
            // Invoke wraps what the method throws, so the inner exception is logged. The loop then
            // goes on to the next component.
            try { target.Invoke(b, withArg is not null ? new object?[] { arg } : null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, b, $"{t.Name}.{method} (message)"); }
            catch (Exception e) { Log.Exception(e, b, $"{t.Name}.{method} (message)"); }
        }
        // The object's name is part of the key, so objects with the same name share one report per
        // method.
        if (!found) ReportOnce(typeof(SceneObject), o.Name + "." + method, "Message", o);
    }
}
