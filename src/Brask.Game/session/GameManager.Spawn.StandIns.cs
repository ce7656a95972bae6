using System.Collections;
using Brask.Engine;

namespace Brask.Game;

// Stand-in for the settings panel, which the map set-up and the spawn call. It keeps only what the set-up
// relies on, and counts its calls.
public partial class GameManager
{
    [NonSerialized] public int settingsShown;

    /// <summary>Stand-in for the settings panel.</summary>
    public void ShowSettings() => settingsShown++;
}
