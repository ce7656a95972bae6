/*
 * Starts the lobby against a room server of its own, waits until a room is joined behind the mode
 * choice, and photographs the screen with and without the lobby canvas. The preferences, server
 * address, version and catalogs are set before the Lobby scene loads, because the lobby connects
 * from them. Each picture is read back from disk and must hold more than 20 colours, which a blank
 * frame would not.
 */
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using NetApi = Brask.Net.Net;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>The lobby's mode choice over a joined map, and the joined map alone, drawn in a real window.</summary>
[Collection("Window")]
public class MatchmakingScreenshotTests
{
    /// <summary>
    /// BRASK_SCREENSHOT_DIR picks the folder; unset or empty, it is "screenshots" beside the test
    /// binaries. The folder is created first, so saving can rely on it.
    /// </summary>
    static string ShotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>
    /// Samples every eighth pixel both ways and counts distinct colours.
    /// </summary>
    static int Colours(string path)
    {
        var img = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 8)
            for (int x = 0; x < img.Width; x += 8)
            {
                var p = img.GetPixel(x, y);
                // Keeps the top 5 bits of each channel, so near-equal shades count once: pure red,
                // 255 >> 3 = 31, becomes 31 << 10 = 31744.
                colours.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
            }
        return colours.Count;
    }

    [WindowFact]
    public void The_mode_choice_shows_over_the_joined_map_and_the_map_draws_on_its_own()
    {
        using var server = new MatchServer();
        using var window = Screens.Window(fixedFrameTime: false);
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        App.InternetReachable = true;
        App.Version = MatchServer.TestVersion;
        App.SetSetting("room-server", server.Address);
        GameRandom.InitState(8);
        LoadingSprites.Register();
        MapCatalog.Register();
        SceneManager.AddBundle(BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out _)!);
        SceneManager.LoadImmediately("Lobby");

        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Being in a room is not enough: the mode choice must be up and the loading panel gone, or
        // the picture would show the wrong screen.
        bool Ready() => NetApi.InRoom && GameManager.instance is { } gm && gm.mainPanel!.ActiveInHierarchy && !gm.loadingPanel!.ActiveInHierarchy;
        while (!Ready())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the lobby over the joined map");
            window.Step();
        }
        window.Run(5);
        var lobby = ShotPath("matchmaking-mode-choice.png");
        Assert.True(window.SaveScreenshot(lobby, out var error), error);
        Assert.True(Colours(lobby) > 20);

        // Hiding the canvas leaves only the map to draw.
        GameManager.instance!.mainCanvas!.SetActive(false);
        window.Run(5);
        var map = ShotPath("matchmaking-joined-map.png");
        Assert.True(window.SaveScreenshot(map, out error), error);
        Assert.True(Colours(map) > 20);
        NetApi.Disconnect();
    }
}
