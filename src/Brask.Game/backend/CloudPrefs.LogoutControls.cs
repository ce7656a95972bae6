using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

public partial class CloudPrefs
{
    // Each control is wired once, even when a reloaded lobby hands the same one over again.
    readonly HashSet<SceneObject> wiredLogoutControls = new();

    /// <summary>A control with a button gets the full sign-out on click; one with only a pointer trigger gets the local one on pointer-down.</summary>
    void WireLogoutButtons()
    {
        foreach (var control in logoutButtons ?? [])
        {
            if (!Alive(control) || !wiredLogoutControls.Add(control)) continue;
            if (control.GetComponent<Button>() is { } button)
                button.OnClick.AddListener(LogOutClicked);
            else if (control.GetComponent<EventTrigger>() is { } trigger)
                trigger.AddListener(EventTriggerType.PointerDown, _ => LogOut());
        }
    }
}
