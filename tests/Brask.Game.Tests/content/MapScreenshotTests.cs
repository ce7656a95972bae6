/*
 * Draws maps in a real window and judges the pictures by how many colours they contain. Each test
 * loads a map offline, places a camera, runs a few frames, saves a screenshot under ShotPath and
 * decodes that file again. Pixels are sampled on a grid and reduced to coarse colours; an empty or
 * flat picture gives very few, so a count above a threshold shows that something was drawn.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;

namespace Brask.Game.Tests.Content;

/// <summary>Each map drawn in a real window from its lobby camera point, saved and checked for being drawn.</summary>
[Collection("Window")]
public class MapScreenshotTests
{
    static string ShotPath(string name)
    {
        // The variable overrides the folder; when it is unset or empty, the pictures go beside the
        // test binaries.
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    [WindowFact]
    public void Every_map_draws_its_world_from_the_lobby_camera_point()
    {
        using var window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false, Resizable = false });
        Brask.Net.Net.Offline = true;
        MapCatalog.Register();
        foreach (var map in MapCatalog.Maps)
        {
            Assert.True(SceneManager.LoadImmediately(map.Name));
            var at = SceneObject.Find("LobbyCameraPosition")!.Transform.Position;
            var cam = new SceneObject("Lobby Camera").AddComponent<Camera>();
            cam.Transform.Position = at;
            // The lobby camera's own rotation looks slightly down along +z; the tutorial is walked the other way.
            cam.Transform.EulerAngles = map.Kind == MapKind.Tutorial ? new Vector3(12, 180, 0) : new Vector3(12, 0, 0);
            cam.CullingMask = GameLayers.CameraMask;
            cam.FarClip = 600;
            window.Run(3);
            var path = ShotPath($"map-{map.Name}.png");
            Assert.True(window.SaveScreenshot(path, out var error), error);
            var img = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
            var colours = new HashSet<int>();
            // Every eighth pixel in both directions is enough: a 1280 by 720 picture gives 160 ×
            // 90 = 14,400 samples.
            for (int y = 0; y < img.Height; y += 8)
                for (int x = 0; x < img.Width; x += 8)
                {
                    var p = img.GetPixel(x, y);
                    // Keeps the top five bits of each channel, so shades that differ slightly
                    // mostly count as one. For example (200, 100, 50) becomes 25, 12 and 6, packed
                    // as 25600 + 384 + 6 = 25990.
                    colours.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
                }
            Assert.True(colours.Count > 20, $"{map.Name}: only {colours.Count} colours drawn");
        }
    }

    /// <summary>A shown kiosk camera's picture of the map lands on its screen: many colours there, not the flat screen tint.</summary>
    [WindowFact]
    public void A_shown_kiosk_camera_draws_the_map_onto_its_screen()
    {
        using var window = new WindowHost(new WindowOptions { Width = 640, Height = 360, Audio = false, Resizable = false });
        Brask.Net.Net.Offline = true;
        MapCatalog.Register();
        Assert.True(SceneManager.LoadImmediately("Map0"));
        var info = SceneObject.FindObjectOfType<MapInfo>()!;
        var screen = SceneObject.Find("Kiosk 1 Screen")!.Transform;
        var viewer = new SceneObject("Viewer").AddComponent<Camera>();
        // Stands 0.9 in front of the screen and looks back at it, so the screen is in the middle
        // of the picture.
        viewer.Transform.Position = screen.Position + screen.Forward * 0.9f;
        viewer.Transform.Rotation = Mathx.LookRotation(-screen.Forward, Vector3.UnitY);
        viewer.CullingMask = GameLayers.CameraMask;
        // Maps are built with this camera hidden, so it must be switched on before the frames run
        // or its texture stays undrawn.
        info.atm1Camera!.SetActive(true);
        window.Run(4);
        Assert.True(info.atm1Camera.GetComponent<Camera>()!.TargetTexture!.DrawCount > 0, "the kiosk camera drew");
        var path = ShotPath("kiosk-screen.png");
        Assert.True(window.SaveScreenshot(path, out var error), error);
        var img = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
        var colours = new HashSet<int>();
        // Samples only the middle 200 by 120 pixels, 50 × 30 points, to keep the kiosk's
        // surroundings out of the count.
        for (int y = img.Height / 2 - 60; y < img.Height / 2 + 60; y += 4)
            for (int x = img.Width / 2 - 100; x < img.Width / 2 + 100; x += 4)
            {
                var p = img.GetPixel(x, y);
                colours.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
            }
        Assert.True(colours.Count > 12, $"only {colours.Count} colours on the screen");
    }
}
