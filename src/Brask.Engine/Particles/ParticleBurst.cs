using System.Numerics;

namespace Brask.Engine;

/// <summary>A number of particles emitted at once, at a time in the emitter's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
