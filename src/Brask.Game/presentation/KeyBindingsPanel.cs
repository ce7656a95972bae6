using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

/// <summary>
/// The key-bindings panel on the key table's own object: one row per action with its key and a rebind
/// button, the waiting panel and the reset button. It hands its labels and waiting panel to the key table
/// (which sits before it on the object) and is opened from the lobby's settings. A rebind button acts on
/// click, which comes with the pointer going up, so the press that opened a rebind is never bound.
/// </summary>
public class KeyBindingsPanel : Behaviour
{
    /// <summary>The actions' names, by index into the key table.</summary>
    public static readonly string[] ActionNames =
        ["Jump", "Reload", "Alternate fire", "Crouch / sprint", "Aim", "Lean right", "Lean left", "Weapon 1", "Weapon 2", "Weapon 3", "Special", "Scoreboard"];

    public SceneObject? panel;
    public Button[] rebindButtons = [];
    public Button? resetButton, closeButton;

    public override void Awake()
    {
        var keys = GetComponent<InputManager>();
        // A reloaded lobby's copy has already removed itself with its object.
        if (keys is null || !ReferenceEquals(InputManager.Instance, keys)) return;
        var canvas = Canvas("Key Bindings Canvas", Transform, 30);
        var root = Box("keyBindingsPanel", canvas, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0.55f));
        var box = At("Key Bindings", root, 340, 60, 600, 600, Panel);
        Label("Key Bindings Caption", box, 20, 12, 400, 36, "Key bindings", 24, Accent, bold: true);
        var labels = new Label[InputManager.ActionCount];
        rebindButtons = new Button[InputManager.ActionCount];
        for (int i = 0; i < labels.Length; i++)
        {
            float y = 58 + i * 40;
            Label("Action " + i, box, 20, y, 240, 34, ActionNames[i], 18);
            labels[i] = Label("Key " + i, box, 270, y, 170, 34, "", 18, Accent, TextAnchor.MiddleCenter, bold: true);
            int action = i;
            rebindButtons[i] = Button("Rebind " + i, box, 450, y + 2, 120, 30, "Change");
            rebindButtons[i].OnClick.AddListener(() => keys.ChangeKeyBinding(action));
        }
        resetButton = Button("Reset Keys", box, 20, 546, 260, 40, "Reset to defaults");
        resetButton.OnClick.AddListener(keys.ResetToDefaults);
        closeButton = Button("Close Keys", box, 320, 546, 260, 40, "Close", Field);
        closeButton.OnClick.AddListener(Close);
        var waiting = Box("waitingForKeyPanel", root, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0.75f));
        Stretched("Text", waiting, "Press a key for the action (Escape cancels)", 28);
        waiting.SceneObject.SetActive(false);

        keys.keyTexts = labels;
        keys.waitingForKeyPanel = waiting.SceneObject;
        for (int i = 0; i < labels.Length; i++) keys.UpdateKeyText(i, keys.currentKeys[i]);
        panel = root.SceneObject;
        panel.SetActive(false);
    }

    /// <summary>Shows the panel.</summary>
    public void Open() { if (Alive(panel)) panel!.SetActive(true); }

    /// <summary>Hides the panel (and ends a rebind still waiting).</summary>
    public void Close()
    {
        if (InputManager.Instance is { waitingForKey: true } keys)
        {
            keys.waitingForKey = false;
            if (Alive(keys.waitingForKeyPanel)) keys.waitingForKeyPanel!.SetActive(false);
        }
        if (Alive(panel)) panel!.SetActive(false);
    }

    /// <summary>Opens the surviving panel, from the lobby's settings.</summary>
    public static void OpenFromSettings() => InputManager.Instance?.GetComponent<KeyBindingsPanel>()?.Open();
}
