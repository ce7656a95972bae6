namespace Brask.Engine;

/// <summary>A sound: its name and length, and (for the Raylib backend) its samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, float[]? samples = null, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Length = length >= 0 && float.IsFinite(length) ? length : 0;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip from mono samples in [-1, 1]; length follows from the rate.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1) =>
        new(name, samples.Length / (float)(sampleRate * Math.Max(1, channels)), samples, sampleRate, channels);

    public string Name { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }
    public float[]? Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Native handle owned by the audio backend.</summary>
    internal object? NativeHandle;

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###}s)";
}
