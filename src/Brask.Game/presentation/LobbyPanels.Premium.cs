/*
 * Builds the Premium screen and the weapon-upgrade panel under the main canvas, both hidden, and
 * adds the two main-panel tiles that open them. The screens are made first, because the Premium
 * tile's handler captures its finished panel, and the pieces that change later are stored in
 * GameManager fields. Clicks are passed on to GameManager methods; only opening the Premium screen
 * and cancelling an upgrade switch a panel directly.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The premium screen and the upgrade panel, opened from the main panel.
public partial class LobbyPanels
{
    static readonly Color PanelBackdrop = new(0.05f, 0.06f, 0.1f, 0.98f);
    /// <summary>
    /// Shared across the class: the buttons that buy Premium, buy or confirm an upgrade and open
    /// the super box use it.
    /// </summary>
    static readonly Color Gem = new(0.5f, 0.85f, 1f, 1f);

    /// <summary>
    /// Shown both to members and in the offer, so an edit here changes both. Each body gives the
    /// list 220 units of height at font size 18.
    /// </summary>
    const string PremiumPerks =
        "- More BraskBucks and battle-pass experience for every kill\n" +
        "- Bigger rewards at the end of every match\n" +
        "- Bigger mission rewards\n" +
        "- Premium-only weapons in the shop\n" +
        "- A custom crosshair\n" +
        "- The Premium badge <sprite=5>";

    static void BuildPremiumAndUpgrades(GameManager gm)
    {
        var canvas = gm.mainCanvas?.GetComponent<Canvas>();
        if (canvas is null) return;
        var premium = BuildPremium(gm, canvas);
        var upgrades = BuildUpgrades(gm, canvas);
        // Two tiles under the quests' pair in the main panel's middle box.
        var box = gm.mainPanel?.Transform.Find("Daily Quests")?.SceneObject.GetComponent<RectTransform>();
        // Both screens already exist at this point; a missing box costs only the tiles.
        if (box is null) return;
        var open = Button("Premium", box, 16, 196, 254, 120, "Premium", new Color(0.55f, 0.42f, 0.12f, 1f));
        Caption(open, "A permanent membership with bigger rewards");
        // BuildPremium stores just the two bodies in GameManager, so the whole panel is captured
        // here. It is activated before the call, so OnPremiumPanelLoaded runs with the panel
        // switched on.
        open.OnClick.AddListener(() =>
        {
            premium.SetActive(true);
            gm.OnPremiumPanelLoaded();
        });
        var upgrade = Button("Upgrade", box, 286, 196, 254, 120, "Upgrades", new Color(0.22f, 0.27f, 0.36f, 1f));
        Caption(upgrade, "Raise your main weapon's damage, magazine and more");
        upgrade.OnClick.AddListener(gm.LoadUpgradePanel);
    }

    static SceneObject BuildPremium(GameManager gm, Canvas canvas)
    {
        var panel = TitledPanel("premiumPanel", canvas, new Vector2(0.27f, 0.16f), new Vector2(0.73f, 0.84f), PanelBackdrop, "BRASTOK PREMIUM", 30);

        // This body and the offer below fill the same rectangle and both are left active, so
        // whatever opens the screen has to show one and hide the other through the two GameManager
        // fields. The width of 549 is the panel's 0.46 of a 1280-wide canvas, about 589, less 20
        // on each side.
        var owned = At("premiumOwnedPanel", panel, 20, 70, 549, 390, Row);
        Label("Member", owned, 16, 10, 510, 40, "You are a Premium member <sprite=5>", 24, Accent, bold: true);
        Label("Perks Caption", owned, 16, 60, 510, 28, "Your perks", 18, Dim, bold: true);
        Label("Perks", owned, 16, 92, 510, 220, PremiumPerks, 18, align: TextAnchor.UpperLeft);
        Label("Thanks", owned, 16, 330, 510, 40, "Thank you for supporting Brask!", 18, Dim);
        gm.premiumOwnedPanel = owned.SceneObject;

        var offer = At("purchasePremiumPanel", panel, 20, 70, 549, 390, Row);
        Label("Pitch", offer, 16, 10, 510, 40, "Become a Premium member, for good", 22, bold: true);
        Label("Perks", offer, 16, 60, 510, 220, PremiumPerks, 18, align: TextAnchor.UpperLeft);
        var buy = Button("Buy Premium", offer, 110, 300, 330, 56, "Buy Premium for " + GameManager.PremiumPrice + " gems", Gem);
        buy.OnClick.AddListener(gm.PurchasePremium);
        gm.purchasePremiumPanel = offer.SceneObject;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    static SceneObject BuildUpgrades(GameManager gm, Canvas canvas)
    {
        var panel = TitledPanel("upgradePanel", canvas, new Vector2(0.17f, 0.12f), new Vector2(0.83f, 0.88f), PanelBackdrop, "WEAPON UPGRADES", 30);
        Label("Hint", panel, 20, 50, 500, 24, "Upgrades the weapon of your main slot", 15, Dim);

        var left = At("Weapon", panel, 20, 84, 300, 440, Row);
        var image = At("upgradeWeaponImage", left, 10, 10, 280, 140, Color.White).SceneObject.GetComponent<Image>()!;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        gm.upgradeWeaponImage = image;
        gm.upgradeTxt = Label("upgradeTxt", left, 16, 166, 270, 200, "", 19, align: TextAnchor.UpperLeft);

        // Index k ties together a caption, an upgrade kind, a fill and a price label. The order
        // must match GameManager.UpgradeKinds, which needs at least five entries or the loop
        // throws.
        string[] captions = ["Damage", "Fire rate", "Mobility", "Magazine size", "Reload time"];
        var fills = new Transform[captions.Length];
        var prices = new Label[captions.Length];
        for (int k = 0; k < captions.Length; k++)
        {
            // A fresh local for each pass. The click handler below captures it; capturing k
            // instead would leave every button reading index 5, the value after the loop.
            string kind = GameManager.UpgradeKinds[k];
            // Row tops run 84, 172, 260, 348 and 436: 80 units of row and 8 of gap.
            var row = At(captions[k] + " Row", panel, 336, 84 + k * 88, 484, 80, Row);
            Label("Caption", row, 14, 6, 250, 28, captions[k], 18, bold: true);
            var bar = At("Bar", row, 14, 44, 300, 14, Field);
            var fill = Box("Fill", bar, Vector2.Zero, Vector2.One, Accent);
            // With the pivot on the left edge, scaling the fill horizontally keeps that edge in
            // place, so the bar shortens towards the left.
            fill.Pivot = new Vector2(0, 0.5f);
            fills[k] = fill.Transform;
            var buy = Button("Buy", row, 340, 16, 130, 48, "", Gem);
            prices[k] = buy.SceneObject.GetComponentInChildren<Label>(true)!;
            buy.OnClick.AddListener(() => gm.OnModButtonPressed(kind));
        }
        gm.upgradeStatFills = fills;
        gm.upgradeButtonPriceTxts = prices;

        var sure = Box("upgradeAreYouSurePanel", panel, new Vector2(0.2f, 0.3f), new Vector2(0.8f, 0.7f), new Color(0.1f, 0.12f, 0.18f, 0.99f));
        gm.upgradeAreYouSureTxt = Label("upgradeAreYouSureTxt", sure, 16, 14, 475, 120, "", 22, align: TextAnchor.MiddleCenter);
        // No listener is attached here, unlike Cancel; the button is handed over through the
        // field, together with the question's text.
        gm.upgradeAreYouSureBtn = Button("upgradeAreYouSureBtn", sure, 60, 150, 170, 46, "Upgrade", Gem);
        var cancel = Button("Cancel", sure, 276, 150, 170, 46, "Cancel");
        cancel.OnClick.AddListener(() => sure.SceneObject.SetActive(false));
        sure.SceneObject.SetActive(false);
        gm.upgradeAreYouSurePanel = sure.SceneObject;
        panel.SceneObject.SetActive(false);
        gm.upgradePanel = panel.SceneObject;
        return panel.SceneObject;
    }
}
