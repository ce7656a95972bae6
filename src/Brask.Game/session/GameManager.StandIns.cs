using System.Collections;
using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Game;

// Stand-ins for the manager's operations that later work builds in full (matchmaking, disconnection,
// map set-up, the match timer, the lobby services). Each keeps only what the start-up relies on.
public partial class GameManager
{
    void ShowLobby()
    {
        HideLoadingPanel();
        SetActive(mainCanvas, true);
        SetActive(mainPanel, true);
    }
}
