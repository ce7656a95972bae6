namespace Brask.Engine;

/// <summary>
/// The parameter values and playing states of one animator, stepped once per frame: transitions are checked
/// first (any-state ones, then the current state's, in the order added), then the playing states advance and
/// the events they pass are collected. Knows nothing of transforms, so it is tested on its own.
/// </summary>
internal sealed class AnimatorMachine
{
    internal sealed class Head
    {
        public AnimatorState State = null!;
        public AnimationClip? Clip;
        public float Time;        // seconds since the state began, not wrapped
        public float FiredUpTo;   // events up to this time have fired
    }

    readonly Action<string> _logOnce;
    AnimatorControllerBase? _controller;
    float[] _values = [];
    readonly Dictionary<string, int> _index = new();

    public Head? Current { get; private set; }
    public Head? Next { get; private set; }
    public float TransitionElapsed { get; private set; }
    public float TransitionDuration { get; private set; }
    public readonly List<AnimationEvent> Fired = new();

    public AnimatorMachine(Action<string> logOnce) { _logOnce = logOnce; }

    public AnimatorControllerBase? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _index.Clear();
            var ps = value?.Base.Parameters ?? [];
            _values = new float[ps.Count];
            for (int i = 0; i < ps.Count; i++) _index[ps[i].Name] = i;
            Restart();
        }
    }

    public float NextWeight => Next is null ? 0 : TransitionDuration <= 0 ? 1 : Math.Clamp(TransitionElapsed / TransitionDuration, 0, 1);

    /// <summary>Back to the entry state at its start, parameters at their defaults and triggers unset.</summary>
    public void Restart()
    {
        var ps = _controller?.Base.Parameters ?? [];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0 : ps[i].Default;
        Next = null;
        Current = null;
        var c = _controller?.Base;
        var entry = c?.EntryState is { } e ? c.FindState(e) : null;
        if (entry is not null) Current = MakeHead(entry, 0);
    }

    Head MakeHead(AnimatorState state, float time) =>
        new() { State = state, Clip = _controller!.Resolve(state.Clip), Time = time, FiredUpTo = time - 1e-6f };

    public bool TryGet(string name, AnimatorParameterType type, out float value)
    {
        value = 0;
        if (!Find(name, type, out int i)) return false;
        value = _values[i];
        return true;
    }

    public bool Set(string name, AnimatorParameterType type, float value)
    {
        if (!Find(name, type, out int i)) return false;
        _values[i] = value;
        return true;
    }

    bool Find(string name, AnimatorParameterType type, out int i)
    {
        if (_controller is null) { _logOnce($"no controller, so parameter '{name}' does nothing"); i = -1; return false; }
        if (name is null || !_index.TryGetValue(name, out i)) { _logOnce($"controller '{_controller.Name}' has no parameter '{name}'"); i = -1; return false; }
        var actual = _controller.Base.Parameters[i].Type;
        // A trigger is set and reset like a bool; other kinds must match.
        if (actual != type && !(type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger))
        {
            _logOnce($"parameter '{name}' of controller '{_controller.Name}' is a {actual}, not a {type}");
            return false;
        }
        return true;
    }

    public bool Play(string stateName, float normalizedTime)
    {
        if (FindOrLog(stateName) is not { } state) return false;
        var head = MakeHead(state, 0);
        head.Time = head.FiredUpTo = (float.IsFinite(normalizedTime) ? Math.Max(0, normalizedTime) : 0) * (head.Clip?.Length ?? 0);
        head.FiredUpTo -= 1e-6f;
        Current = head;
        Next = null;
        return true;
    }

    public bool CrossFade(string stateName, float duration)
    {
        if (FindOrLog(stateName) is not { } state) return false;
        Begin(state, duration);
        return true;
    }

    AnimatorState? FindOrLog(string stateName)
    {
        var state = stateName is null ? null : _controller?.Base.FindState(stateName);
        if (state is null) _logOnce($"controller '{_controller?.Name ?? "(none)"}' has no state '{stateName}'");
        return state;
    }

    public void Step(float dt)
    {
        Fired.Clear();
        if (Current is null) return;
        if (Next is null) CheckTransitions();
        Advance(Current, dt);
        if (Next is not null)
        {
            Advance(Next, dt);
            TransitionElapsed += dt;
            if (TransitionElapsed >= TransitionDuration)
            {
                Current = Next;
                Next = null;
            }
        }
    }

    void CheckTransitions()
    {
        var ts = _controller!.Base.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in ts)
            {
                if (pass == 0 ? t.From is not null : t.From != Current!.State.Name) continue;
                if (pass == 0 && t.To == Current!.State.Name && !t.CanTransitionToSelf) continue;
                if (t.ExitTime is { } exit && NormalizedTime(Current!) < exit) continue;
                if (t.ExitTime is null && t.Conditions.Count == 0) continue; // would fire every frame
                if (!Holds(t)) continue;
                var to = _controller.Base.FindState(t.To);
                if (to is null) { _logOnce($"transition to missing state '{t.To}' in controller '{_controller.Name}'"); continue; }
                foreach (var c in t.Conditions)
                    if (_index.TryGetValue(c.Parameter, out int i) && _controller.Base.Parameters[i].Type == AnimatorParameterType.Trigger)
                        _values[i] = 0;
                Begin(to, t.Duration);
                return;
            }
        }
    }

    void Begin(AnimatorState to, float duration)
    {
        var head = MakeHead(to, 0);
        if (duration <= 0 || Current is null) { Current = head; Next = null; return; }
        Next = head;
        TransitionElapsed = 0;
        TransitionDuration = duration;
    }

    bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (!_index.TryGetValue(c.Parameter, out int i))
            {
                _logOnce($"transition {t.From ?? "any state"} -> {t.To} tests missing parameter '{c.Parameter}'");
                return false;
            }
            float v = _values[i];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    public static float NormalizedTime(Head h)
    {
        float len = h.Clip?.Length ?? 0;
        return len <= 0 ? 1 : h.Time / len;
    }

    /// <summary>Clip time to sample: wrapped for a looping clip, held at the end otherwise.</summary>
    public static float ClipTime(Head h)
    {
        float len = h.Clip?.Length ?? 0;
        if (len <= 0) return 0;
        return h.Clip!.Loop ? h.Time % len : Math.Min(h.Time, len);
    }

    void Advance(Head h, float dt)
    {
        h.Time += dt * h.State.Speed;
        var clip = h.Clip;
        if (clip is null || clip.Events.Count == 0) { h.FiredUpTo = h.Time; return; }
        float len = clip.Length;
        float from = h.FiredUpTo, to = h.Time;
        if (!clip.Loop || len <= 0)
        {
            to = Math.Min(to, len);
            foreach (var e in clip.Events) if (e.Time > from && e.Time <= to) Fired.Add(e);
        }
        else
        {
            int k0 = (int)MathF.Floor(Math.Max(0, from) / len), k1 = (int)MathF.Floor(to / len);
            for (int k = k0; k <= k1; k++)
                foreach (var e in clip.Events)
                {
                    float at = e.Time + k * len;
                    if (at > from && at <= to) Fired.Add(e);
                }
        }
        h.FiredUpTo = Math.Max(h.FiredUpTo, to);
    }
}
