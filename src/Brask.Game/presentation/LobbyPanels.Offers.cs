using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The shop's home page (the day's offers, armour and helmets, the gift count) and its coins-and-gems page
// (the exchange offers and the purchase-result panel). The home page has the panel's whole width: the
// item view beside the grids shows only with the item pages.
public partial class LobbyPanels
{
    /// <summary>The exchange offers of the coins-and-gems page: coins credited, gems charged.</summary>
    public static readonly string[] CoinOffers = ["1000,10", "2750,25", "6000,50", "13000,100"];

    static void BuildHome(GameManager gm, RectTransform home)
    {
        Label("Caption", home, 0, 0, 700, 34, "Daily item shop", 24, Accent, bold: true);
        var offers = At("homeWeaponSkinGridParent", home, 0, 40, 608, 156, new Color(0.04f, 0.05f, 0.08f, 0.6f));
        var grid = offers.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140, 140);
        grid.Spacing = new Vector2(8, 8);
        grid.Padding = new RectOffset(8, 8, 8, 8);
        gm.homeWeaponSkinGridParent = offers.Transform;

        var gear = At("Gear", home, 624, 40, 416, 156, Row);
        gm.armorYouHaveTxt = GearColumn(gear, 10, "Armour vest", GameManager.ArmorPrice, out var armor);
        armor.OnClick.AddListener(() => gm.BuyArmor(armor));
        gm.helmetsYouHaveTxt = GearColumn(gear, 148, "Helmet", GameManager.HelmetPrice, out var helmet);
        helmet.OnClick.AddListener(() => gm.BuyHelmet(helmet));
        Label("Gifts Caption", gear, 286, 8, 124, 26, "Gifts", 18, bold: true);
        gm.youHaveGiftsCountTxt = Label("youHaveGiftsCountTxt", gear, 286, 36, 124, 30, "You Have: 0", 15, Dim);

        var loading = Box("loadingShopPanel", home, Vector2.Zero, Vector2.One, new Color(0.05f, 0.06f, 0.1f, 0.96f));
        Stretched("Text", loading, "Loading the shop...", 22);
        loading.SceneObject.SetActive(false);
        gm.loadingShopPanel = loading.SceneObject;
    }

    // One consumable's column: caption, count and its buy button with the price.
    static Label GearColumn(RectTransform gear, float x, string caption, int price, out Button buy)
    {
        Label(caption + " Caption", gear, x, 8, 130, 26, caption, 18, bold: true);
        var count = Label(caption + " Count", gear, x, 36, 130, 56, GameManager.YouHaveText(0), 16, Dim);
        buy = Button("Buy " + caption, gear, x, 104, 124, 40, "Buy: " + price.ToString(CultureInfo.InvariantCulture) + " coins");
        buy.SceneObject.GetComponentInChildren<Label>(true)!.FontSize = 16;
        return count;
    }

    static void BuildCoinsGemsPage(GameManager gm, RectTransform page)
    {
        Label("Caption", page, 0, 0, 600, 40, "Coins and gems", 24, Accent, bold: true);
        Label("Hint", page, 0, 40, 700, 26, "Turn gems into BraskBucks.", 16, Dim);
        for (int k = 0; k < CoinOffers.Length; k++)
        {
            string offer = CoinOffers[k];
            GameManager.TryParseCoinsOffer(offer, out int coins, out int gems);
            var card = At("Offer " + offer, page, k * 258, 80, 246, 220, Row);
            Label("Coins", card, 0, 24, 246, 50, coins.ToString("N0", CultureInfo.InvariantCulture), 36, Accent, TextAnchor.MiddleCenter, bold: true);
            Label("Coins Caption", card, 0, 74, 246, 26, "BraskBucks", 17, Dim, TextAnchor.MiddleCenter);
            var buy = Button("Buy", card, 28, 140, 190, 50, gems.ToString(CultureInfo.InvariantCulture) + " gems", new Color(0.5f, 0.85f, 1f));
            buy.OnClick.AddListener(() => gm.PurchaseCoinsWithGems(offer));
        }

        var result = At("purchaseResultPanel", page, 180, 320, 680, 170, new Color(0.05f, 0.06f, 0.1f, 0.98f));
        gm.purchaseResultTxt = Label("purchaseResultTxt", result, 20, 14, 640, 34, "", 19, bold: true);
        gm.purchaseCreditTxt = Label("purchaseCreditTxt", result, 20, 56, 640, 34, "", 18);
        var close = Button("Close", result, 540, 116, 120, 40, "Close");
        close.OnClick.AddListener(() => result.SceneObject.SetActive(false));
        result.SceneObject.SetActive(false);
        gm.purchaseResultPanel = result.SceneObject;
    }
}
