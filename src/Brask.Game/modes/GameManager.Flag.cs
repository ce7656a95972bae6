using Brask.Engine;

namespace Brask.Game;

public partial class GameManager
{
    /// <summary>The flag's pick-up and capture sounds.</summary>
    public AudioClip? takeFlagClip = FlagSounds.Take, flagCaptureClip = FlagSounds.Capture;
}
