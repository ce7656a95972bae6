namespace Brask.Game;

// Stand-in for the loadout member of the player until the weapons work lands.
public partial class Player
{
    /// <summary>The weapon indices of the three loadout slots.</summary>
    public static int[] selectedWeapons = [0, 3, 4];
}
