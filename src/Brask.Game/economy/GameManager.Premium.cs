using System.Collections;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Premium, bought once for gems, and the way to the shop's coins-and-gems tab that every gem shortfall takes.
public partial class GameManager
{
    public const int PremiumPrice = 50;
    public const string NotEnoughGemsForPremium = "You don't have enough Gems for Premium!";
    public const string AlreadyPremium = "You are already a Premium member!";
    const string PurchasingPremium = " Purchasing Brastok Premium!";

    /// <summary>The premium screen's member view and its purchase view.</summary>
    public SceneObject? premiumOwnedPanel, purchasePremiumPanel;

    public void PurchasePremium()
    {
        if (IsEconomyWritePending) return;
        int gems = CloudPrefs.GetInt(ItemKeys.Gems, 0);
        if (gems < PremiumPrice)
        {
            CustomSuperMessage(NotEnoughGemsForPremium);
            StartRoutine(IenuShowGemsDiscount());
            return;
        }
        if (CloudPrefs.IsPremium)
        {
            CustomSuperMessage(AlreadyPremium);
            return;
        }
        EconomyWrite(["premium", ItemKeys.Gems, "badge5"], [1, gems - PremiumPrice, 1], r =>
        {
            CustomSuperMessage(r + PurchasingPremium);
            OnSetCoinsGems(r);
            // The views follow the record, which a failed write has restored: a failure never looks like a purchase.
            OnPremiumPanelLoaded();
        });
    }

    /// <summary>The premium screen's opening: members see their perks, everyone else the offer.</summary>
    public void OnPremiumPanelLoaded()
    {
        bool member = CloudPrefs.IsPremium;
        if (Alive(premiumOwnedPanel)) premiumOwnedPanel!.SetActive(member);
        else MissingOnce("premiumOwnedPanel");
        if (Alive(purchasePremiumPanel)) purchasePremiumPanel!.SetActive(!member);
        else MissingOnce("purchasePremiumPanel");
    }

    public void ShowGemsDiscount() => StartRoutine(IenuShowGemsDiscount());

    /// <summary>Opens the shop, then presses its coins-and-gems tab as a pointer would, one step per frame end.</summary>
    public IEnumerator IenuShowGemsDiscount()
    {
        ShowShop();
        // The shop refuses in some matches; its tab is then left alone.
        if (Alive(itemShopPanel) && !itemShopPanel!.ActiveSelf) yield break;
        var pointer = new PointerEventData();
        yield return WaitFrame.EndOfFrame;
        if (Alive(itemShopCoinsGemsButton)) PointerEvents.Send(itemShopCoinsGemsButton!, PointerEventKind.Enter, pointer);
        else MissingOnce("itemShopCoinsGemsButton");
        yield return WaitFrame.EndOfFrame;
        if (Alive(itemShopCoinsGemsButton)) PointerEvents.Send(itemShopCoinsGemsButton!, PointerEventKind.Down, pointer);
        yield return WaitFrame.EndOfFrame;
    }
}
