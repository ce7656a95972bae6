/*
 * Drives a spawned player in a LoopWorld through mouse, keys and touch, then reads the cameras,
 * the body and the weapon sway after stepping frames. The third-person tests cover the flat angle,
 * the wall pull-in, the pitch limits, the aim assist and the rule that picks the active camera.
 * The sway tests check the target limits and the return to rest. Input only takes effect on a
 * step, so each test sets it first, steps, and then asserts.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Players;

namespace Brask.Game.Tests.Controls;

public sealed class CameraViewTests
{
    [Theory]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-0.1f, -0.1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(-3f, -3f)]
    [InlineData(0f, 0f)]
    public void The_third_person_angle_is_the_flat_arc_between_view_and_target_negative_to_the_left(float radians, float angle)
    {
        // The view tilts down and the target up, so the expected angle comes out only if height is
        // left out of the measure.
        var forward = Vector3.Normalize(new Vector3(0, -0.3f, 1));
        var dir = Vector3.Transform(Vector3.Normalize(new Vector3(0, 0.4f, 1)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
        Assert.Equal(angle, ThirdPersonCamera.FlatAngle(dir, forward), 3);
        // A positive angle is a turn of the body towards +X, the way a positive yaw turns it.
        var turned = Vector3.Transform(Vector3.UnitZ, Mathx.AngleAxis(angle * 57.29578f, Vector3.UnitY));
        // Rounding turns float noise around zero into a true zero, so the case of angle 0 compares
        // sign 0 with sign 0.
        Assert.Equal(MathF.Sign(dir.X), MathF.Sign(MathF.Round(turned.X, 4)));
    }

    /// <summary>
    /// The preference is written before the player spawns, so the spawn already finds third person
    /// chosen.
    /// </summary>
    static LoopWorld Third(bool mobile = false) => new(mobile, beforeSpawn: () => Preferences.SetInt("thirdPerson", 1));

    [Fact]
    public void A_wall_pulls_the_camera_in_to_95_percent_of_its_distance_at_once_and_the_camera_glides_back_once_it_is_gone()
    {
        using var w = Third();
        var p = w.Player;
        var orbit = p.globalCameraGO!.GetComponent<ThirdPersonCamera>()!;
        Assert.True(orbit.IsActiveAndEnabled);
        var cam = orbit.playerCamera!;
        var pivot = orbit.Transform.Position;
        Assert.True(Vector3.Distance(PlayerTemplate.ShoulderCamera, cam.LocalPosition) < 1e-4f);

        // A wall half-way between the pivot and the camera's place.
        var toCamera = orbit.playerCameraTarget!.Position - pivot;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = pivot + toCamera * 0.5f;
        wall.Transform.Rotation = Mathx.LookRotation(toCamera);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.02f);
        w.Step();
        // The wall is 0.02 thick and centred half-way, so its near face lies 0.01 closer to the
        // pivot. With a camera distance of 3 that would be 1.49, and the camera would stop at
        // about 1.416.
        float wallAt = toCamera.Length() * 0.5f - 0.01f;
        Assert.Equal(wallAt * 0.95f, Vector3.Distance(orbit.Transform.Position, cam.Position), 2);

        SceneObject.Destroy(wall);
        w.Step();
        // Measured after one step without the wall, so the next step shows the glide alone.
        float last = Vector3.Distance(cam.LocalPosition, PlayerTemplate.ShoulderCamera);
        w.Step();
        float now = Vector3.Distance(cam.LocalPosition, PlayerTemplate.ShoulderCamera);
        // 15 per second of the gap, each frame.
        Assert.Equal(last * (1 - 15f / 60f), now, 3);
        // Each frame keeps three quarters of the gap, so 120 frames leave about 1e-15 of it.
        w.Step(120);
        Assert.True(Vector3.Distance(cam.LocalPosition, PlayerTemplate.ShoulderCamera) < 1e-3f);
    }

    [Fact]
    public void The_third_person_pitch_stops_at_89_degrees_and_the_look_input_turns_the_body()
    {
        using var w = Third();
        var orbit = w.Player.globalCameraGO!.GetComponent<ThirdPersonCamera>()!;
        // The delta is far larger than the pitch range, so the angle must run into its limit.
        w.Input.SetMouseDelta(new Vector2(0, 3000));
        w.Step(5);
        Assert.Equal(-89f, orbit.xRotation);
        w.Input.SetMouseDelta(new Vector2(0, -3000));
        w.Step(5);
        Assert.Equal(89f, orbit.xRotation);
        var before = w.Player.Transform.Forward;
        w.Input.SetMouseDelta(new Vector2(200, 0));
        w.Step();
        Assert.True(Mathx.SignedAngle(before, w.Player.Transform.Forward, Vector3.UnitY) > 1f);
    }

    [Fact]
    public void Behind_the_pause_menu_the_third_person_camera_neither_turns_nor_assists()
    {
        using var w = Third();
        // These settings are static and outlive the world, so the finally block puts them back for
        // other tests.
        GameManager.aimAssistEnabledSetting = true;
        GameManager.aimAssistPC = 0.5f;
        try
        {
            var orbit = w.Player.globalCameraGO!.GetComponent<ThirdPersonCamera>()!;
            var eye = orbit.playerCamera!;
            var bot = new SceneObject("Bot");
            var head = new SceneObject("Head", bot.Transform);
            // The head sits 10 units out and one degree off the view axis, near enough for the
            // assist to pick it up.
            head.Transform.Position = eye.Position + Vector3.Transform(eye.Forward, Mathx.AngleAxis(1f, Vector3.UnitY)) * 10f;
            bot.AddComponent<AI>().myHead = head;
            w.Step();
            // Shows first that the assist works in this scene; without that, the False below would
            // prove nothing.
            Assert.True(Look.aimAssistInAction, "the assist finds the head while input is allowed");

            w.Player.canGetInput = false;
            var before = w.Player.Transform.Rotation;
            // A real mouse movement is needed here, or an unchanged rotation would say nothing
            // about blocked input.
            w.Input.SetMouseDelta(new Vector2(40, 10));
            w.Step(10);
            Assert.False(Look.aimAssistInAction);
            Assert.Equal(before, w.Player.Transform.Rotation);
        }
        finally
        {
            GameManager.aimAssistEnabledSetting = false;
            GameManager.aimAssistPC = 0;
        }
    }

    [Fact]
    public void The_view_rule_applies_only_in_third_person_a_knife_in_first_person_and_switching_a_camera_off_clears_the_assist_flag()
    {
        using (var w = new LoopWorld())
        {
            w.Player.CheckThirdPersonView();
            Assert.Equal((true, false), (w.Player.localCameraGO!.ActiveSelf, w.Player.globalCameraGO!.ActiveSelf));
        }
        using (var w = Third())
        {
            var p = w.Player;
            w.Weapon.weaponType = Weapon.WeaponType.Knife;
            // The flag is raised by hand so that its clearing can only come from the camera being
            // switched off. The same is done below for the switch back.
            Look.aimAssistInAction = true;
            p.CheckThirdPersonView();
            Assert.Equal((true, false), (p.localCameraGO!.ActiveSelf, p.globalCameraGO!.ActiveSelf));
            Assert.False(Look.aimAssistInAction, "the third-person camera switched off");
            w.Weapon.weaponType = Weapon.WeaponType.Rifle;
            Look.aimAssistInAction = true;
            p.CheckThirdPersonView();
            Assert.Equal((false, true), (p.localCameraGO.ActiveSelf, p.globalCameraGO.ActiveSelf));
            Assert.False(Look.aimAssistInAction, "the look switched off");
        }
    }

    static Sway SwayOf(LoopWorld w) => w.Player.GetComponentInChildren<Sway>()!;

    [Theory]
    [InlineData(false, false, 10f, 6f)]
    [InlineData(false, true, 10f, 2f)]
    [InlineData(true, false, 5f, 3f)]
    public void The_sway_stops_at_its_limits_halved_on_the_phone_and_at_the_aiming_limit_while_aiming(bool mobile, bool aim, float roll, float pitch)
    {
        using var w = new LoopWorld(mobile);
        var s = SwayOf(w);
        if (mobile) w.PlayerInput.touchLook = new SceneObject("TouchLook").AddComponent<TouchLook>();
        // The phone case feeds its look through the touch delta, the others through the mouse;
        // 5000 is far past the limits either way.
        if (mobile) w.PlayerInput.touchLook!.deltaTouch = new Vector2(5000, 5000);
        else w.Input.SetMouseDelta(new Vector2(5000, 5000));
        if (aim) w.Input.Press(KeyCodes.Mouse1);
        w.Input.Press(KeyCodes.D);
        w.Step();
        // Aiming lowers only the pitch limit, from 6 to 2, and leaves the roll at 10; the phone
        // halves both, to 5 and 3.
        Assert.Equal((roll, pitch), s.Target(w.PlayerInput, 1f));
        w.Input.SetMouseDelta(new Vector2(-5000, -5000));
        if (mobile) w.PlayerInput.touchLook!.deltaTouch = new Vector2(-5000, -5000);
        // Swapping D for A and reversing the look must give the same limits with the opposite
        // sign.
        w.Input.Release(KeyCodes.D).Press(KeyCodes.A);
        w.Step();
        Assert.Equal((-roll, -pitch), s.Target(w.PlayerInput, 1f));
    }

    [Fact]
    public void With_looking_off_the_holder_returns_to_rest_while_the_spine_keeps_its_roll()
    {
        using var w = new LoopWorld();
        var s = SwayOf(w);
        w.Input.Press(KeyCodes.D);
        for (int i = 0; i < 60; i++)
        {
            // The look delta is set again before each step, so the holder is still pitched when
            // the loop ends.
            w.Input.SetMouseDelta(new Vector2(0, 40));
            w.Step();
        }
        var spine = s.localSpineSource!.LocalRotation;
        Assert.True(Mathx.Angle(spine, Quaternion.Identity) > 2f, "the sideways move rolls the spine");
        Assert.True(Mathx.Angle(s.Transform.LocalRotation, s.initialLocalRotation) > 2f, "the look pitches the holder");
        w.Player.look!.canLook = false;
        w.Step(120);
        Assert.True(Mathx.Angle(s.Transform.LocalRotation, s.initialLocalRotation) < 0.1f);
        // D is still held during these 120 frames, yet the spine must match its earlier rotation
        // exactly: it is left as it was, neither eased back nor rolled further.
        Assert.Equal(spine, s.localSpineSource.LocalRotation);
    }
}
