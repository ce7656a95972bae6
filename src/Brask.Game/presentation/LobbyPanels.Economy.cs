/*
 * Builds the lobby's progress displays and leaves their changing parts in GameManager fields.
 * BuildEconomy finds the canvas and two boxes of the main panel, runs one builder per display,
 * then adds the three small buttons that open the rank, badge and statistics panels. Panels and
 * entry templates start hidden. Start later puts the stored experience into these displays, so it
 * relies on the build having run first.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The lobby's level, rank and badge displays: the level and rank strip of the top bar, the level-up
// panel, the rank list, the badge panel, the profile statistics, and the gift notice.
public partial class LobbyPanels
{
    /// <summary>
    /// Also the background of the clan details and of the ordinary daily reward tiles, so a change
    /// here shows in those panels too.
    /// </summary>
    static readonly Color Row = new(0.12f, 0.14f, 0.19f, 0.95f);

    /// <summary>
    /// Needs the main canvas and the main panel's Daily Quests and Profile boxes, which it looks up
    /// by name.
    /// </summary>
    void BuildEconomy(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        var quests = gm.mainPanel?.Transform.Find("Daily Quests")?.SceneObject.GetComponent<RectTransform>();
        var profile = gm.mainPanel?.Transform.Find("Profile")?.SceneObject.GetComponent<RectTransform>();
        // All or nothing: if one of the three is missing, no display is built and the related
        // GameManager fields stay unset.
        if (canvas is null || quests is null || profile is null) return;
        BuildLevelStrip(gm, quests);
        BuildLevelUp(gm, canvas);
        BuildRankList(gm, canvas);
        BuildBadges(gm, canvas);
        // The statistics panel has no GameManager field of its own; the Stats button below
        // captures this reference.
        var stats = BuildStatistics(gm, canvas);
        BuildGiftNotice(gm, canvas);

        // The list is loaded before the panel is shown. The panel is reached as the grid's parent,
        // so the grid must stay its direct child.
        SmallButton("Ranks", profile, 100, 62, () =>
        {
            gm.LoadRanks();
            gm.rankGOsParent?.Parent?.SceneObject.SetActive(true);
        });
        SmallButton("Badges", profile, 166, 66, gm.ShowBadges);
        // The progress is read afresh at each opening, with 0 when no experience is stored.
        SmallButton("Stats", profile, 236, 58, () =>
        {
            stats.SetActive(true);
            gm.SetXpProgressFromXP(CloudPrefs.GetInt("xp", 0), true);
        });
    }

    // The strip shows the stored progress from the first frame; the catalogue's pictures are in by then.
    public override void Start()
    {
        // A GameManager that isn't the current instance is skipped, so a duplicate doesn't write
        // to the displays. The video cards below load either way.
        if (GetComponent<GameManager>() is { } gm && ReferenceEquals(GameManager.instance, gm))
        {
            gm.SetXpProgressFromXP(CloudPrefs.GetInt("xp", 0), false);
            ShowMissionRewardIcons(gm);
            ShowDailyTiles(gm);
        }
        LoadVideoCards();
    }

    /// <summary>
    /// The name serves as object name and caption. Callers choose x and width so that neighbours
    /// don't touch: 100 + 62 ends at 162 and the next starts at 166.
    /// </summary>
    static void SmallButton(string name, RectTransform parent, float x, float w, Action click)
    {
        var b = Button(name, parent, x, 12, w, 28, name);
        b.SceneObject.GetComponentInChildren<Label>()!.FontSize = 14;
        b.OnClick.AddListener(() => click());
    }

    // Beside the quests' caption: the rank picture and name, the level and its bar.
    static void BuildLevelStrip(GameManager gm, RectTransform quests)
    {
        var rank = At("Rank Image", quests, 300, 6, 34, 34, Color.White).SceneObject.GetComponent<Image>()!;
        rank.PreserveAspect = true;
        rank.RaycastTarget = false;
        // A list with one entry: more displays of the rank can be added without touching the code
        // that updates them. The texts and the fill below follow the same pattern.
        gm.rankImages = [rank];
        var rankName = Label("Rank", quests, 340, 4, 200, 20, "", 14, Accent, bold: true);
        rankName.MinFontSize = 10;
        gm.rankTxts = [rankName];
        gm.lvlTxts = [Label("Level", quests, 340, 24, 60, 18, "lvl 0", 13)];
        var bar = At("Xp Bar", quests, 400, 30, 140, 6, Field);
        var fill = Box("Xp Fill", bar, Vector2.Zero, Vector2.One, Accent);
        // With the pivot on the left edge, scaling x makes the bar grow to the right: a scale of
        // 0.25 fills 35 of the 140 units. A centred pivot would grow it both ways.
        fill.Pivot = new Vector2(0, 0.5f);
        fill.Transform.LocalScale = new Vector3(0, 1, 1);
        gm.leftXpFills = [fill.Transform];
    }

    /// <summary>
    /// The anchors span 0.4 of the canvas, 512 units on a canvas 1280 wide, which is why the 512
    /// wide texts come out centred.
    /// </summary>
    static void BuildLevelUp(GameManager gm, Canvas canvas)
    {
        var panel = Box("lvlupPanel", canvas, new Vector2(0.3f, 0.2f), new Vector2(0.7f, 0.8f), new Color(0.07f, 0.09f, 0.14f, 0.97f));
        Label("Title", panel, 0, 20, 512, 50, "LEVEL UP!", 40, Accent, TextAnchor.MiddleCenter, bold: true);
        Label("Caption", panel, 0, 80, 512, 26, "You reached level", 18, Dim, TextAnchor.MiddleCenter);
        gm.lvlupLvlTxt = Label("lvlupLvlTxt", panel, 0, 108, 512, 90, "1", 80, Text, TextAnchor.MiddleCenter, bold: true);
        var rewards = At("lvlupRewardsParent", panel, 16, 216, 480, 130);
        // Three rewards of 120 with gaps of 16 take 392 of the 480 units; a fourth would need 528.
        var row = rewards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // With expanding and size control off, the rewards keep their own 120 by 120 and gather in
        // the middle instead of being stretched.
        row.ChildForceExpandWidth = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        gm.lvlupRewardsParent = rewards.Transform;

        // Kept outside the rewards row, so clearing the row leaves it alone. Its children are
        // Frame, Icon and Amount, in that order.
        var template = At("lvlupRewardPrefab", panel, 0, 0, 120, 120, Row);
        var frame = At("Frame", template, 6, 6, 108, 78, Field);
        frame.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var icon = At("Icon", template, 28, 12, 64, 64, Color.White);
        icon.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Label("Amount", template, 0, 86, 120, 30, "+0", 22, Accent, TextAnchor.MiddleCenter, bold: true);
        template.SceneObject.SetActive(false);
        gm.lvlupRewardPrefab = template.SceneObject;

        var collect = Button("Collect", panel, 176, 366, 160, 46, "Collect");
        // Only closes the panel; no reward is granted by this click.
        collect.OnClick.AddListener(() => panel.SceneObject.SetActive(false));
        panel.SceneObject.SetActive(false);
        gm.lvlupPanel = panel.SceneObject;
    }

    static void BuildRankList(GameManager gm, Canvas canvas)
    {
        // Seven cells of 168 with six gaps of 4 fill the 1200 width exactly. Seventeen rows take
        // 610 of the 626 height, room for 119 ranks.
        var (panel, list) = GridPanel("Ranks Panel", "Ranks", canvas, new Vector2(0.02f, 0.03f), new Vector2(0.98f, 0.97f),
            "rankGOsParent", new Rect(14, 56, 1200, 626), new Vector2(168, 34), new Vector2(4, 2), 7);
        gm.rankGOsParent = list;

        var template = At("rankGoPrefab", panel, 0, 0, 168, 34, Row);
        var image = At("Image", template, 3, 3, 28, 28, Color.White).SceneObject.GetComponent<Image>()!;
        image.RaycastTarget = false;
        var name = Label("Name", template, 34, 0, 100, 34, "", 13);
        name.MinFontSize = 9;
        Label("Number", template, 128, 0, 38, 34, "", 12, Dim, TextAnchor.MiddleRight);
        template.SceneObject.SetActive(false);
        gm.rankGoPrefab = template.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    static void BuildBadges(GameManager gm, Canvas canvas)
    {
        // Eight cells of 120 with gaps of 9 take 1023 of the 1035 width; three rows take 384 of
        // 420, so 24 entries fit, the no-badge one included.
        var (panel, list) = GridPanel("badgesPanel", "Badges", canvas, new Vector2(0.08f, 0.08f), new Vector2(0.92f, 0.92f),
            "badgesParent", new Rect(20, 80, 1035, 420), new Vector2(120, 120), new Vector2(9, 12), 8);
        Label("Hint", panel, 20, 46, 700, 24, "Pick a badge to wear before your name. Point at a locked one to see how to earn it.", 15, Dim);
        gm.badgesParent = list;
        gm.badgePrefab = BadgeEntry(panel, "badgePrefab", withPicture: true);
        gm.noBadgeGO = BadgeEntry(panel, "noBadgeGO", withPicture: false);
        panel.SceneObject.SetActive(false);
        gm.badgesPanel = panel.SceneObject;
    }

    // A full panel with a title, a close button and a grid of fixed cells.
    static (RectTransform Panel, Transform Grid) GridPanel(string name, string title, Canvas canvas, Vector2 min, Vector2 max,
        string gridName, Rect area, Vector2 cell, Vector2 spacing, int columns)
    {
        var panel = TitledPanel(name, canvas, min, max, new Color(0.05f, 0.06f, 0.1f, 0.98f), title);
        // The grid is a direct child of the panel, and the Ranks button depends on that when it
        // opens the panel through the grid's parent.
        var list = At(gridName, panel, area.X, area.Y, area.Width, area.Height);
        var grid = list.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        return (panel, list.Transform);
    }

    /// <summary>
    /// Builds a hidden badge entry. Without a picture, badgeImageIcon, lockerGO and descriptionTxt
    /// are not assigned, so code handling the no-badge entry can't count on them.
    /// </summary>
    static SceneObject BadgeEntry(RectTransform parent, string name, bool withPicture)
    {
        var entry = At(name, parent, 0, 0, 120, 120, Row);
        var b = entry.SceneObject.AddComponent<BadgeButton>();
        var button = entry.SceneObject.AddComponent<Button>();
        button.TargetGraphic = entry.SceneObject.GetComponent<Image>();
        if (withPicture)
        {
            b.badgeImageIcon = At("badgeImageIcon", entry, 28, 18, 64, 64, Color.White).SceneObject.GetComponent<Image>();
            b.badgeImageIcon!.RaycastTarget = false;
            var locker = At("lockerGO", entry, 0, 0, 120, 120, new Color(0, 0, 0, 0.6f));
            locker.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            Label("Lock", locker, 0, 86, 120, 28, "Locked", 15, Dim, TextAnchor.MiddleCenter);
            b.lockerGO = locker.SceneObject;
            // The description shows while the pointer is over a locked entry; an owned one loses this trigger.
            var description = At("Description", entry, -40, 122, 200, 90, new Color(0.02f, 0.02f, 0.04f, 0.96f));
            // The box hangs below its entry and may lie over a neighbour; with hits off it doesn't
            // take the pointer from what it covers.
            description.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            b.descriptionTxt = Stretched("descriptionTxt", description, "", 14);
            description.SceneObject.SetActive(false);
            // A clear cover over the entry: it takes the pointer's enter and exit, and clicks go on to the entry's button.
            var hover = Box("Hover", entry, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0));
            var trigger = hover.SceneObject.AddComponent<EventTrigger>();
            trigger.AddListener(EventTriggerType.PointerEnter, _ => description.SceneObject.SetActive(true));
            trigger.AddListener(EventTriggerType.PointerExit, _ => description.SceneObject.SetActive(false));
        }
        else Stretched("None", entry, "No badge", 18, color: Dim);
        // Comes after the lock cover, so it isn't dimmed by it. Both kinds of entry have one,
        // since wearing no badge is a choice as well.
        var check = At("checkmark", entry, 92, 4, 24, 24, new Color(0.3f, 0.85f, 0.4f, 1f));
        check.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        b.checkmark = check.SceneObject;
        entry.SceneObject.SetActive(false);
        return entry.SceneObject;
    }

    /// <summary>
    /// Returns the panel so that the caller can open it; the labels that change go to the
    /// GameManager.
    /// </summary>
    static SceneObject BuildStatistics(GameManager gm, Canvas canvas)
    {
        var panel = TitledPanel("profileStatsPanel", canvas, new Vector2(0.25f, 0.1f), new Vector2(0.75f, 0.9f), new Color(0.05f, 0.06f, 0.1f, 0.98f), "Statistics");
        gm.advancedStatsTxt = Label("advancedStatsTxt", panel, 20, 52, 600, 72, "", 16, align: TextAnchor.UpperLeft);
        var lines = new List<Label>();
        // Two columns of seven, filled downwards: i = 9 is column 1, row 2, at x 330 and y 244.
        // The last row ends at 518, just above the level line at 530.
        for (int i = 0; i < 14; i++) lines.Add(Label("Stat " + i, panel, 20 + i / 7 * 310, 132 + i % 7 * 56, 300, 50, "", 16));
        gm.advancedStatsTxts = lines;
        Label("Level Caption", panel, 20, 530, 200, 26, "Level progress", 16, Dim);
        gm.leftXpTxt = Label("leftXpTxt", panel, 220, 530, 200, 26, "0 / 0", 16);
        gm.extraXpTxts = [Label("Xp", panel, 420, 530, 200, 26, "0 <color=yellow>XP", 16, align: TextAnchor.MiddleRight)];
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// The OK button only hides the notice, so the same object can be shown again for the next
    /// gift.
    /// </summary>
    static void BuildGiftNotice(GameManager gm, Canvas canvas)
    {
        var notice = Box("youGotAGiftPanel", canvas, new Vector2(0.71f, 0.14f), new Vector2(0.99f, 0.28f), new Color(0.14f, 0.1f, 0.2f, 0.97f));
        Label("Text", notice, 0, 6, 358, 34, "You got a gift!", 22, Accent, TextAnchor.MiddleCenter, bold: true);
        var ok = Button("Ok", notice, 139, 68, 80, 28, "OK");
        ok.OnClick.AddListener(() => notice.SceneObject.SetActive(false));
        notice.SceneObject.SetActive(false);
        gm.youGotAGiftPanel = notice.SceneObject;
    }
}
