/*
 * Builds the clans window's object tree and hands its live parts to the GameManager's fields.
 * BuildClans makes the titled panel, lets three builders each add one page to it, then adds the
 * notice overlay and hides the whole panel. The browser and the own clan's page share one
 * rectangle and take turns, while the creation page lies over the middle. The rows and messages
 * are hidden templates stored as prefabs; no clan data is loaded here, and the buttons reach it
 * through the GameManager's methods.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The clans window: the browser (search, pages, rows with their join button), the creation page, and the
// own clan's page with its details, the board in a scroll view, the post field and the owner's controls.
// The field limits are the service's.
public partial class LobbyPanels
{
    /// <summary>
    /// Shared by the row, its labels and its join button, so one change keeps them in step.
    /// </summary>
    const float ClanRowHeight = 46;
    static readonly Color ClanRow = new(1, 1, 1, 0.06f);
    /// <summary>
    /// Nearly opaque, so a waiting cover dims what lies under it.
    /// </summary>
    static readonly Color ClanMark = new(0.05f, 0.06f, 0.1f, 0.92f);

    /// <summary>
    /// Runs once the main panel exists, since it looks up the Profile column by name. The window
    /// itself doesn't depend on that column.
    /// </summary>
    void BuildClans(GameManager gm)
    {
        // In the player's column, between the client advert and the account id.
        var player = gm.mainPanel?.Transform.Find("Profile")?.SceneObject.GetComponent<RectTransform>();
        // Without a main panel or Profile child only this button is left out; the window is still
        // built.
        if (player is not null) Button("Clans", player, 16, 386, 268, 32, "Clans").OnClick.AddListener(gm.ShowClans);

        var canvas = Canvas("Clans Canvas", Transform, 24);
        // The anchors span 0.92 of the canvas, which is 1178 units on a canvas 1280 wide; the
        // pages' fixed width of 1178 relies on that.
        var panel = TitledPanel("clansPanel", canvas, new Vector2(0.04f, 0.04f), new Vector2(0.96f, 0.96f), Popup, "Clans");
        // TitledPanel has to supply a child named Close with a Button on it, or this line throws.
        panel.Transform.Find("Close")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(gm.HideClansPanel);
        gm.clansPanel = panel.SceneObject;
        BuildClanBrowser(gm, panel);
        BuildClanCreation(gm, panel);
        BuildOwnClan(gm, panel);
        // Added after the pages so that it is drawn over them. The overlay stays active and only
        // the notice inside it is switched, so code can hold on to the overlay's transform.
        var overlay = At("notificationCanvasOverlay", panel, 820, 60, 330, 80);
        gm.notificationCanvasOverlay = overlay.Transform;
        var notice = At("messageNotification", overlay, 0, 0, 330, 70, new Color(0.2f, 0.35f, 0.6f, 0.95f));
        At("Mark", notice, 8, 23, 24, 24, Accent).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var body = At("Body", notice, 40, 0, 284, 70);
        Label("Count", body, 0, 6, 284, 28, "", 18, bold: true);
        Label("First", body, 0, 36, 284, 26, "", 15, Dim);
        notice.SceneObject.SetActive(false);
        gm.messageNotification = notice.SceneObject;
        // Hidden last, with the pages' own states already set: the browser is left on, the
        // creation page and the own clan's page off, so the browser is what a first opening finds.
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Fills the browser page: the search row on top, the list area below, and one hidden row that
    /// serves as the pattern for each clan.
    /// </summary>
    static void BuildClanBrowser(GameManager gm, RectTransform panel)
    {
        var page = At("browseClansPanel", panel, 0, 56, 1178, 600);
        gm.browseClansPanel = page.SceneObject;
        var search = Input("Search", page, 20, 0, 320, 38, "Search clans");
        search.OnValueChanged.AddListener(gm.SearchClans);
        Button("Next", page, 356, 0, 120, 38, "Next").OnClick.AddListener(gm.LoadMoreClans);
        Button("My Clan", page, 820, 0, 160, 38, "My clan").OnClick.AddListener(gm.OnMyClanButtonPressed);
        // The lambda reads createClanPanel at the click. The field is still unset at this point,
        // because BuildClanCreation runs after this method.
        Button("Create Clan", page, 996, 0, 160, 38, "Create a clan").OnClick.AddListener(() => gm.createClanPanel?.SetActive(true));

        gm.clanSlotsParent = Stacked(At("clanSlotsParent", page, 20, 50, 1136, 540), 6).Transform;

        // The template hangs on the page and not on the stacked list, so it takes no place among
        // the real rows and isn't caught when the list's children are cleared.
        var row = At("clanSlotButtonPrefab", page, 0, 0, 1136, ClanRowHeight, ClanRow);
        var slot = row.SceneObject.AddComponent<ClanSlotButton>();
        slot.icon = At("Icon", row, 4, 3, 40, 40, Color.White).SceneObject.AddComponent<RawImage>();
        slot.nameTxt = Label("Name", row, 54, 0, 260, ClanRowHeight, "", 19, bold: true);
        slot.descriptionTxt = Label("Description", row, 320, 0, 470, ClanRowHeight, "", 15, Dim);
        slot.descriptionTxt.MinFontSize = 11;
        slot.trophiesTxt = Label("Trophies", row, 800, 0, 90, ClanRowHeight, "", 18, Accent, TextAnchor.MiddleCenter);
        slot.membersTxt = Label("Members", row, 896, 0, 100, ClanRowHeight, "", 13, Dim, TextAnchor.MiddleCenter);
        // Centred in the row: 46 - 12 gives a height of 34, with 6 units left above and below.
        slot.joinButton = Button("Join", row, 1010, 6, 118, ClanRowHeight - 12, "Join");
        // Comes after the join button so that it covers it while a request is on its way.
        slot.loadingPanel = WaitingMark("loadingPanel", row, "Sending...", 16, ClanMark);
        row.SceneObject.SetActive(false);
        gm.clanSlotButtonPrefab = row.SceneObject;

        // Has the list's exact rectangle and follows it in child order, so it hides the rows while
        // a page loads. Move or resize both together.
        var loading = At("loadingClansPanel", page, 20, 50, 1136, 540, ClanMark);
        Stretched("Text", loading, "Loading clans...", 22);
        loading.SceneObject.SetActive(false);
        gm.loadingClansPanel = loading.SceneObject;
    }

    static void BuildClanCreation(GameManager gm, RectTransform panel)
    {
        // A child of the window, not of the browser page, so its visibility is its own: switching
        // the browser off doesn't close it.
        var page = At("createClanPanel", panel, 240, 70, 700, 500, Popup);
        Label("Caption", page, 20, 12, 400, 34, "Create a clan", 24, Accent, bold: true);
        Label("Name Caption", page, 20, 60, 300, 24, "Name (3 to 24 letters, digits, blanks or _)", 15, Dim);
        gm.newClanTxt = Input("newClanTxt", page, 20, 86, 420, 40, "Clan name");
        // Enforces only the caption's upper bound. Nothing on this field checks the minimum of 3
        // or the permitted characters.
        gm.newClanTxt.CharacterLimit = 24;
        Label("Description Caption", page, 20, 140, 300, 24, "Description", 15, Dim);
        gm.newClanDescriptionTxt = Input("newClanDescriptionTxt", page, 20, 166, 660, 40, "What is the clan about?");
        // Takes the GameManager's constant, so the field and the code that reads it agree on the
        // length.
        gm.newClanDescriptionTxt.CharacterLimit = GameManager.ClanDescriptionLimit;
        Label("Icon Caption", page, 20, 222, 300, 24, "Icon (free)", 15, Dim);
        var preview = At("createClanPreviewIcon", page, 20, 250, 128, 128, Field);
        gm.createClanPreviewIcon = At("Picture", preview, 0, 0, 128, 128, Color.White).SceneObject.AddComponent<RawImage>();
        // Parented to the preview, so an upload covers the picture and leaves the rest of the form
        // usable.
        gm.createClanPreviewIconLoading = WaitingMark("createClanPreviewIconLoading", preview, "Uploading...", 15, ClanMark);
        Button("Pick Icon", page, 168, 250, 200, 40, "Pick a picture").OnClick.AddListener(gm.UploadClanCustomIcon);
        Button("Create", page, 20, 430, 200, 46, "Create").OnClick.AddListener(gm.CreateNewClanClicked);
        // Only hides the page; typed text and a picked picture are still there when it is opened
        // again.
        Button("Cancel", page, 480, 430, 200, 46, "Cancel").OnClick.AddListener(() => page.SceneObject.SetActive(false));
        // Parented to the page and added after its fields and buttons, so it lies over the whole
        // form during creation.
        gm.createClanLoadingPanel = WaitingMark("createClanLoadingPanel", page, "Creating the clan...", 22, ClanMark);
        page.SceneObject.SetActive(false);
        gm.createClanPanel = page.SceneObject;
    }

    /// <summary>
    /// Lays out the details column at 20 to 380 and the board at 396 to 1158, then makes the three
    /// message templates that the board's entries are copied from.
    /// </summary>
    static void BuildOwnClan(GameManager gm, RectTransform panel)
    {
        var page = At("myClanPanel", panel, 0, 56, 1178, 600);
        gm.myClanPanel = page.SceneObject;
        var details = At("Details", page, 20, 0, 360, 590, Row);
        var icon = At("myClanPanelIcon", details, 12, 12, 96, 96, Field);
        gm.myClanPanelIcon = At("Picture", icon, 0, 0, 96, 96, Color.White).SceneObject.AddComponent<RawImage>();
        gm.myClanPanelNameTxt = Label("myClanPanelNameTxt", details, 120, 12, 230, 36, "", 22, Accent, bold: true);
        gm.myClanPanelTrophiesTxt = Label("myClanPanelTrophiesTxt", details, 120, 52, 230, 28, "", 18);
        Label("Trophies Caption", details, 120, 80, 230, 22, "trophies", 13, Dim);
        gm.myClanPanelDescriptionTxt = Label("myClanPanelDescriptionTxt", details, 12, 118, 336, 60, "", 15, Dim, TextAnchor.UpperLeft);
        Label("Members Caption", details, 12, 184, 200, 24, "Members", 16, Accent, bold: true);
        gm.myClanPanelMembersTxt = Label("myClanPanelMembersTxt", details, 12, 210, 336, 190, "", 15, align: TextAnchor.UpperLeft);
        // The Kick button passes no name along, so this field is where the handler has to find it.
        gm.kickMemberTxt = Input("kickMemberTxt", details, 12, 410, 220, 36, "Name to kick");
        Button("Kick", details, 244, 410, 104, 36, "Kick").OnClick.AddListener(gm.KickMemberFromClan);
        Button("Set Icon", details, 12, 456, 336, 36, "New icon (10 gems)").OnClick.AddListener(gm.UploadNewClanCustomIcon);
        // Swaps the two pages that share this rectangle and loads nothing; the browser shows the
        // rows it already had.
        Button("Browse", details, 12, 502, 160, 36, "All clans").OnClick.AddListener(() =>
        {
            gm.myClanPanel?.SetActive(false);
            gm.browseClansPanel?.SetActive(true);
        });
        Button("Leave", details, 188, 502, 160, 36, "Leave", new Color(0.8f, 0.3f, 0.25f, 1f)).OnClick.AddListener(gm.LeaveCurrentClan);
        Button("Invite Link", details, 12, 548, 336, 36, "Invite Link").OnClick.AddListener(gm.CopyClanInviteLink);

        // Messages go under the content, while the scroll view is kept so that the GameManager can
        // move it. The 740 wide templates fit its width of 762.
        var (scroll, content) = ScrollList("chatSR", "chatMsgsParent", page, 396, 0, 762, 532, 6, 6);
        gm.chatSR = scroll;
        gm.chatMsgsParent = content.Transform;

        gm.myClanChatIF = Input("myClanChatIF", page, 396, 546, 620, 40, "Write to the clan");
        Button("Send", page, 1030, 546, 128, 40, "Send").OnClick.AddListener(gm.SendMessageButtonPressed);

        // The three templates differ in colour, and only the join request has buttons.
        gm.myMsgPrefab = MessageTemplate("myMsgPrefab", page, new Color(0.25f, 0.45f, 0.3f, 0.55f), requests: false);
        gm.otherMsgPrefab = MessageTemplate("otherMsgPrefab", page, ClanRow, requests: false);
        gm.joinRequestPrefab = MessageTemplate("joinRequestPrefab", page, new Color(0.55f, 0.4f, 0.15f, 0.45f), requests: true);
        page.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds one hidden message row. With requests false, approveButton and declineButton are
    /// never assigned, so code that uses them must know which template it copied.
    /// </summary>
    static SceneObject MessageTemplate(string name, RectTransform parent, Color color, bool requests)
    {
        var row = At(name, parent, 0, 0, 740, 48, color);
        var ui = row.SceneObject.AddComponent<ChatMessageUI>();
        ui.fromProfile = At("fromProfile", row, 6, 6, 36, 36, Color.White).SceneObject.AddComponent<RawImage>();
        // The text begins at 50: a request's ends at 490, 10 short of the Accept button at 500,
        // and a plain message's ends at 734 in the 740 wide row.
        ui.messageTxt = Label("messageTxt", row, 50, 0, requests ? 440 : 684, 48, "", 16);
        ui.messageTxt.MinFontSize = 11;
        if (requests)
        {
            ui.approveButton = Button("Approve", row, 500, 8, 110, 32, "Accept", new Color(0.3f, 0.7f, 0.4f, 1f));
            ui.declineButton = Button("Decline", row, 620, 8, 110, 32, "Refuse", new Color(0.8f, 0.3f, 0.25f, 1f));
        }
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }
}
