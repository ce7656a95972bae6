using System.Numerics;

namespace Brask.Engine;

/// <summary>Where an emitter's particles live: they follow the emitter (Local) or stay where they were born (World).</summary>
public enum ParticleSpace { Local, World }
