/*
 * Follows a shot from the trigger to the victim's health. Most tests build a CombatWorld, aim with
 * ShootAt and then read the pooled numbers and tracers, the shooter's counters and the healths.
 * Others call RpcShoot, RpcDealDamage or RpcShootRocket directly, to choose the arguments and see
 * which calls are applied and which are dropped with a warning. Hit and shot counts also go to
 * Preferences, so a test that expects an exact count there needs it to start at zero.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Network = Brask.Net.Net;
using Mode = Brask.Game.GameManager.GameMode;
using WeaponType = Brask.Game.Weapon.WeaponType;

namespace Brask.Game.Tests.Players;

/// <summary>The shooter's side of a shot and the checks of its remote call, in an offline room.</summary>
public sealed class ShootTests
{
    /// <summary>
    /// The loss is rounded up: 20.01 m is already one started step of 9 m and costs a point, and so
    /// does 29 m. At 128 m, 108 / 9 = 12 steps leave 25 - 12 = 13. The floor is half of 25 as a
    /// whole number, 12, so 5000 m costs no more than 128.01 m.
    /// </summary>
    [Theory]
    [InlineData(10f, 25)]
    [InlineData(20f, 25)]
    [InlineData(20.01f, 24)]
    [InlineData(29f, 24)]
    [InlineData(29.01f, 23)]
    [InlineData(128f, 13)]
    [InlineData(128.01f, 12)]
    [InlineData(5000f, 12)]
    public void Fall_off_loses_a_point_per_9_m_beyond_the_range_down_to_half(float distance, int damage) =>
        Assert.Equal(damage, Brask.Game.Player.FallOff(25, 20f, distance));

    /// <summary>
    /// Gives null when no number is out and throws when there are several, so a hit that showed its
    /// number twice fails here.
    /// </summary>
    static Label? HitNumber(string template) => CombatWorld.HandedOut(template).SingleOrDefault()?.GetComponentInChildren<Label>(true);

    public static TheoryData<string, bool, bool, bool, float, float, float> Colours() => new()
    {
        // description, headshot, armour, helmet, r, g, b
        { "a headshot on a helmet: cyan", true, false, true, 0, 1, 1 },
        { "a headshot without a helmet: yellow", true, true, false, 1, 0.92156863f, 0.015686275f },
        { "a body hit on armour: blue", false, true, true, 0, 0, 1 },
        { "a body hit without armour: white", false, false, true, 1, 1, 1 },
    };

    [Theory, MemberData(nameof(Colours))]
    public void A_hit_shows_its_number_in_the_colour_of_what_the_victim_wears_and_every_client_applies_it(string description, bool head, bool armor, bool helmet, float r, float g, float b)
    {
        using var w = new CombatWorld();
        (w.Victim.hasArmor, w.Victim.hasHelmet) = (armor, helmet);
        int ammo = w.Ammo;
        w.ShootAt(head ? w.VictimHead : w.VictimBody);
        var number = HitNumber(HitEffects.WorldNumber);
        Assert.NotNull(number);
        Assert.True(new Color(r, g, b, 1) == number!.Color, description);
        // The text is a minus sign and the damage before armour. AfterArmor turns that into the
        // health really lost, so the number on screen can be larger than the drop in health.
        int dealt = int.Parse(number.Text[1..]);
        Assert.Equal(100 - Brask.Game.Player.AfterArmor(dealt, head, armor, helmet), w.Victim.health);
        Assert.Equal(ammo - 1, w.Ammo);
        Assert.Equal(1, w.Shooter.shotsHit);
        // The key carries the weapon index, here weapon 0. A body hit must leave it unwritten,
        // which the default of 0 shows.
        Assert.Equal(head ? 1 : 0, Preferences.GetInt("w0headshots", 0));
        Assert.Single(CombatWorld.HandedOut(WeaponEffects.Tracer));
    }

    public sealed record Side(string Name, Mode Mode, bool SameSide, bool KillsAllowed)
    {
        /// <summary>
        /// The name stands for the case in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case isolates one reason. The first has kills allowed but a shared side; the second has
    /// opposite sides in free-for-all, so only the switch can stop the harm.
    /// </summary>
    public static readonly TheoryData<Side> NoHarm =
    [
        new("a teammate in teams", Mode.Teams, true, true),
        new("anyone while player kills are off", Mode.FreeForAll, false, false),
    ];

    [Theory, MemberData(nameof(NoHarm))]
    public void A_shot_that_may_not_harm_shows_no_number_and_sends_no_damage_but_still_counts_the_hit(Side s)
    {
        using var w = new CombatWorld(s.Mode);
        w.Shooter.GetComponent<TeamMember>()!.isBlue = true;
        w.Victim.GetComponent<TeamMember>()!.isBlue = s.SameSide;
        BattleRoyaleManager.Instance!.allowPlayerKill = s.KillsAllowed;
        w.ShootAt(w.VictimHead);
        Assert.Empty(CombatWorld.HandedOut(HitEffects.WorldNumber));
        Assert.Equal((100, 100), (w.Victim.health, w.Victim.globalHealth));
        // The shooter's statistics are kept apart from the damage: the hit and the headshot count
        // although no health is lost.
        Assert.Equal(1, w.Shooter.shotsHit);
        Assert.Equal(1, Preferences.GetInt("w0headshots", 0));
    }

    [Fact]
    public void A_knife_swing_at_a_wall_3_m_away_sends_nothing_and_at_1_5_m_it_cuts()
    {
        using var w = new CombatWorld(distance: 1.5f);
        var knife = Brask.Game.Player.allWeapons!.Select((t, i) => (t, i)).First(x => x.t.weaponType == WeaponType.Knife).i;
        w.Shooter.UseWeapon(knife);
        w.Step();
        var wall = new SceneObject("Wall");
        // The wall is 1 m thick and centred at x = 3.5, so its near face stands at x = 3.
        wall.Transform.Position = new Vector3(3.5f, 1.5f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 3);
        w.Step();
        var holder = w.Shooter.aimingTransform!;
        // Sounds from equipping the knife are cleared, so that the record holds the swing alone.
        Audio(w).ClearRecord();

        var before = holder.LocalPosition;
        w.ShootAt(new Vector3(3, 1.6f, 0));
        Assert.Equal(before.X + 0.7125f, holder.LocalPosition.X, 4);
        Assert.Equal(0f, w.Shooter.shootAddInstability);
        Assert.Empty(CombatWorld.HandedOut(WeaponEffects.Tracer));
        w.Step();
        Assert.Single(Audio(w).Played, p => p.ClipName == "Shot.Knife");

        // The step above may have moved the holder, so its position is read again before the
        // second swing.
        before = holder.LocalPosition;
        w.ShootAt(w.VictimBody);
        Assert.Equal(before.X + 0.375f, holder.LocalPosition.X, 4);
        Assert.True(w.Victim.health < 100, "the knife cut at 1.5 m");
        // Two swings have been made and the count is still 1: the knife uses up no rounds.
        Assert.Equal(1, w.Ammo);
    }

    static SilentAudioBackend Audio(CombatWorld w) => w.Audio;

    [Fact]
    public void Five_pellets_with_three_rounds_fire_three_and_the_third_starts_the_reload_that_stops_the_rest()
    {
        using var w = new CombatWorld();
        int shotgun = Brask.Game.Player.allWeapons!.Select((t, i) => (t, i)).First(x => x.t.weaponType == WeaponType.Shotgun).i;
        w.Shooter.UseWeapon(shotgun);
        w.Step(40);
        w.Shooter.weaponAmmos[shotgun] = 3;
        // The counter is compared with its value before the burst, so earlier shots do not matter.
        int fired = Preferences.GetInt("shotsFired", 0);
        w.Shooter.cameraTransform!.Rotation = Mathx.LookRotation(Vector3.UnitZ);
        w.Shooter.StartRoutine(w.Shooter.IenuShotgunShot(false));
        w.Step(6);
        Assert.Equal(fired + 3, Preferences.GetInt("shotsFired", 0));
        Assert.Equal(0, w.Ammo);
        Assert.True(w.Shooter.reloading, "the third pellet started the reload");
        // The reload began within the six steps above, so its full length at 60 steps a second,
        // plus two to spare, is sure to reach the refill.
        w.Step((int)(w.Shooter.currentActiveWeapon!.reloadTime * 60) + 2);
        Assert.Equal(w.Shooter.currentActiveWeapon.maxAmmo, w.Ammo);
    }

    [Fact]
    public void A_hit_on_a_bot_goes_to_its_damage_entry()
    {
        using var w = new CombatWorld();
        // The bot needs a NetView because both calls name their target by view id.
        Templates.Register("Test.Bot", root =>
        {
            root.AddComponent<NetView>();
            root.AddComponent<Setup>().isAI = true;
            root.AddComponent<AI>();
        });
        var bot = Network.Instantiate("Test.Bot", new Vector3(5, 0, 5), Quaternion.Identity)!.GetComponent<AI>()!;
        int me = w.ViewOf(w.Shooter), it = w.ViewOf(bot);
        int start = bot.health;
        w.Shooter.RpcShoot(true, Vector3.Zero, Vector3.UnitZ, 7f, me, it, 30, true, 2, false);
        Assert.Equal(start - 30, bot.health);
        // The argument order differs between the two calls: RpcShoot takes the shooter before the
        // victim, RpcDealDamage takes the victim first and the shooter after the damage. The
        // losses add up, 30 and then 40 more.
        w.Shooter.RpcDealDamage(it, 40, me, 8, true);
        Assert.Equal(start - 70, bot.health);
    }

    /// <summary>
    /// View ids exist only once a world is built, so a case holds a function that makes its
    /// arguments from the two ids instead of fixed values.
    /// </summary>
    public sealed record Forged(string Name, Func<int, int, (int By, int Hit, int Damage, int Weapon)> Args, bool Applied)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The refused cases break one rule each: the shooter id must be the sender's, and the damage
    /// must lie between zero and the weapon's most. The last case sits exactly on that limit and
    /// must still pass.
    /// </summary>
    public static readonly TheoryData<Forged> Calls =
    [
        new("another shooter's view id", (me, victim) => (victim, victim, 10, 0), false),
        new("more damage than the weapon can deal", (me, victim) => (me, victim, 10_000, 0), false),
        new("negative damage", (me, victim) => (me, victim, -5, 0), false),
        new("no shooter but a victim and damage", (me, victim) => (0, victim, 10, 0), false),
        new("a negative weapon index counts as weapon 0", (me, victim) => (me, victim, 10, -4), true),
        new("the weapon's most", (me, victim) => (me, victim, Brask.Game.Player.MostDamage(0), 0), true),
    ];

    [Theory, MemberData(nameof(Calls))]
    public void A_shot_or_blast_call_that_speaks_for_another_or_exceeds_its_weapon_changes_nothing(Forged f)
    {
        using var w = new CombatWorld();
        using var log = Log.Capture();
        var (by, hit, damage, weapon) = f.Args(w.ViewOf(w.Shooter), w.ViewOf(w.Victim));
        w.Shooter.RpcShoot(false, Vector3.Zero, Vector3.UnitZ, 5f, by, hit, damage, false, weapon, true);
        w.Shooter.RpcDealDamage(hit, damage, by, weapon, false);
        // Both calls carry the same damage, so an accepted case costs it twice: with 10, the
        // victim ends at 80.
        Assert.Equal(f.Applied ? 100 - 2 * damage : 100, w.Victim.globalHealth);
        if (!f.Applied) Assert.NotEmpty(log.Warnings);
    }

    [Fact]
    public void Non_finite_vectors_drop_the_call_and_a_huge_distance_is_clamped()
    {
        using var w = new CombatWorld();
        using var log = Log.Capture();
        int me = w.ViewOf(w.Shooter), v = w.ViewOf(w.Victim);
        // Each call spoils a different vector or value: NaN in the start, negative infinity in the
        // direction, and positive infinity in the rocket's.
        w.Shooter.RpcShoot(true, new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 5f, me, v, 10, false, 0, true);
        w.Shooter.RpcShoot(true, Vector3.Zero, new Vector3(0, 0, float.NegativeInfinity), 5f, me, v, 10, false, 0, true);
        w.Shooter.RpcShootRocket(Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0), 10, me, 8);
        Assert.Equal(100, w.Victim.globalHealth);
        Assert.Empty(CombatWorld.HandedOut(WeaponEffects.Tracer));
        Assert.Empty(CombatWorld.HandedOut(WeaponEffects.Rocket));
        // The distance is huge but finite, so the call is kept and draws its tracer. View id 0
        // with no damage is a plain miss and is accepted, unlike 0 as the shooter of a damaging
        // call.
        w.Shooter.RpcShoot(true, Vector3.Zero, Vector3.UnitZ, float.MaxValue, me, 0, 0, false, 0, true);
        Assert.Single(CombatWorld.HandedOut(WeaponEffects.Tracer));
        // Once per sender and kind.
        Assert.Single(log.Warnings, l => l.Message.StartsWith("RpcShoot dropped", StringComparison.Ordinal));
        Assert.Single(log.Warnings, l => l.Message.StartsWith("RpcShootRocket dropped", StringComparison.Ordinal));
    }
    [Theory]
    [InlineData(false, HitEffects.WorldNumber)]
    [InlineData(true, HitEffects.ScreenNumber)]
    public void An_aimed_sniper_shot_is_exact_through_its_scope_and_without_a_scope_aims_like_any_sight_with_the_world_number(bool scope, string number)
    {
        int sniper = 7;
        using var w = new CombatWorld();
        // The sight is chosen before the weapon is equipped; the check after the 60 steps confirms
        // that only sight 6 brought a scope camera.
        Preferences.SetInt("sight" + sniper, scope ? 6 : 0);
        w.Shooter.UseWeapon(sniper);
        w.Step(60);
        Assert.Equal(scope, Alive(w.Shooter.currentActiveWeapon!.sniperCameraTransform));
        // A large instability would spread an ordinary shot. Through the scope the shot must
        // strike regardless; the branch without a scope sets it back to 0 first.
        w.Shooter.instability = 5;
        if (scope)
        {
            var cam = w.Shooter.currentActiveWeapon.sniperCameraTransform!;
            cam.Rotation = Mathx.LookRotation(Vector3.Normalize(w.VictimBody - cam.Position));
            w.Shooter.Shoot(true);
        }
        else
        {
            // The aimed hold: the sight sits on the camera's axis, as the per-frame spring puts it.
            var cam = w.Shooter.cameraTransform!;
            cam.Rotation = Mathx.LookRotation(Vector3.Normalize(w.VictimBody - cam.Position));
            var holder = w.Shooter.aimingTransform!;
            // Adding the holder's offset from its sight puts the sight itself 0.3 m in front of
            // the camera, on its axis. The camera is turned first, because both the offset and
            // Forward are read after the turn.
            holder.Position = cam.Position + (holder.Position - w.Shooter.currentActiveWeapon.sightTransform!.Position) + cam.Forward * 0.3f;
            w.Shooter.instability = 0;
            w.Shooter.Shoot(true);
        }
        Assert.Single(CombatWorld.HandedOut(number));
        Assert.True(w.Victim.globalHealth < 100, "the aimed shot struck");
    }

    static bool Alive(EngineObject? o) => EngineObject.Alive(o);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zombie_takes_the_shot_at_once_on_the_shooters_client_whether_or_not_player_kills_are_on(bool killsAllowed)
    {
        using var w = new CombatWorld();
        BattleRoyaleManager.Instance!.allowPlayerKill = killsAllowed;
        var zombie = new SceneObject("Zombie") { Tag = GameTags.Zombie };
        zombie.Transform.Position = new Vector3(4, 1, 4);
        // The box is 2 m high around y = 1, so it stands on the ground and the shot at its centre
        // meets it.
        zombie.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 2, 0.6f);
        var z = zombie.AddComponent<Zombie>();
        w.Step();
        int before = z.health;
        w.ShootAt(zombie.Transform.Position);
        // No step is made between the shot and this check, so the loss must happen within the
        // call.
        Assert.True(z.health < before, "the zombie lost health");
        Assert.Single(CombatWorld.HandedOut(HitEffects.WorldNumber));
        // Zombie hits do not count towards the shooter's hits on players.
        Assert.Equal(0, w.Shooter.shotsHit);
    }
}
