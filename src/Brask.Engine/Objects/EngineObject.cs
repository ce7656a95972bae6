namespace Brask.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object stays in memory while referenced,
/// but counts as none: <see cref="Alive"/> is the one check to use before touching a reference
/// that may have been destroyed.
/// </summary>
public abstract class EngineObject
{
    string _name = "";
    internal bool IsDestroyed;
    internal bool DestroyRequested;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>The one alive check: false for null and for a destroyed object or component.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Destroys an object (with its children and components) or a single component at the end
    /// of the current frame, or after <paramref name="delay"/> seconds of game time.
    /// Destroying what is already gone does nothing.
    /// </summary>
    public static void Destroy(EngineObject? o, float delay = 0)
    {
        if (!Alive(o)) return;
        if (o is Transform t)
        {
            Log.Error("A Transform cannot be destroyed alone; destroy its SceneObject", t.SceneObject);
            return;
        }
        var world = EngineWorld.Current;
        if (delay > 0 && float.IsFinite(delay))
        {
            world.Scheduler.ScheduleDestroy(o!, delay);
            return;
        }
        if (o!.DestroyRequested) return;
        o.DestroyRequested = true;
        world.DestroyQueue.Add(o);
    }

    /// <summary>Destroys at once, running OnDisable/OnDestroy now. For tests and tools only.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (!Alive(o)) return;
        if (o is Transform t)
        {
            Log.Error("A Transform cannot be destroyed alone; destroy its SceneObject", t.SceneObject);
            return;
        }
        o!.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name}('{Name}'){(IsDestroyed ? " (destroyed)" : "")}";
}
