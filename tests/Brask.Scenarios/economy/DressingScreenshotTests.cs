/*
 * Walks through the weapon view, the premium screen and the upgrade panel in a real window, saving
 * a picture of each and asserting that the right parts are visible. Balances, ownership and levels
 * are written straight into Preferences instead of being earned, so the handlers that load a panel
 * must run after the values they are to show. Each screen is closed before the next one opens,
 * which keeps it out of the later pictures. The lobby comes from the helper shared with the other
 * screenshot tests.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The weapon view's skin grid, custom list and a mounted sight; the premium screen in both states; the upgrade panel and its confirmation; drawn in a real window and saved.</summary>
[Collection("Window")]
public class DressingScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    const int Ak = 0, Storm = 16;

    static string Save(WindowHost window, string name)
    {
        // Four frames pass before the picture, so that the last change is laid out and drawn.
        window.Run(4);
        return Screens.Save(window, name);
    }

    /// <summary>
    /// Invokes the button's handlers directly, without a pointer, so the button's position and
    /// whatever covers it play no part. A missing object or button ends the test here.
    /// </summary>
    static void Click(SceneObject? o) => o!.GetComponent<Button>()!.OnClick.Invoke();

    [WindowFact]
    public void The_weapon_view_dressing_the_premium_screen_and_the_upgrade_panel_show()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        Preferences.SetInt("coins", 5000);
        Preferences.SetInt("w" + Storm, 1);

        gm.ShowShop();
        // The tab reacts to the pointer going down and not to a click, so the event is sent to it
        // as such.
        PointerEvents.Send(gm.itemShopWeaponsButton!, PointerEventKind.Down);
        window.Run(4);
        gm.OnWeaponButtonPressed(Ak);
        Click(gm.viewSkinsBtn);
        gm.OnSkinButtonPressed(5);
        window.Run(2);
        // Down to the won-only skins at the list's end.
        gm.skinGridParent!.Parent!.SceneObject.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
        Save(window, "dressing-skins.png");
        var grid = gm.skinGridParent!;
        Assert.Equal(gm.skinTextures.Count, grid.ChildCount);
        int won = gm.regularSkinIndexesForSuperBoxOnly[0];
        // Child 2 of a skin cell is its lock.
        Assert.True(grid.GetChild(won).GetChild(2).SceneObject.ActiveSelf, "a won-only skin shows its lock");
        Assert.True(gm.weaponPurchaseButton!.SceneObject.ActiveSelf);

        Click(gm.skinsMiniPanel!.Transform.Parent!.Find("viewSightsBtn")!.SceneObject);
        gm.OnSightButtonPressed(4);
        Save(window, "dressing-sight.png");
        // The sight hangs on the weapon in view although no purchase was made: choosing it is
        // enough for the preview.
        Assert.Equal(1, gm.currentWeaponInView!.sightParent!.ChildCount);

        gm.OnWeaponButtonPressed(Storm);
        Assert.True(gm.customViewSkinsBtn!.ActiveSelf);
        Click(gm.customViewSkinsBtn);
        gm.OnClickedSpecialSkinButton(2);
        Save(window, "dressing-custom.png");
        Assert.Equal(gm.allWeapons[Storm].customSkins.Length, gm.customSkinsParent!.ChildCount);

        // Hiding the panel and running the closing handler are two separate steps; both are done
        // before the premium button in the lobby is used.
        gm.itemShopPanel!.SetActive(false);
        gm.OnClosedItemShop();
        var bottom = gm.mainPanel!.Transform.Find("Daily Quests")!;
        Click(bottom.Find("Premium")!.SceneObject);
        Assert.True(gm.purchasePremiumPanel!.ActiveSelf && !gm.premiumOwnedPanel!.ActiveSelf);
        Save(window, "premium-offer.png");
        Preferences.SetInt("premium", 1);
        // Writing the key does not switch the screen by itself, so the panel's load handler is run
        // again to replace the offer with the member's view.
        gm.OnPremiumPanelLoaded();
        Assert.True(!gm.purchasePremiumPanel.ActiveSelf && gm.premiumOwnedPanel.ActiveSelf);
        Save(window, "premium-member.png");
        // Hides the parent that holds the premium screen, so that it does not stay in the upgrade
        // pictures.
        gm.premiumOwnedPanel.Transform.Parent!.SceneObject.SetActive(false);

        Preferences.SetInt("sw0", Ak);
        Preferences.SetInt("gems", 100);
        // Picked to show different states side by side: stored level 2 is partway up, 6 is the top
        // level, and the other mods are untouched.
        Preferences.SetInt(GameManager.UpgradeKey(Ak, "damage"), 2);
        Preferences.SetInt(GameManager.UpgradeKey(Ak, "magsize"), 6);
        Click(bottom.Find("Upgrade")!.SceneObject);
        Assert.True(gm.upgradePanel!.ActiveSelf);
        Save(window, "upgrade-panel.png");
        // Fire rate is still at its first level and 100 gems cover its price, so pressing it opens
        // the confirmation instead of a refusal.
        gm.OnModButtonPressed("firerate");
        Assert.True(gm.upgradeAreYouSurePanel!.ActiveSelf);
        Save(window, "upgrade-confirmation.png");
    }
}
