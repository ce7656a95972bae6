namespace Brask.Game;

// Stand-in for the zombies board write until the records land: a record of each wave sent.
public partial class CloudPrefs
{
    static readonly WorldLocal<List<int>> zombiesRecords = new();

    /// <summary>The waves sent, in order.</summary>
    public static List<int> zombiesRecordStandInCalls => zombiesRecords.Value;

    public static void SetBestZombiesRecords(int wave) => zombiesRecords.Value.Add(wave);
}
