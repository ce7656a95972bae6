using System.Numerics;

namespace Brask.Engine;

/// <summary>A particle that met a collider: where, and the object it hit.</summary>
public readonly record struct ParticleCollision(SceneObject Other, Vector3 Point, Vector3 Normal);
