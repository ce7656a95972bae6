using System.Numerics;

namespace Brask.Engine;

/// <summary>The shape particles are born in.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, flying in random directions.</summary>
    Point,
    /// <summary>Inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, flying outwards.</summary>
    Sphere,
    /// <summary>On a disc of <see cref="ParticleEmitter.ShapeRadius"/>, flying along +Z within <see cref="ParticleEmitter.ShapeAngle"/>.</summary>
    Cone,
    /// <summary>Inside a box of <see cref="ParticleEmitter.ShapeBox"/> (full size), flying along +Z.</summary>
    Box,
}
