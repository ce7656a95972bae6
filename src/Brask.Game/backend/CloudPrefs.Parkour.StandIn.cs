namespace Brask.Game;

// Stand-in for the parkour leaderboard write until the record writes land: it keeps the times it was given.
public partial class CloudPrefs
{
    static readonly WorldLocal<List<float>> parkourRecords = new();

    /// <summary>The run times handed to the stand-in in this world, in order.</summary>
    public static List<float> parkourRecordsStandIn => parkourRecords.Value;

    public static void SetBestParkourTimeRecord(float withinTime) => parkourRecords.Value.Add(withinTime);
}
