using Brask.Engine;

namespace Brask.Game;

/// <summary>The battle royale's state cues, made from tones: a soft two-note call while the pen fills, a
/// ticking pair for the countdown, a rising horn when the match starts and a falling fanfare at its end.</summary>
public static class BattleRoyaleSounds
{
    const int Rate = 22050;

    static readonly Lazy<AudioClip> waiting = new(() => Notes("BattleRoyale.Waiting", [392f, 523.25f], 0.22f, 8f));
    static readonly Lazy<AudioClip> starting = new(() => Notes("BattleRoyale.StartingIn", [880f, 880f, 1174.66f], 0.1f, 18f));
    static readonly Lazy<AudioClip> started = new(() => Notes("BattleRoyale.GameStarted", [261.63f, 329.63f, 392f, 523.25f], 0.12f, 5f));
    static readonly Lazy<AudioClip> ended = new(() => Notes("BattleRoyale.GameEnded", [783.99f, 659.25f, 523.25f, 392f], 0.16f, 4f));

    public static AudioClip WaitingForPlayers => waiting.Value;
    public static AudioClip StartingIn => starting.Value;
    public static AudioClip GameStarted => started.Value;
    public static AudioClip GameEnded => ended.Value;

    // Each note a sine with a touch of its octave, a quick attack and an exponential fall; the last rings longer.
    static AudioClip Notes(string name, float[] hz, float noteSeconds, float fall)
    {
        int note = (int)(Rate * noteSeconds);
        var s = new float[note * (hz.Length + 2)];
        for (int n = 0; n < hz.Length; n++)
        {
            int length = n == hz.Length - 1 ? note * 3 : note;
            for (int i = 0; i < length && n * note + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (n == hz.Length - 1 ? fall * 0.5f : fall));
                float w = MathF.Sin(2 * MathF.PI * hz[n] * t) + 0.25f * MathF.Sin(4 * MathF.PI * hz[n] * t);
                s[n * note + i] += 0.4f * envelope * w;
            }
        }
        return AudioClip.FromSamples(name, s, Rate);
    }
}
