/*
 * Drives the lobby through its own buttons and routines, then checks both the state of the game's
 * objects and the pixels of saved screenshots. Both tests open a window, a cloud client and the
 * lobby in that order, and then reach controls by their path under the lobby's panels, so renaming
 * one of those objects ends a test in a null reference. A screenshot is saved, read back from the
 * returned path and decoded before its bright or coloured pixels are counted. The collection keeps
 * these tests from running in parallel with others that carry the same collection name.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

/// <summary>The settings panel drawn in a real window, one shot per tab, opened by the lobby's own button.</summary>
[Collection("Window")]
public class SettingsScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    [WindowFact]
    public void Each_settings_tab_shows_its_own_controls_over_the_lobby()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        gm.mainPanel!.Transform.Find("Match/Settings Button_Parent")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        var box = gm.settingsPanel!.Transform.Find("Settings Box")!;
        for (int i = 0; i < LobbyPanels.SettingsTabNames.Length; i++)
        {
            // One index serves three arrays: the tab's name, its slot and its text must stand in
            // the same order.
            string tab = LobbyPanels.SettingsTabNames[i];
            box.Find(tab + " Tab")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
            var shot = Texture2D.Decode(File.ReadAllBytes(Screens.SaveSettled(window, "settings-" + tab.ToLowerInvariant() + ".png")), "shot")!;
            Assert.True(gm.settingsSlots[i].ActiveInHierarchy);
            Assert.Equal(FontStyle.Underline, gm.settingsTxts[i].FontStyle);
            // Together with the check of slot i above, this proves that the previous tab's page
            // was switched off.
            Assert.Single(gm.settingsSlots, s => s.ActiveSelf);
            // The page's area below the tabs holds bright text or controls on the dark box.
            Assert.True(Screens.Count(shot, c => c.R > 200 && c.G > 200 && c.B > 200, 170, 1100, 80, 520) > 300, tab + " page shows its controls");
        }
        // The switches of the first page drew their own sprites: the on ones are green.
        box.Find("Gameplay Tab")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        // The loop ends on the last tab, so the gameplay page had to be opened again before this
        // picture.
        var gameplay = Texture2D.Decode(File.ReadAllBytes(Screens.SaveSettled(window, "settings-gameplay.png")), "shot")!;
        // The limits on red and blue keep white and grey out: a white pixel has enough green but
        // fails on its red of 255.
        Assert.True(Screens.Count(gameplay, c => c.G > 160 && c.R < 110 && c.B < 140) > 400, "the on switches are green");
    }

    [WindowFact]
    public void A_hovered_large_button_grows_and_the_loadout_panel_shows_a_custom_crosshair_picture()
    {
        using var window = Screens.Window();
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        var shop = gm.mainPanel!.Transform.Find("Bottom Bar/Shop_Parent/Shop")!;
        window.Run(10);
        // Starts the hover growth without a pointer; the scale is read only after the window has
        // run on, as it grows over time.
        shop.SceneObject.GetComponent<AwesomeButton>()!.ToggleAnimation();
        window.Run(30);
        Assert.True(shop.LocalScale.X > 1.05f);
        Screens.Save(window, "lobby-hovered-button.png");
        shop.SceneObject.GetComponent<AwesomeButton>()!.ResetTargetScale();

        // A picture of the game's own image host, as an upload's reply names it.
        string url = App.Setting("avatar-host", "") + "pw_crosshairshot";
        Preferences.SetString("customCrosshairURL", url);
        // The routine advances only as the window steps, so the loop below must keep stepping
        // while it waits. After 15 seconds of wall time the loop just ends, and the null check
        // reports the failure.
        gm.StartRoutine(gm.IenuDownloadAndSetCurrentCustomCrosshair(url, false));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (gm.currentCustomCrosshair is null && clock.Elapsed < TimeSpan.FromSeconds(15)) window.Step();
        Assert.NotNull(gm.currentCustomCrosshair);
        gm.customizeLoadoutPanel!.SetActive(true);
        gm.RefreshCustomizePanel();
        var shot = Texture2D.Decode(File.ReadAllBytes(Screens.SaveSettled(window, "loadout-crosshair-custom.png")), "shot")!;
        Assert.True(gm.customCrosshairPreviews[0].SceneObject.ActiveInHierarchy);
        // The custom picture and the built-in preview share a place in the panel's logic: when the
        // first is shown, the second must be off.
        Assert.False(gm.corsshairPreviewParents[0].ActiveSelf);
        // Compared at four decimals, so a red of about 0.3019 passes.
        Assert.Equal(0.3018868f, gm.crosshairTypeImages[2].Color.R, 4);
        Assert.True(Screens.Count(shot, c => c.R > 220 && c.G > 220 && c.B > 220) > 200, "the picture's light figure shows");
    }
}
