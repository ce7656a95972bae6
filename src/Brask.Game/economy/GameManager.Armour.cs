using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Armour vests and helmets: consumables at fixed coin prices, one of each used at every death. Coins and
// count go in one write computed at the click, so a failed write neither grants nor charges.
public partial class GameManager
{
    public const int ArmorPrice = 15, HelmetPrice = 35;
    public const string ArmorKey = "armor", HelmetKey = "helmet";
    public const string NotEnoughBucksMessage = "Not Enough BraskBucks!";

    /// <summary>Buys one armour vest for 15 coins; <paramref name="calledFromButton"/> takes no click until the write answers.</summary>
    public void BuyArmor(Button? calledFromButton) => BuyGear(ArmorKey, ArmorPrice, armorYouHaveTxt, calledFromButton);

    /// <summary>Buys one helmet for 35 coins; <paramref name="calledFromButton"/> takes no click until the write answers.</summary>
    public void BuyHelmet(Button? calledFromButton) => BuyGear(HelmetKey, HelmetPrice, helmetsYouHaveTxt, calledFromButton);

    /// <summary>The count label's text: "You Have:\nx" and the count.</summary>
    public static string YouHaveText(int count) => string.Format(CultureInfo.InvariantCulture, "You Have:\nx{0}", count);

    void BuyGear(string key, int price, Label? countTxt, Button? button)
    {
        if (Alive(button) && !button!.Interactable) return;
        if (IsEconomyWritePending) return;
        int coins = CloudPrefs.GetInt(ItemKeys.Coins, 0);
        if (coins < price)
        {
            CustomMessage(NotEnoughBucksMessage);
            StartRoutine(IenuShowGemsDiscount());
            VibrateNope();
            return;
        }
        // A count below 0 is client-written damage; the purchase counts it as none.
        int count = Math.Max(0, CloudPrefs.GetInt(key, 0));
        if (count == int.MaxValue)
        {
            Debug.LogError("The stored \"" + key + "\" is at its largest; nothing written.");
            return;
        }
        VibratePeek();
        if (Alive(button)) button!.Interactable = false;
        EconomyWrite([ItemKeys.Coins, key], [coins - price, count + 1], result =>
        {
            if (result != CloudPrefs.SUCCESS) CustomMessage(PurchaseFailedMessage);
            OnSetCoinsGems(result);
            if (Alive(countTxt)) countTxt!.Text = YouHaveText(CloudPrefs.GetInt(key, 0));
            if (Alive(button)) button!.Interactable = true;
        });
    }
}
