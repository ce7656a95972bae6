using Brask.Engine;

namespace Brask.Game;

public partial class GameManager
{
    /// <summary>What the opener hears when a chest it asked for opens.</summary>
    public AudioClip? chestOpenClip = InteractionSounds.ChestOpenClip;
}
