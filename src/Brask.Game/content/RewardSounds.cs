using Brask.Engine;

namespace Brask.Game;

/// <summary>The reward screens' sounds, made from tones and noise: the gift's three and the wheel's start and tick.</summary>
public static class RewardSounds
{
    const int Rate = 22050;

    static readonly Lazy<AudioClip> giftAppear = new(() => Tones("Gift.Appear", [392f, 523.25f], 0.14f, 10f));
    static readonly Lazy<AudioClip> giftTear = new(() => Noise("Gift.Tear", 0.35f));
    static readonly Lazy<AudioClip> giftReveal = new(() => Tones("Gift.Reveal", [523.25f, 659.25f, 783.99f, 1046.5f], 0.1f, 6f));
    static readonly Lazy<AudioClip> wheelStart = new(() => Tones("Wheel.Start", [440f, 554.37f, 659.25f], 0.09f, 12f));
    static readonly Lazy<AudioClip> wheelTick = new(() => Tones("Wheel.Tick", [1800f], 0.03f, 90f));

    public static AudioClip[] Gift => [giftAppear.Value, giftTear.Value, giftReveal.Value];
    public static AudioClip WheelStart => wheelStart.Value;
    public static AudioClip WheelTick => wheelTick.Value;

    // One sine per note with a quick attack and an exponential fall.
    static AudioClip Tones(string name, float[] hz, float noteSeconds, float fall)
    {
        int note = (int)(Rate * noteSeconds);
        var s = new float[note * (hz.Length + 1)];
        for (int n = 0; n < hz.Length; n++)
            for (int i = 0; i < note * 2 && n * note + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                s[n * note + i] += 0.4f * MathF.Min(1f, t * 300f) * MathF.Exp(-t * fall) * MathF.Sin(2 * MathF.PI * hz[n] * t);
            }
        return AudioClip.FromSamples(name, s, Rate);
    }

    // Paper tearing: noise from a fixed seed (not the game's generator), falling off over the clip.
    static AudioClip Noise(string name, float seconds)
    {
        var random = new Random(115);
        var s = new float[(int)(Rate * seconds)];
        for (int i = 0; i < s.Length; i++)
            s[i] = 0.35f * (float)(random.NextDouble() * 2 - 1) * (1 - i / (float)s.Length);
        return AudioClip.FromSamples(name, s, Rate);
    }
}
