/*
 * Draws the chat box in a window and takes a picture at three points: signed out, in the lobby
 * with four rows, and over a match. The single test walks one lobby and one account through these
 * states in order, since each picture builds on the state reached before it. Until waits for the
 * state to show before Shot is called, so a picture does not catch the box halfway through a
 * change.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Session;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Social;

/// <summary>The chat box as a player meets it with the chat on: signed out, in the lobby with rows, over a match.</summary>
[Collection("Window")]
public class ChatScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    static void Shot(WindowHost window, string name) => AccountScreenshotTests.Shot(window, name);

    static void Until(WindowHost window, Func<bool> condition, string label) => AccountScreenshotTests.Until(window, condition, label);

    static int RowCount(ChatManager chat) => chat.chatMessageParent!.Transform.ChildCount;

    [WindowFact]
    public void The_chat_box_draws_signed_out_with_rows_in_the_lobby_and_over_a_match()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        // The setting has to be in place before OpenLobby brings up the lobby and its chat box.
        App.SetSetting("chat-enabled", "on");
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        gm.surprisePanel?.SetActive(false);
        var chat = ChatManager.instance!;
        Until(window, () => chat.chatCanvas!.ActiveSelf, "the chat box");
        Assert.Equal(ChatManager.MustLogin, chat.reasonTxt!.Text);
        Assert.True(chat.reasonPanel!.ActiveInHierarchy);
        Shot(window, "chat-signed-out.png");

        // Signing in takes the two clicks a player makes: the sign-in button, then a button in the
        // login window. The account is new, so the username panel follows.
        gm.signinButton!.OnClick.Invoke();
        gm.realLoginButtons[0].Transform.Find("Window")!.Find("Google Button")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Until(window, () => gm.chooseUsernamePanel!.ActiveInHierarchy, "signed in");
        gm.chooseUsernameIF!.Text = "Chatter" + Guid.NewGuid().ToString("N")[..6];
        gm.OnChoseUsernameRegister();
        Until(window, () => chat.canSendMessages, "the chat subscribed");
        gm.customMessagePanel?.SetActive(false);
        gm.surprisePanel?.SetActive(false);
        gm.dailyPanel?.SetActive(false);
        Assert.False(chat.reasonPanel.ActiveInHierarchy);

        gm.currentSelectedBadgeIndex = 3;
        chat.SendChatMessage("hello everyone");
        // Waiting for exactly one row first makes the count of four below exact: the own line plus
        // the three handed over.
        Until(window, () => RowCount(chat) == 1, "the own line back");
        // Lines of others, as the listener would hand them over: a badge, markup typed as text, the announcement.
        chat.OnGetMessages(ChatManager.Channel, ["Mira", "Tobias", "Quinn"],
            ["<sprite=5> Mira:gg <b>not bold</b> <color=red>not red</color>", "<color=green>A 1v1 room was created in eu", "Tobias:a longer line that wraps inside the box since it runs past the width of one row"]);
        Until(window, () => chat.chatMessageParent!.SceneObject.ActiveSelf && chat.chatCanvas!.ActiveSelf, "the rows shown");
        Assert.Equal(4, RowCount(chat));
        Shot(window, "chat-lobby-rows.png");

        Until(window, () => Brask.Net.Net.InRoom && Time.GameTime > gm.lastQuitTime + 2.05f, "a room, play allowed");
        gm.Play();
        Until(window, () => EngineObject.Alive(gm.myPlayer) && chat.moveableChat!.AnchoredPosition == chat.gameplayChatPosition && chat.chatCanvas!.ActiveSelf, "the box over the match");
        // A new line, because the lobby rows may have expired by now and the container hides once
        // it is empty.
        chat.OnGetMessages(ChatManager.Channel, ["Mira"], ["Mira:see you in the match"]);
        Until(window, () => chat.chatMessageParent!.SceneObject.ActiveSelf, "the rows shown");
        Shot(window, "chat-over-match.png");
    }
}
