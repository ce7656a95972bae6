using System.Globalization;
using Brask.Engine;

namespace Brask.Game;

// The day's quests at lobby start, drawn from the shared generator seeded with the UTC day, and the
// quest progress operations the rest of the game reports to.
public partial class GameManager
{
    /// <summary>The tasks of daily quests.</summary>
    public enum QuestType { KillsWithWeapon = 0, DealDamage = 1, PlayMatches = 2, AddNewFriends = 3, StealFlag = 4, FinishAtTop = 5, PlayMatchesInMode = 6 }

    /// <summary>
    /// The UTC day as "yyyyMMdd" (5 March 2027 gives "20270305"): the day key's digits and the quest
    /// seed. Month and day keep their leading zeros, so no two days share a key.
    /// </summary>
    public static string GetQuestDayText(DateTime utcNow) => utcNow.ToUniversalTime().ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The day key of today's quest keys: "daily_" + the UTC day as "yyyyMMdd".</summary>
    public static string GetQuestDayKey(DateTime utcNow) => "daily_" + GetQuestDayText(utcNow);

    static string QuestBase(string day, int c) => string.Format(CultureInfo.InvariantCulture, "quest{0}_{1}", day, c);

    static string ParamKey(string questBase) => string.Format(CultureInfo.InvariantCulture, "{0}param{1}", questBase, 0);

    // Every client draws the same quests on the same UTC day; the generator then gets back a draw
    // taken before seeding, so later draws differ from launch to launch.
    void DrawTodaysQuests()
    {
        string digits = GetQuestDayText(Time.Clock.UtcNow);
        uniqueStringForToday = "daily_" + digits;
        int held = GameRandom.Range(0, 9999999);
        GameRandom.InitState(StringToInt(digits));
        int weapons = allWeapons.Count;
        for (int c = 0; c < quests.Length; c++)
        {
            string q = QuestBase(uniqueStringForToday, c);
            int task = GameRandom.Range(0, 7);
            SetPref(q + "task", task);
            int amount, reward;
            int? param = null;
            switch ((QuestType)task)
            {
                case QuestType.KillsWithWeapon:
                    amount = RoundBy(GameRandom.Range(30, 50), 5); reward = RoundBy(GameRandom.Range(300, 700), 30); param = GameRandom.Range(0, weapons); break;
                case QuestType.DealDamage:
                    amount = RoundBy(GameRandom.Range(2000, 7000), 100); reward = RoundBy(GameRandom.Range(200, 400), 30); break;
                case QuestType.PlayMatches:
                    amount = GameRandom.Range(2, 6); reward = RoundBy(GameRandom.Range(200, 600), 25); break;
                case QuestType.AddNewFriends:
                    amount = GameRandom.Range(2, 5); reward = RoundBy(GameRandom.Range(400, 700), 50); break;
                case QuestType.StealFlag:
                    amount = GameRandom.Range(10, 16); reward = RoundBy(GameRandom.Range(400, 800), 20); break;
                case QuestType.FinishAtTop:
                    amount = GameRandom.Range(1, 4); reward = RoundBy(GameRandom.Range(500, 800), 100); param = GameRandom.Range(0, weapons); break;
                default:
                    amount = GameRandom.Range(2, 6); reward = RoundBy(GameRandom.Range(200, 800), 100); param = GameRandom.Range(0, 7); break;
            }
            SetPref(q + "amount", amount);
            SetPref(q + "xp", reward);
            if (param is { } p) SetPref(ParamKey(q), p);

            var row = quests[c];
            if (!Alive(row)) continue;
            row.Set(task, Preferences.GetInt(q + "amount_did", 0), Preferences.GetInt(q + "amount", 0), Preferences.GetInt(q + "xp", 0),
                Preferences.GetInt(q, 0) == 1, [Preferences.GetInt(ParamKey(q), 0)]);
            if (Alive(row.claimButton))
            {
                int index = c;
                row.claimButton!.OnClick.RemoveAllListeners();
                row.claimButton.OnClick.AddListener(() => ClaimDailyQuestReward(index));
            }
        }
        GameRandom.InitState(held);
    }

    /// <summary>
    /// Adds progress to the first unclaimed slot of today whose task is <paramref name="questType"/> and whose
    /// first parameter matches; true when that slot has reached its amount. No such slot: false, nothing stored.
    /// </summary>
    public bool TryCompleteQuest(QuestType questType, int howMuchDid, bool LookForLowerParam, int questParam0)
    {
        if (uniqueStringForToday is null) return false;
        for (int c = 0; c < quests.Length; c++)
        {
            string q = QuestBase(uniqueStringForToday, c);
            if (Preferences.GetInt(q, 0) == 1) continue;
            if (Preferences.GetInt(q + "task", 0) != (int)questType) continue;
            int p = Preferences.GetInt(ParamKey(q), 0);
            if (LookForLowerParam ? p < questParam0 : p != questParam0) continue;
            int did = Preferences.GetInt(q + "amount_did", 0) + howMuchDid;
            Preferences.SetInt(q + "amount_did", did);
            return did >= Preferences.GetInt(q + "amount", 0);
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

    /// <summary>Claims a finished slot of today once: marks it claimed and shows it done.</summary>
    public void ClaimDailyQuestReward(int questIndex)
    {
        if (uniqueStringForToday is null || questIndex < 0 || questIndex >= quests.Length) return;
        string q = QuestBase(uniqueStringForToday, questIndex);
        if (Preferences.GetInt(q + "amount_did", 0) < Preferences.GetInt(q + "amount", 0) || Preferences.GetInt(q, 0) == 1) return;
        Preferences.SetInt(q, 1);
        var row = quests[questIndex];
        if (!Alive(row)) return;
        if (Alive(row.completedPanel)) row.completedPanel!.SetActive(true);
        if (Alive(row.claimNowPanel)) row.claimNowPanel!.SetActive(false);
    }
}
