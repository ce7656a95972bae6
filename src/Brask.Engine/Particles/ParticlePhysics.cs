/*
 * Answers a particle's move from one point to another with a single line cast, packing the nearest
 * details into a ParticleCollision.
 */
using System.Numerics;

namespace Brask.Engine;

/// <summary>Particle collisions against the physics layer's colliders (triggers are passed through).</summary>
internal sealed class ParticlePhysics : IParticleCollider
{
    public static readonly IParticleCollider Default = new ParticlePhysics();

    public bool Cast(Vector3 from, Vector3 to, int mask, out ParticleCollision hit)
    {
        hit = default;
        if (from == to || !Physics.Linecast(from, to, out var h, mask, QueryTriggers.Ignore)) return false;
        var body = h.Collider.AttachedRigidbody?.SceneObject;
        // The last argument is null both without a rigid body and when the body sits on the struck
        // object itself.
        hit = new ParticleCollision(h.SceneObject, h.Point, h.Normal, ReferenceEquals(body, h.SceneObject) ? null : body);
        return true;
    }
}
