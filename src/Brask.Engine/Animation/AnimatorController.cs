namespace Brask.Engine;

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
