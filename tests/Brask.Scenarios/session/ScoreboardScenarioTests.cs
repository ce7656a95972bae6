/*
 * Follows one player's kills, deaths and score from her own client to the copies of her character
 * on other clients, and to the board built while Tab is held. Each SpawnClient is a separate
 * world, so a character is matched between them by the actor number that controls it. Steps that
 * cross the network are awaited with Until, while checks that nothing happens let a fixed stretch
 * of game time pass first.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

// The standings on every client over the real room server on loopback.
public class ScoreboardScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Looked up afresh on each call, since a respawn replaces the character.
    /// </summary>
    static Player Mine(SpawnClient c) => c.With(() => c.Manager.myPlayer!.GetComponent<Player>()!);

    /// <summary>This client's copy of the character owned by <paramref name="owner"/>'s actor.</summary>
    static Player? CopyOf(SpawnClient c, SpawnClient owner)
    {
        // The actor number has to be read while the owner's client is current; the search then
        // runs in the other client's world.
        int actor = owner.With(() => NetApi.LocalPlayer!.Actor);
        return c.With(() => SceneObject.FindObjectsOfType<Player>().FirstOrDefault(p => p.View?.ControllerActor == actor));
    }

    /// <summary>
    /// A missing character gives (-9, -9, -9), which matches no expected standing, so polling
    /// simply continues.
    /// </summary>
    static (int, int, int) Numbers(SpawnClient c, Player? p) => c.With(() => p is null ? (-9, -9, -9) : (p.kills, p.deaths, p.score));

    /// <summary>
    /// Opens the board as a key press would, finds the row by the name in its second cell, and
    /// returns the cells in order: rank, name, score, kills, deaths. First throws if the name has
    /// no row.
    /// </summary>
    static string[] BoardRow(SpawnClient c, string name) => c.With(() =>
    {
        var me = c.Manager.myPlayer!.GetComponent<Player>()!;
        me.OnTabDown();
        var row = me.leaderboardSlots.First(r => r.Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Text == name);
        return Enumerable.Range(0, 5).Select(i => row.Transform.GetChild(i).SceneObject.GetComponent<Label>()!.Text).ToArray();
    });

    [Fact]
    public void Standings_reach_every_board_a_late_joiner_learns_them_and_a_forged_call_changes_nothing()
    {
        string room = RoomServerFixture.FreshRoom("board");
        using var ann = new SpawnClient(server, "Ann");
        using var bob = new SpawnClient(server, "Bob");
        ann.EnterRoom(room, create: true);
        bob.EnterRoom(room, create: false);
        ann.PressPlay();
        bob.PressPlay();
        SpawnClient.Until(() => CopyOf(bob, ann) is not null && CopyOf(ann, bob) is not null, "each sees the other", ann, bob);

        // Ann's kill credit: the match's tally in her preferences and the announcement.
        ann.With(() =>
        {
            Preferences.SetInt("currentMatchKills", 3);
            Preferences.SetInt("currentMatchDeaths", 1);
            Preferences.SetInt("currentMatchScore", 300);
            Mine(ann).SetKillsDeathsScore(3, 1, 300);
        });
        SpawnClient.Until(() => Numbers(bob, CopyOf(bob, ann)) == (3, 1, 300), "Bob's copy of Ann has her numbers", ann, bob);
        Assert.Equal((3, 1, 300), Numbers(ann, Mine(ann)));
        Assert.Equal(["1.", "Ann", "300", "3", "1"], BoardRow(bob, "Ann"));

        // Cat joins after the numbers were set and the test does not set them again, so she can
        // only get them through joining.
        using var cat = new SpawnClient(server, "Cat");
        cat.EnterRoom(room, create: false);
        SpawnClient.Until(() => Numbers(cat, CopyOf(cat, ann)) == (3, 1, 300), "Cat learns Ann's standing", ann, bob, cat);

        // Bob writes on Ann's character: only her own calls count.
        bob.With(() => CopyOf(bob, ann)!.View!.Call(nameof(Player.RPCSetKillsDeathsScore), CallTarget.Others, 99, 99, 9900));
        bob.With(() => CopyOf(bob, ann)!.View!.Call(nameof(Player.RPCSetKillsDeathsScore), CallTarget.AllViaServer, 98, 98, 9800));
        // A refused call gives nothing to wait for, so every client runs 60 frames before the
        // numbers are compared.
        SpawnClient.PassSeconds(1f, ann, bob, cat);
        Assert.Equal((3, 1, 300), Numbers(ann, Mine(ann)));
        Assert.Equal((3, 1, 300), Numbers(cat, CopyOf(cat, ann)));
        Assert.Equal((3, 1, 300), Numbers(bob, CopyOf(bob, ann)));
    }

    [Fact]
    public void Tab_held_across_a_death_builds_one_row_per_character()
    {
        string room = RoomServerFixture.FreshRoom("tab");
        using var ann = new SpawnClient(server, "Ann");
        using var bob = new SpawnClient(server, "Bob");
        // No bots: one row per character is the whole board.
        ann.EnterRoom(room, create: true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" });
        bob.EnterRoom(room, create: false);
        ann.PressPlay();
        bob.PressPlay();
        SpawnClient.Until(() => CopyOf(ann, bob) is not null, "Ann sees Bob", ann, bob);
        ann.With(() => { Mine(ann).tabUI!.SetActive(true); Mine(ann).OnTabDown(); });
        SpawnClient.PassSeconds(1.2f, ann, bob);

        // Ann's character dies with its board (and its rows) and a new one holds the key down again.
        ann.With(() => NetApi.Destroy(ann.Manager.myPlayer));
        ann.Step();
        ann.WaitOutQuitGuard();
        ann.With(() => ann.Manager.Respawn(true));
        SpawnClient.Until(() => EngineObject.Alive(ann.Manager.myPlayer), "Ann respawned", ann, bob);
        // The key going down shows the panel and builds the board, as the frame loop does.
        ann.With(() => { Mine(ann).tabUI!.SetActive(true); Mine(ann).OnTabDown(); });
        // Four rounds of 33 frames keep the key down for about 2.2 s, so rows that pile up over
        // time are caught as well as a wrong first build.
        for (int i = 0; i < 4; i++)
        {
            SpawnClient.PassSeconds(0.55f, ann, bob);
            ann.With(() =>
            {
                var me = Mine(ann);
                Assert.Equal(2, me.leaderboardSlots.Count);
                // Counts the name labels present in the scene, not the list, so rows left behind
                // by the dead character's board would show up here.
                int shown = SceneObject.FindObjectsOfType<Label>().Count(l => l.SceneObject.Name == "NameTxt" && l.SceneObject.Transform.Parent?.SceneObject.Name.StartsWith("LeaderboardSlot(", StringComparison.Ordinal) == true);
                Assert.Equal(2, shown);
            });
        }
        ann.With(() => Mine(ann).OnTabUp());
        // The rows are checked only after the release has had 36 frames to take effect.
        SpawnClient.PassSeconds(0.6f, ann, bob);
        Assert.Empty(ann.With(() => Mine(ann).leaderboardSlots));
    }
}
