/*
 * Handles the settings panel: switching its pages and storing what the player picks there. Most
 * setters write one preference key and return, while the graphics level also recolours its
 * buttons, switches post-processing volumes and, off mobile, picks a render scale. Applying a
 * render resolution and deleting the proxy run as routines over several frames and end in a
 * reload, each guarded by a flag that drops repeat requests while it runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The settings panel's operations: every choice lives in the device's preference store, read again by the
// start-up, the one-second tick and the match code.
public partial class GameManager
{
    public SceneObject? settingsPanel;
    /// <summary>
    /// Pages and their labels are paired by index; a page without a label at its index still opens.
    /// </summary>
    public SceneObject[] settingsSlots = [];
    public Label[] settingsTxts = [];
    public Image[] graphicsImages = [];
    public PostVolume[] AllPPVs = [];
    public SceneObject? refreshToSave;
    public SceneObject? bottomCharacterParent;

    static readonly Color GraphicsSelected = new(58 / 255f, 64 / 255f, 75 / 255f, 1);
    static readonly Color GraphicsOther = new(45 / 255f, 50 / 255f, 58 / 255f, 1);

    /// <summary>
    /// Each flag is raised and lowered by its own routine, and the public starter only tests it.
    /// </summary>
    bool applyingRenderResolution, deletingProxy;

    public void ShowSettings() => SetActive(settingsPanel, true);

    /// <summary>
    /// Hides all pages and clears all underlines before checking the index, so an index out of
    /// range leaves no page showing and logs an error.
    /// </summary>
    public void SetSettingSlot(int index)
    {
        foreach (var page in settingsSlots) SetActive(page, false);
        foreach (var label in settingsTxts) if (Alive(label)) label.FontStyle = FontStyle.Normal;
        if (index < 0 || index >= settingsSlots.Length)
        {
            Debug.LogError("Settings page " + N(index) + " is not one of the " + N(settingsSlots.Length) + " pages.");
            return;
        }
        SetActive(settingsSlots[index], true);
        if (index < settingsTxts.Length && Alive(settingsTxts[index])) settingsTxts[index].FontStyle = FontStyle.Underline;
    }

    public void SetMasterVolume(float x) => finalAudioListenerVolume = x;

    /// <summary>The music volume is read from the store each second.</summary>
    public void SetMusicVolume(float x) { }

    /// <summary>
    /// Flips the stored value with |m - 1|: 0 becomes 1 and 1 becomes 0. A missing key reads as 0,
    /// so the first call mutes.
    /// </summary>
    public void ToggleMuteMusic()
    {
        int m = Math.Abs(Preferences.GetInt("muteMusic", 0) - 1);
        Preferences.SetInt("muteMusic", m);
        SetActive(musicMuted, m == 1);
        SetActive(musicUnmuted, m != 1);
    }

    public void SetGraphics(int level) => SetGraphicsSettings(level, true);

    /// <summary>
    /// Stores the level even when no button matches it. On mobile it returns before the render
    /// scale is touched, with the refresh hint hidden; elsewhere the hint shows only if asked for.
    /// </summary>
    public void SetGraphicsSettings(int x, bool showRefresh)
    {
        Preferences.SetInt("graphics", x);
        for (int i = 0; i < graphicsImages.Length; i++)
        {
            var image = graphicsImages[i];
            if (!Alive(image)) continue;
            image.Color = i == x ? GraphicsSelected : GraphicsOther;
            // The icon is the second child, so a button with fewer than two children only gets its
            // background colour.
            if (image.Transform.ChildCount > 1 && image.Transform.GetChild(1).SceneObject.GetComponent<Image>() is { } icon)
                icon.Color = new Color(1, 1, 1, i == x ? 1 : 135 / 255f);
        }
        foreach (var volume in AllPPVs) if (Alive(volume)) volume.Enabled = x > 0;
        SetActive(refreshToSave, false);
        if (IsMobile) return;
        if (showRefresh) SetActive(refreshToSave, true);
        // Level 1 gives 0.85, for example; a level outside 0 to 2 gives full scale.
        float s = x switch { 0 => 0.6f, 1 => 0.85f, 2 => 0.9f, _ => 1f };
        if (Alive(renderResolutionSlider)) renderResolutionSlider!.Value = s;
        Preferences.SetFloat("renderResolution", s);
        // The invariant culture keeps the decimal point, so 0.85 is sent as "0.85" even where the
        // system writes a comma.
        CallPage("SetRenderScaleCookie", s.ToString(CultureInfo.InvariantCulture));
    }

    public void OnChangedRenderResolutionSlider(float x)
    {
        if (Alive(renderResolutionSliderTxt)) renderResolutionSliderTxt!.Text = x.ToString("F2", CultureInfo.InvariantCulture);
    }

    public void ApplyRenderResolution()
    {
        if (applyingRenderResolution) return;
        StartRoutine(IenuApplyRenderResolution());
    }

    /// <summary>
    /// Reads the value once before the first wait, so moving the slider during the 31 frame waits
    /// (1 + 15 + 15) changes nothing. Each rewrite of the key puts that value back if something
    /// else, such as a graphics change, stored another meanwhile.
    /// </summary>
    public IEnumerator IenuApplyRenderResolution()
    {
        applyingRenderResolution = true;
        float v = Alive(renderResolutionSlider) ? renderResolutionSlider!.Value : Preferences.GetFloat("renderResolution", 0.85f);
        yield return WaitFrame.EndOfFrame;
        Preferences.SetFloat("renderResolution", v);
        Preferences.SetString("openOnLoad", "settings");
        Preferences.Save();
        for (int i = 0; i < 15; i++) yield return WaitFrame.EndOfFrame;
        Preferences.SetFloat("renderResolution", v);
        CallPage("SetRenderScaleCookie", v.ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
        for (int i = 0; i < 15; i++) yield return WaitFrame.EndOfFrame;
        Preferences.SetFloat("renderResolution", v);
        CallPage("ReloadGame");
        Preferences.Save();
        applyingRenderResolution = false;
    }

    public void SetHideCharacterOnAim(bool x) => Preferences.SetInt("hideCharacterOnAim", x ? 1 : 0);
    public void SetAutoReload(bool x) => Preferences.SetInt("autoReload", x ? 1 : 0);
    public void SetAutoShoot(bool x) => Preferences.SetInt("autoShoot", x ? 1 : 0);
    public void SetThirdPerson(bool x) => Preferences.SetInt("thirdPerson", x ? 1 : 0);

    public void SetAimAssist(bool x)
    {
        Preferences.SetInt("aimAssist", x ? 1 : 0);
        // The field is updated along with the store, so code reading it sees the change without
        // another lookup.
        aimAssistEnabledSetting = x;
    }

    public void SetProxyIP(string x) => Preferences.SetString("proxyIP", x ?? "");
    public void SetProxyPort(string x) => Preferences.SetString("proxyPort", x ?? "");

    public void DeleteProxySettings()
    {
        if (deletingProxy) return;
        StartRoutine(IenuDeleteProxySettings());
    }

    public IEnumerator IenuDeleteProxySettings()
    {
        deletingProxy = true;
        Preferences.DeleteKey("proxyIP");
        Preferences.DeleteKey("proxyPort");
        // The reload starts a new run, which reads the store from disk.
        Preferences.Save();
        for (int i = 0; i < 5; i++) yield return WaitFrame.EndOfFrame;
        ReloadGame();
        deletingProxy = false;
    }

    public void SetSeenClientSuggestion() => Preferences.SetInt("seenClientAd", 1);
    public void DontShowMerchEverAgain() => Preferences.SetInt("hideMerch", 1);

    /// <summary>
    /// Scales all three axes alike. NaN and infinities are refused, but zero and negative values
    /// pass through.
    /// </summary>
    public void SetBottomCharacterScale(float x)
    {
        if (!float.IsFinite(x))
        {
            Debug.LogError("The lobby character's scale " + x.ToString(CultureInfo.InvariantCulture) + " is not a number; it stays as it is.");
            return;
        }
        // The parent object is preferred; the lobby character itself is scaled only when no live
        // parent is set.
        var target = Alive(bottomCharacterParent) ? bottomCharacterParent : lobbyCharacter;
        if (Alive(target)) target!.Transform.LocalScale = new Vector3(x);
    }
}
