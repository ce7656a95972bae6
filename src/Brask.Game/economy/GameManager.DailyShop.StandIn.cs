using System.Collections;

namespace Brask.Game;

// Stand-in for the daily item shop until it is built: the shop's opening hands it the day.
public partial class GameManager
{
    /// <summary>The day the last stand-in build was asked for.</summary>
    [NonSerialized] public string? dailyShopDay;

    /// <summary>Stand-in for the daily offers: builds none, and hides the loading cover and the lobby's main panel.</summary>
    public IEnumerator IenuLoadShopSlowly(string x)
    {
        dailyShopDay = x;
        SetActive(loadingShopPanel, false);
        SetActive(mainPanel, false);
        yield break;
    }
}
