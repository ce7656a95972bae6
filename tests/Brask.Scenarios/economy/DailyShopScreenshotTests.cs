/*
 * Drives the shop in a real window against the services that the shared StartupServices fixture
 * brings up, saving a picture at each stage and asserting the state behind it. The test is one
 * long walk: lobby, then home page, then coins-and-gems page, with each stage starting from what
 * the last one left. Preferences are written before ShowShop, because the page's counts and tags
 * are checked against them.
 */
using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The shop's home page with the day's offers and the gear counts, the coins-and-gems page with its result, and the community panel, drawn in a real window and saved.</summary>
[Collection("Window")]
public class DailyShopScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    static string Save(WindowHost window, string name)
    {
        // Runs four frames first, so that what the test has just changed is drawn before the
        // picture is taken.
        window.Run(4);
        return Screens.Save(window, name);
    }

    [WindowFact]
    public void The_home_page_the_exchange_result_and_the_community_panel_show()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        Assert.True(gm.discordFreeGemsPanel!.ActiveInHierarchy);
        Save(window, "community-panel.png");

        // Own the day's first skin offer, so the page shows one offer without a tag.
        string day = GameManager.GetQuestDayText(Time.Clock.UtcNow);
        // The test makes the same draw for the day that the shop will show, which tells it which
        // skin to own and how many cells to expect.
        var drawn = gm.DrawDailyOffers(day);
        Preferences.SetInt(ItemKeys.Skin(drawn.Skins[0].Weapon, drawn.Skins[0].Skin), 1);
        Preferences.SetInt("armor", 3);
        Preferences.SetInt("helmet", 1);
        Preferences.SetInt("gems", 20);
        gm.ShowShop();
        var clock = Stopwatch.StartNew();
        // The offers arrive some frames after ShowShop, so frames are stepped until the loading
        // panel is gone and the hat grid has children; 15 seconds without that fails the test.
        while (gm.loadingShopPanel!.ActiveSelf || gm.homeHatGridParent!.ChildCount == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the daily offers were not built");
            window.Step();
        }
        Save(window, "shop-daily-offers.png");
        Assert.Equal(GameManager.DailyShopTitle + GameManager.DailyShopDisplayDay(gm.dailyShopDay!), gm.specialOffersTitleTxt!.Text);
        Assert.Equal(("You Have:\nx3", "You Have:\nx1"), (gm.armorYouHaveTxt!.Text, gm.helmetsYouHaveTxt!.Text));
        Assert.Equal(drawn.Skins.Count, gm.homeWeaponSkinGridParent!.ChildCount);
        // If the UTC day turned between the draw above and the shop's own, the owned skin need not
        // be the first offer, so the tag is checked only when both days agree.
        if (gm.dailyShopDay == day) Assert.False(gm.homeWeaponSkinGridParent.GetChild(0).GetChild(1).SceneObject.ActiveSelf);

        gm.itemShopPanel!.GetComponent<ShopPages>()!.Open(ShopPages.CoinsGems);
        int coins = Preferences.GetInt("coins", 0);
        gm.PurchaseCoinsWithGems("1000,10");
        window.Run(2);
        Assert.True(gm.purchaseResultPanel!.ActiveInHierarchy);
        Save(window, "shop-coins-gems-result.png");
        // The argument reads as coins, then gems: "1000,10" adds 1000 coins and takes 10 of the 20
        // gems set above, leaving 10.
        Assert.Equal((coins + 1000, 10), (Preferences.GetInt("coins", 0), Preferences.GetInt("gems", 0)));
    }
}
