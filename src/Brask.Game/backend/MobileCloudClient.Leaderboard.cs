using System.Collections;
using System.Text.Json;
using Brask.Cloud.Client;
using Brask.Engine;

namespace Brask.Game;

// The leaderboard write chain: one record per period folder, each written only after the one before
// it landed. No flow of the game calls it.
public partial class MobileCloudClient
{
    static readonly string[] LeaderboardFolders = ["alltime", "daily", "weekly", "monthly"];

    /// <summary>
    /// Writes {value, timestamp} under <paramref name="varName"/> at path + "alltime/", "daily/", "weekly/"
    /// and "monthly/", in that order, with one time stamp (whole milliseconds since 1970, UTC). The first
    /// write that fails stops the chain; the outcome goes to <see cref="ReportWriteResult"/> with <paramref name="reqID"/>.
    /// </summary>
    public void SetDataForLeaderboard(string path, string varName, string alltime, string daily, string weekly, string monthly, string reqID)
    {
        if (!Run(IenuSetDataForLeaderboard(path, varName, [alltime, daily, weekly, monthly], reqID)))
            ReportWriteResult(WriteError("the cloud client is not running"), reqID);
    }

    IEnumerator IenuSetDataForLeaderboard(string path, string varName, string[] values, string reqID)
    {
        long timestamp = new DateTimeOffset(DateTime.SpecifyKind(Time.Clock.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
        var parent = _databaseRef.Descend((path ?? "").TrimEnd('/'));
        for (int i = 0; i < LeaderboardFolders.Length; i++)
        {
            var at = parent.Child(LeaderboardFolders[i]).Child(varName);
            var record = JsonSerializer.Serialize(new Dictionary<string, object> { ["value"] = values[i], ["timestamp"] = timestamp });
            var task = WatchWrite(at, (c, p) => c.UpdateAsync(new Dictionary<string, string?> { [p] = record }));
            yield return task;
            if (!Landed(task, out var why))
            {
                ReportWriteResult(WriteError(why), reqID);
                yield break;
            }
        }
        ReportWriteResult(SUCCESS, reqID);
    }

    // The facade's write-reply handler reads a failure as a JSON object with an "err" member.
    static string WriteError(string text) => JsonAndDictionary.ToJson([new KeyValuePair<string, string>("err", text)]);

    /// <summary>Passes error + "&amp;" + reqID to the write-reply handler of the cloud facade, when there is one.</summary>
    public void ReportWriteResult(string error, string reqID)
    {
        if (CloudPrefs.Instance is { } prefs) prefs.OnSetData(error + CloudPrefs.RESULT_SPLITTER + reqID);
    }
}
