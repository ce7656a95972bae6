using Brask.Engine;

namespace Brask.Game;

/// <summary>The sounds of moving about and of the props, made in code: the jump's soft push-off, the pad's
/// springy rise and the chest's creak with its reward chime.</summary>
public static class InteractionSounds
{
    const int Rate = 22050;

    static readonly Lazy<AudioClip> jump = new(() => Jump());
    static readonly Lazy<AudioClip> bouncer = new(() => Sweep("Pad.Bounce", 0.35f, 180f, 720f));
    static readonly Lazy<AudioClip> chestOpen = new(() => ChestOpen());

    public static AudioClip JumpClip => jump.Value;
    public static AudioClip BouncerClip => bouncer.Value;
    public static AudioClip ChestOpenClip => chestOpen.Value;

    // Dull noise under a low thump, fading fast.
    static AudioClip Jump()
    {
        var s = new float[(int)(Rate * 0.16f)];
        var rng = new Random(31);
        float y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            y += 0.08f * ((float)(rng.NextDouble() * 2 - 1) - y);
            s[i] = Math.Clamp((y * 2.5f + 0.4f * MathF.Sin(2 * MathF.PI * 110f * t)) * MathF.Exp(-24f * t), -1f, 1f);
        }
        return AudioClip.FromSamples("Character.Jump", s, Rate);
    }

    // A sine gliding up from one pitch to another, with a slight wobble.
    static AudioClip Sweep(string name, float length, float fromHz, float toHz)
    {
        var s = new float[(int)(Rate * length)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float hz = fromHz + (toHz - fromHz) * u * u + 25f * MathF.Sin(2 * MathF.PI * 18f * u * length);
            phase += 2 * MathF.PI * hz / Rate;
            s[i] = 0.5f * MathF.Sin(phase) * MathF.Min(1f, u * 40f) * (1f - u);
        }
        return AudioClip.FromSamples(name, s, Rate);
    }

    // A wooden creak (rough low buzz) and then two bright notes.
    static AudioClip ChestOpen()
    {
        var s = new float[(int)(Rate * 0.7f)];
        int creak = (int)(Rate * 0.3f);
        var rng = new Random(41);
        for (int i = 0; i < creak; i++)
        {
            float t = i / (float)Rate;
            float saw = 2f * (t * 95f - MathF.Floor(t * 95f + 0.5f));
            s[i] = 0.3f * (saw + 0.3f * (float)(rng.NextDouble() * 2 - 1)) * MathF.Sin(MathF.PI * i / creak);
        }
        foreach (var (at, hz) in new[] { (creak, 987.8f), (creak + (int)(Rate * 0.1f), 1318.5f) })
            for (int i = 0; at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                s[at + i] += 0.4f * MathF.Sin(2 * MathF.PI * hz * t) * MathF.Exp(-9f * t);
            }
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return AudioClip.FromSamples("Chest.Open", s, Rate);
    }
}
