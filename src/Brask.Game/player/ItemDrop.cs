using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>A weapon lying where a chest opened. Stand-in with its fields; the set-up and the swap come later.</summary>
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
}
