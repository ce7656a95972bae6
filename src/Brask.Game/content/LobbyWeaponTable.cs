using System.Globalization;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Stand-in for the weapon table until the weapons land: fills the session manager's <c>allWeapons</c> with
/// plain weapon templates whose default sights are listed in the bundle ("0,0,5" gives three weapons, the
/// third with sight 5). Sits before the manager on its object so the table is there when the manager wakes.
/// </summary>
public class LobbyWeaponTable : Behaviour
{
    public string defaultSights = "";

    public override void Awake()
    {
        var gm = GetComponent<GameManager>();
        if (gm == null || GameManager.instance != null) return;
        var parts = defaultSights.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        gm.allWeapons = new List<Weapon>(parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var sight) || sight > 1000)
            {
                Debug.LogError("The lobby's weapon table has a default sight that is not a small whole number; it counts as 0.");
                sight = 0;
            }
            var template = Templates.Create("Weapon " + i.ToString(CultureInfo.InvariantCulture));
            var weapon = template.AddComponent<Weapon>();
            weapon.defaultSight = sight;
            gm.allWeapons.Add(weapon);
        }
    }
}
