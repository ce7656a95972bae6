using System.Numerics;
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

/// <summary>Objects, calls, ownership and streams as the server orders them, seen through a recording view host.</summary>
public sealed class ObjectTrafficTests : IDisposable
{
    readonly TestServer _server = new();
    public void Dispose() => _server.Dispose();

    (TestClient c, RecordingViews v) Member(string nick, params TestClient[] already)
    {
        var c = new TestClient(nick).ConnectTo(_server);
        var v = new RecordingViews();
        c.Client.ViewHost = v;
        if (already.Length == 0) c.Client.CreateRoom("o"); else c.Client.JoinRoom("o");
        var all = already.Append(c).Select(x => x.Client).ToArray();
        Pump.Until(() => c.Client.InRoom && already.All(o => o.Client.Room!.PlayerCount == c.Client.Room!.PlayerCount), nick, all);
        return (c, v);
    }

    int Spawn(TestClient c, string template, bool roomObject = false, bool takeover = false, params object[] data)
    {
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
        Pump.Until(() => vb.Calls.Any(), "a's start reached b", a, b);
        int pb = Spawn(b, "Player");
        b.Client.SendCall(pb, CallTarget.OthersBuffered, "RpcSetup", ["b", 0, true, false]);
        Pump.Until(() => va.Calls.Any(), "b's set-up reached a", a, b);
        a.Client.SendCall(pa, CallTarget.AllBufferedViaServer, "RpcEnterVehicle", [7]);
        a.Client.SendCall(pa, CallTarget.All, "RpcShoot", [1f]);
        a.Client.SendCall(pa, CallTarget.AllViaServer, "RpcOpenChest", [2]);
        Pump.Until(() => va.Calls.Count() == 3 && vb.Calls.Count() == 4, "traffic settles", a, b);
        Assert.Equal([$"call {pb} RpcSetup(b,0,True,False) from 2", $"call {pa} RpcEnterVehicle(7) from 1", $"call {pa} RpcOpenChest(2) from 1"], va.Calls);

        var (c, vc) = Member("c", a, b);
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
        Pump.Until(() => vb.Calls.Count() == 4 && vb.Owners.GetValueOrDefault(vehicle) == 1, "b saw it all", a, b);

        a.Client.LeaveRoom();
        Pump.Until(() => b.Events.Has("master 2"), "a gone", a, b);
        Assert.Equal($"left 1 destroyed [{player}] returned [{vehicle}]", vb.Lines.Last(l => l.StartsWith("left", StringComparison.Ordinal)));
        var leftAt = b.Events.Events.IndexOf("player left 1");
        Assert.True(leftAt >= 0 && b.Events.Events.IndexOf("master 2") > leftAt);

        var (c, vc) = Member("c", b);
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
        b.Client.SendOwnership(car, 2);
        c.Client.SendOwnership(car, 3);
        c.Client.SendOwnership(flagOfA, 3);
        Pump.Until(() => new[] { va, vb, vc }.All(v => v.Lines.Count(l => l.StartsWith($"owner {car}", StringComparison.Ordinal)) == 2), "both changes seen", a, b, c);
        var final = va.Owners[car];
        Assert.All(new[] { vb, vc }, v => Assert.Equal(final, v.Owners[car]));
        Assert.Equal(1, vc.Owners[flagOfA]);

        // Only the controller's stream counts: the old owner's is dropped by the server.
        var loser = final == 2 ? c : b;
        var winner = final == 2 ? b : c;
        loser.Client.SendStream(car, [1, 2, 3]);
        winner.Client.SendStream(car, [9]);
        Pump.Until(() => va.Lines.Any(l => l.StartsWith($"stream {car}", StringComparison.Ordinal)), "stream from the owner", a, b, c);
        Assert.All(va.Lines.Where(l => l.StartsWith("stream", StringComparison.Ordinal)), l => Assert.Equal($"stream {car} from {final} 1", l));
    }

    [Fact]
    public void Only_the_master_creates_room_objects_and_view_ids_stay_in_their_range()
    {
        var (a, va) = Member("a");
        var (b, vb) = Member("b", a);
        Spawn(b, "Bot", roomObject: true);
        b.Client.SendInstantiate(1 * 1_000_000 + 5, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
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
        Pump.For(TimeSpan.FromMilliseconds(100), a, b);
        Assert.Empty(vb.Lines);
        Assert.True(a.Client.IsConnected);
    }
}
