using Brask.Engine;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The lobby screens that replace the match view (the shop, the daily rewards, the battle pass, the clans)
// take the own character away first, and refuse to open during a battle royale, where leaving the
// character would lose the match.
public partial class GameManager
{
    public const string RefusedInBattleRoyale = "Can't open this in a <color=yellow>Battle Royale</color> match!";

    /// <summary>
    /// Removes the own character (a networked one for the whole room, writing its pending rain coins as it
    /// goes; a spectator rig only here) and shows the lobby camera. The client stays in the room. Without a
    /// character nothing happens.
    /// </summary>
    public void HidePlayerAndShowLobbyCamera()
    {
        if (!Alive(myPlayer)) return;
        if (myPlayer!.GetComponent<Player>() is not null) NetApi.Destroy(myPlayer);
        else Destroy(myPlayer);
        TeamMember.lastTimeSpawnIsBlue = 0;
        ShowLobbyCamera();
    }

    /// <summary>True (after the refusal buzz and message) when a lobby screen must not open: during a battle royale.</summary>
    public bool RefuseInBattleRoyale()
    {
        if (currentGameMode != GameMode.BattleRoyale) return false;
        VibrateNope();
        CustomMessage(RefusedInBattleRoyale);
        return true;
    }
}
