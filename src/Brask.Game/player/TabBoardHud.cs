/*
 * Builds the scoreboard once, switched off, and hands its three working parts to the player's
 * fields. Header and row template both come from Row, so their columns line up and share one child
 * order. The board must be made before the template to stay child 0 of the panel. No rows are
 * filled here; code holding the player's fields does that.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The owner's tab board: a panel whose child 0 is the board, a column header, the container of the rows
/// and the row template (place, name, score, kills, deaths), which lives switched off inside the panel.
/// </summary>
internal static class TabBoardHud
{
    public const float RowHeight = 28, Width = 720;
    /// <summary>
    /// Offsets from the row's middle, paired by index with ColumnWidths: the name column at -110,
    /// 300 wide, spans -260 to 40.
    /// </summary>
    static readonly float[] Columns = [-310, -110, 130, 215, 300];
    static readonly float[] ColumnWidths = [60, 300, 90, 80, 90];

    public static void Build(Transform canvas, Player p)
    {
        var tab = HudParts.Rect("TabUI", canvas, new Vector2(Width + 40, 520), Vector2.Zero).SceneObject;
        var board = HudParts.Box("Board", tab.Transform, new Vector2(Width + 40, 520), Vector2.Zero, new Color(0.04f, 0.05f, 0.09f, 0.94f));
        var title = HudParts.Text("Title", board.Transform, new Vector2(Width, 34), new Vector2(0, 236), 24, TextAnchor.MiddleCenter);
        title.Text = "Scoreboard";
        var header = Row("Header", board.Transform, new Vector2(0, 200), new Color(0.7f, 0.75f, 0.85f, 1));
        string[] heads = ["#", "Name", "Score", "Kills", "Deaths"];
        // Row adds its labels in column order and nothing else, so child i is column i; heads
        // needs as many entries as Columns.
        for (int i = 0; i < heads.Length; i++) header.Transform.GetChild(i).SceneObject.GetComponent<Label>()!.Text = heads[i];

        var rows = HudParts.Rect("Rows", board.Transform, new Vector2(Width, 400), new Vector2(0, -20));
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 2;
        // Rows keep the size Row gave them. At 28 high with a spacing of 2, thirteen take 388 of
        // the 400.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        // Parented to the panel, not to the rows container, so the layout never counts the
        // template as a row.
        var template = Row("LeaderboardSlot", tab.Transform, Vector2.Zero, new Color(1, 1, 1, 1));
        template.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.06f);
        template.SetActive(false);
        tab.SetActive(false);

        p.tabUI = tab;
        p.leaderboardSlotParent = rows.Transform;
        p.leaderboardSlotPrefab = template;
    }

    static SceneObject Row(string name, Transform parent, Vector2 at, Color text)
    {
        var back = HudParts.Box(name, parent, new Vector2(Width, RowHeight), at, new Color(0, 0, 0, 0));
        for (int i = 0; i < Columns.Length; i++)
        {
            var label = HudParts.Text(i == 1 ? "NameTxt" : "Txt" + i, back.Transform, new Vector2(ColumnWidths[i], RowHeight), new Vector2(Columns[i], 0), 18,
                i == 1 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            label.Color = text;
        }
        return back.SceneObject;
    }
}
