using Brask.Engine;

namespace Brask.Game;

/// <summary>One entry of the session manager's sound list: a clip and its volume.</summary>
public sealed class Sound
{
    public AudioClip? audioClip;
    public float volume = 1;
}
