/*
 * Runs one spectator through its whole life in a room with two players: following, switching,
 * losing a target, free flight and leaving. The two players must be in the room before the
 * spectator presses play, since the test needs a target to follow and another to switch to. State
 * is read from the spectator's own client, and the hosts are stepped together while the network
 * matters, then the spectator's alone for the key input.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>A spectator in a real room on map 1 over loopback UDP, watching two players; no bots.</summary>
public sealed class SpectatorScenarioTests : RealMapRoom
{
    [Fact]
    public void A_spectator_follows_one_switches_after_four_to_ten_seconds_takes_the_other_when_its_target_leaves_flies_free_and_leaves_through_the_menu()
    {
        string room = RoomServerFixture.FreshRoom("watch");
        var props = new Props { [GameManager.ENABLE_BOTS_KEY] = "false" };
        var a = Client("a", 95);
        a.EnterRoom(room, create: true, props, map: 1);
        a.PressPlay();
        var b = Client("b", 96);
        b.EnterRoom(room, create: false, map: 1);
        b.PressPlay();
        var s = Client("s", 97);
        s.EnterRoom(room, create: false, map: 1);
        SpawnClient.Until(() => s.With(() => TeamMember.Count) == 2, "s sees both players", a, b, s);
        // The toggle has to be set before PressPlay, which then returns a spectator rig instead of
        // a player's character.
        s.With(() => s.Manager.spectateToggle!.IsOn = true);
        var rig = s.PressPlay();
        var spectator = s.With(() => rig.GetComponent<Spectator>()!);

        SpawnClient.Until(() => s.With(() => spectator.targetPlayer) is not null, "following someone", a, b, s);
        var first = s.With(() => spectator.targetPlayer!);
        // Timing starts when the test first notices a target, which can be slightly after it was
        // chosen; the 0.1 s of slack in the range below covers this.
        float since = s.With(() => Time.RealTime);
        // Counted in the host's frames, not the wall clock, so a busy machine only makes it slower.
        for (int frame = 0; frame < 60 * 11 && ReferenceEquals(s.With(() => spectator.targetPlayer), first); frame++)
            foreach (var c in new[] { a, b, s }) c.Step();
        float after = s.With(() => Time.RealTime) - since;
        Assert.InRange(after, 3.9f, 10.1f);
        var second = s.With(() => spectator.targetPlayer!);
        Assert.NotSame(first, second);
        // The rig's place is 2 m above the target's position, and it may need some frames to get
        // there after the switch.
        SpawnClient.Until(() => s.With(() => Vector3.Distance(spectator.Transform.Position, second.Transform.Position + 2 * Vector3.UnitY)) < 0.5f, "the rig over its target", a, b, s);

        // The target's player leaves: the other at once.
        var leaver = s.With(() => second.GetComponent<NetView>()!.OwnerActor) == a.With(() => NetApi.LocalPlayer!.Actor) ? a : b;
        leaver.With(() => NetApi.LeaveRoom());
        SpawnClient.Until(() => s.With(() => TeamMember.Count) == 1, "the leaver's character gone", a, b, s);
        // One frame is all the spectator gets to choose again, so waiting out the usual 4 to 10 s
        // would fail here.
        s.Step();
        Assert.Same(first, s.With(() => spectator.targetPlayer));

        // Free flight: 2, then E and the wheel.
        s.With(() => s.Host!.Input.Press(KeyCodes.Alpha2));
        // The key is held across one step so that the spectator sees it pressed for a frame.
        s.Step();
        s.With(() => s.Host!.Input.Release(KeyCodes.Alpha2));
        var from = s.With(() => spectator.Transform.Position);
        s.With(() => s.Host!.Input.Scroll(4));
        s.With(() => s.Host!.Input.Press(KeyCodes.E));
        SpawnClient.PassSeconds(1f, s);
        s.With(() => s.Host!.Input.Release(KeyCodes.E));
        Assert.Equal(3f, s.With(() => spectator.speed), 3);
        // At speed 3 for 1 s the rig rises about 3 m.
        Assert.InRange(s.With(() => spectator.Transform.Position.Y) - from.Y, 2.5f, 3.1f);
        s.With(() => s.Host!.Input.Press(KeyCodes.Q));
        SpawnClient.PassSeconds(0.5f, s);
        s.With(() => s.Host!.Input.Release(KeyCodes.Q));
        // Half a second down at speed 3 takes off about 1.5 m, leaving about 1.5 m above the
        // start.
        Assert.InRange(s.With(() => spectator.Transform.Position.Y) - from.Y, 1f, 1.7f);

        // Shift with Escape: the menu, the rig gone.
        s.With(() => s.Host!.Input.Press(KeyCodes.LeftShift, KeyCodes.Escape));
        // The keys stay down over two frames before the menu and the rig are checked.
        s.Step();
        s.Step();
        s.With(() => s.Host!.Input.Release(KeyCodes.LeftShift, KeyCodes.Escape));
        Assert.False(s.With(() => EngineObject.Alive(spectator)), "the rig is gone");
        Assert.True(s.With(() => s.Manager.mainPanel!.ActiveInHierarchy), "the menu is open");
    }
}
