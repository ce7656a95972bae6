using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the character's movement controller until its additions land: the engine's walker
/// with the mode hooks as no-ops.</summary>
public class AdvancedWalkerController : WalkerController
{
    public void OnParkourModeStarted() { }
    public void StoreDataAndGlide() { }
}
