/*
 * Checks what clients in one room learn about each other through an in-process server: actor
 * numbers, the master role, nicknames, user ids and the shared room clock. Each test builds its
 * room through Join, then acts on one client and pumps the clients concerned until the effect
 * shows in the observer's state or recorded events. The event recorder gives the order in which
 * things were announced, which state alone can't show. A fresh server per test, disposed with the
 * class, lets every test reuse the room name "r".
 */
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

public sealed class PlayerTests : IDisposable
{
    readonly TestServer _server = new();
    public void Dispose() => _server.Dispose();

    /// <summary>
    /// With no others given the client creates the room, otherwise it joins it, so the first call
    /// in a test must pass none and later calls must list the clients already inside.
    /// </summary>
    TestClient Join(string room, string nick, params TestClient[] others)
    {
        var c = new TestClient(nick).ConnectTo(_server);
        if (others.Length == 0) c.Client.CreateRoom(room); else c.Client.JoinRoom(room);
        // Being in the room isn't enough: the others must show the same player count as the
        // newcomer, or a test could act before they have heard of it. That is why they are pumped
        // here as well.
        Pump.Until(() => c.Client.InRoom && others.All(o => o.Client.Room!.PlayerCount == c.Client.Room!.PlayerCount), $"{nick} in", others.Append(c).Select(x => x.Client).ToArray());
        return c;
    }

    [Fact]
    public void Actor_numbers_start_at_one_and_are_never_reused()
    {
        var a = Join("r", "a");
        var b = Join("r", "b", a);
        b.Client.LeaveRoom();
        // b raised "ready" once already on its first connection; only the one after "left" counts.
        Pump.Until(() => a.Client.Room!.PlayerCount == 1 && b.Events.Events.SkipWhile(e => e != "left").Contains("ready"), "b back on the master", a, b);
        Assert.Equal(["left", "ready"], b.Events.Events.SkipWhile(e => e != "left"));
        b.Client.JoinRoom("r");
        Pump.Until(() => b.Client.InRoom, "b back", a, b);
        // b held actor 2 on its first stay and gets 3 on its return, although 2 is free again and
        // a is the only one left.
        Assert.Equal((1, 3), (a.Client.LocalPlayer!.Actor, b.Client.LocalPlayer!.Actor));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_master_passes_to_the_lowest_remaining_actor_on_a_leave_or_a_drop(bool drop)
    {
        var a = Join("r", "a");
        var b = Join("r", "b", a);
        var c = Join("r", "c", a, b);
        Assert.True(a.Client.IsMaster);
        Assert.Equal("a", b.Client.Master!.Nickname);
        // Both ways out must lead to the same succession: the drop is forced on the server side,
        // the leave is asked for by the client. With actors 1, 2 and 3 present, losing 1 makes 2
        // the master.
        if (drop) _server.Run(s => s.DisconnectUser(a.Client.UserId, CloseCause.ClientTimeout));
        else a.Client.LeaveRoom();
        Pump.Until(() => b.Events.Has("master 2") && c.Events.Has("master 2"), "new master", a, b, c);
        Assert.True(b.Client.IsMaster);
        // Taking the last two events pins the order: the departure is announced before the new
        // master.
        Assert.Equal(["player left 1", "master 2"], c.Events.Events.TakeLast(2));
    }

    [Fact]
    public void Nicknames_and_user_ids_reach_the_others_and_the_unclaimed_id_is_anonymous()
    {
        var a = Join("r", "alpha");
        var b = Join("r", "beta", a);
        Assert.Matches("^anon-[a-z0-9]{16}$", a.Client.UserId);
        Assert.Equal(a.Client.UserId, b.Client.Room!.GetPlayer(1)!.UserId);
        a.Client.Nickname = "gamma";
        Pump.Until(() => b.Client.Room!.GetPlayer(1)!.Nickname == "gamma", "nickname change seen", a, b);
    }

    [Fact]
    public void The_server_clock_is_shared_in_step_before_the_joined_event_and_never_goes_back()
    {
        var a = Join("r", "a");
        Pump.For(TimeSpan.FromMilliseconds(200), a);
        var b = new TestClient("b").ConnectTo(_server);
        double atJoin = -1;
        // The clock is read inside the joined callback, because a reading after the wait couldn't
        // show whether the time was already set when the event fired. If the callback never runs,
        // -1 fails the range check below.
        var probe = new Probe(() => atJoin = b.Client.ServerTime);
        b.Client.AddCallbackTarget(probe);
        b.Client.JoinRoom("r");
        Pump.Until(() => b.Client.InRoom, "b in", a, b);
        // The room was pumped for 0.2 s before b connected, so a clock starting at b's own join
        // would read near 0 and fall below 0.15.
        Assert.InRange(atJoin, 0.15, 5);
        Assert.InRange(Math.Abs(a.Client.ServerTime - b.Client.ServerTime), 0, 0.05);
        double last = 0;
        for (int i = 0; i < 200; i++)
        {
            b.Client.Service();
            var t = b.Client.ServerTime;
            Assert.True(t >= last);
            last = t;
        }
    }

    [Fact]
    public void A_client_given_its_own_clock_reckons_the_room_time_from_it()
    {
        var a = Join("r", "a");
        double now = 1000;
        var b = new TestClient("b");
        // The clock is replaced before connecting, so that the room time is reckoned from it from
        // the start.
        b.Client.Clock = () => now;
        b.ConnectTo(_server);
        b.Client.JoinRoom("r");
        Pump.Until(() => b.Client.InRoom, "b in", a, b);
        var atJoin = b.Client.ServerTime;
        Assert.InRange(Math.Abs(a.Client.ServerTime - atJoin), 0, 0.5);
        now += 600; // ten minutes of game time pass in no time at all
        Assert.Equal(atJoin + 600, b.Client.ServerTime, 6);
        now -= 300; // a clock set back does not take the room time back
        // The own clock now reads 1300, only 300 past its value at the join, yet the room time
        // holds the highest value it has reported.
        Assert.Equal(atJoin + 600, b.Client.ServerTime, 6);
    }

    sealed class Probe(Action onJoined) : Brask.Net.Client.INetCallbacks
    {
        public void OnRoomJoined() => onJoined();
    }
}
