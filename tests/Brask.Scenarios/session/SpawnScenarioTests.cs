using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

public class SpawnScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    static bool AtASpawnPoint(Vector3 p) => TestMaps.SpawnPoints.Any(s => Vector3.Distance(s, p) < 0.01f);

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

        foreach (var (me, other, mine) in new[] { (a, b, mineA), (b, a, mineB) })
        {
            int myView = me.With(() => mine.GetComponent<NetView>()!.ViewId);
            Vector3 at = me.With(() => mine.Transform.Position);
            Assert.True(AtASpawnPoint(at), me.Name + " spawned at a spawn point");
            var copy = other.With(() => NetApi.Find(myView));
            Assert.NotNull(copy);
            SpawnClient.Until(() => other.With(() => Vector3.Distance(copy!.Transform.Position, at) < 0.01f), other.Name + " sees " + me.Name + " where it spawned", a, b);
            Assert.Equal("OtherPlayer", other.With(() => copy!.SceneObject.Tag));
            Assert.Equal("Player", me.With(() => mine.Tag));
            Assert.False(me.With(() => me.Manager.mainCanvas!.ActiveSelf), "the lobby canvas is gone after play");
            Assert.True(me.With(() => mine.GetComponent<Player>()!.playerCamera!.Enabled), "the owner sees through its character's camera");
            Assert.False(other.With(() => copy!.GetComponent<Player>()!.playerCamera!.Enabled), "a remote copy's camera stays off");
        }
    }
}
