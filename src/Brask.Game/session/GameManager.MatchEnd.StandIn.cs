using System.Collections;

namespace Brask.Game;

// Stand-ins for the economy's lobby notices that the tick and the duels call, until they land: the
// battle pass's ready tiers and the shop's gem offer. Each counts its calls.
public partial class GameManager
{
    [NonSerialized] public int gemsDiscountsShown;

    /// <summary>Stand-in for the battle pass's tiers ready to claim: none.</summary>
    public int GetBattlePassNotificationAmount() => 0;

    /// <summary>Stand-in for the shop's gem offer.</summary>
    public IEnumerator IenuShowGemsDiscount()
    {
        gemsDiscountsShown++;
        yield break;
    }
}
