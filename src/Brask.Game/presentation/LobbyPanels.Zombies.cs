/*
 * Builds the panel shown after a zombies death: the wave line, a hint, and revive and leave
 * buttons wired to the manager's own handlers. It hangs under the main panel, so that panel has to
 * exist first. It ends hidden, with its object and wave label stored in the manager, which can
 * then fill and show it.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The zombies end panel: part of the lobby, so the pause menu that the death opens shows it over the yard.
public partial class LobbyPanels
{
    /// <summary>
    /// Without a live main panel it returns early and leaves the manager's two zombies fields as
    /// they were.
    /// </summary>
    void BuildZombiesEnd(GameManager gm)
    {
        if (!Alive(gm.mainPanel)) return;
        var main = gm.mainPanel!.GetComponent<RectTransform>()!;
        var panel = Box("zombiesGameEnded", main, new Vector2(0.33f, 0.34f), new Vector2(0.67f, 0.74f), new Color(0.07f, 0.12f, 0.07f, 0.97f));
        Label("Caption", panel, 0, 18, 435, 40, "YOU WERE EATEN", 30, new Color(0.55f, 0.85f, 0.4f, 1f), TextAnchor.MiddleCenter, bold: true);
        gm.zombiesBestWaveTxt = Label("zombiesBestWaveTxt", panel, 0, 70, 435, 60, "Wave 1", 44, Text, TextAnchor.MiddleCenter, bold: true);
        Label("Revive Hint", panel, 0, 136, 435, 28, "Watch an advert to come back and keep your wave.", 16, Dim, TextAnchor.MiddleCenter);
        var revive = Button("Revive", panel, 28, 196, 180, 56, "REVIVE", new Color(0.45f, 0.8f, 0.35f, 1f));
        revive.OnClick.AddListener(gm.ZombiesReviveForAd);
        var leave = Button("Leave", panel, 228, 196, 180, 56, "LEAVE", Field);
        leave.GetComponentInChildren<Label>()!.Color = Text;
        leave.OnClick.AddListener(gm.LeaveToLobby);
        panel.SceneObject.SetActive(false);
        gm.zombiesGameEnded = panel.SceneObject;
    }
}
