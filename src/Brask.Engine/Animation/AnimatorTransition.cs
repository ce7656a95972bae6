namespace Brask.Engine;

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null) to another, taken when all its
/// conditions hold and, with an exit time, once the state has played that fraction of its clip. The triggers
/// among its conditions are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = new();
    internal AnimatorTransition(string? from, string to, float duration) { From = from; To = to; Duration = duration; }

    public string? From { get; }
    public string To { get; }
    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration { get; set; }
    /// <summary>Normalized time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; set; }
    /// <summary>Whether an any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Shorthand for a trigger or a true bool.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
