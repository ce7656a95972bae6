/*
 * Covers the crosshair part of the loadout panel: colour swatches, reticle choice, crosshair type,
 * size sliders and the custom picture. Each test writes stored preferences through the setup
 * action, builds a lobby with the panel open, and compares the widgets with what was stored.
 * Several then click a button or call the manager and check that the new choice reaches both the
 * previews and the preferences.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

public class CrosshairTests
{
    /// <summary>
    /// Stored values belong in setup, which goes to the world's constructor and so comes before the
    /// first step. The panel is then opened and refreshed, and two more steps let its widgets start
    /// before a test looks at them.
    /// </summary>
    static LobbyWorld Lobby(Action? setup = null)
    {
        var w = new LobbyWorld(setup);
        w.Host.Step();
        // The swatches start with the loadout panel.
        w.Manager.customizeLoadoutPanel!.SetActive(true);
        w.Manager.RefreshCustomizePanel();
        w.Host.Step(2);
        return w;
    }

    static bool Marked(CrosshairButton b) => b.myCheckmark!.ActiveSelf;

    [Theory]
    [InlineData(null, 0)]
    [InlineData("0,1,0", 1)]
    [InlineData("green", 0)]
    public void The_stored_colour_marks_its_swatch_and_a_missing_or_malformed_one_reads_red(string? stored, int marked)
    {
        using var w = Lobby(() => { if (stored is not null) Preferences.SetString("crosshairColor", stored); });
        var swatches = w.Manager.allCrosshairButtons;
        Assert.Equal("1,0,0", swatches[0].myColorString);
        Assert.Equal("0,1,0", swatches[1].myColorString);
        Assert.Equal("0,0.5,1", swatches[2].myColorString);
        // A malformed value such as "green" marks no swatch, so the marked argument is not used
        // for it, although the preview still falls back to red. A missing value does mark the red
        // swatch, index 0.
        for (int i = 0; i < swatches.Count; i++) Assert.Equal(stored is null || stored == "0,1,0" ? i == marked : false, Marked(swatches[i]));
        var expected = stored == "0,1,0" ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        Assert.Equal(expected, w.Manager.allCrosshairLobbyImages[0].Color);
    }

    [Fact]
    public void A_swatch_tints_the_previews_and_reticle_buttons_marks_itself_alone_and_stores_its_colour()
    {
        using var w = Lobby();
        var gm = w.Manager;
        var green = gm.allCrosshairButtons[1];
        green.GetComponent<Button>()!.OnClick.Invoke();
        var c = new Color(0, 1, 0, 1);
        Assert.Equal("0,1,0", Preferences.GetString("crosshairColor", ""));
        Assert.Single(gm.allCrosshairButtons, Marked);
        Assert.True(Marked(green));
        Assert.Equal(c, gm.allCrosshairLobbyImages[0].Color);
        Assert.Equal(c, gm.allReticleLobbyImages[0].Color);
        // The tint goes to the image on the button's second child, so the order of the children
        // matters here.
        Assert.All(gm.allReticleButtons, b => Assert.Equal(c, b.Transform.GetChild(1).SceneObject.GetComponent<Image>()!.Color));
    }

    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(40, 0, true)]
    [InlineData(-1, 0, true)]
    public void The_stored_reticle_is_marked_and_shown_and_one_outside_the_list_shows_the_first_warned(int stored, int shown, bool warned)
    {
        // Capture starts before the lobby is built, because the warning about a bad stored index
        // is logged while the panel is being filled.
        using var log = Log.Capture();
        using var w = Lobby(() => Preferences.SetInt("reticle", stored));
        var gm = w.Manager;
        for (int i = 0; i < gm.allReticleButtons.Count; i++)
            Assert.Equal(i == shown, gm.allReticleButtons[i].GetComponent<ReticleButton>()!.myCheckmark!.ActiveSelf);
        Assert.Same(gm.allReticles[shown], gm.allReticleLobbyImages[0].Sprite);
        Assert.Equal(warned, log.Has(LogLevel.Warning, "reticle"));
        gm.allReticleButtons[3].OnClick.Invoke();
        Assert.Equal(3, Preferences.GetInt("reticle", -1));
        // A press with an index outside the list is refused with an error, and the 3 stored by the
        // click before it stays.
        gm.OnReticleButtonPressed(99);
        Assert.Equal(3, Preferences.GetInt("reticle", -1));
        Assert.True(log.Has(LogLevel.Error, "99"));
    }

    [Theory]
    [InlineData(true, "", 0)]
    [InlineData(false, "", 1)]
    [InlineData(true, "https://elsewhere.test/img/abc", 2)]
    public void The_type_change_stores_the_type_and_greys_only_the_selected_button_and_a_custom_picture_selects_custom(bool dynamic, string custom, int selected)
    {
        using var w = Lobby(() => { if (custom.Length > 0) Preferences.SetString("customCrosshairURL", custom); });
        var gm = w.Manager;
        // Clicks the opposite type first, so that the second click is a real change whatever the
        // lobby started with. Index 0 is dynamic, 1 is static and 2 is custom.
        gm.crosshairTypeImages[dynamic ? 1 : 0].SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        w.Host.Step(2);
        gm.crosshairTypeImages[dynamic ? 0 : 1].SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        w.Host.Step(2);
        Assert.Equal(dynamic ? 1 : 0, Preferences.GetInt("crosshairIsDynamic", -1));
        // The selected button has the darker grey, about 0.30 against 0.68. With a custom picture
        // stored, index 2 stays selected even though the click still stores the dynamic flag.
        for (int i = 0; i < 3; i++) Assert.Equal(i == selected ? 0.3018868f : 0.6792f, gm.crosshairTypeImages[i].Color.R, 4);
    }

    [Fact]
    public void The_size_sliders_scale_their_previews_from_the_stored_sizes_and_a_size_that_is_not_a_number_changes_nothing()
    {
        using var log = Log.Capture();
        using var w = Lobby(() => { Preferences.SetFloat("CrosshairScale", 1.2f); });
        var gm = w.Manager;
        Assert.Equal(1.2f, gm.crosshairLobbyImageParents[0].Transform.LocalScale.X, 3);
        // No reticle size was stored, so its preview stands at the default of 1.
        Assert.Equal(1f, gm.allReticleLobbyImages[0].Transform.LocalScale.X, 3);
        // NaN and infinity are both turned away with an error. The scales read afterwards must
        // still be 1.2 and 1.
        gm.SetReticleScale(float.NaN);
        gm.SetCrosshairScale(float.PositiveInfinity);
        Assert.Equal(1.2f, gm.crosshairLobbyImageParents[0].Transform.LocalScale.X, 3);
        Assert.Equal(1f, gm.allReticleLobbyImages[0].Transform.LocalScale.X, 3);
        Assert.True(log.Has(LogLevel.Error, "not a number"));
    }

    [Fact]
    public void A_signed_out_player_is_only_told_to_sign_in()
    {
        using var w = Lobby();
        // Index 2 is the custom picture button. Signed out, it has to stop at the message, before
        // an upload is marked as running.
        w.Manager.crosshairTypeImages[2].SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(GameManager.CrosshairLoginMessage, w.Manager.customMessageTxt!.Text);
        Assert.False(w.Manager.IsUploadingCrosshair);
    }

    [Fact]
    public void A_stored_address_the_games_host_did_not_issue_is_kept_but_not_fetched_and_remove_clears_it()
    {
        using var log = Log.Capture();
        using var w = Lobby(() => Preferences.SetString("customCrosshairURL", "https://elsewhere.test/x.png"));
        w.Host.Step(5);
        Assert.True(log.Has(LogLevel.Error, "DownloadAndSetRawImage FAILED"));
        // A refused address is only left unfetched. The preference survives until
        // RemoveCustomCrosshair deletes the key and brings the first ordinary preview back.
        Assert.Equal("https://elsewhere.test/x.png", Preferences.GetString("customCrosshairURL", ""));
        Assert.Null(w.Manager.currentCustomCrosshair);
        w.Manager.RemoveCustomCrosshair();
        Assert.False(Preferences.HasKey("customCrosshairURL"));
        Assert.True(w.Manager.corsshairPreviewParents[0].ActiveSelf);
    }
}
