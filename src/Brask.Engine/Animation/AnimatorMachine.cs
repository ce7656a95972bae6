/*
 * Holds one animator's parameter values and up to two playing heads: Current, and Next while a
 * cross-fade runs. Assigning Controller builds the parameter table and restarts; after that the
 * owner sets parameters, calls Step once per frame, and reads the heads, NextWeight and Fired to
 * pose the object and dispatch events. Step may start a transition through CheckTransitions and
 * Begin, then Advance moves each head's time and gathers the events passed. Play and CrossFade
 * change the heads directly, without testing conditions.
 */
namespace Brask.Engine;

/// <summary>
/// The parameter values and playing states of one animator, stepped once per frame: transitions are checked
/// first (any-state ones, then the current state's, in the order added), then the playing states advance and
/// the events they pass are collected. Knows nothing of transforms, so it is tested on its own.
/// </summary>
internal sealed class AnimatorMachine
{
    /// <summary>
    /// Playback position of one state. Clips are resolved once, when the head is made, so a
    /// replacement set later in an override shows only when the state is next entered. Motions and
    /// Weights run parallel to the state's motions and stay empty for a single-clip state.
    /// </summary>
    internal sealed class Head
    {
        public AnimatorState State = null!;
        public AnimationClip? Clip;
        public float Time;        // seconds since the state began, not wrapped (a blend state: fraction played)
        public float FiredUpTo;   // events up to this time have fired
        public AnimationClip?[] Motions = [];
        public float[] Weights = [];
    }

    readonly Action<string> _logOnce;
    AnimatorControllerBase? _controller;
    float[] _values = [];
    /// <summary>
    /// Maps a parameter name to its slot in _values, which has the same order as the base
    /// controller's parameter list. Both are built when the controller is assigned, so add
    /// parameters before that.
    /// </summary>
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
            // Must come after the table is rebuilt, since it writes the defaults into _values.
            Restart();
        }
    }

    /// <summary>
    /// Share of the fade already done: 0.1 s into a 0.4 s fade gives 0.25.
    /// </summary>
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

    Head MakeHead(AnimatorState state, float time)
    {
        // FiredUpTo starts just below the start time because Advance fires only events strictly
        // later than it; without the offset an event at time 0 would be skipped.
        var h = new Head { State = state, Clip = _controller!.Resolve(state.Clip), Time = time, FiredUpTo = time - 1e-6f };
        if (state.IsBlend)
        {
            h.Motions = state.Motions.Select(m => _controller.Resolve(m.Clip)).ToArray();
            h.Weights = new float[h.Motions.Length];
            UpdateWeights(h);
        }
        return h;
    }

    /// <summary>
    /// An unset or unknown name counts as 0 and is not logged.
    /// </summary>
    float ValueOf(string? name) => name is not null && _index.TryGetValue(name, out int i) ? _values[i] : 0;

    /// <summary>A blend state's clip weights from its parameters (they sum to 1).</summary>
    public void UpdateWeights(Head h)
    {
        var ms = h.State.Motions;
        var w = h.Weights;
        int n = ms.Length;
        if (n == 0) return;
        Array.Clear(w);
        if (h.State.BlendY is null)
        {
            float v = ValueOf(h.State.BlendX);
            // At or beyond either end one clip takes the full weight. This relies on the motions
            // being sorted by threshold, as AddBlendState does.
            if (v <= ms[0].Position.X) { w[0] = 1; return; }
            if (v >= ms[n - 1].Position.X) { w[n - 1] = 1; return; }
            for (int i = 0; i < n - 1; i++)
            {
                float a = ms[i].Position.X, b = ms[i + 1].Position.X;
                if (v < a || v > b) continue;
                // Linear mix inside the segment: with thresholds 0, 2 and 6 and a value of 3, t is
                // 0.25 and the weights are 0, 0.75 and 0.25. Coinciding thresholds use t = 0
                // instead of dividing by zero.
                float t = b - a < 1e-6f ? 0 : (v - a) / (b - a);
                w[i] = 1 - t;
                w[i + 1] = t;
                return;
            }
            return;
        }
        var p = new System.Numerics.Vector2(ValueOf(h.State.BlendX), ValueOf(h.State.BlendY));
        float sum = 0;
        for (int i = 0; i < n; i++)
        {
            float d2 = System.Numerics.Vector2.DistanceSquared(p, ms[i].Position);
            // A point on top of a clip would make 1 / d2 blow up, so weights written earlier in
            // the loop are wiped and this clip gets everything.
            if (d2 < 1e-8f) { Array.Clear(w); w[i] = 1; return; }
            w[i] = 1 / d2;
            sum += w[i];
        }
        // Scales the raw weights to sum to 1: clips at distances 1 and 2 have raw weights 1 and
        // 0.25, which become 0.8 and 0.2.
        for (int i = 0; i < n; i++) w[i] /= sum;
    }

    /// <summary>Clip time of motion <paramref name="i"/> of a blend state: the same fraction of each clip.</summary>
    public static float MotionTime(Head h, int i)
    {
        var clip = h.Motions[i];
        if (clip is null || clip.Length <= 0) return 0;
        // Time is a fraction here, so 2.25 on a looping 2 s clip gives phase 0.25 and clip time
        // 0.5, while a non-looping clip stays at its end.
        float phase = clip.Loop ? h.Time - MathF.Floor(h.Time) : Math.Clamp(h.Time, 0, 1);
        return phase * clip.Length;
    }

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
        float n = float.IsFinite(normalizedTime) ? Math.Max(0, normalizedTime) : 0;
        // A blend head counts in fractions and a clip head in seconds, so 0.5 on a 2 s clip
        // becomes 1 s. Moving FiredUpTo along keeps events before the jump point from firing.
        head.Time = head.FiredUpTo = state.IsBlend ? n : n * (head.Clip?.Length ?? 0);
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
        // Cleared even when nothing plays, so the list holds only this step's events.
        Fired.Clear();
        if (Current is null) return;
        // Conditions are not tested during a fade, so a trigger set meanwhile waits until the fade
        // ends. A zero-length transition replaces Current here, and the new state already advances
        // in this step.
        if (Next is null) CheckTransitions();
        Advance(Current, dt);
        if (Next is not null)
        {
            Advance(Next, dt);
            TransitionElapsed += dt;
            if (TransitionElapsed >= TransitionDuration)
            {
                // The head itself moves over, keeping its time and FiredUpTo, so the clip
                // continues without a jump and its events do not repeat.
                Current = Next;
                Next = null;
            }
        }
    }

    void CheckTransitions()
    {
        // Indexed loops: enumerating the read-only lists would allocate an enumerator per animator and frame.
        var ts = _controller!.Base.Transitions;
        // Pass 0 takes the transitions without a source state, pass 1 those leaving the current
        // state; the first that qualifies ends the search.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < ts.Count; k++)
            {
                var t = ts[k];
                if (pass == 0 ? t.From is not null : t.From != Current!.State.Name) continue;
                if (pass == 0 && t.To == Current!.State.Name && !t.CanTransitionToSelf) continue;
                // Normalized time keeps growing over loops, so an exit time of 0.9 is also met at
                // 1.3, not just near the end of a cycle.
                if (t.ExitTime is { } exit && NormalizedTime(Current!) < exit) continue;
                if (t.ExitTime is null && t.Conditions.Count == 0) continue; // would fire every frame
                if (!Holds(t)) continue;
                var to = _controller.Base.FindState(t.To);
                if (to is null) { _logOnce($"transition to missing state '{t.To}' in controller '{_controller.Name}'"); continue; }
                // Triggers are used up only once the target state is known to exist; a transition
                // that fails earlier leaves them set for others.
                for (int j = 0; j < t.Conditions.Count; j++)
                    if (_index.TryGetValue(t.Conditions[j].Parameter, out int i) && _controller.Base.Parameters[i].Type == AnimatorParameterType.Trigger)
                        _values[i] = 0;
                Begin(to, t.Duration);
                return;
            }
        }
    }

    void Begin(AnimatorState to, float duration)
    {
        var head = MakeHead(to, 0);
        // Without a duration or a state to fade from, the switch is immediate and drops a running
        // fade. Otherwise a fade already running has its target replaced and its clock restarted,
        // with Current still the source.
        if (duration <= 0 || Current is null) { Current = head; Next = null; return; }
        Next = head;
        TransitionElapsed = 0;
        TransitionDuration = duration;
    }

    bool Holds(AnimatorTransition t)
    {
        // All conditions must hold. An empty list passes, which lets a transition with only an
        // exit time through.
        for (int j = 0; j < t.Conditions.Count; j++)
        {
            var c = t.Conditions[j];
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
        if (h.State.IsBlend) return h.Time;
        float len = h.Clip?.Length ?? 0;
        // A state with no clip or an empty one counts as played through, so exit times up to 1 are
        // met at once.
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
        if (h.State.IsBlend)
        {
            // The blend plays at the pace of its weighted clip length; its clips' events are not fired.
            UpdateWeights(h);
            float pace = 0;
            for (int i = 0; i < h.Motions.Length; i++) pace += h.Weights[i] * (h.Motions[i]?.Length ?? 0);
            // With weights 0.75 and 0.25 on clips of 1 s and 2 s the pace is 1.25 s, so a 0.1 s
            // step at speed 1 adds 0.08. The lower bound avoids dividing by zero when no clip has
            // a length.
            h.Time += dt * h.State.Speed / MathF.Max(1e-3f, pace);
            h.FiredUpTo = h.Time;
            return;
        }
        h.Time += dt * h.State.Speed;
        var clip = h.Clip;
        if (clip is null || clip.Events.Count == 0) { h.FiredUpTo = h.Time; return; }
        float len = clip.Length;
        // Events fire in the range after from up to and including to, so one on the border of two
        // steps fires once.
        float from = h.FiredUpTo, to = h.Time;
        if (!clip.Loop || len <= 0)
        {
            // Stops at the clip's end: an event exactly there still fires, one placed beyond it
            // does not.
            to = Math.Min(to, len);
            foreach (var e in clip.Events) if (e.Time > from && e.Time <= to) Fired.Add(e);
        }
        else
        {
            // Visits each cycle the step touches. For a 1 s clip going from 0.9 to 1.2, cycles 0
            // and 1 are tried and an event at 0.1 fires as 1.1. The Max keeps the slightly
            // negative starting value out of cycle -1.
            int k0 = (int)MathF.Floor(Math.Max(0, from) / len), k1 = (int)MathF.Floor(to / len);
            for (int k = k0; k <= k1; k++)
                foreach (var e in clip.Events)
                {
                    float at = e.Time + k * len;
                    if (at > from && at <= to) Fired.Add(e);
                }
        }
        // Never moves back, so when a negative speed rewinds the time, events already passed do
        // not fire again.
        h.FiredUpTo = Math.Max(h.FiredUpTo, to);
    }
}
