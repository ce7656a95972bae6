using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

/// <summary>What a modified client can try against the others in its room: seizing or destroying a view
/// the master controls, and filling the room's buffer. Real server, real UDP on loopback.</summary>
public sealed class HostileMemberTests
{
    const int Zone = 5, Car = 7;

    static (TestClient c, RecordingViews v) Member(TestServer server, string nick, params TestClient[] already)
    {
        var c = new TestClient(nick).ConnectTo(server);
        var v = new RecordingViews();
        c.Client.ViewHost = v;
        if (already.Length == 0) c.Client.CreateRoom("h"); else c.Client.JoinRoom("h");
        var all = already.Append(c).Select(x => x.Client).ToArray();
        Pump.Until(() => c.Client.InRoom && already.All(o => o.Client.Room!.PlayerCount == c.Client.Room!.PlayerCount), nick, all);
        return (c, v);
    }

    static string Big(int n) => new('x', n);

    /// <summary>The server's refusal lines of one class for actor 2 in room h.</summary>
    static List<string> Refusals(TestServer server, string refusalClass)
    {
        lock (server.Log)
            return server.Log.Where(l => l.Contains("event=refused", StringComparison.Ordinal) && l.Contains(" room=h actor=2 ", StringComparison.Ordinal)
                && l.Contains($" class={refusalClass} ", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void A_member_cannot_seize_or_destroy_a_view_the_master_declared_fixed_and_takes_only_declared_takeover_views()
    {
        using var server = new TestServer();
        var (a, va) = Member(server, "a");
        var (b, vb) = Member(server, "b", a);

        // Before the master's declaration nothing is granted, whatever the sender claims.
        b.Client.SendOwnership(Car, 2);
        Pump.Until(() => b.Errors.Any(e => e.Contains("not declared", StringComparison.Ordinal)), "b told the car is not declared", a, b);

        a.Client.SendSceneDeclaration("Map", [(Zone, false), (Car, true)]);
        a.Client.SendCall(Zone, CallTarget.Others, "Open", [1]);
        Pump.Until(() => vb.Calls.Any(), "b hears from the declared zone", a, b);
        b.Client.SendSceneDeclaration("Map", [(Zone, true)]); // only the master's word counts
        b.Client.SendOwnership(Zone, 2);
        b.Client.SendStream(Zone, [1, 2, 3]);
        b.Client.SendDestroy(Zone);
        b.Client.SendOwnership(Zone, 2);
        b.Client.SendOwnership(Car, 2); // after the refusals, in order: the barrier the test waits on
        Pump.Until(() => va.Owners.GetValueOrDefault(Car) == 2 && vb.Owners.GetValueOrDefault(Car) == 2, "b took the car", a, b);
        Assert.DoesNotContain(va.Lines.Concat(vb.Lines), l => l.StartsWith($"owner {Zone}", StringComparison.Ordinal) || l.StartsWith($"destroy {Zone}", StringComparison.Ordinal) || l.StartsWith($"stream {Zone}", StringComparison.Ordinal));
        Assert.Equal(5, b.Errors.Count(e => e.Contains("refused", StringComparison.Ordinal)));
        Assert.True(b.Client.IsConnected);

        // The zone still streams from the master, to the members and to a late joiner, which sees it live.
        var (c, vc) = Member(server, "c", a, b);
        Pump.Until(() => vc.Owners.GetValueOrDefault(Car) == 2, "c sees b's car", a, b, c);
        a.Client.SendStream(Zone, [9]);
        Pump.Until(() => vb.Lines.Contains($"stream {Zone} from 1 1") && vc.Lines.Contains($"stream {Zone} from 1 1"), "the master's zone stream", a, b, c);
        Assert.DoesNotContain(vc.Lines, l => l.StartsWith($"destroy {Zone}", StringComparison.Ordinal) || l.StartsWith($"owner {Zone}", StringComparison.Ordinal));

        // The master may destroy its scene view; everyone and every later joiner hears it.
        a.Client.SendDestroy(Zone);
        Pump.Until(() => vb.Lines.Contains($"destroy {Zone}") && vc.Lines.Contains($"destroy {Zone}"), "zone destroyed by the master", a, b, c);
        var (d, vd) = Member(server, "d", a, b, c);
        Pump.Until(() => vd.Lines.Contains($"destroy {Zone}"), "d hears the zone is gone", a, b, c, d);

        // Each refusal class is logged once, with the room and the actor.
        foreach (var what in new[] { "UndeclaredSceneView", "SceneDeclaration", "Ownership", "Destroy" })
            Assert.Single(Refusals(server, what));
    }

    static List<string> Lines(TestServer server, string evt)
    {
        lock (server.Log) return server.Log.Where(l => l.Contains($"event={evt} ", StringComparison.Ordinal) && l.Contains($"view={Car}", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void A_held_takeover_view_refuses_every_other_takeover_until_its_holder_lets_go_hands_on_or_leaves()
    {
        using var server = new TestServer();
        var (a, va) = Member(server, "a");
        var (b, vb) = Member(server, "b", a);
        var (c, vc) = Member(server, "c", a, b);
        a.Client.SendSceneDeclaration("Map", [(Car, true)]);

        // The master controls the car as nobody's; it takes and holds it in one message, so an owner is recorded.
        a.Client.SendOwnership(Car, 1, hold: true);
        Pump.Until(() => vb.Owners.GetValueOrDefault(Car) == 1, "a holds the car", a, b, c);
        b.Client.SendOwnership(Car, 2);
        b.Client.SendHold(Car, true);
        b.Client.SendHold(Car, false); // letting go of a hold b does not have: quiet
        c.Client.SendOwnership(Car, 3, hold: true);
        Pump.Until(() => b.Errors.Count(e => e.Contains("held", StringComparison.Ordinal)) == 1 && c.Errors.Any(e => e.Contains("held", StringComparison.Ordinal)), "b and c refused", a, b, c);
        Pump.Until(() => b.Errors.Any(e => e.Contains("not a takeover view this player controls", StringComparison.Ordinal)), "b's hold refused", a, b, c);

        // Let go: the next takeover is granted, held in the same step.
        a.Client.SendHold(Car, false);
        Pump.Until(() => Lines(server, "hold-end").Count == 1, "a let go", a, b, c);
        b.Client.SendOwnership(Car, 2, hold: true);
        Pump.Until(() => va.Owners.GetValueOrDefault(Car) == 2 && vc.Owners.GetValueOrDefault(Car) == 2, "b holds the car", a, b, c);
        c.Client.SendOwnership(Car, 3);
        a.Client.SendOwnership(Car, 1); // the master too is kept out
        Pump.Until(() => a.Errors.Any(e => e.Contains("held", StringComparison.Ordinal)), "the master refused", a, b, c);

        // Handing on ends the hold: the new owner has it unheld, so c may take it.
        b.Client.SendOwnership(Car, 1);
        Pump.Until(() => vc.Owners.GetValueOrDefault(Car) == 1, "b handed the car to a", a, b, c);
        c.Client.SendOwnership(Car, 3, hold: true);
        Pump.Until(() => vb.Owners.GetValueOrDefault(Car) == 3, "c holds the car", a, b, c);

        // Leaving ends the hold.
        c.Client.LeaveRoom();
        Pump.Until(() => a.Client.Room!.PlayerCount == 2 && b.Client.Room!.PlayerCount == 2, "c left", a, b);
        b.Client.SendOwnership(Car, 2);
        Pump.Until(() => va.Owners.GetValueOrDefault(Car) == 2, "b took the car c held", a, b);
        // Only the granted changes reached anyone: none of the refused takeovers.
        Assert.Equal([1, 2, 1, 3, 2], va.Lines.Where(l => l.StartsWith($"owner {Car} ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[2], CultureInfo.InvariantCulture)));

        // Every hold and every end of one is on the server's log, the refused takeovers too.
        Assert.Equal(3, Lines(server, "hold").Count);
        Assert.Equal(3, Lines(server, "hold-end").Count);
        Assert.Contains(Lines(server, "hold-end"), l => l.Contains("why=left", StringComparison.Ordinal));
        lock (server.Log) Assert.Equal(3, server.Log.Count(l => l.Contains("event=refused", StringComparison.Ordinal) && l.Contains("class=HeldView", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_level_replaces_the_scene_views_and_the_same_level_declared_again_keeps_their_state()
    {
        using var server = new TestServer();
        var (a, va) = Member(server, "a");
        var (b, vb) = Member(server, "b", a);
        a.Client.SendSceneDeclaration("Map", [(Car, true)]);
        a.Client.SendOwnership(Car, 1);
        Pump.Until(() => vb.Owners.GetValueOrDefault(Car) == 1, "a took the car first", a, b);
        b.Client.SendOwnership(Car, 2);
        Pump.Until(() => va.Owners.GetValueOrDefault(Car) == 2, "b took the car", a, b);
        a.Client.SendSceneDeclaration("Map", [(Car, false), (Zone, false)]);
        var (c, vc) = Member(server, "c", a, b);
        Pump.Until(() => vc.Owners.GetValueOrDefault(Car) == 2, "c sees b's car", a, b, c);

        a.Client.SendSceneDeclaration("Other", [(Car, false)]);
        a.Client.SendCall(Car, CallTarget.Others, "Open", [2]);
        Pump.Until(() => vc.Calls.Any(), "c hears from the new level's car", a, b, c);
        var (d, vd) = Member(server, "d", a, b, c);
        c.Client.SendOwnership(Car, 3); // now fixed: refused
        a.Client.SendOwnership(Car, 4); // the master hands it on
        Pump.Until(() => vd.Owners.GetValueOrDefault(Car) == 4, "the master handed the car to d", a, b, c, d);
        Assert.DoesNotContain($"owner {Car} 3", vd.Lines);
        Assert.DoesNotContain($"owner {Car} 2", vd.Lines);
    }

    [Fact]
    public void A_member_flooding_anothers_object_is_refused_past_its_share_and_the_next_players_object_is_still_created()
    {
        using var server = new TestServer(s => s.OffenceLimit = 1000);
        var (a, va) = Member(server, "a");
        var (b, vb) = Member(server, "b", a);
        int player = a.Client.AllocateViewId();
        a.Client.SendInstantiate(player, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
        Pump.Until(() => vb.Live.Contains(player), "a's character on b", a, b);

        const int Sent = 40;
        for (int i = 0; i < Sent; i++) b.Client.SendCall(player, CallTarget.OthersBuffered, "Look", [i, Big(4000), true]);
        Pump.Until(() => va.Calls.Count() + b.Errors.Count >= Sent, "every flood call kept or refused", a, b);
        int kept = va.Calls.Count();
        Assert.InRange(kept * 4000, 48_000, 64 * 1024);
        Assert.All(b.Errors, e => Assert.Contains("share of the room's buffer", e));

        // b's own creation past its share: refused to b alone, which is told.
        int bs = b.Client.AllocateViewId();
        b.Client.SendInstantiate(bs, "Player", Vector3.Zero, Quaternion.Identity, false, false, [Big(4000)]);
        Pump.Until(() => vb.Lines.Contains($"refused {bs}"), "b told its creation was refused", a, b);

        // The next player's character is created and seen by everyone, late joiners too.
        var (c, vc) = Member(server, "c", a, b);
        int cs = c.Client.AllocateViewId();
        c.Client.SendInstantiate(cs, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
        Pump.Until(() => va.Live.Contains(cs) && vb.Live.Contains(cs), "c's character everywhere", a, b, c);
        var (d, vd) = Member(server, "d", a, b, c);
        Pump.Until(() => vd.Live.Contains(cs) && vd.Calls.Count() == kept, "d's replay", a, b, c, d);
        Assert.DoesNotContain(va.Lines.Concat(vd.Lines), l => l.StartsWith($"new {bs}", StringComparison.Ordinal));
        Assert.Single(Refusals(server, "BufferedCallOverShare"));
        Assert.Single(Refusals(server, "CreateOverShare"));

        // Destroying the object gives the bytes back: b may buffer again.
        a.Client.SendDestroy(player);
        int again = b.Client.AllocateViewId();
        b.Client.SendInstantiate(again, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
        Pump.Until(() => va.Live.Contains(again), "b's creation kept once its share is free", a, b);
    }

    [Fact]
    public void A_late_joiner_receives_a_full_room_buffer_within_a_second()
    {
        var budget = new RoomServerSettings().RoomBufferBytes;
        using var server = new TestServer(s => s.MasterBufferShareBytes = budget);
        var (a, va) = Member(server, "a");
        var (b, vb) = Member(server, "b", a);
        int player = a.Client.AllocateViewId();
        a.Client.SendInstantiate(player, "Player", Vector3.Zero, Quaternion.Identity, false, false, []);
        int sent = 0;
        while (!a.Errors.Any(e => e.Contains("room's buffer", StringComparison.Ordinal)))
        {
            for (int i = 0; i < 16; i++, sent++) a.Client.SendCall(player, CallTarget.OthersBuffered, "Look", [sent, Big(4000), true]);
            Pump.Until(() => vb.Calls.Count() + a.Errors.Count >= sent, "batch kept or refused", a, b);
        }
        int kept = vb.Calls.Count();
        Assert.True(kept * 4000L > budget * 9 / 10, $"only {kept} calls kept");

        var c = new TestClient("c").ConnectTo(server);
        var vc = new RecordingViews();
        c.Client.ViewHost = vc;
        var clock = Stopwatch.StartNew();
        c.Client.JoinRoom("h");
        Pump.Until(() => vc.Calls.Count() == kept, "the whole buffer replayed", c, a, b);
        Console.WriteLine($"replay of {kept} calls took {clock.Elapsed.TotalMilliseconds:F0} ms");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"replay took {clock.Elapsed.TotalMilliseconds:F0} ms");
    }
}
