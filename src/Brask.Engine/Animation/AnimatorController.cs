namespace Brask.Engine;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter with its starting value (a trigger starts unset).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0);

/// <summary>How a condition compares its parameter.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition: a bool or trigger set (If) or unset (IfNot), or a number compared to a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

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

/// <summary>What an animator plays: a controller, or an override of one that swaps some of its clips.</summary>
public abstract class AnimatorControllerBase
{
    /// <summary>The controller whose states, parameters and transitions are used.</summary>
    public abstract AnimatorController Base { get; }
    /// <summary>The clip actually played for a state's clip (the override's replacement, if any).</summary>
    public abstract AnimationClip? Resolve(AnimationClip? clip);
    public abstract string Name { get; }
}

/// <summary>A controller of named states, parameters and transitions, built in code and shared by animators.</summary>
public sealed class AnimatorController : AnimatorControllerBase
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name) { Name = name; }

    public override string Name { get; }
    public override AnimatorController Base => this;
    public override AnimationClip? Resolve(AnimationClip? clip) => clip;

    /// <summary>The state played first and after a restart: the first added unless set.</summary>
    public string? EntryState { get; set; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController AddFloat(string name, float value = 0) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (_parameters.Any(p => p.Name == name)) throw new ArgumentException($"Parameter '{name}' already exists in controller '{Name}'.");
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1)
    {
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"State '{name}' already exists in controller '{Name}'.");
        var state = new AnimatorState(name, clip, speed);
        _states.Add(state);
        EntryState ??= name;
        return state;
    }

    /// <summary>
    /// A state blending clips by one float parameter: each clip has a threshold, and a value between two
    /// thresholds mixes those two clips (outside them, the nearest clip plays alone). The clips play in step, each
    /// at the same fraction of its length.
    /// </summary>
    public AnimatorState AddBlendState(string name, string parameter, params (float threshold, AnimationClip clip)[] motions)
    {
        var state = AddState(name);
        state.BlendX = parameter;
        state.Motions = motions.OrderBy(m => m.threshold).Select(m => new BlendMotion(new System.Numerics.Vector2(m.threshold, 0), m.clip)).ToArray();
        return state;
    }

    /// <summary>
    /// A state blending clips placed on a plane of two float parameters; clips nearer the parameters' point weigh
    /// more (inverse square distance), and a clip exactly there plays alone.
    /// </summary>
    public AnimatorState AddBlendState(string name, string parameterX, string parameterY, params (System.Numerics.Vector2 position, AnimationClip clip)[] motions)
    {
        var state = AddState(name);
        state.BlendX = parameterX;
        state.BlendY = parameterY;
        state.Motions = motions.Select(m => new BlendMotion(m.position, m.clip)).ToArray();
        return state;
    }

    /// <summary>A transition from a state; checked in the order added, after the any-state ones.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0) => Add(new AnimatorTransition(from, to, duration));

    /// <summary>A transition from whichever state is playing; any-state transitions are checked first.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0) => Add(new AnimatorTransition(null, to, duration));

    AnimatorTransition Add(AnimatorTransition t)
    {
        _transitions.Add(t);
        return t;
    }

    internal AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Every distinct clip its states play.</summary>
    public IEnumerable<AnimationClip> Clips =>
        _states.Select(s => s.Clip).OfType<AnimationClip>().Concat(_states.SelectMany(s => s.Motions.Select(m => m.Clip))).Distinct();
}

/// <summary>
/// A controller with some clips replaced by name, for instance a weapon's own loading clip in place of the
/// arms' default one. Everything else (states, parameters, transitions) comes from the base controller.
/// </summary>
public sealed class AnimatorOverride : AnimatorControllerBase
{
    readonly Dictionary<string, AnimationClip> _replacements = new();
    readonly AnimatorController _base;

    public AnimatorOverride(AnimatorControllerBase controller)
    {
        _base = controller.Base;
        if (controller is AnimatorOverride other)
            foreach (var (k, v) in other._replacements) _replacements[k] = v;
    }

    public override AnimatorController Base => _base;
    public override string Name => _base.Name + " (override)";

    /// <summary>
    /// The clip played in place of the base clip named <paramref name="clipName"/>; reading gives the replacement,
    /// else the original, else null. Setting a name no state plays logs a warning and is kept (harmless).
    /// Setting null removes the replacement.
    /// </summary>
    public AnimationClip? this[string clipName]
    {
        get => _replacements.TryGetValue(clipName, out var c) ? c : _base.Clips.FirstOrDefault(x => x.Name == clipName);
        set
        {
            if (value is null) { _replacements.Remove(clipName); return; }
            if (!_base.Clips.Any(x => x.Name == clipName))
                Log.Warning($"Animator override of '{_base.Name}': no state plays a clip named '{clipName}'.");
            _replacements[clipName] = value;
        }
    }

    public override AnimationClip? Resolve(AnimationClip? clip) =>
        clip is not null && _replacements.TryGetValue(clip.Name, out var r) ? r : clip;
}
