using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The phone's layout editor: the player drags the on-screen buttons to new places and can bring the
// shipped layout back.
public partial class Player
{
    public const string SaveControlsText = "Save Controls", EditControlsText = "Edit Controls";
    static readonly Color EditTint = new(0, 0, 0, 100f / 255f), NoTint = new(0, 0, 0, 0), PressedEdit = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Switches the layout editor on or off; <paramref name="from"/> is the image of the edit button (none when
    /// the closing home menu leaves the editor). The look area darkens while editing and the edit button says
    /// what the next tap does.
    /// </summary>
    public void ToggleEditMode(Image? from)
    {
        GameManager.instance?.VibratePeek();
        if (from is not null && (lastFromEditMode is null || !Alive(lastFromEditMode))) lastFromEditMode = from;
        bool on = MobileGameButton.isEditMode = !MobileGameButton.isEditMode;
        if (resetControlsButton is not null && Alive(resetControlsButton)) resetControlsButton.SceneObject.SetActive(on);
        if (SceneObject.FindObjectOfType<TouchLook>()?.SceneObject.GetComponent<Image>() is { } area) area.Color = on ? EditTint : NoTint;
        if (lastFromEditMode is not null && Alive(lastFromEditMode))
        {
            lastFromEditMode.Color = on ? PressedEdit : Color.White;
            foreach (var label in lastFromEditMode.SceneObject.GetComponentsInChildren<Label>(true)) label.Text = on ? SaveControlsText : EditControlsText;
        }
    }

    /// <summary>Brings every button on screen back to its shipped place; hidden ones keep theirs.</summary>
    public void ResetControls()
    {
        GameManager.instance?.VibratePeek();
        foreach (var b in SceneObject.FindObjectsOfType<MobileGameButton>()) b.ResetPrefs();
    }
}
