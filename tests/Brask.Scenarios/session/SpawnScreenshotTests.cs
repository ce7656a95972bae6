using System.Diagnostics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>A real map with the lobby panel over it, and the same map after play, drawn in a real window and saved.</summary>
[Collection("Window")]
public class SpawnScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [WindowFact]
    public void The_lobby_panel_shows_over_the_live_map_and_play_shows_the_map_from_the_spawn_point()
    {
        using var window = Screens.Window();
        var gm = LobbyOverMap(window, server, 13, "shot");
        window.Run(3);
        string lobbyShot = Save(window, "spawn-lobby-over-map.png");

        StepUntil(window, () => Time.GameTime > gm.lastQuitTime + 2.05f, "play allowed");
        gm.Play();
        StepUntil(window, () => EngineObject.Alive(gm.myPlayer), "spawned");
        window.Run(3);
        string playShot = Save(window, "spawn-after-play.png");

        Assert.False(gm.mainCanvas!.ActiveSelf);
        var camera = gm.myPlayer!.GetComponent<Player>()!.myCamera!;
        Assert.Same(camera, Camera.AllCameras.OrderByDescending(c => c.Depth).First());
        var before = Texture2D.Decode(File.ReadAllBytes(lobbyShot), "lobby")!;
        var after = Texture2D.Decode(File.ReadAllBytes(playShot), "play")!;
        // The lobby's top bar (dark, across the top rows) is gone after play.
        Assert.True(Darkness(before) > Darkness(after) + 0.2f, $"top rows dark {Darkness(before):F2} before and {Darkness(after):F2} after play");
    }

    static float Darkness(Texture2D shot)
    {
        int dark = 0, all = 0;
        for (int y = 10; y < 70; y += 4)
            for (int x = 0; x < shot.Width; x += 8, all++)
            {
                var p = shot.GetPixel(x, y);
                if (p.R < 60 && p.G < 60 && p.B < 70) dark++;
            }
        return dark / (float)all;
    }

    internal static string Save(WindowHost window, string name)
    {
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        Assert.True(window.SaveScreenshot(path, out var error), error);
        return path;
    }

    /// <summary>The lobby in the window over a joined room's live map (map 1), play allowed once the quit guard passes.</summary>
    /// <summary>The lobby loaded in the window from the pinned bundle, linked to the room server and not yet in a room.</summary>
    internal static GameManager LobbyConnected(WindowHost window, RoomServerFixture server, int seed)
    {
        GameRandom.InitState(seed);
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        App.InternetReachable = true;
        App.SetSetting("room-server", server.Address);
        CloudPrefs.Page = new SpawnPageLog();
        LoadingSprites.Register();
        MapCatalog.Register();
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error);
        Assert.True(bundle != null, error);
        SceneManager.AddBundle(bundle!);
        SceneManager.LoadImmediately("Lobby");
        var gm = GameManager.instance!;
        gm.is1v1LoadRequest = true;
        StepUntil(window, () => NetApi.IsReady, "connected");
        // A first start offers the day's login reward over the lobby; these shots are of other screens.
        gm.dailyPanel?.SetActive(false);
        return gm;
    }

    internal static GameManager LobbyOverMap(WindowHost window, RoomServerFixture server, int seed, string room)
    {
        var gm = LobbyConnected(window, server, seed);
        NetApi.CreateRoom(RoomServerFixture.FreshRoom(room), new RoomSettings
        {
            MaxPlayers = 10,
            Properties = new Props { [GameManager.GAME_MODE_KEY] = 0, [GameManager.MAP_KEY] = 1, [GameManager.TIMER_KEY] = 0, [GameManager.GAMESTARTTIME_KEY] = (float)NetApi.ServerTime },
        });
        StepUntil(window, () => SceneObject.FindObjectOfType<MapInfo>() is not null && NetApi.QueueRunning && gm.mainPanel!.ActiveSelf && !gm.loadingPanel!.ActiveSelf, "the map set up");
        return gm;
    }

    internal static void StepUntil(WindowHost window, Func<bool> condition, string label)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "timed out waiting for: " + label);
            window.Step();
        }
    }
}
