using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Session;

/// <summary>
/// A game client of the room server whose user record lives in the real cloud service: a new e-mail
/// account, signed in with a record of the given gems before the test starts.
/// </summary>
public sealed class CloudSpawnClient : IDisposable
{
    public readonly SpawnClient Game;
    public readonly CloudClient Cloud;
    public readonly FaultyNetwork Network = new();

    public CloudSpawnClient(RoomServerFixture server, CloudServiceFixture cloud, string name, int gems, int coins = 0)
    {
        Cloud = new CloudClient(cloud.Host.BaseAddress, null, Network);
        var email = name.ToLowerInvariant() + "." + Guid.NewGuid().ToString("N")[..10] + "@example.test";
        Assert.True(PlayerWorld.Sync(Cloud.RegisterWithEmailAsync(email, "long enough 42")).Ok);
        Game = new SpawnClient(server, name, () =>
        {
            var page = new PageHost(Cloud, new PageCallbackReceiver(), MainThread.Queue.Post, new PageHooks(), log: _ => { });
            CloudPrefs.ResetState();
            CloudPrefs.UseCloud(Cloud, page);
        });
        // Real time barely moves per frame, so no cloud request times out while its reply is on the way.
        Game.Host!.RealTimeStep = PlayerWorld.CalmRealTimeStep;
        bool? done = null;
        Username = PlayerWorld.UniqueName(name);
        Game.With(() => SceneObject.FindObjectOfType<CloudPrefs>()!.SetUser(Uid, new Dictionary<string, string>
        {
            ["myUsername"] = Username,
            ["gems"] = gems.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["coins"] = coins.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, r => done = r));
        SpawnClient.Until(() => done != null && CloudPrefs.IsLoggedIn, name + " signed in", Game);
    }

    public string Uid => Cloud.CurrentUser!.Uid;
    public readonly string Username;

    /// <summary>A stored key of the record, read from the service itself.</summary>
    public int Stored(string key) => Stored("users/" + Uid + "/" + key, key);

    /// <summary>A stored key of the record, or −1 while nothing is stored there (for waits).</summary>
    public int StoredOrNone(string key) => StoredAtOrNone("users/" + Uid + "/" + key);

    /// <summary>A stored whole number at a path, or −1 while nothing is stored there.</summary>
    public int StoredAtOrNone(string path)
    {
        var read = PlayerWorld.Sync(Cloud.GetAsync(path));
        return read.Found && int.TryParse(read.Json!.Trim('"'), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    /// <summary>A stored whole number at a path, read from the service itself.</summary>
    public int Stored(string path, string what)
    {
        var read = PlayerWorld.Sync(Cloud.GetAsync(path));
        Assert.True(read.Found, what + " is stored");
        var text = read.Json!.Trim('"');
        return int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
    }

    public int Gems => Game.With(() => CloudPrefs.GetInt("gems", -1));

    public void Dispose()
    {
        Network.Release(false);
        Game.Dispose();
        Cloud.Dispose();
    }
}
