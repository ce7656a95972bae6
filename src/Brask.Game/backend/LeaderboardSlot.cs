namespace Brask.Game;

/// <summary>One row of a leaderboard: the player's name (or the row's key) and its score, wave or time.</summary>
public class LeaderboardSlot
{
    public string Name { get; set; } = "";
    public float Value { get; set; }
}
