/*
 * Builds two shop pages into holders supplied by the caller and stores their labels, grids and
 * panels in the GameManager. The home page gets empty grids for the day's skins and hats, plus one
 * card template for each, so the offers themselves are not made here. Armour, helmets and gem
 * exchanges are fixed cards whose buttons call the manager directly. Code that fills a template
 * finds its children by position, so the order of the calls in the template methods is part of
 * their contract.
 */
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

    /// <summary>
    /// The loading cover is made last so that it lies over everything else on the page.
    /// </summary>
    static void BuildHome(GameManager gm, RectTransform home)
    {
        gm.specialOffersTitleTxt = Label("specialOffersTitleTxt", home, 0, 0, 700, 34, GameManager.DailyShopTitle, 24, Accent);
        // Sized for one row of four cards: 8 + 4 * 140 + 3 * 8 + 8 = 600 of the 608, and 8 + 140 +
        // 8 = 156 high.
        var offers = At("homeWeaponSkinGridParent", home, 0, 40, 608, 156, new Color(0.04f, 0.05f, 0.08f, 0.6f));
        var grid = offers.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140, 140);
        grid.Spacing = new Vector2(8, 8);
        grid.Padding = new RectOffset(8, 8, 8, 8);
        gm.homeWeaponSkinGridParent = offers.Transform;
        // The cell size is the same as the card size in HatOfferTemplate, so change them together.
        gm.homeHatGridParent = Grid("homeHatGridParent", home, 0, 204, 1040, 292, new Vector2(92, 100), 10);
        var templates = At("Offer Templates", home, 0, 0, 10, 10);
        // Hides the templates through their parent and leaves their own active flags alone.
        templates.SceneObject.SetActive(false);
        gm.homeWeaponSkinGridButton = SkinOfferTemplate(templates);
        gm.homeHatGridButton = HatOfferTemplate(templates);

        // Starts 16 after the offers and ends at 624 + 416 = 1040, level with the hat grid's right
        // edge. Its three columns are 138 apart.
        var gear = At("Gear", home, 624, 40, 416, 156, Row);
        gm.armorYouHaveTxt = GearColumn(gear, 10, "Armour vest", GameManager.ArmorPrice, out var armor);
        // The listener is added here and not in GearColumn, because each item has its own purchase
        // method; that method is also given the pressed button.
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

    // A skin offer, children by position: 0 the weapon's icon, 1 the price tag (1 its text), 2 holding the skin's picture.
    public static SceneObject SkinOfferTemplate(RectTransform holder)
    {
        // The card is 140 square to match the grid's cells. The price tag's 28 from 106 ends at
        // 134, and the skin's picture lies between the icon and the tag, from 62 to 102.
        var t = OfferCard("homeWeaponSkinGridButton", holder, 140, 140);
        OfferIcon("Weapon Icon", t, 10, 10, 120, 52);
        PriceTagOf(t, 106, 140);
        var skin = At("Skin", t, 38, 62, 64, 40, Shade);
        // Overrides the helper's setting, so the skin's picture is stretched over the whole 60 by
        // 36 area instead of keeping its proportions.
        OfferIcon("Picture", skin, 2, 2, 60, 36).PreserveAspect = false;
        return t.SceneObject;
    }

    // A hat offer, children by position: 0 the hat's icon, 1 the price tag (1 its text).
    public static SceneObject HatOfferTemplate(RectTransform holder)
    {
        // The icon ends at 66 and the price tag fills the bottom from 72 to 100.
        var t = OfferCard("homeHatGridButton", holder, 92, 100);
        OfferIcon("Hat Icon", t, 16, 6, 60, 60);
        PriceTagOf(t, 72, 92);
        return t.SceneObject;
    }

    static RectTransform OfferCard(string name, RectTransform holder, float w, float h)
    {
        // The button is put on a plain box and gets no caption label, so the first child added by
        // the caller is child 0. The box's own image is the button's target graphic. No click
        // listener is added.
        var t = At(name, holder, 0, 0, w, h, Cell);
        var button = t.SceneObject.AddComponent<Button>();
        button.TargetGraphic = t.SceneObject.GetComponent<Image>();
        return t;
    }

    static Image OfferIcon(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var image = At(name, parent, x, y, w, h, Color.White).SceneObject.GetComponent<Image>()!;
        image.PreserveAspect = true;
        // The picture covers part of the card; without this it would take the pointer in place of
        // the button beneath.
        image.RaycastTarget = false;
        return image;
    }

    static void PriceTagOf(RectTransform card, float y, float w)
    {
        var tag = At("Price Tag", card, 0, y, w, 28, new Color(0.55f, 0.12f, 0.12f, 0.95f));
        tag.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // The coin must come before the price, as the price's text is expected to be the tag's
        // child 1.
        At("Coin", tag, 8, 7, 14, 14, Accent).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // The text starts right of the coin at 26 and leaves 6 free at the tag's end, so it gets
        // 108 of a 140 wide card and 60 of a 92 wide one.
        Label("Price", tag, 26, 0, w - 32, 28, "", 16, Accent, TextAnchor.MiddleCenter, bold: true);
    }

    // One consumable's column: caption, count and its buy button with the price.
    static Label GearColumn(RectTransform gear, float x, string caption, int price, out Button buy)
    {
        // The caption is shown as the heading and also makes up the objects' names, so the two
        // columns stay distinct. The count label is returned for the manager to update, and the
        // button goes out for the caller to wire.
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
            // A local per pass, so each listener keeps its own offer instead of reading k after
            // the loop has ended.
            string offer = CoinOffers[k];
            // Splits the pair for display: "2750,25" gives 2750 and 25, shown as "2,750" and "25
            // gems". The invariant culture keeps the separator the same on all systems.
            GameManager.TryParseCoinsOffer(offer, out int coins, out int gems);
            var card = At("Offer " + offer, page, k * 258, 80, 246, 220, Row);
            Label("Coins", card, 0, 24, 246, 50, coins.ToString("N0", CultureInfo.InvariantCulture), 36, Accent, TextAnchor.MiddleCenter, bold: true);
            Label("Coins Caption", card, 0, 74, 246, 26, "BraskBucks", 17, Dim, TextAnchor.MiddleCenter);
            var buy = Button("Buy", card, 28, 140, 190, 50, gems.ToString(CultureInfo.InvariantCulture) + " gems", new Color(0.5f, 0.85f, 1f));
            // The manager gets the offer's text and not the parsed numbers, so the card and the
            // purchase start from the same entry.
            buy.OnClick.AddListener(() => gm.PurchaseCoinsWithGems(offer));
        }

        // Sits 20 below the cards, which end at 80 + 220 = 300, so the offers stay visible while a
        // result is shown.
        var result = At("purchaseResultPanel", page, 180, 320, 680, 170, new Color(0.05f, 0.06f, 0.1f, 0.98f));
        gm.purchaseResultTxt = Label("purchaseResultTxt", result, 20, 14, 640, 34, "", 19, bold: true);
        gm.purchaseCreditTxt = Label("purchaseCreditTxt", result, 20, 56, 640, 34, "", 18);
        var close = Button("Close", result, 540, 116, 120, 40, "Close");
        // Closing just hides the panel; both texts keep their last values until they are set
        // again.
        close.OnClick.AddListener(() => result.SceneObject.SetActive(false));
        result.SceneObject.SetActive(false);
        gm.purchaseResultPanel = result.SceneObject;
    }
}
