using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Adding gifts: the write and its display are apart, so a road whose own write carries the gifts (the
// level-up reward) shows them without writing twice.
public partial class GameManager
{
    /// <summary>Announces new gifts.</summary>
    public SceneObject? youGotAGiftPanel;
    /// <summary>Shows "You Have: {0}" gifts.</summary>
    public Label? youHaveGiftsCountTxt;

    /// <summary>Adds <paramref name="howMany"/> gifts to the record and announces them.</summary>
    public void GiveGifts(int howMany)
    {
        int n = CloudPrefs.GetInt("gifts", 0) + howMany;
        CloudPrefs.SetInt("gifts", n, null);
        ShowGiftsGiven(n);
    }

    /// <summary>The display of <see cref="GiveGifts"/>: the count label with <paramref name="total"/> and the announcement.</summary>
    public void ShowGiftsGiven(int total)
    {
        if (Alive(youHaveGiftsCountTxt)) youHaveGiftsCountTxt!.Text = string.Format(CultureInfo.InvariantCulture, "You Have: {0}", total);
        SetActive(youGotAGiftPanel, true);
    }
}
