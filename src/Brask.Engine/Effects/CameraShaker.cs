using System.Numerics;

namespace Brask.Engine;

/// <summary>A named shake: how far (metres and degrees), how fast (Hz) and how long (seconds, fading out).</summary>
public sealed record ShakePreset(string Name, float Amplitude, float Frequency, float Duration, float RotationAmplitude = 0)
{
    /// <summary>A short sharp kick, for a shot.</summary>
    public static readonly ShakePreset Shot = new("Shot", 0.02f, 25, 0.15f, 0.6f);
    /// <summary>A soft sway, for switching weapons.</summary>
    public static readonly ShakePreset Switch = new("Switch", 0.01f, 8, 0.3f, 1.2f);
    /// <summary>A heavy rumble, for explosions.</summary>
    public static readonly ShakePreset Explosion = new("Explosion", 0.25f, 18, 0.8f, 3f);
}

/// <summary>
/// Shakes the object it sits on (a camera or the camera's rig) by offsetting its local position and rotation
/// after LateUpdate. Several presets play at once and add up; each fades out over its duration. Whatever else
/// moves the object keeps working: the shaker removes last frame's offset before adding the new one, unless
/// something else has set the transform since.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    [NonSerialized] readonly List<(ShakePreset preset, float started, int seed)> _active = new();
    Vector3 _basePos, _writtenPos;
    Quaternion _baseRot = Quaternion.Identity, _writtenRot = Quaternion.Identity;
    [NonSerialized] bool _applied;
    int _plays;

    /// <summary>Presets that <see cref="Play(string)"/> finds by name (the built-in ones are found too).</summary>
    public List<ShakePreset> Presets = new();

    /// <summary>Number of shakes playing.</summary>
    public int ActiveCount => _active.Count;
    /// <summary>The position offset applied this frame.</summary>
    public Vector3 CurrentOffset { get; private set; }

    public override void OnEnable() => EngineSystems.Get<ShakeService>().Shakers.Add(this);

    public override void OnDisable()
    {
        EngineSystems.Find<ShakeService>()?.Shakers.Remove(this);
        Remove();
        _active.Clear();
    }

    /// <summary>Starts a shake; a null or non-finite preset is ignored with a log line.</summary>
    public void Play(ShakePreset? preset)
    {
        if (preset is null || !float.IsFinite(preset.Amplitude + preset.Frequency + preset.Duration + preset.RotationAmplitude) || preset.Duration <= 0)
        {
            Log.Warning($"Camera shake preset '{preset?.Name}' is missing or has no duration; nothing shakes.", this);
            return;
        }
        _active.Add((preset, Time.UnscaledTime, ++_plays * 7919));
    }

    /// <summary>Starts the preset of that name from <see cref="Presets"/> or the built-in ones; an unknown name is logged.</summary>
    public void Play(string name)
    {
        var p = Presets.FirstOrDefault(x => x.Name == name)
            ?? new[] { ShakePreset.Shot, ShakePreset.Switch, ShakePreset.Explosion }.FirstOrDefault(x => x.Name == name);
        if (p is null) { Log.Warning($"No camera shake preset named '{name}'.", this); return; }
        Play(p);
    }

    public void StopAll() => _active.Clear();

    internal void Apply()
    {
        Remove();
        float now = Time.UnscaledTime;
        _active.RemoveAll(a => now - a.started >= a.preset.Duration);
        if (_active.Count == 0) { CurrentOffset = Vector3.Zero; return; }
        Vector3 offset = default, angles = default;
        foreach (var (p, started, seed) in _active)
        {
            float t = now - started, fade = 1 - t / p.Duration;
            fade *= fade;
            float x = t * p.Frequency;
            var n = new Vector3(Noise(x, seed), Noise(x, seed + 101), Noise(x, seed + 211));
            offset += n * (p.Amplitude * fade);
            angles += new Vector3(Noise(x, seed + 307), Noise(x, seed + 401), Noise(x, seed + 503)) * (p.RotationAmplitude * fade);
        }
        var t0 = Transform;
        _basePos = t0.LocalPosition;
        _baseRot = t0.LocalRotation;
        t0.LocalPosition = _basePos + offset;
        t0.LocalRotation = Quaternion.Normalize(_baseRot * Mathx.Euler(angles.X, angles.Y, angles.Z));
        _writtenPos = t0.LocalPosition;
        _writtenRot = t0.LocalRotation;
        CurrentOffset = offset;
        _applied = true;
    }

    void Remove()
    {
        if (!_applied || !IsAlive) return;
        _applied = false;
        var t = Transform;
        if (t.LocalPosition == _writtenPos) t.LocalPosition = _basePos;
        if (t.LocalRotation == _writtenRot) t.LocalRotation = _baseRot;
    }

    /// <summary>Smooth value noise in [-1, 1].</summary>
    static float Noise(float x, int seed)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i, u = f * f * (3 - 2 * f);
        return Hash(i, seed) * (1 - u) + Hash(i + 1, seed) * u;
    }

    static float Hash(int i, int seed)
    {
        uint h = (uint)(i * 374761393 + seed * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 8388607.5f - 1;
    }
}

/// <summary>Runs every shaker after LateUpdate, so it shakes the camera wherever the camera code put it.</summary>
internal sealed class ShakeService
{
    internal readonly List<CameraShaker> Shakers = new();
    readonly List<CameraShaker> _snap = new();
    public ShakeService() => EngineSystems.AfterLateUpdate.Add(Step);

    void Step()
    {
        _snap.Clear(); _snap.AddRange(Shakers);
        foreach (var s in _snap) if (s.IsActiveAndEnabled) s.Apply();
    }
}
