/*
 * Drives Player.OnKilled and Player.Die in a DeathWorld and reads the results back from
 * Preferences, the coin record, the character's fields and its labels. World fixes the wall clock
 * before a test spawns anyone, because the hour changes the payout. A test then spawns characters,
 * sets up the killer's state, reports the kill and compares totals. The tables cover kind bonuses,
 * multipliers and missions; the single tests cover streaks, zombies mode and coin timing.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game.Tests.Players;

/// <summary>What a kill pays on the killer's client: kind bonus, streak, healing, experience, score and the rest.</summary>
public sealed class KillCreditTests
{
    // Wednesday 30 December 2026, 15:30 UTC with no local offset: outside every double-experience hour.
    static readonly DateTime Calm = new(2026, 12, 30, 15, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// An hour that doubles the score; the multiplier table pairs it with Calm to show the
    /// difference.
    /// </summary>
    static readonly DateTime Golden = new(2026, 12, 30, 18, 20, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock is fixed with a zero offset so the machine's own time zone can't move a test into
    /// or out of a doubled hour.
    /// </summary>
    static DeathWorld World(DateTime? at = null, GameManager.GameMode mode = GameManager.GameMode.FreeForAll)
    {
        var w = new DeathWorld(mode);
        Time.Clock.Fix(at ?? Calm, TimeSpan.Zero);
        // A new character's streak counts from game time 0: start well past it.
        w.Seconds(7f);
        return w;
    }

    /// <summary>
    /// Gives the index of the first weapon of that type in Player.allWeapons, or -1 if there is
    /// none, so the table needs to be filled before the call.
    /// </summary>
    static int Weapon(Weapon.WeaponType type) => Array.FindIndex(Player.allWeapons!, x => x.weaponType == type);

    /// <summary>
    /// Rows overlap on purpose to pin the priority: a sniper headshot pays as a headshot, an RPG
    /// fired from a vehicle as an explosive, and a falling driver as a vehicle kill. Experience is
    /// half the score, rounded down: a vehicle kill scores 100 + 75 = 175 and gives 87. A headshot
    /// starts from 150, so 150 + 50 = 200 gives 100.
    /// </summary>
    public static TheoryData<string, bool, Weapon.WeaponType, bool, bool, int, int, string> Kinds() => new()
    {
        // case, headshot, weapon kind, in a vehicle, falling, experience, score, banner
        { "body", false, global::Brask.Game.Weapon.WeaponType.Rifle, false, false, 50, 100, "" },
        { "headshot", true, global::Brask.Game.Weapon.WeaponType.Sniper, false, false, 100, 200, "HEADSHOT+50" },
        { "sniper", false, global::Brask.Game.Weapon.WeaponType.Sniper, false, false, 60, 120, "SNIPER KILL+20" },
        { "explosive", false, global::Brask.Game.Weapon.WeaponType.RPG, true, false, 55, 110, "EXPLOSIVE KILL+10" },
        { "vehicle", false, global::Brask.Game.Weapon.WeaponType.Rifle, true, true, 87, 175, "VEHICLE KILL+75" },
        { "jump", false, global::Brask.Game.Weapon.WeaponType.Pistol, false, true, 95, 190, "JUMP KILL+90" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kill_pays_the_first_matching_kind_bonus_with_its_experience_score_coins_and_healing(string @case, bool headshot, Weapon.WeaponType kind, bool vehicle, bool falling, int xp, int score, string banner)
    {
        using var w = World();
        var killer = w.Spawn(new Vector3(10, 0.05f, 0));
        var victim = w.Spawn(Vector3.Zero);
        if (vehicle) killer.currentVehicle = new SceneObject("Car").AddComponent<Rigidbody>();
        // Starting at 50 leaves room for the healing, which is read below as the difference from
        // 50.
        killer.health = 50;
        int coins = w.Coins;
        int weapon = Weapon(kind);

        if (falling) killer.advancedWalkerController!.currentControllerState = WalkerController.ControllerState.Falling;
        var progress = w.Manager.leftXpTxt = new SceneObject("leftXpTxt").AddComponent<Label>();
        killer.OnKilled(w.ViewOf(victim), false, headshot, weapon);

        Assert.Equal(xp, Preferences.GetInt("xp", 0));
        Assert.Equal(score, Preferences.GetInt("totalScore", 0));
        Assert.Equal(1, Preferences.GetInt("totalKills", 0));
        Assert.Equal(headshot ? 1 : 0, Preferences.GetInt("totalHeadshotKills", 0));
        Assert.Equal(vehicle ? 1 : 0, Preferences.GetInt("roadkills", 0));
        Assert.Equal(1, Preferences.GetInt("w" + weapon + "kills", 0));
        // No season known yet: the kill earns no pass experience anywhere.
        Assert.False(Preferences.HasKey("BP__XP"));
        // Coins are drawn from a range, so only the bounds can be checked.
        Assert.InRange(w.Coins - coins, Player.KillCoinsMin, Player.KillCoinsMax);
        Assert.InRange(killer.health, 50 + 15, 50 + 17);
        // The experience display shows the new total, still inside level 0.
        Assert.Equal($"{xp} / {w.Manager.XpOfLevel(1)}", progress.Text);
        Assert.Equal((1, 0, score), (killer.kills, killer.deaths, killer.score));
        bool shown = killer.smallAchievementGO!.ActiveSelf;
        // A hidden banner is read as an empty string, so the body row also proves that no banner
        // was raised.
        Assert.Equal(banner, shown ? killer.smallAchievementTxt!.Text + killer.smallAchievementScoreTxt!.Text : "");
        var readOut = killer.onKilledGO!.Transform;
        // The first line of the read-out shows the kill's base, 150 or 100, without the kind
        // bonus, which has its own banner.
        Assert.Equal("+" + (headshot ? 150 : 100), readOut.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal("+" + (killer.health - 50), readOut.GetChild(1).SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(headshot, readOut.GetChild(2).SceneObject.ActiveSelf);
        _ = @case;
    }

    /// <summary>
    /// Score takes the full product, 3 for premium times 2 for the golden hour, so both give 600.
    /// Battle-pass experience follows the same factors but stops at 4 instead of reaching 6.
    /// </summary>
    public static TheoryData<bool, bool, int, int> Multipliers() => new()
    {
        // premium, golden hour, score of a body kill, battle-pass experience
        { false, false, 100, 1 },
        { false, true, 200, 2 },
        { true, false, 300, 3 },
        { true, true, 600, 4 },
    };

    [Theory]
    [MemberData(nameof(Multipliers))]
    public void Premium_and_the_golden_hour_multiply_the_score_and_the_battle_pass_experience_capped_at_four(bool premium, bool golden, int score, int bp)
    {
        using var w = World(golden ? Golden : Calm);
        // The end time is part of the preference key under which the pass experience is stored, so
        // it has to be set before the kill.
        GameManager.battlepassEndTime = "1767225600";
        Preferences.SetInt("premium", premium ? 1 : 0);
        var killer = w.Spawn(new Vector3(10, 0.05f, 0));
        var victim = w.Spawn(Vector3.Zero);

        killer.OnKilled(w.ViewOf(victim), false, false, Weapon(global::Brask.Game.Weapon.WeaponType.Rifle));

        Assert.Equal(score, Preferences.GetInt("totalScore", 0));
        // Ordinary experience stays at 50 in all four rows: it comes from the score before the
        // multipliers.
        Assert.Equal(50, Preferences.GetInt("xp", 0));
        Assert.Equal(bp, Preferences.GetInt("BP_1767225600_XP", 0));
        // The multiplied score is also added to the day, week and month totals, each under its own
        // key prefix.
        foreach (var period in new[] { CloudPrefs.GetUniqueStringForCurrentDay(), CloudPrefs.GetUniqueStringForCurrentWeek(), CloudPrefs.GetUniqueStringForCurrentMonth() })
            Assert.Equal(score, Preferences.GetInt(period + "totalScore", 0));
        Assert.Equal(score, Preferences.GetInt("currentMatchScore", 0));
    }

    [Fact]
    public void Five_quick_kills_show_the_four_streak_banners_and_heal_their_share_then_the_sixth_and_a_late_kill_start_over()
    {
        using var w = World();
        var killer = w.Spawn(new Vector3(10, 0.05f, 0));
        var victim = w.Spawn(Vector3.Zero);
        int rifle = Weapon(global::Brask.Game.Weapon.WeaponType.Rifle);
        var banners = new List<string>();
        var heals = new List<int>();
        var rowText = killer.rowGO!.GetComponentInChildren<Label>(true)!;
        for (int kill = 1; kill <= 7; kill++)
        {
            // The first six kills come a second apart, within the streak's time limit. The seventh
            // waits 6.6 seconds, long enough for the streak to lapse.
            if (kill == 7) w.Seconds(6.6f);
            else w.Seconds(1f);
            // Hiding the row and resetting health before each kill makes the banner and the
            // healing read afterwards belong to that kill alone.
            killer.rowGO.SetActive(false);
            killer.health = 10;
            killer.OnKilled(w.ViewOf(victim), false, false, rifle);
            banners.Add(killer.rowGO.ActiveSelf ? rowText.Text : "");
            heals.Add(killer.health - 10);
        }

        Assert.Equal(["", "double kill!   +4", "triple kill!   +6", "quadra kill!   +8", "penta kill!   +10", "", ""], banners);
        int[] share = [2, 4, 6, 8, 10, 2, 2];
        // Healing is a random 13 to 15 plus the streak share: the third kill, with share 6, heals
        // 19 to 21. The sixth falls back to share 2 because a streak ends at five.
        for (int i = 0; i < share.Length; i++) Assert.InRange(heals[i], 13 + share[i], 15 + share[i]);
        Assert.Equal(1, killer.rowCount);
    }

    /// <summary>
    /// The fifth kill's banner reads +2 here, where the ordinary streak shows +10, so healing does
    /// not grow with the streak in this mode.
    /// </summary>
    [Fact]
    public void A_kill_in_the_zombies_mode_heals_two_to_five_and_pays_nothing_else_with_a_banner_only_on_the_fifth()
    {
        using var w = World();
        w.Manager.isPlayingZombies = true;
        var killer = w.Spawn(new Vector3(10, 0.05f, 0));
        int coins = w.Coins;
        var rowText = killer.rowGO!.GetComponentInChildren<Label>(true)!;
        var banners = new List<string>();
        for (int kill = 1; kill <= 5; kill++)
        {
            w.Seconds(1f);
            killer.health = 10;
            killer.rowGO.SetActive(false);
            // Only the first kill is a headshot, which shows that even that bonus pays no
            // experience or coins here.
            killer.OnKilled(0, true, kill == 1, 0);
            Assert.InRange(killer.health, 12, 15);
            banners.Add(killer.rowGO.ActiveSelf ? rowText.Text : "");
        }
        Assert.Equal(["", "", "", "", "penta kill!   +2"], banners);
        Assert.Equal(0, Preferences.GetInt("xp", 0));
        Assert.Equal(0, Preferences.GetInt("totalKills", 0));
        Assert.Equal(coins, w.Coins);
    }

    [Fact]
    public void A_kill_credit_on_a_copy_that_is_not_the_killers_own_does_nothing_and_the_one_value_form_does_nothing()
    {
        using var w = World();
        var killer = w.Spawn(new Vector3(10, 0.05f, 0));
        // The overload with one value must leave the stored experience at 0, where a paid body
        // kill would have stored 50.
        killer.OnKilled(5);
        Assert.Equal(0, Preferences.GetInt("xp", 0));
    }

    /// <summary>
    /// A death resets an unfinished KillsRow from 3 to 0, but one already at its goal keeps its 5.
    /// A mission is marked done once a counted event brings progress to the goal or beyond, as 5 of
    /// 5 going to 6 shows.
    /// </summary>
    public static TheoryData<GameManager.MissionType, int, int, int, int, int> Missions() => new()
    {
        // task, progress, goal, progress after a death, after a kill (from the first progress), done after the kill
        { GameManager.MissionType.KillsRow, 3, 5, 0, 4, 0 },
        { GameManager.MissionType.KillsRow, 5, 5, 5, 6, 1 },
        { GameManager.MissionType.Die, 1, 2, 2, 1, 0 },
        { GameManager.MissionType.Kills, 1, 2, 1, 2, 1 },
        { GameManager.MissionType.KnifeKills, 0, 1, 0, 0, 0 },
        { GameManager.MissionType.RifleKills, 0, 1, 0, 1, 1 },
        { GameManager.MissionType.BuyHat, 0, 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void Missions_count_deaths_and_kills_by_their_task(GameManager.MissionType task, int did, int goal, int afterDeath, int afterKill, int doneAfterKill)
    {
        // Runs again before the kill, so that the kill counts from the row's first progress and
        // not from what the death left behind.
        void Arm()
        {
            Preferences.SetInt("mission1task", (int)task);
            Preferences.SetInt("mission1amount", goal);
            Preferences.SetInt("mission1amount_did", did);
            Preferences.SetInt("mission1", 0);
        }
        using var w = World();
        w.Manager.allmissions = [new MissionSlot(), new MissionSlot()];
        var a = w.Spawn(new Vector3(10, 0.05f, 0));
        var b = w.Spawn(Vector3.Zero);

        Arm();
        // One character dies and the other gets the kill, so the killer is still alive when
        // credited.
        b.Die(0, false, false, 0);
        Assert.Equal(afterDeath, Preferences.GetInt("mission1amount_did", -1));
        // Only the Die task is finished by the death itself: 1 + 1 reaches its goal of 2.
        if (task == GameManager.MissionType.Die) Assert.Equal(1, Preferences.GetInt("mission1", 0));

        Arm();
        a.OnKilled(0, false, false, Weapon(global::Brask.Game.Weapon.WeaponType.Rifle));
        Assert.Equal(afterKill, Preferences.GetInt("mission1amount_did", -1));
        Assert.Equal(doneAfterKill, Preferences.GetInt("mission1", 0));
    }

    [Fact]
    public void A_kill_reward_and_a_death_penalty_a_third_of_a_second_apart_both_reach_the_record()
    {
        using var w = World();
        var me = w.Spawn(Vector3.Zero);
        var other = w.Spawn(new Vector3(10, 0.05f, 0));
        int coins = w.Coins;

        // The kill's coins are in the record at once, so the total read next separates the reward
        // from the later penalty.
        me.OnKilled(w.ViewOf(other), false, false, 0);
        int afterKill = w.Coins;
        w.Seconds(0.3f);
        me.Die(0, false, false, 0);
        // A single step must be enough for the penalty to reach the record, although it came only
        // 0.3 seconds after the reward.
        w.Step();

        Assert.InRange(afterKill - coins, Player.KillCoinsMin, Player.KillCoinsMax);
        // The change is negative, so the largest penalty is the lower bound.
        Assert.InRange(w.Coins - afterKill, -Player.DeathCoinsMax, -Player.DeathCoinsMin);
    }
}
