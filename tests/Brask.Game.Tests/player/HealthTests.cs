/*
 * Checks how a hit changes the owner's health, through TakeHealth for ordinary hits and
 * ForceTakeHealth for damage that skips the defences. Two values are followed: health, and
 * globalHealth, which also falls when protection or a missing attacker keeps health whole, and
 * which may go below zero. The tests build a CombatWorld and work on its victim, which starts at
 * 100 health. Time passes through Step, at 60 frames a second, so the waits are written as frame
 * counts.
 */
using Brask.Engine;
using Mode = Brask.Game.GameManager.GameMode;

namespace Brask.Game.Tests.Players;

/// <summary>Hits on the owner's copy: armour, protection, parkour, forced damage, the death latch, the HUD and regeneration.</summary>
public sealed class HealthTests
{
    /// <summary>
    /// Counts the hurt clip over the whole life of the world, not since the last hit.
    /// </summary>
    static int HitSounds(CombatWorld w) => w.Audio.Played.Count(p => p.ClipName == "Character.Hurt");

    /// <summary>
    /// The removed amounts fit a factor of 0.89 for armour and 0.83 for a helmet with the fraction
    /// dropped: 40 × 0.83 = 33.2 gives 33, and 1 × 0.89 gives 0.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool, int> Armour() => new()
    {
        // description, damage, headshot, armour, helmet, removed
        { "armour takes a share of a body hit", 100, false, true, false, 89 },
        { "a helmet takes a share of a headshot", 100, true, false, true, 83 },
        { "armour does nothing for the head", 100, true, true, false, 100 },
        { "a helmet does nothing for the body", 100, false, false, true, 100 },
        { "both: the body hit meets the armour", 100, false, true, true, 89 },
        { "both: the headshot meets the helmet", 40, true, true, true, 33 },
        { "a hit of 1 on armour removes nothing", 1, false, true, false, 0 },
        { "nothing worn", 37, true, false, false, 37 },
    };

    [Theory, MemberData(nameof(Armour))]
    public void Armour_and_helmet_cut_their_own_kind_of_hit_and_every_hit_still_sounds_shows_and_restarts_healing(string description, int damage, bool head, bool armor, bool helmet, int removed)
    {
        using var w = new CombatWorld();
        var v = w.Victim;
        (v.hasArmor, v.hasHelmet) = (armor, helmet);
        v.TakeHealth(damage, head, 0, false, w.ViewOf(w.Shooter));
        Assert.True((100 - removed, 100 - removed) == (v.health, v.globalHealth), description);
        Assert.Equal(1, HitSounds(w));
        Assert.Single(CombatWorld.HandedOut(HitEffects.DamageIndicator));
        Assert.Equal(Time.GameTime, v.lastHittedTime);
        // 242 frames, just past the 4 s wait.
        w.Step(4 * 60 + 2);
        Assert.True(v.healingPanel!.ActiveSelf == removed is > 0 and < 100, "healing begins 4 s after the hit, for the living with anything to heal");
    }

    public sealed record Hit(string Name, Mode Mode, bool Protected, bool Attacker, int Global, int Health, int Sounds)
    {
        /// <summary>
        /// Gives the test runner a short case name instead of the record's generated list of
        /// properties.
        /// </summary>
        public override string ToString() => Name;
    }

    public static readonly TheoryData<Hit> Hits =
    [
        new("spawn protection: the shown health and the sound only", Mode.FreeForAll, true, true, 70, 100, 1),
        new("no attacker (view 0): the shown health and the sound only", Mode.FreeForAll, false, false, 70, 100, 1),
        new("parkour: nothing at all", Mode.Parkour, false, true, 100, 100, 0),
        new("a plain hit", Mode.Teams, false, true, 70, 70, 1),
    ];

    [Theory, MemberData(nameof(Hits))]
    public void What_a_hit_of_30_changes(Hit h)
    {
        using var w = new CombatWorld(h.Mode);
        var v = w.Victim;
        v.isProtected = h.Protected;
        v.TakeHealth(30, false, 0, false, h.Attacker ? w.ViewOf(w.Shooter) : 0);
        Assert.Equal((h.Global, h.Health, h.Sounds), (v.globalHealth, v.health, HitSounds(w)));
        // The indicator goes with a real loss of health, so rows that keep 100 expect none even
        // when the sound plays.
        Assert.Equal(h.Health == 100 ? 0 : 1, CombatWorld.HandedOut(HitEffects.DamageIndicator).Count);
    }

    [Theory]
    [InlineData(Mode.FreeForAll, true, true)]
    [InlineData(Mode.Parkour, false, false)]
    public void Forced_damage_passes_armour_protection_and_parkour_and_kills_once(Mode mode, bool armor, bool protect)
    {
        using var w = new CombatWorld(mode);
        var v = w.Victim;
        (v.hasArmor, v.hasHelmet, v.isProtected) = (armor, armor, protect);
        v.ForceTakeHealth(60);
        Assert.Equal((40, 40), (v.health, v.globalHealth));
        Assert.Equal(0, HitSounds(w));
        Assert.Empty(CombatWorld.HandedOut(HitEffects.DamageIndicator));
        // This hit takes 40 to −20: globalHealth keeps the negative value while health stops at 0.
        // The 500 after it finds the character dead and changes neither.
        v.ForceTakeHealth(60);
        v.ForceTakeHealth(500);
        Assert.Equal((0, -20), (v.health, v.globalHealth));
        Assert.True(v.isDead);
        Assert.Equal(1, Preferences.GetInt("currentMatchDeaths", 0));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(-3, 0)]
    [InlineData(9999, 0)]
    public void A_lethal_hit_reaches_the_death_once_with_its_weapon_and_a_second_one_changes_nothing(int weapon, int credited)
    {
        using var w = new CombatWorld();
        var v = w.Victim;
        int by = w.ViewOf(w.Shooter);
        // Without a helmet the headshot counts in full: 100 − 80 = 20, then 20 − 80 = −60. The
        // third hit finds the character dead and must leave that value as it is.
        v.TakeHealth(80, true, weapon, true, by);
        v.TakeHealth(80, false, weapon, false, by);
        Assert.Equal((0, -60), (v.health, v.globalHealth));
        v.TakeHealth(80, false, 1, false, by);
        Assert.Equal(-60, v.globalHealth);
        // One death, credited to the shooter with the weapon (one outside the table counts as weapon 0).
        Assert.Equal(1, Preferences.GetInt("currentMatchDeaths", 0));
        Assert.Equal(1, Preferences.GetInt("w" + credited + "kills", 0));
    }

    [Theory]
    [InlineData(150, 150, "100 | 100", "50 | 100", 1f, 0.5f)]
    [InlineData(250, 200, "100 | 100", "100 | 100", 1f, 1f)]
    [InlineData(40, 40, "40 | 100", "0 | 100", 0.4f, 0f)]
    [InlineData(-7, 0, "0 | 100", "0 | 100", 0f, 0f)]
    public void The_HUD_shows_health_up_to_full_and_the_rest_as_a_shield(int set, int kept, string healthText, string shieldText, float healthBar, float shieldBar)
    {
        using var w = new CombatWorld();
        var v = w.Victim;
        v.health = set;
        // RefreshUI also writes the clamped value back to health: 250 becomes 200 and −7 becomes
        // 0. The part above 100 goes to the shield, so 150 fills half of the shield bar.
        v.RefreshUI();
        Assert.Equal((kept, healthText, shieldText), (v.health, v.healthTxt!.Text, v.shieldTxt!.Text));
        Assert.Equal(new System.Numerics.Vector3(healthBar, 1, 1), v.healthFill!.Transform.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(shieldBar, 1, 1), v.shieldFill!.Transform.LocalScale);
    }

    [Fact]
    public void Healing_starts_4_s_after_the_last_hit_gains_a_point_each_0_2_s_to_100_and_a_new_hit_starts_the_wait_again()
    {
        using var w = new CombatWorld();
        var v = w.Victim;
        int by = w.ViewOf(w.Shooter);
        v.TakeHealth(30, false, 0, false, by);
        w.Step(120);
        v.TakeHealth(30, false, 0, false, by);
        Assert.Equal(40, v.health);
        // 238 of the 240 frames counted from the second hit; three more cross the 4 s.
        w.Step(4 * 60 - 2);
        Assert.False(v.healingPanel!.ActiveSelf, "still waiting just before 4 s after the second hit");
        Assert.Equal(40, v.health);
        w.Step(3);
        Assert.True(v.healingPanel.ActiveSelf, "healing shows at 4 s");
        // Twelve frames are 0.2 s, so ten points take 40 to about 50; one point either way is
        // allowed.
        w.Step(12 * 10);
        Assert.InRange(v.health, 49, 51);

        // Forced damage sets the hit time without restarting: the heal ends while that hit is under 2 s old.
        v.ForceTakeHealth(5);
        w.Step(30);
        Assert.False(v.healingPanel.ActiveSelf, "a fresh forced hit ends the heal");
        int after = v.health;
        // Six seconds exceed the usual wait, so a heal restarted by forced damage would show here.
        w.Step(6 * 60);
        Assert.Equal(after, v.health);

        v.TakeHealth(1, false, 0, false, by);
        // The wait of 240 frames, then 720 for sixty points, then 30 spare: more than the roughly
        // 56 points missing from 100.
        w.Step(4 * 60 + 60 * 12 + 30);
        Assert.Equal(100, v.health);
        Assert.False(v.healingPanel.ActiveSelf);
        v.health = 150;
        // Healing stops at 100, so it does not refill what lies above: 150 loses its point and
        // stays at 149.
        v.TakeHealth(1, false, 0, false, by);
        w.Step(6 * 60);
        Assert.Equal(149, v.health);
    }
}
