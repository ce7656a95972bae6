using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the character's movement controller until its additions land: the engine's walker
/// with the mode hooks as no-ops, and the character it moves.</summary>
public partial class AdvancedWalkerController : WalkerController
{
    public Player? player;

    public void OnParkourModeStarted() { }
}
