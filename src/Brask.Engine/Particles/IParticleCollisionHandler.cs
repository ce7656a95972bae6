using System.Numerics;

namespace Brask.Engine;

/// <summary>Behaviours on the emitter's object, or on the object a particle hits, that want to hear of the hit.</summary>
public interface IParticleCollisionHandler
{
    /// <summary>On the emitter's object <paramref name="other"/> is the object hit; on the hit object it is the emitter's object.</summary>
    void OnParticleCollision(SceneObject other);
}
