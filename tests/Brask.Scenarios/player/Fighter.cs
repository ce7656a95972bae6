using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>
/// One player's game client on the real room server, signed in to the real cloud service over HTTP with a
/// new e-mail account: its record and page calls go to the service as the game sends them.
/// </summary>
sealed class Fighter : IDisposable
{
    public readonly SpawnClient C;
    public readonly CloudClient Cloud;
    public readonly PageHost PageHost;
    public readonly string Username;
    public readonly List<string> PageLog = new();

    public Fighter(RoomServerFixture server, CloudServiceFixture cloud, string stem, Action? setup = null, int gems = 0)
    {
        Username = PlayerWorld.UniqueName(stem);
        C = new SpawnClient(server, Username, setup);
        // Noon on the local clock is outside every double-experience hour, so kills score their plain amount.
        C.With(() => Time.Clock.Fix(DateTime.UtcNow.Date.AddHours(12), TimeSpan.Zero));
        Cloud = new CloudClient(cloud.Host.BaseAddress);
        Assert.True(PlayerWorld.Sync(Cloud.RegisterWithEmailAsync(Username + "@example.test", "long enough 42")).Ok);
        PageHost? host = null;
        C.With(() =>
        {
            host = new PageHost(Cloud, new PageCallbackReceiver(), MainThread.Queue.Post, new PageHooks(), phone: false, log: line => { lock (PageLog) PageLog.Add(line); });
            CloudPrefs.UseCloud(Cloud, host);
        });
        PageHost = host!;
        bool? done = null;
        C.With(() => CloudPrefs.Instance!.SetUser(Uid, new Dictionary<string, string> { ["myUsername"] = Username, ["coins"] = "100", ["armor"] = "2", ["gems"] = gems.ToString(System.Globalization.CultureInfo.InvariantCulture) }, r => done = r));
        SpawnClient.Until(() => done != null && C.With(() => !CloudPrefs.IsLoadingRecord), Username + " signed in", C);
    }

    public string Uid => Cloud.CurrentUser!.Uid;

    /// <summary>The value stored at the player's record key, as an integer (0 when none).</summary>
    public int Stored(string key)
    {
        var read = PlayerWorld.Sync(Cloud.GetAsync("users/" + Uid + "/" + key));
        if (!read.Found) return 0;
        var json = read.Json.Trim('"');
        return int.Parse(json, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Steps every client until the stored value satisfies the condition.</summary>
    public void UntilStored(string key, Func<int, bool> ok, params SpawnClient[] all)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!ok(Stored(key)))
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException(Username + "'s \"" + key + "\" is still " + Stored(key));
            foreach (var c in all) c.Step();
        }
    }

    public int ViewOf(SceneObject character) => C.With(() => character.GetComponent<NetView>()!.ViewId);

    public void Dispose()
    {
        C.Dispose();
        Cloud.Dispose();
    }
}
