/*
 * Walks one signed-in lobby through the friends panel, the tip window and the invite, saving a
 * picture at each stop. The stages share the same window and game manager, so panels are closed
 * between them to keep them out of later pictures. Friend states are made up and handed straight
 * to the list, while sign-in and the room are real and are waited for through the helpers borrowed
 * from AccountScreenshotTests.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Social;

/// <summary>The friends panel, the tip window and the invite as a player meets them, drawn in a real window.</summary>
[Collection("Window")]
public class SocialScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    static void Shot(WindowHost window, string name) => AccountScreenshotTests.Shot(window, name);

    static void Until(WindowHost window, Func<bool> condition, string label) => AccountScreenshotTests.Until(window, condition, label);

    [WindowFact]
    public void The_friends_panel_the_tip_window_and_the_copied_invite_draw()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        gm.signinButton!.OnClick.Invoke();
        gm.realLoginButtons[0].Transform.Find("Window")!.Find("Google Button")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Until(window, () => gm.chooseUsernamePanel!.ActiveInHierarchy, "signed in");
        // Sign-in ends with the username panel open; it and the message panel are closed so that
        // they do not cover the friends panel.
        gm.chooseUsernamePanel!.SetActive(false);
        gm.customMessagePanel!.SetActive(false);

        string[] ids = ["Mira0000000000000000000000AA", "Tobias00000000000000000000BB", "Quinn000000000000000000000CC", "<b>Odd</b>000000000000000000"];
        string[] names = ["Mira", "Tobias", "Quinn", "<b>Odd</b>"];
        // Ids and names pair up by index. The name cache and the saved friend list, joined with
        // "|", are both filled before the panel opens and the list is told of the lobby.
        for (int i = 0; i < ids.Length; i++) CloudPrefs.uidsAndNames[ids[i]] = names[i];
        Preferences.SetString(FriendList.FRIENDS_KEY, string.Join("|", ids));
        gm.friendsPanel!.SetActive(true);
        gm.friendsRegionTxt!.Text = "My Region: <color=\"yellow\">EU";
        gm.friendsUidTxt!.Text = "Xa81kQ2mP...";
        var list = gm.friendsPanel.GetComponentInChildren<FriendList>(includeInactive: true)!;
        list.OnLobbyJoined();
        // Cancelled after OnLobbyJoined, so that a scheduled lookup cannot replace the made-up
        // states below with real ones.
        list.CancelInvoke(nameof(FriendList.FindFriends));
        // The first flag marks a friend as online: Mira and Tobias have it, the other two do not,
        // which gives "2/4". Tobias is also in a room, so the picture covers online, in a room and
        // offline.
        list.UpdateFriendArray([new(ids[0], true, false, ""), new(ids[1], true, true, "room7"), new(ids[2], false, false, ""), new(ids[3], false, false, "")]);
        Assert.Equal("2/4", list.FriendsCountText!.Text);
        Shot(window, "friends-panel.png");

        // All four friends go offline, and the same states are delivered twice before the "no
        // friends online" text is checked.
        list.UpdateFriendArray([new(ids[0], false, false, ""), new(ids[1], false, false, ""), new(ids[2], false, false, ""), new(ids[3], false, false, "")]);
        list.UpdateFriendArray([new(ids[0], false, false, ""), new(ids[1], false, false, ""), new(ids[2], false, false, ""), new(ids[3], false, false, "")]);
        Assert.True(list.NoFriendsOnline!.SceneObject.ActiveInHierarchy);
        Shot(window, "friends-none-online.png");
        list.OnCloseFriendsPanel();
        gm.friendsPanel.SetActive(false);

        gm.ShowTipPanel();
        gm.tipDropdown!.Value = 1;
        // A negative amount is turned down with TipNegative, so this stage needs no balance and no
        // real receiver.
        gm.tipAmountIF!.Text = "-5";
        gm.tipUIDIF!.Text = ids[0];
        gm.TipButtonPressed();
        Assert.Equal(GameManager.TipNegative, gm.customMessageTxt!.Text);
        Shot(window, "tip-panel.png");
        gm.tipPanel!.SetActive(false);
        gm.customMessagePanel!.SetActive(false);

        // The invite is for a room, so the test waits until the player is in one before it opens
        // the menu and presses the button.
        Until(window, () => Brask.Net.Net.InRoom, "a room");
        gm.OnEscape();
        window.Run(2);
        gm.InvitePressed();
        Assert.Equal("Copied!", gm.inviteBtnTxt!.Text);
        // Checking the text alone would pass with the menu closed; this also requires the label to
        // be showing when the picture is taken.
        Assert.True(gm.inviteBtnTxt.SceneObject.ActiveInHierarchy);
        Shot(window, "invite-copied.png");
    }
}
