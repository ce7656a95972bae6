/*
 * Checks that a game in offline mode goes through the same events and call rules as an online one,
 * with no server behind it. The static Net API acts for a game inside With, and events come out on
 * the next Step, so the tests alternate the two and compare the recorded lines in between. The
 * second test covers the switch from a live connection to offline mode.
 */
using System.Numerics;
using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Client;

public sealed class OfflineModeTests : IDisposable
{
    readonly Game _game = new("solo");
    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_offline_round_connects_at_once_enters_one_local_room_and_runs_calls_as_online()
    {
        var events = _game.Events.Events;
        _game.With(() => Net.Offline = true);
        Assert.True(_game.Client.IsReady);
        Assert.Empty(events); // events come from the pump, never inside the call
        _game.Step();
        Assert.Equal(["ready"], events);
        Assert.Equal("", _game.Client.Region);
        Assert.Equal(1, _game.Client.PlayersOnline);
        // Friend lookup is turned down offline, which the false result shows at once.
        Assert.False(_game.With(() => Net.FindFriends(["someone"])));

        // No room exists to match the filter, yet the random join succeeds: it creates a local
        // room, hence "created" before "joined", and the player becomes actor 1 and master.
        _game.With(() => Net.JoinRandom(new Props { ["C0"] = 5 }));
        Assert.False(_game.Client.InRoom);
        _game.Step();
        Assert.Equal(["ready", "created", "joined"], events);
        Assert.Equal((1, true), (_game.Client.LocalPlayer!.Actor, _game.Client.IsMaster));

        var bot = _game.With(() => Net.CreateRoomObject("Bot", Vector3.Zero, Quaternion.Identity))!.GetComponent<NetView>()!;
        Assert.True(_game.With(() => bot.IsMine));
        // The two targets keep their online timing: AllBuffered runs on the caller inside the
        // call, while AllViaServer waits for the next Step as if it came back from a server.
        _game.With(() => bot.Call("Look", CallTarget.AllBuffered, 2, "zed", false));
        _game.With(() => bot.Call("Open", CallTarget.AllViaServer, 4));
        Assert.Equal(["Look 2 zed False"], bot.GetComponent<Probe>()!.Ran);
        _game.Step();
        Assert.Equal(["Look 2 zed False", "Open 4"], bot.GetComponent<Probe>()!.Ran);

        _game.With(() => Net.Disconnect());
        _game.Step();
        Assert.Equal("disconnected 15", events.Last());
        Assert.False(_game.Client.IsConnected);

        // Offline was never switched off, so connecting with empty settings works again, and
        // joining by a name that nobody created makes a room. Actor numbers start over at 1.
        _game.With(() => Net.Connect(new ConnectSettings()));
        _game.Step();
        _game.With(() => Net.JoinRoom("no such room !"));
        _game.Step();
        Assert.Equal(["ready", "created", "joined"], events.TakeLast(3));
        Assert.Equal(1, _game.Client.LocalPlayer!.Actor);
    }

    /// <summary>
    /// Disconnecting and going offline in one call leaves two events due. The old connection's
    /// "disconnected 15" comes on the first Step and the offline "ready" on the second, although
    /// IsReady is already true after the first.
    /// </summary>
    [Fact]
    public void Going_offline_while_a_disconnect_is_on_its_way_waits_for_its_event()
    {
        using var server = new TestServer();
        _game.Connect(server);
        Game.Until(() => _game.Client.IsReady, "online", _game);
        _game.With(() => { Net.Disconnect(); Net.Offline = true; });
        _game.Step();
        Assert.Equal("disconnected 15", _game.Events.Events[^1]);
        Assert.True(_game.Client.IsReady);
        _game.Step();
        Assert.Equal(["ready", "disconnected 15", "ready"], _game.Events.Events);
        Assert.Equal("", _game.Client.Region);
    }
}
