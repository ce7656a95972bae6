using System.Collections;
using Brask.Engine;

namespace Brask.Game;

// Stand-ins for the manager's operations of other work that the map set-up and the spawn call: the settings
// and clan panels. Each keeps only what the set-up relies on, and
// counts its calls.
public partial class GameManager
{
    [NonSerialized] public int settingsShown, clansShown;

    /// <summary>Stand-in for the settings panel.</summary>
    public void ShowSettings() => settingsShown++;

    /// <summary>Stand-in for the clan browser.</summary>
    public void ShowClans() => clansShown++;
}
