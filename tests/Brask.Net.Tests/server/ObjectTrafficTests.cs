/*
 * Checks that members of one room see the same objects, calls, owners and streams, in the order
 * the server settles. Member brings clients into room "o" one after another and gives each a
 * RecordingViews, and Spawn creates objects for them. The tests then send traffic, pump the
 * clients until it has arrived, and compare the recorded text. Actor numbers follow the order of
 * joining, so the first member is actor 1 and the master, and the expected lines depend on that.
 */
using System.Numerics;
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;
using Brask.Net.Transport;

namespace Brask.Net.Tests.Server;

/// <summary>Objects, calls, ownership and streams as the server orders them, seen through a recording view host.</summary>
public sealed class ObjectTrafficTests : IDisposable
{
    readonly TestServer _server = new();
    public void Dispose() => _server.Dispose();

    (TestClient c, RecordingViews v) Member(string nick, params TestClient[] already)
    {
        // Call it first with no members, which creates the room, and afterwards with the members
        // still in it, which joins. Passing none a second time would try to create "o" again.
        var c = new TestClient(nick).ConnectTo(_server);
        var v = new RecordingViews();
        // Must be set before joining, because the replay of existing objects and calls goes to the
        // view host.
        c.Client.ViewHost = v;
        if (already.Length == 0) c.Client.CreateRoom("o"); else c.Client.JoinRoom("o");
        var all = already.Append(c).Select(x => x.Client).ToArray();
        // Returns once the listed members agree with the newcomer on the player count, so a test
        // can send at once without racing the join.
        Pump.Until(() => c.Client.InRoom && already.All(o => o.Client.Room!.PlayerCount == c.Client.Room!.PlayerCount), nick, all);
        return (c, v);
    }

    int Spawn(TestClient c, string template, bool roomObject = false, bool takeover = false, params object[] data)
    {
        // The id is allocated by the client and returned without waiting for the server, so
        // callers can address the object right away but must pump before others have it.
        int id = c.Client.AllocateViewId();
        c.Client.SendInstantiate(id, template, Vector3.One, Quaternion.Identity, roomObject, takeover, data);
        return id;
    }

    [Fact]
    public void A_late_joiner_gets_live_objects_and_buffered_calls_in_server_order_and_via_server_calls_reach_the_sender()
    {
        var (a, va) = Member("a");
        var (b, vb) = Member("b", a);
        int pa = Spawn(a, "Player", data: [1, "x"]);
        a.Client.SendCall(pa, CallTarget.AllBuffered, "RPCStart", [3, "a"]);
        // This wait and the next one fix the order in which the server receives traffic from two
        // senders. Without them b's spawn could overtake a's call and the replay order below would
        // vary.
        Pump.Until(() => vb.Calls.Any(), "a's start reached b", a, b);
        int pb = Spawn(b, "Player");
        b.Client.SendCall(pb, CallTarget.OthersBuffered, "RpcSetup", ["b", 0, true, false]);
        Pump.Until(() => va.Calls.Any(), "b's set-up reached a", a, b);
        a.Client.SendCall(pa, CallTarget.AllBufferedViaServer, "RpcEnterVehicle", [7]);
        a.Client.SendCall(pa, CallTarget.All, "RpcShoot", [1f]);
        a.Client.SendCall(pa, CallTarget.AllViaServer, "RpcOpenChest", [2]);
        // a gets 3 calls: b's RpcSetup and its own two sent via the server. Its AllBuffered and
        // All calls don't come back to its view host. b gets 4: RPCStart, RpcEnterVehicle,
        // RpcShoot and RpcOpenChest.
        Pump.Until(() => va.Calls.Count() == 3 && vb.Calls.Count() == 4, "traffic settles", a, b);
        Assert.Equal([$"call {pb} RpcSetup(b,0,True,False) from 2", $"call {pa} RpcEnterVehicle(7) from 1", $"call {pa} RpcOpenChest(2) from 1"], va.Calls);

        var (c, vc) = Member("c", a, b);
        // The replay is five lines, two objects and three buffered calls. RpcShoot and
        // RpcOpenChest were not buffered, so c must not see them among these.
        Pump.Until(() => vc.Lines.Count >= 5, "replay", a, b, c);
        Assert.Equal([
            $"new {pa} Player owner 1 data 1,x",
            $"call {pa} RPCStart(3,a) from 1",
            $"new {pb} Player owner 2 data ",
            $"call {pb} RpcSetup(b,0,True,False) from 2",
            $"call {pa} RpcEnterVehicle(7) from 1",
        ], vc.Lines.Take(5));
        // The others heard of the joiner only once it was a member.
        Assert.Contains("entered 3", a.Events.Events);
    }

    [Fact]
    public void A_leaver_takes_its_objects_and_their_calls_while_room_objects_keep_their_buffered_calls()
    {
        var (a, va) = Member("a");
        var (b, vb) = Member("b", a);
        int player = Spawn(a, "Player");
        a.Client.SendCall(player, CallTarget.AllBuffered, "RPCStart", [1]);
        int bot = Spawn(a, "Bot", roomObject: true);
        a.Client.SendCall(bot, CallTarget.AllBuffered, "RPCStart", [4, "bot"]);
        a.Client.SendCall(bot, CallTarget.AllBuffered, "RPCUseWeapon", [2, 0]);
        a.Client.SendCall(bot, CallTarget.AllBuffered, "SetIsBlue", [true]);
        int vehicle = 42; // a scene view that a took over
        a.Client.SendSceneDeclaration("Map", [(vehicle, true)]);
        a.Client.SendOwnership(vehicle, a.Client.LocalPlayer!.Actor);
        // Four calls are one for the player and three for the bot. The vehicle's new owner must
        // also have arrived, or the leave could be handled before the takeover.
        Pump.Until(() => vb.Calls.Count() == 4 && vb.Owners.GetValueOrDefault(vehicle) == 1, "b saw it all", a, b);

        a.Client.LeaveRoom();
        Pump.Until(() => b.Events.Has("master 2"), "a gone", a, b);
        // The player's object goes with its owner and the scene view is handed back. The bot is in
        // neither list, because a room object has owner 0 and outlives its creator.
        Assert.Equal($"left 1 destroyed [{player}] returned [{vehicle}]", vb.Lines.Last(l => l.StartsWith("left", StringComparison.Ordinal)));
        var leftAt = b.Events.Events.IndexOf("player left 1");
        // IndexOf gives -1 for a missing entry, which would pass the order check alone, hence the
        // test for zero or more.
        Assert.True(leftAt >= 0 && b.Events.Events.IndexOf("master 2") > leftAt);

        var (c, vc) = Member("c", b);
        // Of the four buffered calls three remain, as the one on the player's object went with it.
        // They still name actor 1 as sender although that actor has left.
        Pump.Until(() => vc.Calls.Count() == 3, "late joiner sees the bot's look, weapon and side", b, c);
        Assert.Equal([$"new {bot} Bot owner 0 data ", $"call {bot} RPCStart(4,bot) from 1", $"call {bot} RPCUseWeapon(2,0) from 1", $"call {bot} SetIsBlue(True) from 1"], vc.Lines.Take(4));
        Assert.DoesNotContain(vc.Lines, l => l.Contains($"new {player}", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_clients_taking_one_takeover_view_end_with_the_same_owner_everywhere_and_a_fixed_view_refuses()
    {
        var (a, va) = Member("a");
        var (b, vb) = Member("b", a);
        var (c, vc) = Member("c", a, b);
        int car = Spawn(a, "Car", roomObject: true, takeover: true);
        int flagOfA = Spawn(a, "Flag");
        Pump.Until(() => vb.Live.Contains(flagOfA) && vc.Live.Contains(flagOfA), "objects exist", a, b, c);
        // The two requests race, and either may reach the server last. The test therefore takes
        // the final owner from a's record and demands that b and c agree, without naming a winner.
        b.Client.SendOwnership(car, 2);
        c.Client.SendOwnership(car, 3);
        c.Client.SendOwnership(flagOfA, 3);
        Pump.Until(() => new[] { va, vb, vc }.All(v => v.Lines.Count(l => l.StartsWith($"owner {car}", StringComparison.Ordinal)) == 2), "both changes seen", a, b, c);
        var final = va.Owners[car];
        Assert.All(new[] { vb, vc }, v => Assert.Equal(final, v.Owners[car]));
        // The flag was spawned without takeover, so c's request must leave actor 1 as owner.
        Assert.Equal(1, vc.Owners[flagOfA]);

        // Only the controller's stream counts: the old owner's is dropped by the server.
        var loser = final == 2 ? c : b;
        var winner = final == 2 ? b : c;
        // The loser sends first and with a different payload length, 3 bytes against 1, so a
        // stream wrongly relayed from it would stand out in a's lines.
        loser.Client.SendStream(car, [1, 2, 3]);
        winner.Client.SendStream(car, [9]);
        Pump.Until(() => va.Lines.Any(l => l.StartsWith($"stream {car}", StringComparison.Ordinal)), "stream from the owner", a, b, c);
        Assert.All(va.Lines.Where(l => l.StartsWith("stream", StringComparison.Ordinal)), l => Assert.Equal($"stream {car} from {final} 1", l));
    }

    [Fact]
    public void Many_views_updates_reach_each_receiver_in_one_batch_in_order_and_stale_or_malformed_ones_are_dropped()
    {
        var (a, _) = Member("a");
        var receivers = new List<(TestClient Client, RecordingViews Views, BatchCountingLink Link)>();
        foreach (var nick in new[] { "b", "c" })
        {
            var c = new TestClient(nick);
            // The link has to be wrapped before connecting, so these clients connect and join by
            // hand instead of through Member.
            var link = new BatchCountingLink(new UdpClientLink(_server.Address));
            c.Client.Connect(_server.Settings(), link);
            var v = new RecordingViews();
            c.Client.ViewHost = v;
            Pump.Until(() => c.Client.IsReady, nick + " connects", c);
            c.Client.JoinRoom("o");
            Pump.Until(() => c.Client.InRoom, nick + " joins", c);
            receivers.Add((c, v, link));
        }
        var all = receivers.Select(r => r.Client.Client).Append(a.Client).ToArray();
        var views = Enumerable.Range(0, 20).Select(_ => Spawn(a, "Player")).ToArray();
        // Streams refer to objects by id, so the receivers must have all 20 before the first
        // update is sent.
        Pump.Until(() => receivers.All(r => views.All(r.Views.Live.Contains)), "objects exist", all);

        for (int i = 0; i < views.Length; i++) a.Client.SendStream(views[i], [(byte)i]);
        a.Client.FlushStreams();
        Pump.Until(() => receivers.All(r => r.Views.Streams.Count == views.Length), "the frame's updates", all);
        foreach (var (_, v, link) in receivers)
        {
            // A single entry of 20 means that all the updates came in one relayed batch; two
            // batches of 10 would give [10, 10].
            Assert.Equal([views.Length], link.Batches);
            Assert.Equal(views.Select((id, i) => $"{id} from 1: {i}"), v.Streams);
        }

        // A repeat of view 0's first sequence is stale; view 1's second update in the same batch is not.
        a.Client.Send(new WireWriter().Kind(MessageKind.Stream).Byte(2)
            .Int(views[0]).Short(1).Short(1).Byte(100)
            .Int(views[1]).Short(2).Short(1).Byte(101).Span, Delivery.Sequenced);
        // A batch that says three updates and holds two is dropped whole, its good update too.
        a.Client.Send(new WireWriter().Kind(MessageKind.Stream).Byte(3)
            .Int(views[3]).Short(5).Short(1).Byte(103)
            .Int(views[4]).Short(5).Short(1).Byte(104).Span, Delivery.Sequenced);
        // An ordinary update after the two handmade batches shows that the sender still works. In
        // those batches an update is written as view id, sequence, length and data, after a
        // leading count. What gets through is 101 and this 102, so the total is 20 + 2; 100, 103
        // and 104 must be missing.
        a.Client.SendStream(views[2], [102]);
        a.Client.FlushStreams();
        Pump.Until(() => receivers.All(r => r.Views.Streams.Count == views.Length + 2), "the later updates", all);
        foreach (var (_, v, _) in receivers)
            Assert.Equal([$"{views[1]} from 1: 101", $"{views[2]} from 1: 102"], v.Streams.Skip(views.Length));
        // The log is shared with the server, so it is read under its lock.
        lock (_server.Log) Assert.Contains(_server.Log, l => l.Contains("malformed Stream", StringComparison.Ordinal));
        Assert.True(a.Client.InRoom);
    }

    /// <summary>Passes a real link through and notes the update count of each relayed stream batch.</summary>
    sealed class BatchCountingLink(IClientLink inner) : IClientLink, IClientSink
    {
        IClientSink? _sink;
        public readonly List<int> Batches = [];
        public int MaxDatagram => inner.MaxDatagram;
        public int RoundTripMs => inner.RoundTripMs;
        public void Send(ReadOnlySpan<byte> data, Delivery delivery) => inner.Send(data, delivery);
        /// <summary>
        /// Puts itself between the link and the client: the real sink is kept first, because inner
        /// calls back into this object, and those callbacks use _sink.
        /// </summary>
        public void Poll(IClientSink sink) { _sink = sink; inner.Poll(this); }
        public void Close() => inner.Close();
        void IClientSink.LinkConnected() => _sink!.LinkConnected();
        void IClientSink.LinkClosed(CloseCause cause) => _sink!.LinkClosed(cause);
        void IClientSink.LinkData(ReadOnlySpan<byte> data, Delivery delivery)
        {
            // The second byte of a relayed batch is its update count; the length check guards that
            // read. The data is passed on whether it was counted or not.
            if (data.Length > 1 && data[0] == (byte)MessageKind.StreamRelay) Batches.Add(data[1]);
            _sink!.LinkData(data, delivery);
        }
    }

    [Fact]
    public void Only_the_master_creates_room_objects_and_view_ids_stay_in_their_range()
    {
        var (a, va) = Member("a");
        var (b, vb) = Member("b", a);
        Spawn(b, "Bot", roomObject: true);
        // The id 1,000,005 lies in the range of actor 1, while b is actor 2, so the server must
        // refuse it. The bot above is refused because b is not the master.
        b.Client.SendInstantiate(1 * 1_000_000 + 5, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
        // Sent last, so once it has reached a, the two refused requests have been dealt with and a
        // single "new" line is proof enough.
        int ok = Spawn(b, "Player");
        Pump.Until(() => va.Live.Contains(ok), "legal object arrives", a, b);
        Assert.Single(va.Lines, l => l.StartsWith("new", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroy_removes_a_view_and_its_buffered_calls_for_later_joiners()
    {
        var (a, va) = Member("a");
        int p = Spawn(a, "Player");
        a.Client.SendCall(p, CallTarget.AllBuffered, "RPCStart", [1]);
        a.Client.SendDestroy(p);
        a.Client.SendCall(p, CallTarget.AllBuffered, "RPCStart", [2]); // to a destroyed view: dropped quietly
        var (b, vb) = Member("b", a);
        // Nothing is expected to arrive, so there is no condition to wait for; a fixed time gives
        // a wrong replay the chance to show.
        Pump.For(TimeSpan.FromMilliseconds(100), a, b);
        Assert.Empty(vb.Lines);
        Assert.True(a.Client.IsConnected);
    }
}
