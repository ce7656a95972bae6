/*
 * Checks how DayNightCycle moves the sky material's cubemap transition between day and night. Sky
 * builds a headless host, makes it current and only then adds the cycle with its skybox; each test
 * steps that host and disposes it. Frames last 0.25 s, so four steps make a second.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Players;

public class DayNightCycleTests
{
    static (HeadlessHost host, DayNightCycle cycle, Material sky) Sky(float frameTime)
    {
        var host = new HeadlessHost(frameTime);
        host.MakeCurrent();
        var sky = new Material("Sky", Color.White);
        var cycle = new SceneObject("DayNightCycle").AddComponent<DayNightCycle>();
        cycle.skybox = sky;
        return (host, cycle, sky);
    }

    [Fact]
    public void The_sky_is_pure_day_for_300_s_then_eases_towards_three_quarters_night_for_180_s_and_back()
    {
        var (host, cycle, sky) = Sky(0.25f);
        using var _ = host;
        float most = 0;
        // 1200 frames of 0.25 s are the 300 s of day; the maximum catches a rise in even a single
        // frame.
        for (int i = 0; i < 1200; i++)
        {
            host.Step();
            most = MathF.Max(most, sky.GetFloat(Material.CubemapTransition));
        }
        Assert.Equal(0f, most);
        // Into the night: about 63 % of the way after 6 s, never past three quarters.
        host.Step(1 + 24);
        Assert.Equal(DayNightCycle.Night, cycle.targetValue);
        Assert.InRange(sky.GetFloat(Material.CubemapTransition) / DayNightCycle.Night, 0.62f, 0.66f);
        host.Step(4 * 170);
        Assert.InRange(cycle.transitionValue, 0.7499f, 0.75f);
        // These 44 frames run from 476.25 s to 487.25 s, past the turn at 480 s.
        host.Step(4 * 11);
        Assert.Equal(0f, cycle.targetValue);
        Assert.True(cycle.transitionValue < 0.3f);
    }

    [Fact]
    public void A_frame_of_6_s_or_more_reaches_the_target_at_once_and_a_sky_without_its_material_warns_once()
    {
        var (host, cycle, sky) = Sky(0.25f);
        using var _ = host;
        // Lets the single 6 s frame below count in full.
        Time.MaximumDeltaTime = 10f;
        host.Step(1201);
        host.StepWith(6f);
        Assert.Equal(DayNightCycle.Night, sky.GetFloat(Material.CubemapTransition));

        using var log = Log.Capture();
        cycle.skybox = null;
        host.Step(3);
        Assert.Single(log.Warnings);
    }
}
