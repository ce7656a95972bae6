using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The daily login reward: one claim a day along a 28-day cycle kept in the user record, so it follows the
// account. A claim is one atomic write of the claim time, the cycle day and the reward; what it shows
// follows that write's success only.
public partial class GameManager
{
    public const string LastRewardTimeKey = "LastRewardTimeKey", RewardCycleDayKey = "RewardCycleDayKey";
    public const string NotEligibleForDailyMessage = "You are not eligible for the daily reward yet!";
    const string ComeBackFormat = "Come Back in\r\n<#1cb0f6><size=120%>{0} Hours";

    static readonly Color DailyTileToday = new(39 / 255f, 70 / 255f, 124 / 255f, 1);
    static readonly Color DailyTileOther = new(27 / 255f, 41 / 255f, 62 / 255f, 1);
    // The gem days and the final weapon keep the pictures of their tiles.
    internal static readonly int[] DailyTilesWithOwnPicture = [6, 13, 20, 27];

    /// <summary>The cycle day on offer now (0 … 27).</summary>
    public int currentDailyRewardDay;
    public SceneObject? dailyPanel, claimDailyBtnGo;
    public Label? comeBackDailyTxt;
    public List<Image> dailyColorableImages = new();
    /// <summary>The first child picture of each tile, filled from the tiles when the panel is drawn.</summary>
    public List<Image?> dailyColorableImageTops = new(new Image?[DailyRewardDays.Count]);
    public List<SceneObject> dailyTakenDark = new();
    public Sprite? currentDaySpriteDaily, notCurrentDaySpriteDaily;

    /// <summary>Where the clock stands against the last claim.</summary>
    public enum DailyClaimState { Restart, Due, Wait }

    /// <summary>
    /// The clock test of the daily reward: a restart with no claim time or one more than 72 hours ahead
    /// of now; due at least 24 hours after the claim; else a wait, with the hours since the claim. A time
    /// that does not read counts as due (logged), so a claim written elsewhere never restarts the cycle.
    /// </summary>
    public static (DailyClaimState State, double HoursSince) DailyClock(string? last, DateTime utcNow)
    {
        if (string.IsNullOrEmpty(last)) return (DailyClaimState.Restart, 0);
        if (ReadClaimTime(last) is not { } claimed)
        {
            Debug.LogWarning("The daily reward's claim time does not read; the next day is offered.");
            return (DailyClaimState.Due, double.PositiveInfinity);
        }
        double hours = (utcNow - claimed).TotalHours;
        if (-hours > 72) return (DailyClaimState.Restart, hours);
        return (hours >= 24 ? DailyClaimState.Due : DailyClaimState.Wait, hours);
    }

    /// <summary>
    /// A claim time as UTC: the round-trip form this game writes, then the device culture's and the
    /// invariant general forms earlier claims were written in (read as UTC); null when none reads.
    /// </summary>
    public static DateTime? ReadClaimTime(string text)
    {
        const DateTimeStyles AsUtc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
            return t.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : t.ToUniversalTime();
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, AsUtc, out t)) return t;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, AsUtc, out t)) return t;
        return null;
    }

    /// <summary>The stored cycle day, brought into 0 … 27 (logged) when the record holds another.</summary>
    int StoredCycleDay()
    {
        int cycle = CloudPrefs.GetInt(RewardCycleDayKey, 0);
        if (cycle is >= 0 and < DailyRewardDays.Count) return cycle;
        int day = (cycle % DailyRewardDays.Count + DailyRewardDays.Count) % DailyRewardDays.Count;
        Debug.LogWarning("The stored daily reward day " + cycle.ToString(CultureInfo.InvariantCulture) + " is outside the cycle; read as " + day.ToString(CultureInfo.InvariantCulture) + ".");
        return day;
    }

    (DailyClaimState State, double HoursSince) DailyClockNow() =>
        DailyClock(CloudPrefs.GetString(LastRewardTimeKey, ""), Time.Clock.UtcNow);

    /// <summary>
    /// Offers today's day on the panel, or puts the hours left until the next one on the come-back line
    /// (the panel stays hidden). Offers nothing while the account's record loads.
    /// </summary>
    public void TryGiveDailyReward()
    {
        if (CloudPrefs.IsLoadingRecord) return;
        SetActive(dailyPanel, false);
        var (state, hours) = DailyClockNow();
        int day;
        if (state == DailyClaimState.Restart) day = 0;
        else if (state == DailyClaimState.Due) day = (StoredCycleDay() + 1) % DailyRewardDays.Count;
        else
        {
            ShowComeBack(hours);
            return;
        }
        currentDailyRewardDay = day;
        SetActive(claimDailyBtnGo, true);
        LoadDailyRewardsPanel();
    }

    void ShowComeBack(double hoursSince)
    {
        if (Alive(comeBackDailyTxt))
            comeBackDailyTxt!.Text = string.Format(CultureInfo.InvariantCulture, ComeBackFormat, (int)(24 - hoursSince));
    }

    /// <summary>Whether a claim is allowed now.</summary>
    public bool IsEligibleForDaily() => DailyClockNow().State != DailyClaimState.Wait;

    /// <summary>
    /// The claim button's work: the claim time, the cycle day and the day's reward in one write; what the
    /// reward shows follows its success, a failure says so and changes nothing. A press while the write is
    /// on its way, or while the record loads, does nothing.
    /// </summary>
    public void GiveDailyReward()
    {
        if (CloudPrefs.IsLoadingRecord || IsEconomyWritePending) return;
        if (!IsEligibleForDaily())
        {
            CustomMessage(NotEligibleForDailyMessage);
            return;
        }
        int day = currentDailyRewardDay;
        var reward = day is >= 0 and < DailyRewardDays.Count ? DailyRewardDays.All[day] : new DailyRewardDay(DailyRewardKind.Nothing, 0, "");
        var (rewardKeys, rewardValues) = reward.Writes(key => CloudPrefs.GetInt(key, 0));
        string[] keys = [RewardCycleDayKey, .. rewardKeys];
        int[] values = [day, .. rewardValues];
        string now = Time.Clock.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        EconomyWrite(keys, values, LastRewardTimeKey, now, result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage(ClaimFailedMessage);
                return;
            }
            ShowComeBack(0);
            if (day is >= 0 and < DailyRewardDays.Count) ShowDailyReward(reward);
        });
    }

    void ShowDailyReward(DailyRewardDay reward)
    {
        switch (reward.Kind)
        {
            case DailyRewardKind.Coins:
                OnSetCoinsGems("");
                ShowGotNewItemPanel(reward.Text, IconOrLogged(coinSprite, "coin"));
                break;
            case DailyRewardKind.Gems:
                OnSetCoinsGems("");
                ShowGotNewItemPanel(reward.Text, IconOrLogged(gemSprite, "gem"));
                break;
            case DailyRewardKind.SurpriseChest:
                chestNeedsAd = false;
                ShowChestOpenPanel();
                break;
            case DailyRewardKind.Weapon:
                OnPurchasedWeapon(CloudPrefs.SUCCESS, reward.Amount, true);
                break;
            case DailyRewardKind.SuperBox:
                ShowSuperBoxPanel();
                break;
            case DailyRewardKind.WeaponSkin:
                ShowGotNewItemPanel(reward.Text, IconOrLogged(WeaponIcon(DailyRewardDays.SkinWeapon), "weapon " + DailyRewardDays.SkinWeapon));
                break;
            case DailyRewardKind.WheelSpin:
                ShowWheelSpinPanelFree();
                ShowGotNewItemPanelSameSize(reward.Text, IconOrLogged(spinSprite, "wheel spin"));
                break;
            case DailyRewardKind.Hat:
                ShowGotNewItemPanel(reward.Text, IconOrLogged(reward.Amount < hatIcons.Count ? hatIcons[reward.Amount] : null, "hat " + reward.Amount));
                break;
            case DailyRewardKind.Nothing:
                CustomSuperMessage(reward.Text);
                break;
            case DailyRewardKind.FinalWeapon:
                ShowGotNewItemPanel(reward.Text, IconOrLogged(WeaponIcon(reward.Amount), "weapon " + reward.Amount));
                break;
        }
    }

    Sprite? WeaponIcon(int index) => index >= 0 && index < allWeapons.Count && Alive(allWeapons[index]) ? allWeapons[index].icon : null;

    // A reward is granted whether or not its picture is there; a missing one is shown as none.
    static Sprite? IconOrLogged(Sprite? icon, string what)
    {
        if (icon is null) Debug.LogWarning("The " + what + " picture is missing; the reward shows without it.");
        return icon;
    }

    /// <summary>
    /// Shows the panel with its 28 tiles (after taking the own character away); during a battle royale it
    /// refuses and opens nothing.
    /// </summary>
    public void LoadDailyRewardsPanel()
    {
        if (RefuseInBattleRoyale()) return;
        HidePlayerAndShowLobbyCamera();
        SetActive(dailyPanel, true);
        int day = currentDailyRewardDay;
        bool claimShown = Alive(claimDailyBtnGo) && claimDailyBtnGo!.ActiveSelf;
        while (dailyColorableImageTops.Count < dailyColorableImages.Count) dailyColorableImageTops.Add(null);
        for (int i = 0; i < dailyColorableImages.Count; i++)
        {
            var tile = dailyColorableImages[i];
            if (!Alive(tile)) continue;
            var top = tile.Transform.ChildCount > 0 ? tile.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
            dailyColorableImageTops[i] = top;
            bool taken = i < day || (i == day && !claimShown);
            if (i < dailyTakenDark.Count) SetActive(dailyTakenDark[i], taken);
            if (i != DailyRewardDays.Count - 1) tile.Color = i == day && !taken ? DailyTileToday : DailyTileOther;
            if (Alive(top) && !DailyTilesWithOwnPicture.Contains(i)) top!.Sprite = i == day ? currentDaySpriteDaily : notCurrentDaySpriteDaily;
        }
    }
}
