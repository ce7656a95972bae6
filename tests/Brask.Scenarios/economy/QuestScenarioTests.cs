/*
 * Tests daily quest claims, the daily bonus, the five-day streak and mission collects, including
 * failed writes and repeated presses. QuestWorld wraps a ShopWorld and gives its game manager the
 * panels, labels and rows that the quest code fills in. A typical test opens the panel, overwrites
 * the slots with finished quests, claims them and lets the write settle. Progress and claimed
 * flags live in local preferences, while experience, gems, coins and boxes live in the service's
 * record, so tests compare both sides. Faults are armed by request kind: a claim that changes one
 * key is a PUT, one that changes several is a PATCH.
 */
using System.Globalization;
using Brask.Cloud.Hosting;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

/// <summary>A signed-in player against the real cloud service with the quest panel's and missions' objects.</summary>
public sealed class QuestWorld : IDisposable
{
    public const string Season = "638400000000000000";
    /// <summary>
    /// The season is part of the key, so experience is kept per season. An empty season would give
    /// BP__XP, a key that must never reach the record.
    /// </summary>
    public const string SeasonKey = "BP_" + Season + "_XP";
    public readonly ShopWorld S;
    public GameManager Gm => S.Gm;
    public PlayerWorld P => S.P;
    /// <summary>
    /// Handed to the game manager as its startup trace, so a test can count the lines written for
    /// each date reply.
    /// </summary>
    public readonly List<string> Trace = new();

    /// <summary>
    /// A null timeAddress uses the cloud service itself for the date. Passing another address lets
    /// a test make the date request fail.
    /// </summary>
    public QuestWorld(Uri service, Dictionary<string, int>? record = null, string? timeAddress = null)
    {
        S = new ShopWorld(service, record);
        App.SetSetting(CloudPrefs.TimeAddressSetting, timeAddress ?? service.ToString());
        App.SetSetting(CloudPrefs.TimeTokenSetting, CloudServiceFixture.TimeToken);
        // The season and the trace are static, so each new world replaces what the last one set.
        // Tests that change the season rely on this for a known start.
        GameManager.battlepassEndTime = Season;
        GameManager.StartupTrace = Trace;
        var canvas = Gm.mainCanvas!.GetComponent<RectTransform>()!;
        Gm.questsPanelGO = UiFactory.CreateElement("questsPanel", canvas).SceneObject;
        Gm.battlePassLoadingPanel = UiFactory.CreateElement("battlePassLoadingPanel", canvas).SceneObject;
        Gm.questsResetInTxt = UiFactory.Create<Label>("questsResetInTxt", canvas);
        Gm.remainsXP_BPSlider = UiFactory.CreateElement("remainsXP_BPSlider", canvas).SceneObject.AddComponent<Slider>();
        // The bar covers 200 experience points and then starts again, so it shows the remainder
        // and not the season's total.
        Gm.remainsXP_BPSlider.MaxValue = 200;
        Gm.remainsXP_BPTxt = UiFactory.Create<Label>("remainsXP_BPTxt", canvas);
        // Four rows, one for each quest slot from 0 to 3. The row index is the number passed to
        // ClaimDailyQuestReward.
        Gm.quests = Enumerable.Range(0, 4).Select(i =>
        {
            var row = UiFactory.CreateElement("Quest " + i, canvas).SceneObject.AddComponent<QuestPanel>();
            row.completedPanel = UiFactory.CreateElement("Completed", row.GetComponent<RectTransform>()!).SceneObject;
            row.claimNowPanel = UiFactory.CreateElement("Claim", row.GetComponent<RectTransform>()!).SceneObject;
            row.fillTxt = UiFactory.Create<Label>("Progress", row.GetComponent<RectTransform>()!);
            row.descriptionTxt = UiFactory.Create<Label>("Description", row.GetComponent<RectTransform>()!);
            return row;
        }).ToArray();
        // Four images match the four daily slots, and the five below match the days of the streak.
        Gm.dailyBonusImages = Enumerable.Range(0, 4).Select(i => UiFactory.Create<Image>("Dot " + i, canvas)).ToList();
        Gm.dailyStreakBoostImages = Enumerable.Range(0, 5).Select(i => UiFactory.Create<Image>("Day " + i, canvas)).ToList();
        Gm.dailyBonusRewardTxt = UiFactory.Create<Label>("dailyBonusRewardTxt", canvas);
        Gm.dailyBonusGemsRewardTxt = UiFactory.Create<Label>("dailyBonusGemsRewardTxt", canvas);
        Gm.dailyBonusClaimPanel = UiFactory.CreateElement("dailyBonusClaimPanel", canvas).SceneObject;
        Gm.dailyBonusCompletedPanel = UiFactory.CreateElement("dailyBonusCompletedPanel", canvas).SceneObject;
        Gm.claim5DayStreakBonusPanel = UiFactory.CreateElement("claim5DayStreakBonusPanel", canvas).SceneObject;
        Gm.allmissions = Enumerable.Range(0, 4).Select(i => UiFactory.CreateElement("Mission " + i, canvas).SceneObject.AddComponent<MissionSlot>()).ToArray();
        RewardWorld.AddPanels(Gm);
        foreach (var m in Gm.allmissions) m.missionCollectBtn = UiFactory.CreateElement("Collect", m.GetComponent<RectTransform>()!).SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Prefix for the keys of today's slots. The prefix plus the slot number alone is the claimed
    /// flag (0 or 1), and suffixes such as task, amount and xp hold the details.
    /// </summary>
    public string Q => "quest" + Gm.uniqueStringForToday + "_";

    /// <summary>Opens the quest panel and waits for the date's reply.</summary>
    public void Open()
    {
        // The loading panel going inactive is taken as the sign that the date's reply has been
        // handled.
        Gm.LoadQuests();
        P.Until(() => !Gm.battlePassLoadingPanel!.ActiveSelf, "the date's reply");
    }

    /// <summary>Makes every slot a finished two-friend quest worth <paramref name="xp"/>.</summary>
    public void FinishAll(int xp)
    {
        // Progress equal to the amount (2 of 2) makes a slot finished. The claimed flag is left
        // alone, so a slot that was already claimed does not become claimable again.
        for (int c = 0; c < 4; c++)
        {
            Preferences.SetInt(Q + c + "task", (int)GameManager.QuestType.AddNewFriends);
            Preferences.SetInt(Q + c + "amount", 2);
            Preferences.SetInt(Q + c + "amount_did", 2);
            Preferences.SetInt(Q + c + "xp", xp);
        }
    }

    public string? Stored(string key) => S.Stored(key);
    /// <summary>Record writes sent: one key goes as a PUT, several as one PATCH.</summary>
    public int Writes => P.Network.Sent.Count(s => s.StartsWith("PATCH /api/db", StringComparison.Ordinal) || s.StartsWith("PUT /api/db/users", StringComparison.Ordinal));

    public void Dispose() => S.Dispose();
}

// Quest claims, the bonus, the streak and mission collects against the real cloud service over HTTP on
// loopback with a real SQLite file, each test its own account.
public class QuestScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Leaving time out sends date requests to the same service that holds the record.
    /// </summary>
    QuestWorld New(Dictionary<string, int>? record = null, string? time = null) => new(cloud.Host.BaseAddress, record, time);

    [Fact]
    public void A_slot_claimed_twice_pays_once_into_the_season_key_and_fills_the_bar()
    {
        using var w = New(new() { [QuestWorld.SeasonKey] = 150 });
        w.Open();
        w.FinishAll(330);
        // A quest claim changes only the season key, so it travels as a PUT. Holding it lets the
        // second press arrive while the first is unanswered.
        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Put, "/api/db/users");
        w.Gm.ClaimDailyQuestReward(0);
        w.Gm.ClaimDailyQuestReward(0);
        w.P.Until(() => w.P.Network.HeldCount > 0, "the claim on its way");
        w.P.Network.Disarm();
        w.P.Network.Release(forward: true);
        w.S.Settle("the claim's answer");
        // This third press comes after the write has landed and must be turned away because the
        // slot is already claimed.
        w.Gm.ClaimDailyQuestReward(0);

        // 150 + 330 = 480, so the reward was added once. Two full bars of 200 leave the 80 shown
        // below.
        Assert.Equal("480", w.Stored(QuestWorld.SeasonKey));
        Assert.Equal(1, Preferences.GetInt(w.Q + "0", 0));
        Assert.Equal(80f, w.Gm.remainsXP_BPSlider!.Value);
        Assert.Equal("<color=#ffad37>80</color> / 200", w.Gm.remainsXP_BPTxt!.Text);
    }

    [Fact]
    public void A_failed_claim_is_claimable_again_and_then_pays()
    {
        using var w = New();
        w.Open();
        w.FinishAll(300);
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Put, "/api/db/users");
        w.Gm.ClaimDailyQuestReward(2);
        w.S.Settle("the failed claim");
        w.P.Network.Disarm();

        // The claimed flag must not stay at 1 after a failed write, otherwise the player would
        // lose the reward.
        Assert.Equal(0, Preferences.GetInt(w.Q + "2", 0));
        Assert.Equal(GameManager.ClaimFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.True(w.Gm.quests[2].claimNowPanel!.ActiveSelf);
        Assert.False(w.Gm.quests[2].completedPanel!.ActiveSelf);
        Assert.Null(w.Stored(QuestWorld.SeasonKey));

        w.Gm.ClaimDailyQuestReward(2);
        w.S.Settle("the second claim");
        Assert.Equal("300", w.Stored(QuestWorld.SeasonKey));
        Assert.Equal(1, Preferences.GetInt(w.Q + "2", 0));
    }

    [Fact]
    public void Without_a_season_a_claim_stores_nothing_and_asks_for_the_season_again()
    {
        // Puts the season into the service's own data as a quoted JSON string, so that the client
        // has something to fetch when it asks again.
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "battlepass/endtime", "\"" + QuestWorld.Season + "\""));
        using var w = New();
        w.Open();
        w.FinishAll(300);
        // Cleared after the panel has opened, which leaves the claim without a season to pay into.
        GameManager.battlepassEndTime = "";
        int writes = w.Writes;
        w.Gm.ClaimDailyQuestReward(0);
        Assert.Equal(GameManager.BattlePassUnavailableMessage, w.Gm.customMessageTxt!.Text);
        Assert.Equal(0, Preferences.GetInt(w.Q + "0", 0));
        // The refused claim itself triggers the new request. Writes are compared after this wait,
        // so a late write would be counted too.
        w.P.Until(() => GameManager.battlepassEndTime == QuestWorld.Season, "the season asked again");
        Assert.Equal(writes, w.Writes);
        Assert.Null(w.Stored("BP__XP"));

        // The same slot can be claimed now because the refusal left its flag at 0.
        w.Gm.ClaimDailyQuestReward(0);
        w.S.Settle("the claim");
        Assert.Equal("300", w.Stored(QuestWorld.SeasonKey));
    }

    [Fact]
    public void The_bonus_waits_for_every_slot_pays_its_experience_and_gems_in_one_write_and_the_fifth_gives_three_super_boxes()
    {
        using var w = New(new() { ["gems"] = 4, ["freeSuperBox"] = 1 });
        w.Open();
        string bonusXp = "quests" + w.Gm.uniqueStringForToday + "_bonus_xp";
        // Set after opening the panel so that the bonus has a known size, and the streak is set to
        // 4 so that this bonus becomes the fifth.
        Preferences.SetInt(bonusXp, 1000);
        Preferences.SetInt("current5dayStreakAmount", 4);
        w.FinishAll(100);
        // Each claim settles before the next one starts, so none of them meets a write that is
        // still pending.
        for (int c = 0; c < 3; c++) { w.Gm.ClaimDailyQuestReward(c); w.S.Settle("claim " + c); }
        // Three of four slots are claimed at this point, so asking for the bonus must send
        // nothing.
        int writes = w.Writes;
        w.Gm.ClaimDailyBonusReward();
        Assert.Equal(writes, w.Writes);
        Assert.False(w.Gm.IsEconomyWritePending);

        w.Gm.ClaimDailyQuestReward(3);
        w.S.Settle("claim 3");
        Assert.True(w.Gm.dailyBonusClaimPanel!.ActiveSelf);
        writes = w.Writes;
        // Pressed twice in a row; the write count below may rise by one only.
        w.Gm.ClaimDailyBonusReward();
        w.Gm.ClaimDailyBonusReward();
        w.S.Settle("the bonus");
        Assert.Equal(writes + 1, w.Writes);
        // Four claims of 100 plus the bonus of 1000 make 1400. The gems go from 4 to 15, so the
        // bonus adds 11 of them.
        Assert.Equal(("1400", "15"), (w.Stored(QuestWorld.SeasonKey), w.Stored("gems")));
        Assert.Equal("15", w.Gm.gemsTxts[0].Text);
        Assert.Equal(1, Preferences.GetInt("quests" + w.Gm.uniqueStringForToday + "_bonus", 0));
        Assert.True(w.Gm.dailyBonusCompletedPanel!.ActiveSelf);
        Assert.Equal(5, Preferences.GetInt("current5dayStreakAmount", 0));
        Assert.True(w.Gm.claim5DayStreakBonusPanel!.ActiveSelf);

        // Also pressed twice: 1 box + 3 gives 4, while a second payment would give 7.
        w.Gm.Claim5DayQuestBonus();
        w.Gm.Claim5DayQuestBonus();
        w.S.Settle("the super boxes");
        Assert.Equal("4", w.Stored("freeSuperBox"));
        Assert.True(w.Gm.superBoxPanel!.ActiveSelf);
        Assert.Equal("FREE", w.Gm.superBoxPriceTxt!.Text);
        // The streak starts over at 0 once its reward is paid. The default of -1 proves that the 0
        // was really stored.
        Assert.Equal(0, Preferences.GetInt("current5dayStreakAmount", -1));
    }

    [Fact]
    public void A_failed_bonus_and_a_failed_streak_reward_change_nothing()
    {
        using var w = New(new() { ["gems"] = 4 });
        w.Open();
        w.FinishAll(100);
        for (int c = 0; c < 4; c++) { w.Gm.ClaimDailyQuestReward(c); w.S.Settle("claim " + c); }
        // Set by hand to a full streak, because the bonus below is going to fail and cannot raise
        // it.
        Preferences.SetInt("current5dayStreakAmount", 5);
        // The bonus changes experience and gems together, so its fault must match a PATCH.
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.ClaimDailyBonusReward();
        w.S.Settle("the failed bonus");
        Assert.Equal(0, Preferences.GetInt("quests" + w.Gm.uniqueStringForToday + "_bonus", 0));
        Assert.Equal(GameManager.ClaimFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.Equal(5, Preferences.GetInt("current5dayStreakAmount", 0));
        // The streak reward changes only freeSuperBox, so it goes out as a PUT and needs a fault
        // of its own.
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Put, "/api/db/users");
        w.Gm.Claim5DayQuestBonus();
        w.S.Settle("the failed streak reward");
        w.P.Network.Disarm();
        Assert.Equal(5, Preferences.GetInt("current5dayStreakAmount", 0));
        Assert.True(w.Gm.claim5DayStreakBonusPanel!.ActiveSelf);
        Assert.False(w.Gm.superBoxPanel!.ActiveSelf);
        // The gems keep their starting value, and the box key is null because no write ever
        // created it.
        Assert.Equal(("4", null), (w.Stored("gems"), w.Stored("freeSuperBox")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reset_line_comes_from_the_time_service_or_from_the_device_when_it_fails(bool reachable)
    {
        // The failing case points at a local port where no time service is expected to answer,
        // which forces the fallback to the device's clock.
        using var w = New(time: reachable ? null : "http://127.0.0.1:1");
        using var log = Log.Capture();
        w.Open();
        var now = DateTime.UtcNow;
        // The quest day ends at midnight UTC, so the time left is a full day minus the time
        // already passed.
        var left = TimeSpan.FromDays(1) - now.TimeOfDay;
        Assert.Matches(@"^Resets in: \d+ hours, \d+ minutes$", w.Gm.questsResetInTxt!.Text);
        // Split at spaces, the hours are word 2 and the minutes word 4. "Resets in: 5 hours, 30
        // minutes" gives 5 * 60 + 30 = 330.
        var shown = w.Gm.questsResetInTxt.Text.Split(' ');
        int minutes = int.Parse(shown[2], CultureInfo.InvariantCulture) * 60 + int.Parse(shown[4], CultureInfo.InvariantCulture);
        // Three minutes either way allow for rounding and for the time between the reply and this
        // check.
        Assert.InRange(minutes, (int)left.TotalMinutes - 3, (int)left.TotalMinutes + 3);
        // Works in both directions: the error must be logged when the service fails and must be
        // absent when it answers.
        Assert.Equal(!reachable, log.Has(LogLevel.Error, "Date WebRequest Error: "));
    }

    [Fact]
    public void Two_openings_in_flight_are_both_answered()
    {
        using var w = New();
        // The second call starts before the first is answered, so neither request may cancel the
        // other or swallow its reply.
        w.Gm.LoadQuests();
        w.Gm.LoadQuests();
        // One trace line with this beginning is expected for each handled reply, so two of them
        // show that both requests were answered.
        string bonus = "pref quests" + GameManager.GetQuestDayKey(Time.Clock.UtcNow) + "_bonus_xp=";
        w.P.Until(() => w.Trace.Count(t => t.StartsWith(bonus, StringComparison.Ordinal)) == 2, "both replies");
        Assert.False(w.Gm.battlePassLoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void A_failed_collect_leaves_the_slot_collectable_without_a_chest_and_a_double_press_pays_once()
    {
        using var w = New(new() { ["coins"] = 100 });
        // Slot 0 is a finished mission (100 of 100) with its flag at 1, ready to collect: 700
        // coins, 1 gem and a chest.
        Preferences.SetInt("mission0task", 0);
        Preferences.SetInt("mission0amount", 100);
        Preferences.SetInt("mission0amount_did", 100);
        Preferences.SetInt("mission0coins", 700);
        Preferences.SetInt("mission0gems", 1);
        Preferences.SetInt("mission0surprise", 1);
        Preferences.SetInt("mission0", 1);
        // Collecting changes coins and gems in one write, which is why the fault is set on PATCH.
        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        w.Gm.OnMissionButtonPressed(0);
        w.S.Settle("the failed collect");
        w.P.Network.Disarm();
        // The flag and the progress must survive the failure, since both are needed for the retry
        // below. The chest must stay closed too, or it could be opened without the collect having
        // been paid.
        Assert.Equal((1, 100, false), (Preferences.GetInt("mission0", 0), Preferences.GetInt("mission0amount_did", 0), w.Gm.surprisePanel!.ActiveSelf));
        Assert.Equal(GameManager.ClaimFailedMessage, w.Gm.customMessageTxt!.Text);
        Assert.False(w.Gm.gotItemPanel!.ActiveSelf);
        Assert.Equal("100", w.Stored("coins"));

        w.P.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        w.Gm.OnMissionButtonPressed(0);
        w.Gm.OnMissionButtonPressed(0);
        w.P.Until(() => w.P.Network.HeldCount > 0, "the collect on its way");
        // Leaves time for a second request to appear if the second press was not blocked.
        w.P.Host.Step(5);
        Assert.Equal(1, w.P.Network.HeldCount);
        w.P.Network.Disarm();
        w.P.Network.Release(forward: true);
        w.S.Settle("the collect");
        // 100 + 700 = 800 coins, and the gem key starts from nothing and ends at 1. A double
        // payment would show 1500 and 2.
        Assert.Equal(("800", "1"), (w.Stored("coins"), w.Stored("gems")));
        // The mission's chest opens without an advert.
        Assert.True(w.Gm.surprisePanel.ActiveSelf);
        Assert.Equal(0f, w.Gm.surpriseAdIcon!.Color.A);
        Assert.Equal("700 BraskBucks", w.Gm.gotItemDescriptionTxt!.Text);
        // After a successful collect the slot's progress starts again from 0. The default of -1
        // rules out a missing key.
        Assert.Equal(0, Preferences.GetInt("mission0amount_did", -1));
    }
}
