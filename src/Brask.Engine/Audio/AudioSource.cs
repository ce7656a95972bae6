namespace Brask.Engine;

/// <summary>
/// Plays clips through the world's audio backend. A sound ends after its clip's length ÷ pitch
/// of game time (looping sounds when stopped); destroying the source stops its sounds.
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    [NonSerialized] AudioVoice? _voice;
    [NonSerialized] readonly List<AudioVoice> _oneShots = new();
    float _volume = 1f, _pitch = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake = true;
    public bool Mute;
    /// <summary>0 = 2D, 1 = fully positional.</summary>
    public float SpatialBlend;

    public float Volume
    {
        get => _volume;
        set { _volume = Mathx.Clamp01(value); Push(); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsFinite(value) ? value : 1f; Push(); }
    }

    float EffectiveVolume => Mute ? 0f : _volume;

    public bool IsPlaying => _voice is { Playing: true };

    public override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !IsPlaying) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy()
    {
        Stop();
        foreach (var v in _oneShots) Audio.Backend.Stop(v);
        _oneShots.Clear();
    }

    /// <summary>Plays the clip from the start (replacing the current sound).</summary>
    public void Play()
    {
        if (Clip is null) return;
        if (!IsActiveAndEnabled) return;
        Stop();
        var w = World;
        Audio.EnsureTicking(w);
        _voice = Audio.Backend.Play(this, Clip, EffectiveVolume, _pitch, Loop, oneShot: false);
    }

    /// <summary>Plays a clip once on top of whatever plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Audio.EnsureTicking(World);
        _oneShots.RemoveAll(v => !v.Playing);
        _oneShots.Add(Audio.Backend.Play(this, clip, EffectiveVolume * Mathx.Clamp01(volumeScale), _pitch, false, oneShot: true));
    }

    public void Stop()
    {
        if (_voice is null) return;
        Audio.Backend.Stop(_voice);
        _voice = null;
    }

    void Push()
    {
        if (_voice is { Playing: true }) Audio.Backend.Update(_voice, EffectiveVolume, _pitch, Loop);
    }
}
