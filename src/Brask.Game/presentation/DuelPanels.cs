/*
 * Builds the duel screens in code and stores the parts that change later in the manager's fields;
 * the manager's own methods do the work behind nearly every button. Build is the entry: it fills
 * the existing list panel, then makes a separate canvas for the result and the cancel button. The
 * result panel, the cancel button and the row template start switched off. A missing list panel or
 * bottom bar skips just its own part.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

/// <summary>
/// The duel's lobby parts: the list of open duels with its create form inside the empty duel panel, the
/// result panel, the waiting creator's cancel button over the loading screen, and the 1v1 button on the
/// play bar that opens the list.
/// </summary>
public static class DuelPanels
{
    const float RowHeight = 40;

    public static void Build(GameManager gm)
    {
        // The canvas name doubles as the mark that the parts exist, so a repeated call adds no
        // second set of buttons or listeners. Renaming the canvas means changing both places.
        if (gm.Transform.Find("Duel Canvas") != null) return;
        BuildList(gm);
        var canvas = Canvas("Duel Canvas", gm.Transform, 24);
        BuildResult(gm, canvas);
        // Made after the result panel, so it is the later sibling on the canvas. On a layout 1280
        // wide it is centred: 540 plus half of 200 is 640.
        var cancel = Button("cancelMatchButtonGO", canvas, 540, 656, 200, 44, "Cancel", new Color(0.6f, 0.2f, 0.18f, 1f));
        cancel.OnClick.AddListener(gm.CancelDuel);
        cancel.SceneObject.SetActive(false);
        gm.cancelMatchButtonGO = cancel.SceneObject;

        var bottom = gm.mainPanel?.Transform.Find("Bottom Bar")?.SceneObject.GetComponent<RectTransform>();
        if (bottom is not null)
        {
            var open = Button("1v1 Button", bottom, 1090, 8, 90, 56, "1v1", new Color(0.45f, 0.25f, 0.55f, 1f));
            open.OnClick.AddListener(gm.Load1v1Rooms);
        }
    }

    static void BuildList(GameManager gm)
    {
        if (gm.betRoomsPanel is not { } panelObject) return;
        var panel = panelObject.GetComponent<RectTransform>()!;
        // The list covers the lobby's quests: it must not show them through.
        if (panelObject.GetComponent<Image>() is { } back) back.Color = new Color(0.06f, 0.08f, 0.12f, 0.97f);
        Label("Duels Caption", panel, 20, 12, 400, 36, "1v1 duels", 26, Accent, bold: true);
        var close = Button("Close", panel, 700, 12, 48, 36, "X");
        close.OnClick.AddListener(gm.Close1v1RoomsPanel);
        Label("Name Head", panel, 24, 56, 300, 24, "Room", 16, Dim);
        Label("Bet Head", panel, 400, 56, 120, 24, "Gems", 16, Dim);
        // Shares the area of the rows below, so it suits a message shown in place of a list.
        gm.betRoomsTxt = Label("betRoomsTxt", panel, 20, 90, 728, 40, "", 20, Text, TextAnchor.MiddleCenter);
        // Five rows fit: 5 × 40 plus 4 gaps of 4 is 216 of the 240; a sixth would need 260.
        var rows = At("roomBoxesParent", panel, 20, 84, 728, 240);
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        gm.roomBoxesParent = rows.Transform;

        // Sits beside the rows container, so the layout does not place it. Keep the names of its
        // labels and button in step with any code that looks them up.
        var row = At("roomBoxPrefab", panel, 0, 0, 728, RowHeight, new Color(1, 1, 1, 0.06f));
        Label("roomNameTxt", row, 4, 0, 360, RowHeight, "", 20);
        Label("betTxt", row, 380, 0, 120, RowHeight, "", 20, Accent);
        Button("JoinButton", row, 600, 4, 120, RowHeight - 8, "Join", Accent);
        row.SceneObject.SetActive(false);
        gm.roomBoxPrefab = row.SceneObject;

        Label("Create Caption", panel, 20, 336, 300, 26, "Create a duel", 18, Accent, bold: true);
        gm.betRoomNameIf = Input("betRoomNameIf", panel, 20, 370, 300, 40, "Room name");
        gm.betRoomGemsIF = Input("betRoomGemsIF", panel, 336, 370, 160, 40, "Gems (1-50)");
        // Limits only the length of the text; the range in the placeholder is a hint, not a check
        // made here.
        gm.betRoomGemsIF.CharacterLimit = 6;
        Button("Create", panel, 512, 370, 236, 40, "Create", Accent).OnClick.AddListener(gm.Create1v1Room);
    }

    static void BuildResult(GameManager gm, Canvas canvas)
    {
        var panel = Box("GameEnded1v1Panel", canvas, new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f), new Color(0.05f, 0.07f, 0.11f, 0.96f));
        gm.youX1v1Txt = Label("youX1v1Txt", panel, 20, 30, 472, 60, "", 44, Text, TextAnchor.MiddleCenter, bold: true);
        gm.winner1v1Txt = Label("winner1v1Txt", panel, 20, 110, 472, 40, "", 22, Text, TextAnchor.MiddleCenter);
        var again = Button("Duels Again", panel, 40, 200, 200, 44, "1v1 list", Accent);
        again.OnClick.AddListener(gm.Load1v1Rooms);
        var leave = Button("Close Duel", panel, 272, 200, 200, 44, "Close");
        // Closing only hides the panel; its object and label references stay usable for the next
        // result.
        leave.OnClick.AddListener(() => panel.SceneObject.SetActive(false));
        panel.SceneObject.SetActive(false);
        gm.GameEnded1v1Panel = panel.SceneObject;
    }
}
