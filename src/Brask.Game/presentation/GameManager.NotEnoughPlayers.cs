using Brask.Engine;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// A battle-royale room whose countdown ends with one player: the room closes and the lobby shows over it,
// with a line that says why and a way out.
public partial class GameManager
{
    public SceneObject? notEnoughPlayersPanel;

    /// <summary>Too few players for the match: back to the lobby view inside the closed room.</summary>
    public void OnNotEnoughPlayersFoundBR()
    {
        DestroyOwnCharacter();
        if (NetApi.Room is { } room)
        {
            room.IsOpen = false;
            room.IsVisible = false;
        }
        ShowLobbyCamera();
        SetActive(mainCanvas, true);
        SetActive(mainPanel, true);
        SetActive(notEnoughPlayersPanel, true);
        SetActive(itemShopPanel, false);
        Tool.UnlockCursor(true);
    }

    /// <summary>The panel's way out: leaves the closed room for the lobby.</summary>
    public void LeaveNotEnoughPlayersRoom()
    {
        SetActive(notEnoughPlayersPanel, false);
        LeaveToLobby();
    }
}
