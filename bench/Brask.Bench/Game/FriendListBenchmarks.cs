using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Protocol;

namespace Brask.Bench.Game;

/// <summary>The friends panel's list on the headless lobby, filled with 49 friends (the most it holds), signed out.</summary>
public abstract class FriendListBenchmark : ShopLobbyBenchmark
{
    protected const int Friends = 49;
    protected FriendList list = null!;
    protected FriendStatus[] answer = null!;

    protected override void Prepare()
    {
        list = gm.friendsPanel!.GetComponentInChildren<FriendList>(includeInactive: true)!;
        var ids = Enumerable.Range(0, Friends).Select(i => "Friend" + i.ToString("D22", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Preferences.SetString(FriendList.FRIENDS_KEY, string.Join("|", ids));
        list.LoadFriends();
        // A third in rooms, a third online, a third offline.
        answer = ids.Select((id, i) => new FriendStatus(id, i % 3 != 2, i % 3 == 0, i % 3 == 0 ? "room" + i : "")).ToArray();
        list.UpdateFriendArray(answer);
        list.UpdateFriendArray(answer);
        host.Step();
        if (list.pendingRebuild || list.friendsArray.Any(f => f.UI is null)) throw new InvalidOperationException("the list did not settle");
    }
}

/// <summary>
/// A lookup answer for 49 friends merged and refreshed in place (no status changes, so no rebuild) against
/// setting the same 49 rows' name, status, colour and join button directly as the baseline.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 200)]
public class FriendAnswerBenchmarks : FriendListBenchmark
{
    [Benchmark(Description = "UpdateFriendArray of 49, in place")]
    public bool Answer()
    {
        list.UpdateFriendArray(answer);
        return list.pendingRebuild;
    }

    [Benchmark(Baseline = true, Description = "baseline: the 49 rows' labels set directly")]
    public int Direct()
    {
        int n = 0;
        var statuses = list.StatusData;
        for (int i = 0; i < list.friendsArray.Count; i++)
        {
            var f = list.friendsArray[i];
            var row = f.UI!;
            int code = f.Info is { IsInRoom: true } ? 1 : f.Info is { IsOnline: true } ? 2 : 0;
            row.SceneObject.Name = f.Name;
            row.StatusText!.Text = statuses[code].Status;
            row.StatusImage!.Color = statuses[code].Color;
            row.JoinButton!.SceneObject.SetActive(code == 1);
            n += code;
        }
        return n;
    }
}

/// <summary>
/// A rebuild of the 49 rows (grouped, with separator, notice and counter) against making 49 bare copies of
/// the row template as the baseline. Each case steps one frame, so the rows it replaced go inside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 20)]
public class FriendRebuildBenchmarks : FriendListBenchmark
{
    [Benchmark(Description = "UpdateUIList rebuild of 49")]
    public int Rebuild()
    {
        list.UpdateUIList(true);
        host.Step();
        return list.ListPanel!.ChildCount;
    }

    [Benchmark(Baseline = true, Description = "baseline: 49 bare row copies")]
    public int Copies() => BareCopies(list.FriendUIPrefab!, list.ListPanel, Friends);
}
