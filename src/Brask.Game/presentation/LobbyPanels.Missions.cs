/*
 * Builds the hidden missions panel and draws the task pictures shown in its rows. BuildMissions
 * has the pictures drawn through MissionPicture, makes the rows with MissionRow and gives both to
 * the GameManager. Each row is a MissionSlot holding references to its labels, bar and buttons, so
 * later updates need no search by name. The reward icons are the exception: ShowMissionRewardIcons
 * finds them by the names that Reward gave them, and it must run after BuildMissions has set the
 * rows.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The missions panel: four mission rows (picture, task, progress bar, coins, gems, surprise chest, collect and
// swap-for-an-advert buttons) and a close button; the seven task pictures are drawn here.
public partial class LobbyPanels
{
    /// <summary>
    /// The panel's height limits this: rows start 100 apart from 84, so the fourth ends at 84 + 300
    /// + 88 = 472.
    /// </summary>
    public const int MissionRows = 4;

    void BuildMissions(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        if (canvas is null) return;
        // One picture per entry of MissionMaxAmount, so its length decides how many are drawn. An
        // index above 6 has no figure in MissionPicture and would come out as a bare ring.
        gm.allmissionSprites = IconSheet.Draw("Mission", GameManager.MissionMaxAmount.Length, MissionPicture);
        var panel = TitledPanel("missionsPanelGO", canvas, new Vector2(0.12f, 0.12f), new Vector2(0.88f, 0.88f), Popup, "Missions");
        gm.missionsPanelGO = panel.SceneObject;
        Label("Hint", panel, 20, 48, 700, 24, "Missions stay until you finish them. Swap one you do not like by watching an advert.", 15, Dim);
        var rows = new MissionSlot[MissionRows];
        for (int i = 0; i < rows.Length; i++) rows[i] = MissionRow(panel, i, gm);
        gm.allmissions = rows;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Sets up a row with placeholder texts and an empty bar. The two buttons get no listeners
    /// here; the slot just keeps them.
    /// </summary>
    static MissionSlot MissionRow(Component parent, int i, GameManager gm)
    {
        var row = At("Mission " + i, parent, 20, 84 + i * 100, 932, 88, Row);
        var m = row.SceneObject.AddComponent<MissionSlot>();
        var image = At("missionImage", row, 12, 12, 64, 64, Color.White).SceneObject.GetComponent<Image>()!;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        m.missionImage = image;
        m.missionNameTxt = Label("missionNameTxt", row, 92, 8, 330, 30, "", 19, bold: true);
        var bar = At("Bar", row, 92, 48, 250, 14, Field);
        var fill = Box("missionFill", bar, Vector2.Zero, Vector2.One, Accent);
        // With the pivot on the left edge, scaling x makes the bar grow to the right. The scale is
        // the progress from 0 to 1: at 0.4 the fill covers 100 of the bar's 250.
        fill.Pivot = new Vector2(0, 0.5f);
        fill.Transform.LocalScale = new Vector3(0, 1, 1);
        m.missionFill = fill;
        m.missionFillTxt = Label("missionFillTxt", row, 350, 42, 90, 26, "0 / 0", 15, Dim);
        // The captions are also part of the icons' names, which ShowMissionRewardIcons looks up,
        // so a caption changed here must be changed there too. Each column is 86 wide and they
        // start 90 apart.
        Reward(row, 450, "coins", out m.missionCoinsTxt);
        Reward(row, 540, "gems", out m.missionGemsTxt);
        Reward(row, 630, "chest", out m.missionSurpriseTxt);
        m.missionCollectBtn = Button("missionCollectBtn", row, 720, 20, 100, 48, "Collect");
        m.replaceMissionBtn = Button("replaceMissionBtn", row, 830, 20, 90, 48, "Swap", new Color(0.45f, 0.5f, 0.6f, 1f));
        // Placed at 48, just below the button's own height, so it shows under the button and still
        // ends inside the row, at 20 + 48 + 18 = 86 of 88.
        Label("Advert", m.replaceMissionBtn, 0, 48, 90, 18, "(advert)", 11, Dim, TextAnchor.MiddleCenter);
        return m;
    }

    // The catalogue's reward pictures come in after the panels are laid out, so the first frame puts them in.
    static void ShowMissionRewardIcons(GameManager gm)
    {
        foreach (var row in gm.allmissions)
        {
            // A row destroyed in the meantime is passed over, and an icon that is not found is
            // skipped without an error.
            if (!Alive(row)) continue;
            foreach (var (caption, sprite) in new[] { ("coins", gm.coinSprite), ("gems", gm.gemSprite), ("chest", gm.giftSprite) })
                if (row.Transform.Find("Icon " + caption)?.SceneObject.GetComponent<Image>() is { } picture) picture.Sprite = sprite;
        }
    }

    /// <summary>
    /// The caption names the three objects and is also the visible text below the icon. The amount
    /// label goes back through the out parameter, straight into the slot's field.
    /// </summary>
    static void Reward(Component row, float x, string caption, out Label? amount)
    {
        var picture = At("Icon " + caption, row, x, 14, 28, 28, Color.White).SceneObject.GetComponent<Image>()!;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        amount = Label("Amount " + caption, row, x + 32, 14, 54, 28, "0", 18, Accent, bold: true);
        Label("Caption " + caption, row, x, 48, 86, 22, caption, 13, Dim);
    }

    /// <summary>
    /// The first colour fills the figure, the second the thin ring around it.
    /// </summary>
    static readonly Color32 MissionInk = new(240, 200, 120, 255), MissionDark = new(150, 110, 60, 255);

    // One picture per task: a sight, a blade, three chevrons, a hat, a cup, a rifle, a cross.
    static Color32? MissionPicture(int type, float x, float y)
    {
        // The distance from the centre, used by the round shapes and the outer ring.
        float r = MathF.Sqrt(x * x + y * y);
        // As && binds tighter than ||, each case is a union of separate parts. For type 0, the
        // point (0, 0.3) is outside the ring from 0.55 to 0.7 but lies on the upright hair, so it
        // is painted.
        bool on = type switch
        {
            0 => r is > 0.55f and < 0.7f || (MathF.Abs(x) < 0.06f || MathF.Abs(y) < 0.06f) && r < 0.85f,
            1 => MathF.Abs(x - y) < 0.12f + 0.1f * (y + 1) * 0.5f && x > -0.5f && x < 0.7f || MathF.Abs(x + y + 0.9f) < 0.12f && x < -0.3f && x > -0.8f,
            2 => Chevron(x, y + 0.45f) || Chevron(x, y) || Chevron(x, y - 0.45f),
            3 => y > -0.35f && y < -0.15f && MathF.Abs(x) < 0.85f || y >= -0.15f && x * x + (y + 0.15f) * (y + 0.15f) < 0.36f,
            4 => y > -0.1f && y < 0.7f && MathF.Abs(x) < 0.2f + 0.4f * (y + 0.1f) / 0.8f || MathF.Abs(x) < 0.1f && y > -0.55f || y < -0.55f && y > -0.75f && MathF.Abs(x) < 0.45f,
            5 => MathF.Abs(y) < 0.1f && x > -0.85f && x < 0.85f || y < 0 && y > -0.45f && x > -0.85f && x < -0.5f || y < 0 && y > -0.35f && MathF.Abs(x + 0.1f) < 0.08f,
            6 => (MathF.Abs(x - y) < 0.16f || MathF.Abs(x + y) < 0.16f) && r < 0.8f,
            _ => false,
        };
        // Tested before the ring, so the figure wins where they meet: the blade's point (0.65,
        // 0.65) has r of about 0.92, inside the ring, yet gets the figure's colour.
        if (on) return MissionInk;
        return r < 0.95f && r > 0.9f ? MissionDark : null;
    }

    /// <summary>
    /// A band 0.09 to either side of the line y = 0.1 - 0.6 * |x|, cut off at |x| = 0.7. At x = 0.5
    /// the line is at -0.2, so y from -0.29 to -0.11 is painted. Passing y + 0.45 shifts the shape
    /// by -0.45, which is how type 2 stacks three.
    /// </summary>
    static bool Chevron(float x, float y) => MathF.Abs(y - (0.1f - MathF.Abs(x) * 0.6f)) < 0.09f && MathF.Abs(x) < 0.7f;
}
