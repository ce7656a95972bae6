namespace Brask.Engine;

/// <summary>The step of the frame that is running (for diagnostics and phase-specific rules).</summary>
public enum FramePhase
{
    Idle, Input, MainThreadQueue, Pump, FixedUpdate, PhysicsStep, Start, Update,
    Routines, LateUpdate, Draw, EndOfFrame, Destroy, SceneLoad,
}

/// <summary>
/// One engine world: every scene object, scene, clock, queue and service of one running game.
/// A host (headless or window) owns one world and makes it current on the calling thread in its
/// constructor and on every step, so several hosts may run in parallel on different threads.
///
/// The frame order (each frame, in this order):
/// <list type="number">
/// <item>input and pointer events (<see cref="SystemHooks.Input"/>);</item>
/// <item>the main-thread queue, then the network pump (<see cref="SystemHooks.PrePump"/>, <see cref="SystemHooks.Pump"/>);</item>
/// <item>fixed steps, as many as game time calls for: every FixedUpdate, then <see cref="SystemHooks.PhysicsStep"/>;</item>
/// <item>Start for enabled behaviours not yet started;</item>
/// <item>Update, then <see cref="SystemHooks.AfterUpdate"/>;</item>
/// <item>routines and timers that fall due, in the order they were scheduled (earlier due time first);</item>
/// <item>LateUpdate, then <see cref="SystemHooks.AfterLateUpdate"/>;</item>
/// <item>draw (window host only);</item>
/// <item>end-of-frame waits;</item>
/// <item>deferred destroys (including delayed ones that fell due), then <see cref="SystemHooks.EndOfFrame"/>;</item>
/// <item>a scene load asked for during the frame.</item>
/// </list>
/// </summary>
public sealed partial class EngineWorld : IDisposable
{
    [ThreadStatic] static EngineWorld? t_current;
    static readonly AsyncLocal<EngineWorld?> s_flow = new();

    /// <summary>The world of the calling thread (or flow); a fresh one is made if there is none.</summary>
    public static EngineWorld Current
    {
        get
        {
            var w = t_current;
            if (w is not null) return w;
            w = s_flow.Value;
            if (w is not null && !w.Disposed) { t_current = w; return w; }
            w = new EngineWorld();
            w.MakeCurrent();
            return w;
        }
    }

    internal static EngineWorld? CurrentOrNull => t_current ?? s_flow.Value;

    static volatile EngineWorld? s_lastMadeCurrent;

    /// <summary>
    /// The world of the calling thread or flow; on a thread that has none (a socket thread started
    /// elsewhere), the world most recently made current by a host, so posted work is not lost.
    /// </summary>
    internal static EngineWorld ForPosting => CurrentOrNull is { Disposed: false } w ? w : s_lastMadeCurrent is { Disposed: false } last ? last : Current;

    internal readonly TimeState TimeState = new();
    internal readonly SystemHooks Systems = new();
    internal readonly MainThreadQueue MainQueue;
    internal readonly Scheduler Scheduler;
    internal readonly SceneState SceneState;
    internal readonly ObjectRegistry Registry = new();
    internal readonly ActiveIndex ActiveIndex = new();
    internal readonly BehaviourList UpdateList = new(0), FixedList = new(1), LateList = new(2);
    internal readonly List<Behaviour> PendingStart = new();
    internal readonly List<EngineObject> DestroyQueue = new();
    internal readonly RandomGenerator Random = new();
    internal readonly AppState App = new();
    internal readonly TemplateRegistry Templates = new();
    internal readonly ResourceRegistry Resources = new();
    internal readonly ScreenState Screen = new();
    internal LogCapture? LogCapture;
    internal PreferenceStore? PreferencesStore;
    internal AudioBackend? AudioBackend;
    internal bool AudioTickRegistered;
    readonly Dictionary<Type, object> _services = new();

    public FramePhase Phase { get; internal set; }
    public bool Disposed { get; private set; }
    /// <summary>True when the host draws (window host); false headless.</summary>
    public bool HasWindow { get; internal set; }

    public EngineWorld()
    {
        MainQueue = new MainThreadQueue(this);
        Scheduler = new Scheduler(this);
        SceneState = new SceneState(this);
    }

    /// <summary>Makes this world current on the calling thread and flow, with its main-thread queue as the synchronisation context.</summary>
    public void MakeCurrent()
    {
        t_current = this;
        s_flow.Value = this;
        s_lastMadeCurrent = this;
        SynchronizationContext.SetSynchronizationContext(MainQueue);
        MainQueue.OwnerThread = Environment.CurrentManagedThreadId;
    }

    internal T GetService<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    internal void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    internal T? FindService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one whole frame. <paramref name="deltaTime"/> is unscaled game frame time; <paramref name="realDelta"/> advances real time.</summary>
    public void RunFrame(float deltaTime, float realDelta, Action? draw = null)
    {
        if (Disposed) throw new ObjectDisposedException(nameof(EngineWorld));
        if (!ReferenceEquals(t_current, this)) MakeCurrent();
        var t = TimeState;
        t.BeginFrame(deltaTime, realDelta);

        Phase = FramePhase.Input;
        Systems.Input.Run();

        Phase = FramePhase.MainThreadQueue;
        MainQueue.Drain();
        Phase = FramePhase.Pump;
        Systems.PrePump.Run();
        Systems.Pump.Run();

        while (t.NextFixedStep())
        {
            Phase = FramePhase.FixedUpdate;
            FixedList.Run();
            Phase = FramePhase.PhysicsStep;
            Systems.PhysicsStep.Run(t.FixedDeltaTime);
        }
        t.EndFixedSteps();

        Phase = FramePhase.Start;
        RunStarts();

        Phase = FramePhase.Update;
        UpdateList.Run();
        Systems.AfterUpdate.Run();

        Phase = FramePhase.Routines;
        Scheduler.RunDue();

        Phase = FramePhase.LateUpdate;
        LateList.Run();
        Systems.AfterLateUpdate.Run();

        Phase = FramePhase.Draw;
        if (draw is not null)
        {
            try { draw(); } catch (Exception e) { Log.Exception(e, null, "draw"); }
        }

        Phase = FramePhase.EndOfFrame;
        Scheduler.RunEndOfFrame();

        Phase = FramePhase.Destroy;
        RunDestroys();
        Systems.EndOfFrame.Run();
        Registry.Compact();
        UpdateList.Compact(); FixedList.Compact(); LateList.Compact();

        Phase = FramePhase.SceneLoad;
        SceneState.RunPendingLoad();
        RunDestroys();

        PreferencesStore?.Tick(t.RealTimeD);
        Phase = FramePhase.Idle;
    }

    void RunStarts()
    {
        // Behaviours enabled during this phase (by another's Start) are started in the same pass.
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            if (b.Started || b.IsDestroyed) continue;
            if (!b.EnabledState) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e, b, $"{b.GetType().Name}.Start"); }
            if (b.EnabledState && !b.IsDestroyed) b.List(this);
        }
        // Keep only those still waiting (enabled later, then started on their first enable).
        PendingStart.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    internal void RunDestroys()
    {
        // Destroying can queue more destroys (OnDestroy destroying others): keep going until empty.
        int guard = 0;
        while (DestroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var o in batch)
            {
                if (!o.IsAlive) continue;
                o.DestroyNow();
            }
        }
    }

    /// <summary>Runs quit notifications: every behaviour's OnApplicationQuit, the quitting hook, and a preference save.</summary>
    internal void RunQuit()
    {
        if (App.QuitNotified) return;
        App.QuitNotified = true;
        App.IsQuitting = true;
        foreach (var o in Registry.Snapshot())
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.ComponentsSnapshot())
                if (c is Behaviour b && b.Awoken && c.IsAlive)
                {
                    try { b.OnApplicationQuit(); }
                    catch (Exception e) { Log.Exception(e, b, $"{b.GetType().Name}.OnApplicationQuit"); }
                }
        }
        Systems.Quitting.Run();
        PreferencesStore?.SaveIfChanged();
    }

    /// <summary>Sends OnApplicationPause(paused) to every awake behaviour.</summary>
    public void SendPause(bool paused)
    {
        foreach (var o in Registry.Snapshot())
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.ComponentsSnapshot())
                if (c is Behaviour b && b.Awoken && c.IsAlive)
                {
                    try { b.OnApplicationPause(paused); }
                    catch (Exception e) { Log.Exception(e, b, $"{b.GetType().Name}.OnApplicationPause"); }
                }
        }
    }

    public void Dispose()
    {
        if (Disposed) return;
        try
        {
            foreach (var o in Registry.Snapshot())
                if (o.IsAlive && o.Transform.Parent is null) o.DestroyNow();
            foreach (var t in Templates.All()) if (t.IsAlive) t.DestroyNow();
            foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        }
        catch (Exception e) { Log.Exception(e, null, "world dispose"); }
        Disposed = true;
        if (ReferenceEquals(t_current, this)) t_current = null;
        if (ReferenceEquals(s_flow.Value, this)) s_flow.Value = null;
        if (ReferenceEquals(SynchronizationContext.Current, MainQueue)) SynchronizationContext.SetSynchronizationContext(null);
    }
}
