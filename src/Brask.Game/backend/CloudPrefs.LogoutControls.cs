using Brask.Engine;

namespace Brask.Game;

public partial class CloudPrefs
{
    // A button gets the full sign-out on click; a control without one but with a pointer trigger
    // gets the local one on pointer-down. Wiring is done once per control.
    readonly HashSet<SceneObject> wiredLogoutControls = new();

    void WireLogoutButtons()
    {
        foreach (var control in logoutButtons ?? [])
        {
            if (!Alive(control) || !wiredLogoutControls.Add(control)) continue;
        }
    }
}
