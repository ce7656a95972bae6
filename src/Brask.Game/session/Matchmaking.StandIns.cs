using Brask.Engine;

namespace Brask.Game;

// Stand-ins for the pieces that matchmaking calls and later work builds in full (the lobby's menu services).
// Each keeps only what matchmaking relies on.
public partial class GameManager
{
    /// <summary>Stand-in for the lobby character's scale.</summary>
    public void SetBottomCharacterScale(float scale)
    {
        if (Alive(lobbyCharacter)) lobbyCharacter!.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }
}
