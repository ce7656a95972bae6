/*
 * Checks angle differences, frame-rate-aware easing and curve evaluation with plain calls that
 * need no host.
 */
namespace Brask.Engine.Tests.Maths;

public class MathxTests
{
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 90f, 0f)]
    public void Delta_angle_takes_the_shorter_way(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 3);

    [Fact]
    public void Approach_clamps_its_step_so_a_long_frame_never_overshoots()
    {
        // The share covered is rate times time, at most 1: 5 * 0.1 = 0.5 gives 5, while 5 * 1
        // would overshoot and is cut to 1.
        Assert.Equal(5f, Mathx.Approach(0, 10, 5, 0.1f), 4);
        Assert.Equal(10f, Mathx.Approach(0, 10, 5, 1f), 4);
        // From 355 to 5 is +10 the short way, so half of it gives 360, not wrapped to 0.
        Assert.Equal(355f + 10f * 0.5f, Mathx.ApproachAngle(355, 5, 5, 0.1f), 3);
    }

    [Fact]
    public void Smooth_damp_reaches_the_target_without_overshoot()
    {
        float x = 0, v = 0;
        for (int i = 0; i < 200; i++)
        {
            // The velocity in v carries over from call to call.
            x = Mathx.SmoothDamp(x, 10, ref v, 0.3f, 1 / 60f);
            Assert.True(x <= 10.0001f);
        }
        Assert.Equal(10f, x, 2);
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_clamp_outside_them()
    {
        var c = Curve.Linear(1, 10, 3, 30);
        Assert.Equal(10f, c.Evaluate(-5), 4);
        Assert.Equal(20f, c.Evaluate(2), 3);
        Assert.Equal(30f, c.Evaluate(99), 4);
        Assert.Equal(0f, new Curve().Evaluate(1));
    }
}
