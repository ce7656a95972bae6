using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>A weapon lying where a chest opened, made on every client when the chest opens; its chest's view id
/// is how picks name it. It shows the weapon in its rarity's colour and a card while looked at.</summary>
public class ItemDrop : Behaviour
{
    public enum Rarity { Common = 0, Uncommon = 1, Rare = 2, Epic = 3, Legendary = 4, Mythic = 5, Ancient = 6 }

    public Material[] rarityMats = [];
    public SceneObject[] removeForMobile = [];
    public Color[] rarityColors = [];
    public Image? backgroundColor;
    public Label? topText, weaponNameTxt, damageTxt, ammoTxt;
    public SceneObject? canvas;
    public int myWeaponID = -1;
    /// <summary>The view id of the chest this drop came from; picks carry it.</summary>
    public int chestViewId;

    [NonSerialized] bool badIndexLogged;

    /// <summary>The rarity a weapon of that shop price shows.</summary>
    public static Rarity RarityOf(int shopPrice) => shopPrice switch
    {
        > 20000 => Rarity.Legendary,
        > 5000 => Rarity.Epic,
        > 1200 => Rarity.Rare,
        > 200 => Rarity.Uncommon,
        _ => Rarity.Common,
    };

    /// <summary>The card's top line, e.g. "Rare | Main".</summary>
    public static string TopText(Rarity rarity, Weapon.ClassType classType) => string.Format(CultureInfo.InvariantCulture, "{0} | {1}", rarity, classType);

    public override void Start() => SetupWithCurrentSettings();

    /// <summary>Shows weapon <see cref="myWeaponID"/>: a bare copy in its rarity's material, and the card. An index outside
    /// the table shows nothing.</summary>
    public void SetupWithCurrentSettings()
    {
        var holder = Transform.Find("WeaponParent");
        if (holder is not null)
            for (int i = holder.ChildCount - 1; i >= 0; i--) DestroyImmediate(holder.GetChild(i).SceneObject);
        var table = GameManager.instance?.allWeapons ?? (IReadOnlyList<Weapon>?)Player.allWeapons;
        if (table is null || myWeaponID < 0 || myWeaponID >= table.Count || !Alive(table[myWeaponID]))
        {
            if (!badIndexLogged)
            {
                badIndexLogged = true;
                Debug.LogWarning("ItemDrop \"" + SceneObject.Name + "\": weapon " + myWeaponID.ToString(CultureInfo.InvariantCulture) + " is not in the weapon table; it shows nothing.");
            }
            foreach (var l in new[] { topText, weaponNameTxt, damageTxt, ammoTxt }) if (Alive(l)) l!.Text = "";
            return;
        }
        var weapon = table[myWeaponID];
        var rarity = RarityOf(weapon.shopPrice);
        int r = (int)rarity;
        if (holder is not null)
        {
            var copy = SceneObject.Instantiate(weapon.SceneObject, holder);
            if (copy.GetComponent<Weapon>() is { } component) DestroyImmediate(component);
            // Nobody looks through a lying weapon's sight.
            foreach (var cam in copy.GetComponentsInChildren<Camera>(true)) cam.Enabled = false;
            if (r < rarityMats.Length)
                foreach (var renderer in copy.GetComponentsInChildren<Renderer>(true)) renderer.Material = rarityMats[r];
        }
        if (Alive(backgroundColor) && r < rarityColors.Length) backgroundColor!.Color = rarityColors[r];
        if (Alive(weaponNameTxt)) weaponNameTxt!.Text = weapon.SceneObject.Name;
        if (Alive(topText)) topText!.Text = TopText(rarity, weapon.classType);
        if (Alive(damageTxt)) damageTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", weapon.damage);
        if (Alive(ammoTxt)) ammoTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", weapon.maxAmmo);
        if (GameManager.IsMobile) foreach (var o in removeForMobile) if (Alive(o)) o.SetActive(false);
    }
}
