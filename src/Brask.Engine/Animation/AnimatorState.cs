namespace Brask.Engine;

/// <summary>One clip of a blend state, at its place in the blend parameters' space.</summary>
public readonly record struct BlendMotion(System.Numerics.Vector2 Position, AnimationClip Clip);

/// <summary>
/// A named state playing a clip (none plays nothing) at a speed, or, as a blend state, a mix of clips weighted by
/// one or two float parameters (for instance walking forward, back and sideways by "Vertical" and "Horizontal").
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed) { Name = name; Clip = clip; Speed = speed; }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; }
    /// <summary>The blend's first parameter, or null for a plain state.</summary>
    public string? BlendX { get; internal set; }
    /// <summary>The blend's second parameter, or null for a one-parameter blend.</summary>
    public string? BlendY { get; internal set; }
    internal BlendMotion[] Motions = [];
    public IReadOnlyList<BlendMotion> BlendMotions => Motions;
    public bool IsBlend => BlendX is not null;
}
