/*
 * Checks blend states, which mix several clips by the value of one or two float parameters. Each
 * clip holds the "Hips" bone at one fixed offset, so the position of the hips after a frame shows
 * the weights of the mix directly. Body sets up the scene and hands back a running host, which
 * each test has to dispose itself.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Animation;

public class BlendStateTests
{
    /// <summary>
    /// A single key at time 0 makes the pose constant, so the playback time has no part in the
    /// result.
    /// </summary>
    static AnimationClip Pose(string name, float x, float z, float length = 1) =>
        new AnimationClip(name, length, loop: true).Position("Hips", (0, new Vector3(x, 0, z)));

    static (HeadlessHost host, Animator animator, Transform hips) Body(Action<AnimatorController> build)
    {
        var host = new HeadlessHost(0.1f);
        var body = new SceneObject("Body");
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(body.Transform, false);
        var c = new AnimatorController("Body").AddFloat("Horizontal").AddFloat("Vertical");
        // The states are added before the animator gets the controller, because it starts in the
        // first of them as soon as it is assigned.
        build(c);
        var animator = body.AddComponent<Animator>();
        animator.Controller = c;
        return (host, animator, hips.Transform);
    }

    public static TheoryData<float, float> OneParameterCases => new()
    {
        { -1, 0 },   // below the first threshold: idle alone
        { 0, 0 },
        { 2, 1 },    // half-way from idle (0) to walk (4): half the walk's offset of 2
        { 4, 2 },
        { 6, 3 },    // half-way from walk (2) to run (4)
        { 20, 4 },   // beyond the last threshold: run alone
    };

    [Theory, MemberData(nameof(OneParameterCases))]
    public void A_one_parameter_blend_mixes_the_two_nearest_clips(float vertical, float expectedZ)
    {
        // Thresholds 0, 4 and 8 carry offsets 0, 2 and 4, so the expected Z is half the parameter,
        // held between 0 and 4. The shorter run clip does not change that.
        var (host, animator, hips) = Body(c => c.AddBlendState("Move", "Vertical",
            (0, Pose("idle", 0, 0)), (4, Pose("walk", 0, 2)), (8, Pose("run", 0, 4, 0.5f))));
        using var _ = host;
        animator.SetFloat("Vertical", vertical);
        host.Step();
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(expectedZ, hips.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_two_parameter_blend_plays_the_clip_at_the_point_alone_and_mixes_in_between()
    {
        var (host, animator, hips) = Body(c => c.AddBlendState("Move", "Horizontal", "Vertical",
            (new Vector2(0, 1), Pose("forward", 0, 1)), (new Vector2(0, -1), Pose("back", 0, -1)),
            (new Vector2(1, 0), Pose("right", 1, 0)), (new Vector2(-1, 0), Pose("left", -1, 0))));
        using var _ = host;
        animator.SetFloat("Horizontal", 1);
        host.Step();
        Assert.Equal(new Vector3(1, 0, 0), hips.LocalPosition);
        animator.SetFloat("Vertical", 1); // forward-right: equally forward and right, the others a little
        host.Step();
        // At (1, 1) forward and right are equally near, so X and Z must match. The exact mix is
        // left open: 0.3 is only a lower bound.
        Assert.True(hips.LocalPosition.X > 0.3f && MathF.Abs(hips.LocalPosition.X - hips.LocalPosition.Z) < 1e-4f, $"at {hips.LocalPosition}");
    }

    [Fact]
    public void A_blend_state_reaches_its_exit_time_and_an_override_replaces_its_clips()
    {
        var run = Pose("run", 0, 4);
        var (host, animator, hips) = Body(c =>
        {
            c.AddBlendState("Move", "Vertical", (0, Pose("idle", 0, 0, 2)), (8, run));
            c.AddState("Done", Pose("done", 9, 9));
            c.AddTransition("Move", "Done").AfterExitTime(1);
        });
        using var _ = host;
        // Body has already assigned the plain controller, so the override wraps that one and then
        // takes its place. The key is the clip's name inside the blend.
        var over = new AnimatorOverride(animator.Controller!) { ["run"] = Pose("sprint", 0, 7) };
        animator.Controller = over;
        animator.SetFloat("Vertical", 8);
        host.Step();
        Assert.Equal(7f, hips.LocalPosition.Z, 3);
        host.Step(9); // the sprint lasts 1 s at full weight
        Assert.Equal("Move", animator.CurrentState);
        // Twelve frames are 1.2 s, past the sprint's 1 s. Had the idle clip's 2 s counted, the
        // state would still be Move.
        host.Step(2);
        Assert.Equal("Done", animator.CurrentState);
    }
}
