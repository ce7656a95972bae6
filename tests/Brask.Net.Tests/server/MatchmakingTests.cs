/*
 * Checks how a test server pairs players with rooms: by property filter, by room name and through
 * the lobby list, with game version and region keeping groups of rooms apart. A test connects
 * clients to the shared _server, sends a request, then calls Pump.Until with the clients whose
 * messages must move until a condition holds. The result of a request can't be relied on before
 * that wait ends. Outcomes are read from client state such as InRoom and from the text entries
 * recorded in Events.
 */
using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

public sealed class MatchmakingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so rooms and player counts left
    /// by one case can't reach another.
    /// </summary>
    readonly TestServer _server = new();
    public void Dispose() => _server.Dispose();

    /// <summary>
    /// LobbyKeys may name a key that has no value: E0 is listed here but is missing from
    /// Properties, and creation must still succeed.
    /// </summary>
    static RoomSettings PublicOptions(int mode, int map) => new()
    {
        MaxPlayers = 10,
        Properties = new Props { ["C0"] = mode, ["C1"] = map, ["D0"] = 4 },
        LobbyKeys = ["C0", "C1", "E0", "D0"],
    };

    [Fact]
    public void Two_random_joins_for_one_mode_meet_in_one_room_when_the_first_creates_it_after_failing()
    {
        // The first player has chosen no mode, so it filters on mode 0 like the second.
        var a = new TestClient("a").ConnectTo(_server);
        a.Client.JoinRandom(new Props { ["C0"] = 0, ["C1"] = 1 });
        Pump.Until(() => a.Events.Has($"random failed {ErrorCode.NoMatchFound}"), "first random join fails", a);
        a.Client.CreateRoom("abc", PublicOptions(0, 1));
        Pump.Until(() => a.Client.InRoom, "first creates", a);

        var b = new TestClient("b").ConnectTo(_server);
        b.Client.JoinRandom(new Props { ["C0"] = 0, ["C1"] = 1 });
        // Both clients are pumped because the condition needs both sides: b must be in the room
        // and a must have been told that actor 2 entered.
        Pump.Until(() => b.Client.InRoom && a.Events.Has("entered 2"), "second meets the first", a, b);

        Assert.Equal("abc", b.Client.Room!.Name);
        // The filter keeps the two room events in recorded order, so this also proves that
        // creating gives one "created" followed by one "joined". The second player must see no
        // "created", or it would have made a room of its own.
        Assert.Equal(["created", "joined"], a.Events.Events.Where(e => e is "created" or "joined"));
        Assert.DoesNotContain("created", b.Events.Events);
    }

    [Theory]
    [InlineData("int matches int", 1, true)]
    [InlineData("float never matches an int of the same number", 1f, false)]
    [InlineData("string never matches an int", "1", false)]
    [InlineData("other value", 2, false)]
    public void Random_join_matches_expected_properties_by_type_and_value(string why, object expected, bool matches)
    {
        var host = new TestClient().ConnectTo(_server);
        host.Client.CreateRoom("r", new RoomSettings { Properties = new Props { ["C0"] = 1, ["hidden"] = "x" } });
        Pump.Until(() => host.Client.InRoom, "host in room", host);

        var joiner = new TestClient().ConnectTo(_server);
        // The non-lobby key counts too.
        joiner.Client.JoinRandom(new Props { ["C0"] = expected, ["hidden"] = "x" });
        // Waits for either outcome, so a wrong match shows up in the assert below and not as a
        // wait that runs out.
        Pump.Until(() => joiner.Client.InRoom || joiner.Events.Count("random failed") > 0, why, joiner);
        Assert.Equal(matches, joiner.Client.InRoom);
    }

    /// <summary>
    /// The rooms stand at old 1 of 4, busy 2 of 5 and young 1 of 4. With no limit given, busy wins
    /// with two players. With an expected limit of 4, busy is ruled out although it is now fuller,
    /// and the tie between old and young goes to the one created first.
    /// </summary>
    [Fact]
    public void Random_join_takes_the_fullest_matching_room_then_the_oldest_and_respects_the_expected_limit()
    {
        var hosts = Enumerable.Range(0, 3).Select(_ => new TestClient().ConnectTo(_server)).ToArray();
        var names = new[] { "old", "busy", "young" };
        for (int i = 0; i < 3; i++)
        {
            hosts[i].Client.CreateRoom(names[i], new RoomSettings { MaxPlayers = i == 1 ? 5 : 4, Properties = new Props { ["C0"] = 2 } });
            // Waiting inside the loop fixes the order of creation, which the tie between old and
            // young depends on.
            Pump.Until(() => hosts[i].Client.InRoom, $"room {names[i]}", hosts[i]);
        }
        var extra = new TestClient().ConnectTo(_server);
        extra.Client.JoinRoom("busy");
        Pump.Until(() => extra.Client.InRoom, "busy gets a second player", extra);

        var any = new TestClient().ConnectTo(_server);
        any.Client.JoinRandom(new Props { ["C0"] = 2 });
        Pump.Until(() => any.Client.InRoom, "any limit", any);
        Assert.Equal("busy", any.Client.Room!.Name);

        var four = new TestClient().ConnectTo(_server);
        four.Client.JoinRandom(new Props { ["C0"] = 2 }, expectedMaxPlayers: 4);
        Pump.Until(() => four.Client.InRoom, "limit 4", four);
        Assert.Equal("old", four.Client.Room!.Name);
    }

    /// <summary>
    /// A code of 0 means that creation must succeed under exactly the given name; other values are
    /// the error code expected in the failure event.
    /// </summary>
    [Theory]
    [InlineData("room one", 0)]
    [InlineData("1v1_5_abc", 0)]
    [InlineData("bad&name", ErrorCode.InvalidName)]
    [InlineData("x?region=us", ErrorCode.InvalidName)]
    [InlineData("taken", ErrorCode.NameTaken)]
    public void Room_names_are_checked_at_creation(string name, short code)
    {
        var first = new TestClient().ConnectTo(_server);
        first.Client.CreateRoom("taken");
        Pump.Until(() => first.Client.InRoom, "taken exists", first);

        var c = new TestClient().ConnectTo(_server);
        c.Client.CreateRoom(name);
        // Count is given just the start of the entry, as the recorded text goes on with the error
        // code.
        Pump.Until(() => c.Client.InRoom || c.Events.Count("create failed") > 0, "create answered", c);
        if (code == 0) Assert.Equal(name, c.Client.Room!.Name);
        else Assert.Equal($"create failed {code}", c.Events.Events.Last());
    }

    [Fact]
    public void Names_of_65_characters_fail_and_an_empty_name_gets_a_unique_one_even_for_a_closed_hidden_room()
    {
        var c = new TestClient().ConnectTo(_server);
        c.Client.CreateRoom(new string('a', 65));
        Pump.Until(() => c.Events.Count("create failed") > 0, "too long", c);

        var names = new HashSet<string>();
        // Neither creator leaves, so both rooms exist when the names are compared; a repeated name
        // would leave one entry in the set. The creator must get in although its own room is
        // closed and hidden.
        for (int i = 0; i < 2; i++)
        {
            var t = new TestClient().ConnectTo(_server);
            t.Client.CreateRoom("", new RoomSettings { IsOpen = false, IsVisible = false, MaxPlayers = 1, Properties = new Props { ["F4"] = 1 } });
            Pump.Until(() => t.Client.InRoom, "tutorial-like room entered by its creator", t);
            names.Add(t.Client.Room!.Name);
        }
        Assert.Equal(2, names.Count);
    }

    [Fact]
    public void Join_by_name_fails_with_its_own_code_for_unknown_closed_and_full_rooms()
    {
        var host = new TestClient().ConnectTo(_server);
        // With a limit of one, the creator alone fills the room.
        host.Client.CreateRoom("full", new RoomSettings { MaxPlayers = 1 });
        Pump.Until(() => host.Client.InRoom, "full", host);
        var host2 = new TestClient().ConnectTo(_server);
        host2.Client.CreateRoom("closed", new RoomSettings { IsOpen = false });
        Pump.Until(() => host2.Client.InRoom, "closed", host2);

        var c = new TestClient().ConnectTo(_server);
        // The three codes must differ: Has looks through the events recorded so far, so a repeated
        // code would be met at once by an earlier failure. After each refusal the client must be
        // ready again, which lets the loop reuse it.
        foreach (var (name, code) in new[] { ("nobody <b>here</b>", ErrorCode.RoomNotFound), ("closed", ErrorCode.RoomClosed), ("full", ErrorCode.RoomFull) })
        {
            c.Client.JoinRoom(name);
            Pump.Until(() => c.Events.Has($"join failed {code}"), name, c);
            Assert.True(c.Client.IsReady);
        }
    }

    [Fact]
    public void The_lobby_list_is_the_whole_list_and_follows_rooms_that_close_fill_or_empty()
    {
        var watcher = new TestClient().ConnectTo(_server);
        watcher.Client.JoinLobby();
        Pump.Until(() => watcher.Events.Has("list"), "list on lobby join", watcher);
        Assert.Empty(watcher.Events.LastList!);

        var a = new TestClient().ConnectTo(_server);
        a.Client.CreateRoom("a", new RoomSettings { MaxPlayers = 2, Properties = new Props { ["C0"] = 3, ["secret"] = 1 }, LobbyKeys = ["C0"] });
        var b = new TestClient().ConnectTo(_server);
        b.Client.CreateRoom("b");
        var hidden = new TestClient().ConnectTo(_server);
        hidden.Client.CreateRoom("h", new RoomSettings { IsVisible = false });
        // Reads LastList anew on each call, so a wait built on it follows the newest list. An
        // empty list gives an empty string, which the last wait relies on.
        string Names() => string.Join(",", watcher.Events.LastList!.Select(r => r.Name));
        Pump.Until(() => Names() == "a,b", "both visible rooms, in creation order", watcher, a, b, hidden);
        var ra = watcher.Events.LastList![0];
        // One player of at most two, and 3 for C0. The key "secret" is a room property but not a
        // lobby key, so the list must not carry it.
        Assert.Equal((1, 2, 3), (ra.PlayerCount, ra.MaxPlayers, (int)ra.LobbyProperties["C0"]));
        Assert.False(ra.LobbyProperties.ContainsKey("secret"));

        // Room a goes to 2 of 2 and drops out, then back to 1 of 2 when the filler leaves and is
        // listed again.
        var filler = new TestClient().ConnectTo(_server);
        filler.Client.JoinRoom("a");
        Pump.Until(() => Names() == "b", "a full room leaves the list", watcher, filler);
        filler.Client.LeaveRoom();
        Pump.Until(() => Names() == "a,b", "it returns when it has room again", watcher, filler);

        b.Client.Room!.IsOpen = false;
        Pump.Until(() => Names() == "a", "a closed room leaves the list", watcher, b);
        a.Client.LeaveRoom();
        Pump.Until(() => Names() == "", "an empty room is gone", watcher, a);
    }

    [Fact]
    public void Game_version_and_region_partition_rooms_and_players_online()
    {
        var v1 = new TestClient().ConnectTo(_server, version: "1");
        v1.Client.CreateRoom("same");
        Pump.Until(() => v1.Client.InRoom, "v1 room", v1);

        // This client differs from v1 in version alone, so not finding "same" shows that an empty
        // version is no wildcard.
        var empty = new TestClient().ConnectTo(_server, version: "");
        empty.Client.JoinRoom("same");
        Pump.Until(() => empty.Events.Has($"join failed {ErrorCode.RoomNotFound}"), "the empty version is a version of its own", empty);

        // The region is given in capitals and reported in lower case. Creating "same" again
        // succeeds because names need to be unique just within one version and region.
        var us = new TestClient().ConnectTo(_server, version: "1", region: "US");
        Assert.Equal("us", us.Client.Region);
        us.Client.CreateRoom("same");
        Pump.Until(() => us.Client.InRoom, "another region has its own rooms", us);

        var eu = new TestClient().ConnectTo(_server, version: "1");
        Assert.Equal("eu", eu.Client.Region);
        // Four clients are connected, but two count: v1 and eu itself. The others differ in
        // version or in region.
        Assert.Equal(2, eu.Client.PlayersOnline);
    }

    [Fact]
    public void Leaving_the_lobby_raises_left_lobby_only()
    {
        var c = new TestClient().ConnectTo(_server);
        c.Client.JoinLobby();
        Pump.Until(() => c.Client.InLobby, "in lobby", c);
        c.Client.LeaveLobby();
        Pump.Until(() => c.Events.Has("left lobby"), "left lobby", c);
        // Compares the whole event record, so an extra event, such as the "left" that leaving a
        // room records, would fail the test.
        Assert.Equal(["ready", "lobby", "list", "left lobby"], c.Events.Events);
        Assert.True(c.Client.IsReady && !c.Client.InLobby);
    }
}
