using System.Numerics;

namespace Brask.Engine;

/// <summary>The per-world particle step: every emitter and trail, after LateUpdate.</summary>
internal sealed class ParticleSystemService
{
    internal readonly List<ParticleEmitter> Emitters = new();
    internal readonly List<Trail> Trails = new();
    internal int SeedCounter;
    readonly List<ParticleEmitter> _snap = new();
    readonly List<Trail> _tsnap = new();

    /// <summary>What particle collisions are tested against; the physics layer's ray cast unless replaced.</summary>
    public IParticleCollider? Collider { get; set; } = ParticlePhysics.Default;

    public ParticleSystemService()
    {
        EngineSystems.AfterLateUpdate.Add(Step);
        if (EngineWorld.Current.HasWindow) RaylibEffects.Attach();
    }

    void Step()
    {
        float dt = Time.DeltaTime;
        _snap.Clear(); _snap.AddRange(Emitters);
        foreach (var e in _snap)
            if (e.IsActiveAndEnabled) e.Simulate(dt, Collider);
        _tsnap.Clear(); _tsnap.AddRange(Trails);
        foreach (var t in _tsnap)
            if (t.IsActiveAndEnabled) t.Record();
    }
}
