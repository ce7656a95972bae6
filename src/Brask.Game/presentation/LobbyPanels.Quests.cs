/*
 * Adds the Quests and Missions tiles with their badges to the main panel, then fills the quests
 * page of the battle-pass screen. The page is built only if GameManager.questsPanelGO already
 * exists, so that screen has to be made first; without it the tiles still appear. What changes
 * during play (rows, dots, reward texts, claim panels, badges) is stored in GameManager fields,
 * and the claim and completed panels start hidden. Caption and Badge are small helpers, and
 * Caption also serves the class's other main-panel tiles.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The main panel's way to the day's quests and the missions (with their notification badges), and the quests
// page of the battle-pass screen: the reset line, four quest rows, the day's bonus with its dots and the
// five-bonus streak (the screen's header holds the tier's bar, its cover goes over both pages).
public partial class LobbyPanels
{
    /// <summary>
    /// Sets both the number of quest rows and the number of daily-bonus dots, so the two stay
    /// equal. A fifth row would start at 90 + 4 · 72 = 378 and a fifth dot at 14 + 4 · 34 = 150.
    /// </summary>
    public const int QuestRows = 4;
    static readonly Color BadgeRed = new(0.86f, 0.2f, 0.2f, 1f);
    static readonly Color Popup = new(0.05f, 0.06f, 0.1f, 0.98f);

    void BuildQuests(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        var box = gm.mainPanel?.Transform.Find("Daily Quests")?.SceneObject.GetComponent<RectTransform>();
        if (canvas is null || box is null) return;
        // The three badge lists are appended to, not replaced, so they must exist beforehand and a
        // second call would add further badges.
        gm.questAndMissionBadges.Add(Badge(box, 190, 14));

        // The tiles of this box form a grid of two columns, at 16 and 286. This pair spans 60 to
        // 180, the Premium pair 196 to 316 and the rewards pair 332 to 438, with 16 units between
        // them; a taller tile here pushes into the next pair.
        var open = Button("Quests", box, 16, 60, 254, 120, "Quests", new Color(0.22f, 0.27f, 0.36f, 1f));
        Caption(open, "New tasks every day, paid in BraskPass XP");
        open.OnClick.AddListener(() => gm.ShowBattlePassScreen(questsPage: true));
        // The badge is 26 wide, so at 224 it ends 4 units short of the tile's right edge.
        gm.questBadges.Add(Badge(open, 224, 6));
        var missions = Button("Missions", box, 286, 60, 254, 120, "Missions", new Color(0.22f, 0.27f, 0.36f, 1f));
        Caption(missions, "Standing tasks for coins, gems and chests");
        missions.OnClick.AddListener(gm.ShowMissions);
        gm.missionBadges.Add(Badge(missions, 224, 6));

        // The page of the battle-pass screen, whose header holds the tier's bar.
        if (gm.questsPanelGO?.GetComponent<RectTransform>() is not { } panel) return;
        Label("Quests Caption", panel, 20, 8, 400, 34, "Daily Quests", 24, Accent, bold: true);
        gm.questsResetInTxt = Label("questsResetInTxt", panel, 20, 48, 400, 24, "Resets in: ", 16, Dim);

        var rows = new QuestPanel[QuestRows];
        for (int i = 0; i < rows.Length; i++) rows[i] = QuestRow(panel, i);
        gm.quests = rows;

        var bonus = At("Daily Bonus", panel, 660, 90, 298, 246, Row);
        Label("Bonus Caption", bonus, 14, 8, 270, 28, "Daily bonus", 20, Accent, bold: true);
        Label("Bonus Hint", bonus, 14, 36, 270, 22, "Claim every quest of the day", 14, Dim);
        gm.dailyBonusImages = new();
        // One dot for each quest row, in row order.
        for (int i = 0; i < QuestRows; i++)
            gm.dailyBonusImages.Add(At("Dot " + i, bonus, 14 + i * 34, 66, 24, 24, new Color(1, 1, 1, 0.22f)).SceneObject.GetComponent<Image>()!);
        gm.dailyBonusRewardTxt = Label("dailyBonusRewardTxt", bonus, 14, 100, 130, 36, "0", 28, Accent, bold: true);
        Label("Xp Caption", bonus, 14, 134, 130, 20, "BraskPass XP", 13, Dim);
        gm.dailyBonusGemsRewardTxt = Label("dailyBonusGemsRewardTxt", bonus, 160, 100, 120, 36, "+0", 28, new Color(0.5f, 0.85f, 1f), bold: true);
        Label("Gems Caption", bonus, 160, 134, 120, 20, "gems", 13, Dim);
        // The claim button sits 8 units down in this panel, at 170 + 8 = 178, which is exactly
        // where the completed mark below lies. Both start hidden, and only one should be shown at
        // a time.
        var claim = At("dailyBonusClaimPanel", bonus, 14, 170, 270, 64);
        gm.dailyBonusClaimRewardButton = Button("Claim Bonus", claim, 0, 8, 270, 48, "Claim bonus");
        gm.dailyBonusClaimPanel = claim.SceneObject;
        claim.SceneObject.SetActive(false);
        var claimed = At("dailyBonusCompletedPanel", bonus, 14, 178, 270, 48, new Color(0.2f, 0.55f, 0.3f, 1f));
        Stretched("Text", claimed, "Bonus claimed", 17);
        gm.dailyBonusCompletedPanel = claimed.SceneObject;
        claimed.SceneObject.SetActive(false);

        var streak = At("Five Bonus Streak", panel, 660, 346, 298, 196, Row);
        Label("Streak Caption", streak, 14, 8, 270, 28, "Bonus streak", 20, Accent, bold: true);
        Label("Streak Hint", streak, 14, 36, 270, 22, "Five bonuses: 3 free super boxes", 14, Dim);
        gm.dailyStreakBoostImages = new();
        // The count of five is also written into the hint above and into the name of the claim
        // method; the last square ends at 14 + 4 · 54 + 44 = 274 of the 298 units.
        for (int i = 0; i < 5; i++)
            gm.dailyStreakBoostImages.Add(At("Day " + i, streak, 14 + i * 54, 70, 44, 44, new Color(1, 1, 1, 0.22f)).SceneObject.GetComponent<Image>()!);
        var reward = At("claim5DayStreakBonusPanel", streak, 14, 134, 270, 64);
        Button("Claim Boxes", reward, 0, 8, 270, 48, "Claim 3 super boxes").OnClick.AddListener(gm.Claim5DayQuestBonus);
        gm.claim5DayStreakBonusPanel = reward.SceneObject;
        reward.SceneObject.SetActive(false);

        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes row i and hands its changing pieces to the QuestPanel component on the row's own
    /// object, which the caller keeps in GameManager.quests.
    /// </summary>
    static QuestPanel QuestRow(Component parent, int i)
    {
        var row = At("Quest " + i, parent, 20, 90 + i * 72, 620, 62, Row);
        var q = row.SceneObject.AddComponent<QuestPanel>();
        q.descriptionTxt = Label("Description", row, 12, 4, 400, 28, "", 17);
        q.descriptionTxt.MinFontSize = 11;
        var bar = At("Bar", row, 12, 38, 300, 12, Field);
        var fill = Box("Fill", bar, Vector2.Zero, Vector2.One, Accent).SceneObject.GetComponent<Image>()!;
        // The bar is stretched over its whole track, so progress is shown by filling part of the
        // image horizontally, not by resizing it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        q.fill = fill;
        q.fillTxt = Label("Progress", row, 322, 32, 100, 24, "0/0", 15, Dim);
        q.rewardTxt = Label("Reward", row, 420, 4, 80, 28, "", 18, Accent, TextAnchor.MiddleRight, bold: true);
        Label("Reward Caption", row, 420, 32, 80, 22, "XP", 13, Dim, TextAnchor.MiddleRight);
        q.claimButton = Button("Claim", row, 514, 12, 94, 38, "Claim");
        // This is the button's own object, so hiding the panel removes the button too. The
        // Completed mark takes the same rectangle.
        q.claimNowPanel = q.claimButton.SceneObject;
        var done = At("Completed", row, 514, 12, 94, 38, new Color(0.2f, 0.55f, 0.3f, 1f));
        Stretched("Text", done, "Claimed", 15);
        q.completedPanel = done.SceneObject;
        q.claimNowPanel.SetActive(false);
        done.SceneObject.SetActive(false);
        return q;
    }

    static void Caption(Button button, string text)
    {
        // Looked up before the caption is added, while the button's title is the label to be
        // found.
        var label = button.SceneObject.GetComponentInChildren<Label>()!;
        label.FontSize = 26;
        label.Color = Text;
        // Splits the button at 0.4 of its height: on a 120-unit tile the title gets the upper 72
        // and the caption the lower 48.
        label.RectTransform.AnchorMin = new Vector2(0, 0.4f);
        Stretched("Caption", button, text, 14, color: new Color(0.85f, 0.87f, 0.9f, 1f)).RectTransform.AnchorMax = new Vector2(1, 0.4f);
    }

    // A red count mark; the lobby's tick shows it and writes the count into its text.
    static SceneObject Badge(Component parent, float x, float y)
    {
        var badge = At("Badge", parent, x, y, 26, 26, BadgeRed);
        // The badge lies over a corner of its tile, so it must let the pointer through to the
        // button.
        badge.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Stretched("Count", badge, "0", 14).Font = Font.Bold;
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }
}
