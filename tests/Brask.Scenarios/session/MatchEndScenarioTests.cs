using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Backend;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

// A timed match running out over the real room server, with the rewards landing in the real cloud service.
public class MatchEndScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    static int clans;

    [Fact]
    public void A_timed_room_ends_on_every_client_with_rewards_once_the_clans_trophies_and_a_new_room_after_the_countdown()
    {
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 0, coins: 10);
        using var bob = new CloudSpawnClient(server, cloud, "Bob", gems: 0, coins: 10);
        string clan = "Timed" + Interlocked.Increment(ref clans);
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "clans/" + clan,
            "{\"members\":\"" + ann.Username + "\",\"requests\":\"\",\"messages\":{},\"trophies\":5,\"icon\":\"\",\"description\":\"\"}"));
        ann.Game.With(() => ann.Game.Manager.myClan = new Clan { Name = clan, Members = [ann.Username] });

        string room = RoomServerFixture.FreshRoom("timed");
        // No bots: the results must hold exactly the characters in the room.
        ann.Game.EnterRoom(room, create: true, new Props { [GameManager.TIMER_KEY] = 1, [GameManager.ENABLE_BOTS_KEY] = "false" });
        bob.Game.EnterRoom(room, create: false);
        ann.Game.PressPlay();
        bob.Game.PressPlay();
        // Ann's match so far: 10 kills, 4 deaths, 1000 points; Bob is on the kill camera when the time runs out.
        ann.Game.With(() =>
        {
            Preferences.SetInt("currentMatchKills", 10);
            Preferences.SetInt("currentMatchDeaths", 4);
            Preferences.SetInt("currentMatchScore", 1000);
            ann.Game.Manager.myPlayer!.GetComponent<Player>()!.SetKillsDeathsScore(10, 4, 1000);
        });
        var killCamera = bob.Game.With(() =>
        {
            NetApi.Destroy(bob.Game.Manager.myPlayer);
            return new SceneObject("Kill camera").AddComponent<DeadCamera>();
        });
        // Bob stays on it however slowly the machine runs: its own respawn is held off.
        bob.Game.Step();
        bob.Game.With(() => killCamera.CancelInvoke(nameof(DeadCamera.Respawn)));
        // Set up while the clock is far from the end (a loaded machine takes long to join and spawn); then
        // the master moves the start so the room is a few seconds before its end, and every client reads it
        // as a joiner would.
        float start = ann.Game.With(() => (float)NetApi.ServerTime) - 600 + 3;
        ann.Game.With(() => NetApi.SetRoomProperties(new Props { [GameManager.GAMESTARTTIME_KEY] = start }));
        foreach (var c in new[] { ann.Game, bob.Game })
        {
            SpawnClient.Until(() => c.With(() => NetApi.Room!.Properties.TryGetValue(GameManager.GAMESTARTTIME_KEY, out var f) && f is float s && s == start), c.Name + " hears the new start", ann.Game, bob.Game);
            c.With(() => c.Manager.currentGameStartTime = start);
        }

        var both = new[] { ann.Game, bob.Game };
        // Each client times out on its own once-a-second tick, and Ann's own end takes her character away
        // over the network: should her tick come first, Bob would read a scene without her. So Bob's
        // incoming messages wait until his own clock has run out, whichever tick comes first.
        bob.Game.With(() => NetApi.QueueRunning = false);
        SpawnClient.Until(() => bob.Game.With(() => bob.Game.Manager.currentGameEnded), "the match ends on Bob", both);
        bob.Game.With(() => NetApi.QueueRunning = true);
        SpawnClient.Until(() => ann.Game.With(() => ann.Game.Manager.currentGameEnded) && bob.Game.With(() => bob.Game.Manager.currentGameEnded), "the match ends on both", both);

        foreach (var c in new[] { ann, bob })
            c.Game.With(() =>
            {
                var gm = c.Game.Manager;
                Assert.True(gm.endTabUI!.ActiveSelf, c.Game.Name + " sees the results");
                Assert.Empty(SceneObject.FindObjectsOfType<DeadCamera>());
                // Rows come from the characters in the scene: Bob, without one at the time-out, has none.
                Assert.Single(gm.endleaderboardSlots);
                Assert.Equal("Ann", gm.endleaderboardSlots[0].Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Text);
            });
        SpawnClient.Until(() => ann.StoredOrNone("totalMatches") == 1 && bob.StoredOrNone("totalMatches") == 1 && ann.StoredOrNone("coins") == 78
            && ann.StoredOrNone("wins") == 1 && ann.StoredOrNone("elo") >= 4 && ann.StoredAtOrNone("clans/" + clan + "/trophies") == 705, "the rewards land", both);
        SpawnClient.PassSeconds(2f, both);
        Assert.Equal((78, 1, 1), (ann.Stored("coins"), ann.Stored("wins"), ann.Stored("totalMatches")));
        Assert.InRange(ann.Stored("elo"), 4, 5);
        Assert.Equal(5 + 700, ann.Stored("clans/" + clan + "/trophies", "the clan's trophies"));
        Assert.Equal((10, 1), (bob.Stored("coins"), bob.Stored("totalMatches")));

        // The countdown runs in real time: then each client is in a room again.
        foreach (var c in both) c.Host!.RealTimeStep = 0.1f;
        SpawnClient.Until(() => ann.Game.With(() => NetApi.InRoom && !ann.Game.Manager.currentGameEnded) && bob.Game.With(() => NetApi.InRoom && !bob.Game.Manager.currentGameEnded), "both in a room again", both);
        foreach (var c in both) c.Host!.RealTimeStep = PlayerWorld.CalmRealTimeStep;
        SpawnClient.PassSeconds(1f, both);
        Assert.Equal((78, 1), (ann.Stored("coins"), ann.Stored("totalMatches")));
    }
}
