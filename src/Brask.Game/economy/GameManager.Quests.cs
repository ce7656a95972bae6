using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The day's quests: every client draws the same definitions from the shared generator seeded with the UTC
// day, progress and claims live in the device's preferences under the day key, and claims pay battle-pass
// experience into the season's record key.
public partial class GameManager
{
    /// <summary>The tasks of daily quests.</summary>
    public enum QuestType { KillsWithWeapon = 0, DealDamage = 1, PlayMatches = 2, AddNewFriends = 3, StealFlag = 4, FinishAtTop = 5, PlayMatchesInMode = 6 }

    /// <summary>One quest type per slot, so no more slots than types.</summary>
    public const int MaxQuestSlots = 7;
    /// <summary>Battle-pass experience per tier, the width of the quest panel's bar.</summary>
    public const int BattlePassTierXp = 200;
    /// <summary>The highest place threshold a top-finish quest asks for (0 is first place).</summary>
    public const int FinishAtTopMaxThreshold = 2;
    public const string BattlePassUnavailableMessage = "The battle pass is not available right now.";
    public const string ClaimFailedMessage = "Claim failed, try again.";
    const float DimAlpha = 56f / 255f;

    public Label? questsResetInTxt;
    public List<Image> dailyBonusImages = new();
    public Label? dailyBonusRewardTxt, dailyBonusGemsRewardTxt;
    public Button? dailyBonusClaimRewardButton;
    public SceneObject? dailyBonusCompletedPanel, dailyBonusClaimPanel;
    public List<Image> dailyStreakBoostImages = new();
    public SceneObject? claim5DayStreakBonusPanel;
    /// <summary>The quest panel itself (opened by <see cref="LoadQuests"/>).</summary>
    public SceneObject? questsPanelGO;
    public SceneObject? battlePassLoadingPanel;
    public Slider? remainsXP_BPSlider;
    public Label? remainsXP_BPTxt;

    [NonSerialized] bool tooManyQuestSlotsLogged;
    [NonSerialized] string? questKeysDay;
    [NonSerialized] QuestKeys[] questKeys = [];

    // A slot's keys, built once per day key, so the per-hit report allocates nothing.
    sealed record QuestKeys(string Claimed, string Task, string Amount, string Xp, string Did, string Param);

    /// <summary>
    /// The UTC day as "yyyyMMdd" (5 March 2027 gives "20270305"): the day key's digits and the quest
    /// seed. Month and day keep their leading zeros, so no two days share a key.
    /// </summary>
    public static string GetQuestDayText(DateTime utcNow) => utcNow.ToUniversalTime().ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The day key of today's quest keys: "daily_" + the UTC day as "yyyyMMdd".</summary>
    public static string GetQuestDayKey(DateTime utcNow) => "daily_" + GetQuestDayText(utcNow);

    /// <summary>
    /// The season's battle-pass experience key, "BP_" + end + "_XP", or null while the end time is unknown or
    /// not a tick count (a run of digits, positive, no later than the calendar's last tick). The end time is
    /// database text that lands in a record path, so nothing else may reach a key.
    /// </summary>
    public static string? BattlePassXpKey => SeasonKey(battlepassEndTime);

    internal static string? SeasonKey(string? end) => IsSeason(end) ? "BP_" + end + "_XP" : null;

    /// <summary>Whether an end time may name a season: a run of digits, a positive tick count the calendar holds.</summary>
    internal static bool IsSeason(string? end)
    {
        if (string.IsNullOrEmpty(end) || end.Length > 19) return false;
        foreach (char ch in end) if (ch is < '0' or > '9') return false;
        return long.TryParse(end, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks > 0 && ticks <= DateTime.MaxValue.Ticks;
    }

    int QuestSlotCount
    {
        get
        {
            if (quests.Length <= MaxQuestSlots) return quests.Length;
            if (!tooManyQuestSlotsLogged)
            {
                tooManyQuestSlotsLogged = true;
                Debug.LogError("The lobby has " + quests.Length + " quest rows but there are only " + MaxQuestSlots + " quest types; the rows beyond stay empty.");
            }
            return MaxQuestSlots;
        }
    }

    QuestKeys[] KeysOfToday()
    {
        int slots = QuestSlotCount;
        if (questKeysDay == uniqueStringForToday && questKeys.Length == slots) return questKeys;
        var keys = new QuestKeys[slots];
        for (int c = 0; c < slots; c++)
        {
            string q = string.Format(CultureInfo.InvariantCulture, "quest{0}_{1}", uniqueStringForToday, c);
            keys[c] = new(q, q + "task", q + "amount", q + "xp", q + "amount_did", string.Format(CultureInfo.InvariantCulture, "{0}param{1}", q, 0));
        }
        questKeysDay = uniqueStringForToday;
        return questKeys = keys;
    }

    // The lobby-start pass: the same definitions the panel pass draws, so a day's quests never change.
    void DrawTodaysQuests() => DrawQuestDay(bonus: false);

    /// <summary>
    /// Draws today's slots (and with <paramref name="bonus"/> the day's bonus) from the generator seeded with
    /// the UTC day, fills the rows, and gives the generator back a draw taken before seeding, so later draws
    /// differ from launch to launch. Progress and claims stay.
    /// </summary>
    void DrawQuestDay(bool bonus)
    {
        string digits = GetQuestDayText(Time.Clock.UtcNow);
        uniqueStringForToday = "daily_" + digits;
        int held = GameRandom.Range(0, 9999999);
        GameRandom.InitState(StringToInt(digits));
        var keys = KeysOfToday();
        var used = new List<int>(keys.Length);
        for (int c = 0; c < keys.Length; c++)
        {
            var k = keys[c];
            int task;
            do task = GameRandom.Range(0, MaxQuestSlots); while (used.Contains(task));
            used.Add(task);
            SetPref(k.Task, task);
            int amount, reward;
            int? param = null;
            switch ((QuestType)task)
            {
                case QuestType.KillsWithWeapon:
                    amount = RoundBy(GameRandom.Range(30, 50), 5); reward = RoundBy(GameRandom.Range(300, 700), 30); param = GameRandom.Range(0, Math.Max(1, allWeapons.Count)); break;
                case QuestType.DealDamage:
                    amount = RoundBy(GameRandom.Range(2000, 7000), 100); reward = RoundBy(GameRandom.Range(200, 400), 30); break;
                case QuestType.PlayMatches:
                    amount = GameRandom.Range(2, 6); reward = RoundBy(GameRandom.Range(200, 600), 25); break;
                case QuestType.AddNewFriends:
                    amount = GameRandom.Range(2, 5); reward = RoundBy(GameRandom.Range(400, 700), 50); break;
                case QuestType.StealFlag:
                    amount = GameRandom.Range(10, 16); reward = RoundBy(GameRandom.Range(400, 800), 20); break;
                case QuestType.FinishAtTop:
                    amount = GameRandom.Range(1, 4); reward = RoundBy(GameRandom.Range(500, 800), 100); param = GameRandom.Range(0, FinishAtTopMaxThreshold + 1); break;
                default:
                    amount = GameRandom.Range(2, 6); reward = RoundBy(GameRandom.Range(200, 800), 100);
                    param = RandomIntThatIsnt(0, 7, [(int)GameMode.BattleRoyale, (int)GameMode.OneVOne, (int)GameMode.Zombies, (int)GameMode.Parkour]); break;
            }
            if (param is { } p) SetPref(k.Param, p);
            SetPref(k.Amount, amount);
            SetPref(k.Xp, reward);
            FillQuestRow(c);
            if (quests[c] is { } row && Alive(row) && Alive(row.claimButton))
            {
                int index = c;
                row.claimButton!.OnClick.RemoveAllListeners();
                row.claimButton.OnClick.AddListener(() => ClaimDailyQuestReward(index));
            }
        }
        for (int c = keys.Length; c < quests.Length; c++) ClearQuestRow(quests[c]);
        if (bonus)
        {
            int b = RoundBy(GameRandom.Range(450, 1600), 50);
            SetPref(BonusXpKey, b);
            SetActive(dailyBonusCompletedPanel, Preferences.GetInt(BonusClaimedKey, 0) == 1);
            if (Alive(dailyBonusRewardTxt)) dailyBonusRewardTxt!.Text = b.ToString(CultureInfo.InvariantCulture);
            if (Alive(dailyBonusGemsRewardTxt)) dailyBonusGemsRewardTxt!.Text = "+" + (b / 90).ToString(CultureInfo.InvariantCulture);
            ShowBonusProgress();
        }
        GameRandom.InitState(held);
        if (bonus) ShowStreak();
    }

    string BonusXpKey => "quests" + uniqueStringForToday + "_bonus_xp";
    string BonusClaimedKey => "quests" + uniqueStringForToday + "_bonus";

    void FillQuestRow(int c)
    {
        if (c >= quests.Length || quests[c] is not { } row || !Alive(row)) return;
        var k = KeysOfToday()[c];
        row.Set((QuestType)Preferences.GetInt(k.Task, 0), Preferences.GetInt(k.Did, 0), Preferences.GetInt(k.Amount, 0),
            Preferences.GetInt(k.Xp, 0), Preferences.GetInt(k.Claimed, 0) == 1, [Preferences.GetInt(k.Param, 0)]);
    }

    static void ClearQuestRow(QuestPanel? row)
    {
        if (!Alive(row)) return;
        SetActive(row!.completedPanel, false);
        SetActive(row.claimNowPanel, false);
        if (Alive(row.descriptionTxt)) row.descriptionTxt!.Text = "";
        if (Alive(row.fillTxt)) row.fillTxt!.Text = "";
        if (Alive(row.rewardTxt)) row.rewardTxt!.Text = "";
        if (Alive(row.fill)) row.fill!.FillAmount = 0;
    }

    int ClaimedQuestCount()
    {
        int n = 0;
        foreach (var k in KeysOfToday()) if (Preferences.GetInt(k.Claimed, 0) == 1) n++;
        return n;
    }

    // The dots, one per claimed slot, and the bonus's claim panel once every slot is claimed.
    void ShowBonusProgress()
    {
        int claimed = ClaimedQuestCount();
        for (int k = 0; k < dailyBonusImages.Count; k++)
            if (Alive(dailyBonusImages[k])) dailyBonusImages[k].Color = new Color(1, 1, 1, k < claimed ? 1f : DimAlpha);
        SetActive(dailyBonusClaimPanel, claimed >= KeysOfToday().Length && Preferences.GetInt(BonusClaimedKey, 0) != 1);
        if (Alive(dailyBonusClaimRewardButton))
        {
            dailyBonusClaimRewardButton!.OnClick.RemoveAllListeners();
            dailyBonusClaimRewardButton.OnClick.AddListener(ClaimDailyBonusReward);
        }
    }

    void ShowStreak()
    {
        int s = Preferences.GetInt("current5dayStreakAmount", 0);
        for (int k = 0; k < dailyStreakBoostImages.Count; k++)
            if (Alive(dailyStreakBoostImages[k])) dailyStreakBoostImages[k].Color = new Color(1, 1, 1, k < s ? 1f : DimAlpha);
        SetActive(claim5DayStreakBonusPanel, s >= dailyStreakBoostImages.Count);
    }

    void ShowBattlePassBar(int total)
    {
        int t = (total % BattlePassTierXp + BattlePassTierXp) % BattlePassTierXp;
        if (Alive(remainsXP_BPSlider)) remainsXP_BPSlider!.Value = t;
        if (Alive(remainsXP_BPTxt)) remainsXP_BPTxt!.Text = string.Format(CultureInfo.InvariantCulture, "<color=#ffad37>{0}</color> / 200", t);
    }

    /// <summary>
    /// Opens the quest panel: asks the time service for the reset line (the device's UTC clock when it fails
    /// or answers something unreadable), then draws the day's quests, the bonus and the streak.
    /// </summary>
    public void LoadQuests()
    {
        SetActive(questsPanelGO, true);
        SetActive(battlePassLoadingPanel, true);
        if (BattlePassXpKey is { } season) ShowBattlePassBar(CloudPrefs.GetInt(season, 0));
        CloudPrefs.GetDate(OnQuestDate);
    }

    void OnQuestDate(string reply)
    {
        string device = Time.Clock.UtcNow.ToString(CultureInfo.InvariantCulture);
        if (reply is null || reply.Contains(CloudPrefs.FAILED, StringComparison.Ordinal)
            || !DateTimeOffset.TryParse(reply, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out _))
            reply = device;
        SetActive(battlePassLoadingPanel, false);
        if (Alive(questsResetInTxt)) questsResetInTxt!.Text = "Resets in: " + GetTimeUntilNextDay(reply);
        DrawQuestDay(bonus: true);
    }

    // A claim of the battle pass before its season is known would write to no season: ask again instead.
    string? SeasonOrAsk()
    {
        if (BattlePassXpKey is { } key) return key;
        CustomMessage(BattlePassUnavailableMessage);
        CloudPrefs.GetBattlePassEndTime(answer => battlepassEndTime = answer as string ?? "");
        return null;
    }

    /// <summary>
    /// Adds progress to the first unclaimed slot of today whose task is <paramref name="questType"/> and whose
    /// first parameter matches; true when that slot has reached its amount. No such slot: false, nothing stored.
    /// </summary>
    public bool TryCompleteQuest(QuestType questType, int howMuchDid, bool LookForLowerParam, int questParam0)
    {
        if (uniqueStringForToday is null) return false;
        foreach (var k in KeysOfToday())
        {
            if (Preferences.GetInt(k.Claimed, 0) == 1) continue;
            if (Preferences.GetInt(k.Task, 0) != (int)questType) continue;
            int p = Preferences.GetInt(k.Param, 0);
            if (LookForLowerParam ? p < questParam0 : p != questParam0) continue;
            int did = Preferences.GetInt(k.Did, 0) + howMuchDid;
            Preferences.SetInt(k.Did, did);
            return did >= Preferences.GetInt(k.Amount, 0);
        }
        return false;
    }

    /// <summary>Reports every entry of the parallel lists in order; true when any of them completed a slot.</summary>
    public bool TryCompleteQuests(List<QuestType> questTypes, List<int> howMuchDid, List<bool> lookingForLower, List<int> questParam0)
    {
        int n = Math.Min(Math.Min(questTypes.Count, howMuchDid.Count), Math.Min(lookingForLower.Count, questParam0.Count));
        bool any = false;
        for (int i = 0; i < n; i++)
            any |= TryCompleteQuest(questTypes[i], howMuchDid[i], lookingForLower[i], questParam0[i]);
        return any;
    }

    /// <summary>
    /// Claims a finished slot of today once: it is marked claimed at once (a second press pays nothing), its
    /// experience goes to the season, and a failed write puts the slot back to claimable.
    /// </summary>
    public void ClaimDailyQuestReward(int questIndex)
    {
        VibratePop();
        if (uniqueStringForToday is null) return;
        var keys = KeysOfToday();
        if (questIndex < 0 || questIndex >= keys.Length) return;
        var k = keys[questIndex];
        if (Preferences.GetInt(k.Did, 0) < Preferences.GetInt(k.Amount, 0) || Preferences.GetInt(k.Claimed, 0) == 1) return;
        if (SeasonOrAsk() is not { } season) return;
        int total = CloudPrefs.GetInt(season, 0) + Preferences.GetInt(k.Xp, 0);
        Preferences.SetInt(k.Claimed, 1);
        bool sent = EconomyWrite([season], [total], result =>
        {
            if (result == CloudPrefs.SUCCESS)
            {
                ShowBattlePassBar(total);
                return;
            }
            Preferences.SetInt(k.Claimed, 0);
            CustomMessage(ClaimFailedMessage);
            if (BattlePassXpKey is { } now) ShowBattlePassBar(CloudPrefs.GetInt(now, 0));
            FillQuestRow(questIndex);
            ShowBonusProgress();
        });
        if (!sent)
        {
            Preferences.SetInt(k.Claimed, 0);
            return;
        }
        ShowBattlePassBar(total);
        if (quests[questIndex] is { } row && Alive(row))
        {
            SetActive(row.completedPanel, true);
            SetActive(row.claimNowPanel, false);
        }
        ShowBonusProgress();
    }

    /// <summary>
    /// The day's bonus once every slot is claimed: its experience and b ÷ 90 gems in one write; the claim, the
    /// panels and the streak follow its success only.
    /// </summary>
    public void ClaimDailyBonusReward()
    {
        if (uniqueStringForToday is null || Preferences.GetInt(BonusClaimedKey, 0) == 1) return;
        if (ClaimedQuestCount() < KeysOfToday().Length) return;
        VibratePop();
        if (SeasonOrAsk() is not { } season) return;
        int b = Preferences.GetInt(BonusXpKey, 0);
        int total = CloudPrefs.GetInt(season, 0) + b;
        int gems = CloudPrefs.GetInt("gems", 0) + b / 90;
        string claimedKey = BonusClaimedKey;
        EconomyWrite([season, "gems"], [total, gems], result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage(ClaimFailedMessage);
                return;
            }
            Preferences.SetInt(claimedKey, 1);
            ShowBattlePassBar(total);
            SetActive(dailyBonusCompletedPanel, true);
            SetActive(dailyBonusClaimPanel, false);
            OnSetCoinsGems("");
            Preferences.SetInt("current5dayStreakAmount", Preferences.GetInt("current5dayStreakAmount", 0) + 1);
            ShowStreak();
        });
    }

    /// <summary>Five claimed bonuses: three free super boxes; a failed write keeps the streak.</summary>
    public void Claim5DayQuestBonus()
    {
        VibratePop();
        int s = Preferences.GetInt("current5dayStreakAmount", 0);
        if (s < dailyStreakBoostImages.Count) return;
        bool sent = EconomyWrite(["freeSuperBox"], [CloudPrefs.GetInt("freeSuperBox", 0) + 3], result =>
        {
            if (result == CloudPrefs.SUCCESS)
            {
                ShowSuperBoxPanel();
                return;
            }
            Preferences.SetInt("current5dayStreakAmount", s);
            ShowStreak();
            CustomMessage(ClaimFailedMessage);
        });
        if (!sent) return;
        Preferences.SetInt("current5dayStreakAmount", 0);
        ShowStreak();
    }
}
