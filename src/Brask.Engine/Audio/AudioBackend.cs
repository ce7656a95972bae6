namespace Brask.Engine;

/// <summary>A playing sound instance, as the backend tracks it.</summary>
public sealed partial class AudioVoice
{
    internal AudioVoice(AudioSource? source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot, double startGameTime)
    {
        Source = source; Clip = clip; Volume = volume; Pitch = pitch; Loop = loop; OneShot = oneShot; StartGameTime = startGameTime;
    }
    public AudioSource? Source { get; }
    public AudioClip Clip { get; }
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Loop { get; internal set; }
    public bool OneShot { get; }
    public double StartGameTime { get; }
    public bool Playing { get; internal set; } = true;
    internal object? Native;
}

/// <summary>
/// Where sources' sounds go. Voices end after the clip's length ÷ pitch of game time (looping
/// ones when stopped). Runs on the main thread.
/// </summary>
public abstract partial class AudioBackend
{
    protected readonly List<AudioVoice> Voices = new();

    float _master = 1f;
    bool _paused;

    /// <summary>Master volume 0–1 (listener volume).</summary>
    public float MasterVolume { get => _master; set { _master = Mathx.Clamp01(value); OnMasterChanged(); } }
    /// <summary>Pauses all sound (listener pause); sounds keep their place and resume.</summary>
    public bool Paused { get => _paused; set { if (_paused == value) return; _paused = value; OnMasterChanged(); } }

    protected virtual void OnMasterChanged() { }

    public AudioVoice Play(AudioSource? source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        var v = new AudioVoice(source, clip, volume, pitch, loop, oneShot, EngineWorld.Current.TimeState.GameTimeD);
        Voices.Add(v);
        SpatialAudio.Apply(v, this);
        OnPlay(v);
        return v;
    }

    public void Stop(AudioVoice v)
    {
        if (!v.Playing) return;
        v.Playing = false;
        OnStop(v);
        Voices.Remove(v);
    }

    public void Update(AudioVoice v, float volume, float pitch, bool loop)
    {
        v.Volume = volume; v.Pitch = pitch; v.Loop = loop;
        OnUpdate(v);
    }

    /// <summary>Ends voices whose time is up; called once per frame.</summary>
    public void Tick(double gameTime)
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (!v.Playing) { Voices.RemoveAt(i); continue; }
            if (v.Loop) { KeepLooping(v); continue; }
            if (HasEnded(v, gameTime))
            {
                v.Playing = false;
                OnStop(v);
                Voices.RemoveAt(i);
            }
        }
    }

    protected virtual bool HasEnded(AudioVoice v, double gameTime)
    {
        float pitch = MathF.Abs(v.Pitch) < 1e-4f ? 1e-4f : MathF.Abs(v.Pitch);
        return gameTime - v.StartGameTime >= v.Clip.Length / pitch;
    }

    public int PlayingCount => Voices.Count;

    /// <summary>Called each frame for a looping voice (a device backend restarts it when its sound ran out).</summary>
    protected virtual void KeepLooping(AudioVoice v) { }

    protected abstract void OnPlay(AudioVoice v);
    protected abstract void OnStop(AudioVoice v);
    protected virtual void OnUpdate(AudioVoice v) { }
    public virtual void Shutdown() { }
}

/// <summary>One play, as the silent backend recorded it.</summary>
/// <summary>Position is where it played; Loudness is what the listener heard (volume × fall-off × listener volume).</summary>
public readonly record struct PlayRecord(string ClipName, string? SourceName, float Volume, float Pitch, bool Loop, bool OneShot, double StartGameTime,
    System.Numerics.Vector3 Position = default, float Loudness = 1);

/// <summary>The backend when no sound device exists: plays nothing, records every play.</summary>
public sealed class SilentAudioBackend : AudioBackend
{
    readonly List<PlayRecord> _played = new();
    public IReadOnlyList<PlayRecord> Played => _played;
    public void ClearRecord() => _played.Clear();

    protected override void OnPlay(AudioVoice v) =>
        _played.Add(new PlayRecord(v.Clip.Name, v.Source?.Name, v.Volume, v.Pitch, v.Loop, v.OneShot, v.StartGameTime, v.Position, v.Volume * v.Gain * MasterVolume));

    protected override void OnStop(AudioVoice v) { }
}

/// <summary>The listener's controls: master volume and pause.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Audio.Backend.MasterVolume;
        set => Audio.Backend.MasterVolume = Mathx.Clamp01(value);
    }

    public static bool Pause
    {
        get => Audio.Backend.Paused;
        set => Audio.Backend.Paused = value;
    }
}

/// <summary>Access to the current world's audio backend.</summary>
public static class Audio
{
    public static AudioBackend Backend
    {
        get
        {
            var w = EngineWorld.Current;
            if (w.AudioBackend is null)
            {
                w.AudioBackend = new SilentAudioBackend();
            }
            return w.AudioBackend;
        }
        set => EngineWorld.Current.AudioBackend = value;
    }

    internal static void EnsureTicking(EngineWorld w)
    {
        if (w.AudioTickRegistered) return;
        w.AudioTickRegistered = true;
        w.Systems.AfterLateUpdate.Add(() => w.AudioBackend?.Tick(w.TimeState.GameTimeD));
    }
}
