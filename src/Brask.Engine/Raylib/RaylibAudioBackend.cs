/*
 * Loads each clip's samples into a Raylib sound once, then gives every played voice its own alias,
 * so voices share the samples but keep separate position, volume and pitch. The alias sits in the
 * voice's Native from OnPlay until OnStop, and the other hooks skip voices without one.
 */
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>Plays clips on the sound device through Raylib; each voice is an alias of the clip's sound.</summary>
internal sealed class RaylibAudioBackend : AudioBackend
{
    readonly Dictionary<AudioClip, RL.Sound> _sounds = new(ReferenceEqualityComparer.Instance);

    unsafe RL.Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        // A clip without samples is not cached, so a later play tries again.
        if (clip.Samples is not { Length: > 0 } samples) return null;
        fixed (float* p = samples)
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)(samples.Length / Math.Max(1, clip.Channels)),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)Math.Max(1, clip.Channels),
                Data = p,
            };
            s = RL.Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    protected override void KeepLooping(AudioVoice v)
    {
        // A paused alias also reports that it is not playing, so without the Paused test it would
        // be restarted.
        if (!Paused && v.Native is RL.Sound alias && !RL.Raylib.IsSoundPlaying(alias)) RL.Raylib.PlaySound(alias);
    }

    protected override void OnMasterChanged()
    {
        RL.Raylib.SetMasterVolume(MasterVolume);
        foreach (var v in Voices)
        {
            if (v.Native is not RL.Sound alias) continue;
            if (Paused) RL.Raylib.PauseSound(alias); else RL.Raylib.ResumeSound(alias);
        }
    }

    protected override void OnPlay(AudioVoice v)
    {
        var s = SoundOf(v.Clip);
        if (s is null) return;
        var alias = RL.Raylib.LoadSoundAlias(s.Value);
        RL.Raylib.SetSoundVolume(alias, v.Volume * v.Gain * MasterVolume);
        // The floor keeps a zero or negative pitch from reaching Raylib.
        RL.Raylib.SetSoundPitch(alias, MathF.Max(0.01f, v.Pitch));
        RL.Raylib.PlaySound(alias);
        v.Native = alias;
    }

    protected override void OnStop(AudioVoice v)
    {
        if (v.Native is RL.Sound alias)
        {
            RL.Raylib.StopSound(alias);
            RL.Raylib.UnloadSoundAlias(alias);
            v.Native = null;
        }
    }

    protected override void OnUpdate(AudioVoice v)
    {
        if (v.Native is RL.Sound alias)
        {
            RL.Raylib.SetSoundVolume(alias, v.Volume * v.Gain * MasterVolume);
            RL.Raylib.SetSoundPitch(alias, MathF.Max(0.01f, v.Pitch));
        }
    }

    public override void Shutdown()
    {
        // Voices stop first because their aliases use the sample memory that UnloadSound frees;
        // the copy lets Stop alter the collection meanwhile.
        foreach (var v in Voices.ToArray()) Stop(v);
        foreach (var s in _sounds.Values) RL.Raylib.UnloadSound(s);
        _sounds.Clear();
        // The device stays open with the native window for the next host.
    }
}
