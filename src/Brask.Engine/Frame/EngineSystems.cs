namespace Brask.Engine;

/// <summary>
/// The phase hooks of one engine world, where subsystems (physics, input, network, UI, drawing)
/// plug into the frame without editing the core. See <see cref="EngineWorld"/> for the frame order.
/// </summary>
public sealed class SystemHooks
{
    /// <summary>Start of the frame: input and pointer events.</summary>
    public readonly Hook Input = new("input hook");
    /// <summary>After the main-thread queue, before <see cref="Pump"/>.</summary>
    public readonly Hook PrePump = new("pre-pump hook");
    /// <summary>Network pump: after the main-thread queue, before the fixed steps.</summary>
    public readonly Hook Pump = new("pump hook");
    /// <summary>In each fixed step, after every FixedUpdate; the argument is the fixed step.</summary>
    public readonly Hook<float> PhysicsStep = new("physics step hook");
    /// <summary>After all Update calls, before routines and timers.</summary>
    public readonly Hook AfterUpdate = new("after-update hook");
    /// <summary>After all LateUpdate calls, before drawing.</summary>
    public readonly Hook AfterLateUpdate = new("after-late-update hook");
    /// <summary>After end-of-frame waits and deferred destroys, before a requested scene load.</summary>
    public readonly Hook EndOfFrame = new("end-of-frame hook");
    /// <summary>Before the current scene's objects are destroyed by a load.</summary>
    public readonly Hook<Scene> SceneUnloading = new("scene-unloading hook");
    /// <summary>After a scene has been built (before the public SceneLoaded event).</summary>
    public readonly Hook<Scene> SceneLoaded = new("scene-loaded hook");
    /// <summary>An object became active in the hierarchy (after its components' OnEnable).</summary>
    public readonly Hook<SceneObject> ObjectActivated = new("object-activated hook");
    /// <summary>An object stopped being active in the hierarchy.</summary>
    public readonly Hook<SceneObject> ObjectDeactivated = new("object-deactivated hook");
    /// <summary>An object is being destroyed (its components' OnDestroy have run).</summary>
    public readonly Hook<SceneObject> ObjectDestroyed = new("object-destroyed hook");
    /// <summary>A component was added to an object (after its awake, if it ran).</summary>
    public readonly Hook<Component> ComponentAdded = new("component-added hook");
    /// <summary>A component is being destroyed (alone or with its object).</summary>
    public readonly Hook<Component> ComponentDestroyed = new("component-destroyed hook");
    /// <summary>The application is quitting (after every OnApplicationQuit).</summary>
    public readonly Hook Quitting = new("quitting hook");

    /// <summary>Draw passes the window host runs; the headless host never draws.</summary>
    public readonly DrawPasses Draw = new();
}

/// <summary>Static access to the current world's <see cref="SystemHooks"/> and per-world services.</summary>
public static class EngineSystems
{
    public static SystemHooks Hooks => EngineWorld.Current.Systems;
    public static Hook Input => Hooks.Input;
    public static Hook PrePump => Hooks.PrePump;
    public static Hook Pump => Hooks.Pump;
    public static Hook<float> PhysicsStep => Hooks.PhysicsStep;
    public static Hook AfterUpdate => Hooks.AfterUpdate;
    public static Hook AfterLateUpdate => Hooks.AfterLateUpdate;
    public static Hook EndOfFrame => Hooks.EndOfFrame;
    public static Hook<Scene> SceneUnloading => Hooks.SceneUnloading;
    public static Hook<Scene> SceneLoaded => Hooks.SceneLoaded;
    public static Hook<SceneObject> ObjectActivated => Hooks.ObjectActivated;
    public static Hook<SceneObject> ObjectDeactivated => Hooks.ObjectDeactivated;
    public static Hook<SceneObject> ObjectDestroyed => Hooks.ObjectDestroyed;
    public static Hook<Component> ComponentAdded => Hooks.ComponentAdded;
    public static Hook<Component> ComponentDestroyed => Hooks.ComponentDestroyed;
    public static Hook Quitting => Hooks.Quitting;
    public static DrawPasses Draw => Hooks.Draw;

    /// <summary>
    /// The one instance of a subsystem service in the current world, created on first use
    /// (its constructor typically registers its hooks). Lives and dies with the world.
    /// </summary>
    public static T Get<T>() where T : class, new() => EngineWorld.Current.GetService<T>();

    /// <summary>The service if it was already created in the current world.</summary>
    public static T? Find<T>() where T : class => EngineWorld.Current.FindService<T>();
}
