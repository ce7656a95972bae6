using Brask.Engine;

namespace Vexil;

/// <summary>Routes the engine's awake, start and per-frame calls to overridable hooks of the helper library.</summary>
public class VexilBehaviour : Behaviour
{
    public virtual void OnAwake() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }

    public override void Awake() => OnAwake();
    public override void Start() => OnStart();
    public override void Update() => OnUpdate();
}
