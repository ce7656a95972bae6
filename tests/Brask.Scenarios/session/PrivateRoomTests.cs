/*
 * Hosts and joins named rooms through the lobby's private-game fields and checks the outcome on
 * both the game and the network side. Each test starts its own MatchServer, and Frames.Until runs
 * the listed clients until a condition holds. Host fills in the panel and presses its button,
 * after which the game cleans the name, leaves any current room and creates the new one. Where a
 * name must already be taken, a bare connection without a game holds it and has to be pumped as
 * well.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Session;

public class PrivateRoomTests
{
    /// <summary>
    /// Sets the choices before pressing the button. Mode, map and the dropdown's value reach the
    /// room as C0, C1 and D0, and the typed name is passed on uncleaned.
    /// </summary>
    static void Host(MatchClient c, string typed, int mode, int map, int timer)
    {
        c.Do(gm =>
        {
            gm.ChangeGameModeForPrivateMatchmaking(mode);
            gm.OnPrivateHostMapButtonPressed(map);
            gm.timerDropdown!.Value = timer;
            gm.private_customRoomNameIF!.Text = typed;
            gm.HostButtonPressed();
        });
    }

    [Fact]
    public void A_private_room_hosted_from_another_room_leaves_it_first_and_a_second_player_joins_it_by_name()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "host", seed: 3);
        using var b = new MatchClient(server, "guest", seed: 9);
        Frames.Until(() => a.InMatchScene && b.InMatchScene, "both in their first rooms", a, b);

        Host(a, "my room!", mode: 1, map: 4, timer: 0);
        // Read straight after the button press, before another frame runs, to show that hosting
        // begins by leaving the first room.
        Assert.Equal("Leave Current Room...", a.Manager.currentTaskTxt!.Text);
        // Cleaning drops the exclamation mark and keeps the space.
        Frames.Until(() => a.InMatchScene && a.RoomName == "my room", "the private room", a, b);

        var props = a.RoomProps;
        Assert.Equal((1, 4, 0), ((int)props["C0"], (int)props["C1"], (int)props["D0"]));
        // Hidden from matchmaking, yet the guest below can still join by giving the name.
        Assert.False(a.Net.Room!.IsVisible);
        Assert.Equal(4, a.Scene.BuildIndex);
        Assert.StartsWith("room", a.Manager.private_customRoomNameIF!.Text);
        Assert.DoesNotContain(a.Messages, m => m.Contains("x0003", StringComparison.Ordinal));
        // The space is escaped as %20 in the address. The last call is taken because earlier rooms
        // may have set the address too.
        Assert.Equal("?room=my%20room&region=eu", a.Page.Calls.Last(c => c.Function == "SetURL").Args.Single());

        b.Do(gm =>
        {
            gm.joinRoomNameIF!.Text = "my room";
            gm.JoinRoom(gm.joinRoomNameIF);
        });
        Frames.Until(() => b.InMatchScene && b.RoomName == "my room", "the guest in the private room", a, b);
        Assert.Equal(2, b.Net.Room!.PlayerCount);
        // An equal start time shows that the guest took over the running game's clock instead of
        // starting its own.
        Assert.Equal(a.Manager.currentGameStartTime, b.Manager.currentGameStartTime);
        Assert.Equal(GameManager.GameMode.Teams, b.Manager.currentGameMode);
    }

    /// <summary>
    /// The length is judged after cleaning: "!!" leaves nothing and "a" one character, so both are
    /// refused, while "ab_" becomes "ab" and just passes.
    /// </summary>
    [Theory]
    [InlineData("!!", false)]
    [InlineData("a", false)]
    [InlineData("ab_", true)]
    public void A_typed_private_name_shorter_than_two_characters_after_cleaning_is_refused(string typed, bool accepted)
    {
        using var server = new MatchServer();
        // Kept on the master server so that InRoom can become true only through the hosted room.
        using var a = new MatchClient(server, "host", stayOnMaster: true, seed: 3);
        Frames.Until(() => a.OnMaster, "on the master server", a);
        Host(a, typed, mode: 0, map: 2, timer: 4);
        // A refusal gives no room to wait for, so that case just runs ten frames, in which a
        // wrongly accepted name could start a join.
        if (accepted) Frames.Until(() => a.InMatchScene && a.RoomName == "ab", "the cleaned room", a);
        else Frames.Run(10, a);
        Assert.Equal(!accepted, a.Messages.Contains("This room name is too short!"));
        Assert.Equal(accepted, a.Net.InRoom);
    }

    [Fact]
    public void A_failed_join_by_name_shows_the_name_escaped_and_a_random_join_follows()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 3);
        Frames.Until(() => a.InMatchScene, "the first room", a);
        a.Do(gm =>
        {
            gm.joinRoomNameIF!.Text = "<color=red>nobody</color> here";
            gm.JoinRoom(gm.joinRoomNameIF);
        });
        // The message has to be awaited first: the client still sits in its first room when
        // JoinRoom is called, so waiting for InMatchScene alone could end at once.
        Frames.Until(() => a.Messages.Any(m => m.StartsWith("Could not join", StringComparison.Ordinal)), "the failure message", a);
        Frames.Until(() => a.InMatchScene, "the random room that follows", a);

        // Single also fails if the message was shown twice.
        string shown = a.Messages.Single(m => m.StartsWith("Could not join", StringComparison.Ordinal));
        Assert.DoesNotContain("<", shown);
        Assert.DoesNotContain(">", shown);
        Assert.EndsWith("] on region [eu]", shown);
        Assert.Contains("nobody", shown);
        Assert.Equal("", a.Manager.customLoadRequest);
        Assert.NotNull(a.Manager.LastRandomJoinFilter);
    }

    [Fact]
    public void A_taken_private_name_says_so_and_hides_the_loading_panel()
    {
        using var server = new MatchServer();
        var holder = server.Bare();
        Pump.Until(() => holder.State == Brask.Net.Client.ClientState.ConnectedToMaster, holder);
        holder.CreateRoom("taken", new Brask.Net.Protocol.RoomSettings { MaxPlayers = 10 });
        Pump.Until(() => holder.InRoom, holder);
        using var a = new MatchClient(server, "a", stayOnMaster: true, seed: 3);
        Frames.Until(() => a.OnMaster, "on the master server", [a], [holder]);
        Host(a, "taken", mode: 0, map: 1, timer: 4);
        Frames.Until(() => a.Messages.Contains("This room name is already taken!"), "the taken-name message", [a], [holder]);
        // Gives the game time to finish after the message, and would also catch a loading panel
        // that comes back.
        Frames.Run(30, a);
        Assert.False(a.Manager.loadingPanel!.ActiveSelf);
        Assert.False(a.Manager.isPrivateRequest);
        holder.Disconnect();
    }

    [Fact]
    public void A_taken_public_name_is_retried_once_under_a_new_name()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", stayOnMaster: true, seed: 3);
        var holder = server.Bare();
        Frames.Until(() => a.OnMaster && holder.State == Brask.Net.Client.ClientState.ConnectedToMaster, "both on the master server", [a], [holder]);

        // The name the failure path will draw from this generator state, taken by someone else first.
        a.Host.MakeCurrent();
        var state = GameRandom.State;
        // The map is drawn before the name because the failure path draws in that order; otherwise
        // the foretold name would differ. Restoring the state afterwards lets the game draw the
        // same values again.
        GameManager.DrawPublicMap();
        string taken = GameManager.GeneratePublicRoomName();
        GameRandom.State = state;
        holder.CreateRoom(taken, new Brask.Net.Protocol.RoomSettings { MaxPlayers = 10, IsVisible = false });
        // Pumps only the holder. A frame run by the game client could use up random values, and
        // the name taken here would no longer be the one it draws.
        Pump.Until(() => holder.InRoom, holder);

        // Calls the failure callback directly, so room creation starts without a random join
        // having been tried.
        a.Do(gm => gm.OnRandomJoinFailed(Brask.Net.Protocol.ErrorCode.NoMatchFound, "no match"));
        Frames.Until(() => a.InMatchScene, "the room under the second name", [a], [holder]);
        Assert.NotEqual(taken, a.RoomName);
        Assert.Equal(3, a.RoomName.Length);
        // Unlike a private name, a taken public name is replaced without telling the player.
        Assert.Empty(a.Messages);
        holder.Disconnect();
    }
}
