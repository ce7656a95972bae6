namespace Brask.Engine;

/// <summary>Particle collisions against the physics layer's colliders.</summary>
internal static class ParticlePhysics
{
    /// <summary>Null until the physics layer is connected.</summary>
    public static IParticleCollider? Default => null;
}
