using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The screen's share of each frame, after the loading bar: the paste shortcut, the chat key and the
// lobby character's gaze. Nothing here allocates unless a key asks for work.
public partial class GameManager
{
    /// <summary>Pasted text for a field limited below this many characters is cut at 30 first.</summary>
    const int SmallFieldLimit = 6, SmallFieldPaste = 30;

    /// <summary>Whether the Return key last opened the chat input.</summary>
    public bool isEditingChat;

    /// <summary>The point the lobby character aims at, and the frame its offset is taken in.</summary>
    public Transform? lobbyCharacterAimTarget, lobbyCharacterAimTargetRelateTo;

    internal void LobbyFrame()
    {
        PasteShortcut();
        bool lobby = Alive(mainCanvas) && mainCanvas!.ActiveInHierarchy;
        if (!lobby) return;
        if (Input.GetKeyDown(KeyCodes.Return)) ToggleChatInput();
        AimLobbyCharacter(Input.MousePosition, Screen.Width, Screen.Height);
    }

    void PasteShortcut()
    {
        if (!Input.GetKeyDown(KeyCodes.V) || !(Input.GetKey(KeyCodes.LeftControl) || Input.GetKey(KeyCodes.LeftCommand))) return;
        if (EventSystem.Selected is not { } selected || !Alive(selected) || selected.GetComponent<InputField>() is not { } field) return;
        PasteInto(field);
    }

    // Apart from the shortcut's checks, so the answer's closure is made only for a paste and not every frame.
    void PasteInto(InputField field) => CloudPrefs.GetClipboard(text =>
    {
        if (Alive(field)) field.Text = PastedText(text, field.CharacterLimit);
    });

    /// <summary>What a paste hands a field of that limit: whole without a limit, else cut (fields under 6 at 30 first).</summary>
    public string PastedText(string? text, int characterLimit)
    {
        text ??= "";
        if (characterLimit <= 0) return text;
        return LimitStringCharacters(text, characterLimit < SmallFieldLimit ? SmallFieldPaste : characterLimit);
    }

    // The chat's own submit ran in this frame's UI step already, so a typed line goes out once before the field empties.
    void ToggleChatInput()
    {
        isEditingChat = !isEditingChat;
        if (ChatManager.instance?.globalInputField is not { } field || !Alive(field)) return;
        field.Enabled = isEditingChat;
        field.Text = "";
        if (!isEditingChat) return;
        field.ActivateInputField();
        field.Select();
    }

    /// <summary>Places the aim target for a pointer at <paramref name="pointer"/> (pixels, y up) on a screen of that size.</summary>
    public void AimLobbyCharacter(Vector2 pointer, int width, int height)
    {
        if (width <= 0 || height <= 0 || !float.IsFinite(pointer.X) || !float.IsFinite(pointer.Y)) return;
        if (!Alive(lobbyCharacterAimTarget) || !Alive(lobbyCharacterAimTargetRelateTo)) return;
        var offset = new Vector3((pointer.X / width - 0.5f) * -3f, (pointer.Y / height - 0.5f) * 3f, 0f);
        lobbyCharacterAimTarget!.Position = lobbyCharacterAimTargetRelateTo!.Position + lobbyCharacterAimTargetRelateTo.TransformDirection(offset);
    }
}
