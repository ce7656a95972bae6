/*
 * Checks the lobby by what the desktop and the drawn frame give back. Both tests open a window,
 * connect a CloudClient to the fixture's services and drive the GameManager that OpenLobby
 * returns. Changes that take time are awaited with StepUntil, while Shoot draws frames, saves a
 * screenshot and counts matching pixels inside one element's box. The pixel limits are loose lower
 * bounds, so they show that something was drawn, not that it looks exact.
 */
using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>The clipboard, full screen and the lobby's message panels in a real window, over the desktop program's own page hooks.</summary>
[Collection("Window")]
public class PlatformWindowTests(StartupServices services) : IClassFixture<StartupServices>
{
    GameManager OpenLobby(WindowHost window, CloudClient client) =>
        LobbyScreenshotTests.OpenLobby(window, services.Addresses, client, DesktopPageHooks.Create(new RecordingRunStarter()));

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame. The
    /// limit is 5 s of real time, whatever the window's own clock does, and the label tells which
    /// wait failed.
    /// </summary>
    static void StepUntil(WindowHost window, Func<bool> condition, string label)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "waited too long for " + label);
            window.Step();
        }
    }

    [WindowFact]
    public void Copy_and_paste_go_through_the_desktop_clipboard_and_full_screen_fills_the_screen_and_gives_the_size_back()
    {
        using var window = new WindowHost(new WindowOptions { Width = 960, Height = 540, Audio = false });
        using var client = new CloudClient(services.Addresses.Cloud);
        var m = OpenLobby(window, client);

        // Rules out the in-memory clipboard first; with it, the copy and paste below would pass
        // without touching the desktop.
        Assert.IsNotType<MemoryClipboard>(InputSystem.Current.Clipboard);
        Assert.IsType<SystemUrlOpener>(Platform.UrlOpener);
        Assert.IsType<DesktopHaptics>(Platform.Haptics);
        // Random text, so that whatever an earlier run left on the clipboard cannot match. The
        // field is emptied before the paste for the same reason.
        string copied = "friend-" + Guid.NewGuid().ToString("N")[..8];
        m.CopyTextMobile(copied);
        var field = m.nicknameIFs[0];
        field.Text = "";
        m.PasteClipboardToInputField(field);
        Assert.Equal(copied, field.Text);

        // The suffix makes this text differ from the first copy, so the wait can end only when the
        // page's own copy has arrived.
        CloudPrefs.Page.Call("copyString", copied + "-page");
        StepUntil(window, () => Clipboard.Text == copied + "-page", "the page's copy");

        m.SetFullScreen(true);
        StepUntil(window, () => Screen.FullScreen, "full screen");
        // Needs a screen larger than 960 × 540 in both directions.
        Assert.True(Screen.Width > 960 && Screen.Height > 540, $"full screen is {Screen.Width}x{Screen.Height}");
        window.Run(2);
        m.SetFullScreen(false);
        StepUntil(window, () => !Screen.FullScreen, "full screen left");
        Assert.Equal((960, 540), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// An unset or empty variable falls back to a folder beside the test program; the folder is
    /// created if it is missing.
    /// </summary>
    static string ShotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>Saves the next frame and counts, inside the element's box on screen, the pixels that pass the test.</summary>
    static int Shoot(WindowHost window, string name, RectTransform box, Func<Color32, bool> test)
    {
        // Frames have to run before the capture, or a panel or text set just before the call would
        // be missing from the picture.
        window.Run(2);
        var path = ShotPath(name);
        Assert.True(window.SaveScreenshot(path, out var error), error);
        var shot = Texture2D.Decode(File.ReadAllBytes(path), name)!;
        var corners = new System.Numerics.Vector3[4];
        box.GetTargetCorners(corners);
        int x0 = (int)corners.Min(c => c.X), x1 = (int)corners.Max(c => c.X);
        // Corner heights count up from the bottom and image rows down from the top, so the two
        // swap. In a shot 540 high, a box from 100 to 140 covers rows 400 up to, not including,
        // 440.
        int y0 = shot.Height - (int)corners.Max(c => c.Y), y1 = shot.Height - (int)corners.Min(c => c.Y);
        int n = 0;
        // Clamped to the image: a box partly off screen counts only its visible part, and one
        // wholly outside gives 0.
        for (int y = Math.Max(0, y0); y < Math.Min(shot.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(shot.Width, x1); x++)
                if (test(shot.GetPixel(x, y))) n++;
        return n;
    }

    static bool Bright(Color32 p) => p.R > 170 && p.G > 170 && p.B > 170;

    [WindowFact]
    public void The_message_panels_the_item_panel_and_the_loading_screen_show_what_they_were_given()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var m = OpenLobby(window, client);

        m.CustomMessage("Your loadout is saved");
        int text = Shoot(window, "message-panel.png", m.customMessageTxt!.RectTransform, Bright);
        Assert.True(text > 60, $"the message shows {text} bright pixels");
        // Each panel is hidden before the next is shown, so that it cannot cover the next one or
        // add to its count.
        m.customMessagePanel!.SetActive(false);

        m.CustomSuperMessage("You reached level 12!");
        text = Shoot(window, "large-message-panel.png", m.customSuperMessageTxt!.RectTransform, Bright);
        Assert.True(text > 100, $"the large message shows {text} bright pixels");
        m.customSuperMessagePanel!.SetActive(false);

        var picture = new Texture2D(512, 256, "reward");
        picture.Fill(new Color32(240, 140, 20, 255));
        m.ShowGotNewItemPanel("New rifle skin: Ember", Sprite.FromTexture(picture));
        int orange = Shoot(window, "item-received-panel.png", m.gotItemImage!.RectTransform, p => p.R > 200 && p.G is > 100 and < 180 && p.B < 60);
        // The limit is 117,964 of 131,072 pixels, so the picture must appear at about one screen
        // pixel per picture pixel with at most a tenth covered. The fill colour (240, 140, 20)
        // lies well inside the tested ranges.
        Assert.True(orange > 512 * 256 * 9 / 10, $"only {orange} pixels of the 512 × 256 picture show");
        m.gotItemPanel!.SetActive(false);

        m.loadingPanel!.SetActive(true);
        m.OnShowLoading();
        // Value and target are set alike so that the bar has nowhere to move during the frames
        // Shoot runs; the later check for 50 relies on this.
        m.loadingSlider!.Value = 50;
        m.targetSliderValue = 50;
        m.SetCurrentTaskTxt("Loading the map...");
        m.smallCurrentTaskTxt!.Text = m.connectingTxts[3] + "...";
        text = Shoot(window, "loading-half-way.png", m.currentTaskTxt!.RectTransform, Bright);
        Assert.True(text > 60, $"the status line shows {text} bright pixels");
        Assert.Equal(50, m.loadingSlider.Value);
        var bar = m.loadingSlider.RectTransform;
        // The loading shots share one file name, so each overwrites the one before and only the
        // last stays on disk.
        int filled = Shoot(window, "loading-half-way.png", bar, p => p.R > 200 && p.G is > 120 and < 200 && p.B < 90);
        // Divides screen pixels by an area in the bar's own units, so it holds only while one unit
        // is about one pixel. A 400 × 20 bar with 4,000 orange pixels gives 0.5.
        float share = filled / (bar.Rect.Width * bar.Rect.Height);
        Assert.True(share is > 0.4f and < 0.6f, $"the bar is {share:P0} filled at half-way");
        var small = Shoot(window, "loading-half-way.png", m.smallCurrentTaskTxt.RectTransform, p => p.R > 120 && p.G > 120 && p.B > 120);
        Assert.True(small > 40, $"the small status line shows {small} light pixels");
    }
}
