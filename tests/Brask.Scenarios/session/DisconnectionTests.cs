/*
 * Ends a client's connection in different ways and checks what the game shows, stores and does
 * next. Each test starts a MatchServer and a MatchClient, steps frames until the client is in its
 * first room, and then drops the client, stops the server or has the game itself leave.
 * Frames.Until steps the game until a condition holds, while Frames.Run steps a fixed number of
 * frames to show that nothing more happens. The results are read from the GameManager's panels,
 * from Preferences and from the Connects counter, which is usually noted before the trigger so
 * that only later attempts count.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Scenarios.Session;

public class DisconnectionTests
{
    /// <summary>
    /// The second argument of Range is a count, so the causes tested are 0 to 18. A cause numbered
    /// 19 would be left out until the count is raised.
    /// </summary>
    public static TheoryData<int> AllCauses => new(Enumerable.Range(0, 19));

    [Theory]
    [MemberData(nameof(AllCauses))]
    public void Each_cause_from_the_server_hook_gets_its_reason_panel_and_region_handling(int cause)
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 6, before: () => Preferences.SetString("region", "eu"));
        Frames.Until(() => a.InMatchScene, "the first room", a);
        // Both values are set to the opposite of what a handled disconnection leaves behind, so
        // the checks below can tell a reset from a value that was never touched.
        a.Do(gm =>
        {
            gm.firstSpawn = false;
            Preferences.SetInt("currentMatchKills", 3);
        });
        int connects = a.Connects;

        // Drop has to report 1 for this user id, otherwise the wait below would be for a
        // disconnection that was never triggered.
        Assert.Equal(1, server.Drop(a.Net.UserId, (CloseCause)cause));
        Frames.Until(() => a.Net.State != ClientState.InRoom && !a.Net.IsConnected, "the disconnection", a);

        var gm = a.Manager;
        var handling = DisconnectCauses.Handling(cause);
        // The default of -1 separates a stored 0 from a missing key: the kill count must be
        // written as 0, not deleted.
        Assert.Equal(0, Preferences.GetInt("currentMatchKills", -1));
        Assert.Equal(handling == DisconnectHandling.ServersFull, gm.serversFullPanel!.ActiveSelf);
        // Two kinds of handling open this panel, the plain one and the one that forgets the
        // region. The servers-full case opens only its own panel, and any other handling opens
        // neither.
        Assert.Equal(handling is DisconnectHandling.Panel or DisconnectHandling.ForgetRegionAndReconnect, gm.disconnectedPanel!.ActiveSelf);
        if (handling == DisconnectHandling.ServersFull)
        {
            // In the servers-full case the reason text stays at the bare prefix and firstSpawn
            // keeps the false set above, unlike in the other cases.
            Assert.Equal(DisconnectCauses.ReasonPrefix, gm.disconnectedReasonTxt!.Text);
            Assert.False(gm.firstSpawn);
        }
        else
        {
            Assert.Equal("You have been disconnected due to:\n" + DisconnectCauses.Reason(cause), gm.disconnectedReasonTxt!.Text);
            Assert.True(gm.firstSpawn);
        }
        Assert.Equal(handling != DisconnectHandling.ForgetRegionAndReconnect, Preferences.HasKey("region"));

        if (handling == DisconnectHandling.ForgetRegionAndReconnect)
        {
            // The panel was open right after the drop, so its being closed here shows that the
            // reconnection hides it again.
            Frames.Until(() => a.InMatchScene, "the reconnection without a fixed region", a);
            Assert.Equal("", SessionConnectionRegion(a));
            Assert.False(gm.disconnectedPanel.ActiveSelf);
        }
        else
        {
            // Ninety further frames give a delayed reconnection time to start; the connect count
            // below must still be unchanged.
            Frames.Run(90, a);
            Assert.False(a.Net.IsConnected);
        }
        Assert.Equal(handling == DisconnectHandling.ForgetRegionAndReconnect ? connects + 1 : connects,
            a.Connects);
    }

    /// <summary>
    /// Settings is reached through a static member, so this client's host is made current before
    /// the read.
    /// </summary>
    static string SessionConnectionRegion(MatchClient c)
    {
        c.Host.MakeCurrent();
        return SessionConnection.Settings.FixedRegion;
    }

    [Theory]
    [InlineData("eu", "Disconnected. Reconnecting... (EU)")]
    [InlineData(null, "Disconnected. Reconnecting... ")]
    public void The_clients_own_disconnection_while_reconnecting_shows_no_panel_and_reconnects_at_once(string? region, string status)
    {
        using var server = new MatchServer();
        // With a null region the key is not written at all, and the expected status then ends
        // after the dots and a space, with no region in brackets.
        using var a = new MatchClient(server, "a", seed: 6, before: () => { if (region != null) Preferences.SetString("region", region); });
        Frames.Until(() => a.InMatchScene, "the first room", a);
        // Changing the mode while in a room makes the client leave by itself; the server drops
        // nobody in this test.
        a.Do(gm => gm.ChangeGameModeForPublicMatchmaking(0));
        Frames.Until(() => a.Manager.currentTaskTxt!.Text.StartsWith("Disconnected", StringComparison.Ordinal), "the reconnecting status", a);
        Assert.Equal(status, a.Manager.currentTaskTxt!.Text);
        // The new connection must already be under way by the time the status text can be read.
        Assert.NotEqual(ClientState.Disconnected, a.Net.State);
        Assert.False(a.Manager.disconnectedPanel!.ActiveSelf);
        Frames.Until(() => a.InMatchScene, "back in a room", a);
    }

    [Fact]
    public void A_full_service_shows_only_the_servers_full_panel_and_stays_disconnected()
    {
        // One connection is the limit, so the first client has to be in its room before the second
        // is created, or the wrong one could be refused.
        using var server = new MatchServer(s => s.MaxConnections = 1);
        using var a = new MatchClient(server, "a", seed: 6);
        Frames.Until(() => a.InMatchScene, "the first room", a);
        using var b = new MatchClient(server, "b", seed: 7);
        Frames.Until(() => b.Manager.serversFullPanel!.ActiveSelf, "the servers-full panel", a, b);
        Frames.Run(120, a, b);
        Assert.False(b.Manager.disconnectedPanel!.ActiveSelf);
        Assert.False(b.Net.IsConnected);
        // The single connect is the refused attempt itself; a retry during the 120 frames would
        // make it 2.
        Assert.Equal(1, b.Connects);
    }

    [Fact]
    public void An_unknown_stored_region_is_forgotten_and_the_service_picks_one()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 6, before: () => Preferences.SetString("region", "jp"));
        Frames.Until(() => a.InMatchScene, "a room after the region was refused", a);
        Assert.False(Preferences.HasKey("region"));
        Assert.Equal("eu", a.Net.Region);
        // The trace shows the order: the stored region is tried once and refused, then a
        // connection without a region follows.
        Assert.Equal(["connect jp", "connect (any region)"], a.Trace.Where(t => t.StartsWith("connect ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_region_switch_reconnects_to_the_chosen_region_and_stores_it()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 6);
        Frames.Until(() => a.InMatchScene, "the first room", a);
        a.Do(gm =>
        {
            gm.OnCustomRegionChanged(3);
            gm.ConnectToRegion();
        });
        // InMatchScene can still be true from the first room just after the call, so the wait also
        // asks for the new region.
        Frames.Until(() => a.InMatchScene && a.Net.Region == "asia", "a room in asia", a);
        Assert.Equal("asia", Preferences.GetString("region", ""));
        Assert.False(a.Manager.regionSelectPanel!.ActiveSelf);
        Assert.Equal("asia", a.Manager.currentCachedRegion);
    }

    [Fact]
    public void A_server_that_stays_away_is_retried_with_growing_delays_up_to_the_cap_then_the_panel_shows()
    {
        using var server = new MatchServer();
        // A timeout of half a second lets each failed attempt end soon enough for all of them to
        // fit in the 30 seconds waited below.
        using var a = new MatchClient(server, "a", seed: 6, before: () => SessionConnection.Settings.TimeoutMs = 500);
        Frames.Until(() => a.InMatchScene, "the first room", a);
        // The flag is set before the server stops, so the loss is met by a client that already
        // counts as reconnecting.
        a.Do(gm => gm.isReconnecting = true);
        int before = a.Connects;
        server.Stop();

        // Four retries at most, then nothing more however long the game runs.
        Frames.Until(() => a.Connects == before + 4 && !a.Net.IsConnected && a.Net.State == ClientState.Disconnected,
            "the last retry failing", [a], seconds: 30);
        Frames.Run(900, a);
        Assert.Equal(before + 4, a.Connects);
        Assert.True(a.Manager.disconnectedPanel!.ActiveSelf);
        Assert.False(a.Net.IsConnected);
    }

    [Fact]
    public void While_the_friends_list_loads_a_disconnection_only_reconnects_and_the_list_continues_in_the_lobby()
    {
        using var server = new MatchServer();
        using var a = new MatchClient(server, "a", seed: 6, before: () => Preferences.SetString("region", "eu"));
        Frames.Until(() => a.InMatchScene, "the first room", a);
        a.Do(gm =>
        {
            // The flag alone changes how the drop is handled. The label is added by hand because
            // the region line is written to it after the reconnection.
            gm.isLoadingFriends = true;
            gm.friendsRegionTxt = new SceneObject("friendsRegionTxt").AddComponent<Brask.Engine.UI.Label>();
        });
        int connects = a.Connects;
        server.Drop(a.Net.UserId, CloseCause.ServerClosed);
        // The wait is for the lobby, not for a room: with the friends list loading, the
        // reconnection goes on there and clears the flag.
        Frames.Until(() => a.Net.InLobby, "the lobby after the reconnection", a);

        Assert.False(a.Manager.disconnectedPanel!.ActiveSelf);
        Assert.False(a.Manager.isLoadingFriends);
        Assert.Equal(connects + 1, a.Connects);
        // The region goes to the friends panel's region line, not to a message.
        Assert.Equal("My Region: <color=\"yellow\">EU", a.Manager.friendsRegionTxt!.Text);
        Assert.DoesNotContain(a.Messages, m => m.StartsWith("My Region", StringComparison.Ordinal));
        // Nobody is signed in with the cloud, so no user id is claimed towards the room service.
        Assert.Null(a.Net.Claim);
    }
}
