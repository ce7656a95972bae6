using Brask.Engine;

namespace Brask.Game;

/// <summary>The lobby's own sounds, made from tones: the hover tick, two click sounds and the music loop.</summary>
public static class UiSounds
{
    const int Rate = 22050;

    static readonly Lazy<AudioClip> notice = new(() => Blip("Ui.Notice", 660f, 0.12f, 25f));
    static readonly Lazy<AudioClip> hover = new(() => Blip("Ui.Hover", 1400f, 0.04f, 80f));
    static readonly Lazy<AudioClip> clickLow = new(() => Blip("Ui.Click.Low", 520f, 0.07f, 55f));
    static readonly Lazy<AudioClip> clickHigh = new(() => Blip("Ui.Click.High", 780f, 0.07f, 55f));
    static readonly Lazy<AudioClip> music = new(MakeLoop);

    public static AudioClip Hover => hover.Value;
    public static AudioClip MusicLoop => music.Value;

    /// <summary>Fills entries 0 to 3 of the manager's sound table where they are missing: 1 is the hover, 2 and 3 the clicks.</summary>
    public static void FillSounds(List<Sound> sounds)
    {
        AudioClip[] clips = [notice.Value, hover.Value, clickLow.Value, clickHigh.Value];
        for (int i = 0; i < clips.Length; i++)
        {
            if (i >= sounds.Count) sounds.Add(new Sound { audioClip = clips[i], volume = i == 1 ? 0.35f : 0.6f });
            else sounds[i] ??= new Sound { audioClip = clips[i] };
        }
    }

    static AudioClip Blip(string name, float hz, float seconds, float fall)
    {
        var s = new float[(int)(Rate * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.4f * MathF.Min(1f, t * 400f) * MathF.Exp(-t * fall) * MathF.Sin(2 * MathF.PI * hz * t);
        }
        return AudioClip.FromSamples(name, s, Rate);
    }

    // Eight bars of soft chords over a low pulse; whole cycles, so the loop has no click at its seam.
    static AudioClip MakeLoop()
    {
        float[][] chords = [[220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [196f, 246.94f, 293.66f], [164.81f, 196f, 246.94f]];
        const float bar = 2f;
        int per = (int)(Rate * bar);
        var s = new float[per * chords.Length * 2];
        for (int i = 0; i < s.Length; i++)
        {
            int c = i / per % chords.Length;
            float t = i / (float)Rate, local = (i % per) / (float)Rate;
            float env = MathF.Min(1, local * 4) * MathF.Min(1, (bar - local) * 4);
            float v = 0;
            foreach (var hz in chords[c]) v += MathF.Sin(2 * MathF.PI * hz * t);
            v = v / 3f * 0.12f * env;
            float beat = local % 0.5f;
            v += 0.1f * MathF.Exp(-beat * 18f) * MathF.Sin(2 * MathF.PI * chords[c][0] / 2 * t);
            s[i] = v;
        }
        return AudioClip.FromSamples("Ui.Music", s, Rate);
    }
}
