using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Works out each voice's fall-off from its source to the listener when it starts and then once per frame after
/// LateUpdate, and mutes every voice while <see cref="AudioListener.Pause"/> is set (their time still runs).
/// </summary>
public sealed class SpatialAudio
{
    internal readonly List<SoundListener> Listeners = new();

    public SpatialAudio() => EngineSystems.AfterLateUpdate.Add(Step);

    /// <summary>Where the listener is: the last enabled listener component, else the highest-depth enabled camera, else null.</summary>
    public static Transform? ListenerTransform
    {
        get
        {
            var s = EngineSystems.Find<SpatialAudio>();
            if (s is not null)
                for (int i = s.Listeners.Count - 1; i >= 0; i--)
                    if (s.Listeners[i].IsActiveAndEnabled) return s.Listeners[i].Transform;
            var cams = Camera.EnabledCameras();
            return cams.Count > 0 ? cams[^1].Transform : null;
        }
    }

    /// <summary>Fall-off factor of a source heard from a listener position (1 when 2D or with no listener).</summary>
    public static float Attenuation(AudioSource source, Vector3? listener)
    {
        float blend = Math.Clamp(source.SpatialBlend, 0, 1);
        if (blend <= 0 || listener is not { } l || !source.IsAlive) return 1;
        float d = Vector3.Distance(source.Transform.Position, l);
        float min = MathF.Max(0.01f, source.MinDistance), max = MathF.Max(min, source.MaxDistance);
        float fall = d >= max ? 0
            : d <= min ? 1
            : source.Rolloff == AudioRolloff.Linear ? 1 - (d - min) / (max - min)
            : min / d;
        return 1 - blend + blend * fall;
    }

    internal static void Apply(AudioVoice v, AudioBackend backend)
    {
        EngineSystems.Get<SpatialAudio>(); // keeps the fall-off following the source from the next frame on
        Apply(v, backend, ListenerTransform?.Position);
    }

    static void Apply(AudioVoice v, AudioBackend backend, Vector3? listener)
    {
        if (v.Source is { } src && src.IsAlive) v.Position = src.Transform.Position;
        v.Gain = (backend.Paused ? 0 : 1) * (v.Source is { } s && s.IsAlive ? Attenuation(s, listener) : 1);
    }

    void Step()
    {
        var backend = Audio.Backend;
        var voices = backend.ActiveVoices;
        if (voices.Count == 0) return;
        var listener = ListenerTransform?.Position;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            float before = v.Gain;
            Apply(v, backend, listener);
            if (v.Gain != before) backend.Update(v, v.Volume, v.Pitch, v.Loop);
        }
    }
}
