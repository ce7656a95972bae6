/*
 * Checks how room properties are written: which keys may change and by whom, compare-and-set, type
 * changes, and the answer a writer gets. Room puts a master and a second client into one room with
 * given starting values. A test then writes through one client and pumps both until a "props" or
 * "refused" event, or the write's own callback, tells the outcome. The data tables hold one case
 * per row, and each case gets a new server, so the room name "p" and the values never carry over.
 */
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

public sealed class PropertyTests : IDisposable
{
    readonly TestServer _server = new();
    public void Dispose() => _server.Dispose();

    (TestClient master, TestClient other) Room(Props initial)
    {
        var m = new TestClient().ConnectTo(_server);
        m.Client.CreateRoom("p", new RoomSettings { Properties = initial });
        Pump.Until(() => m.Client.InRoom, "master in room", m);
        var o = new TestClient().ConnectTo(_server);
        o.Client.JoinRoom("p");
        // Waiting for the master's "entered 2" as well means both sides know of each other before
        // a test writes, so a change has two listeners from the start.
        Pump.Until(() => o.Client.InRoom && m.Events.Has("entered 2"), "other in room", m, o);
        return (m, o);
    }

    // key, value present before (5), written by the master?, allowed? (6 is written)
    public static TheoryData<string, bool, bool, bool> Policy => new()
    {
        { "D1", true, false, true },   // a team score raised by one, by anyone
        { "D2", false, false, false }, // a missing score starts at 1, not at 6
        { "D2", true, true, true },
        { "E2", false, false, true },  // added while missing
        { "E2", true, true, false },   // never changed, not even by the master client
        { "F3", true, false, false },
        { "F4", true, true, false },
        { "G0", false, false, true },  // the first waiting start written is the room's
        { "G0", true, true, false },
        { "F0", false, false, true },
        { "F0", true, false, false },  // changed by the master client only
        { "F0", true, true, true },
        { "C0", true, false, false },
        { "C1", true, true, true },
        { "zz", true, false, true },   // keys not named are open
    };

    [Theory]
    [MemberData(nameof(Policy))]
    public void The_write_policy_judges_each_changed_key(string key, bool present, bool byMaster, bool allowed)
    {
        // A key that is not present is left out altogether rather than given a null or zero, since
        // the policy treats adding a key and changing it as different cases.
        var initial = present ? new Props { [key] = 5 } : new Props();
        var (m, o) = Room(initial);
        var writer = byMaster ? m : o;
        writer.Client.Room!.SetProperties(new Props { [key] = 6 });
        // Either answer ends the wait, so a wrong verdict fails at the assertion below instead of
        // running into the time limit.
        Pump.Until(() => writer.Events.Count("refused") > 0 || writer.Events.Count("props") > 0, "write answered", m, o);
        Assert.Equal(allowed, writer.Events.Count("props") > 0);
        if (!allowed) Assert.Equal($"refused {ErrorCode.PropertyPolicy}", writer.Events.Events.Last());
        var reader = byMaster ? o : m;
        // The writer's event doesn't prove that the other client has the value yet, so an allowed
        // write is followed to the second copy.
        if (allowed) Pump.Until(() => Equals(reader.Client.Room!.Properties.GetValueOrDefault(key), 6), "the other copy follows", m, o);
    }

    [Fact]
    public void A_write_with_one_refused_key_changes_nothing_but_repeating_protected_keys_unchanged_is_allowed()
    {
        var (m, o) = Room(new Props { ["F3"] = 1, ["C0"] = 5, ["D1"] = 0 });
        // Raising D1 from 0 to 1 would be allowed by itself, but F3 going from 1 to 2 is not, and
        // that one key sinks the whole write.
        o.Client.Room!.SetProperties(new Props { ["D1"] = 1, ["F3"] = 2 });
        Pump.Until(() => o.Events.Count("refused") == 1, "mixed write refused", m, o);
        // The whole table sent back with only the score changed.
        o.Client.Room!.SetProperties(new Props { ["F3"] = 1, ["C0"] = 5, ["D1"] = 1 });
        // The writer hears its own write back through the server, not necessarily before the other client.
        Pump.Until(() => m.Events.Has("props D1=1") && Equals(o.Client.Room!.Properties.GetValueOrDefault("D1"), 1), "only the changed key is reported", m, o);
        // F3 and C0 went along with their old values, so they count as unchanged: they are neither
        // judged as writes nor reported to the others.
        Assert.DoesNotContain(m.Events.Events, e => e.StartsWith("props") && e.Contains("F3"));
    }

    [Fact]
    public void Compare_and_set_lets_one_of_two_racing_writers_win()
    {
        var (m, o) = Room(new Props { ["D1"] = 0 });
        // Both writers expect 0. Whichever write the server handles first sets 1, and the other
        // then finds 1 where it expected 0. The test doesn't fix who wins.
        m.Client.Room!.SetProperties(new Props { ["D1"] = 1 }, new Props { ["D1"] = 0 });
        o.Client.Room!.SetProperties(new Props { ["D1"] = 1 }, new Props { ["D1"] = 0 });
        // Each client must have heard something and the refusals must add up to one. A client's
        // "props" event may come from the other's write, so counting events on one side alone
        // wouldn't settle the race.
        Pump.Until(() => m.Events.Count("props") + m.Events.Count("refused") >= 1 && o.Events.Count("refused") + o.Events.Count("props") >= 1
            && m.Events.Count("refused") + o.Events.Count("refused") == 1, "one write refused", m, o);
        Assert.Equal(1, (int)m.Client.Room.Properties["D1"]);
        // A single report shows that the losing write was not applied a second time, which the
        // value 1 alone couldn't tell.
        Assert.Single(m.Events.Events, e => e == "props D1=1");
        Assert.Contains(m.Events.Events.Concat(o.Events.Events), e => e == $"refused {ErrorCode.ExpectedValueMismatch}");
    }

    /// <summary>
    /// The key holds an int 1. The string and the bool resemble that value, yet are refused for
    /// their type, before their content could matter.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData("1")]
    [InlineData(true)]
    public void A_type_change_is_refused(object value)
    {
        var (m, o) = Room(new Props { ["D1"] = 1 });
        o.Client.Room!.SetProperties(new Props { ["D1"] = value });
        Pump.Until(() => o.Events.Has($"refused {ErrorCode.TypeChange}"), "type change refused", m, o);
        Assert.Equal(1, m.Client.Room!.Properties["D1"]);
    }

    [Fact]
    public void Values_keep_their_wire_types()
    {
        var (m, o) = Room(new Props { ["i"] = 7, ["f"] = 2.5f, ["s"] = "x", ["b"] = true });
        var p = o.Client.Room!.Properties;
        Assert.Equal((7, 2.5f, "x", true), ((int)p["i"], (float)p["f"], (string)p["s"], (bool)p["b"]));
        // A double is turned down by the call itself, which returns false, so there is no server
        // answer to pump for.
        Assert.False(o.Client.Room.SetProperties(new Props { ["d"] = 2.0 }));
    }

    // value before (null: missing), value written, allowed?
    public static TheoryData<int?, object, bool> Counter => new()
    {
        { null, 1, true },
        { null, 2, false },
        { null, 0, false },
        { 3, 4, true },
        { 3, 5, false },
        { 3, 2, false },   // never down
        { 3, 3, true },    // the same value again changes nothing and refuses nothing
    };

    [Theory]
    [MemberData(nameof(Counter))]
    public void A_team_score_is_added_as_one_and_raised_by_exactly_one(int? before, object written, bool allowed)
    {
        var (m, o) = Room(before is { } b ? new Props { ["D1"] = b } : new Props());
        short? refused = null;
        bool landed = false;
        // With handlers on the write, the outcome arrives through them, and exactly one of the two
        // variables changes. Writing 3 over 3 must still call onLanded, or the wait would never
        // end for that row.
        o.Client.Room!.SetProperties(new Props { ["D1"] = written }, onRefused: (code, _) => refused = code, onLanded: () => landed = true);
        Pump.Until(() => refused is not null || landed, "write answered", m, o);
        Assert.Equal(allowed, landed);
        if (!allowed) Assert.Equal(ErrorCode.PropertyPolicy, refused);
        // A refusal taken by the write's own handler must not show up in the general callback too.
        Assert.Equal(0, o.Events.Count("refused"));
    }

    [Fact]
    public void Each_write_hears_its_own_answer_and_only_unhandled_refusals_reach_the_callback()
    {
        var (m, o) = Room(new Props { ["D1"] = 0, ["F3"] = 1 });
        // Answers are collected in one list, so their order is checked along with their content.
        var heard = new List<string>();
        // Three writes in flight at once: the first lands, the second expects the old value, the third has no handler.
        o.Client.Room!.SetProperties(new Props { ["D1"] = 1 }, new Props { ["D1"] = 0 }, (c, _) => heard.Add($"a refused {c}"), () => heard.Add("a landed"));
        o.Client.Room!.SetProperties(new Props { ["D1"] = 1 }, new Props { ["D1"] = 0 }, (c, _) => heard.Add($"b refused {c}"), () => heard.Add("b landed"));
        o.Client.Room!.SetProperties(new Props { ["F3"] = 2 });
        Pump.Until(() => heard.Count == 2 && o.Events.Count("refused") == 1, "all answered", m, o);
        // The first write moves D1 from 0 to 1, so the second, which still expects 0, is refused
        // although it would write the same value. The answers come back in the order of the
        // writes.
        Assert.Equal(["a landed", $"b refused {ErrorCode.ExpectedValueMismatch}"], heard);
        Assert.Equal($"refused {ErrorCode.PropertyPolicy}", o.Events.Events.Last(e => e.StartsWith("refused")));
        // Another writer's change is not taken for this client's answer.
        m.Client.Room!.SetProperties(new Props { ["D1"] = 2 }, onLanded: () => heard.Add("m landed"));
        // The wait covers o's copy too: o has then seen D1 become 2, and a handler of its own
        // called by mistake would have added to the list.
        Pump.Until(() => heard.Count == 3 && Equals(o.Client.Room.Properties["D1"], 2), "the master's write", m, o);
        Assert.Equal("m landed", heard[2]);
    }
}
