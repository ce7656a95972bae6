/*
 * Builds the battle-pass screen and the main-panel tile that opens it, and hands the parts that
 * change to the GameManager. BuildBattlePass lays out the header, the scrolling tiers and an empty
 * quests page, and makes two inactive slot templates for filling the free and paid rows. It keeps
 * the pages' parent in pendingCoverParent. CoverBattlePass must run after it, once the quests page
 * is filled, to add the loading cover as the last child. ShowPage swaps the two pages from the
 * tabs.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The battle-pass screen: a pass page (tier blocks, the bar of reached tiers, a free and a paid row of
// slots scrolling together) and the quests page, under one header with the season's time, the tier's
// experience bar, the purchase and the tabs, and one loading cover; and the main panel's BraskPass tile.
public partial class LobbyPanels
{
    /// <summary>
    /// Sets the number of tier blocks and the width of the scrolling content. The tile's caption
    /// spells the number out as text, so the two change together.
    /// </summary>
    public const int BattlePassTiers = 31;
    /// <summary>
    /// A slot and its gap take 150 units, so 31 tiers make a row 4650 wide. The tier blocks, the
    /// reached bar and both slot rows use this same step, which keeps them in line.
    /// </summary>
    const float SlotWidth = 140, SlotHeight = 220, SlotGap = 10;
    static readonly Color SlotLocked = new(0.10f, 0.12f, 0.17f, 1f);

    /// <summary>
    /// Needs the main canvas and the main panel's "Daily Quests" box. If either is missing nothing
    /// is built and pendingCoverParent stays null, so CoverBattlePass does nothing either.
    /// </summary>
    void BuildBattlePass(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        var box = gm.mainPanel?.Transform.Find("Daily Quests")?.SceneObject.GetComponent<RectTransform>();
        if (canvas is null || box is null) return;
        SetColours(gm);
        // Below the top bar's round timer, and clear of the lobby character at the right.
        var panel = TitledPanel("battlePassPanel", canvas, new Vector2(0.02f, 0.02f), new Vector2(0.9f, 0.9f), Popup, "BraskPass");
        gm.battlePassPanel = panel.SceneObject;
        // The panel is anchored from 0.02 to 0.9 of a canvas 1280 wide, so its width is 1126.4.
        // Changing those anchors means changing this factor, as the children are placed by number.
        float width = 1280 * 0.88f;
        var passTab = Button("Pass Tab", panel, 250, 12, 110, 34, "Pass", Field);
        var questsTab = Button("Quests Tab", panel, 370, 12, 110, 34, "Quests", Field);
        Label("Tier Xp Caption", panel, 500, 8, 160, 22, "Tier progress", 14, Dim);
        gm.remainsXP_BPSlider = Slider("remainsXP_BPSlider", panel, 500, 32, 160, 12, 0, GameManager.BattlePassTierXp, Accent);
        // The slider only displays progress; the player must not be able to drag it.
        gm.remainsXP_BPSlider.Interactable = false;
        gm.remainsXP_BPTxt = Label("remainsXP_BPTxt", panel, 670, 22, 120, 26, "<color=#ffad37>0</color> / 200", 16);
        var buy = Button("Buy BraskPass", panel, width - 390, 10, 240, 38, "Buy BraskPass: 150 gems");
        buy.OnClick.AddListener(gm.PurcahseBraskPass);
        gm.BPEndsInTxt = Label("BPEndsInTxt", panel, 20, 52, 700, 26, "", 16, Dim);

        var pages = At("Pages", panel, 0, 84, width, 550);
        var pass = At("Pass Page", pages, 0, 0, width, 550);
        var area = At("Tiers Area", pass, 0, 0, width, 550);
        gm.battlePassTiersArea = area.SceneObject;
        Label("Free Caption", area, 16, 150, 96, 40, "Free", 20, Accent, bold: true);
        Label("Paid Caption", area, 16, 380, 96, 40, "BraskPass", 18, Accent, bold: true);
        // The view begins at 112, where the "Free" and "BraskPass" captions end. They lie outside
        // the scrolled content and so stay put while the tiers move.
        var view = At("Tiers View", area, 112, 0, width - 128, 536, new Color(0.04f, 0.05f, 0.08f, 0.6f));
        // The mask cuts the 4650-wide content to the view, and its own dark background is still
        // drawn.
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
        float rowWidth = BattlePassTiers * (SlotWidth + SlotGap);
        var content = At("Tiers", view, 0, 0, rowWidth, 536);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = content;
        scroll.Vertical = false;

        var blocks = new BPCountBlock[BattlePassTiers];
        for (int i = 0; i < blocks.Length; i++)
        {
            // Half a gap comes first: tier 1 starts at 5, tier 2 at 155, tier 31 at 4505. The slot
            // rows reach the same positions through their padding and spacing.
            var b = At("Tier " + (i + 1), content, SlotGap / 2 + i * (SlotWidth + SlotGap), 6, SlotWidth, 30, Color.White);
            blocks[i] = b.SceneObject.AddComponent<BPCountBlock>();
            blocks[i].myImage = b.SceneObject.GetComponent<Image>();
            blocks[i].txt = Stretched("txt", b, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 16);
            blocks[i].txt!.Font = Font.Bold;
        }
        gm.countBlocks = blocks;
        // Two plain pictures, told apart by index: 0 is the dark block and 1 the blue one.
        var pictures = IconSheet.Draw("Tier Blocks", 2, (k, _, _) => k == 0 ? new Color32(40, 46, 60, 255) : new Color32(28, 150, 240, 255));
        (gm.countBlockBlack, gm.countBlockBlue) = (pictures[0], pictures[1]);
        // One step shorter than the row, 4500 units for the 30 steps between 31 tiers, so a full
        // bar ends where the last tier's column begins.
        var bar = At("Reached Bar", content, 0, 42, rowWidth - (SlotWidth + SlotGap), 8, Field);
        var fill = Box("BPLevelFill", bar, Vector2.Zero, Vector2.One, Accent);
        // With the pivot on the left edge, scaling the fill's Transform in X grows it to the right
        // instead of from the middle.
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        gm.BPLevelFill = fill.Transform;
        gm.freePassItemParent = SlotRow("freePassItemParent", content, 58, rowWidth);
        gm.braskPassItemParent = SlotRow("braskPassItemParent", content, 294, rowWidth);
        // The templates hang under the panel, not in the rows, so the layout groups never count
        // them as slots.
        gm.freePassItemPrefab = SlotTemplate("freePassItemPrefab", panel, paid: false);
        gm.braskPassItemPrefab = SlotTemplate("braskPassItemPrefab", panel, paid: true);
        // A child of the page and not of the tiers area, so this message can show while the area
        // is hidden.
        gm.battlePassUnavailableTxt = Label("battlePassUnavailableTxt", pass, 0, 220, width, 60, "", 24, Text, TextAnchor.MiddleCenter, bold: true);
        gm.battlePassUnavailableTxt.SceneObject.SetActive(false);

        // The quests page is built by the quests' own builder into this object; the cover goes over both pages.
        gm.questsPanelGO = At("questsPanel", pages, 0, 0, width, 550).SceneObject;
        passTab.OnClick.AddListener(() => ShowPage(gm, quests: false));
        questsTab.OnClick.AddListener(() => ShowPage(gm, quests: true));
        gm.battlePassRowsPage = pass.SceneObject;
        panel.SceneObject.SetActive(false);

        var open = Button("BraskPass", box, 286, 332, 254, 108, "BraskPass", new Color(0.42f, 0.18f, 0.52f, 1f));
        Caption(open, "31 tiers of rewards, free and paid");
        open.OnClick.AddListener(() => gm.ShowBattlePassScreen(questsPage: false));
        // Added to a list rather than assigned, so notification marks from elsewhere are kept.
        gm.braskpassTierNotifications.Add(Badge(open, 224, 6));
        pendingCoverParent = pages;
    }

    /// <summary>
    /// Carries the pages' parent from BuildBattlePass to CoverBattlePass; null means the screen was
    /// not built.
    /// </summary>
    [NonSerialized] RectTransform? pendingCoverParent;

    // The quests' builder is done: the cover goes over both pages, on top.
    void CoverBattlePass(GameManager gm)
    {
        if (pendingCoverParent is null) return;
        var cover = Box("battlePassLoadingPanel", pendingCoverParent, Vector2.Zero, Vector2.One, new Color(0.03f, 0.04f, 0.07f, 0.85f));
        Stretched("Text", cover, "Loading...", 28);
        gm.battlePassLoadingPanel = cover.SceneObject;
        cover.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shows one page and hides the other. Each is checked first, because a tab holds on to the
    /// manager and reads its current objects only when clicked.
    /// </summary>
    static void ShowPage(GameManager gm, bool quests)
    {
        if (Alive(gm.questsPanelGO)) gm.questsPanelGO!.SetActive(quests);
        if (Alive(gm.battlePassRowsPage)) gm.battlePassRowsPage!.SetActive(!quests);
    }

    static Transform SlotRow(string name, RectTransform content, float y, float width)
    {
        var row = At(name, content, 0, y, width, SlotHeight);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = SlotGap;
        // The left padding is (int)(10 / 2) = 5, which puts the first slot under the first tier
        // block.
        layout.Padding = new RectOffset(Left: (int)(SlotGap / 2));
        // The group only places its children: with size control and stretching off, slots keep
        // their own 140 by 220.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        return row.Transform;
    }

    static SceneObject SlotTemplate(string name, RectTransform parent, bool paid)
    {
        var root = At(name, parent, 0, 0, SlotWidth, SlotHeight, SlotLocked);
        // Switched off before the components are added, so they do not wake on the template. A
        // copy starts inactive as well and must be activated by whoever makes it.
        root.SceneObject.SetActive(false);
        var button = root.SceneObject.AddComponent<Button>();
        button.TargetGraphic = root.SceneObject.GetComponent<Image>();
        var animator = root.SceneObject.AddComponent<Animator>();
        // Either trigger works from any state, so a hover that ends early can still go straight
        // back to Idle.
        var controller = new AnimatorController("Battle Pass Slot").AddTrigger("hover").AddTrigger("stop-hover");
        controller.AddState("Idle");
        controller.AddState("Hover");
        controller.EntryState = "Idle";
        controller.AddAnyStateTransition("Hover").When("hover");
        controller.AddAnyStateTransition("Idle").When("stop-hover");
        animator.Controller = controller;
        var slot = root.SceneObject.AddComponent<BattlePassSlot>();
        slot.isFreePass = !paid;
        slot.itemImage = At("itemImage", root, 25, 18, 90, 90, Color.White).SceneObject.GetComponent<Image>();
        // The picture, the claimed mark and the lock cover let the pointer through to the root,
        // where the button is.
        slot.itemImage!.RaycastTarget = false;
        slot.nameTxt = Label("nameTxt", root, 6, 114, 128, 54, "", 17, align: TextAnchor.MiddleCenter, bold: true);
        slot.nameTxt.MinFontSize = 11;
        var check = At("check", root, 20, 176, 100, 32, new Color(0.2f, 0.55f, 0.3f, 1f));
        check.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Stretched("Text", check, "Claimed", 15).Font = Font.Bold;
        check.SceneObject.SetActive(false);
        slot.check = check.SceneObject;
        if (paid)
        {
            // Made last so that it covers the rest of the slot. Only the paid template has one; on
            // a free slot lockPanel is left unset, and code that uses it must allow for that.
            var locked = Box("lockPanel", root, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0.55f));
            locked.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            Label("Lock", locked, 0, 178, SlotWidth, 30, "Locked", 15, Dim, TextAnchor.MiddleCenter, bold: true);
            slot.lockPanel = locked.SceneObject;
        }
        return root.SceneObject;
    }

    /// <summary>
    /// The free colour is the same one the templates are built with, so an ordinary free slot keeps
    /// its starting look while the other kinds stand out.
    /// </summary>
    static void SetColours(GameManager gm)
    {
        gm.braskpassItemTookColor = new Color(0.16f, 0.45f, 0.78f, 1f);
        gm.braskpassItemFreeColor = SlotLocked;
        gm.braskpassItemPaidColor = new Color(0.20f, 0.12f, 0.26f, 1f);
        gm.braskpassItemWheelspinColor = new Color(0.36f, 0.16f, 0.22f, 1f);
        gm.braskpassItemSuperboxColor = new Color(0.12f, 0.20f, 0.40f, 1f);
        gm.braskpassItemBraskbucksColor = new Color(0.32f, 0.26f, 0.10f, 1f);
        gm.braskpassItemGemsColor = new Color(0.10f, 0.28f, 0.34f, 1f);
        gm.braskpassItemHatColor = new Color(0.30f, 0.18f, 0.10f, 1f);
    }
}
