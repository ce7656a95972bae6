/*
 * Steps a game world and reads a damage zone controller's label, scale, position and alert count
 * to check its countdown, shrinking and pauses. Started builds the world, sets the zone's width
 * and raises the game-started call, and its caller has to dispose the world. One test lets a zone
 * 2 units wide run from start to end. The other overwrites the controller's fields to stand in the
 * middle of a run and checks that it finishes from there in the time that is left.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game.Tests.Modes;

/// <summary>The zone's timeline on the client that controls it (offline, this one), on the real island.</summary>
public sealed class DamageZoneTests
{
    static (BattleRoyaleWorld W, DamageZoneController Zone) Started(float scale)
    {
        var w = new BattleRoyaleWorld();
        var z = w.Zone;
        z.Transform.LocalScale = new Vector3(scale, 10, scale);
        z.OnBattleRoyaleGameStarted();
        return (w, z);
    }

    [Fact]
    public void A_small_zone_counts_down_40_s_reaches_its_final_size_early_pauses_as_usual_and_ends_at_0_10_0()
    {
        var (w, z) = Started(2f);
        using var _w = w;
        var start = z.Transform.Position;
        w.Step();
        Assert.Equal("Zone Shrinks In: 40", z.currentZoneStatusTxt!.Text);
        w.PassSeconds(39.5f);
        Assert.Equal("Zone Shrinks In: 1", z.currentZoneStatusTxt.Text);
        Assert.Equal(0, w.Played(z.zoneAlertClip));
        w.PassSeconds(0.6f);
        Assert.Equal("The Zone Is Shrinking", z.currentZoneStatusTxt.Text);
        Assert.Equal(1, w.Played(z.zoneAlertClip));
        Assert.InRange(Math.Abs(z.currentMoveAmount.X), 0f, 0.1f);
        Assert.Equal(0f, z.currentMoveAmount.Y);

        // 2 units at 0.1 a second: gone after 20 s of phase 0, then the two pauses, no more shrinking.
        w.PassSeconds(20.2f);
        Assert.True(z.Transform.LocalScale.X <= 0, "the final x reached in phase 0");
        Assert.True(z.pausing);
        var moved = z.Transform.Position - start;
        // The factor 1.5 leaves room for a diagonal: 0.1 a second on both x and z makes about
        // 0.141, so the limit of 0.15 a second gives 3.03 units here.
        Assert.InRange(moved.Length(), 0f, 0.1f * 20.2f * 1.5f);
        // The end is due at 40 + 20 + 15 + 10 = 85 s. This stops at about 84.8 s, and the next
        // second passes the mark.
        w.PassSeconds(24.5f);
        Assert.NotEqual(DamageZoneController.Done, z.phase);
        w.PassSeconds(1f);
        Assert.Equal(DamageZoneController.Done, z.phase);
        Assert.Equal(new Vector3(0, 10, 0), z.Transform.LocalScale);
        Assert.Equal(z.Transform.Position, z.Transform.Position with { Y = start.Y });
        w.PassSeconds(5);
        Assert.Equal(1, w.Played(z.zoneAlertClip)); // once
    }

    /// <summary>
    /// The last column adds the rest of the current step to the steps after it. In the pause after
    /// phase 1, 10 - 4 = 6 s remain, then 0.5 units at 0.1 a second take 5 s.
    /// </summary>
    public static TheoryData<string, int, int, bool, float, float, float> Resumes => new()
    {
        // step, countdown left, phase, pausing, seconds into the step, scale, seconds until done
        { "countdown", 10, 0, false, 0, 2f, 10 + 20 + 15 + 10 },
        { "phase 0 shrinking", -1, 0, false, 5, 1.5f, 15 + 15 + 10 },
        { "pause after phase 0", -1, 0, true, 5, 0f, 10 + 10 },
        { "phase 1 shrinking", -1, 1, false, 0, 1f, 10 + 10 },
        { "pause after phase 1", -1, 1, true, 4, 0.5f, 6 + 5 },
        { "phase 2 shrinking", -1, 2, false, 100, 0.3f, 3 },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void A_client_that_takes_the_zone_over_goes_on_from_the_streamed_step(string step, int left, int phase, bool pausing, float into, float scale, float seconds)
    {
        var (w, z) = Started(scale);
        using var _w = w;
        w.Step();
        // As streamed by the controller that left: this client now controls the view.
        z.StopAllRoutines();
        // With the routines stopped and this flag cleared, the next step has to begin again from
        // the fields set below.
        z.started = false;
        z.timeToNextShrink = z.lastTimeToNextShrink = left;
        z.phase = phase;
        z.pausing = pausing;
        z.stepSeconds = into;
        z.currentMoveAmount = new Vector3(0.05f, 0, -0.05f);
        w.Step();
        Assert.True(z.started, step);
        w.PassSeconds(seconds - 0.5f);
        Assert.NotEqual(DamageZoneController.Done, z.phase);
        w.PassSeconds(1f);
        Assert.True(DamageZoneController.Done == z.phase, step + " done on time");
        Assert.Equal(new Vector3(0, 10, 0), z.Transform.LocalScale);
        // The alert belongs to the end of the countdown, so a run resumed with -1, past it, stays
        // silent.
        Assert.Equal(left >= 0 ? 1 : 0, w.Played(z.zoneAlertClip));
    }
}
