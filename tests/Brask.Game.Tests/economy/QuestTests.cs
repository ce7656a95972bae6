/*
 * Checks how daily quests are drawn, advanced, shown and claimed, through the preference keys and
 * panel fields the manager leaves. Lobby builds a world at a known time and seed, OpenQuests runs
 * the panel pass and waits for its reply, and Slots replaces the drawn quests with chosen ones
 * through Slot. Keys join the day's prefix, a slot number and a suffix, so a test that moves the
 * clock must rebuild the prefix. GameManager.battlepassEndTime is static and decides where claimed
 * XP goes, so the claim tests assign it before claiming.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.Tests.Web;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

// The day's quests in the real lobby, signed out (record writes land in the preference store), with the
// clock and the generator fixed.
public class QuestTests
{
    /// <summary>
    /// The date is repeated in Q and in the bonus keys further down, so they have to change
    /// together.
    /// </summary>
    static readonly DateTime Day = new(2027, 6, 1, 8, 0, 0, DateTimeKind.Utc);
    const string Season = "638400000000000000";
    const string SeasonKey = "BP_" + Season + "_XP";
    /// <summary>
    /// Slot 0 keeps its type at "questdaily_20270601_0task" and its progress under "0amount_did";
    /// the bare slot number, "questdaily_20270601_0", is its claimed flag.
    /// </summary>
    const string Q = "questdaily_20270601_";

    static LobbyWorld Lobby(TimeSpan? offset = null, int seed = 1) =>
        new(() => { Time.Clock.Fix(Day, offset ?? TimeSpan.Zero); GameRandom.InitState(seed); });

    /// <summary>
    /// Takes only the four values that define a slot and leaves out progress and the claimed flag,
    /// so two snapshots are equal when the draw is the same, even if progress has moved. A missing
    /// key is recorded as -1.
    /// </summary>
    static Dictionary<string, int> Definitions()
    {
        var d = new Dictionary<string, int>();
        for (int c = 0; c < LobbyPanels.QuestRows; c++)
            foreach (var suffix in new[] { "task", "amount", "xp", "param0" })
                d[Q + c + suffix] = Preferences.GetInt(Q + c + suffix, -1);
        return d;
    }

    // The panel pass runs in the date's reply; signed out and offline, the reply is "Failed". It is a web
    // request, so its wait is bounded in real time, not frames: a busy machine answers it late.
    static void OpenQuests(LobbyWorld w)
    {
        w.Manager.LoadQuests();
        // The loading panel going inactive is the sign that the reply was handled. LoadQuests must
        // have shown it by the time it returns, or this wait would end at once.
        w.Host.StepUntilReal(() => !w.Manager.battlePassLoadingPanel!.ActiveSelf, "the date's reply");
    }

    [Fact]
    public void Both_passes_draw_the_same_definitions_on_one_utc_day_whatever_the_local_offset_with_unique_types_and_plain_modes()
    {
        Dictionary<string, int> start, panel;
        float after;
        using (var w = Lobby(TimeSpan.FromHours(-7), seed: 1))
        {
            w.Host.Step();
            start = Definitions();
            // Progress stored between the two passes: the panel pass must keep it, not draw the
            // slot afresh and reset it.
            Preferences.SetInt(Q + "0amount_did", 3);
            OpenQuests(w);
            panel = Definitions();
            Assert.Equal(3, Preferences.GetInt(Q + "0amount_did", 0));
            // Taken after both passes for comparison with the second world. If drawing left the
            // shared generator on a seed made from the date, both worlds would give the same value
            // here.
            after = GameRandom.Value;
        }
        Assert.Equal(start, panel);
        // The seed differs as well as the offset, so equal definitions show that the draw does not
        // depend on the generator's starting state.
        using (var w = Lobby(TimeSpan.FromHours(9), seed: 2))
        {
            w.Host.Step();
            Assert.Equal(start, Definitions());
            OpenQuests(w);
            Assert.Equal(start, Definitions());
            Assert.NotEqual(after, GameRandom.Value);
        }
        var types = Enumerable.Range(0, LobbyPanels.QuestRows).Select(c => start[Q + c + "task"]).ToList();
        Assert.Equal(types.Count, types.Distinct().Count());
        for (int c = 0; c < types.Count; c++)
        {
            // The meaning of param0 follows the type: a mode number for PlayMatchesInMode, a count
            // of players above for FinishAtTop.
            if (types[c] == (int)GameManager.QuestType.PlayMatchesInMode) Assert.InRange(start[Q + c + "param0"], 0, 2);
            if (types[c] == (int)GameManager.QuestType.FinishAtTop) Assert.InRange(start[Q + c + "param0"], 0, GameManager.FinishAtTopMaxThreshold);
        }
    }

    [Fact]
    public void Over_many_days_the_types_stay_unique_the_modes_plain_and_the_one_versus_one_quest_never_appears()
    {
        using var w = Lobby();
        w.Host.Step();
        for (int d = 0; d < 200; d++)
        {
            Time.Clock.Fix(Day.AddDays(d));
            // Reports zero progress before the panel opens, so from the second day on the progress
            // path meets the new day first and the panel pass comes after it.
            w.Manager.TryCompleteQuest(GameManager.QuestType.DealDamage, 0, false, 0);
            OpenQuests(w);
            // Has to be read after the clock has moved; Q holds only for the first day.
            string q = "quest" + w.Manager.uniqueStringForToday + "_";
            var types = new HashSet<int>();
            for (int c = 0; c < LobbyPanels.QuestRows; c++)
            {
                // Add returns false on a repeat. Missing keys read as -1, so two undrawn slots
                // would fail here too.
                Assert.True(types.Add(Preferences.GetInt(q + c + "task", -1)));
                if (Preferences.GetInt(q + c + "task", -1) == (int)GameManager.QuestType.PlayMatchesInMode)
                    Assert.InRange(Preferences.GetInt(q + c + "param0", -1), 0, 2);
            }
        }
    }

    /// <summary>
    /// Columns are type, amount, param and expected text. FinishAtTop stores players above, so a
    /// param of 2 reads "top 3". Weapon 9999, modes 7 and -1 and the cast type 9 have no entry to
    /// describe them and give the error text.
    /// </summary>
    public static TheoryData<GameManager.QuestType, int, int, string> Texts() => new()
    {
        { GameManager.QuestType.KillsWithWeapon, 35, 1, "Eliminate 35 players with {weapon1}" },
        { GameManager.QuestType.KillsWithWeapon, 35, 9999, "Quest Error." },
        { GameManager.QuestType.DealDamage, 2500, 0, "Deal 2500 Damage" },
        { GameManager.QuestType.PlayMatches, 3, 0, "Play 3 matches in any game mode" },
        { GameManager.QuestType.AddNewFriends, 2, 0, "Add 2 New Friends" },
        { GameManager.QuestType.StealFlag, 12, 0, "Steal the Flag 12 Times in \"Capture The Flag\" Game mode" },
        { GameManager.QuestType.FinishAtTop, 2, 2, "Finish Matches top 3 or better 2 times." },
        { GameManager.QuestType.PlayMatchesInMode, 4, 1, "Play 4 matches in Teams" },
        { GameManager.QuestType.PlayMatchesInMode, 4, 7, "Quest Error." },
        { GameManager.QuestType.PlayMatchesInMode, 4, -1, "Quest Error." },
        { (GameManager.QuestType)9, 4, 0, "Quest Error." },
    };

    [Theory, MemberData(nameof(Texts))]
    public void A_row_describes_its_task_and_a_weapon_or_mode_outside_its_table_reads_quest_error(GameManager.QuestType type, int outOf, int param, string text)
    {
        using var w = Lobby();
        w.Host.Step();
        var row = w.Manager.quests[0];
        row.Set(type, 1, outOf, 450, false, [param]);
        // The weapon's name comes from the loaded catalogue, so the table holds a placeholder that
        // is filled in here.
        Assert.Equal(text.Replace("{weapon1}", w.Manager.allWeapons[1].SceneObject.Name, StringComparison.Ordinal), row.descriptionTxt!.Text);
        Assert.Equal("450", row.rewardTxt!.Text);
        Assert.Equal("1/" + outOf.ToString(CultureInfo.InvariantCulture), row.fillTxt!.Text);
    }

    /// <summary>
    /// Fill is done divided by amount, held between 0 and 1: 5 of 10 gives 0.5, 25 of 10 gives 1
    /// and -3 of 10 gives 0. An amount of 0 gives an empty bar, yet the row is claimable because 5
    /// has reached 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0f, true)]
    [InlineData(-3, 10, 0f, false)]
    [InlineData(25, 10, 1f, true)]
    [InlineData(5, 10, 0.5f, false)]
    public void The_fill_is_clamped_and_empty_for_an_amount_of_zero(int done, int outOf, float fill, bool claimable)
    {
        using var w = Lobby();
        w.Host.Step();
        var row = w.Manager.quests[0];
        row.Set(GameManager.QuestType.DealDamage, done, outOf, 1, false, []);
        Assert.Equal(fill, row.fill!.FillAmount);
        Assert.Equal(claimable, row.claimNowPanel!.ActiveSelf);
        // The same numbers with the claimed flag set: completed takes precedence, so the claim
        // panel goes away even where the amount is reached.
        row.Set(GameManager.QuestType.DealDamage, done, outOf, 1, true, []);
        Assert.True(row.completedPanel!.ActiveSelf);
        Assert.False(row.claimNowPanel.ActiveSelf);
    }

    /// <summary>
    /// Writes all six keys of a slot, so nothing from the day's draw or from earlier progress is
    /// left in it.
    /// </summary>
    static void Slot(int c, GameManager.QuestType type, int amount, int param, int did = 0, bool claimed = false, int xp = 300)
    {
        Preferences.SetInt(Q + c + "task", (int)type);
        Preferences.SetInt(Q + c + "amount", amount);
        Preferences.SetInt(Q + c + "param0", param);
        Preferences.SetInt(Q + c + "amount_did", did);
        Preferences.SetInt(Q + c + "xp", xp);
        Preferences.SetInt(Q + c.ToString(CultureInfo.InvariantCulture), claimed ? 1 : 0);
    }

    static LobbyWorld Slots(params (GameManager.QuestType Type, int Amount, int Param)[] slots)
    {
        var w = Lobby();
        // The step draws the day's quests, so it must come before the slots are overwritten.
        w.Host.Step();
        // Slots beyond those given become AddNewFriends with an amount of 100, which keeps them
        // out of the damage, finish and match calls.
        for (int c = 0; c < LobbyPanels.QuestRows; c++)
            Slot(c, c < slots.Length ? slots[c].Type : GameManager.QuestType.AddNewFriends, c < slots.Length ? slots[c].Amount : 100, c < slots.Length ? slots[c].Param : 50);
        return w;
    }

    [Fact]
    public void Damage_completes_a_slot_past_its_amount_and_no_slot_stores_nothing()
    {
        using var w = Slots((GameManager.QuestType.DealDamage, 2000, 0));
        Preferences.SetInt(Q + "0amount_did", 1900);
        // 1900 + 150 gives 2050, past the 2000 needed. The call returns true and the sum is stored
        // whole, not cut back to the amount.
        Assert.True(w.Manager.TryCompleteQuest(GameManager.QuestType.DealDamage, 150, false, 0));
        Assert.Equal(2050, Preferences.GetInt(Q + "0amount_did", 0));

        Assert.False(w.Manager.TryCompleteQuest(GameManager.QuestType.StealFlag, 1, false, 0));
        Assert.False(Preferences.HasKey(Q + "1amount_did") && Preferences.GetInt(Q + "1amount_did", 0) != 0);
        // The filler slots do have this type, yet this call returns false and leaves their
        // progress at 0.
        Assert.False(w.Manager.TryCompleteQuest(GameManager.QuestType.AddNewFriends, 1, false, 0));
        for (int c = 1; c < LobbyPanels.QuestRows; c++) Assert.Equal(0, Preferences.GetInt(Q + c + "amount_did", 0));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_top_finish_with_threshold_two_counts_with_up_to_two_players_above(int above, bool counts)
    {
        using var w = Slots((GameManager.QuestType.FinishAtTop, 1, 2));
        // The last argument is the number of players above, and the slot's param0 of 2 is its
        // upper limit, so 3 is the first value to miss.
        Assert.Equal(counts, w.Manager.TryCompleteQuest(GameManager.QuestType.FinishAtTop, 1, true, above));
        Assert.Equal(counts ? 1 : 0, Preferences.GetInt(Q + "0amount_did", 0));
    }

    [Fact]
    public void The_end_of_a_teams_match_advances_both_match_slots_and_skips_a_claimed_one()
    {
        // Two slots share a type on purpose: slot 0 is marked claimed below, so the match must
        // pass over it and count for slot 1.
        using var w = Slots((GameManager.QuestType.PlayMatches, 1, 0), (GameManager.QuestType.PlayMatches, 5, 0), (GameManager.QuestType.PlayMatchesInMode, 3, (int)GameManager.GameMode.Teams));
        Preferences.SetInt(Q + "0", 1);
        // The four arrays are parallel: entry n of each describes one report. The Teams mode
        // therefore goes with PlayMatchesInMode, the third entry.
        w.Manager.TryCompleteQuests([GameManager.QuestType.FinishAtTop, GameManager.QuestType.PlayMatches, GameManager.QuestType.PlayMatchesInMode],
            [1, 1, 1], [true, false, false], [0, 0, (int)GameManager.GameMode.Teams]);
        Assert.Equal((0, 1, 1), (Preferences.GetInt(Q + "0amount_did", 0), Preferences.GetInt(Q + "1amount_did", 0), Preferences.GetInt(Q + "2amount_did", 0)));
        Assert.False(w.Manager.TryCompleteQuest(GameManager.QuestType.PlayMatchesInMode, 1, false, (int)GameManager.GameMode.OneVOne));
    }

    [Fact]
    public void A_claim_while_the_season_is_unknown_or_not_a_tick_count_stores_nothing_and_says_so()
    {
        // Besides missing and malformed text, the list has a negative number, zero, a number too
        // large for a long, and one just past DateTime.MaxValue.Ticks. Each must leave
        // BattlePassXpKey null.
        foreach (var end in new[] { null, "", "../coins", "12.5", "-5", "0", "99999999999999999999", "3155378976000000001" })
        {
            using var w = Slots((GameManager.QuestType.DealDamage, 10, 0));
            // The slot is complete, so only the unknown season can stop the claim. Its flag stays
            // 0, which leaves the reward unclaimed.
            Preferences.SetInt(Q + "0amount_did", 10);
            GameManager.battlepassEndTime = end;
            Assert.Null(GameManager.BattlePassXpKey);
            w.Manager.ClaimDailyQuestReward(0);
            Assert.Equal(0, Preferences.GetInt(Q + "0", 0));
            Assert.False(Preferences.HasKey("BP_" + end + "_XP"));
            Assert.Equal(GameManager.BattlePassUnavailableMessage, w.Manager.customMessageTxt!.Text);
        }
        // The largest tick count a DateTime can hold is still accepted, so the upper limit is
        // inclusive.
        GameManager.battlepassEndTime = DateTime.MaxValue.Ticks.ToString(CultureInfo.InvariantCulture);
        Assert.Equal("BP_" + DateTime.MaxValue.Ticks.ToString(CultureInfo.InvariantCulture) + "_XP", GameManager.BattlePassXpKey);
    }

    [Fact]
    public void Claims_pay_once_the_bonus_waits_for_every_slot_and_five_bonuses_give_three_super_boxes()
    {
        using var w = Slots();
        var m = w.Manager;
        OpenQuests(w);
        // Needed before the first claim, since without a valid season there is no XP key to pay
        // into.
        GameManager.battlepassEndTime = Season;
        Preferences.SetInt(SeasonKey, 190);
        // The bonus keys start with "questsdaily", with an s, and so are separate from the slot
        // keys under Q.
        int b = Preferences.GetInt("questsdaily_20270601_bonus_xp", -1);
        Assert.InRange(b, 450, 1600);
        Assert.Equal(0, b % 50);
        Assert.Equal(b.ToString(CultureInfo.InvariantCulture), m.dailyBonusRewardTxt!.Text);
        // Integer division: a bonus of 450 XP brings 5 gems and one of 1600 brings 17.
        Assert.Equal("+" + (b / 90).ToString(CultureInfo.InvariantCulture), m.dailyBonusGemsRewardTxt!.Text);
        for (int c = 0; c < LobbyPanels.QuestRows; c++)
        {
            Slot(c, GameManager.QuestType.AddNewFriends, 2, 0, did: 2, xp: 100);
        }
        // Slot 3 is put one short, at 1 of 2, so that its claim and the bonus are both refused at
        // first.
        Preferences.SetInt(Q + "3amount_did", 1);

        m.ClaimDailyQuestReward(0);
        m.ClaimDailyQuestReward(0);
        // 190 + 100 gives 290, so the second claim added nothing. The bar shows progress within a
        // step of 200, and 290 leaves 90.
        Assert.Equal(290, Preferences.GetInt(SeasonKey, 0));
        Assert.Equal(90f, m.remainsXP_BPSlider!.Value);
        Assert.Equal("<color=#ffad37>90</color> / 200", m.remainsXP_BPTxt!.Text);
        Assert.True(m.quests[0].completedPanel!.ActiveSelf);
        Assert.False(m.quests[0].claimNowPanel!.ActiveSelf);
        // One image at full alpha for the one quest claimed so far; the others stay dimmed.
        Assert.Equal([1f, 56f / 255f, 56f / 255f, 56f / 255f], m.dailyBonusImages.Select(i => i.Color.A));

        m.ClaimDailyQuestReward(1);
        m.ClaimDailyQuestReward(2);
        m.ClaimDailyQuestReward(3);
        Assert.Equal(0, Preferences.GetInt(Q + "3", 0));
        // Slot 3 is still unclaimed, so the bonus writes no flag, although the other slots are
        // paid.
        m.ClaimDailyBonusReward();
        Assert.Equal(0, Preferences.GetInt("questsdaily_20270601_bonus", 0));
        Assert.False(m.dailyBonusClaimPanel!.ActiveSelf);

        Preferences.SetInt(Q + "3amount_did", 2);
        m.ClaimDailyQuestReward(3);
        Assert.True(m.dailyBonusClaimPanel.ActiveSelf);
        int xp = Preferences.GetInt(SeasonKey, 0);
        // Four days are already counted, so this bonus makes the fifth and opens the streak claim.
        Preferences.SetInt("current5dayStreakAmount", 4);
        m.ClaimDailyBonusReward();
        m.ClaimDailyBonusReward();
        // The bonus is added once despite two calls, measured from the XP read just before them.
        Assert.Equal(xp + b, Preferences.GetInt(SeasonKey, 0));
        Assert.Equal(b / 90, Preferences.GetInt("gems", 0));
        Assert.Equal((b / 90).ToString(CultureInfo.InvariantCulture), m.gemsTxts[0].Text);
        Assert.True(m.dailyBonusCompletedPanel!.ActiveSelf);
        Assert.False(m.dailyBonusClaimPanel.ActiveSelf);
        Assert.Equal(5, Preferences.GetInt("current5dayStreakAmount", 0));
        Assert.True(m.claim5DayStreakBonusPanel!.ActiveSelf);
        Assert.All(m.dailyStreakBoostImages, i => Assert.Equal(1f, i.Color.A));

        m.Claim5DayQuestBonus();
        m.Claim5DayQuestBonus();
        // Three boxes and not six: the first claim puts the streak back to 0, and the second then
        // has nothing to pay.
        Assert.Equal(3, Preferences.GetInt("freeSuperBox", 0));
        Assert.True(m.superBoxPanel!.ActiveSelf);
        Assert.Equal("FREE", m.superBoxPriceTxt!.Text);
        Assert.Equal(0, Preferences.GetInt("current5dayStreakAmount", -1));
        Assert.False(m.claim5DayStreakBonusPanel.ActiveSelf);
        Assert.All(m.dailyStreakBoostImages, i => Assert.Equal(56f / 255f, i.Color.A));
    }

    [Fact]
    public void More_rows_than_quest_types_are_logged_once_and_left_empty()
    {
        using var w = Lobby();
        w.Host.Step();
        var m = w.Manager;
        var extra = Enumerable.Range(0, 3).Select(_ => new SceneObject("Extra").AddComponent<QuestPanel>()).ToArray();
        foreach (var e in extra) e.descriptionTxt = new SceneObject("d").AddComponent<Brask.Engine.UI.Label>();
        // Four lobby rows, four more and the three extras make 11. Seven types can be drawn, so
        // rows 7 to 10 stay empty; the extras are rows 8 to 10 and carry labels that can be
        // checked.
        m.quests = [.. m.quests, .. m.quests.Select(_ => new SceneObject("More").AddComponent<QuestPanel>()), .. extra];
        Assert.Equal(11, m.quests.Length);
        using var log = Log.Capture();
        OpenQuests(w);
        // Opened a second time because the error must be logged once, not once for each pass.
        OpenQuests(w);
        Assert.Single(log.Errors, e => e.Message.Contains("quest rows", StringComparison.Ordinal));
        Assert.False(Preferences.HasKey("quest" + m.uniqueStringForToday + "_7task"));
        Assert.All(extra, e => Assert.Equal("", e.descriptionTxt!.Text));
        Assert.Equal(7, Enumerable.Range(0, 7).Select(c => Preferences.GetInt("quest" + m.uniqueStringForToday + "_" + c + "task", -1)).Distinct().Count());
    }

    [Fact]
    public void The_reset_line_falls_back_to_the_device_clock_when_the_date_fails()
    {
        using var w = Lobby();
        w.Host.Step();
        // With no date from the reply, the time left until midnight comes from the fixed clock:
        // 24:00 less 08:00 is 16 hours.
        OpenQuests(w);
        // 08:00 on the device's UTC clock.
        Assert.Equal("Resets in: 16 hours, 0 minutes", w.Manager.questsResetInTxt!.Text);
    }
}
