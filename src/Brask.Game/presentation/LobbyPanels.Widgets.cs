using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Where the widgets sit: sounds on every lobby button, the hover motion on the main panel's large buttons,
// Enter on the join-by-name field.
public partial class LobbyPanels
{
    /// <summary>The main panel's large buttons, by path under it.</summary>
    public static readonly string[] LargeButtons = ["Match/Settings Button", "Bottom Bar/Shop", "Bottom Bar/Loadout"];

    void PlaceWidgets(GameManager gm)
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.GetComponent<ButtonSounds>() is null) button.SceneObject.AddComponent<ButtonSounds>();
        foreach (var path in LargeButtons)
        {
            // Added after the sounds, so the sounds' click listener moves with the button into the hit area.
            if (gm.mainPanel?.Transform.Find(path)?.SceneObject is not { } large) continue;
            var motion = large.AddComponent<AwesomeButton>();
            motion.scaleMultiplierOnHover = 1.08f;
            motion.rotationOnHover = 3;
        }
        if (gm.joinRoomNameIF is { } join && EngineObject.Alive(join))
        {
            var enter = join.SceneObject.AddComponent<InputFieldExtension>();
            enter.onEnterKeyPress.AddPersistentListener(() => gm.JoinRoom(gm.joinRoomNameIF));
        }
    }
}
