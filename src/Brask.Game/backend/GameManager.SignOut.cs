using System.Collections;
using System.Globalization;
using Brask.Engine;

namespace Brask.Game;

// Sign-out, the sign-in buttons, the profile, deleting everything, and the portal statistics hook.
public partial class GameManager
{
    public const string EmailPasswordTooShort = "Email/Password are too short!";
    public const string ProfileNeedsSignIn = "You Must be logged-in to view your profile!";
    public const int MinEmailPasswordLength = 6;
    public const int EmailLimit = 254;
    public const int PasswordLimit = 128;
    public const int UsernameFieldLimit = 24;

    /// <summary>The session signed out: the signed-out lobby.</summary>
    public void OnLoggedOutGoogle()
    {
        Preferences.SetString("username", PeerNames.Guest);
        Preferences.SetString("nickname", PeerNames.Guest);
        CloudPrefs.Instance?.LogOut();
        // The next connection is anonymous; the one open now ends with it.
        Brask.Net.Net.Claim = null;
        ForgetPendingTip();
        SetActive(profilePanel, false);
        SetActive(chooseUsernamePanel, false);
        ChatManager.instance?.OnLoggedOut();
        SetNickname(PeerNames.Guest);
        RefreshCurrencyLabels();
        foreach (var o in realLoginButtons) SetActive(o, false);
        ShowLobbyPreviews();
        currentSelectedBadgeIndex = CloudPrefs.GetInt("badge", -1);
    }

    /// <summary>Calls the page function <paramref name="x"/>; "GoogleLogin" also begins the device account's sign-in.</summary>
    public void ExternalCall(string x)
    {
        CallPage(x);
        if (x == "GoogleLogin") MobileCloudClient.Instance?.GoogleSignInclick();
    }

    /// <summary>The e-mail sign-in button: both texts of at least 6 characters go to the e-mail sign-in.</summary>
    public void EmailLoginButtonPressed()
    {
        var email = Alive(emailIF) ? emailIF!.Text : "";
        var password = Alive(emailPasswordIF) ? emailPasswordIF!.Text : "";
        if (email.Length < MinEmailPasswordLength || password.Length < MinEmailPasswordLength)
        {
            CustomMessage(EmailPasswordTooShort);
            return;
        }
        MobileCloudClient.Instance?.LoginOrRegisterWithEmail(email, password);
        Tool.Call("EmailPasswordLogin");
    }

    /// <summary>The profile button: the profile panel for a signed-in player.</summary>
    public void ShowProfile()
    {
        if (!CloudPrefs.IsLoggedIn)
        {
            CustomMessage(ProfileNeedsSignIn);
            return;
        }
        SetXpProgressFromXP(CloudPrefs.GetInt("xp", 0), true);
        SetActive(profilePanel, true);
    }

    /// <summary>Signs out, deletes every stored preference, and ends the program.</summary>
    public void DeleteAll()
    {
        if (MobileCloudClient.Instance is { } mobile) mobile.Logout();
        Preferences.DeleteAll();
        App.Quit();
    }

    public void SetProfileImages(string fromUrl) => StartRoutine(IenuDownloadImage(fromUrl));

    /// <summary>The profile picture, through the allow-listed download; a blank address gets the blank picture of "default-profile-url".</summary>
    public IEnumerator IenuDownloadImage(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) url = App.Setting("default-profile-url", "");
        Preferences.SetString("profileURL", url);
        if (string.IsNullOrWhiteSpace(url)) yield break;
        var request = WebRequest.GetTexture(url, WebTrust.Outside).Send();
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Debug.LogError(request.Error);
            yield break;
        }
        var texture = request.Texture!;
        var shown = false;
        foreach (var image in profileImages)
        {
            if (!Alive(image)) continue;
            image.Texture = texture;
            shown = true;
        }
        if (!shown) texture.Release();
    }

    /// <summary>The portal statistics of "mini" pages; only regular builds read them, and nothing is sent.</summary>
    public void SendMiniplayStats()
    {
        if (portalType != PortalType.Regular) return;
        PutStat("totalKills", CloudPrefs.GetInt("totalKills", 0));
        PutStat("totalScore", CloudPrefs.GetInt("totalScore", 0));
        PutStat("totalHeadshots", CloudPrefs.GetInt("totalHeadshots", 0));
        PutStat("totalDeaths", CloudPrefs.GetInt("totalDeaths", 0));
        GetLevelAndRemainingXP(CloudPrefs.GetInt("xp", 0), out int level, out _, out _);
        PutStat("level", level);
    }

    /// <summary>The hook for one statistic of the portal report: empty.</summary>
    public static void PutStat(string stat, int value) { }
}
