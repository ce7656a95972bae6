/*
 * Drives the lobby's chat through key presses alone: Return opens the input, text is typed, and a
 * second Return sends and closes. The client must be on the master server and connected to the
 * chat before the box and its field appear, so the test waits for both.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

/// <summary>The lobby's chat key with the real chat box, connected to a chat server over UDP.</summary>
public class ChatKeyScenarioTests
{
    [Fact]
    public void Return_opens_the_chat_and_the_closing_Return_sends_the_typed_line_once_and_empties_the_field()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "Tia", stayOnMaster: true, before: () => App.SetSetting("chat-enabled", "on"));
        Frames.Until(() => a.OnMaster, "on the master server", a);
        a.ConnectChat();
        a.Do(gm => gm.loadingPanel!.SetActive(false));
        var chat = ChatManager.instance!;
        Frames.Until(() => chat.chatCanvas!.ActiveSelf && chat.globalInputField!.SceneObject.ActiveInHierarchy, "the chat box with its field", a);
        // Press and release each get a frame of their own, so the game sees one full stroke and
        // the next Return counts as a new one.
        void Key(int code)
        {
            a.Host.Input.Press(code);
            a.Step();
            a.Host.Input.Release(code);
            a.Step();
        }

        Key(KeyCodes.Return);
        var field = chat.globalInputField!;
        Assert.True(a.Manager.isEditingChat && field.Enabled && field.IsFocused, "the first Return opens the chat input");
        a.Host.Input.Type("hello there");
        a.Step();
        Assert.Equal("hello there", field.Text);
        Key(KeyCodes.Return);
        Assert.False(a.Manager.isEditingChat || field.Enabled);
        Assert.Equal("", field.Text);

        // Fails on no match as well as on two, so a line sent twice is caught. The text before the
        // colon is left open.
        Assert.Single(a.ChatSent(), line => line.EndsWith(":hello there", StringComparison.Ordinal));
    }
}
