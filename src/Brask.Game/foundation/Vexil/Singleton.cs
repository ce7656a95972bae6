using Brask.Engine;

namespace Vexil;

/// <summary>A lazily found single instance: the first <typeparamref name="T"/> in the loaded scenes.</summary>
public class Singleton<T> : VexilBehaviour where T : Component
{
    // Static for its users, but kept once per engine world so each host starts clean.
    static readonly Brask.Game.WorldLocal<Holder> state = new();

    protected static T? _instance { get => state.Value.instance; set => state.Value.instance = value; }

    sealed class Holder { public T? instance; }

    /// <summary>The remembered instance, or (when it is none or destroyed) the first one found; none when there is no T.</summary>
    public static T? Instance
    {
        get
        {
            if (!EngineObject.Alive(_instance)) _instance = SceneObject.FindObjectOfType<T>();
            return _instance;
        }
    }
}

/// <summary>As <see cref="Singleton{T}"/>, and the instance's object is kept across scene loads; later copies remove their object.</summary>
public class SingletonPersist<T> : Singleton<T> where T : Component
{
    public override void OnAwake()
    {
        base.OnAwake();
        var instance = Instance;
        if (instance is not null && instance.SceneObject != SceneObject)
        {
            Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
    }
}
