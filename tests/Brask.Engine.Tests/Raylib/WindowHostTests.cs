/*
 * Opens real windows of 320 by 180 pixels and checks what reaches the screen, the behaviours and
 * the pointer. The tests build a scene in code, advance the host with Run or Step, and then read
 * back a screenshot, recorded pause messages, the cursor state or the draw counters. The frame
 * time is fixed at 1/60 s and audio is off, so results do not hang on the speed of the machine.
 */
using System.Numerics;

namespace Brask.Engine.Tests.Raylib;

/// <summary>
/// Scene, cursor and window state are reached through statics, so window tests share one xUnit
/// collection, whose tests do not run in parallel.
/// </summary>
[Collection("Window")]
public class WindowHostTests
{
    [WindowFact]
    public void A_lit_box_in_front_of_the_camera_is_drawn_and_the_screenshot_lands_at_the_given_path()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brask-shot-" + Guid.NewGuid().ToString("N"));
        // Neither the unique folder nor "sub" exists yet, so the save only succeeds if
        // SaveScreenshot creates the missing folders.
        var path = Path.Combine(dir, "sub", "box.png");
        try
        {
            using var window = new WindowHost(new WindowOptions { Width = 320, Height = 180, Audio = false, FixedFrameTime = 1f / 60f });
            var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.ClearColor = new Color(0, 0, 1);
            cam.Transform.Position = new Vector3(0, 0, -3);
            new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 20, 0);
            var left = SceneObject.CreatePrimitive(PrimitiveType.Box, "Left", new Material("Red", Color.Red));
            left.Transform.Position = new Vector3(-1.2f, 0, 0);
            var right = SceneObject.CreatePrimitive(PrimitiveType.Box, "Right", new Material("Green", Color.Green));
            right.Transform.Position = new Vector3(1.2f, 0, 0);
            window.Run(3);
            Assert.True(window.SaveScreenshot(path, out var error), error);

            var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
            Assert.Equal((320, 180), (shot.Width, shot.Height));
            // The middle column, x = 160, passes between the two boxes, so only the blue clear
            // colour should show there. The samples at x = 90 and x = 230 fall on the left and
            // right box and would swap if the picture were mirrored.
            var sky = shot.GetPixel(160, 10);
            var onLeft = shot.GetPixel(160 - 70, 90);
            var onRight = shot.GetPixel(160 + 70, 90);
            Assert.True(sky.B > 200 && sky.R < 40, $"sky is {sky}");
            Assert.True(onLeft.R > 100 && onLeft.G < 60, $"left of centre (x < 0 in the world) is {onLeft}");
            Assert.True(onRight.G > 100 && onRight.R < 60, $"right of centre is {onRight}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    sealed class PauseLog : Behaviour
    {
        public readonly List<bool> Seen = new();
        public override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [WindowFact]
    public void Losing_and_regaining_the_focus_sends_the_application_pause_and_its_end_once_each()
    {
        using var window = new WindowHost(new WindowOptions { Width = 320, Height = 180, Audio = false, FixedFrameTime = 1f / 60f });
        bool focused = false;
        // The probe replaces the real window focus. Starting unfocused sends nothing; the first
        // gain sends false, the loss sends true and the second gain sends false. Running several
        // frames in each state shows that only changes are reported.
        window.FocusProbe = () => focused;
        var log = new SceneObject("Log").AddComponent<PauseLog>();
        window.Run(2);
        Assert.Empty(log.Seen);
        focused = true;
        window.Run(2);
        focused = false;
        window.Run(3);
        focused = true;
        window.Step();
        Assert.Equal([false, true, false], log.Seen);
    }

    [WindowFact]
    public void A_host_that_locked_the_cursor_leaves_the_next_host_a_free_pointer()
    {
        var options = new WindowOptions { Width = 320, Height = 180, Audio = false, FixedFrameTime = 1f / 60f };
        // The block disposes the first host, with the cursor still locked, before the second is
        // created.
        using (var first = new WindowHost(options))
        {
            Cursor.LockState = CursorLockMode.Locked;
            first.Step();
            Assert.True(Raylib_cs.Raylib.IsCursorHidden(), "locked in the first host");
        }
        using var second = new WindowHost(options);
        second.Step();
        Assert.False(Raylib_cs.Raylib.IsCursorHidden(), "free in the next host");
    }

    [WindowFact]
    public void Static_objects_are_merged_into_one_draw_per_material_when_the_scene_loads()
    {
        using var window = new WindowHost(new WindowOptions { Width = 320, Height = 180, Audio = false, FixedFrameTime = 1f / 60f });
        var stone = new Material("Stone", Color.Grey);
        SceneManager.Register(1, "Yard", _ =>
        {
            new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>().Transform.Position = new Vector3(0, 5, -20);
            for (int i = 0; i < 50; i++)
            {
                var o = SceneObject.CreatePrimitive(PrimitiveType.Box, "Block " + i, stone);
                o.IsStatic = true;
                // Integer division lays the blocks out in five rows of ten: i = 37 gives x = 2, z
                // = 3.
                o.Transform.Position = new Vector3(i % 10 - 5, 0, i / 10);
            }
            SceneObject.CreatePrimitive(PrimitiveType.Sphere, "Mover", stone);
        });
        SceneManager.LoadImmediately(1);
        window.Step();
        Assert.Equal(1, window.StaticBatchCount);
        // One draw for the 50 merged boxes and one for the sphere, which shares the material but
        // is not static.
        Assert.Equal(2, window.LastDrawCalls);
    }
}
