using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The global chat box, under the kept manager's object so it lives across maps. The manager wakes only
// once its object shows, with every part of the box already handed to it.
public partial class LobbyPanels
{
    public const float ChatWidth = 320, ChatHeight = 250;
    public const int ChatFieldLimit = 200;

    static void BuildChat(Transform owner)
    {
        var holder = new SceneObject("ChatManager", owner);
        holder.SetActive(false);
        var chat = holder.AddComponent<ChatManager>();

        var canvas = Canvas("Chat Canvas", holder.Transform, 22);
        chat.chatCanvas = canvas.SceneObject;
        // Positions of the box's bottom-left corner. In the lobby the field sits in the gap above the mode
        // bar and the rows rise over the left column only while there are some; in a match it clears the
        // health bar, on the kill camera the respawn line.
        chat.mainMenuChatPosition = new Vector2(16, 64);
        chat.gameplayChatPosition = new Vector2(16, 150);
        chat.deadCameraChatPosition = new Vector2(16, 250);

        var box = UiFactory.CreateElement("moveableChat", canvas, new Vector2(ChatWidth, ChatHeight));
        box.AnchorMin = box.AnchorMax = box.Pivot = Vector2.Zero;
        box.AnchoredPosition = chat.mainMenuChatPosition;
        chat.moveableChat = box;

        // Only the rows and the field take the pointer, so the lobby's buttons under an empty box still work.
        var view = At("Messages", box, 0, 0, ChatWidth, ChatHeight - 48);
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var rows = Box("chatMessageParent", view, Vector2.Zero, Vector2.One, new Color(0.04f, 0.05f, 0.08f, 0.85f));
        rows.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var stack = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Newest last, at the bottom; the oldest run out at the top of the view.
        stack.ChildAlignment = TextAnchor.LowerLeft;
        stack.Spacing = 2;
        stack.Padding = new RectOffset(8, 8, 6, 6);
        stack.ChildControlWidth = stack.ChildControlHeight = true;
        stack.ChildForceExpandWidth = true;
        stack.ChildForceExpandHeight = false;
        chat.chatMessageParent = rows;

        var inputRow = At("Input Row", box, 0, ChatHeight - 44, ChatWidth, 36);
        chat.inputRow = inputRow.SceneObject;
        var field = Input("globalInputField", inputRow, 8, 0, ChatWidth - 100, 36, "Press Enter to chat");
        field.CharacterLimit = ChatFieldLimit;
        field.OnValueChanged.AddListener(chat.SetCurrentMessage);
        field.OnSubmit.AddListener(chat.SendChatMessage);
        chat.globalInputField = field;
        var send = Button("Send", inputRow, ChatWidth - 84, 0, 76, 36, "Send");
        send.OnClick.AddListener(chat.SendChatMessage);

        var reason = At("reasonPanel", box, 8, ChatHeight - 44, ChatWidth - 16, 36, new Color(0.10f, 0.12f, 0.17f, 0.95f));
        chat.reasonPanel = reason.SceneObject;
        chat.reasonTxt = Stretched("reasonTxt", reason, ChatManager.MustLogin, 18, TextAnchor.MiddleCenter, Dim);

        chat.chatMessagePrefab = BuildChatRow(holder.Transform);
        holder.SetActive(true);
    }

    /// <summary>The row template: a wrapping label that takes the pointer, and its "Copied!" mark at the right.</summary>
    static SceneObject BuildChatRow(Transform owner)
    {
        var template = UiFactory.CreateElement("chatMessagePrefab", owner, new Vector2(ChatWidth - 16, 22));
        template.SceneObject.SetActive(false);
        var label = template.SceneObject.AddComponent<Label>();
        label.FontSize = 17;
        label.Color = Accent;
        label.Alignment = TextAnchor.UpperLeft;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.RaycastTarget = true;
        var message = template.SceneObject.AddComponent<GlobalChatMessage>();
        var copied = At("copiedGO", template, ChatWidth - 96, 0, 72, 20, new Color(0.10f, 0.55f, 0.25f, 0.95f));
        copied.AnchorMin = copied.AnchorMax = copied.Pivot = new Vector2(1, 1);
        copied.AnchoredPosition = Vector2.Zero;
        copied.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Stretched("Text", copied, "Copied!", 14);
        copied.SceneObject.SetActive(false);
        message.copiedGO = copied.SceneObject;
        return template.SceneObject;
    }
}
