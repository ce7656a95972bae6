namespace Brask.Game;

// What the character's stand-ins were asked, for the tests that read it; every stand-in of the character's
// later work has been replaced by the real one, and a new one records here.
public partial class Player
{
    /// <summary>What the stand-ins were asked, in order ("UseWeapon 3", "RpcShoot", ...).</summary>
    [NonSerialized] public List<string> standInCalls = new();
}
