namespace Brask.Engine;

/// <summary>What an animator plays: a controller, or an override of one that swaps some of its clips.</summary>
public abstract class AnimatorControllerBase
{
    /// <summary>The controller whose states, parameters and transitions are used.</summary>
    public abstract AnimatorController Base { get; }
    /// <summary>The clip actually played for a state's clip (the override's replacement, if any).</summary>
    public abstract AnimationClip? Resolve(AnimationClip? clip);
    public abstract string Name { get; }
}
