using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Plays an <see cref="AnimatorControllerBase"/> on its object and the object's descendants (reached by their path
/// of names from this object). Parameters set in Update take effect the same frame: animators step right after
/// Update, followed by the rigs. Showing the object again (or enabling this component) starts over from the entry
/// state with the parameters at their defaults. Unknown parameters, states and event methods are logged once each
/// and change nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    // Run-time state is never copied with the object: each copy gets its own.
    [NonSerialized] readonly AnimatorMachine _machine;
    [NonSerialized] readonly HashSet<string> _logged = new();
    [NonSerialized] readonly Dictionary<string, Transform?> _bindings = new();
    AnimatorControllerBase? _controller;
    [NonSerialized] internal AnimationSystem? System;

    public Animator() { _machine = new AnimatorMachine(LogOnce); }

    /// <summary>The controller or override played; setting one starts it from its entry state.</summary>
    public AnimatorControllerBase? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _machine.Controller = value;
        }
    }

    /// <summary>Playback speed factor for all states.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Name of the state playing (the source state during a cross-fade), or null.</summary>
    public string? CurrentState => _machine.Current?.State.Name;
    /// <summary>The state being faded to, or null.</summary>
    public string? NextState => _machine.Next?.State.Name;
    public bool IsInTransition => _machine.Next is not null;
    /// <summary>How much of the current state's clip has played (1 = once through; grows past 1 while looping).</summary>
    public float NormalizedTime => _machine.Current is { } h ? AnimatorMachine.NormalizedTime(h) : 0;
    /// <summary>The clip the current state plays (after any override).</summary>
    public AnimationClip? CurrentClip => _machine.Current?.Clip;

    public bool IsInState(string name) => _machine.Current?.State.Name == name;

    public void SetFloat(string name, float value) => _machine.Set(name, AnimatorParameterType.Float, value);
    public void SetInt(string name, int value) => _machine.Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => _machine.Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name) => _machine.Set(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => _machine.Set(name, AnimatorParameterType.Trigger, 0);

    public float GetFloat(string name) => _machine.TryGet(name, AnimatorParameterType.Float, out var v) ? v : 0;
    public int GetInt(string name) => _machine.TryGet(name, AnimatorParameterType.Int, out var v) ? (int)v : 0;
    public bool GetBool(string name) => _machine.TryGet(name, AnimatorParameterType.Bool, out var v) && v != 0;
    public bool GetTrigger(string name) => _machine.TryGet(name, AnimatorParameterType.Trigger, out var v) && v != 0;

    /// <summary>Jumps to a state at a normalized time (0 = its start); its events fire again from there.</summary>
    public void Play(string state, float normalizedTime = 0) => _machine.Play(state, normalizedTime);

    /// <summary>Fades from the playing state to another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration) => _machine.CrossFade(state, duration);

    /// <summary>Looks the animated objects up again by their paths (they are also looked up while missing).</summary>
    public void Rebind() => _bindings.Clear();

    public override void OnEnable()
    {
        if (!ReferenceEquals(_machine.Controller, _controller)) _machine.Controller = _controller; // a copy's controller
        _machine.Restart();
        System = EngineSystems.Get<AnimationSystem>();
        System.Animators.Add(this);
    }

    public override void OnDisable()
    {
        System?.Animators.Remove(this);
        System = null;
    }

    [NonSerialized] readonly ClipPose _a = new(), _b = new();

    public override void Awake()
    {
        _a.Animator = this;
        _b.Animator = this;
    }

    internal void Evaluate(float dt)
    {
        if (_controller is null) return;
        _machine.Step(dt * Speed);
        var cur = _machine.Current;
        if (cur is null) return;
        if (cur.State.Clip is not null && cur.Clip is null) LogOnce($"state '{cur.State.Name}' has no clip to play");
        SampleHead(cur, _a);
        var next = _machine.Next;
        float w = 0;
        if (next is not null)
        {
            SampleHead(next, _b);
            w = _machine.NextWeight;
        }
        foreach (var (key, va) in _a.Values)
        {
            if (next is not null && _b.Values.TryGetValue(key, out var vb)) Apply(key, Blend(key.prop, va, vb, w), 1);
            else Apply(key, va, 1 - w);
        }
        if (next is not null)
            foreach (var (key, vb) in _b.Values)
                if (!_a.Values.ContainsKey(key)) Apply(key, vb, w);
        if (_machine.Fired.Count > 0)
        {
            var fired = _machine.Fired.ToArray();
            foreach (var e in fired) AnimationEvents.Dispatch(this, e);
        }
    }

    [NonSerialized] readonly ClipPose _motion = new();
    [NonSerialized] readonly Dictionary<(string path, TrackProperty prop), (Vector4 sum, float weight)> _mix = new();

    void SampleHead(AnimatorMachine.Head h, ClipPose into)
    {
        into.Clear();
        if (!h.State.IsBlend)
        {
            h.Clip?.Sample(AnimatorMachine.ClipTime(h), into);
            return;
        }
        _mix.Clear();
        for (int i = 0; i < h.Motions.Length; i++)
        {
            float wi = h.Weights[i];
            if (wi <= 1e-4f || h.Motions[i] is not { } clip) continue;
            _motion.Clear();
            _motion.Animator = this;
            clip.Sample(AnimatorMachine.MotionTime(h, i), _motion);
            foreach (var (key, v) in _motion.Values)
            {
                var (sum, total) = _mix.TryGetValue(key, out var acc) ? acc : (Vector4.Zero, 0f);
                // Keep quaternions on one side so that opposite signs of one rotation do not cancel out.
                var value = key.prop == TrackProperty.LocalRotation && Vector4.Dot(sum, v) < 0 ? -v : v;
                _mix[key] = (sum + value * wi, total + wi);
            }
        }
        foreach (var (key, (sum, total)) in _mix)
        {
            var v = sum / total;
            if (key.prop == TrackProperty.LocalRotation && v.LengthSquared() > 1e-12f) v = Vector4.Normalize(v);
            into.Values[key] = v;
        }
    }

    static Vector4 Blend(TrackProperty prop, Vector4 a, Vector4 b, float w)
    {
        if (prop != TrackProperty.LocalRotation) return Vector4.Lerp(a, b, w);
        var q = Quaternion.Slerp(ClipPose.ToQuat(a), ClipPose.ToQuat(b), w);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    void Apply((string path, TrackProperty prop) key, Vector4 value, float weight)
    {
        var t = Bind(key.path);
        if (t is null || weight <= 0) return;
        switch (key.prop)
        {
            case TrackProperty.LocalPosition:
                var p = new Vector3(value.X, value.Y, value.Z);
                t.LocalPosition = weight >= 1 ? p : Vector3.Lerp(t.LocalPosition, p, weight);
                break;
            case TrackProperty.LocalRotation:
                var q = Quaternion.Normalize(ClipPose.ToQuat(value));
                t.LocalRotation = weight >= 1 ? q : Quaternion.Slerp(t.LocalRotation, q, weight);
                break;
            default:
                var s = new Vector3(value.X, value.Y, value.Z);
                t.LocalScale = weight >= 1 ? s : Vector3.Lerp(t.LocalScale, s, weight);
                break;
        }
    }

    Transform? Bind(string path)
    {
        if (_bindings.TryGetValue(path, out var t) && Alive(t) && IsUnderMe(t!)) return t;
        t = path.Length == 0 ? Transform : Transform.Find(path);
        if (t is null) { _bindings.Remove(path); return null; }
        _bindings[path] = t;
        return t;
    }

    bool IsUnderMe(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent) if (ReferenceEquals(p, Transform)) return true;
        return false;
    }

    internal void LogOnce(string message)
    {
        if (_logged.Add(message)) Log.Warning($"Animator on '{(IsAlive ? SceneObject.Name : "?")}': {message}.", this);
    }
}
