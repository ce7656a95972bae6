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
            for (int y = 0; y < img.Height; y += 8)
                for (int x = 0; x < img.Width; x += 8)
                {
                    var p = img.GetPixel(x, y);
                    colours.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
                }
            Assert.True(colours.Count > 20, $"{map.Name}: only {colours.Count} colours drawn");
        }
    }
}
