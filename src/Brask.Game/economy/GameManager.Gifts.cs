using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Gifts: given by play time and level-ups, opened one at a time into a pair of glasses that is put on at once.
// The write and its display are apart, so a road whose own write carries the gifts (the level-up reward)
// shows them without writing twice.
public partial class GameManager
{
    public const string NoGiftsMessage = "You don't have any gifts!";
    public const string GiftFailedMessage = "The gift could not be opened, try again.";
    const string GiftsKey = "gifts";
    const string GiftText = "<size=160%>Stylish Eyewear<size=100%>\r\nZoviRidov Collection Item<color=#DBDBDB>\r\n";

    /// <summary>Announces new gifts.</summary>
    public SceneObject? youGotAGiftPanel;
    /// <summary>Shows "You Have: {0}" gifts.</summary>
    public Label? youHaveGiftsCountTxt;
    /// <summary>The gift-opening scene's template; it carries a <see cref="GiftPanel"/>.</summary>
    public SceneObject? giftPrefab;

    /// <summary>Adds <paramref name="howMany"/> gifts to the record and announces them once the write has landed.</summary>
    public void GiveGifts(int howMany)
    {
        int n = CloudPrefs.GetInt(GiftsKey, 0) + howMany;
        CloudPrefs.SetInt(GiftsKey, n, result =>
        {
            if (result == CloudPrefs.SUCCESS) ShowGiftsGiven(n);
        });
    }

    /// <summary>The display of <see cref="GiveGifts"/>: the count label with <paramref name="total"/> and the announcement.</summary>
    public void ShowGiftsGiven(int total)
    {
        ShowGiftCount(total);
        SetActive(youGotAGiftPanel, true);
    }

    /// <summary>Opens one gift: the count, the glasses and their selection in one write, then the opening scene.</summary>
    public void OpenGifts()
    {
        if (IsEconomyWritePending) return;
        int gifts = CloudPrefs.GetInt(GiftsKey, 0);
        if (gifts <= 0)
        {
            CustomMessage(NoGiftsMessage);
            return;
        }
        if (allGlasses.Count == 0)
        {
            Debug.LogError("Gifts: the catalogue has no glasses; nothing written.");
            return;
        }
        ShowGiftCount(gifts - 1);
        int i = GameRandom.Range(0, allGlasses.Count);
        bool owned = CloudPrefs.GetInt(ItemKeys.Glass(i), 0) == 1;
        EconomyWrite([GiftsKey, ItemKeys.Glass(i), ItemKeys.SelectedGlass], [gifts - 1, 1, i], result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                ShowGiftCount(CloudPrefs.GetInt(GiftsKey, 0));
                CustomMessage(GiftFailedMessage);
                return;
            }
            if (!Alive(giftPrefab) || !Alive(mainCanvas)) { RewardPartMissing(Alive(giftPrefab) ? "mainCanvas" : "giftPrefab"); return; }
            var scene = SceneObject.Instantiate(giftPrefab!, mainCanvas!.Transform);
            scene.SetActive(true);
            scene.GetComponent<GiftPanel>()?.Init(allGlasses[i], GiftText + (owned ? "<color=red>Owned Already" : "<color=yellow>New Item"), 1);
        });
    }

    void ShowGiftCount(int n)
    {
        if (Alive(youHaveGiftsCountTxt)) youHaveGiftsCountTxt!.Text = string.Format(CultureInfo.InvariantCulture, "You Have: {0}", n);
    }
}
