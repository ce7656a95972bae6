/*
 * Handles a press on a catalogue item and the purchase that may follow. A press checks the index,
 * previews the item and then either selects it, if owned, or shows its price and arms the purchase
 * button; glasses are only previewed or selected. The armed button leads to a Purchase method,
 * which checks and previews again and hands the price and keys to Buy. Both paths end in the same
 * OnPurchased handler, where isNew tells a purchase from a selection. Characters cost gems, the
 * other items coins.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Buying and selecting catalogue items. Money and item change hands in one atomic write, whose one answer
// runs the result handler: on "Failed" the cache is as the service holds it, so nothing was charged.
public partial class GameManager
{
    public const string PurchaseFailedMessage = "Purchase failed, nothing was charged.";
    public const string PremiumOnlyMessage = "This Weapon is only for <color=yellow>Premium</color> <sprite=5> Users!";

    // The shop's objects the handlers show, hide and fill; the shop panels lay them out.
    public Button? weaponPurchaseButton, hatPurchaseButton, glassPurchaseButton, characterPurchaseButton;
    public Label? weaponPurchaseTxt, hatPurchaseTxt, characterPurchaseTxt;
    public SceneObject? scopeLocker, viewSkinsBtn, skinsMiniPanel;
    public ScrollRect? weaponsScrollRect;

    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Switches the component's whole scene object, not just the component, and passes silently
    /// over a missing one.
    /// </summary>
    static void SetActive(Component? c, bool active)
    {
        if (Alive(c)) c!.SceneObject.SetActive(active);
    }

    // ---- purchases ----

    public void PurchaseWeaponButtonPressed(int index)
    {
        if (!WeaponEntry(index)) return;
        SetWeaponPreview(index);
        // Ownership is stored per weapon but the selection per class, so a bought weapon is
        // selected only for the class in currentClassToLoad at the press.
        Buy(index, ItemKeys.Coins, allWeapons[index].shopPrice, ItemKeys.Weapon(index), ItemKeys.SelectedWeapon(currentClassToLoad),
            weaponPurchaseButton, r => OnPurchasedWeapon(r, index, true));
    }

    public void PurchaseHatButtonPressed(int index)
    {
        if (!CatalogueEntry("Hat", index, allHats.Count, hatPrices, hatIcons)) return;
        SetHatPreview(index);
        Buy(index, ItemKeys.Coins, hatPrices[index], ItemKeys.Hat(index), ItemKeys.SelectedHat, hatPurchaseButton, r => OnPurchasedHat(r, index, true));
    }

    public void PurchaseGlassButtonPressed(int index)
    {
        if (!CatalogueEntry("Glasses", index, allGlasses.Count, glassPrices, glassIcons)) return;
        SetGlassPreview(index);
        Buy(index, ItemKeys.Coins, glassPrices[index], ItemKeys.Glass(index), ItemKeys.SelectedGlass, glassPurchaseButton, r => OnPurchasedGlass(r, index, true));
    }

    public void PurchaseCharacterButtonPressed(int index)
    {
        if (!CatalogueEntry("Character", index, characterSkins.Count, characterPrices, characterIcons)) return;
        SetCharacterPreview(index);
        Buy(index, ItemKeys.Gems, characterPrices[index], ItemKeys.Character(index), ItemKeys.SelectedCharacter, characterPurchaseButton, r => OnPurchasedCharacter(r, index, true));
    }

    // The purchase rule: owned, short of money or the free default stops it silently; otherwise the
    // balance, the ownership and the selection are one write, and buying selects.
    void Buy(int index, string currency, int price, string ownedKey, string selectedKey, Button? button, Action<string> handler)
    {
        int balance = CloudPrefs.GetInt(currency, 0);
        // A balance equal to the price is enough: 100 coins buy an item of 100 and leave 0.
        if (CloudPrefs.GetInt(ownedKey, 0) == 1 || balance < price || index == 0) return;
        // The write stores a finished balance, not a difference, so two purchases must not
        // overlap: each would subtract from its own reading of the balance.
        if (IsEconomyWritePending) return;
        SetActive(button, false);
        // Keys and values pair by position. With 120 coins, a price of 100 and item 3, the balance
        // becomes 20, the ownership 1 and the selection 3.
        EconomyWrite([currency, ownedKey, selectedKey], [balance - price, 1, index], handler);
    }

    /// <summary>
    /// Callers run this before they index allWeapons. A catalogue that failed its check blocks each
    /// weapon, even one with a good index.
    /// </summary>
    bool WeaponEntry(int index)
    {
        if (!catalogueValid)
        {
            Debug.LogError("Weapon " + index + ": the catalogue failed its check; nothing sold.");
            return false;
        }
        if (index < 0 || index >= allWeapons.Count || !Alive(allWeapons[index]))
        {
            Debug.LogError("Weapon " + index + ": not in the catalogue; nothing written.");
            return false;
        }
        return true;
    }

    // ---- select or offer ----

    public void OnWeaponButtonPressed(int index)
    {
        if (!WeaponEntry(index)) return;
        var w = allWeapons[index];
        // Tested before the preview, so a player without Premium gets the message and the stage
        // stays as it was.
        if (w.isForPremiumOnly && !CloudPrefs.IsPremium)
        {
            CustomMessage(PremiumOnlyMessage);
            return;
        }
        SetActive(scopeLocker, !w.canInstallSight);
        SetActive(viewSkinsBtn, w.canHaveSkins);
        SetActive(skinsMiniPanel, false);
        SetWeaponPreview(index);
        // Weapon 0 is the free default and counts as owned without a stored record.
        bool owned = CloudPrefs.GetInt(ItemKeys.Weapon(index), 0) == 1 || index == 0;
        SetActive(weaponPurchaseButton, !owned);
        if (owned)
        {
            // The selection does not wait for an answer: the handler runs at once, and with isNew
            // false it does not look at the result.
            CloudPrefs.SetInt(ItemKeys.SelectedWeapon(currentClassToLoad), index, null);
            OnPurchasedWeapon(CloudPrefs.SUCCESS, index, false);
            return;
        }
        if (Alive(weaponsScrollRect)) weaponsScrollRect!.VerticalNormalizedPosition = 1;
        if (Alive(weaponPurchaseTxt)) weaponPurchaseTxt!.Text = N(w.shopPrice);
        if (Alive(weaponPurchaseButton))
        {
            // The search includes inactive children. The colour tag is left open so that it covers
            // the weapon's name to the end of the caption.
            if (weaponPurchaseButton!.SceneObject.GetComponentInChildren<Label>(true) is { } caption)
                caption.Text = "Purchase Weapon <color=yellow>" + w.Name;
            Offer(weaponPurchaseButton, () => PurchaseWeaponButtonPressed(index));
        }
    }

    public void OnHatButtonPressed(int index)
    {
        if (!CatalogueEntry("Hat", index, allHats.Count, hatPrices, hatIcons)) return;
        SetHatPreview(index);
        SelectOrOffer(index, ItemKeys.Hat(index), ItemKeys.SelectedHat, hatPurchaseButton, hatPurchaseTxt, hatPrices[index],
            r => OnPurchasedHat(r, index, false), () => PurchaseHatButtonPressed(index));
    }

    /// <summary>Owned glasses are selected; the glasses grid offers no purchase, so others are only previewed.</summary>
    public void OnGlassButtonPressed(int index)
    {
        if (!CatalogueEntry("Glasses", index, allGlasses.Count, glassPrices, glassIcons)) return;
        SetGlassPreview(index);
        // A null answer is turned into FAILED, so the handler gets a real string.
        if (CloudPrefs.GetInt(ItemKeys.Glass(index), 0) == 1 || index == 0)
            CloudPrefs.SetInt(ItemKeys.SelectedGlass, index, r => OnPurchasedGlass(r ?? CloudPrefs.FAILED, index, false));
    }

    public void OnCharacterButtonPressed(int index)
    {
        if (!CatalogueEntry("Character", index, characterSkins.Count, characterPrices, characterIcons)) return;
        SetCharacterPreview(index);
        SelectOrOffer(index, ItemKeys.Character(index), ItemKeys.SelectedCharacter, characterPurchaseButton, characterPurchaseTxt, characterPrices[index],
            r => OnPurchasedCharacter(r, index, false), () => PurchaseCharacterButtonPressed(index));
    }

    /// <summary>
    /// Shared by hats and characters. It must run after the preview, because SetCharacterPreview
    /// hides the purchase button that is shown here for an item not owned.
    /// </summary>
    void SelectOrOffer(int index, string ownedKey, string selectedKey, Button? button, Label? priceTxt, int price, Action<string> selected, Action buy)
    {
        bool owned = CloudPrefs.GetInt(ownedKey, 0) == 1 || index == 0;
        SetActive(button, !owned);
        if (owned)
        {
            CloudPrefs.SetInt(selectedKey, index, r => selected(r ?? CloudPrefs.FAILED));
            return;
        }
        if (Alive(priceTxt)) priceTxt!.Text = N(price);
        Offer(button, buy);
    }

    static void Offer(Button? button, Action buy)
    {
        if (!Alive(button)) return;
        // One button serves all items of its kind, so the former listener has to go. Otherwise
        // viewing hat 3 and then hat 5 would make one press try to buy both.
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => buy());
    }

    // ---- result handlers ----

    public void OnPurchasedWeapon(string result, int weaponIndex, bool isNew)
    {
        // The label is read back from the cache instead of being worked out from the price, so it
        // is also right after a failed write.
        CoinsTxts = N(CloudPrefs.GetInt(ItemKeys.Coins, 0));
        // isNew is tested before Got because Got shows the failure message itself, which must not
        // appear for a mere selection. The refreshes below run whatever the result.
        if (isNew && Got(result) && weaponIndex >= 0 && weaponIndex < allWeapons.Count && Alive(allWeapons[weaponIndex]))
            ShowGotNewItemPanel(allWeapons[weaponIndex].Name, allWeapons[weaponIndex].icon);
        RefreshSelectedWeapons();
        OnWeaponsPanelSelected();
        LoadFreeWeaponAd();
    }

    public void OnPurchasedHat(string result, int hatIndex, bool isNew)
    {
        CoinsTxts = N(CloudPrefs.GetInt(ItemKeys.Coins, 0));
        if (isNew && Got(result)) ShowGotNewItemPanel("New Hat", Icon(hatIcons, hatIndex));
        OnHatsPanelSelected();
    }

    /// <summary>
    /// Here hatIndex is an index into the glasses icons.
    /// </summary>
    public void OnPurchasedGlass(string result, int hatIndex, bool isNew)
    {
        CoinsTxts = N(CloudPrefs.GetInt(ItemKeys.Coins, 0));
        if (isNew && Got(result)) ShowGotNewItemPanel("New Glass", Icon(glassIcons, hatIndex));
        OnGlassesPanelSelected();
    }

    /// <summary>
    /// Refreshes the gems label, since characters are the items paid for in gems.
    /// </summary>
    public void OnPurchasedCharacter(string result, int characterIndex, bool isNew)
    {
        GemsTxts = N(CloudPrefs.GetInt(ItemKeys.Gems, 0));
        if (isNew && Got(result)) ShowGotNewItemPanel("New Character", Icon(characterIcons, characterIndex));
        OnCharactersPanelSelected();
    }

    // A new item shows only once its write has landed; a failed purchase says that nothing was charged.
    bool Got(string result)
    {
        // Any answer other than SUCCESS counts as a failure, not only FAILED.
        if (result == CloudPrefs.SUCCESS) return true;
        CustomMessage(PurchaseFailedMessage);
        return false;
    }

    /// <summary>
    /// Gives null for an index outside the list, so a missing icon does not stop the handler before
    /// its panel refresh.
    /// </summary>
    static Sprite? Icon(List<Sprite> icons, int index) => index >= 0 && index < icons.Count ? icons[index] : null;
}
