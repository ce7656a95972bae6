/*
 * Presses the lobby's real buttons for the community reward, armour, helmets and the coin
 * exchange, and reads the results from the preference store. The starting balances are written in
 * the callback given to LobbyWorld, and At finds each button by its path in the panel.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

/// <summary>The lobby's buttons for armour, helmets, the exchange and the community reward, on the real lobby signed out (the preference store is the record).</summary>
public sealed class GemOffersTests
{
    /// <summary>
    /// A wrong path or an object without a button throws with the path in the message, so a changed
    /// layout is easy to trace.
    /// </summary>
    static Button At(SceneObject root, string path) => root.Transform.Find(path)?.SceneObject.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_community_panel_shows_at_start_only_while_the_reward_is_unclaimed(int joined, bool shown)
    {
        using var world = new LobbyWorld(() => Preferences.SetInt("joinedDiscord", joined));
        world.Host.Step();
        Assert.Equal(shown, world.Manager.discordFreeGemsPanel!.ActiveSelf);
    }

    [Fact]
    public void A_guest_is_paid_the_community_reward_once_through_the_panels_button()
    {
        using var world = new LobbyWorld(() => Preferences.SetInt("gems", 2));
        world.Host.Step();
        var gm = world.Manager;
        var join = At(gm.discordFreeGemsPanel!, "Join");
        join.OnClick.Invoke();
        // The reward is 5 gems on top of the 2 held, and the stored flag is what blocks a second
        // payment.
        Assert.Equal((1, 7), (Preferences.GetInt("joinedDiscord", 0), Preferences.GetInt("gems", 0)));
        Assert.Equal(GameManager.CommunityRewardMessage, gm.customMessageTxt!.Text);
        Assert.False(gm.discordFreeGemsPanel!.ActiveSelf);
        // The panel is reopened by hand so that the same button can be pressed again with the flag
        // already set.
        gm.discordFreeGemsPanel.SetActive(true);
        join.OnClick.Invoke();
        Assert.Equal(7, Preferences.GetInt("gems", 0));
    }

    [Fact]
    public void The_shops_buttons_buy_gear_and_exchange_at_the_printed_offers()
    {
        using var world = new LobbyWorld(() =>
        {
            Preferences.SetInt("coins", 50);
            Preferences.SetInt("gems", 100);
        });
        world.Host.Step();
        var gm = world.Manager;
        var shop = gm.itemShopPanel!;
        At(shop, "Home Page/Gear/Buy Armour vest").OnClick.Invoke();
        At(shop, "Home Page/Gear/Buy Helmet").OnClick.Invoke();
        // The vest and the helmet together cost exactly the 50 coins held.
        Assert.Equal((0, 1, 1), (Preferences.GetInt("coins", 0), Preferences.GetInt("armor", 0), Preferences.GetInt("helmet", 0)));
        Assert.Equal(("You Have:\nx1", "You Have:\nx1"), (gm.armorYouHaveTxt!.Text, gm.helmetsYouHaveTxt!.Text));

        int coins = 0, gems = 100;
        foreach (var offer in LobbyPanels.CoinOffers)
        {
            Assert.True(GameManager.TryParseCoinsOffer(offer, out int n, out int cost));
            At(shop, "Coins Gems Page/Offer " + offer + "/Buy").OnClick.Invoke();
            // Every offer is pressed, but only those the remaining gems cover change the expected
            // balance, so the order of the offers matters.
            if (cost <= gems) (coins, gems) = (coins + n, gems - cost);
        }
        Assert.Equal((coins, gems), (Preferences.GetInt("coins", 0), Preferences.GetInt("gems", 0)));
        // Fixed totals catch a parsing mistake that the shop and the loop above would share: 85
        // gems bought 9750 coins.
        Assert.Equal((9750, 15), (coins, gems));
        Assert.True(gm.purchaseResultPanel!.ActiveSelf);
    }
}
