using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The lobby's two offers for a rewarded advert: a weapon at half price, and a free skin for weapon 0. Each
// acts on its advert's exact result and on its write's one answer.
public partial class GameManager
{
    public const string OfferErrorMessage = "Error, Please refresh the page and try again!";
    public const string OfferReceivedMessage = "Success! You Received: ";
    public const string FreeSkinMessage = "New Skin For Ak-47";
    public const float NoWeaponOfferChance = 0.33f;
    public const int OfferLowestPrice = 100, OfferHighestPrice = 15000, FreeSkinWeapon = 0, FreeSkin = 103;

    public SceneObject? weaponAdParentPanel;
    public Image? weaponAdImage;
    public Label? weaponAdTextName;
    /// <summary>Index in <see cref="allWeapons"/> of the offered weapon, −1 for none.</summary>
    public int weaponAdWeaponRealIndexGive = -1;
    /// <summary>The offer price in coins, 0 for none.</summary>
    public int weaponAdWeaponFinalPrice;

    /// <summary>Draws a new weapon-for-advert offer: a third of the time none, else the last qualifying weapon of a shuffle.</summary>
    public void LoadFreeWeaponAd()
    {
        weaponAdWeaponRealIndexGive = -1;
        weaponAdWeaponFinalPrice = 0;
        SetActive(weaponAdParentPanel, false);
        if (GameRandom.Value < NoWeaponOfferChance) return;
        foreach (var w in allWeapons.ToList().Shuffle())
        {
            if (!Alive(w)) continue;
            int i = IndexOfWeapon(w);
            // The free defaults have no price; an info line keeps the skip visible without warning each draw.
            if (w.shopPrice <= 0 || w.icon == null)
            {
                Debug.Log("Weapon offer: " + w.Name + " has no price or icon; skipped.");
                continue;
            }
            if (w.shopPrice <= OfferLowestPrice || w.shopPrice > OfferHighestPrice || w.isForPremiumOnly) continue;
            if (CloudPrefs.GetInt(ItemKeys.Weapon(i), 0) != 0) continue;
            weaponAdWeaponRealIndexGive = i;
            weaponAdWeaponFinalPrice = w.shopPrice / 2;
        }
        if (weaponAdWeaponRealIndexGive < 0) return;
        var offered = allWeapons[weaponAdWeaponRealIndexGive];
        SetActive(weaponAdParentPanel, true);
        if (OfferPriceLabels() is [var price, var full, ..])
        {
            price.Text = weaponAdWeaponFinalPrice.ToString(CultureInfo.InvariantCulture);
            full.Text = offered.shopPrice.ToString(CultureInfo.InvariantCulture);
        }
        if (Alive(weaponAdImage)) weaponAdImage!.Sprite = offered.icon;
        if (Alive(weaponAdTextName)) weaponAdTextName!.Text = offered.Name;
    }

    /// <summary>The two labels of the offer's price row: the panel's first child, its first child, its fifth child.</summary>
    public IReadOnlyList<Label> OfferPriceLabels()
    {
        if (!Alive(weaponAdParentPanel)) return [];
        var t = weaponAdParentPanel!.Transform;
        if (t.ChildCount < 1 || t.GetChild(0).ChildCount < 1 || t.GetChild(0).GetChild(0).ChildCount < 5) return [];
        return t.GetChild(0).GetChild(0).GetChild(4).SceneObject.GetComponentsInChildren<Label>(includeInactive: true);
    }

    /// <summary>The offer's button: an advert, then the weapon for the offer price.</summary>
    public void OnWeaponAdButtonPressed()
    {
        int balance = CloudPrefs.GetInt(ItemKeys.Coins, 0);
        if (balance <= weaponAdWeaponFinalPrice) return;
        int index = weaponAdWeaponRealIndexGive, price = weaponAdWeaponFinalPrice;
        if (price == 0 || index < 0 || index >= allWeapons.Count)
        {
            CustomMessage(OfferErrorMessage);
            return;
        }
        if (IsEconomyWritePending) return;
        ShowPreroll(true, x =>
        {
            if (!IsWatchedAdvert(x))
            {
                Debug.LogError("(GameManager): video ad result error: " + x);
                return;
            }
            StartRoutine(ClaimWeaponOffer(index, price));
        });
    }

    // The balance and the ownership are read again at the write: the advert may have lasted while coins were
    // spent or the weapon bought.
    IEnumerator ClaimWeaponOffer(int index, int price)
    {
        if (IsEconomyWritePending) yield return new WaitWhile(() => IsEconomyWritePending);
        var weapon = allWeapons[index];
        if (CloudPrefs.GetInt(ItemKeys.Weapon(index), 0) != 0)
        {
            LoadFreeWeaponAd();
            yield break;
        }
        int balance = CloudPrefs.GetInt(ItemKeys.Coins, 0);
        if (balance <= price) yield break;
        EconomyWrite([ItemKeys.Coins, ItemKeys.Weapon(index)], [balance - price, 1], result =>
        {
            OnSetCoinsGems("");
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage(PurchaseFailedMessage);
                return;
            }
            CustomMessage(OfferReceivedMessage + (Alive(weapon) ? weapon.Name : ""));
            LoadFreeWeaponAd();
        });
    }

    /// <summary>The free-skin button: an advert, then skin 103 of weapon 0, owned and worn.</summary>
    public void GetFreeAkSkin()
    {
        if (allWeapons.Count == 0 || FreeSkin >= skinMats.Count)
        {
            Debug.LogError("Free skin: skin " + FreeSkin + " of weapon " + FreeSkinWeapon + " is not in the skin list; nothing written.");
            return;
        }
        if (IsEconomyWritePending) return;
        ShowPreroll(true, x =>
        {
            if (IsWatchedAdvert(x)) StartRoutine(ClaimFreeSkin());
        });
    }

    IEnumerator ClaimFreeSkin()
    {
        if (IsEconomyWritePending) yield return new WaitWhile(() => IsEconomyWritePending);
        EconomyWrite([ItemKeys.Skin(FreeSkinWeapon, FreeSkin), ItemKeys.SelectedSkin(FreeSkinWeapon)], [1, FreeSkin], result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage(PurchaseFailedMessage);
                return;
            }
            ShowGotNewItemPanel(FreeSkinMessage, Alive(allWeapons[0]) ? allWeapons[0].icon : null);
        });
    }
}
