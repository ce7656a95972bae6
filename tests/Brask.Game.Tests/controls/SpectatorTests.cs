/*
 * Tests the spectator rig, and below it the walking camera and two small camera helpers. The
 * constructor builds a fresh rig for each spectator test; characters are plain objects with a
 * TeamMember, which is enough for the rig to follow them. Tests press keys or place objects, step
 * the host at a fixed 60 frames a second and read the rig's state, so counts of frames stand for
 * time: 60 steps are one second. The FPCameraTests build their own hosts and scenes.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game.Tests.Controls;

/// <summary>The spectator rig on its own, headless at 60 frames a second, the generator seeded, characters stood in by bare members.</summary>
public sealed class SpectatorTests : IDisposable
{
    /// <summary>
    /// Being a field initialiser, this runs before the constructor's body, so the host exists by
    /// the time the rig is built.
    /// </summary>
    readonly HeadlessHost host = new(1f / 60f);
    readonly Spectator spectator;
    readonly Transform cam;

    public SpectatorTests()
    {
        // The fixed seed makes the random choices repeat from run to run.
        GameRandom.InitState(34);
        var root = new SceneObject("Rig");
        SpectatorRig.Build(root);
        spectator = root.GetComponent<Spectator>()!;
        cam = root.Transform.GetChild(0);
    }

    public void Dispose() => host.Dispose();

    static TeamMember Character(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<TeamMember>();
    }

    /// <summary>
    /// Takes two frames: one with the keys down and one after their release, so that the same key
    /// can count as a new press next time.
    /// </summary>
    void Press(params int[] keys)
    {
        host.Input.Press(keys);
        host.Step();
        host.Input.Release(keys);
        host.Step();
    }

    Camera Camera => cam.SceneObject.GetComponent<Camera>()!;

    // keys pressed in one frame; then free mode, canvas shown, default mask
    public static TheoryData<int[], bool, bool, bool> Keys => new()
    {
        { [KeyCodes.Alpha2], true, true, true },
        { [KeyCodes.Alpha3], false, false, true },
        { [KeyCodes.Alpha4], false, true, false },
        { [KeyCodes.Alpha1, KeyCodes.Alpha3], false, true, true }, // one key a frame: follow mode only
        { [KeyCodes.Alpha2, KeyCodes.Alpha4], true, true, true },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void One_key_a_frame_in_order_switches_the_mode_the_help_and_the_tint(int[] keys, bool free, bool canvas, bool defaultMask)
    {
        host.Step();
        Press(keys);
        Assert.Equal((free, canvas, defaultMask), (spectator.isFreeMode, spectator.canvas!.ActiveSelf, spectator.currentMaskIsDefault));
        Assert.Equal(defaultMask ? spectator.ppvLayerMask : spectator.specialPpvLayerMask, Camera.VolumeLayerMask);
        // The default mask is every layer except the two named here.
        Assert.Equal(spectator.ppvLayerMask, ~GameLayers.Mask(GameLayers.ZoneVolume, GameLayers.SpectatorVolume));
        // The rig's tint is seen only through the special mask.
        Assert.Equal(defaultMask ? PostLook.None.Tint : SpectatorRig.SpecialTint, Camera.VolumeLook.Tint);
    }

    [Fact]
    public void Free_flight_follows_the_keys_E_and_Q_and_the_wheel_which_may_stop_and_reverse_it_and_the_pitch_stays_within_89_degrees()
    {
        // Free mode is needed for the keys to fly the rig. The camera then sits right on it, with
        // no offset of its own.
        Press(KeyCodes.Alpha2);
        host.Input.Press(KeyCodes.E);
        host.Step(60);
        host.Input.Release(KeyCodes.E);
        Assert.InRange(spectator.Transform.Position.Y, 0.95f, 1.05f); // one unit a second
        Assert.Equal(Vector3.Zero, cam.LocalPosition);

        // Up and down together must cancel out, so half a second leaves the height as it was.
        host.Input.Press(KeyCodes.E, KeyCodes.Q);
        host.Step(30);
        host.Input.Release(KeyCodes.E, KeyCodes.Q);
        Assert.InRange(spectator.Transform.Position.Y, 0.95f, 1.05f);

        // Scrolling by -2 lowers the speed by 1: from 1 to 0, then on to -1. It is not stopped at
        // zero, so E now takes the rig down by about one unit a second.
        host.Input.Scroll(-2);
        host.Step();
        Assert.Equal(0f, spectator.speed, 3);
        host.Input.Scroll(-2);
        host.Step();
        Assert.Equal(-1f, spectator.speed, 3);
        var before = spectator.Transform.Position;
        host.Input.Press(KeyCodes.E);
        host.Step(60);
        host.Input.Release(KeyCodes.E);
        Assert.True(spectator.Transform.Position.Y < before.Y - 0.9f, "a negative speed reverses the flight");

        // The pitch runs against the mouse: a negative movement ends at +89 and a positive one at
        // -89.
        host.Input.SetMouseDelta(new Vector2(0, -5000));
        host.Step();
        Assert.Equal(89f, spectator.xRotation);
        host.Input.SetMouseDelta(new Vector2(0, 5000));
        host.Step();
        Assert.Equal(-89f, spectator.xRotation);
    }

    [Fact]
    public void Follow_mode_waits_without_characters_takes_one_at_once_and_the_next_when_the_target_goes()
    {
        // With nobody to follow, the rig must get through its frames and keep a null target.
        host.Step(10);
        Assert.Null(spectator.targetPlayer);
        var a = Character("A", new Vector3(10, 0, 0));
        host.Step();
        Assert.Same(a.SceneObject, spectator.targetPlayer);
        host.Step(240);
        Assert.True(Vector3.Distance(spectator.Transform.Position, a.Transform.Position + 2 * Vector3.UnitY) < 0.05f, "the rig reaches 2 m over the target");
        Assert.Same(a.SceneObject, spectator.targetPlayer); // alone: kept, no endless redraw

        var b = Character("B", new Vector3(-10, 0, 0));
        // B must take over within two frames of the loss, far sooner than the usual change of
        // target would come.
        EngineObject.Destroy(a.SceneObject);
        host.Step(2);
        Assert.Same(b.SceneObject, spectator.targetPlayer);
    }

    [Fact]
    public void The_target_changes_every_four_to_ten_seconds_of_real_time_to_another_character()
    {
        var members = new[] { Character("A", new Vector3(5, 0, 0)), Character("B", new Vector3(-5, 0, 0)), Character("C", new Vector3(0, 0, 5)) };
        host.Step();
        var changes = new List<float>();
        var target = spectator.targetPlayer;
        // An hour is not needed: 3600 frames are one minute, and gaps of 4 to 10 seconds allow
        // between 60 / 10 = 6 and 60 / 4 = 15 changes.
        for (int i = 0; i < 60 * 60; i++)
        {
            host.Step();
            if (!ReferenceEquals(spectator.targetPlayer, target)) { changes.Add(Time.RealTime); target = spectator.targetPlayer; }
        }
        Assert.InRange(changes.Count, 6, 15);
        // The margin of 0.02 s is a little more than one frame of 1/60 s. Choosing the same
        // character again would not be counted as a change, and could show up here as a gap of
        // more than 10 seconds.
        for (int i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 3.98f, 10.02f);
        Assert.All(members, m => Assert.True(EngineObject.Alive(m)));
    }

    [Fact]
    public void Offsets_lie_between_the_bounds_in_either_order()
    {
        for (int i = 0; i < 500; i++)
        {
            // The bounds are swapped on every other pass. They limit the distance on the ground,
            // while the height is checked as a share of that distance, from -1 to 1.2: at a
            // distance of 5 it lies between -5 and 6.
            var o = spectator.GetRandomOffset(Vector3.Zero, i % 2 == 0 ? 2 : 6, i % 2 == 0 ? 6 : 2);
            float d = new Vector2(o.X, o.Z).Length();
            Assert.InRange(d, 1.999f, 6.001f);
            Assert.InRange(o.Y / d, -1.0001f, 1.2001f);
        }
        // With both bounds at 0 nothing is added, which leaves the given point itself.
        Assert.Equal(new Vector3(3, 4, 5), spectator.GetRandomOffset(new Vector3(3, 4, 5), 0, 0));
    }

    [Fact]
    public void A_wall_between_rig_and_camera_pulls_the_camera_in_to_95_percent_of_the_way()
    {
        var a = Character("A", Vector3.Zero);
        // Five seconds let the rig settle over the target, because the wall is placed relative to
        // it.
        host.Step(300);
        spectator.targetPlayer = a.SceneObject;
        cam.LocalPosition = new Vector3(0, 0, -5);
        var wall = new SceneObject("Wall");
        // The wall's centre is 2 behind the rig and the wall is 0.2 thick, so its near face is at
        // 1.9. The camera, set 5 behind, should end at 0.95 × 1.9 = 1.805.
        wall.Transform.Position = spectator.Transform.Position + new Vector3(0, 0, -2);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.2f);
        host.Step(2);
        float gap = Vector3.Distance(spectator.Transform.Position, cam.Position);
        Assert.InRange(gap, 0.95f * 1.9f - 0.02f, 0.95f * 1.9f + 0.02f);
        // Another half second must not bring the camera closer, as it would if the 95 percent were
        // taken again from its last place each frame.
        host.Step(30);
        Assert.InRange(Vector3.Distance(spectator.Transform.Position, cam.Position), gap - 0.02f, gap + 0.02f);
        // It looks at the target's head height.
        var toGoal = Vector3.Normalize(a.Transform.Position + 2 * Vector3.UnitY - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toGoal) > 0.999f);
    }
}

/// <summary>
/// Scenes built by hand for the walking camera, the billboard and the mask effect, none of which
/// need the spectator rig.
/// </summary>
public sealed class FPCameraTests
{
    [Fact]
    public void After_a_minute_standing_a_step_off_an_edge_starts_a_gentle_fall()
    {
        using var host = new HeadlessHost(1f / 60f);
        var floor = new SceneObject("Floor");
        // The floor is 1 thick and 4 wide, so its top is at height 0 and its edge at z = 2, half a
        // unit in front of the walker.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        var rig = new SceneObject("Walker");
        rig.Transform.Position = new Vector3(0, 1.1f, 1.5f);
        rig.AddComponent<CharacterController>();
        var fp = rig.AddComponent<FPCamera>();
        fp.cam = new SceneObject("Eye", rig.Transform).Transform;

        // A minute of standing would build up a huge falling speed if gravity were added up on the
        // ground, and the first step off the edge would then be a plunge.
        host.Step(60 * 60);
        Assert.InRange(rig.Transform.Position.Y, 0.9f, 1.1f);
        Assert.True(fp.velocity.Y > -3f, "no gravity gathered while standing: " + fp.velocity.Y);

        host.Input.Press(KeyCodes.W);
        float? leftAt = null, fallen = null;
        for (int i = 0; i < 120 && fallen is null; i++)
        {
            host.Step();
            // The height is noted once the walker is past z = 2.6, clear of the edge at 2, and
            // compared beyond 3.2. The drop between the two is positive downwards and may be 1.5
            // at most. The loop gives up after two seconds, which leaves fallen null and fails the
            // test.
            if (leftAt is null && rig.Transform.Position.Z > 2.6f) leftAt = rig.Transform.Position.Y;
            else if (leftAt is { } y0 && rig.Transform.Position.Z > 3.2f) fallen = y0 - rig.Transform.Position.Y;
        }
        Assert.NotNull(fallen);
        Assert.InRange(fallen!.Value, 0f, 1.5f);
    }

    [Fact]
    public void The_billboard_faces_the_way_the_camera_looks_and_the_mask_effect_draws_through_its_material()
    {
        using var host = new HeadlessHost(1f / 60f);
        var camera = new SceneObject("Main").AddComponent<Camera>();
        camera.Transform.Rotation = Mathx.Euler(20, 50, 0);
        var label = new SceneObject("Label").AddComponent<CameraFacingBillboard>();
        // The label stands to one side, so turning it towards the camera's position would give
        // another direction than the camera's own, and the check below would fail.
        label.Transform.Position = new Vector3(4, 1, 9);
        var mat = new Material("Mask", Color.White) { Shader = ScreenShaders.Greyscale };
        var mask = camera.SceneObject.AddComponent<MaskEffect>();
        mask.mat = mat;
        host.Step();
        Assert.True(Vector3.Dot(label.Transform.Forward, camera.Transform.Forward) > 0.9999f);
        Assert.Same(mat, camera.SceneObject.GetComponent<ScreenEffect>()!.Material);
        // Switching the mask off must reach the screen effect at once, as no frame runs before the
        // check.
        mask.Enabled = false;
        Assert.False(camera.SceneObject.GetComponent<ScreenEffect>()!.Enabled);
    }
}
