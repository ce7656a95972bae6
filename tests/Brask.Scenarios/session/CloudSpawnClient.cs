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
        Game.With(() => SceneObject.FindObjectOfType<CloudPrefs>()!.SetUser(Uid, new Dictionary<string, string>
        {
            ["myUsername"] = PlayerWorld.UniqueName(name),
            ["gems"] = gems.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["coins"] = coins.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, r => done = r));
        SpawnClient.Until(() => done != null && CloudPrefs.IsLoggedIn, name + " signed in", Game);
    }

    public string Uid => Cloud.CurrentUser!.Uid;

    /// <summary>A stored key of the record, read from the service itself.</summary>
    public int Stored(string key)
    {
        var read = PlayerWorld.Sync(Cloud.GetAsync("users/" + Uid + "/" + key));
        Assert.True(read.Found, key + " is stored");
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
