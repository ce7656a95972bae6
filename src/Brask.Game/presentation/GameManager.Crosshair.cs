/*
 * Applies the player's aim-mark choices to the lobby previews and, while a player is alive, to the
 * match. An uploaded picture takes a longer path: the pick, checks on the answer, the gem write,
 * the stored address, then the download that swaps the texture. The stored address decides which
 * picture counts, so a download that finishes late is dropped. Replaced textures go through a
 * retired list and are released only when no longer shown. The upload flag spans the pick and the
 * write, and each way out must clear it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The aim marks' choices in the loadout panel: colour, type, sizes, reticle and an uploaded picture as the
// crosshair. All are kept in the device's store; only the upload goes through the cloud, for one gem.
public partial class GameManager
{
    public const string CrosshairLoginMessage = "You must login to have a custom crosshair!";
    public const string CrosshairNoGemsMessage = "You don't have enough gems to set a custom crosshair!";
    public const string CrosshairAppliedMessage = "Successfully Applied your new custom crosshair!";
    /// <summary>
    /// Grey levels for the type tiles: the selected one is the darker.
    /// </summary>
    const float TypeSelected = 0.3018868f, TypeOther = 0.6792f;

    public List<Button> allReticleButtons = new();
    public List<Image> allReticleLobbyImages = new();
    public List<CrosshairButton> allCrosshairButtons = new();
    public List<Image> allCrosshairLobbyImages = new();
    public List<SceneObject> crosshairLobbyImageParents = new();
    public Image[] crosshairTypeImages = [];
    /// <summary>
    /// These previews and corsshairPreviewParents are shown in turn: applying a picture turns the
    /// previews on and the parents off, and removing it does the reverse.
    /// </summary>
    public List<RawImage> customCrosshairPreviews = new();
    public List<SceneObject> corsshairPreviewParents = new();

    /// <summary>
    /// True from the opening of the pick until it fails, is turned down or its write answers. An
    /// exit that left it set would block later uploads.
    /// </summary>
    bool uploadingCrosshair;
    // Pictures replaced while something still showed them (a running match's crosshair); released once nothing does.
    readonly List<Texture2D> retiredCrosshairs = new();

    public bool IsUploadingCrosshair => uploadingCrosshair;

    /// <summary>
    /// The index must match across allReticles and allReticleButtons, since the checkmark goes to
    /// button i. A bad index returns before anything changes, so the stored choice stays as it was.
    /// </summary>
    public void OnReticleButtonPressed(int i)
    {
        if (i < 0 || i >= allReticles.Count)
        {
            Debug.LogError("Reticle " + N(i) + " is not in the list of " + N(allReticles.Count) + "; nothing shown or stored.");
            return;
        }
        for (int k = 0; k < allReticleButtons.Count; k++)
            if (Alive(allReticleButtons[k]) && allReticleButtons[k].GetComponent<ReticleButton>() is { } r && Alive(r.myCheckmark))
                r.myCheckmark!.SetActive(k == i);
        foreach (var image in allReticleLobbyImages)
            if (Alive(image)) image.Sprite = allReticles[i];
        // The colour is stored apart from the reticle, so it is read again here; with none stored
        // it is "1,0,0".
        var c = GetColorFromString(Preferences.GetString("crosshairColor", "1,0,0"));
        if (Alive(myPlayer))
            foreach (var reticle in SceneReticles())
            {
                reticle.Color = c;
                reticle.Sprite = allReticles[i];
            }
        Preferences.SetInt("reticle", i);
    }

    /// <summary>The reticles of every weapon sight in the scene.</summary>
    internal static IEnumerable<SpriteRenderer> SceneReticles() =>
        SceneObject.FindObjectsOfType<Sight>(includeInactive: true).Select(s => s.reticle).Where(r => r is not null && Alive(r))!;

    /// <summary>
    /// Sizes only the lobby previews; nothing is stored here.
    /// </summary>
    public void SetReticleScale(float x)
    {
        if (!FiniteScale(x, "reticle")) return;
        foreach (var image in allReticleLobbyImages) if (Alive(image)) image.Transform.LocalScale = new Vector3(x);
    }

    public void SetCrosshairScale(float x)
    {
        if (!FiniteScale(x, "crosshair")) return;
        foreach (var parent in crosshairLobbyImageParents) if (Alive(parent)) parent.Transform.LocalScale = new Vector3(x);
    }

    /// <summary>
    /// Stops NaN and the infinities before they reach a transform. Zero and negative sizes pass.
    /// </summary>
    static bool FiniteScale(float x, string what)
    {
        if (float.IsFinite(x)) return true;
        Debug.LogError("The " + what + " size " + x.ToString(CultureInfo.InvariantCulture) + " is not a number; the previews stay as they are.");
        return false;
    }

    public void SetCrosshairType(bool isDynamic) => StartRoutine(IenuSetCrosshairType(isDynamic));

    public IEnumerator IenuSetCrosshairType(bool isDynamic)
    {
        // The choice is stored only after this wait, so code reading the preference in the same
        // frame still gets the old value.
        yield return WaitFrame.EndOfFrame;
        Preferences.SetInt("crosshairIsDynamic", isDynamic ? 1 : 0);
        bool noCustom = string.IsNullOrWhiteSpace(Preferences.GetString("customCrosshairURL", ""));
        // In the order dynamic, static, custom. With a custom address stored the result is false,
        // false, true whatever isDynamic says; without one, isDynamic picks between the first two.
        bool[] selected = [noCustom && isDynamic, noCustom && !isDynamic, !noCustom];
        for (int i = 0; i < crosshairTypeImages.Length && i < 3; i++)
        {
            if (!Alive(crosshairTypeImages[i])) continue;
            float g = selected[i] ? TypeSelected : TypeOther;
            crosshairTypeImages[i].Color = new Color(g, g, g, 1);
        }
        if (Alive(myPlayer) && myPlayer!.GetComponent<Player>() is { } p) p.isStaticCrosshair = !isDynamic;
    }

    public void UploadCustomCrosshair()
    {
        // One pick at a time, and none while another write builds on the balance.
        if (uploadingCrosshair || IsEconomyWritePending) return;
        if (!CloudPrefs.IsLoggedIn)
        {
            CustomMessage(CrosshairLoginMessage);
            return;
        }
        if (CloudPrefs.GetInt(ItemKeys.Gems, 0) > 0 || CloudPrefs.IsPremium)
        {
            uploadingCrosshair = true;
            // Kept for comparison when the pick answers, since the account may change while it is
            // open.
            string? account = CloudPrefs.Session.SignedInUid;
            CloudPrefs.UploadImage(downloadURL => OnCustomCrosshairUploaded(downloadURL, account));
            return;
        }
        CustomMessage(CrosshairNoGemsMessage);
        StartRoutine(IenuShowGemsDiscount());
    }

    void OnCustomCrosshairUploaded(string downloadURL, string? account)
    {
        // A failed pick ends quietly, with no message and no charge.
        if (downloadURL == CloudPrefs.FAILED) { uploadingCrosshair = false; return; }
        if (!IsOwnCrosshairAddress(downloadURL))
        {
            Debug.LogError("The picture upload answered with an address that is not the game's image host; nothing is charged.");
            uploadingCrosshair = false;
            return;
        }
        // Signed out or switched during the pick: nothing is charged or kept for the other account.
        if (!CloudPrefs.IsLoggedIn || CloudPrefs.Session.SignedInUid != account)
        {
            uploadingCrosshair = false;
            return;
        }
        // Premium and the balance are read again because either may have changed since the button
        // was pressed.
        bool premium = CloudPrefs.IsPremium;
        int gems = CloudPrefs.GetInt(ItemKeys.Gems, 0);
        if (!premium && gems < 1)
        {
            uploadingCrosshair = false;
            CustomMessage(CrosshairNoGemsMessage);
            return;
        }
        // A premium player's write carries the unchanged balance, so both cases follow one path;
        // for others a balance of 5 is written as 4.
        bool sent = EconomyWrite([ItemKeys.Gems], [premium ? gems : gems - 1], _ =>
        {
            uploadingCrosshair = false;
            GemsTxts = CloudPrefs.GetInt(ItemKeys.Gems, 0).ToString(CultureInfo.InvariantCulture);
            // Must come before the download starts: the routine drops its picture when the stored
            // address is not the one it was given.
            Preferences.SetString("customCrosshairURL", downloadURL);
            StartRoutine(IenuDownloadAndSetCurrentCustomCrosshair(downloadURL, true));
        });
        // No write went out, so the flag is cleared here instead of in the write's answer.
        if (!sent)
        {
            uploadingCrosshair = false;
            Debug.LogWarning("Another purchase was on its way when the crosshair picture came back; nothing is charged or kept.");
        }
    }

    /// <summary>An address the game's own image host issued: the site's public or served origin, "/img/", an id.</summary>
    public static bool IsOwnCrosshairAddress(string url)
    {
        if (IsOwnPicture(url)) return true;
        string served = App.Setting("web.site.target", "").TrimEnd('/');
        // The 5 is the length of "/img/": with a served address of 20 characters the id starts at
        // index 25. An empty setting is ruled out first, or a bare "/img/" path would match.
        return served.Length > 0 && url.StartsWith(served + "/img/", StringComparison.Ordinal) && IsProfileId(url[(served.Length + 5)..]);
    }

    public IEnumerator IenuDownloadAndSetCurrentCustomCrosshair(string url, bool showCustomMessage)
    {
        if (string.IsNullOrWhiteSpace(url)) yield break;
        if (!IsOwnCrosshairAddress(url))
        {
            // Kept, so Remove can clear it, but never fetched.
            Debug.LogError("DownloadAndSetRawImage FAILED: the address is not one of the game's image host. The URL was: " + WithoutQuery(url));
            yield break;
        }
        var request = WebRequest.GetTexture(url, WebTrust.Outside).Send();
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Debug.LogError("DownloadAndSetRawImage FAILED: " + request.Error + ". The URL was: " + WithoutQuery(url));
            yield break;
        }
        var texture = request.Texture!;
        // Replaced or removed while it came: the newer choice stands.
        if (Preferences.GetString("customCrosshairURL", "") != url)
        {
            texture.Release();
            yield break;
        }
        // The order matters: the new texture becomes current and the previews move to it before
        // the old one is retired. Retiring first would return early, as the old texture would
        // still be the current one.
        var previous = currentCustomCrosshair;
        currentCustomCrosshair = texture;
        foreach (var preview in customCrosshairPreviews)
        {
            if (!Alive(preview)) continue;
            preview.Texture = texture;
            preview.SceneObject.SetActive(true);
        }
        foreach (var o in corsshairPreviewParents) SetActive(o, false);
        RetireCrosshair(previous);
        if (showCustomMessage) CustomMessage(CrosshairAppliedMessage);
    }

    public void RemoveCustomCrosshair()
    {
        // Deleting the address first also cancels a download under way: when it finishes, its
        // address no longer matches the stored one and its texture is released.
        Preferences.DeleteKey("customCrosshairURL");
        var previous = currentCustomCrosshair;
        currentCustomCrosshair = null;
        foreach (var preview in customCrosshairPreviews)
        {
            if (!Alive(preview)) continue;
            preview.SceneObject.SetActive(false);
            preview.Texture = null;
        }
        foreach (var o in corsshairPreviewParents) SetActive(o, true);
        RetireCrosshair(previous);
    }

    void RetireCrosshair(Texture2D? texture)
    {
        if (texture is null || ReferenceEquals(texture, currentCustomCrosshair)) return;
        // Listed once at most, so a texture is not released twice.
        if (!retiredCrosshairs.Contains(texture)) retiredCrosshairs.Add(texture);
        ReleaseRetiredCrosshairs();
    }

    /// <summary>Releases each replaced crosshair picture that no raw image shows any more; checks again each second while some are left.</summary>
    public void ReleaseRetiredCrosshairs()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = retiredCrosshairs.Count - 1; i >= 0; i--)
        {
            var t = retiredCrosshairs[i];
            // In use again as the current crosshair, so it leaves the list without being released.
            if (ReferenceEquals(t, currentCustomCrosshair)) { retiredCrosshairs.RemoveAt(i); continue; }
            if (ShownElsewhere(t)) continue;
            t.Release();
            retiredCrosshairs.RemoveAt(i);
        }
        // Keeps at most one repeating check. With two retired and one still on screen, the other
        // is released now and the check repeats each second until the list is empty, then cancels
        // itself.
        bool waiting = IsInvoking(nameof(ReleaseRetiredCrosshairs));
        if (retiredCrosshairs.Count > 0 && !waiting) InvokeRepeating(nameof(ReleaseRetiredCrosshairs), 1f, 1f);
        else if (retiredCrosshairs.Count == 0 && waiting) CancelInvoke(nameof(ReleaseRetiredCrosshairs));
    }
}
