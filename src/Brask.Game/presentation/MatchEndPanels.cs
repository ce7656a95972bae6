/*
 * Builds two hidden panels for the end of a match and stores them in the manager: a results table
 * and a parkour finish. The table gets only its headings, an empty stacked list and a hidden row
 * template here; the manager holds the list and the template for adding players. A canvas of order
 * 28 keeps both above the matchmaking panels at 25 and below messages at 30.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

/// <summary>
/// The end-of-match panels over the lobby: the results table (title as child 1, eight columns a row, the
/// next-game countdown) and the parkour finish with its time.
/// </summary>
public static class MatchEndPanels
{
    /// <summary>
    /// Heads, Xs and Ws are read by the same index, so a column must be added to all three.
    /// Headings and row cells both use them, which keeps them aligned; the last column ends at 990
    /// of 1024.
    /// </summary>
    static readonly string[] Heads = ["#", "Name", "Score", "Kills", "Deaths", "Coins", "Trophies", "Elo"];
    static readonly float[] Xs = [20, 70, 420, 520, 610, 700, 800, 910];
    static readonly float[] Ws = [44, 340, 90, 80, 80, 90, 100, 80];
    const float RowHeight = 30;

    public static void Build(GameManager gm)
    {
        // The canvas's name marks the work as done, so a second call adds nothing.
        if (gm.Transform.Find("Match End Canvas") != null) return;
        var canvas = Canvas("Match End Canvas", gm.Transform, 28);

        var end = Box("endTabUI", canvas, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f), new Color(0.05f, 0.07f, 0.11f, 0.96f));
        // Made before the title, so that the title is child 1.
        At("Title Bar", end, 0, 0, 1024, 60, new Color(0.1f, 0.13f, 0.2f, 1f));
        Label("Title", end, 20, 8, 984, 44, "The Game Has Ended! ", 28, Accent, TextAnchor.MiddleCenter, bold: true);
        for (int i = 0; i < Heads.Length; i++) Label("Head " + Heads[i], end, Xs[i], 70, Ws[i], 26, Heads[i], 16, Dim, i == 1 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        // With rows 30 high and gaps of 2, eleven rows take 350 of the 360 units.
        var rows = At("Rows", end, 0, 100, 1024, 360);
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 2;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        gm.endLeaderboardSlotParent = rows.Transform;
        gm.gameEndedNextGameTimerTxt = Label("gameEndedNextGameTimerTxt", end, 20, 470, 984, 36, "", 22, Text, TextAnchor.MiddleCenter);

        // The template sits beside the list, so the layout doesn't count it as a row. Its cells
        // are named "Col0" to "Col7".
        var row = At("EndLeaderboardSlot", end, 0, 0, 1024, RowHeight, new Color(1, 1, 1, 0.05f));
        for (int i = 0; i < Heads.Length; i++) Label("Col" + i, row, Xs[i], 0, Ws[i], RowHeight, "", 18, Text, i == 1 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        row.SceneObject.SetActive(false);
        gm.endLeaderboardSlotPrefab = row.SceneObject;
        end.SceneObject.SetActive(false);
        gm.endTabUI = end.SceneObject;

        var parkour = Box("parkourFinishedPanel", canvas, new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f), new Color(0.05f, 0.07f, 0.11f, 0.96f));
        Label("Parkour Caption", parkour, 20, 20, 472, 40, "Parkour finished!", 28, Accent, TextAnchor.MiddleCenter, bold: true);
        gm.parkourFinishedTimeTxt = Label("parkourFinishedTimeTxt", parkour, 20, 90, 472, 60, "00:00", 44, Text, TextAnchor.MiddleCenter, bold: true);
        var close = Button("Parkour Close", parkour, 156, 200, 200, 44, "Close");
        close.OnClick.AddListener(() =>
        {
            // Hides the panel first, then lets the manager react to the closing.
            parkour.SceneObject.SetActive(false);
            gm.OnCloseParkourEndPanel();
        });
        parkour.SceneObject.SetActive(false);
        gm.parkourFinishedPanel = parkour.SceneObject;
    }
}
