using Brask.Engine;
using Brask.Engine.UI;

namespace Core;

/// <summary>
/// The in-house SDK's single-instance component: found or built on demand, later copies remove their
/// own object, optionally kept across scene loads; the derived class starts up in
/// <see cref="UseThisInsteadOfAwake"/>, run once on the registered instance. After the application quits
/// no instance is handed out any more.
/// </summary>
public abstract class Tolm_Patterns_SingletonComponent<T> : Behaviour where T : Tolm_Patterns_SingletonComponent<T>, new()
{
    /// <summary>Keep the instance across scene loads (set on the object).</summary>
    public bool dontDestroyOnLoad;

    sealed class State
    {
        public T? instance;
        public bool quitting;
    }

    // Static for its users, but kept once per engine world so each host starts clean.
    static readonly Brask.Game.WorldLocal<State> state = new();

    static T? _instance { get => state.Value.instance; set => state.Value.instance = value; }
    static bool isQuitting { get => state.Value.quitting; set => state.Value.quitting = value; }

    protected Tolm_Patterns_SingletonComponent() { }

    /// <summary>The instance; when there is none, a new object named after <typeparamref name="T"/> is made to carry one. None after quitting.</summary>
    public static T? Instance
    {
        get
        {
            if (isQuitting) return null;
            BuildNewInstanceIfNull();
            return _instance;
        }
        set => _instance = value;
    }

    /// <summary>Whether there is no live instance, without building one.</summary>
    public static bool IsNull => !EngineObject.Alive(_instance);

    static void BuildNewInstanceIfNull()
    {
        if (EngineObject.Alive(_instance)) return;
        _instance = null;
        // Adding the component runs its creation handler at once, which registers it.
        new SceneObject(typeof(T).Name).AddComponent<T>();
    }

    public override void Awake()
    {
        if (EngineObject.Alive(_instance) && _instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
        _instance.UseThisInsteadOfAwake();
        SetIfDontDestroyOnLoad();
    }

    /// <summary>The derived class's start-up, run once on the registered instance.</summary>
    protected abstract void UseThisInsteadOfAwake();

    public override void OnApplicationQuit()
    {
        isQuitting = true;
        _instance = null;
    }

    public override void OnApplicationPause(bool pauseStatus) { }

    void SetIfDontDestroyOnLoad()
    {
        if (!dontDestroyOnLoad) return;
        // A UI element re-parents through its rectangle so it keeps its place on screen.
        if (GetComponent<RectTransform>() is { } rect) rect.SetParent(null, keepPlace: true);
        else Transform.SetParent(null, worldPositionStays: true);
        SceneObject.KeepAcrossLoads();
    }
}
