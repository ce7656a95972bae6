/*
 * Runs one table of room property sets through two theories: a game client creates the room, or
 * joins one that a bare room client made. Both wait for the map scene, let the repairs settle and
 * hand over to Check, which compares the errors shown, the scene, the start time and the stored
 * properties with the case. The bare client runs no game code, so the joiner meets the properties
 * unrepaired. The last test lets two joiners repair the same room and demands that both end with
 * what the server stored.
 */
using Brask.Game;
using Brask.Net.Protocol;

namespace Brask.Scenarios.Session;

public class JoinedRoomTests
{
    /// <summary>
    /// Scene holds a build index or a scene name, which Check tells apart by type. The index need
    /// not equal C1: the parkour case has C1 2 and expects scene 8. The error arrays are in the
    /// order shown, and a null CreatorChat means that the creator must publish nothing.
    /// </summary>
    public sealed record RoomCase(string Name, Props Props, string[] CreatorErrors, string[] JoinerErrors, object? Scene, float? StartOffset, string? CreatorChat = null)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list every member, so that a printed
        /// case is just its name.
        /// </summary>
        public override string ToString() => Name;
    }

    static Props P(params (string Key, object Value)[] entries)
    {
        // With no entries this stays empty, which Check recognises by its count of 0 and tests for
        // the default mode and map.
        var p = new Props();
        foreach (var (k, v) in entries) p[k] = v;
        return p;
    }

    // Scene null: the room's own map after repairs. Start offset null: the start time is the room's own.
    public static TheoryData<RoomCase> Rooms => new()
    {
        new("no start time, mode or map", P(), [], ["x0002", "x0001"], null, 0f),
        new("timer 0", P(("C0", 0), ("C1", 2), ("D0", 0)), [], ["x0002"], 2, 0f),
        new("timer 1", P(("C0", 0), ("C1", 2), ("D0", 1)), [], ["x0002"], 2, -540f),
        new("timer 2", P(("C0", 0), ("C1", 2), ("D0", 2)), [], ["x0002"], 2, -300f),
        new("timer 3", P(("C0", 0), ("C1", 2), ("D0", 3)), [], ["x0002"], 2, -300f),
        new("timer 4", P(("C0", 0), ("C1", 2), ("D0", 4)), [], ["x0002"], 2, -300f),
        new("timer 5", P(("C0", 0), ("C1", 2), ("D0", 5)), [], ["x0002"], 2, 1200f),
        new("timer 6", P(("C0", 0), ("C1", 2), ("D0", 6)), [], ["x0002"], 2, 0f),
        new("timer 7", P(("C0", 0), ("C1", 2), ("D0", 7)), [], ["x0002"], 2, 0f),
        new("parkour long after its start", P(("C0", 6), ("C1", 2), ("D0", 1), ("F0", -5000f)), [], [], 8, null),
        new("timed free-for-all long after its start", P(("C0", 0), ("C1", 2), ("D0", 1), ("F0", -5000f)), ["x0003"], ["x0003"], 2, null),
        new("untimed room long after its start", P(("C0", 0), ("C1", 2), ("D0", 0), ("F0", -5000f)), [], [], 2, null),
        new("battle royale on map 3", P(("C0", 3), ("C1", 3), ("D0", 4), ("F0", 0f)), [], [], 10, null),
        new("tutorial", P(("F4", 1)), [], [], "Tutorial", 1_000_000f),
        new("duel", P(("C0", 4), ("C1", 9), ("D0", 0), ("E0", "false"), ("E2", 5), ("F0", 0f)), [], [], 9, null, "<color=green>A 1v1 room was created in eu"),
        new("mode, map and start of the wrong types", P(("C0", "ffa"), ("C1", 2.5f), ("F0", "soon")), ["x00067"], ["x0002", "x0001", "x00067"], null, null),
    };

    // A duel room goes by its stake and name; every other case by a plain name.
    static string RoomName(RoomCase room) => room.Props.TryGetValue("E2", out var stake) ? "1v1_" + stake + "_case" : "case";

    static readonly string[] Codes = ["x00067", "x0001", "x0002", "x0003"];

    /// <summary>
    /// Keeps the order of the messages and drops those that carry no listed code. The line break
    /// after the code is part of the match, so a longer code that merely starts with a listed one
    /// does not count.
    /// </summary>
    static string[] ErrorsShown(MatchClient c) =>
        c.Messages.Select(m => Codes.FirstOrDefault(code => m.Contains("Error " + code + "\nReport bug: ", StringComparison.Ordinal))).OfType<string>().ToArray();

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_creator_of_a_room_repairs_it_reports_and_loads_its_map(RoomCase room)
    {
        using var server = new MatchServer();
        // The region is stored before the lobby loads because the duel case expects a chat line
        // that ends in "eu". Staying on the master server keeps matchmaking from choosing a room
        // before the test does.
        using var a = new MatchClient(server, "creator", stayOnMaster: true, seed: 2, before: () => Brask.Engine.Preferences.SetString("region", "eu"));
        Frames.Until(() => a.OnMaster, "on the master server", a);
        a.ConnectChat();
        a.Do(_ => Brask.Net.Net.CreateRoom(RoomName(room), new RoomSettings { MaxPlayers = 10, Properties = new Props(room.Props) }));
        float now = 0;
        // The condition sets now on each round spent in the room, before it tests the scene, so
        // now ends as the room time at which the map was first seen.
        Frames.Until(() => a.Net.InRoom && (now = (float)a.Net.ServerTime) >= 0 && a.InMatchScene, "the map of " + room.Name, a);
        Settle(a);

        Check(a, room, room.CreatorErrors, now);
        // ChatSent publishes a closing mark and returns the lines heard before it, so an empty
        // list means that nothing came ahead of the mark, not that the test looked too early.
        Assert.Equal(room.CreatorChat is null ? [] : [room.CreatorChat], a.ChatSent());
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_later_joiner_repairs_what_the_room_lacks_reports_and_loads_its_map(RoomCase room)
    {
        using var server = new MatchServer();
        var creator = server.Bare();
        Pump.Until(() => creator.State == Brask.Net.Client.ClientState.ConnectedToMaster, creator);
        creator.CreateRoom(RoomName(room), new RoomSettings { MaxPlayers = 10, Properties = new Props(room.Props) });
        Pump.Until(() => creator.InRoom, creator);

        using var b = new MatchClient(server, "joiner", stayOnMaster: true, seed: 2);
        // The bare creator has no frames of its own, so it is passed to each wait to be serviced;
        // the room needs it to stay connected.
        Frames.Until(() => b.OnMaster, "on the master server", [b], [creator]);
        b.ConnectChat();
        b.Do(_ => Brask.Net.Net.JoinRoom(RoomName(room)));
        float now = 0;
        Frames.Until(() => b.Net.InRoom && (now = (float)b.Net.ServerTime) >= 0 && b.InMatchScene, "the map of " + room.Name, [b], [creator]);
        Settle(b, creator);

        Check(b, room, room.JoinerErrors, now);
        Assert.Empty(b.ChatSent());
        creator.Disconnect();
    }

    [Fact]
    public void Two_joiners_of_one_fresh_room_end_with_one_start_time_and_one_map()
    {
        using var server = new MatchServer();
        var creator = server.Bare();
        Pump.Until(() => creator.State == Brask.Net.Client.ClientState.ConnectedToMaster, creator);
        creator.CreateRoom("fresh", new RoomSettings { MaxPlayers = 10 });
        Pump.Until(() => creator.InRoom, creator);

        using var a = new MatchClient(server, "a", stayOnMaster: true, seed: 11);
        using var b = new MatchClient(server, "b", stayOnMaster: true, seed: 12);
        Frames.Until(() => a.OnMaster && b.OnMaster, "both on the master server", [a, b], [creator]);
        a.Do(_ => Brask.Net.Net.JoinRoom("fresh"));
        // a hears of its join only after b has joined and written its repairs, so both find the room bare.
        a.Net.QueueRunning = false;
        b.Do(_ => Brask.Net.Net.JoinRoom("fresh"));
        // A count of 3 shows that the server has taken a's join as well, although a itself has not
        // yet processed it.
        Frames.Until(() => b.InMatchScene && creator.Room!.Properties.ContainsKey("F0") && creator.Room.PlayerCount == 3, "b's map and repairs", [a, b], [creator]);
        a.Net.QueueRunning = true;
        Frames.Until(() => a.InMatchScene && b.InMatchScene, "both maps", [a, b], [creator]);
        Settle(a, b, creator);

        var stored = creator.Room!.Properties;
        // Exactly one of the two must find its repairs beaten by the other's. The sum is tested,
        // so it does not matter which one loses.
        Assert.Equal(1, a.Manager.RepairsLost + b.Manager.RepairsLost);
        Assert.DoesNotContain(a.Messages.Concat(b.Messages), m => m.Contains("x00067", StringComparison.Ordinal));
        Assert.Equal((float)stored["F0"], a.Manager.currentGameStartTime);
        Assert.Equal((float)stored["F0"], b.Manager.currentGameStartTime);
        Assert.Equal((int)stored["C1"], a.Manager.currentMap);
        Assert.Equal((int)stored["C1"], b.Manager.currentMap);
        Assert.Equal(a.Manager.currentMap, a.Scene.BuildIndex);
        Assert.Equal(b.Manager.currentMap, b.Scene.BuildIndex);
        creator.Disconnect();
    }

    static void Settle(MatchClient c, Brask.Net.Client.RoomClient? bare = null) => Settle([c], bare);

    static void Settle(MatchClient a, MatchClient b, Brask.Net.Client.RoomClient bare) => Settle([a, b], bare);

    // Repairs travel to the server and back; a few dozen frames of real round trips settle them.
    static void Settle(MatchClient[] clients, Brask.Net.Client.RoomClient? bare)
    {
        // Each round is one frame per client and a 2 ms sleep, so the loop gives the server at
        // least 80 ms of real time while the game advances 40/60, about 0.67 seconds.
        for (int i = 0; i < 40; i++)
        {
            foreach (var c in clients) c.Step();
            bare?.Service();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Call this only after Settle, since it reads the properties and messages once and does not
    /// wait.
    /// </summary>
    static void Check(MatchClient c, RoomCase room, string[] errors, float joinedAt)
    {
        var gm = c.Manager;
        Assert.Equal(errors, ErrorsShown(c));
        var props = c.RoomProps;
        if (room.Scene is int index) Assert.Equal(index, c.Scene.BuildIndex);
        else if (room.Scene is string name) Assert.Equal(name, c.Scene.Name);
        else Assert.Equal(gm.currentMap, c.Scene.BuildIndex);
        // The tolerance of 1 covers the time between the start being set and the map being seen.
        // With timer 1 and a joinedAt of 3, the start must lie between -538 and -536.
        if (room.StartOffset is { } offset) Assert.InRange(gm.currentGameStartTime, joinedAt + offset - 1f, joinedAt + offset + 1f);
        // Manager and room must agree on the start. The type test passes over a start that is
        // still text, such as "soon" in the wrong-types case.
        if (props.TryGetValue("F0", out var f0) && f0 is float stored) Assert.Equal(stored, gm.currentGameStartTime);
        if (room.Props.Count == 0)
        {
            Assert.Equal(0, props["C0"]);
            Assert.Equal(gm.currentMap, props["C1"]);
            Assert.Contains(gm.currentMap, GameManager.ALL_MAPS);
        }
        // A mode of the wrong type is left in the room as it was; only the map is replaced by a
        // playable one.
        if (room.Props.TryGetValue("C0", out var mode) && mode is string)
        {
            Assert.Equal("ffa", props["C0"]);
            Assert.Contains(gm.currentMap, GameManager.ALL_MAPS);
        }
    }
}
