using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>What every shop grid button shows: price, name or rarity, the player's own statistics, icon, lock, selection and premium marks.</summary>
public class WeaponGridButton : Behaviour
{
    public Label? priceTxt;
    public Label? weaponNameTxt;
    public Label? statsTxt;
    public Image? spriteImage;
    public SceneObject? lockPanel;
    public SceneObject? checkmark;
    public SceneObject? premiumOnlyLock;

    public void SetIcon(Sprite? sprite)
    {
        if (Alive(spriteImage)) spriteImage!.Sprite = sprite;
    }
}
