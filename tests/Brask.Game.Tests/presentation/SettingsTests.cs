/*
 * Checks the settings panel from stored preference to visible control and back. SettingsLobby
 * builds a lobby over a real page host whose reload and render-scale hooks only write to a list,
 * so the tests can follow a change through GameManager to the preferences and the page.
 * Preferences must be set in the setup callback, because the lobby reads them while it starts; the
 * panel's sliders and switches are examined after Open has shown their tab and run two frames.
 * Restarts are imitated by building a second lobby on the same in-memory store.
 */
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

public class SettingsTests
{
    /// <summary>A lobby over a real page host whose reload and render-scale hooks only record.</summary>
    sealed class SettingsLobby : IDisposable
    {
        public readonly LobbyWorld World;
        public readonly PageHost Page;
        /// <summary>
        /// Holds what the page host ran, in order: "reload", or "scale " and the value. This is
        /// apart from Page.Calls, which logs the functions asked of the page.
        /// </summary>
        public readonly List<string> Hooks = new();
        readonly CloudClient client = new(new Uri("http://127.0.0.1:9/"));

        public SettingsLobby(bool phone = false, Action? setup = null, PreferenceStore? store = null)
        {
            World = new LobbyWorld(() =>
            {
                // The store is swapped first, so that values written by setup land in the store
                // the lobby will read.
                if (store is not null) Preferences.Store = store;
                if (phone) App.SetSetting("phone", "");
                setup?.Invoke();
            });
            Page = new PageHost(client, new PageCallbackReceiver(), MainThread.Queue.Post,
                new PageHooks { Reload = () => Hooks.Add("reload"), RenderScale = s => Hooks.Add("scale " + s) }, phone: phone);
            // Must come before the first step, so that calls made during start-up already reach
            // this page.
            CloudPrefs.Page = new PageHostPage(Page);
            World.Host.Step();
        }

        public GameManager Manager => World.Manager;
        /// <summary>
        /// Looks below the Settings Box and works while the panel is closed. A wrong path throws a
        /// null reference, whereas a missing component comes back as null.
        /// </summary>
        public T Find<T>(string path) where T : class => Manager.settingsPanel!.Transform.Find("Settings Box/" + path)!.SceneObject.GetComponent<T>()!;
        /// <summary>
        /// The two frames let the controls of the newly shown tab start up and take their stored
        /// values.
        /// </summary>
        public void Open(int tab) { Manager.ShowSettings(); Manager.SetSettingSlot(tab); World.Host.Step(2); }

        public void Dispose()
        {
            // The page host uses the client, so the client is disposed only after the world.
            World.Dispose();
            client.Dispose();
        }
    }

    [Fact]
    public void A_fresh_install_starts_with_the_documented_defaults_and_the_panel_shows_them()
    {
        using var s = new SettingsLobby();
        var gm = s.Manager;
        // The fallback of -1 differs from the expected value, so this passes only if start-up
        // really stored the default.
        Assert.Equal(1, Preferences.GetInt("graphics", -1));
        Assert.Equal(1, Preferences.GetInt("firstTime", -1));
        Assert.True(gm.AllPPVs.Single().Enabled);
        Assert.Equal(0.85f, gm.renderResolutionSlider!.Value, 3);
        Assert.Equal("0.85", gm.renderResolutionSliderTxt!.Text);
        Assert.Equal(0.45f, gm.finalAudioListenerVolume, 3);
        Assert.True(GameManager.aimAssistEnabledSetting);
        Assert.False(gm.settingsPanel!.ActiveSelf);
        (Toggle? Toggle, bool On)[] toggles = [(gm.hideCharacterOnAimToggle, false), (gm.autoReloadToggle, true), (gm.coinRainsToggle, false),
            (gm.aimAssistToggle, true), (gm.autoShootToggle, true), (gm.thirdPersonToggle, false)];
        foreach (var (toggle, on) in toggles) Assert.Equal(on, toggle!.IsOn);

        // Tab 3 is the audio page; its value texts are read only after it has been shown.
        s.Open(3);
        Assert.Equal("0.45", s.Find<SettingsSlider>("Audio Page/MasterVolume Slider").valueTxt!.Text);
        Assert.Equal("1.00", s.Find<SettingsSlider>("Audio Page/MusicVolume Slider").valueTxt!.Text);
        Assert.True(gm.musicUnmuted!.ActiveSelf);
        Assert.False(gm.musicMuted!.ActiveSelf);
        Assert.NotNull(gm.musicSource);
        Assert.True(gm.musicSource!.Loop);
    }

    public static TheoryData<int, bool> Levels()
    {
        var d = new TheoryData<int, bool>();
        // Runs from -1 to 4, each level on browser and phone, which makes 12 cases. The ends go
        // past the levels with a scale of their own to test the fallback.
        for (int level = -1; level <= 4; level++) { d.Add(level, false); d.Add(level, true); }
        return d;
    }

    [Theory, MemberData(nameof(Levels))]
    public void Each_graphics_level_marks_its_button_switches_the_look_and_on_the_browser_stores_and_sends_its_scale(int level, bool phone)
    {
        using var s = new SettingsLobby(phone);
        var gm = s.Manager;
        // Start-up may already have sent a scale; this count lets the check below skip those
        // calls.
        int before = s.Page.Calls.Count(c => c.Function == "SetRenderScaleCookie");
        gm.SetGraphicsSettings(level, true);
        // The level is stored as given, even -1 or 4; nothing clamps it.
        Assert.Equal(level, Preferences.GetInt("graphics", 99));
        for (int i = 0; i < gm.graphicsImages.Length; i++)
        {
            var image = gm.graphicsImages[i];
            // Only the button whose index equals the level gets the lighter 58 and full opacity. A
            // level that is no index, such as -1, leaves them all at 45 and 135.
            Assert.Equal(i == level ? 58 / 255f : 45 / 255f, image.Color.R, 3);
            Assert.Equal(i == level ? 1f : 135 / 255f, image.Transform.GetChild(1).SceneObject.GetComponent<Image>()!.Color.A, 3);
        }
        // Post-processing is on from level 1 upwards, so -1 counts as off just as 0 does.
        Assert.Equal(level > 0, gm.AllPPVs.Single().Enabled);
        Assert.Equal(!phone, gm.refreshToSave!.ActiveSelf);
        // Levels 0, 1 and 2 have their own scale; -1, 3 and 4 fall through to full size.
        float scale = level switch { 0 => 0.6f, 1 => 0.85f, 2 => 0.9f, _ => 1f };
        var sent = s.Page.Calls.Where(c => c.Function == "SetRenderScaleCookie").Skip(before).ToList();
        if (phone)
        {
            // A phone sends no scale to the page, and the scale checks below apply to the browser
            // alone.
            Assert.Empty(sent);
            return;
        }
        Assert.Equal(scale, Preferences.GetFloat("renderResolution", -1), 3);
        Assert.Equal(scale, gm.renderResolutionSlider!.Value, 3);
        // Assert.Single demands exactly one new call. The text is parsed with the invariant
        // culture, so the test does not depend on the machine's decimal separator.
        Assert.Equal(float.Parse(Assert.Single(sent).Arguments[0], System.Globalization.CultureInfo.InvariantCulture), scale, 3);
        // The start-up's own call leaves the reload hint hidden.
        gm.SetGraphicsSettings(0, false);
        // The call above showed the hint with true; passing false hides it again, while the level
        // itself still takes effect.
        Assert.False(gm.refreshToSave!.ActiveSelf);
        Assert.False(gm.AllPPVs.Single().Enabled);
    }

    [Fact]
    public void Apply_stores_the_slider_value_three_times_sends_it_and_reloads_after_about_31_frames_once_and_reopens_the_settings()
    {
        using var s = new SettingsLobby();
        var gm = s.Manager;
        gm.renderResolutionSlider!.Value = 0.7f;
        Assert.Equal("0.70", gm.renderResolutionSliderTxt!.Text);
        // Moving the slider changes its text at once, but the stored scale stays at the default
        // until Apply.
        Assert.Equal(0.85f, Preferences.GetFloat("renderResolution", -1), 3);
        gm.ApplyRenderResolution();
        // A second press while the reload is pending must not start another one.
        gm.ApplyRenderResolution();
        // StepUntil gives the number of frames it took and fails after 60; the range below allows
        // about two frames either side of 31.
        int frames = s.World.Host.StepUntil(() => s.Page.Calls.Any(c => c.Function == "ReloadGame"), 60, "reload");
        Assert.InRange(frames, 29, 33);
        Assert.Equal(0.7f, Preferences.GetFloat("renderResolution", -1), 3);
        Assert.Equal("settings", Preferences.GetString("openOnLoad", ""));
        Assert.Equal("0.7", s.Page.Calls.Last(c => c.Function == "SetRenderScaleCookie").Arguments[0]);
        // Runs well past another full delay, so a reload queued by the second press would show up
        // here.
        s.World.Host.Step(40);
        Assert.Single(s.Page.Calls, c => c.Function == "ReloadGame");
    }

    [Fact]
    public void Delete_removes_the_proxy_and_reloads_after_five_frames_once_even_when_pressed_twice()
    {
        // Both keys have to exist before the lobby starts for the warning to be showing at the
        // first check.
        using var s = new SettingsLobby(setup: () => { Preferences.SetString("proxyIP", "127.0.0.1"); Preferences.SetString("proxyPort", "5055"); });
        var gm = s.Manager;
        Assert.True(gm.usingProxyPanelWarning!.ActiveSelf);
        gm.DeleteProxySettings();
        gm.DeleteProxySettings();
        Assert.False(Preferences.HasKey("proxyIP"));
        Assert.False(Preferences.HasKey("proxyPort"));
        // Waits for the page host's reload hook to run, not merely for a logged page call.
        int frames = s.World.Host.StepUntil(() => s.Hooks.Contains("reload"), 30, "reload");
        Assert.InRange(frames, 4, 6);
        s.World.Host.Step(10);
        Assert.Single(s.Hooks, h => h == "reload");
        // Typed values are stored as they are, applied at the next start.
        gm.SetProxyIP(" not a host ");
        // 99999 is above the highest TCP port, 65535, yet it is kept as text without a check.
        gm.SetProxyPort("99999");
        Assert.Equal(" not a host ", Preferences.GetString("proxyIP", ""));
        Assert.Equal("99999", Preferences.GetString("proxyPort", ""));
    }

    /// <summary>
    /// Only a stored 1 counts as muted, so 0 and the stray 2 both flip to 1, and 1 flips to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Mute_music_flips_the_stored_value_and_shows_the_matching_face(int stored, int expected)
    {
        using var s = new SettingsLobby(setup: () => Preferences.SetInt("muteMusic", stored));
        s.Manager.ToggleMuteMusic();
        Assert.Equal(expected, Preferences.GetInt("muteMusic", -1));
        Assert.Equal(expected == 1, s.Manager.musicMuted!.ActiveSelf);
        Assert.Equal(expected != 1, s.Manager.musicUnmuted!.ActiveSelf);
    }

    [Fact]
    public void Every_switch_and_slider_set_in_the_panel_is_read_back_after_a_restart()
    {
        // Outlives both lobbies, so it alone carries the settings over the simulated restart.
        var store = PreferenceStore.InMemory();
        using (var first = new SettingsLobby(store: store))
        {
            var gm = first.Manager;
            first.Open(0);
            // Inverting the defaults gives every switch a value the second lobby could not show by
            // falling back. For example, autoReload goes from on to off and is stored as 0.
            foreach (var t in new[] { gm.hideCharacterOnAimToggle, gm.autoReloadToggle, gm.coinRainsToggle, gm.aimAssistToggle, gm.autoShootToggle, gm.thirdPersonToggle })
                t!.IsOn = !t.IsOn;
            Assert.False(GameManager.aimAssistEnabledSetting);
            first.Open(1);
            // The middle of each range is always allowed, so clamping cannot alter it. A range of
            // 0.5 to 1.5, say, would give 1.
            foreach (var (key, _, _, min, max) in LobbyPanels.ControlSliders)
                first.Find<Slider>("Controls Page/" + key + " Slider/Slider").Value = (min + max) / 2;
            first.Open(3);
            first.Find<Slider>("Audio Page/MasterVolume Slider/Slider").Value = 0.2f;
            Assert.Equal(0.2f, gm.finalAudioListenerVolume, 3);
        }
        // Read straight from the store after the first lobby is disposed, to separate a failure to
        // save from a failure to load.
        foreach (var (key, value) in new[] { ("hideCharacterOnAim", 1), ("autoReload", 0), ("coinRains", 1), ("aimAssist", 0), ("autoShoot", 0), ("thirdPerson", 1) })
            Assert.Equal(value, store.GetInt(key, -1));
        using var second = new SettingsLobby(store: store);
        var again = second.Manager;
        Assert.True(again.hideCharacterOnAimToggle!.IsOn);
        Assert.False(again.autoReloadToggle!.IsOn);
        Assert.False(GameManager.aimAssistEnabledSetting);
        Assert.Equal(0.2f, again.finalAudioListenerVolume, 3);
        second.Open(1);
        foreach (var (key, _, _, min, max) in LobbyPanels.ControlSliders)
        {
            // Checked both on the control and in the store: the slider could show the right value
            // without it having been saved under its key.
            Assert.Equal((min + max) / 2, second.Find<Slider>("Controls Page/" + key + " Slider/Slider").Value, 3);
            Assert.Equal((min + max) / 2, store.GetFloat(key, -1), 3);
        }
    }

    [Fact]
    public void A_slider_shows_its_default_raises_it_once_and_a_bad_stored_value_is_mended_or_clamped()
    {
        // One value is no number and the other lies beyond the slider's range; both must be in
        // place before the sliders read them.
        using var s = new SettingsLobby(setup: () => { Preferences.SetFloat("MouseSens", float.NaN); Preferences.SetFloat("ADSSens", 9f); });
        var raised = new List<float>();
        var fov = s.Find<SettingsSlider>("Controls Page/fovMulti Slider");
        // Attached before the tab is opened, so that the value raised on first showing is caught.
        fov.DoOnValueChange!.AddListener(raised.Add);
        using var log = Log.Capture();
        s.Open(1);
        // Showing the slider raises its default exactly once, and the check on HasKey below shows
        // that this does not store it.
        Assert.Equal([1f], raised);
        Assert.Equal("1.00", fov.valueTxt!.Text);
        Assert.False(Preferences.HasKey("fovMulti"));
        Assert.Equal("1.00", s.Find<SettingsSlider>("Controls Page/MouseSens Slider").valueTxt!.Text);
        // Replacing NaN by the default is reported with a warning that names the key.
        Assert.True(log.Has(LogLevel.Warning, "MouseSens"));
        // The stored 9 is brought down to the slider's upper end, 1.5.
        Assert.Equal("1.50", s.Find<SettingsSlider>("Controls Page/ADSSens Slider").valueTxt!.Text);
        // A real change, unlike the first showing, is stored under the key and raised once more.
        fov.slider!.Value = 1.25f;
        Assert.Equal(1.25f, Preferences.GetFloat("fovMulti", -1), 3);
        Assert.Equal("1.25", fov.valueTxt.Text);
        Assert.Equal([1f, 1.25f], raised);
    }

    [Fact]
    public void No_slider_of_the_lobby_is_left_on_the_placeholder_key()
    {
        using var s = new SettingsLobby();
        // Inactive objects are included because the panel is closed here and its sliders would
        // otherwise be missed. NotEmpty keeps the check on all of them from passing on an empty
        // list.
        var sliders = SceneObject.FindObjectsOfType<SettingsSlider>(includeInactive: true);
        Assert.NotEmpty(sliders);
        Assert.All(sliders, x => Assert.NotEqual(SettingsSlider.Unset, x.prefsVarName));
        // A new slider starts on the placeholder, so one whose key was forgotten would be found
        // above.
        Assert.Equal(SettingsSlider.Unset, new SettingsSlider().prefsVarName);
    }

    /// <summary>
    /// With vibration on, the tab's six switches tick once each when shown, and the one change
    /// below makes 7. With vibration off there are none.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(0, 0)]
    public void A_switch_ticks_once_when_its_page_first_shows_and_once_per_change_and_slides_its_handle(int vibration, int pulses)
    {
        using var s = new SettingsLobby(setup: () => Preferences.SetInt("vibration", vibration));
        // Put in after the lobby has started, so only the ticks from opening the tab and from the
        // change are counted.
        var device = new RecordingHaptics();
        Platform.Haptics = device;
        s.Open(0);
        Assert.Equal(pulses == 0 ? 0 : 6, device.Pulses.Count);
        var look = s.Manager.thirdPersonToggle!.GetComponent<OnOffToggle>()!;
        // The handle lies left of centre when off and right of it when on; the sprites have to
        // change along with it.
        Assert.True(look.handleImage!.RectTransform.AnchoredPosition.X < 0);
        Assert.Same(UiSprites.SwitchOff, ((Image)look.toggle!.TargetGraphic!).Sprite);
        s.Manager.thirdPersonToggle.IsOn = true;
        Assert.Equal(pulses, device.Pulses.Count);
        Assert.True(look.handleImage.RectTransform.AnchoredPosition.X > 0);
        Assert.Same(UiSprites.SwitchOn, ((Image)look.toggle.TargetGraphic!).Sprite);
        Assert.Same(UiSprites.HandleOn, look.handleImage.Sprite);
        Assert.Equal(1, Preferences.GetInt("thirdPerson", -1));
    }

    [Fact]
    public void Widgets_without_their_control_do_nothing()
    {
        using var s = new SettingsLobby();
        var bare = new SceneObject("Bare");
        var slider = bare.AddComponent<SettingsSlider>();
        // Added without a toggle on the object, as the slider widget above lacks a slider. The two
        // steps must pass without an exception.
        bare.AddComponent<OnOffToggle>();
        s.World.Host.Step(2);
        Assert.Null(slider.slider);
        // A widget with no control must not write a preference under the placeholder key either.
        Assert.False(Preferences.HasKey(SettingsSlider.Unset));
    }

    /// <summary>
    /// An applied null means that no scale is used. Zero is refused and 1 accepted, so the range is
    /// above 0 up to and including 1; an unset value gives 0.85.
    /// </summary>
    public static TheoryData<bool, float?, float?, bool> Scales => new()
    {
        // phone, stored, applied, warned
        { false, null, 0.85f, false },
        { false, 0.5f, 0.5f, false },
        { false, 1f, 1f, false },
        { false, 0f, null, true },
        { false, 1.5f, null, true },
        { false, float.NaN, null, true },
        { true, 0.5f, null, false },
    };

    [Theory, MemberData(nameof(Scales))]
    public void The_stored_render_scale_applies_at_start_only_on_the_browser_and_only_within_zero_to_one(bool phone, float? stored, float? applied, bool warned)
    {
        // A bare host without a lobby is enough, since StoredRenderScale reads only the settings
        // and preferences set here.
        using var host = new HeadlessHost();
        Preferences.Store = PreferenceStore.InMemory();
        if (phone) App.SetSetting("phone", "");
        if (stored is { } v) Preferences.SetFloat("renderResolution", v);
        using var log = Log.Capture();
        Assert.Equal(applied, GameLaunch.StoredRenderScale());
        // Only a bad value on the browser is warned about; the phone ignores even a valid 0.5
        // without a word.
        Assert.Equal(warned, log.Has(LogLevel.Warning, "render resolution"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    public void The_lobby_character_takes_a_finite_scale_and_keeps_its_own_for_another(float scale, float expected)
    {
        using var s = new SettingsLobby();
        using var log = Log.Capture();
        s.Manager.SetBottomCharacterScale(scale);
        // NaN must leave the scale at 1, the character's own, and log an error; 0.5 is applied and
        // logs none.
        Assert.Equal(expected, s.Manager.bottomCharacterParent!.Transform.LocalScale.X, 3);
        Assert.Equal(!float.IsFinite(scale), log.Has(LogLevel.Error, "scale"));
    }
}
