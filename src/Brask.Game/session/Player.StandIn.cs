namespace Brask.Game;

// Stand-in for the loadout member of the player until the weapons work lands.
public partial class Player
{
    sealed class Loadout { public int[] selected = [0, 3, 4]; }

    static readonly WorldLocal<Loadout> loadout = new();

    /// <summary>The weapon indices of the three loadout slots.</summary>
    public static int[] selectedWeapons { get => loadout.Value.selected; set => loadout.Value.selected = value ?? [0, 3, 4]; }
}
