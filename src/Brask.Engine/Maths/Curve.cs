namespace Brask.Engine;

/// <summary>One key of a <see cref="Curve"/>: time, value and the slopes on each side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);

/// <summary>
/// A keyframed curve with cubic Hermite segments. Outside its keys it holds the first or last
/// value (clamped). An empty curve evaluates to 0.
/// </summary>
public sealed class Curve
{
    readonly List<Keyframe> _keys = new();

    public Curve() { }
    public Curve(params Keyframe[] keys) { foreach (var k in keys) AddKey(k); }

    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public static Curve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v));

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Adds a key in time order (a key at an existing time replaces it).</summary>
    public void AddKey(Keyframe k)
    {
        if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value)) { Log.Error($"Curve key must be finite, got {k}"); return; }
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < k.Time) i++;
        if (i < _keys.Count && _keys[i].Time == k.Time) _keys[i] = k;
        else _keys.Insert(i, k);
    }

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float t)
    {
        int n = _keys.Count;
        if (n == 0) return 0;
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[n - 1].Time) return _keys[n - 1].Value;
        int hi = 1;
        while (_keys[hi].Time < t) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        float dt = b.Time - a.Time;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
