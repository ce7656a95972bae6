using Brask.Engine;

namespace Brask.Game;

/// <summary>Quits the application on Escape (the boot scene only; in the lobby Escape opens the menu).</summary>
public class QuitApp : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(KeyCodes.Escape)) App.Quit();
    }
}
