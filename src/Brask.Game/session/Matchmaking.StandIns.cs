using Brask.Engine;

namespace Brask.Game;

// Stand-ins for the pieces that matchmaking calls and later work builds in full (duel rooms,
// the next-game countdown, the lobby's menu services).
// Each keeps only what matchmaking relies on.
public partial class GameManager
{
    /// <summary>Stand-in: the running next-game countdown, when there is one.</summary>
    public Routine? cIenuStartAnotherGame;

    /// <summary>Stand-in for the duel room's creation.</summary>
    public void Create1v1Room() => is1v1CreateRequest = false;

    /// <summary>Stand-in for the duel list.</summary>
    public void Load1v1Rooms() { }

    /// <summary>Stand-in for the lobby character's scale.</summary>
    public void SetBottomCharacterScale(float scale)
    {
        if (Alive(lobbyCharacter)) lobbyCharacter!.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }

    /// <summary>Stand-in for the customize panel's refresh.</summary>
    public void RefreshCustomizePanel() { }
}

/// <summary>The scene flag of the battle-royale flow that leaving a room clears.</summary>
public partial class BattleRoyaleManager
{
    public bool gameSceneLoaded;
}
