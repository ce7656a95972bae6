using System.Globalization;

namespace Brask.Game;

/// <summary>
/// The user-record keys of owned and selected items, built in one place for every caller. A per-weapon
/// ownership key puts "_" between the weapon and the item index, because plain concatenation collides
/// from weapon 10 on ("sight11" would be weapon 11's selection and weapon 1's sight 1); the selection
/// keys and every other family are plain concatenations.
/// </summary>
public static class ItemKeys
{
    public const string Coins = "coins", Gems = "gems";
    public const string SelectedHat = "sh", SelectedGlass = "sg", SelectedCharacter = "sc";

    public static string Weapon(int i) => "w" + N(i);
    /// <summary>The weapon selected for class <paramref name="classIndex"/> (0 main, 1 secondary, 2 melee).</summary>
    public static string SelectedWeapon(int classIndex) => "sw" + N(classIndex);
    public static string Hat(int i) => "h" + N(i);
    public static string Glass(int i) => "g" + N(i);
    public static string Character(int i) => "c" + N(i);

    /// <summary>1 when weapon <paramref name="weapon"/> owns sight <paramref name="sight"/>.</summary>
    public static string Sight(int weapon, int sight) => "sight" + N(weapon) + "_" + N(sight);
    /// <summary>The sight mounted on weapon <paramref name="weapon"/>.</summary>
    public static string SelectedSight(int weapon) => "sight" + N(weapon);
    /// <summary>1 when weapon <paramref name="weapon"/> owns skin <paramref name="skin"/> (regular or custom: a weapon has one list).</summary>
    public static string Skin(int weapon, int skin) => "skin" + N(weapon) + "_" + N(skin);
    /// <summary>The skin worn by weapon <paramref name="weapon"/>.</summary>
    public static string SelectedSkin(int weapon) => "skin" + N(weapon);

    /// <summary>
    /// Each weapon's default sight in weapon order, with its ownership key (stored as 1) and its selection
    /// key (stored as the sight): what a first run and a new account's record start with. Missing weapons
    /// and weapons without a default sight add nothing.
    /// </summary>
    public static IEnumerable<(string Owned, string Selected, int Sight)> DefaultSights(IReadOnlyList<Weapon?> weapons)
    {
        for (int w = 0; w < weapons.Count; w++)
        {
            if (!Brask.Engine.EngineObject.Alive(weapons[w])) continue;
            int d = weapons[w]!.defaultSight;
            if (d != 0) yield return (Sight(w, d), SelectedSight(w), d);
        }
    }

    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
