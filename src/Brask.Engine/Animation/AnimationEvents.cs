/*
 * Turns a clip's event into method calls by reflection. Dispatch walks the live behaviours on the
 * animator's object, gets a matching method for each from Find through a static cache, has
 * Arguments convert the event's text to the parameter type, and invokes it. Several behaviours may
 * answer one event; only when none does is the miss logged.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Brask.Engine;

/// <summary>
/// Calls an animation event's method on the behaviours of the animator's object: a method of that name taking
/// nothing, a string, a float, an int or the <see cref="AnimationEvent"/> itself.
/// </summary>
internal static class AnimationEvents
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Dispatch(Animator animator, AnimationEvent e)
    {
        if (!EngineObject.Alive(animator) || string.IsNullOrEmpty(e.Method)) return;
        bool found = false;
        foreach (var b in animator.SceneObject.GetComponents<Behaviour>())
        {
            if (!EngineObject.Alive(b)) continue;
            // A null result is cached too, so a type without the method is not searched again on
            // later events.
            var m = s_methods.GetOrAdd((b.GetType(), e.Method), static k => Find(k.Item1, k.Item2));
            if (m is null) continue;
            found = true;
            // Invoke wraps what the handler throws, so the inner exception is logged and the
            // remaining behaviours still get the event.
            try { m.Invoke(b, Arguments(m, e)); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, b, $"animation event {e.Method}"); }
        }
        if (!found) animator.LogOnce($"no behaviour on the object has the event method '{e.Method}'");
    }

    static MethodInfo? Find(Type t, string name)
    {
        // Goes from the derived type down to its bases one level at a time, because reflection
        // does not return a base class's private methods from the derived type. The most derived
        // match wins.
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            foreach (var m in type.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                    || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))) return m;
            }
        return null;
    }

    static object?[]? Arguments(MethodInfo m, AnimationEvent e)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return null;
        var t = ps[0].ParameterType;
        if (t == typeof(string)) return [e.Argument ?? ""];
        if (t == typeof(AnimationEvent)) return [e];
        // Missing or unparsable text gives 0, and the invariant culture reads "0.5" alike under
        // every locale.
        if (t == typeof(float)) return [float.TryParse(e.Argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f];
        return [int.TryParse(e.Argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0];
    }
}
