namespace Brask.Game;

public partial class GameManager
{
    /// <summary>Stand-in for the number of the player's own messages in the clan until the clan messages count it: none yet.</summary>
    public int OwnClanMessageCount() => 0;
}
