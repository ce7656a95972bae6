using System.Numerics;

namespace Brask.Engine;

/// <summary>How a positional sound fades with distance.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then minimum ÷ distance, silent past the maximum.</summary>
    Logarithmic,
    /// <summary>From full at the minimum distance straight down to silent at the maximum.</summary>
    Linear,
}

public sealed partial class AudioSource
{
    /// <summary>Distance within which a positional sound is at full volume.</summary>
    public float MinDistance = 1;
    /// <summary>Distance beyond which a positional sound is silent.</summary>
    public float MaxDistance = 500;
    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;
}

public sealed partial class AudioVoice
{
    /// <summary>Fall-off and pause factor applied on top of the volume (1 for non-positional sounds).</summary>
    public float Gain { get; internal set; } = 1;
    /// <summary>Where the sound is (its source's position, updated each frame).</summary>
    public Vector3 Position { get; internal set; }
}

public abstract partial class AudioBackend
{
    /// <summary>The voices playing now.</summary>
    public IReadOnlyList<AudioVoice> ActiveVoices => Voices;
}
