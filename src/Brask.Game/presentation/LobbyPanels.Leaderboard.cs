/*
 * Builds the leaderboard panel once, hidden, and hands its parts to the GameManager, whose methods
 * answer the tabs, the scrolling, the claim and the close button. The tabs come from two arrays
 * paired by index, and a tab with no matching type opens the clans board. Rows are not made here:
 * the manager gets an inactive row template and the parent the rows belong under. The panel needs
 * the main canvas, while the button that opens it also needs the main panel's "Daily Quests" box.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The leaderboard panel: seven board tabs, the rows in a scroll view that grows by a page near its bottom,
// the loading cover, the reset line, the prize claim panel, and the "Leaderboard" button of the main panel.
public partial class LobbyPanels
{
    /// <summary>
    /// One height for the row, its labels and its layout element; with the spacing of 2, rows
    /// repeat every 36.
    /// </summary>
    const float LeaderboardRowHeight = 34;
    static readonly string[] LeaderboardTabs = ["Daily", "Weekly", "Monthly", "All time", "Zombies", "Parkour", "Clans"];
    /// <summary>
    /// Paired by index with LeaderboardTabs, so a new typed board goes at the same position in both
    /// arrays. "Clans" at index 6 is past the end of this one, which is how the loop below tells it
    /// apart.
    /// </summary>
    static readonly CloudPrefs.LeaderboardType[] LeaderboardTabTypes =
    [
        CloudPrefs.LeaderboardType.Daily, CloudPrefs.LeaderboardType.Weekly, CloudPrefs.LeaderboardType.Monthly,
        CloudPrefs.LeaderboardType.AllTime, CloudPrefs.LeaderboardType.ZombiesAllTime, CloudPrefs.LeaderboardType.ParkourAllTime,
    ];

    /// <summary>
    /// Without a main canvas nothing is built, not even the button that opens the panel, and the
    /// manager's leaderboard fields stay as they were.
    /// </summary>
    internal static void BuildLeaderboard(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        if (canvas is null) return;
        var panel = Box("leaderboardPanel", canvas, new Vector2(0.15f, 0.08f), new Vector2(0.85f, 0.92f), new Color(0.05f, 0.06f, 0.1f, 1f));
        gm.leaderboardPanel = panel.SceneObject;
        // The anchors take 0.85 - 0.15 = 0.7 of the canvas, which is 896 on one 1280 wide. The
        // children are placed by this number, so it has to follow any change to the anchors.
        const float width = 896;
        Label("Title", panel, 20, 8, 400, 40, "Leaderboard", 28, Accent, bold: true);
        var close = Button("Close", panel, width - 136, 10, 120, 36, "Close");
        close.OnClick.AddListener(gm.OnClosedLeaderboard);

        for (int i = 0; i < LeaderboardTabs.Length; i++)
        {
            // Tabs are 116 wide and 122 apart: the seventh starts at 20 + 6 * 122 = 752 and ends
            // at 868, so an eighth would not fit in 896.
            var tab = Button("Tab " + LeaderboardTabs[i], panel, 20 + i * 122, 56, 116, 36, LeaderboardTabs[i], Field);
            if (i < LeaderboardTabTypes.Length)
            {
                // Declared inside the loop so that each listener captures its own value; capturing
                // i would leave them all with its final value.
                int type = (int)LeaderboardTabTypes[i];
                tab.OnClick.AddListener(() => gm.ChangeLeaderboardTypeToLoad(type));
            }
            else tab.OnClick.AddListener(gm.ShowClansLeaderboard);
        }

        // The headings sit on the panel and the row's labels inside the view, which starts at 20,
        // so each heading's x is the row's x plus 20: place 10 and 30, name 76 and 96, value 540
        // and 560, prize 720 and 740.
        Label("Place Head", panel, 30, 100, 60, 24, "#", 16, Dim);
        Label("Name Head", panel, 96, 100, 400, 24, "Player", 16, Dim);
        Label("Value Head", panel, 560, 100, 160, 24, "Score", 16, Dim);
        Label("Prize Head", panel, 740, 100, 120, 24, "Prize", 16, Dim);

        var view = At("Leaderboard View", panel, 20, 128, width - 40, 380, new Color(0.04f, 0.05f, 0.08f, 1f));
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var content = At("leaderboardSlotsParent", view, 0, 0, width - 40, 380);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 2;
        // Rows keep the size of their template, as the group only stacks them.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // The content's height follows its rows. Ten rows take 10 * 34 + 9 * 2 = 358 and fit in
        // the view's 380; the eleventh makes it 394 and the list can scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.OnValueChanged.AddListener(gm.OnLeaderboardScroll);
        gm.leaderboardSlotsParent = content.Transform;

        gm.leaderboardEmptyTxt = Label("leaderboardEmptyTxt", panel, 20, 280, width - 40, 40, GameManager.LeaderboardNoRecords, 22, Dim, TextAnchor.MiddleCenter);
        gm.leaderboardEmptyTxt.SceneObject.SetActive(false);
        // Same rectangle as the view and made after it, so it lies over the rows while it is
        // shown.
        var cover = At("loadingLeaderboardPanel", panel, 20, 128, width - 40, 380, new Color(0.04f, 0.05f, 0.08f, 0.95f));
        Stretched("Text", cover, "Loading...", 24);
        cover.SceneObject.SetActive(false);
        gm.loadingLeaderboardPanel = cover.SceneObject;
        gm.resetsTxtLeaderboard = Label("resetsTxtLeaderboard", panel, 20, 516, width - 40, 28, "", 17, Dim, TextAnchor.MiddleCenter);

        // Centred with 200 on either side, which leaves it 496 wide; the button starts at 496 -
        // 124 = 372 and keeps 12 free on its right.
        var claim = At("leaderboardWinnerClaimPanel", panel, 200, 548, width - 400, 52, new Color(0.14f, 0.3f, 0.2f, 0.97f));
        gm.leaderboardClaimTxt = Label("leaderboardClaimTxt", claim, 12, 0, 340, 52, "", 16);
        var claimButton = Button("Claim", claim, width - 400 - 124, 8, 112, 36, "Claim", Accent);
        claimButton.OnClick.AddListener(gm.GetLeaderboardWinnings);
        claim.SceneObject.SetActive(false);
        gm.leaderboardWinnerClaimPanel = claim.SceneObject;

        // The template hangs on the panel and not on the scroll content, so the layout group there
        // never counts it as a row.
        gm.leaderboardSlotPrefab = LeaderboardRowTemplate(panel, width - 40);
        panel.SceneObject.SetActive(false);

        // Under the upgrades tile: the bar over the mode buttons holds the shop and the day's weapon offer.
        var box = gm.mainPanel?.Transform.Find("Daily Quests")?.SceneObject.GetComponent<RectTransform>();
        // If the box is missing, the panel still exists but gets no button here to open it.
        if (box is not null) Button("Leaderboard", box, 286, 332, 254, 56, "Leaderboard").OnClick.AddListener(gm.ShowLeaderboard);
    }

    // Five children in order: name, value, place, prize marker, prize amount.
    static SceneObject LeaderboardRowTemplate(Component parent, float width)
    {
        // The children's order is a contract for code that finds them by position, and it differs
        // from the order on screen: the name is child 0 but stands right of the place, which is
        // child 2. Add new children at the end.
        var row = At("leaderboardSlotPrefab", parent, 0, 0, width, LeaderboardRowHeight, new Color(1, 1, 1, 0.05f));
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = LeaderboardRowHeight;
        Label("Name", row, 76, 0, 460, LeaderboardRowHeight, "", 18);
        Label("Value", row, 540, 0, 160, LeaderboardRowHeight, "", 18, Text);
        Label("Place", row, 10, 0, 60, LeaderboardRowHeight, "", 18, Accent, bold: true);
        var marker = At("Prize Marker", row, 720, 5, 24, 24, new Color(0.5f, 0.85f, 1f, 1f));
        // The marker and the amount both start hidden, so a row without a prize shows neither; a
        // row with one needs both switched on.
        marker.SceneObject.SetActive(false);
        Label("Prize Amount", row, 750, 0, 100, LeaderboardRowHeight, "", 18, new Color(0.5f, 0.85f, 1f, 1f), bold: true).SceneObject.SetActive(false);
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }
}
