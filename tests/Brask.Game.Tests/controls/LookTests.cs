/*
 * Tests how mouse movement and the aim assist turn the owner's character. Three theories check
 * static functions of Look directly; the others run frames of a LoopWorld through the nested Aim
 * rig. There a test arranges a bot or a mouse movement, notes the body's yaw or the pitch, steps
 * the world and looks at what changed. The assist's switch and gain are static fields of
 * GameManager, so Aim sets them when built and clears them in Dispose, which the tests reach
 * through using.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Players;

namespace Brask.Game.Tests.Controls;

public sealed class LookTests
{
    /// <summary>
    /// Below a ratio of 0.6 the expected strength is 1 minus kills / deaths: 10 / 40 gives 0.25 and
    /// so 0.75. From 0.6 upwards it is flat at 0.39, as 3 / 5 shows by sitting exactly on the
    /// border. Zero deaths must not divide by zero and takes the flat value too.
    /// </summary>
    [Theory]
    [InlineData(10, 40, 0.75f)]
    [InlineData(3, 5, 0.39f)]
    [InlineData(5, 0, 0.39f)]
    [InlineData(0, 10, 1f)]
    [InlineData(1, 2, 0.5f)]
    [InlineData(9, 10, 0.39f)]
    public void The_assist_is_stronger_the_fewer_kills_per_death_below_a_ratio_of_0_6(int kills, int deaths, float intensity) =>
        Assert.Equal(intensity, Look.IntensityFrom(kills, deaths), 4);

    /// <summary>
    /// Both conditions must hold for a drop. 80 after 0 is large and jumps 80, so it becomes 0; 80
    /// after 30 jumps only 50 and stays. 50 after -100 jumps 150 but is not above 50 in size, so it
    /// stays, while -51 after 20 jumps 71 and goes.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 60f)]
    [InlineData(80f, 0f, 0f)]
    [InlineData(80f, 30f, 80f)]
    [InlineData(-51f, 20f, 0f)]
    [InlineData(50f, -100f, 50f)]
    [InlineData(1e9f, 0f, 0f)]
    public void A_mouse_value_above_50_that_jumps_more_than_70_from_the_last_applied_one_is_dropped(float value, float last, float kept) =>
        Assert.Equal(kept, Look.SpikeFilter(value, last));

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(2.5f, 2.5f)]
    public void A_stored_sensitivity_that_is_not_a_positive_number_takes_its_default(float stored, float used)
    {
        using var w = new LoopWorld();
        Preferences.SetFloat("MouseSens", stored);
        Assert.Equal(used, Look.Sensitivity("MouseSens", 1f));
    }

    /// <summary>The owner's character looking along +Z, the assist on at <paramref name="gain"/>, with a bot head placed around the view.</summary>
    public sealed class Aim : IDisposable
    {
        public readonly LoopWorld W;
        public Look Look => W.Player.look!;
        public Aim(float gain = 0.5f, bool mobile = false)
        {
            // The world comes first because the lines after it reach its player. The walker is
            // switched off so that it does not take part in the yaw measurements.
            W = new LoopWorld(mobile);
            GameManager.aimAssistEnabledSetting = true;
            GameManager.aimAssistPC = gain;
            W.Player.advancedWalkerController!.Enabled = false;
        }

        /// <summary>
        /// Places only the head: the yaw is measured from +Z around the pivot of the look, and the
        /// height is added afterwards, so it also adds to the distance. The returned transform is
        /// the head's; its Parent is the bot itself.
        /// </summary>
        public Transform Bot(float yawDegrees, float distance, float height = 0f)
        {
            var pivot = Look.Transform;
            var dir = Vector3.Transform(Vector3.UnitZ, Mathx.AngleAxis(yawDegrees, Vector3.UnitY));
            var bot = new SceneObject("Bot");
            var head = new SceneObject("Head", bot.Transform);
            head.Transform.Position = pivot.Position + dir * distance + new Vector3(0, height, 0);
            bot.AddComponent<AI>().myHead = head;
            return head.Transform;
        }

        public float BodyYaw => Mathx.SignedAngle(Vector3.UnitZ, W.Player.Transform.Forward, Vector3.UnitY);

        public void Dispose()
        {
            GameManager.aimAssistEnabledSetting = false;
            GameManager.aimAssistPC = 0;
            W.Dispose();
        }
    }

    [Theory]
    [InlineData(2f, 3f, 0, 10f, true)]
    [InlineData(-2f, 3f, 0, 10f, true)]
    [InlineData(1f, 0.6f, 0, 10f, false)]
    [InlineData(1f, 0.6f, 8, 10f, true)]
    [InlineData(1f, 3f, 4, 10f, false)]
    [InlineData(1f, 3f, 4, 3.5f, true)]
    public void The_assist_turns_towards_the_head_by_its_gain_and_fires_inside_the_threshold_doubled_for_a_launcher_and_near_for_a_knife(
        float yaw, float threshold, int weapon, float distance, bool fires)
    {
        // With a gain of 0.5 a head at 2° should turn the body 2 × 0.27 × 0.5 = 0.27° in one
        // frame. The yaw is noted after the bot is placed and just before the step, so the
        // difference is one frame's work. The turn is expected in every row, even where the assist
        // does not fire: the threshold, the weapon and the distance decide only the firing.
        using var a = new Aim(gain: 0.5f);
        a.W.Player.UseWeapon(weapon);
        a.W.Step();
        a.Look.minAngleForAutoShoot = threshold;
        a.Bot(yaw, distance);
        float before = a.BodyYaw;
        a.W.Step();
        Assert.Equal(fires, Look.aimAssistInAction);
        // 0.27 × the angle × the gain, towards the head.
        Assert.Equal(yaw * 0.27f * 0.5f, a.BodyYaw - before, 2);
    }

    /// <summary>
    /// Each action runs on a finished Aim, so it can override the gain or the switch set there.
    /// Apart from the cone case the head stands at 1°, an angle at which the assist does turn in
    /// the theory above, so the one changed condition must be what stops it. The look case sets the
    /// flag to true beforehand, to prove that it gets cleared and not merely left alone.
    /// </summary>
    public static readonly TheoryData<string, Action<Aim>> Misses = new()
    {
        { "outside the cone (0.39 × 13° = 5.07°)", a => { GameManager.aimAssistPC = 0; GameManager.IsMobile = true; a.Bot(5.5f, 10); } },
        { "behind a wall", a => { a.Bot(1f, 10); var wall = new SceneObject("Wall"); wall.Transform.Position = a.Look.Transform.Position + new Vector3(0, 0, 5); wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.3f); } },
        { "desktop gain not above 0.05", a => { GameManager.aimAssistPC = 0.05f; a.Bot(1f, 10); } },
        { "the setting off", a => { GameManager.aimAssistEnabledSetting = false; a.Bot(1f, 10); } },
        { "looking refused", a => { a.Look.canLook = false; Look.aimAssistInAction = true; a.Bot(1f, 10); } },
        { "a teammate", a => { new SceneObject("GameManager").AddComponent<GameManager>().currentGameMode = GameManager.GameMode.Teams; a.W.Player.GetComponent<TeamMember>()!.isBlue = true;
            // The team goes on the bot, which is the parent of the head that Bot returns.
            a.Bot(1f, 10).Parent!.SceneObject.AddComponent<TeamMember>().isBlue = true; } },
    };

    [Theory, MemberData(nameof(Misses))]
    public void No_head_is_a_target_outside_the_cone_behind_a_wall_on_my_side_or_while_the_assist_or_the_look_is_off(string why, Action<Aim> arrange)
    {
        using var a = new Aim();
        arrange(a);
        float before = a.BodyYaw;
        a.W.Step(3);
        Assert.False(Look.aimAssistInAction, why);
        Assert.Equal(before, a.BodyYaw, 3);
    }

    [Fact]
    public void The_pitch_stays_within_its_clamp_whatever_the_mouse_or_the_assist_adds()
    {
        using var a = new Aim(gain: 0.85f);
        a.Look.xRotation = 79.9f;
        a.Bot(0f, 2f, height: -1.9f);
        for (int i = 0; i < 20; i++)
        {
            // Large and moderate movements alternate, and the range is checked after each frame,
            // so a single overshoot fails even if a later frame would correct it.
            a.W.Input.SetMouseDelta(new Vector2(0, i % 2 == 0 ? -4000 : 45));
            a.W.Step();
            Assert.InRange(a.Look.xRotation, -80f, 80f);
        }
        a.Look.xRotation = -79.5f;
        a.W.Input.SetMouseDelta(new Vector2(0, 490));
        a.W.Step();
        Assert.InRange(a.Look.xRotation, -80f, 80f);
    }

    [Fact]
    public void The_mouse_turns_at_the_sensitivity_and_slower_while_aiming_by_the_aiming_factor()
    {
        // A gain of 0 keeps the assist out, so the mouse alone accounts for the turn.
        using var a = new Aim(gain: 0);
        Preferences.SetFloat("MouseSens", 2f);
        a.W.Step(40);
        a.Look.FOVMultiWhenAiming = 0.5f;
        float before = a.BodyYaw;
        a.W.Input.SetMouseDelta(new Vector2(30, 0));
        a.W.Step();
        // The axis value is read back from Input, so the expected turn does not depend on how
        // pixels are scaled to it. The second half sends the same 30 and can reuse mx.
        float mx = Input.GetAxis("Mouse X");
        Assert.Equal(mx * 2f, a.BodyYaw - before, 2);

        a.W.Input.Press(KeyCodes.Mouse1);
        before = a.BodyYaw;
        a.W.Input.SetMouseDelta(new Vector2(30, 0));
        a.W.Step();
        // Here fov is 0.275, and the factor is 0.275 + 0.725 × 0.15 = 0.38375, so the body turns
        // by about 0.77 × mx where it turned by 2 × mx before.
        float fov = 0.5f * 0.55f;
        Assert.Equal(mx * 2f * (fov + (1 - fov) * 0.15f), a.BodyYaw - before, 2);
    }
}
