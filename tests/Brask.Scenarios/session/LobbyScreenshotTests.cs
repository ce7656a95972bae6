using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>The lobby as a player first sees it, drawn in a real window and saved.</summary>
[Collection("Window")]
public class LobbyScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    /// <summary>Launches the game in the window, pointed at the services, and steps until the lobby shows connected.</summary>
    internal static GameManager OpenLobby(WindowHost window, ServiceAddresses addresses, CloudClient client, PageHooks? hooks = null)
    {
        Preferences.Store = PreferenceStore.InMemory();
        GameRun.PointAt(addresses, "http://127.0.0.1/");
        GameLaunch.UseCloud(client, "http://127.0.0.1/", hooks);
        GameLaunch.Start();
        var clock = Stopwatch.StartNew();
        while (!(GameManager.instance is { } m && m.mainPanel!.ActiveInHierarchy && !m.loadingPanel!.ActiveInHierarchy && Brask.Net.Net.IsReady))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the lobby did not open");
            window.Step();
        }
        // A first start offers the day's login reward over the lobby; the shots of other screens close it.
        GameManager.instance!.dailyPanel?.SetActive(false);
        window.Run(3);
        return GameManager.instance!;
    }

    [WindowFact]
    public void The_main_panel_shows_Guest_readably_once_the_lobby_is_connected()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        OpenLobby(window, services.Addresses, client);
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "lobby-main-panel.png");
        Assert.True(window.SaveScreenshot(path, out var error), error);

        var nickname = GameManager.instance!.nicknameTxts[0];
        Assert.Equal("Guest", nickname.Text);
        // The nickname's box on screen (rows from the top in the picture) must hold bright text on the dark bar.
        var shot = Texture2D.Decode(File.ReadAllBytes(path), "lobby")!;
        var corners = new System.Numerics.Vector3[4];
        nickname.RectTransform.GetTargetCorners(corners);
        int x0 = (int)corners.Min(c => c.X), x1 = (int)corners.Max(c => c.X);
        int y0 = shot.Height - (int)corners.Max(c => c.Y), y1 = shot.Height - (int)corners.Min(c => c.Y);
        int bright = 0, dark = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(shot.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(shot.Width, x1); x++)
            {
                var p = shot.GetPixel(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200) bright++;
                else if (p.R < 110 && p.G < 110 && p.B < 110) dark++;
            }
        Assert.True(bright > 150 && dark > bright, $"the nickname box ({x0},{y0})-({x1},{y1}) has {bright} bright and {dark} dark pixels");
    }
}
