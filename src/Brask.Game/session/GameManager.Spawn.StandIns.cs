using System.Collections;
using Brask.Engine;

namespace Brask.Game;

// Stand-ins for the manager's operations of other work that the map set-up and the spawn call: the surprise
// chest and the settings panel. Each keeps only what the set-up relies on, and
// counts its calls.
public partial class GameManager
{
    [NonSerialized] public int chestPanelsShown, settingsShown, superBoxPanelsShown;

    /// <summary>Whether the next surprise chest asks for an advert first.</summary>
    public bool chestNeedsAd = true;

    /// <summary>Stand-in for the surprise chest panel.</summary>
    public void ShowChestOpenPanel() => chestPanelsShown++;

    /// <summary>Stand-in for the super box panel.</summary>
    public void ShowSuperBoxPanel() => superBoxPanelsShown++;

    /// <summary>Stand-in for the settings panel.</summary>
    public void ShowSettings() => settingsShown++;
}
