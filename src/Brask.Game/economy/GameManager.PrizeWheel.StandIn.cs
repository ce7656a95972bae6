namespace Brask.Game;

// Stand-in for the prize wheel's free spin, which the daily reward and the battle pass open.
public partial class GameManager
{
    [NonSerialized] public int freeWheelPanelsShown;

    /// <summary>Stand-in for the free wheel spin's panel: counts its openings.</summary>
    public void ShowWheelSpinPanelFree() => freeWheelPanelsShown++;
}
