using System.Globalization;

namespace Brask.Game;

/// <summary>Stand-in for the catalogue's item-key helper until it lands: the two sight keys a new account's record needs.</summary>
public static class ItemKeys
{
    /// <summary>1 when weapon <paramref name="weapon"/> owns sight <paramref name="sight"/>.</summary>
    public static string Sight(int weapon, int sight) => "sight" + N(weapon) + "_" + N(sight);
    /// <summary>The sight mounted on weapon <paramref name="weapon"/>.</summary>
    public static string SelectedSight(int weapon) => "sight" + N(weapon);

    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
