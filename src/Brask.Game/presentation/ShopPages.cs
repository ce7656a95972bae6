using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The shop's pages behind its tabs: one page shows at a time, and the shop always opens on its home page,
/// so no grid from an earlier visit is seen. The item view beside the grids shows with the item pages.
/// </summary>
public class ShopPages : Behaviour
{
    public const int Home = 0, Weapons = 1, Hats = 2, Glasses = 3, Characters = 4, CoinsGems = 5;

    public SceneObject?[] pages = [];
    public Image?[] tabs = [];
    public SceneObject? itemView;
    /// <summary>Parts of the item view that are about a weapon: hidden on the other pages (the weapons grid shows its own again).</summary>
    public SceneObject?[] weaponOnly = [];
    public static readonly Color TabColor = new(0.16f, 0.19f, 0.26f, 1f), HoverColor = new(0.26f, 0.31f, 0.42f, 1f), OpenColor = new(0.98f, 0.68f, 0.22f, 1f);

    [NonSerialized] public int current = -1;

    public override void OnEnable() => Show(Home);

    public void Show(int page)
    {
        if (page < 0 || page >= pages.Length)
        {
            Debug.LogError("Shop page " + page + " does not exist.");
            return;
        }
        current = page;
        for (int i = 0; i < pages.Length; i++)
            if (Alive(pages[i])) pages[i]!.SetActive(i == page);
        for (int i = 0; i < tabs.Length; i++)
            if (Alive(tabs[i])) tabs[i]!.Color = i == page ? OpenColor : TabColor;
        if (Alive(itemView)) itemView!.SetActive(page is >= Weapons and <= Characters);
        foreach (var o in weaponOnly)
            if (Alive(o) && page != Weapons) o!.SetActive(false);
        if (page == Weapons && weaponOnly.Length > 0 && Alive(weaponOnly[0])) weaponOnly[0]!.SetActive(true);
        if (GameManager.instance is not { } gm) return;
        foreach (var b in new Component?[] { gm.weaponPurchaseButton, gm.hatPurchaseButton, gm.glassPurchaseButton, gm.characterPurchaseButton })
            if (Alive(b)) b!.SceneObject.SetActive(false);
        if (Alive(gm.skinsMiniPanel)) gm.skinsMiniPanel!.SetActive(false);
    }

    /// <summary>A tab's pointer-down: its page shows and is built.</summary>
    public void Open(int page)
    {
        Show(page);
        if (GameManager.instance is not { } gm) return;
        switch (page)
        {
            case Weapons: gm.OnWeaponTypeButtonPressed(gm.currentClassToLoad); break;
            case Hats: gm.OnHatsPanelSelected(); break;
            case Glasses: gm.OnGlassesPanelSelected(); break;
            case Characters: gm.OnCharactersPanelSelected(); break;
        }
    }

    /// <summary>A tab's pointer-enter and exit: a hover tint, except on the open tab.</summary>
    public void Hover(int page, bool over)
    {
        if (page < 0 || page >= tabs.Length || !Alive(tabs[page]) || page == current) return;
        tabs[page]!.Color = over ? HoverColor : TabColor;
    }
}
