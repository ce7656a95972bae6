/*
 * Each test starts its own match server and one client whose tutorial is not done, then steps
 * frames until that client has entered a room by itself. The room's properties and the active
 * scene then show which way it went: the browser client into matchmaking, the phone client into
 * the tutorial. The server is declared first, so the client is disposed, and disconnects, before
 * it.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Session;

public class FirstConnectionTests
{
    [Fact]
    public void A_browser_client_on_a_fresh_store_joins_public_matchmaking_and_lands_in_a_room_on_map_one_or_five()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", tutorialDone: false, seed: 5);
        Frames.Until(() => a.InMatchScene, "the first room's map", a);

        var props = a.RoomProps;
        Assert.Equal(0, props["C0"]);
        Assert.Contains((int)props["C1"], new[] { 1, 5 });
        Assert.Equal(4, props["D0"]);
        Assert.False(props.ContainsKey("E0"));
        Assert.False(props.ContainsKey("F4"));
        Assert.Equal((int)props["C1"], a.Scene.BuildIndex);
        Assert.Equal(3, a.RoomName.Length);
    }

    [Fact]
    public void A_phone_client_on_a_fresh_store_goes_into_a_hidden_closed_tutorial_room()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", phone: true, tutorialDone: false, seed: 5);
        Frames.Until(() => a.Net.InRoom && a.Scene.Name == "Tutorial", "the tutorial scene", a);
        // The scene wait does not cover the start time, so reading F0 below without this second
        // wait could fail on a missing key.
        Frames.Until(() => a.RoomProps.ContainsKey("F0"), "the tutorial's start time", a);

        Assert.Equal(1, a.RoomProps["F4"]);
        Assert.True(a.Manager.isTutorial);
        Assert.True((float)a.RoomProps["F0"] > 999_000f);
        // No filter was recorded, so the client never asked for a random room on its way here.
        Assert.Null(a.Manager.LastRandomJoinFilter);
    }
}
