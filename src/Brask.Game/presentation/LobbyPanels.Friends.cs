/*
 * Builds the friends window and the tip window on one canvas, and puts the buttons that open them
 * on the player panel. BuildFriends does the buttons first, then hands the canvas to
 * BuildFriendsPanel and BuildTipPanel, which store their controls in fields of the GameManager so
 * that its handlers can reach them. The friend list gets its parts through a FriendList component,
 * wired once the view, the row template and the loading cover exist. From then on
 * InRoomSwitch.Update swaps the player panel's buttons as the player enters or leaves a room.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The friends panel with its list, the tip window, and their buttons on the main panel's player panel:
// "Friends" and "Tip" outside a room, "Invite" in a room (the main panel over a map is the pause menu).
public partial class LobbyPanels
{
    /// <summary>
    /// Serves both as the row object's name and as the key it is registered under in Templates, so
    /// a lookup by this key depends on the one constant.
    /// </summary>
    public const string FriendRowTemplate = "Friend Row";
    /// <summary>
    /// Shared by the status table of the FriendList and the dot of the row template, which starts
    /// out in this colour.
    /// </summary>
    static readonly Color OfflineColor = new(0.45f, 0.47f, 0.52f, 1f);
    static readonly Color InRoomColor = new(0.98f, 0.68f, 0.22f, 1f);
    static readonly Color OnlineColor = new(0.30f, 0.85f, 0.40f, 1f);
    static readonly Color RowColor = new(0.13f, 0.16f, 0.22f, 0.95f);

    /// <summary>
    /// A missing main panel or "Profile" child leaves out the buttons alone; the canvas and both
    /// windows are still built, so the manager's panel fields get set either way.
    /// </summary>
    void BuildFriends(GameManager gm)
    {
        // Beside the short music line of the player panel; the row under the offers belongs to the clans.
        var player = gm.mainPanel?.Transform.Find("Profile")?.SceneObject.GetComponent<RectTransform>();
        if (player != null)
        {
            // Friends spans 112 to 198 and Tip 204 to 284. Invite below takes the same strip, 112
            // to 284 (86 + 6 + 80 = 172 wide), so the two sets must not show together;
            // InRoomSwitch sees to that.
            var friends = Small(Button("Friends Button", player, 112, 285, 86, 30, "Friends", Quiet));
            friends.OnClick.AddListener(gm.LoadFriends);
            var tip = Small(Button("Tip Button", player, 204, 285, 80, 30, "Tip", Quiet));
            tip.OnClick.AddListener(gm.ShowTipPanel);
            var invite = Small(Button("Invite Button", player, 112, 285, 172, 30, "Invite", Quiet));
            invite.OnClick.AddListener(gm.InvitePressed);
            gm.inviteBtnTxt = invite.GetComponentInChildren<Label>();
            // The arrays are filled after AddComponent, which is why they start empty in the
            // class: an Update before this point would have nothing to loop over.
            var rooms = player.SceneObject.AddComponent<InRoomSwitch>();
            rooms.outside = [friends.SceneObject, tip.SceneObject];
            rooms.inside = [invite.SceneObject];
        }

        var canvas = Canvas("Social Canvas", Transform, 14);
        BuildFriendsPanel(gm, canvas);
        BuildTipPanel(gm, canvas);
    }

    /// <summary>
    /// Order matters here: the list must exist before its row template, and the FriendList
    /// component comes after all the controls it is given.
    /// </summary>
    static void BuildFriendsPanel(GameManager gm, Canvas canvas)
    {
        var window = Window("friendsPanel", canvas, 720, 580, "Friends");
        gm.friendsPanel = PanelOf(window);
        // Closing goes through the manager's own method instead of the shared CloseButton helper
        // that the tip window uses. 720 - 56 puts the 40 wide button 16 from the window's right
        // edge.
        Small(Button("Close", window, 720 - 56, 14, 40, 36, "X", Quiet)).OnClick.AddListener(gm.CloseFriendsPanel);

        gm.friendsRegionTxt = Label("friendsRegionTxt", window, 24, 58, 300, 28, "", 17);
        Label("Own Id Caption", window, 330, 58, 80, 28, "Your id:", 16, Dim);
        gm.friendsUidTxt = Label("friendsUidTxt", window, 410, 58, 180, 28, "", 16);
        Small(Button("Copy", window, 600, 56, 96, 32, "Copy", Quiet)).OnClick.AddListener(gm.CopyUID);

        var field = Input("friendUIDTxt", window, 24, 96, 440, 40, "Friend's id");
        field.CharacterLimit = 64;
        // The manager holds a collection of id fields, and this window supplies a single one.
        gm.friendUIDTxts = [field];
        Small(Button("Paste", window, 472, 96, 96, 40, "Paste", Quiet)).OnClick.AddListener(gm.PasteFriendUID);
        // Its listener is added at the end of the method, because it needs the FriendList, which
        // is not there yet.
        var add = Button("Add", window, 576, 96, 120, 40, "Add");

        Label("Online Caption", window, 24, 144, 80, 26, "Online", 16, Dim);
        var count = Label("FriendsCountText", window, 100, 144, 120, 26, "0/0", 16, Accent, bold: true);

        // The view is the fixed window that clips, and the list inside it is what moves. The list
        // is inset by 6 on each side: 672 - 12 = 660 and 380 - 12 = 368.
        var view = At("Content", window, 24, 176, 672, 380, new Color(0.04f, 0.05f, 0.08f, 0.6f));
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var list = At("ListPanel", view, 6, 6, 660, 368);
        var stack = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 6;
        // With height control and expansion off, rows keep the height they were built with instead
        // of being stretched to fill the list.
        stack.ChildControlHeight = false;
        stack.ChildForceExpandHeight = false;
        // Lets the list grow with its rows, which is what gives the scroll view something to
        // scroll. Ten friend rows alone need 10 * 48 + 9 * 6 = 534, more than the view's 380.
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = list;
        scroll.Horizontal = false;

        // This line, the separator and the row template are children of the list itself, so the
        // layout group places them along with the friend rows.
        var none = At("NoFriendsOnline", list, 0, 0, 660, 40);
        Stretched("Text", none, "No friend is online right now.", 16, TextAnchor.MiddleLeft, Dim);
        var separator = At("Separator", list, 0, 0, 660, 4, new Color(0.98f, 0.68f, 0.22f, 0.6f));
        var template = FriendRow(list);
        Templates.Register(FriendRowTemplate, template.SceneObject);

        // Has the same rectangle as the view, so the two must be moved or resized together.
        var loading = At("loadingPanel", window, 24, 176, 672, 380, new Color(0.05f, 0.06f, 0.1f, 0.96f));
        Stretched("Text", loading, "Connecting to the friends service...", 20);

        var friendList = window.SceneObject.AddComponent<FriendList>();
        friendList.Content = view.SceneObject;
        friendList.loadingPanel = loading.SceneObject;
        friendList.ListPanel = list.Transform;
        friendList.Separator = separator;
        friendList.NoFriendsOnline = none;
        friendList.FriendsCountText = count;
        friendList.FriendUIPrefab = template.SceneObject;
        // The names and colours are given here, and the FriendList receives them in the order
        // offline, in a room, online.
        friendList.StatusData =
        [
            new() { Status = "Offline", Color = OfflineColor },
            new() { Status = "In a room", Color = InRoomColor },
            new() { Status = "Online", Color = OnlineColor },
        ];
        // The list starts hidden and the loading cover is left as built, so the window begins with
        // the connecting message.
        view.SceneObject.SetActive(false);
        // Hands over the field itself, so the id is whatever it holds at the click and not what it
        // held when the listener was added.
        add.OnClick.AddListener(() => friendList.AddFriend(field));
    }

    /// <summary>
    /// Fills the 660 width from left to right with gaps of 6 between the buttons: Join ends at 492,
    /// Tip runs from 498 to 554 and Remove from 560 to 652. Widening one means moving those after
    /// it.
    /// </summary>
    static RectTransform FriendRow(RectTransform parent)
    {
        var row = At(FriendRowTemplate, parent, 0, 0, 660, 48, RowColor);
        var status = At("StatusImage", row, 12, 16, 16, 16, OfflineColor).SceneObject.GetComponent<Image>()!;
        status.RaycastTarget = false;
        var name = Label("NameText", row, 38, 4, 276, 40, "", 18, bold: true);
        name.MinFontSize = 12;
        var statusText = Label("StatusText", row, 320, 4, 104, 40, "", 15, Dim);
        var join = Small(Button("Join", row, 428, 8, 64, 32, "Join"));
        var tip = Small(Button("Tip", row, 498, 8, 56, 32, "Tip", Quiet));
        var remove = Small(Button("Remove", row, 560, 8, 92, 32, "Remove", new Color(0.62f, 0.22f, 0.18f, 1f)));
        // No click listeners are added here; the entry component gets the buttons and labels, and
        // the row is not yet tied to any friend.
        var entry = row.SceneObject.AddComponent<FriendListEntry>();
        entry.NameText = name;
        entry.StatusText = statusText;
        entry.StatusImage = status;
        entry.JoinButton = join;
        entry.TipButton = tip;
        entry.RemoveButton = remove;
        return row;
    }

    static void BuildTipPanel(GameManager gm, Canvas canvas)
    {
        var window = Window("tipPanel", canvas, 480, 330, "Tip a player");
        gm.tipPanel = PanelOf(window);
        CloseButton(window);
        Label("Currency Caption", window, 36, 62, 160, 24, "Currency", 15, Dim);
        // The options' order gives the selected index its meaning: 0 is Coins, 1 is Gems.
        gm.tipDropdown = Dropdown("tipDropdown", window, 36, 86, 160, 38, ["Coins", "Gems"]);
        Label("Amount Caption", window, 212, 62, 230, 24, "Amount", 15, Dim);
        var amount = Input("tipAmountIF", window, 212, 86, 232, 38, "0");
        // Counts characters, not value. Ten are enough for the largest int, 2147483647.
        amount.CharacterLimit = 10;
        gm.tipAmountIF = amount;
        Label("Uid Caption", window, 36, 134, 300, 24, "Player's id", 15, Dim);
        var uid = Input("tipUIDIF", window, 36, 158, 300, 38, "28 letters and digits");
        // Wider than the 28 characters the placeholder asks for, and the same as the limit on the
        // friend's id field.
        uid.CharacterLimit = 64;
        gm.tipUIDIF = uid;
        Small(Button("Paste", window, 344, 158, 100, 38, "Paste", Quiet)).OnClick.AddListener(gm.PasteClipboardForTipUser);
        Label("Hint", window, 36, 206, 408, 40, "The amount leaves your balance now; the player gets it at their next sign-in.", 13, Dim);
        Button("Send", window, 140, 260, 200, 46, "Send tip").OnClick.AddListener(gm.TipButtonPressed);
    }

    /// <summary>Shows one set of controls outside a room and another in a room.</summary>
    sealed class InRoomSwitch : Behaviour
    {
        public SceneObject[] outside = [], inside = [];

        public override void Update()
        {
            // Read once per update, so both sets are judged by the same answer and cannot end up
            // shown together by a change in between.
            bool inRoom = Brask.Net.Net.InRoom;
            // SetActive is called just when the state is wrong. On entering a room, inRoom is true
            // and Friends is still active, so the two match and it is hidden; at the next update
            // they differ and nothing is done. Destroyed objects are skipped.
            foreach (var o in outside) if (Alive(o) && o.ActiveSelf == inRoom) o.SetActive(!inRoom);
            foreach (var o in inside) if (Alive(o) && o.ActiveSelf != inRoom) o.SetActive(inRoom);
        }
    }
}
