namespace Brask.Game;

// Stand-ins for the match's ties to the meta-game until each lands: the missions. Each counts its calls.
public partial class GameManager
{
    [NonSerialized] public List<string> matchStandInCalls = new();

    /// <summary>The mission slots; only their number is read by the match.</summary>
    public MissionSlot[] allmissions = [];

    public enum MissionType { Kills = 0, KnifeKills = 1, KillsRow = 2, BuyHat = 3, Win = 4, RifleKills = 5, Die = 6 }
}

/// <summary>A mission slot; its values live in the preferences under its index.</summary>
public sealed class MissionSlot { }
