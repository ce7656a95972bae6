namespace Brask.Game;

// Stand-in for the economy's lobby notice that the tick calls, until it lands: the battle pass's ready tiers.
public partial class GameManager
{
    /// <summary>Stand-in for the battle pass's tiers ready to claim: none.</summary>
    public int GetBattlePassNotificationAmount() => 0;
}
