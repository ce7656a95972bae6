namespace Brask.Engine;

public sealed partial class EngineWorld
{
    PhysicsWorld? _physics;

    /// <summary>Rises on every transform change in this world, so physics can skip its sync when nothing moved.</summary>
    internal int TransformEpoch;

    /// <summary>This world's physics if anything has used it yet.</summary>
    internal PhysicsWorld? PhysicsIfCreated => _physics;

    /// <summary>This world's physics, created on first use (it registers its fixed-step hook then).</summary>
    internal PhysicsWorld Physics
    {
        get
        {
            if (_physics is not null) return _physics;
            _physics = new PhysicsWorld(this);
            _services[typeof(PhysicsWorld)] = _physics;
            return _physics;
        }
    }
}
