/*
 * Starts the real lobby in a LobbyWorld and checks what GameManager has set up: timers, first-run
 * defaults, daily quests, nickname, settings, region and the offline message. The callback given
 * to LobbyWorld prepares preferences, app settings or the clock before the lobby reads them, so
 * values set later would miss the load. Tests then step the host and look at the manager's fields,
 * the stored preferences and the world's trace of text lines. A second class writes quest slots
 * straight into the preferences and drives progress and claiming.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Session;

public class StartupTests
{
    /// <summary>
    /// The paired rows show the choices: a phone stretches both delays of SuperSuperSlowUpdate from
    /// 9.7 to 14 seconds, and of the two page addresses just the one with the mini path starts
    /// SendMiniplayStats.
    /// </summary>
    public static TheoryData<string, float, float, bool, string, bool> Timers => new()
    {
        // timer, first delay, period, mobile, page address, started
        { "OneSecondInterval", 0.1f, 1f, false, "", true },
        { "SuperSlowUpdate", 1f, 1f, false, "", true },
        { "SuperSuperSlowUpdate", 9.7f, 9.7f, false, "", true },
        { "SuperSuperSlowUpdate", 14f, 14f, true, "", true },
        { "ShowHideTipImage", 0f, 6f, false, "", true },
        { "SendMiniplayStats", 10f, 300f, false, "https://example.invalid/mini/game", true },
        { "SendMiniplayStats", 10f, 300f, false, "https://example.invalid/game", false },
    };

    [Theory, MemberData(nameof(Timers))]
    public void The_first_frame_starts_each_repeating_timer_with_its_delays_and_only_where_it_belongs(string timer, float first, float period, bool mobile, string page, bool started)
    {
        using var w = new LobbyWorld(() =>
        {
            if (mobile) App.SetSetting("phone", "");
            App.SetSetting("page-url", page);
        });
        w.Host.Step();
        // The invariant culture keeps the point in 9.7, since the line is compared with the trace
        // as exact text.
        string line = string.Create(CultureInfo.InvariantCulture, $"timer {timer} {first} {period}");
        Assert.Equal(started ? 1 : 0, w.Trace.Count(t => t == line));
        Assert.Equal(started, w.Manager.IsInvoking(timer));
        // Catches the same timer started with other delays, which the exact count above would not
        // see.
        Assert.DoesNotContain(w.Trace, t => t.StartsWith("timer " + timer + " ", StringComparison.Ordinal) && t != line);
    }

    [Fact]
    public void A_first_run_stores_the_default_loadout_and_sights_and_a_second_launch_skips_it()
    {
        // One store serves both launches, and the first world is disposed before the second opens,
        // as a restart would do.
        var store = PreferenceStore.InMemory();
        using (var first = new LobbyWorld(() => Preferences.Store = store))
        {
            first.Host.Step();
            // The fallback of -1 separates a missing key from a stored 0, which is the right value
            // for sw0. The w keys mark owned weapons, the sw keys the weapon in each slot,
            // sight7_6 an owned sight and sight7 the mounted one.
            foreach (var (key, value) in new[] { ("w0", 1), ("sw0", 0), ("w3", 1), ("sw1", 3), ("w4", 1), ("sw2", 4), ("sight7_6", 1), ("sight7", 6) })
                Assert.Equal(value, store.GetInt(key, -1));
            // Every default sight of the table is owned and mounted; the first-run weapons have none.
            var weapons = first.Manager.allWeapons;
            // A weapon with defaultSight 0 must have no sight key, hence -1; with 6 at index 7,
            // both sight7 = 6 and sight7_6 = 1 are expected.
            for (int i = 0; i < weapons.Count; i++)
            {
                int d = weapons[i].defaultSight;
                Assert.Equal(d == 0 ? -1 : d, store.GetInt("sight" + i, -1));
                if (d != 0) Assert.Equal(1, store.GetInt("sight" + i + "_" + d, -1));
            }
            // Without one weapon that has a default sight, the loop above would pass without
            // testing any mounted sight.
            Assert.Contains(weapons, w => w.defaultSight != 0);
            foreach (int i in new[] { 0, 3, 4 }) Assert.False(store.HasKey("sight" + i));
            // Signed out, the cloud writes land locally.
            Assert.Contains("cloud sight7_6=1", first.Trace);
        }
        // Differs from the default 0, so a second run of the defaults would show as a lost choice.
        store.SetInt("sw0", 7);
        using var second = new LobbyWorld(() => Preferences.Store = store);
        second.Host.Step();
        Assert.DoesNotContain(second.Trace, t => t.StartsWith("pref w0=", StringComparison.Ordinal));
        Assert.Equal(7, store.GetInt("sw0", -1));
        Assert.Equal([7, 3, 4], Player.selectedWeapons);
    }

    [Fact]
    public void Quests_are_keyed_and_seeded_by_the_utc_day_written_yyyymmdd()
    {
        // At 23:30 UTC, time zones ahead of UTC are already on 6 March, so a key built from local
        // time could differ.
        using var w = new LobbyWorld(() => Time.Clock.Fix(new DateTime(2027, 3, 5, 23, 30, 0, DateTimeKind.Utc)));
        w.Host.Step();
        Assert.Equal("daily_20270305", w.Manager.uniqueStringForToday);
        Assert.Equal("daily_20270305", GameManager.GetQuestDayKey(new DateTime(2027, 3, 5, 0, 0, 0, DateTimeKind.Utc)));
        // Month and day need their leading zeros: without them 11 January and 1 November would
        // both read 2027111.
        Assert.NotEqual(GameManager.GetQuestDayKey(new DateTime(2027, 1, 11, 0, 0, 0, DateTimeKind.Utc)), GameManager.GetQuestDayKey(new DateTime(2027, 11, 1, 0, 0, 0, DateTimeKind.Utc)));
        // Repeats the day's seeding by hand: the date read as a number is the seed, and the first
        // draw from 0 to 7 is the task of slot 0.
        GameRandom.InitState(20270305);
        Assert.Equal(GameRandom.Range(0, 7), Preferences.GetInt("questdaily_20270305_0task", -1));
        Assert.Equal(4, w.Manager.quests.Length);
        // A fresh quest shows no progress, then its drawn amount.
        Assert.Matches(@"^0/\d+$", w.Manager.quests[0].fillTxt!.Text);
    }

    [Fact]
    public void Two_launches_on_one_day_draw_the_same_quests_and_different_draws_afterwards()
    {
        var day = new DateTime(2027, 6, 1, 8, 0, 0, DateTimeKind.Utc);
        (Dictionary<string, int> Quests, float After) Launch(int seed)
        {
            // The two launches share the day but not the outer seed, so equal quests must come
            // from the date alone.
            using var w = new LobbyWorld(() => { Time.Clock.Fix(day); GameRandom.InitState(seed); });
            w.Host.Step();
            var quests = new Dictionary<string, int>();
            foreach (var c in Enumerable.Range(0, 4))
                foreach (var suffix in new[] { "task", "amount", "xp", "param0" })
                {
                    string key = $"questdaily_20270601_{c}{suffix}";
                    quests[key] = Preferences.GetInt(key, -1);
                }
            // Drawn after the quests: if the day's seed were left in the shared generator, both
            // launches would return the same number here.
            return (quests, GameRandom.Value);
        }
        var a = Launch(1);
        var b = Launch(2);
        Assert.Equal(a.Quests, b.Quests);
        Assert.NotEqual(a.After, b.After);
    }

    [Theory]
    [InlineData("   ", "Guest")]
    [InlineData("", "Guest")]
    [InlineData("Ada", "Ada")]
    public void The_nickname_shows_in_every_text_and_field_and_a_blank_one_reads_Guest(string stored, string shown)
    {
        using var w = new LobbyWorld(() => Preferences.SetString("nickname", stored));
        // No frame is stepped first, so the names must be filled in while the lobby loads.
        Assert.All(w.Manager.nicknameTxts, t => Assert.Equal(shown, t.Text));
        Assert.All(w.Manager.nicknameIFs, f => Assert.Equal(shown, f.Text));
    }

    [Fact]
    public void Settings_load_into_their_toggles_slider_and_labels()
    {
        using var w = new LobbyWorld(() =>
        {
            Preferences.SetInt("autoReload", 0);
            Preferences.SetInt("thirdPerson", 1);
            Preferences.SetFloat("renderResolution", 0.5f);
            Preferences.SetInt("muteMusic", 1);
        });
        w.Host.Step();
        var m = w.Manager;
        Assert.False(m.autoReloadToggle!.IsOn);
        Assert.True(m.thirdPersonToggle!.IsOn);
        // Aim assist and hiding the character were not stored, so these show their defaults: on
        // and off.
        Assert.True(m.aimAssistToggle!.IsOn);
        Assert.True(GameManager.aimAssistEnabledSetting);
        Assert.False(m.hideCharacterOnAimToggle!.IsOn);
        // The graphics level's own scale is stored first, so an applied value lasts the one run it was applied to.
        Assert.Equal("0.85", m.renderResolutionSliderTxt!.Text);
        // The stored 0.5 is replaced by 0.85, compared to three decimals because it is a float.
        Assert.Equal(0.85f, Preferences.GetFloat("renderResolution", 0), 3);
        Assert.True(m.musicMuted!.ActiveSelf);
        Assert.False(m.musicUnmuted!.ActiveSelf);
        Assert.Equal("v" + App.Version, m.versionTxt!.Text);
        Assert.Equal(120, Time.TargetFrameRate);
        Assert.False(GameManager.useAssetBundles);
        Assert.Equal(1, Preferences.GetInt("graphics", 0));
    }

    [Fact]
    public void A_lobby_loaded_again_keeps_one_manager_with_its_panels_and_starts_no_timer_twice()
    {
        using var w = new LobbyWorld();
        w.Host.Step(3);
        var kept = w.Manager;
        // Counted before the reload, so any timer the second load starts would raise the later
        // count.
        int timers = w.Trace.Count(t => t.StartsWith("timer ", StringComparison.Ordinal));
        w.LoadLobby();
        w.Host.Step(3);
        Assert.Same(kept, GameManager.instance);
        // Inactive objects are included, because a duplicate that was merely switched off would
        // still be a second manager.
        Assert.Single(SceneObject.FindObjectsOfType<GameManager>(includeInactive: true));
        Assert.Equal(timers, w.Trace.Count(t => t.StartsWith("timer ", StringComparison.Ordinal)));
        // The kept manager's panel references must survive the reload; a panel destroyed with the
        // old scene would leave the manager pointing at a dead object.
        Assert.True(EngineObject.Alive(kept.mainPanel));
        Assert.Single(SceneObject.FindObjectsOfType<LobbyPanels>(includeInactive: true));
    }

    [Fact]
    public void Offline_the_lobby_says_so_and_the_arrival_is_handled_once()
    {
        using var w = new LobbyWorld();
        w.Host.Step(5);
        Assert.Equal("The game will run in offline mode. Please connect to the internet", w.Manager.customMessageTxt!.Text);
        // Five frames give a repeated arrival the chance to show; exactly one trace line is
        // accepted.
        Assert.Single(w.Trace, "connected to master");
        Assert.True(w.Manager.mainPanel!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("EU;", 0)]
    [InlineData("Asia", 3)]
    [InlineData("usw", 2)]
    [InlineData("jp", 0)]
    [InlineData(null, 0)]
    public void Region_codes_map_to_their_drop_down_index(string? code, int index)
    {
        // Case and a trailing semicolon do not matter, so "EU;" is 0 and "Asia" is 3. Unknown
        // codes and null fall back to 0.
        Assert.Equal(index, GameManager.RegionToDropdownIndex(code));
    }

    [Fact]
    public void The_stored_region_selects_every_region_drop_down()
    {
        using var w = new LobbyWorld(() => Preferences.SetString("region", "asia"));
        w.Host.Step();
        Assert.All(w.Manager.regionDropdowns, d => Assert.Equal(3, d.Value));
    }

    [Fact]
    public void A_link_with_a_region_outside_the_five_is_ignored_with_a_warning()
    {
        // Capture starts before the world is made, so that a warning written during the load is
        // kept.
        using var log = Log.Capture();
        using var w = new LobbyWorld(() => App.SetSetting("page-url", "http://127.0.0.1/?room=ABC&region=mars"));
        w.Host.Step();
        Assert.True(log.Has(LogLevel.Warning, "region"));
        // The room in the link is dropped together with its bad region, and no region is stored.
        Assert.Equal("", w.Manager.customLoadRequest);
        Assert.False(Preferences.HasKey("region"));
    }
}

public class QuestProgressTests
{
    [Fact]
    public void Reported_quest_events_advance_the_first_matching_unclaimed_slot_and_every_entry_counts()
    {
        using var w = new LobbyWorld(() => Time.Clock.Fix(new DateTime(2027, 3, 5, 12, 0, 0, DateTimeKind.Utc)));
        w.Host.Step();
        var m = w.Manager;
        const string day = "questdaily_20270305_";
        // Overwrites one of the day's drawn quests in the preferences. The key without a suffix is
        // the claimed flag, and amount_did is the progress, set back to 0.
        void Slot(int c, GameManager.QuestType type, int amount, int param, bool claimed = false)
        {
            Preferences.SetInt(day + c + "task", (int)type);
            Preferences.SetInt(day + c + "amount", amount);
            Preferences.SetInt(day + c + "param0", param);
            Preferences.SetInt(day + c + "amount_did", 0);
            Preferences.SetInt(day + c.ToString(CultureInfo.InvariantCulture), claimed ? 1 : 0);
        }
        // Fills the four slots with a type that is never reported below, so a randomly drawn quest
        // cannot match by accident.
        for (int c = 0; c < 4; c++) Slot(c, GameManager.QuestType.StealFlag, 100, 0);
        Slot(0, GameManager.QuestType.PlayMatches, 1, 0, claimed: true);
        Slot(1, GameManager.QuestType.PlayMatches, 1, 0);
        Slot(2, GameManager.QuestType.FinishAtTop, 1, 3);

        // The arrays run in parallel, one index for each event. FinishAtTop with 2 meets slot 2,
        // which asks for 3; PlayMatches passes over claimed slot 0 to slot 1; DealDamage finds no
        // slot but does not spoil the result.
        bool any = m.TryCompleteQuests(
            [GameManager.QuestType.FinishAtTop, GameManager.QuestType.PlayMatches, GameManager.QuestType.DealDamage],
            [1, 1, 500], [true, false, false], [2, 0, 0]);

        Assert.True(any);
        Assert.Equal(1, Preferences.GetInt(day + "2amount_did", 0));
        Assert.Equal(1, Preferences.GetInt(day + "1amount_did", 0));
        Assert.Equal(0, Preferences.GetInt(day + "0amount_did", 0));
        // Slot 2 asks for 3 and has its amount already, so a report with 4 advances nothing and
        // returns false.
        Assert.False(m.TryCompleteQuest(GameManager.QuestType.FinishAtTop, 1, true, 4));

        GameManager.battlepassEndTime = "638400000000000000";
        // Slot 1 stands at 1 of 1, so the claim sets its flag and shows the completed panel.
        m.ClaimDailyQuestReward(1);
        Assert.Equal(1, Preferences.GetInt(day + "1", 0));
        Assert.True(m.quests[1].completedPanel!.ActiveSelf);
        // Slot 3 stands at 0 of 100, so the claim leaves its flag unset.
        m.ClaimDailyQuestReward(3);
        Assert.Equal(0, Preferences.GetInt(day + "3", 0));
    }
}
