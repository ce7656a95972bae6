using System.Globalization;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The account flow: a login string comes in from a sign-in road, the record is loaded or created with a
// new account's defaults, and the lobby shows the account.
public partial class GameManager
{
    public const float LoginStringInterval = 0.5f;
    public const int GemsCap = 20000;
    public const int CoinsCap = 5000000;

    public const string GemsCapMessage = "Our Anti-Cheat system has detected that you have earned gems illegally. We Removed all your gems. Please contact Orvel on discord if you have any questions.";
    public const string CoinsCapMessage = "Our Anti-Cheat system has detected that you have earned BraskBucks illegally. We Removed all your coins. Please contact Orvel on discord if you have any questions.";

    /// <summary>A login string that arrives before this game time is ignored.</summary>
    public float googleLoginTimer;

    public InputField? emailIF;
    public InputField? emailPasswordIF;
    public SceneObject? chooseUsernamePanel;
    public InputField? chooseUsernameIF;
    /// <summary>Show the account username behind the badge sprite.</summary>
    public Label[] accountUsernameTxts = [];
    /// <summary>Hidden after sign-in and after sign-out.</summary>
    public SceneObject[] realLoginButtons = [];
    public SceneObject? profilePanel;
    public RawImage[] profileImages = [];

    /// <summary>Every clan, as the last clan read gave them.</summary>
    public List<Clan> allClans = new();

    internal bool FirstFrameDone => firstFrameDone;

    /// <summary>The lobby's account controls that other components show: the signed-out and logout controls of the cloud facade, the sign-in client's please-wait panel.</summary>
    public sealed record AccountControls(SceneObject[] signedOut, SceneObject[] logout, SceneObject? pleaseWaitPanel, Label? pleaseWaitTxt);

    [NonSerialized] public AccountControls? accountControls;

    /// <summary>At the first frame: the nickname fields are wired, and the account controls go to the facade and the sign-in client.</summary>
    void StartAccount()
    {
        WireNicknameFields();
        if (accountControls is not { } controls) return;
        CloudPrefs.Instance?.TakeAccountControls(controls.signedOut, controls.logout);
        if (MobileCloudClient.Instance is { } mobile)
        {
            if (Alive(controls.pleaseWaitPanel)) mobile.pleaseWaitPanel = controls.pleaseWaitPanel;
            if (Alive(controls.pleaseWaitTxt)) mobile.pleaseWaitTxt = controls.pleaseWaitTxt;
        }
    }

    /// <summary>Takes a login string from a sign-in road: the current user, the record loaded or created, the profile picture.</summary>
    public void OnLoggedInGoogle(string loginData)
    {
        if (Time.GameTime < googleLoginTimer) return;
        googleLoginTimer = Time.GameTime + LoginStringInterval;
        if (!Tool.SetUserFromLoginData(loginData, false)) return;
        var user = Tool.currentUser;
        if (CloudPrefs.Instance is not { } prefs)
        {
            Debug.LogError("OnLoggedInGoogle: there is no cloud facade to load the record.");
            return;
        }
        prefs.SetUser(user.UID, NewAccountRecord(user), OnLoginOrRegister);
        StartRoutine(IenuDownloadImage(user.photoURL));
        Preferences.SetString("currentProfileURL", ProfileIdOf(user));
    }

    /// <summary>
    /// The profile id the service checks clan messages and requests against: the session's own when it is
    /// this account's (an account without a photo has one too), else the photo address's last segment.
    /// </summary>
    static string ProfileIdOf(User user)
    {
        if (CloudPrefs.Session.SignedInUid == user.UID && CloudPrefs.Session.SignedInProfileId is { Length: > 0 } id) return id;
        var photo = user.photoURL ?? "";
        return photo[(photo.LastIndexOf('/') + 1)..];
    }

    /// <summary>
    /// A new account's record: the display name when it meets the username rule (else ""), the uid,
    /// weapons 0, 3 and 4, elo 1000, and each weapon's default sight owned and selected.
    /// </summary>
    public OrderedDictionary<string, string> NewAccountRecord(User user)
    {
        var record = new OrderedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["myUsername"] = UsernameRule.IsValid(user.displayName) ? user.displayName ?? "" : "",
            ["uid"] = user.UID ?? "",
            ["w0"] = "1",
            ["w3"] = "1",
            ["w4"] = "1",
            ["elo"] = "1000",
        };
        for (int w = 0; w < allWeapons.Count; w++)
        {
            int s = Alive(allWeapons[w]) ? allWeapons[w].defaultSight : 0;
            record[ItemKeys.Sight(w, s)] = "1";
            record[ItemKeys.SelectedSight(w)] = s.ToString(CultureInfo.InvariantCulture);
        }
        return record;
    }

    /// <summary>Everything after the record is in; <paramref name="isRegister"/> when a new record was made.</summary>
    public void OnLoginOrRegister(bool isRegister)
    {
        if (isRegister)
        {
            SetActive(chooseUsernamePanel, true);
            if (Alive(chooseUsernameIF)) chooseUsernameIF!.Text = CloudPrefs.CurrentUsername;
        }
        else ChatManager.instance?.ConnectToChatWith(CloudPrefs.CurrentUsername);

        SetNickname(Preferences.GetString("nickname", ""));
        ShowAccountUsername();
        RefreshCurrencyLabels();
        foreach (var o in realLoginButtons) SetActive(o, false);
        ShowLobbyPreviews();
        currentSelectedBadgeIndex = CloudPrefs.GetInt("badge", -1);
        SetXpProgressFromXP(CloudPrefs.GetInt("xp", 0), false);

        CloudPrefs.GetAllClans(clans =>
        {
            if (clans == null) return;
            allClans = clans;
            if (clans.TryGetUserClan(CloudPrefs.CurrentUsername, out var clan)) SetMyClan(clan);
        });

        if (string.IsNullOrWhiteSpace(CloudPrefs.GetString("uid", "")) && !string.IsNullOrEmpty(Tool.currentUser.UID))
            CloudPrefs.SetString("uid", Tool.currentUser.UID, null);
        if (Time.Clock.Now.Year <= 2023 && CloudPrefs.GetInt("badge0", 0) != 1)
            CloudPrefs.SetInt("badge0", 1, null);

        ShowBadgeChecks();
        RefreshBadgePrefixes();
        CloudPrefs.GetMyTip(OnGotMyTip);
        ResumeStoredTip();
        SetActive(discordFreeGemsPanel, CloudPrefs.GetInt("joinedDiscord", 0) == 0);
        ApplyCurrencyCap();
        LoadFreeWeaponAd();
        TryGiveDailyReward();
    }

    void RefreshCurrencyLabels()
    {
        GemsTxts = CloudPrefs.GetInt("gems", 0).ToString(CultureInfo.InvariantCulture);
        CoinsTxts = CloudPrefs.GetInt("coins", 0).ToString(CultureInfo.InvariantCulture);
    }

    void ShowLobbyPreviews()
    {
        SetWeaponPreview(SelectedWeaponOf(0));
        SetHatPreview(StoredIndex(ItemKeys.SelectedHat, allHats.Count));
        SetGlassPreview(StoredIndex(ItemKeys.SelectedGlass, allGlasses.Count));
        SetCharacterPreview(StoredIndex(ItemKeys.SelectedCharacter, characterSkins.Count));
    }

    void ShowBadgeChecks()
    {
        if (!Alive(badgesParent)) return;
        for (int i = 0; i < badgesParent!.ChildCount; i++)
        {
            var button = badgesParent.GetChild(i).SceneObject.GetComponent<BadgeButton>();
            if (button != null) SetActive(button.checkmark, i == currentSelectedBadgeIndex + 1);
        }
    }

    /// <summary>The badge tag in front of every account-name and nickname label.</summary>
    void RefreshBadgePrefixes()
    {
        foreach (var label in accountUsernameTxts.Concat(nicknameTxts))
        {
            if (!Alive(label)) continue;
            label.Text = label.Text.StartsWith("<sprite=", StringComparison.Ordinal) || currentSelectedBadgeIndex == -1
                ? ReplaceSpriteNumber(label.Text, currentSelectedBadgeIndex)
                : string.Format(CultureInfo.InvariantCulture, "<sprite={0}> {1}", currentSelectedBadgeIndex, label.Text);
        }
    }

    /// <summary>The badge tag of the selected badge, or nothing; names behind it are always escaped, so the tag is the only markup.</summary>
    string BadgePrefix() =>
        currentSelectedBadgeIndex == -1 ? "" : string.Format(CultureInfo.InvariantCulture, "<sprite={0}> ", currentSelectedBadgeIndex);

    void ShowAccountUsername()
    {
        var text = BadgePrefix() + RichText.Escape(CloudPrefs.CurrentUsername);
        foreach (var label in accountUsernameTxts)
            if (Alive(label)) label.Text = text;
    }

    // A tip is "coins-N" or "gems-N". Anything else, and an amount that is not a whole number above 0
    // or would take the balance past 32 bits, changes nothing: the service moves no currency itself.
    void OnGotMyTip(string? tip)
    {
        if (tip == null || !tip.Contains('-')) return;
        var parts = tip.Split('-');
        if (parts.Length != 2 || parts[0] is not ("coins" or "gems")
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount < 0)
        {
            Debug.LogError("GetMyTip: the tip \"" + RichText.Escape(tip) + "\" is not coins or gems with a whole amount; nothing is credited.");
            return;
        }
        var key = parts[0];
        long sum = (long)CloudPrefs.GetInt(key, 0) + amount;
        if (sum > int.MaxValue)
        {
            Debug.LogError("GetMyTip: a tip of " + amount + " " + key + " would pass the balance's range; nothing is credited.");
            return;
        }
        CloudPrefs.SetInt(key, (int)sum, result =>
        {
            if (result == CloudPrefs.SUCCESS)
                CustomMessage(string.Format(CultureInfo.InvariantCulture, "You've been Tipped {0} {1} !", amount, key == "coins" ? "BraskBucks" : key));
            else
                // The service handed the tip out and deleted it, so a failed credit loses it; the log keeps what it was.
                Debug.LogError("GetMyTip: the credit of a tip of " + amount + " " + key + " failed; the tip is lost.");
            RefreshCurrencyLabels();
        });
    }

    void ApplyCurrencyCap()
    {
        int gems = CloudPrefs.GetInt("gems", 0);
        int coins = CloudPrefs.GetInt("coins", 0);
        if (gems > GemsCap)
            CloudPrefs.SetInt("gems", 0, result =>
            {
                if (result != CloudPrefs.SUCCESS) return;
                GemsTxts = "0";
                CustomMessage(GemsCapMessage);
            });
        if (coins > CoinsCap)
            CloudPrefs.SetInt("coins", 0, result =>
            {
                if (result != CloudPrefs.SUCCESS) return;
                CoinsTxts = "0";
                CustomMessage(CoinsCapMessage);
            });
    }
}
