namespace Brask.Game;

// Stand-in for the kill credit until it lands: a record of the call.
public partial class Player
{
    public void OnKilled(int whoID, bool isAI, bool isHeadshot, int withWeapon) => Record($"{nameof(OnKilled)} {whoID} {isAI} {isHeadshot} {withWeapon}");
}
