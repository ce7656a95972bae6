using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A particle that met a collider: where, the collider's object, and the object of the rigid body that
/// collider is attached to (none for a collider of no body, or of a body on its own object).
/// </summary>
public readonly record struct ParticleCollision(SceneObject Other, Vector3 Point, Vector3 Normal, SceneObject? Body = null);
