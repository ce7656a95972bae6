/*
 * Drives real clients against the room server fixture, draws their screens in a real window and
 * checks both the label texts and the pixels. The usual path is to bring a client to the wanted
 * screen, let some time pass, save a settled shot and then count matching pixels inside one
 * element's rectangle. Reading the text shows that the right string was set; counting pixels shows
 * that it reached the screen. The lobby test works on the game manager directly, while the others
 * enter a fresh room, press play and touch the client's objects through its With call.
 */
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Presentation;

/// <summary>The lobby's labels and tip, the pause menu over a map, the feed's notices and the phone's home menu, in a real window.</summary>
[Collection("Window")]
public class HudScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Saves the picture first and decodes it back from the saved bytes, so the pixels counted
    /// later are those of the stored image.
    /// </summary>
    static Texture2D Shot(WindowHost window, string name) => Texture2D.Decode(File.ReadAllBytes(Screens.SaveSettled(window, name)), name)!;

    // Light pixels inside an element: its corners come y up, the decoded shot's rows from the top.
    static int Bright(Texture2D shot, RectTransform r) => Inside(shot, r, p => p.R > 200 && p.G > 200 && p.B > 200);

    /// <summary>
    /// Counts the matching pixels in the box spanned by two opposite corners, c[0] at the bottom
    /// left and c[2] at the top right. The vertical bounds swap places because of the flip: in a
    /// shot 720 high, corners at y 600 and 700 become rows 20 to 120.
    /// </summary>
    static int Inside(Texture2D shot, RectTransform r, Func<Color32, bool> match)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        r.GetTargetCorners(c);
        return Screens.Count(shot, match, (int)c[0].X, (int)c[2].X, shot.Height - (int)c[2].Y, shot.Height - (int)c[0].Y);
    }

    // A first start offers the day's login reward over the lobby; these shots are of other screens.
    static void NoDailyPanel(SpawnClient c) => c.With(() => c.Manager.dailyPanel?.SetActive(false));

    [WindowFact]
    public void The_lobby_shows_ping_frames_the_online_count_and_a_tip_by_the_character()
    {
        using var window = Screens.Window();
        var gm = SpawnScreenshotTests.LobbyConnected(window, server, 5);
        // Kept on the master server (no room is picked), the loading panel would stay up.
        gm.loadingPanel!.SetActive(false);
        // Called by hand, so the labels hold current figures before the shot is taken and their
        // texts are compared.
        gm.OneSecondInterval();
        gm.tipImage!.SetActive(true);
        gm.tipImage.GetComponentInChildren<Label>()!.Text = gm.tips[9];
        var shot = Shot(window, "lobby-hud-labels-and-tip.png");

        Assert.Equal(GameManager.PingText(NetApi.RoundTripMs), gm.pingTxt!.Text);
        // 1/60 s as a float gives 59.99... frames: the integer part shows 59.
        Assert.Equal("<color=\"white\">FPS: </color>59", gm.fpsTxt!.Text);
        // The label shows the network's player count plus a fixed 670, so 2 players online read as
        // 672.
        Assert.Equal("<color=\"white\">EU: </color>" + (NetApi.PlayersOnline + 670) + "<color=\"white\"> Online</color>", gm.onlineTxt!.Text);
        // White captions and orange figures on the dark top bar.
        Assert.True(Inside(shot, gm.pingTxt.RectTransform, p => p.R > 180) > 40, "the ping label is drawn");
        Assert.True(Inside(shot, gm.onlineTxt.RectTransform, p => p.R > 180) > 40, "the online label is drawn");
        var bubble = gm.tipImage.GetComponent<RectTransform>()!;
        // The bubble is a large light area, hence a far higher threshold than for the thin strokes
        // of a label.
        Assert.True(Bright(shot, bubble) > 8000, "the light bubble shows");
    }

    [WindowFact]
    public void The_pause_menu_brings_the_lobby_back_over_the_map_with_the_play_label()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Pia", window: window);
        a.EnterRoom(RoomServerFixture.FreshRoom("pauseshot"), create: true);
        NoDailyPanel(a);
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1f, a);
        a.With(() => a.Manager.OnEscape());
        SpawnClient.PassSeconds(0.2f, a);
        var shot = a.With(() => Shot(window, "pause-menu-over-map.png"));
        a.With(() =>
        {
            var gm = a.Manager;
            // The character must still be alive behind the panel: opening the menu does not end
            // the play in progress.
            Assert.True(gm.mainPanel!.ActiveInHierarchy && EngineObject.Alive(mine));
            Assert.Equal("Click To Play", gm.clickToPlayTxt!.Text);
            // This label is dark on light, so the test is turned round and counts pixels with all
            // three channels under 60.
            Assert.True(Inside(shot, gm.clickToPlayTxt.RectTransform, p => p.R < 60 && p.G < 60 && p.B < 60) > 100, "the play label's dark text is drawn");
        });
    }

    [WindowFact]
    public void The_feed_shows_notices_under_the_joined_line()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "<b>Ann</b>", window: window);
        a.EnterRoom(RoomServerFixture.FreshRoom("feedshot"), create: true);
        var mine = a.PressPlay();
        var p = a.With(() => mine.GetComponent<Player>()!);
        a.With(() =>
        {
            p.ShowMessage("Blue team took the flag!");
            p.ShowMessage("<color=red>Double XP</color> starts in one minute");
        });
        // The joined line takes a feed row too, so two notices make three active rows. Waiting for
        // that count keeps the shot from being taken before the notices have arrived.
        SpawnClient.Until(() => p.feedLines.Count(l => l.ActiveSelf) == 3, "two notices and the joined line", a);
        var shot = a.With(() => Shot(window, "hud-feed-notices.png"));
        a.With(() =>
        {
            var texts = p.feedLines.Select(l => l.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text).ToArray();
            // In player-supplied text each opening bracket turns into an entity while the closing
            // one stays, which is enough to stop a tag from working. The green tag round the name
            // is the game's own and remains live markup.
            Assert.Equal(["<color=green>&lt;b>Ann&lt;/b></color> has joined.", "Blue team took the flag!", "&lt;color=red>Double XP&lt;/color> starts in one minute"], texts);
            var feed = SceneObject.Find("KillImageParent")!.GetComponent<RectTransform>()!;
            Assert.True(Bright(shot, feed) > 300, "the feed's texts are drawn");
        });
    }

    [WindowFact]
    public void The_phone_home_menu_opens_with_its_buttons()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Pho", () => App.SetSetting("phone", "true"), window: window);
        a.EnterRoom(RoomServerFixture.FreshRoom("homeshot"), create: true);
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1f, a);
        var p = a.With(() => mine.GetComponent<Player>()!);
        a.With(() => p.ToggleHomeMenu());
        var shot = a.With(() => Shot(window, "phone-home-menu-open.png"));
        a.With(() =>
        {
            // Opening the menu swaps the two buttons: the close button appears and the home button
            // hides.
            Assert.True(p.homeMenu!.ActiveSelf && p.homeCloseButton!.ActiveSelf && !p.homeButton!.ActiveSelf);
            var back = p.homeMenu.Transform.Find("BackToLobbyButton")!.SceneObject.GetComponent<RectTransform>()!;
            Assert.True(Bright(shot, back) > 100, "the Back to lobby button's label is drawn");
        });
    }
}
