using Brask.Engine;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Stand-in for the daily-rewards work's lobby-camera switch and battle-royale refusal, until it lands.
public partial class GameManager
{
    public const string RefusedInBattleRoyale = "Can't open this in a <color=yellow>Battle Royale</color> match!";

    /// <summary>Stand-in: removes the own character and shows the lobby camera.</summary>
    public void HidePlayerAndShowLobbyCamera()
    {
        if (!Alive(myPlayer)) return;
        if (myPlayer!.GetComponent<Player>() is not null) NetApi.Destroy(myPlayer);
        else Destroy(myPlayer);
        TeamMember.lastTimeSpawnIsBlue = 0;
        ShowLobbyCamera();
    }

    /// <summary>Stand-in: true (after the buzz and the message) during a battle royale.</summary>
    public bool RefuseInBattleRoyale()
    {
        if (currentGameMode != GameMode.BattleRoyale) return false;
        VibrateNope();
        CustomMessage(RefusedInBattleRoyale);
        return true;
    }
}
