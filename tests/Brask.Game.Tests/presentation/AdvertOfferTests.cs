/*
 * Checks the lobby's two advert rewards: a weapon offered at half its shop price, and skin 103 for
 * weapon 0. The tests arrange stored ownership, coins and the generator's seed, let
 * LoadFreeWeaponAd draw an offer, press the button, then read back the preferences and the labels.
 * Each test has its own lobby, stepped once by the constructor, but preferences and GameRandom are
 * reached statically, so a test writes the values it relies on. Where AdvertsWaitForPage is set,
 * the reward is checked only after the page's result has been raised and the host stepped.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Backend;

namespace Brask.Game.Tests.Presentation;

/// <summary>The weapon-for-advert offer and the free skin, signed out (the preference store is the record).</summary>
public sealed class AdvertOfferTests : IDisposable
{
    readonly PagedLobby lobby = new("Regular", phone: false);
    GameManager Gm => lobby.World.Manager;
    HeadlessHost Host => lobby.World.Host;

    public AdvertOfferTests() => Host.Step();

    public void Dispose() => lobby.Dispose();

    /// <summary>Seeds the shared generator so that the next draw is at least (or below) the no-offer chance.</summary>
    static void SeedDraw(bool offer)
    {
        // Tries seeds 1, 2, 3 and so on until the first value falls on the wanted side of the
        // chance. A value equal to the chance counts as an offer.
        for (int seed = 1; ; seed++)
        {
            GameRandom.InitState(seed);
            if (GameRandom.Value >= GameManager.NoWeaponOfferChance == offer)
            {
                // The comparison has used up that first value, so the same seed is set again. The
                // drawing code must run next, since any draw in between would take the chosen
                // value.
                GameRandom.InitState(seed);
                return;
            }
        }
    }

    /// <summary>Every weapon owned but the one at <paramref name="index"/>, which gets the price and premium flag given.</summary>
    int OnlyUnowned(int price, bool premium = false, bool owned = false)
    {
        // Weapon 3 is the one under test. With owned set it is stored as owned like the rest,
        // which leaves no candidate.
        int index = 3;
        for (int i = 0; i < Gm.allWeapons.Count; i++) Preferences.SetInt(ItemKeys.Weapon(i), i == index && !owned ? 0 : 1);
        Gm.allWeapons[index].shopPrice = price;
        Gm.allWeapons[index].isForPremiumOnly = premium;
        return index;
    }

    /// <summary>
    /// Prices from 101 to 15000 qualify, both ends included. The half price is an integer division,
    /// so 101 gives 50 and the remainder is dropped.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int> Draws => new()
    {
        // case, price, premium only, owned, offer price (0: no offer)
        { "the highest price qualifies", 15000, false, false, 7500 },
        { "101 qualifies at 50", 101, false, false, 50 },
        { "100 never qualifies", 100, false, false, 0 },
        { "above 15000 never qualifies", 15001, false, false, 0 },
        { "a premium-only weapon is not offered", 4000, true, false, 0 },
        { "all owned: no offer", 4000, false, true, 0 },
    };

    [Theory, MemberData(nameof(Draws))]
    public void The_offer_is_the_last_qualifying_weapon_at_half_price(string @case, int price, bool premium, bool owned, int offer)
    {
        int index = OnlyUnowned(price, premium, owned);
        // The chance draw is forced to allow an offer, so a missing one can only come from the
        // price, the premium flag or ownership.
        SeedDraw(offer: true);
        Gm.LoadFreeWeaponAd();
        Assert.True(offer == Gm.weaponAdWeaponFinalPrice, @case);
        // No offer is stored as index -1 with price 0, and the panel is hidden along with it.
        Assert.Equal(offer != 0 ? index : -1, Gm.weaponAdWeaponRealIndexGive);
        Assert.Equal(offer != 0, Gm.weaponAdParentPanel!.ActiveSelf);
        if (offer == 0) return;
        var labels = Gm.OfferPriceLabels();
        Assert.Equal([offer.ToString(System.Globalization.CultureInfo.InvariantCulture), price.ToString(System.Globalization.CultureInfo.InvariantCulture)], labels.Take(2).Select(l => l.Text));
        Assert.Equal(Gm.allWeapons[index].Name, Gm.weaponAdTextName!.Text);
        Assert.Same(Gm.allWeapons[index].icon, Gm.weaponAdImage!.Sprite);
    }

    [Fact]
    public void A_third_of_the_draws_give_no_offer_and_the_last_qualifying_weapon_of_the_shuffle_wins()
    {
        OnlyUnowned(4000);
        SeedDraw(offer: false);
        Gm.LoadFreeWeaponAd();
        Assert.Equal((-1, 0), (Gm.weaponAdWeaponRealIndexGive, Gm.weaponAdWeaponFinalPrice));
        Assert.False(Gm.weaponAdParentPanel!.ActiveSelf);

        // With nothing owned the shuffle has several candidates. Among the 40 draws, those without
        // an offer are skipped, and the rest must keep to the price range and the premium rule.
        for (int i = 0; i < Gm.allWeapons.Count; i++) Preferences.SetInt(ItemKeys.Weapon(i), 0);
        var seen = new HashSet<int>();
        for (int n = 0; n < 40; n++)
        {
            Gm.LoadFreeWeaponAd();
            if (Gm.weaponAdWeaponRealIndexGive < 0) continue;
            var w = Gm.allWeapons[Gm.weaponAdWeaponRealIndexGive];
            Assert.InRange(w.shopPrice, 101, 15000);
            Assert.False(w.isForPremiumOnly);
            Assert.Equal(w.shopPrice / 2, Gm.weaponAdWeaponFinalPrice);
            seen.Add(Gm.weaponAdWeaponRealIndexGive);
        }
        Assert.True(seen.Count > 1, "the shuffle moves the offer");
    }

    (int Index, int Price) Offer(int price = 4000)
    {
        // Sets up a sure offer on weapon 3 and returns the price it must ask, 4000 / 2 = 2000 by
        // default.
        int index = OnlyUnowned(price);
        SeedDraw(offer: true);
        Gm.LoadFreeWeaponAd();
        return (index, price / 2);
    }

    [Fact]
    public void The_button_needs_more_than_the_price_and_pays_the_weapon_with_a_new_offer()
    {
        var (index, price) = Offer();
        // Coins equal to the price are refused before an advert starts. One more is enough, and
        // 2001 - 2000 leaves the 1 checked below.
        Preferences.SetInt("coins", price);
        using (var log = Log.Capture())
        {
            Gm.OnWeaponAdButtonPressed();
            Assert.False(log.Has(LogLevel.Error, "SHOWING PREROLL"));
        }
        Assert.Equal(0, Preferences.GetInt(ItemKeys.Weapon(index), 0));

        Preferences.SetInt("coins", price + 1);
        Gm.OnWeaponAdButtonPressed();
        Host.Step();
        Assert.Equal(1, Preferences.GetInt("coins", 0));
        Assert.Equal(1, Preferences.GetInt(ItemKeys.Weapon(index), 0));
        Assert.Equal(GameManager.OfferReceivedMessage + Gm.allWeapons[index].Name, Gm.customMessageTxt!.Text);
        Assert.Equal("1", Gm.coinsTxts[0].Text);
        // The one unowned weapon is now owned, so the new draw finds none.
        Assert.Equal(-1, Gm.weaponAdWeaponRealIndexGive);
    }

    [Fact]
    public void An_offer_of_price_0_shows_the_error()
    {
        Gm.LoadFreeWeaponAd();
        // Puts the no-offer state in place by hand. The 10 coins exceed the price of 0, so a lack
        // of coins cannot be what stops the press.
        Gm.weaponAdWeaponRealIndexGive = -1;
        Gm.weaponAdWeaponFinalPrice = 0;
        Preferences.SetInt("coins", 10);
        Gm.OnWeaponAdButtonPressed();
        Assert.Equal(GameManager.OfferErrorMessage, Gm.customMessageTxt!.Text);
    }

    [Theory, MemberData(nameof(AdvertGateTests.PageResults), MemberType = typeof(AdvertGateTests))]
    public void Both_offers_pay_only_for_an_exact_page_result(string result, bool pays)
    {
        GameManager.AdvertsWaitForPage = true;
        var (index, price) = Offer();
        Preferences.SetInt("coins", price + 10);
        using var log = Log.Capture();
        Gm.OnWeaponAdButtonPressed();
        lobby.Page.RaisePrerollFinished(result);
        Host.Step(2);
        Assert.Equal(pays ? 1 : 0, Preferences.GetInt(ItemKeys.Weapon(index), 0));
        // With the price at 2000 the player starts on 2010, so a paid offer leaves 10 and a
        // refused result leaves the balance whole.
        Assert.Equal(pays ? 10 : price + 10, Preferences.GetInt("coins", 0));
        Assert.Equal(!pays, log.Has(LogLevel.Error, "(GameManager): video ad result error: " + result));

        Gm.GetFreeAkSkin();
        lobby.Page.RaisePrerollFinished(result);
        Host.Step(2);
        Assert.Equal(pays ? 1 : 0, Preferences.GetInt("skin0_103", 0));
        Assert.Equal(pays ? 103 : 0, Preferences.GetInt("skin0", 0));
        Assert.Equal(pays, Gm.gotItemPanel!.ActiveSelf && Gm.gotItemDescriptionTxt!.Text == GameManager.FreeSkinMessage);
        if (pays) Assert.Same(Gm.allWeapons[0].icon, Gm.gotItemImage!.Sprite);
    }

    [Fact]
    public void While_the_advert_is_open_coins_spent_below_the_price_write_nothing_and_a_bought_weapon_draws_a_new_offer()
    {
        GameManager.AdvertsWaitForPage = true;
        var (index, price) = Offer();
        Preferences.SetInt("coins", price + 10);
        Gm.OnWeaponAdButtonPressed();
        // The press was made with 2010 coins, which drop to 1995 before the advert ends. The
        // balance has to be compared again when the result arrives, or the weapon would be sold
        // below its price.
        Preferences.SetInt("coins", price - 5);
        lobby.Page.RaisePrerollFinished("Success");
        Host.Step(2);
        Assert.Equal((price - 5, 0), (Preferences.GetInt("coins", 0), Preferences.GetInt(ItemKeys.Weapon(index), 0)));
        Assert.Equal(index, Gm.weaponAdWeaponRealIndexGive);

        // Bought in the shop meanwhile: nothing is charged and the offer is drawn again.
        Preferences.SetInt("coins", price + 10);
        Gm.OnWeaponAdButtonPressed();
        Preferences.SetInt(ItemKeys.Weapon(index), 1);
        lobby.Page.RaisePrerollFinished("Success");
        Host.Step(2);
        Assert.Equal(price + 10, Preferences.GetInt("coins", 0));
        Assert.Equal(-1, Gm.weaponAdWeaponRealIndexGive);
    }

    [Fact]
    public void Skin_103_outside_the_skin_list_logs_and_writes_nothing()
    {
        // Cuts the list to exactly FreeSkin entries, so the last valid index is FreeSkin - 1 and
        // the skin lies just past the end.
        Gm.skinMats.RemoveRange(GameManager.FreeSkin, Gm.skinMats.Count - GameManager.FreeSkin);
        using var log = Log.Capture();
        Gm.GetFreeAkSkin();
        Host.Step();
        Assert.True(log.Has(LogLevel.Error, "Free skin: skin 103"));
        Assert.Equal(0, Preferences.GetInt("skin0_103", 0));
    }

    [Fact]
    public void The_offer_card_keeps_its_price_row_at_the_path_the_offer_writes_and_the_free_skin_button_asks_an_advert()
    {
        var t = Gm.weaponAdParentPanel!.Transform;
        // The price row is found by child position, not by name, so reordering the card's children
        // would send the prices to the wrong object.
        Assert.Equal("Price Row", t.GetChild(0).GetChild(0).GetChild(4).SceneObject.Name);
        Assert.Equal(2, Gm.OfferPriceLabels().Count);
        var button = Gm.mainPanel!.Transform.Find("Free Skin")!.SceneObject.GetComponentInChildren<Button>()!;
        // No page result is raised and no step follows, so the skin must be stored before Invoke
        // returns.
        button.OnClick.Invoke();
        Assert.Equal(103, Preferences.GetInt("skin0", 0));
    }
}
