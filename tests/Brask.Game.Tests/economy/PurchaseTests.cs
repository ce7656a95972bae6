/*
 * Presses the shop's buttons on a real lobby manager, then reads back the preference keys, labels
 * and panels they leave. Of maps an item kind to its currency, price, keys, handler and caption,
 * so one theory can run the same steps for all four kinds. The later tests cover item clicks,
 * which select or offer, and indices off both ends of the catalogue. xunit builds a new instance
 * for each case, so each has its own LobbyWorld. Tests step the host before touching the manager,
 * then set preferences, then press.
 */
using Brask.Engine;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

/// <summary>The purchase rule for each catalogue kind, signed out (the preference store is the record).</summary>
public sealed class PurchaseTests : IDisposable
{
    readonly LobbyWorld world = new();
    GameManager Gm => world.Manager;
    public void Dispose() => world.Dispose();

    public enum Kind { Weapon, Hat, Glass, Character }
    /// <summary>
    /// Only ExactPrice ends in a purchase. Owned and IndexZero both hold enough money, so their
    /// refusal comes from the item's own key or from the index, not from the balance.
    /// </summary>
    public enum Case { ExactPrice, OneShort, Owned, IndexZero }

    (string Currency, int Price, string Owned, string Selected, Action<int> Buy, string Shown) Of(Kind kind, int i) => kind switch
    {
        Kind.Weapon => ("coins", Gm.allWeapons[i].shopPrice, "w" + i, "sw" + Gm.currentClassToLoad, Gm.PurchaseWeaponButtonPressed, Gm.allWeapons[i].Name),
        Kind.Hat => ("coins", Gm.hatPrices[i], "h" + i, "sh", Gm.PurchaseHatButtonPressed, "New Hat"),
        Kind.Glass => ("coins", Gm.glassPrices[i], "g" + i, "sg", Gm.PurchaseGlassButtonPressed, "New Glass"),
        _ => ("gems", Gm.characterPrices[i], "c" + i, "sc", Gm.PurchaseCharacterButtonPressed, "New Character"),
    };

    public static TheoryData<Kind, Case> Cases()
    {
        var d = new TheoryData<Kind, Case>();
        foreach (var k in Enum.GetValues<Kind>()) foreach (var c in Enum.GetValues<Case>()) d.Add(k, c);
        return d;
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_purchase_goes_through_at_the_exact_price_and_otherwise_writes_nothing(Kind kind, Case c)
    {
        world.Host.Step();
        int i = c == Case.IndexZero ? 0 : 2;
        // Must come before Of, which builds the weapon's selection key from the class number at
        // that moment: class 1 gives "sw1".
        if (kind == Kind.Weapon) Gm.currentClassToLoad = 1;
        var (currency, price, owned, selected, buy, shown) = Of(kind, i);
        int balance = c == Case.OneShort ? price - 1 : price;
        Preferences.SetInt(currency, balance);
        if (c == Case.Owned) Preferences.SetInt(owned, 1);
        int ownedBefore = Preferences.GetInt(owned, 0);
        // 7 differs from both indices used here, 0 and 2, so a selection written by a refused
        // purchase would show.
        Preferences.SetInt(selected, 7);
        SetActive(Gm.gotItemPanel, false);
        Gm.coinsTxts[0].Text = Gm.gemsTxts[0].Text = "untouched";

        buy(i);

        bool bought = c == Case.ExactPrice;
        // The -1 default keeps a missing key from passing as a balance of 0.
        Assert.Equal(bought ? 0 : balance, Preferences.GetInt(currency, -1));
        Assert.Equal(bought ? 1 : ownedBefore, Preferences.GetInt(owned, 0));
        Assert.Equal(bought ? i : 7, Preferences.GetInt(selected, -1));
        Assert.Equal(bought, Gm.gotItemPanel!.ActiveSelf);
        if (bought) Assert.Equal(shown, Gm.gotItemDescriptionTxt!.Text);
        // The label of the currency spent shows the new balance; the other one is left alone.
        var label = currency == "gems" ? Gm.gemsTxts[0] : Gm.coinsTxts[0];
        if (bought) Assert.Equal("0", label.Text);
        if (bought) Assert.Equal("untouched", (currency == "gems" ? Gm.coinsTxts[0] : Gm.gemsTxts[0]).Text);
    }

    [Fact]
    public void A_premium_only_weapon_clicked_without_premium_shows_the_message_and_no_preview()
    {
        world.Host.Step();
        int i = Gm.allWeapons.FindIndex(w => w.isForPremiumOnly);
        // Hidden beforehand, so a refused click that opened the weapon view would be caught.
        Gm.viewSkinsBtn!.SetActive(false);
        Gm.OnWeaponButtonPressed(i);
        Assert.Equal(GameManager.PremiumOnlyMessage, Gm.customMessageTxt!.Text);
        // Nothing of the weapon view changes.
        Assert.False(Gm.viewSkinsBtn.ActiveSelf);
        Preferences.SetInt("premium", 1);
        Gm.OnWeaponButtonPressed(i);
        Assert.True(Gm.weaponPurchaseButton!.SceneObject.ActiveSelf);
        Assert.Equal(Gm.allWeapons[i].shopPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Gm.weaponPurchaseTxt!.Text);
    }

    [Fact]
    public void Clicking_an_owned_item_selects_it_and_an_unowned_one_offers_it_at_its_price()
    {
        world.Host.Step();
        Preferences.SetInt("h4", 1);
        Gm.OnHatButtonPressed(4);
        Assert.Equal(4, Preferences.GetInt("sh", -1));
        Assert.False(Gm.hatPurchaseButton!.SceneObject.ActiveSelf);

        // Exactly the price, so the purchase further down must leave 0 coins.
        Preferences.SetInt("coins", Gm.hatPrices[6]);
        Gm.OnHatButtonPressed(6);
        // Hat 6 is only offered at this point, so hat 4 stays selected.
        Assert.Equal(4, Preferences.GetInt("sh", -1));
        Assert.True(Gm.hatPurchaseButton.SceneObject.ActiveSelf);
        Assert.Equal(Gm.hatPrices[6].ToString(System.Globalization.CultureInfo.InvariantCulture), Gm.hatPurchaseTxt!.Text);
        // Goes through the button's own event, which shows that the offer click left it buying hat
        // 6.
        Gm.hatPurchaseButton.OnClick.Invoke();
        Assert.Equal((1, 6, 0), (Preferences.GetInt("h6", 0), Preferences.GetInt("sh", -1), Preferences.GetInt("coins", -1)));

        // Weapons select into the class tab shown; weapon 0 counts as owned.
        Gm.currentClassToLoad = 2;
        Gm.OnWeaponButtonPressed(0);
        Assert.Equal(0, Preferences.GetInt("sw2", -1));
        // The selection is held in a static array as well as in the store, and both must agree.
        Assert.Equal(0, Player.selectedWeapons[2]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10_000)]
    public void An_index_outside_the_catalogue_is_logged_and_writes_nothing(int index)
    {
        world.Host.Step();
        // Plenty of coins, so only the index can cause the refusal.
        Preferences.SetInt("coins", 1_000_000);
        using var log = Log.Capture();
        Gm.PurchaseHatButtonPressed(index);
        Gm.PurchaseWeaponButtonPressed(index);
        Gm.OnCharacterButtonPressed(index);
        // One error for each of the three calls.
        Assert.Equal(3, log.Errors.Count);
        Assert.Equal(1_000_000, Preferences.GetInt("coins", 0));
    }

    static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);
}
