using Brask.Engine;

namespace Brask.Game;

/// <summary>The flag's sounds, made from tones: a short rising pair when it is taken, a brighter three-note call when it is brought home.</summary>
public static class FlagSounds
{
    const int Rate = 22050;

    static readonly Lazy<AudioClip> take = new(() => Notes("Flag.Take", [660f, 880f], 0.12f));
    static readonly Lazy<AudioClip> capture = new(() => Notes("Flag.Capture", [523.25f, 659.25f, 783.99f, 1046.5f], 0.14f));

    public static AudioClip Take => take.Value;
    public static AudioClip Capture => capture.Value;

    // Each note a sine with its octave, a quick attack and an exponential fall; the last note rings twice as long.
    static AudioClip Notes(string name, float[] hz, float noteSeconds)
    {
        int note = (int)(Rate * noteSeconds);
        var s = new float[note * (hz.Length + 1)];
        for (int n = 0; n < hz.Length; n++)
        {
            int length = n == hz.Length - 1 ? note * 2 : note;
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)Rate;
                float envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (n == hz.Length - 1 ? 6f : 14f));
                float w = MathF.Sin(2 * MathF.PI * hz[n] * t) + 0.3f * MathF.Sin(4 * MathF.PI * hz[n] * t);
                s[n * note + i] += 0.45f * envelope * w;
            }
        }
        return AudioClip.FromSamples(name, s, Rate);
    }
}
