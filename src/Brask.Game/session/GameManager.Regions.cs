using Brask.Engine;

namespace Brask.Game;

// The stored region offered in the region drop-downs, and the loadout read into the player's slots.
public partial class GameManager
{
    /// <summary>The drop-down index of a region code: lower case, ";" removed; unknown codes give 0.</summary>
    public static int RegionToDropdownIndex(string? x)
    {
        string code = (x ?? "").ToLowerInvariant().Replace(";", "", StringComparison.Ordinal);
        int i = Array.IndexOf(SessionConnection.Regions, code);
        return i < 0 ? 0 : i;
    }

    /// <summary>Sets every region drop-down to the stored region's index.</summary>
    public void SetRegionDropdowns()
    {
        int index = RegionToDropdownIndex(Preferences.GetString("region", ""));
        foreach (var d in regionDropdowns)
            if (Alive(d)) d.SetValueWithoutNotify(index);
    }

    /// <summary>Loads the loadout slots "sw0" to "sw2" (with the manager's defaults) into the player's selected weapons.</summary>
    public void RefreshSelectedWeapons()
    {
        Player.selectedWeapons =
        [
            CloudPrefs.GetInt("sw0", defaultFirstWeapon),
            CloudPrefs.GetInt("sw1", defaultSecondWeapon),
            CloudPrefs.GetInt("sw2", defaultSpecialWeapon),
        ];
    }
}
