namespace Brask.Game;

// Stand-in for the weapon's default sight until the weapons work lands.
public partial class Weapon
{
    /// <summary>The sight a weapon comes with on the first run; 0 for none.</summary>
    public int defaultSight;
}
