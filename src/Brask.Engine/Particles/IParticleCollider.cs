using System.Numerics;

namespace Brask.Engine;

/// <summary>How particles ask the physics layer what a move from one point to another hits.</summary>
public interface IParticleCollider
{
    bool Cast(Vector3 from, Vector3 to, int mask, out ParticleCollision hit);
}
