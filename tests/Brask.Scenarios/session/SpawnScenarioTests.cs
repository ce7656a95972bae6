/*
 * Covers the path from the lobby over a live map to a character in play, with real clients on one
 * room server. EnterRoom brings a client to the point where the map is set up, and PressPlay
 * returns once its character exists. Other clients hold copies of that character, found by its
 * view id, and the tests compare both sides. The last test uses a map lacking the objects a spawn
 * needs and expects logged errors and an open lobby.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

public class SpawnScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Accepts any of the map's spawn points, so the tests do not depend on which one was picked.
    /// </summary>
    static bool AtASpawnPoint(Vector3 p) => TestMaps.SpawnPoints.Any(s => TestMaps.MadeAt(s, p));

    /// <summary>
    /// Filters by Alive so that destroyed characters are not counted.
    /// </summary>
    static int Characters(SpawnClient c) => c.With(() => SceneObject.FindObjectsOfType<Player>().Count(Alive));

    static bool Alive(EngineObject? o) => EngineObject.Alive(o);

    [Fact]
    public void Both_players_press_play_and_each_sees_the_other_s_character_at_a_spawn_point()
    {
        string room = RoomServerFixture.FreshRoom();
        using var a = new SpawnClient(server, "Ann");
        using var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);

        Assert.True(a.With(() => a.Manager.mainPanel!.ActiveSelf && a.Manager.mainCanvas!.ActiveSelf), "the lobby panel shows over the map");
        Assert.Equal(TestMaps.LobbyCameraMark, a.With(() => a.Manager.lobbyCamera!.Transform.Position));

        var mineA = a.PressPlay();
        var mineB = b.PressPlay();
        SpawnClient.Until(() => Characters(a) == 2 && Characters(b) == 2, "each sees two characters", a, b);

        // Runs the same checks in both directions, so the room's creator and the one who joined
        // are each owner and observer once.
        foreach (var (me, other, mine) in new[] { (a, b, mineA), (b, a, mineB) })
        {
            // The view id is the same on every client, which is how the other side finds its copy
            // of this character.
            int myView = me.With(() => mine.GetComponent<NetView>()!.ViewId);
            Vector3 at = me.With(() => mine.Transform.Position);
            Assert.True(AtASpawnPoint(at), me.Name + " spawned at a spawn point, at " + at);
            var copy = other.With(() => NetApi.Find(myView));
            Assert.NotNull(copy);
            // The copy's position is read in the observer's world and the original's in the
            // owner's; polling allows for the delay until they agree within 0.01.
            SpawnClient.Until(() => other.With(() => Vector3.Distance(copy!.Transform.Position, me.With(() => mine.Transform.Position)) < 0.01f), other.Name + " sees " + me.Name + " where it stands", a, b);
            Assert.Equal("OtherPlayer", other.With(() => copy!.SceneObject.Tag));
            Assert.Equal("Player", me.With(() => mine.Tag));
            Assert.False(me.With(() => me.Manager.mainCanvas!.ActiveSelf), "the lobby canvas is gone after play");
            Assert.True(me.With(() => mine.GetComponent<Player>()!.myCamera!.IsActiveAndEnabled), "the owner sees through its character's camera");
            // The true argument includes inactive children, so even a switched-off camera on the
            // copy fails.
            Assert.Empty(other.With(() => copy!.GetComponentsInChildren<Camera>(true)));
        }
    }

    [Fact]
    public void The_first_spawn_posts_the_joined_line_and_a_peer_cannot_post_kill_feed_text()
    {
        // Capture begins before the clients exist, so their start-up messages are checked too.
        using var log = Log.Capture();
        string room = RoomServerFixture.FreshRoom("feed");
        using var a = new SpawnClient(server, "Ann");
        using var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var mine = a.PressPlay();
        var player = a.With(() => mine.GetComponent<Player>()!);
        Assert.Equal("<color=green>Ann</color> has joined.", a.With(() => player.feedLines.Single().GetComponentInChildren<Brask.Engine.UI.Label>()!.Text));
        Assert.False(a.With(() => a.Manager.firstSpawn));

        int view = a.With(() => mine.GetComponent<NetView>()!.ViewId);
        // Bob can only call on a view he already has, so the forged call waits for his copy of
        // Ann.
        SpawnClient.Until(() => b.With(() => NetApi.Find(view) is not null), "Bob sees Ann", a, b);
        b.With(() => NetApi.Find(view)!.Call("RPCShowMessage", CallTarget.All, "<size=90>FREE GEMS at evil.example"));
        SpawnClient.Until(() => log.Has(LogLevel.Warning, "call RPCShowMessage on view " + view + " dropped"), "the call is refused", a, b);
        // Twelve more frames give a line that slipped past the refusal time to appear in Ann's
        // feed.
        SpawnClient.PassSeconds(0.2f, a, b);
        Assert.Single(a.With(() => player.feedLines.Where(Alive)));
        // Each argument is a piece of text that the log is allowed to contain.
        log.AssertNoUnexpected("call RPCShowMessage", "SHOWING PREROLL", "Preroll won't play");
    }

    [Fact]
    public void A_map_without_spawn_points_or_lobby_camera_mark_logs_the_scene_and_keeps_the_lobby_panel_up()
    {
        using var log = Log.Capture();
        using var c = new SpawnClient(server, "Bad");
        c.EnterRoom(RoomServerFixture.FreshRoom("bad"), create: true, map: TestMaps.Broken);
        c.WaitOutQuitGuard();
        c.With(() => c.Manager.Play());
        // One step is enough here because no spawn is expected, so there is no condition to wait
        // for.
        c.Step();
        c.With(() =>
        {
            Assert.False(Alive(c.Manager.myPlayer));
            Assert.True(c.Manager.mainCanvas!.ActiveSelf && c.Manager.mainPanel!.ActiveSelf, "the lobby panel stays up");
        });
        Assert.True(log.Has(LogLevel.Error, "Map scene \"Map4\" has no object named \"LobbyCameraPosition\""));
        Assert.True(log.Has(LogLevel.Error, "Map scene \"Map4\" has no object tagged \"spawnPoint\""));
        log.AssertNoUnexpected("Map scene \"Map4\"", "SHOWING PREROLL", "Preroll won't play");
    }
}
