/*
 * Builds the settings panel in code and leaves its parts in GameManager fields, through which the
 * manager drives them later. BuildSettings makes the shaded box, the tabs and one host per tab,
 * then fills the hosts by index through the page builders. Those draw their rows with Switch,
 * which wires a manager setter, and StoredSlider, which ties a slider to a Preferences key. The
 * tab, level and slider tables are read by position, so their order is part of the wiring. The
 * build also adds the post volume, a music source if there is none, and the button that opens the
 * panel.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The settings panel: five tab pages over one box, built hidden so its switches and sliders first start
// after the start-up has loaded them. Every control calls the manager through scene listeners, which the
// widgets' remove-all keeps.
public partial class LobbyPanels
{
    /// <summary>
    /// The index is the slot number given to SetSettingSlot and picks the page in BuildSettings, so
    /// a new or moved name needs the matching page builder call changed too.
    /// </summary>
    public static readonly string[] SettingsTabNames = ["Gameplay", "Controls", "Graphics", "Audio", "Network"];
    /// <summary>
    /// The index is the level passed to SetGraphics and the place in gm.graphicsImages, so
    /// reordering the names changes what each button selects.
    /// </summary>
    public static readonly string[] GraphicsLevelNames = ["Low", "Medium", "High", "Ultra"];

    /// <summary>The float keys the sliders own: key, caption, default, range.</summary>
    public static readonly (string Key, string Caption, float Default, float Min, float Max)[] ControlSliders =
    [
        ("MouseSens", "Look sensitivity", 1f, 0.1f, 4f),
        ("ADSSens", "Aiming sensitivity", 0.55f, 0.1f, 1.5f),
        ("fovMulti", "Field of view", 1f, 0.67f, 1.78f),
    ];

    /// <summary>
    /// Order matters: BuildAudioPage wires entry 0 to SetMasterVolume and any later entry to
    /// SetMusicVolume. The MusicVolume default is written again where BuildSettings creates the
    /// music source, so change both together.
    /// </summary>
    public static readonly (string Key, string Caption, float Default, float Min, float Max)[] AudioSliders =
    [
        ("MasterVolume", "Master volume", 0.45f, 0f, 1f),
        ("MusicVolume", "Music volume", 1f, 0f, 1f),
    ];

    static readonly Color TabColor = new(0.16f, 0.19f, 0.26f, 1f);

    /// <summary>
    /// Expects gm.mainPanel to exist if the Settings button is to appear, and gm.lobbyCharacter to
    /// be set if the character fallback below is to have a target. BuildLobbyCharacter sets the
    /// latter during BuildShop.
    /// </summary>
    void BuildSettings(GameManager gm)
    {
        var canvas = Canvas("Settings Canvas", Transform, 28);
        // The shade is stretched over the whole canvas and parents the box, so switching this one
        // object shows or hides everything; it is also what gm.settingsPanel refers to.
        var shade = Box("settingsPanel", canvas, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0.55f));
        var box = At("Settings Box", shade, 150, 70, 980, 580, new Color(0.05f, 0.06f, 0.1f, 0.98f));
        Label("Title", box, 24, 10, 400, 44, "SETTINGS", 28, Accent, bold: true);
        var close = Button("Close", box, 840, 14, 120, 36, "Close");
        close.OnClick.AddPersistentListener(() => shade.SceneObject.SetActive(false));

        var pages = new SceneObject[SettingsTabNames.Length];
        var labels = new Label[SettingsTabNames.Length];
        for (int i = 0; i < SettingsTabNames.Length; i++)
        {
            // A copy for the listener. The loop variable is shared by the lambdas, so without it
            // each tab would pass 5, its value after the loop.
            int slot = i;
            var tab = Button(SettingsTabNames[i] + " Tab", box, 24 + i * 150, 66, 142, 38, SettingsTabNames[i], TabColor);
            labels[i] = tab.SceneObject.GetComponentInChildren<Label>()!;
            labels[i].Color = Text;
            tab.OnClick.AddPersistentListener(() => gm.SetSettingSlot(slot));
            // The hosts share one rectangle, so just one may show at a time. The page is 932 wide,
            // which with 24 on both sides fills the 980 box.
            pages[i] = At(SettingsTabNames[i] + " Page", box, 24, 120, 932, 440).SceneObject;
        }
        // Handed over before SetSettingSlot is called below, so the manager has the pages and tab
        // labels when the first slot is chosen.
        gm.settingsSlots = pages;
        gm.settingsTxts = labels;
        BuildGameplayPage(gm, pages[0].GetComponent<RectTransform>()!);
        BuildControlsPage(pages[1].GetComponent<RectTransform>()!);
        BuildGraphicsPage(gm, pages[2].GetComponent<RectTransform>()!);
        BuildAudioPage(gm, pages[3].GetComponent<RectTransform>()!);
        BuildNetworkPage(gm, pages[4].GetComponent<RectTransform>()!);
        // Chooses Gameplay while the panel is still active, so the first opening has a page
        // selected; the panel is hidden just after.
        gm.SetSettingSlot(0);
        gm.settingsPanel = shade.SceneObject;
        shade.SceneObject.SetActive(false);

        BuildSettingsButton(gm);
        // Keeps a parent that is still alive and replaces one that is unset or destroyed.
        if (!EngineObject.Alive(gm.bottomCharacterParent)) gm.bottomCharacterParent = gm.lobbyCharacter;
        // One mild look over every camera, switched off at the lowest level.
        var look = new SceneObject("Post Volume", Transform).AddComponent<PostVolume>();
        look.Vignette = 0.18f;
        look.Saturation = 1.06f;
        gm.AllPPVs = [look];
        // Checks both an unset field and a destroyed object; a living source is kept with its own
        // clip and volume.
        if (gm.musicSource is null || !EngineObject.Alive(gm.musicSource))
        {
            var music = new SceneObject("Music", Transform).AddComponent<AudioSource>();
            music.Clip = UiSounds.MusicLoop;
            music.Loop = true;
            music.PlayOnAwake = true;
            // Reads the key the Music volume slider is bound to, so the loop starts at the stored
            // level before the panel has been opened.
            music.Volume = Preferences.GetFloat("MusicVolume", 1f);
            gm.musicSource = music;
        }
        UiSounds.FillSounds(gm.sounds);
    }

    /// <summary>
    /// Rows are 44 tall and 56 apart. The sixth ends at 324 of the page's 440, so two more fit
    /// before the layout has to change.
    /// </summary>
    static void BuildGameplayPage(GameManager gm, RectTransform page)
    {
        gm.hideCharacterOnAimToggle = Switch("hideCharacterOnAimToggle", page, 0, 0, "Hide character while aiming", gm.SetHideCharacterOnAim);
        gm.autoReloadToggle = Switch("autoReloadToggle", page, 0, 56, "Auto reload", gm.SetAutoReload);
        gm.coinRainsToggle = Switch("coinRainsToggle", page, 0, 112, "Coin rains", gm.SetCoinRains);
        gm.aimAssistToggle = Switch("aimAssistToggle", page, 0, 168, "Aim assist", gm.SetAimAssist);
        gm.autoShootToggle = Switch("autoShootToggle", page, 0, 224, "Auto shoot", gm.SetAutoShoot);
        gm.thirdPersonToggle = Switch("thirdPersonToggle", page, 0, 280, "Third person", gm.SetThirdPerson);
    }

    static void BuildControlsPage(RectTransform page)
    {
        // Rows sit at 0, 64 and 128 and are 56 high, so the last ends at 184. A fourth would span
        // 192 to 248 and run into the Key Bindings button at 220.
        for (int i = 0; i < ControlSliders.Length; i++)
        {
            var (key, caption, value, min, max) = ControlSliders[i];
            StoredSlider(key, page, 0, i * 64, caption, value, min, max);
        }
        var keys = Button("Key Bindings", page, 0, 220, 220, 40, "Key bindings");
        keys.OnClick.AddPersistentListener(KeyBindingsPanel.OpenFromSettings);
    }

    static void BuildGraphicsPage(GameManager gm, RectTransform page)
    {
        Label("Level Caption", page, 0, 0, 400, 30, "Graphics level", 18, Dim);
        gm.graphicsImages = new Image[GraphicsLevelNames.Length];
        for (int i = 0; i < GraphicsLevelNames.Length; i++)
        {
            // A copy per button, for the same reason as the tab slot: the listener must keep its
            // own level.
            int level = i;
            var b = Button("Graphics " + GraphicsLevelNames[i], page, i * 160, 36, 150, 64, GraphicsLevelNames[i], new Color(45 / 255f, 50 / 255f, 58 / 255f, 1));
            var text = b.SceneObject.GetComponentInChildren<Label>()!;
            text.Color = Text;
            // Shifts the caption off the middle to leave room for the bars, which take y 40 to 56
            // of the 64 high button.
            text.RectTransform.AnchoredPosition = new Vector2(0, 8);
            // Child 1: the level's bars, brighter on the chosen level.
            var icon = At("Icon", b, 55, 40, 40, 16, Color.White).SceneObject.GetComponent<Image>()!;
            // LevelBars counts from 1 while levels count from 0: Low gets 1 and Ultra gets 4.
            icon.Sprite = UiSprites.LevelBars(i + 1);
            icon.RaycastTarget = false;
            gm.graphicsImages[i] = b.SceneObject.GetComponent<Image>()!;
            b.OnClick.AddPersistentListener(() => gm.SetGraphics(level));
        }
        var refresh = Label("refreshToSave", page, 0, 108, 640, 28, "Reload the game to apply the new graphics level", 16, Accent);
        gm.refreshToSave = refresh.SceneObject;
        refresh.SceneObject.SetActive(false);

        // The page host applies the render scale at the next start; the phone draws at full size.
        var resolution = At("Render Resolution", page, 0, 160, 900, 90);
        // The caption, slider, value and Apply button share one parent, so a single entry in
        // hideForMobile covers the whole block.
        Label("Resolution Caption", resolution, 0, 0, 300, 30, "Render resolution", 18, Dim);
        gm.renderResolutionSlider = Slider("renderResolutionSlider", resolution, 0, 44, 360, 18, 0.3f, 1f, Accent);
        // Dragging only reports the value to the manager; applying is a separate call from the
        // Apply button.
        gm.renderResolutionSlider.OnValueChanged.AddPersistentListener(gm.OnChangedRenderResolutionSlider);
        gm.renderResolutionSliderTxt = Label("renderResolutionSliderTxt", resolution, 372, 36, 80, 32, "0.85", 18);
        var apply = Button("Apply Resolution", resolution, 470, 32, 150, 40, "Apply");
        apply.OnClick.AddPersistentListener(gm.ApplyRenderResolution);
        // Appends to the list and keeps what is already there. The list must not be null, since
        // spreading null throws.
        gm.hideForMobile = [.. gm.hideForMobile, resolution.SceneObject];
    }

    static void BuildAudioPage(GameManager gm, RectTransform page)
    {
        for (int i = 0; i < AudioSliders.Length; i++)
        {
            var (key, caption, value, min, max) = AudioSliders[i];
            // StoredSlider ties the value to its key; the listener added next is a second,
            // separate one that tells the manager about the change. A third row would span 128 to
            // 184 and overlap the mute button at 150.
            var slider = StoredSlider(key, page, 0, i * 64, caption, value, min, max);
            slider.OnValueChanged.AddPersistentListener(i == 0 ? gm.SetMasterVolume : gm.SetMusicVolume);
        }
        var mute = Button("Mute Music", page, 0, 150, 220, 40, "", Field);
        mute.OnClick.AddPersistentListener(gm.ToggleMuteMusic);
        // The button has no caption of its own. These two stretched labels lie on top of each
        // other, so one must be hidden whenever the other shows; the build starts with "Music:
        // on".
        gm.musicUnmuted = Stretched("Music On", mute, "Music: on", 17).SceneObject;
        gm.musicMuted = Stretched("Music Off", mute, "Music: off", 17).SceneObject;
        gm.musicMuted.SetActive(false);
    }

    static void BuildNetworkPage(GameManager gm, RectTransform page)
    {
        Label("Region Caption", page, 0, 0, 300, 30, "Region", 18, Dim);
        var region = Dropdown("Region", page, 0, 34, 268, 40, ["Europe", "US East", "US West", "Asia", "Australia"]);
        // Sets the stored region without raising the change event, so opening the page does not
        // count as a choice by the player. The option order above must agree with
        // RegionToDropdownIndex.
        region.SetValueWithoutNotify(GameManager.RegionToDropdownIndex(Preferences.GetString("region", "")));
        region.OnValueChanged.AddPersistentListener(gm.OnCustomRegionChanged);
        gm.regionDropdowns = [.. gm.regionDropdowns, region];
        var connect = Button("Connect Region", page, 284, 34, 150, 40, "Connect");
        connect.OnClick.AddPersistentListener(gm.ConnectToRegion);

        Label("Proxy Caption", page, 0, 100, 600, 30, "Proxy (used from the next start)", 18, Dim);
        var ip = Input("proxyIP", page, 0, 134, 268, 40, "Host");
        ip.CharacterLimit = 253;
        // Reports the text when editing ends, not on each key press. The stored text is then
        // filled in without notifying, so loading it does not call the setter.
        ip.OnEndEdit.AddPersistentListener(gm.SetProxyIP);
        ip.SetTextWithoutNotify(Preferences.GetString("proxyIP", ""));
        var port = Input("proxyPort", page, 284, 134, 150, 40, "Port");
        // Five digits are enough for the highest port, 65535.
        port.CharacterLimit = 5;
        port.ContentType = ContentType.IntegerNumber;
        port.OnEndEdit.AddPersistentListener(gm.SetProxyPort);
        port.SetTextWithoutNotify(Preferences.GetString("proxyPort", ""));
        var delete = Button("Delete Proxy", page, 450, 134, 150, 40, "Delete", new Color(0.7f, 0.25f, 0.2f, 1f));
        delete.OnClick.AddPersistentListener(gm.DeleteProxySettings);
    }

    // The main panel's way in, under the match choices.
    static void BuildSettingsButton(GameManager gm)
    {
        // Yields null if the main panel, its "Match" child or that child's RectTransform is
        // missing; the button is then left out and the rest of the build goes on.
        var side = gm.mainPanel?.Transform.Find("Match")?.SceneObject.GetComponent<RectTransform>();
        if (side is null) return;
        var open = Button("Settings Button", side, 16, 52, 310, 48, "Settings");
        open.OnClick.AddPersistentListener(gm.ShowSettings);
    }

    /// <summary>A labelled on/off switch whose setter is a scene listener.</summary>
    static Toggle Switch(string name, Component parent, float x, float y, string text, Action<bool> setter)
    {
        // Returns the Toggle without setting its value. The setter is wired here, so it hears
        // changes made later with notification.
        var row = At(name, parent, x, y, 420, 44);
        Label("Label", row, 0, 0, 330, 44, text, 19);
        var back = At("Background", row, 340, 8, 64, 30, Color.White).SceneObject.GetComponent<Image>()!;
        var handle = At("Handle", back, 0, 0, 26, 26, Color.White);
        // Moves the anchors and pivot to the middle, so the position given to At no longer applies
        // and is set again below. At 16 right of centre the 26 wide handle ends at 29, 3 short of
        // the background's edge at 32.
        handle.AnchorMin = handle.AnchorMax = handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.AnchoredPosition = new Vector2(16, 0);
        var handleImage = handle.SceneObject.GetComponent<Image>()!;
        handleImage.RaycastTarget = false;
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.OnValueChanged.AddPersistentListener(setter);
        var look = row.SceneObject.AddComponent<OnOffToggle>();
        look.handleImage = handleImage;
        look.onBackgroundSprite = UiSprites.SwitchOn;
        look.offBackgroundSprite = UiSprites.SwitchOff;
        look.onHandleSprite = UiSprites.HandleOn;
        look.offHandleSprite = UiSprites.HandleOff;
        return toggle;
    }

    /// <summary>A slider bound to one stored float, with its caption and value label.</summary>
    internal static Slider StoredSlider(string key, Component parent, float x, float y, string caption, float defaultValue, float min, float max, float width = 420)
    {
        // The row is 56 high: caption on top, track at 32. This method neither reads Preferences
        // nor sets the slider's value; SettingsSlider receives the key and default for that. The
        // default should lie between min and max.
        var row = At(key + " Slider", parent, x, y, width + 100, 56);
        Label("Caption", row, 0, 0, 300, 26, caption, 17, Dim);
        var slider = Slider("Slider", row, 0, 32, width, 16, min, max, Accent);
        var value = Label("Value", row, width + 12, 22, 90, 34, "", 18);
        var bound = row.SceneObject.AddComponent<SettingsSlider>();
        bound.prefsVarName = key;
        bound.defaultSliderValue = defaultValue;
        bound.valueTxt = value;
        // Gives the component an empty event instead of null; callers that want changes add a
        // listener to the returned slider, as BuildAudioPage does.
        bound.DoOnValueChange = new MyIntEvent();
        return slider;
    }
}
