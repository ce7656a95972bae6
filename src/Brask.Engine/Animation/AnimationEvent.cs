using System.Numerics;

namespace Brask.Engine;

/// <summary>A call a clip makes on its animator's object at a time, once per play (once per cycle when looping).</summary>
public readonly record struct AnimationEvent(float Time, string Method, string? Argument = null);
