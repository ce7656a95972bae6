using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

/// <summary>The battle-royale lobby panel: a room whose countdown ended with too few players says so and
/// offers the way out.</summary>
public static class BattleRoyalePanels
{
    public const string NotEnoughPlayersLine = "Not enough players joined this battle royale.";

    public static void Build(GameManager gm)
    {
        if (gm.mainCanvas?.GetComponent<Canvas>() is not { } canvas) return;
        var panel = Box("notEnoughPlayersPanel", canvas, new Vector2(0.3f, 0.38f), new Vector2(0.7f, 0.62f), Panel);
        Label("Line", panel, 20, 20, 472, 60, NotEnoughPlayersLine, 24, Text, TextAnchor.MiddleCenter, bold: true);
        var leave = Button("Leave", panel, 166, 100, 180, 48, "Leave", Accent);
        leave.OnClick.AddListener(gm.LeaveNotEnoughPlayersRoom);
        panel.SceneObject.SetActive(false);
        gm.notEnoughPlayersPanel = panel.SceneObject;
    }
}
