/*
 * Follows clients through random matchmaking: which room they land in, and what room is made when
 * none fits. Each test runs its own MatchServer, and a client's seed decides the map its join
 * filter draws, so tests that need a certain draw try several seeds. Results are read from the
 * room's properties, where C0 is the mode and C1 the map, and from the manager's
 * LastRandomJoinFilter. A client is already in a match scene before a change of room, so the waits
 * also test the room's name or mode, or first wait for it to leave.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;

namespace Brask.Scenarios.Session;

public class PublicMatchmakingTests
{
    [Fact]
    public void A_second_player_shares_the_first_players_room_exactly_when_its_filter_draws_that_rooms_map()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 1);
        Frames.Until(() => a.InMatchScene, "a's room", a);
        int map = (int)a.RoomProps["C1"];

        var outcomes = new HashSet<bool>();
        // Stops as soon as both outcomes have been seen. Each b is disposed at the end of its
        // pass, so it is gone before the next seed's client starts.
        for (int seed = 1; seed <= 8 && outcomes.Count < 2; seed++)
        {
            using var b = new MatchClient(server, "b" + seed, seed: seed);
            Frames.Until(() => b.InMatchScene, "b's room with seed " + seed, a, b);
            bool drewSameMap = (int)b.Manager.LastRandomJoinFilter![GameManager.MAP_KEY] == map;
            bool shared = b.RoomName == a.RoomName;
            // Compared as equal booleans, so it fails both when a matching map leads elsewhere and
            // when a different map still lands in a's room.
            Assert.Equal(drewSameMap, shared);
            Assert.Equal(0, b.Manager.LastRandomJoinFilter[GameManager.GAME_MODE_KEY]);
            outcomes.Add(shared);
        }
        // Without both a shared and an unshared case, the comparison above would have proved only
        // one direction.
        Assert.Equal(2, outcomes.Count);
    }

    [Fact]
    public void A_full_room_sends_the_next_player_whose_filter_matches_it_to_a_new_room()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 1);
        Frames.Until(() => a.InMatchScene, "a's room", a);
        int map = (int)a.RoomProps["C1"];
        // Nine bare connections and a make the ten players that fill the room.
        var fillers = Enumerable.Range(0, 9).Select(i => server.Bare("filler" + i)).ToArray();
        Frames.Until(() => fillers.All(f => f.State == Brask.Net.Client.ClientState.ConnectedToMaster), "fillers on the master server", [a], fillers);
        foreach (var f in fillers) f.JoinRoom(a.RoomName);
        // Waits for both views: each filler knows it has joined, and a's own player count has
        // caught up.
        Frames.Until(() => fillers.All(f => f.InRoom) && a.Net.Room!.PlayerCount == 10, "a full room", [a], fillers);

        bool sawMatchingFilter = false;
        for (int seed = 1; seed <= 8 && !sawMatchingFilter; seed++)
        {
            using var b = new MatchClient(server, "b" + seed, seed: seed);
            // The fillers are run along with the games so that their connections stay up; a
            // dropped one would free a place.
            Frames.Until(() => b.InMatchScene, "b's room with seed " + seed, [a, b], fillers);
            Assert.NotEqual(a.RoomName, b.RoomName);
            // A filter for another map would miss the room even if it had space, so only a seed
            // that draws its map tests fullness, and the loop goes on until one does.
            sawMatchingFilter = (int)b.Manager.LastRandomJoinFilter![GameManager.MAP_KEY] == map;
        }
        Assert.True(sawMatchingFilter, "no seed drew the full room's map");
        foreach (var f in fillers) f.Disconnect();
    }

    [Fact]
    public void A_mode_with_no_room_reconnects_and_creates_one_of_that_mode_on_map_one_or_five_without_bots_key()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 4);
        Frames.Until(() => a.InMatchScene, "the first room", a);
        string first = a.RoomName;
        a.Do(gm =>
        {
            // Switches bots off without raising the toggle's change event, so the mode change
            // alone sets off the search for a new room.
            gm.enableBotsToggle!.SetIsOnWithoutNotify(false);
            gm.ChangeGameModeForPublicMatchmaking((int)GameManager.GameMode.Teams);
        });
        Frames.Until(() => a.InMatchScene && a.RoomName != first, "a room of the chosen mode", a);

        var props = a.RoomProps;
        Assert.Equal(1, props["C0"]);
        Assert.Contains((int)props["C1"], new[] { 1, 5 });
        Assert.Equal(4, props["D0"]);
        Assert.False(props.ContainsKey("E0"));
        Assert.Equal(1, a.Manager.LastRandomJoinFilter![GameManager.GAME_MODE_KEY]);
        // Sorted before comparing, since the order of the keys does not matter; the filter asks
        // for mode and map and nothing else.
        Assert.Equal(["C0", "C1"], a.Manager.LastRandomJoinFilter.Keys.Order());
        Assert.Equal(GameManager.GameMode.Teams, a.Manager.currentGameMode);
        Assert.Equal("Teams", a.Manager.currentSelectedGameModeTxts[0].Text);
        Assert.True(a.Manager.gameModeSelectionFrames[1].ActiveSelf);
        Assert.False(a.Manager.gameModeSelectionFrames[0].ActiveSelf);
    }

    [Fact]
    public void A_new_game_after_the_end_while_connected_leads_to_a_new_room_of_the_same_mode()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 4);
        Frames.Until(() => a.InMatchScene, "the first room", a);
        a.Do(gm => gm.ChangeGameModeForPublicMatchmaking((int)GameManager.GameMode.CaptureTheFlag));
        // TryGetValue, because the properties may lack the mode while the client is between rooms.
        Frames.Until(() => a.InMatchScene && a.RoomProps.TryGetValue("C0", out var m) && (int)m == 2, "a capture-the-flag room", a);
        string played = a.RoomName;
        a.Do(gm =>
        {
            // Marks the game as over by hand instead of playing it to the end; NewGameAfterEnd is
            // expected to clear the flag again.
            gm.currentGameEnded = true;
            gm.NewGameAfterEnd();
        });
        // Leaving is awaited on its own, or the next wait could end at once in the finished room.
        Frames.Until(() => !a.Net.InRoom, "left the finished room", a);
        Frames.Until(() => a.InMatchScene, "the next room", a);

        Assert.Equal(2, a.RoomProps["C0"]);
        Assert.False(a.Manager.currentGameEnded);
        Assert.Equal(GameManager.GameMode.CaptureTheFlag, a.Manager.currentGameMode);
        Assert.NotEqual(played, a.RoomName);
    }

    [Fact]
    public void The_lobby_panels_work_with_the_mouse_a_mode_button_finds_a_room_and_the_private_button_opens_the_host_panel()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 4);
        // Waits for the loading panel to go as well, so that it is not in the way of the clicks
        // below.
        Frames.Until(() => a.InMatchScene && !a.Manager.loadingPanel!.ActiveInHierarchy, "the lobby over the first room", a);
        // Buttons are found by their names in the scene, so renaming one there makes Find fail
        // here.
        var bar = a.Manager.mainPanel!.Transform.Find("Bottom Bar")!;

        a.Click(bar.Find("Host Button")!.SceneObject.GetComponent<Brask.Engine.UI.RectTransform>()!);
        Assert.True(a.Manager.hostGamePanel!.ActiveSelf);
        a.Click(a.Manager.hostGamePanel.Transform.Find("Close")!.SceneObject.GetComponent<Brask.Engine.UI.RectTransform>()!);
        Assert.False(a.Manager.hostGamePanel.ActiveSelf);

        a.Click(bar.Find("Mode Buttons/Mode Teams")!.SceneObject.GetComponent<Brask.Engine.UI.RectTransform>()!);
        // Only a click that reached the button can give mode 1, as the test never calls the mode
        // change itself.
        Frames.Until(() => a.InMatchScene && a.RoomProps.TryGetValue("C0", out var m) && (int)m == 1, "a teams room", a);
        Assert.Equal(GameManager.GameMode.Teams, a.Manager.currentGameMode);
    }
}
