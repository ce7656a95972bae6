/*
 * Steps a headless client A and a windowed client B through one battle-royale match and saves a
 * picture of B's window at each stage. Both clients go into every Pass and Until, so the match
 * moves on for the two together. The stages build on one another: each wait must see its state
 * reached before the next input or picture makes sense.
 */
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using static Brask.Game.BattleRoyaleManager.GameState;

namespace Brask.Scenarios.Modes;

/// <summary>B, drawn in the real window, through a battle-royale match against the headless A: the pen, the
/// airplane, the glide, the zone from outside and the win.</summary>
[Collection("Window")]
public sealed class BattleRoyaleScreenshotTests : BattleRoyaleRoom
{
    [WindowFact]
    public void B_sees_the_pen_the_airplane_the_glide_the_zone_from_outside_and_its_win()
    {
        using var window = Screens.Window();
        var a = Client("A", 61);
        var b = Client("B", 62, window);
        Enter(a, create: true);
        Enter(b, create: false);
        Play(a);
        Play(b);
        var all = new[] { a, b };
        Pass(2, all);
        Assert.StartsWith("Waiting For Players...", Status(b));
        Screens.Save(window, "br-pen.png");

        SkipMostOfTheWait(all);
        UntilPlaying(all);
        Pass(4.3f, all);
        Assert.True(b.With(() => Info(b).pressSpaceToJump!.ActiveSelf));
        Screens.Save(window, "br-airplane.png");

        PressSpace(a);
        PressSpace(b);
        Until(() => Own(b) is { isGliding: true }, "b glides", 2, all);
        Pass(2, all);
        Screens.Save(window, "br-gliding.png");

        Until(() => Own(a) is { battleRoyaleLanded: true } && Own(b) is { battleRoyaleLanded: true }, "both land", 30, all);
        // The zone's exit handler is called by hand with the zone's own collider, so B counts as
        // outside without having to walk there.
        b.With(() => Own(b)!.OnTriggerExit(Zone(b).GetComponent<BoxCollider>()!));
        Pass(2.5f, all);
        Screens.Save(window, "br-outside-zone.png");
        // Entering again undoes the exit before the kill, so the win is drawn with B inside.
        b.With(() => Own(b)!.OnTriggerEnter(Zone(b).GetComponent<BoxCollider>()!));

        Kill(a, ViewOf(b));
        Until(() => State(b) == Finished, "b wins", 2, all);
        Pass(2.3f, all);
        Assert.Contains("BraskBucks", Status(b));
        Screens.Save(window, "br-win.png");
    }
}
