/*
 * Applies shots, direct damage, lava and heading streams to bots in a BotFight and checks health,
 * kills, feed lines, rockets and replacements. Shots go through Shoot, which calls RpcShoot on the
 * shooter's view for all targets; other tests call TakeHealth or DealDamage directly. These calls
 * take effect before they return, so many checks follow with no frame in between, while the
 * dissolve and the replacement are checked after stepping game seconds. A shooter has to be armed
 * first, because the first shot of an unarmed one only gives it a weapon.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using static Brask.Game.GameManager.GameMode;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>A bot's shots as every copy applies them, the damage it takes, its death and the stream of its heading.</summary>
public sealed class BotDamageTests
{
    /// <summary>
    /// The arguments go by position, so they must keep RpcShoot's order. A hitViewID of 0 is a
    /// miss, and byViewID is the view credited with the shot. The default distance matches the
    /// usual victim at z = 10.
    /// </summary>
    static void Shoot(AI shooter, int addKills, int hitViewID, int damage, int byViewID, int withWeapon, Vector3 moveDir, float distance = 10f) =>
        shooter.View!.Call(nameof(AI.RpcShoot), CallTarget.All, addKills, hitViewID, damage, byViewID, withWeapon, moveDir, distance, false);

    [Theory]
    [InlineData(1, true, 1, 8, 1)] // damage below 2 lands as 8; a hit counts addKills
    [InlineData(0, true, 2, 2, 0)]
    [InlineData(1, true, 20, 20, 1)]
    [InlineData(1, false, 20, 0, 0)] // a miss counts no kill
    public void A_shot_lands_its_damage_and_counts_addKills_only_on_a_hit(int addKills, bool hit, int damage, int drop, int killsGained)
    {
        using var f = new BotFight();
        var shooter = f.Bot(Vector3.Zero, still: true);
        var victim = f.Bot(new Vector3(0, 0, 10), still: true);
        // Without a weapon in hand the shot would only arm the shooter, and no damage would land.
        shooter.RPCUseWeapon(f.WeaponOf(Weapon.WeaponType.Rifle), 0);
        int before = victim.health;
        Shoot(shooter, addKills, hit ? BotFight.ViewOf(victim) : 0, damage, BotFight.ViewOf(shooter), shooter.currentActiveWeaponIndex, Vector3.UnitZ);
        Assert.Equal(drop, before - victim.health);
        Assert.Equal(killsGained, shooter.kills);
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.65f)]
    public void A_bots_rocket_carries_the_weapons_full_damage_whatever_its_skill(float pro)
    {
        using var f = new BotFight();
        int rpg = f.WeaponOf(Weapon.WeaponType.RPG);
        var shooter = f.Bot(Vector3.Zero, pro, still: true);
        shooter.RPCUseWeapon(rpg, 0);
        var victim = f.Bot(new Vector3(0, 0, 10), still: true);
        // The call carries damage scaled by skill, so a rocket that took its damage from the call
        // would hold about 15 or 65 percent of the table value and fail the check below.
        Shoot(shooter, 1, BotFight.ViewOf(victim), (int)(pro * f.Gm.allWeapons[rpg].damage), BotFight.ViewOf(shooter), rpg, Vector3.UnitZ);
        var rocket = Assert.Single(SceneObject.FindObjectsOfType<Rocket>());
        Assert.Equal(f.Gm.allWeapons[rpg].damage, rocket.carryDamage);
        Assert.Equal(rpg, rocket.myWeaponIndex);
        Assert.Same(shooter.View, rocket.owner);
        Assert.Equal(Vector3.UnitZ - 0.25f * Vector3.UnitY, rocket.moveDir);
        // The shot itself hurts nobody and counts no kill: the blast does the damage.
        Assert.Equal(victim.startHealth, victim.health);
        Assert.Equal(0, shooter.kills);
    }

    [Fact]
    public void A_bots_shot_at_a_player_lowers_the_players_health_and_a_missing_weapon_is_repaired_by_the_owner_only()
    {
        using var f = new BotFight();
        var shooter = f.Bot(Vector3.Zero, still: true);
        var p = f.Player(new Vector3(0, 0, 10));
        p.spawnTime = -100;
        f.Seconds(3f);
        // Read after the three seconds, so nothing that happens to the player during them counts
        // as damage from the shot.
        int before = p.health;
        int rifle = f.WeaponOf(Weapon.WeaponType.Rifle);
        // Unarmed, the owner's copy picks and sends a weapon and shows nothing of this shot.
        Shoot(shooter, 0, BotFight.ViewOf(p), 10, BotFight.ViewOf(shooter), rifle, Vector3.UnitZ);
        Assert.Equal(before, p.health);
        Assert.NotNull(shooter.currentActiveWeapon);
        Shoot(shooter, 0, BotFight.ViewOf(p), 10, BotFight.ViewOf(shooter), rifle, Vector3.UnitZ);
        Assert.Equal(before - 10, p.health);
    }

    public sealed record Forged(string Name, int AddKills, bool OtherShooter, int Damage, Vector3 MoveDir, float Distance, string Logged)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case breaks one rule and keeps the others. Damage of -5 and of 10,000 fall on either
    /// side of the same range and share a message; the NaN direction and the infinite distance
    /// share another. OtherShooter sends the victim's view as the one to credit.
    /// </summary>
    public static TheoryData<Forged> ForgedShots() => new()
    {
        new("crediting another view", 0, true, 10, Vector3.UnitZ, 10, "crediting another view"),
        new("two kills", 2, false, 10, Vector3.UnitZ, 10, "addKills other than 0 or 1"),
        new("negative damage", 0, false, -5, Vector3.UnitZ, 10, "damage outside 0 to"),
        new("more than the weapon", 0, false, 10_000, Vector3.UnitZ, 10, "damage outside 0 to"),
        new("a direction that is not a number", 0, false, 10, new Vector3(float.NaN, 0, 1), 10, "not finite"),
        new("an infinite distance", 0, false, 10, Vector3.UnitZ, float.PositiveInfinity, "not finite"),
    };

    [Theory]
    [MemberData(nameof(ForgedShots))]
    public void A_shot_that_breaks_the_rules_changes_nothing_and_is_logged_once(Forged c)
    {
        using var f = new BotFight();
        var shooter = f.Bot(Vector3.Zero, still: true);
        var victim = f.Bot(new Vector3(0, 0, 10), still: true);
        shooter.RPCUseWeapon(f.WeaponOf(Weapon.WeaponType.Rifle), 0);
        using var log = Log.Capture();
        // The same bad shot goes out three times, yet only one warning may come of it.
        for (int i = 0; i < 3; i++)
            Shoot(shooter, c.AddKills, BotFight.ViewOf(victim), c.Damage, BotFight.ViewOf(c.OtherShooter ? victim : shooter), shooter.currentActiveWeaponIndex, c.MoveDir, c.Distance);
        Assert.Equal(victim.startHealth, victim.health);
        Assert.Equal(0, shooter.kills);
        Assert.Single(log.Warnings, w => w.Message.Contains(c.Logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_far_distance_is_clamped_and_a_weapon_outside_the_table_reads_0()
    {
        using var f = new BotFight();
        var shooter = f.Bot(Vector3.Zero, still: true);
        var victim = f.Bot(new Vector3(0, 0, 10), still: true);
        shooter.RPCUseWeapon(f.WeaponOf(Weapon.WeaponType.Rifle), 0);
        // The shot names weapon 9,999, for which entry 0 sets the limit, so entry 0's full damage
        // has to pass.
        int most = f.Gm.allWeapons[0].damage;
        // 1e12 is far but finite, so the shot still lands, where an infinite distance would have
        // it refused.
        Shoot(shooter, 0, BotFight.ViewOf(victim), most, BotFight.ViewOf(shooter), 9_999, Vector3.UnitZ, 1e12f);
        Assert.Equal(victim.startHealth - (most < 2 ? 8 : most), victim.health);
    }

    [Fact]
    public void The_rocket_blast_spares_a_teammate_and_hurts_an_enemy_through_every_copy()
    {
        using var f = new BotFight(Teams);
        var shooter = f.Bot(Vector3.Zero, still: true);
        var mate = f.Bot(new Vector3(3, 0, 0), still: true);
        var enemy = f.Bot(new Vector3(-3, 0, 0), still: true);
        f.Host.Step(3);
        BotFight.Side(shooter, true);
        BotFight.Side(mate, true);
        BotFight.Side(enemy, false);
        int rpg = f.WeaponOf(Weapon.WeaponType.RPG);
        int full = f.Gm.allWeapons[rpg].damage;
        // Mate and enemy get the same call at the same 3 m, so their side alone separates them.
        // The last call, with view 0, names nobody and must change neither bot's health.
        shooter.DealDamage(rpg, full, BotFight.ViewOf(mate));
        shooter.DealDamage(rpg, full, BotFight.ViewOf(enemy));
        shooter.DealDamage(rpg, full, 0);
        Assert.Equal(mate.startHealth, mate.health);
        Assert.Equal(enemy.startHealth - full, enemy.health);
    }

    /// <summary>
    /// Only Teams records a point for the kill; in the other two modes both team properties stay
    /// unset.
    /// </summary>
    [Theory]
    [InlineData(FreeForAll, false)]
    [InlineData(Teams, true)]
    [InlineData(CaptureTheFlag, false)]
    public void Two_lethal_hits_in_one_frame_give_one_point_one_feed_line_one_dissolve_and_one_replacement(GameManager.GameMode mode, bool scores)
    {
        using var f = new BotFight(mode, fill: 3);
        var killer = f.Bot(Vector3.Zero, still: true);
        var victim = f.Bot(new Vector3(0, 0, 10), still: true);
        var team = f.Gm.GetComponent<TeamsManager>() ?? new SceneObject("Teams").AddComponent<TeamsManager>();
        f.Host.Step(3);
        BotFight.Side(victim, true);
        // Body and name are taken now, because the bot is gone after the next frame.
        var body = victim.globalSkinsParent!;
        string name = victim.SceneObject.Name;

        // All three hits fall in one frame. The first leaves the bot alive, the second kills it,
        // and the third reaches a bot already dead, where it must add no second point, feed line
        // or replacement.
        victim.TakeHealth(70, 2, false, false, BotFight.ViewOf(killer));
        victim.TakeHealth(70, 2, true, false, BotFight.ViewOf(killer));
        victim.TakeHealth(70, 2, false, false, BotFight.ViewOf(killer));
        f.Host.Step();

        Assert.False(EngineObject.Alive(victim));
        Assert.True(EngineObject.Alive(body));
        Assert.Null(body.Transform.Parent);
        var line = Assert.Single(f.FeedLines());
        Assert.Equal(name, line.Transform.GetChild(4).SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(killer.SceneObject.Name, line.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        Assert.True(line.Transform.GetChild(3).SceneObject.ActiveSelf); // the second hit, the one that killed, was without the scope

        Assert.Single(BotWorld.Bots());
        // 3.9 s is just short of the replacement and 4.2 s is past it, so the two bot counts
        // bracket its delay.
        f.Seconds(3.9f);
        // The point goes to red, the victim's other side, once.
        Assert.Equal((scores ? 1 : null, (int?)null), ((int?)TeamScoreTests.Prop("D2"), (int?)TeamScoreTests.Prop("D1")));
        Assert.Single(BotWorld.Bots());
        f.Seconds(0.3f);
        Assert.Equal(2, BotWorld.Bots().Count); // one replacement only, though the fill allows more
        // The body has to be gone about 5.2 s after the death, and the feed line about 10.2 s
        // after it.
        f.Seconds(1f);
        Assert.False(EngineObject.Alive(body));
        f.Seconds(5f);
        Assert.Empty(f.FeedLines());
        _ = team;
    }

    [Fact]
    public void A_player_who_kills_a_bot_with_several_lethal_hits_is_credited_once()
    {
        using var f = new BotFight();
        var victim = f.Bot(new Vector3(0, 0, 10), still: true);
        var p = f.Player(Vector3.Zero);
        int before = Preferences.GetInt("w2kills", 0);
        // Credit follows the death and not the hits: three hits of 70 in one frame add 1.
        for (int i = 0; i < 3; i++) victim.TakeHealth(70, 2, false, false, BotFight.ViewOf(p));
        f.Host.Step(2);
        Assert.Equal(before + 1, Preferences.GetInt("w2kills", 0));
        Assert.Single(f.FeedLines());
    }

    [Fact]
    public void Lava_kills_without_a_killer_no_feed_line_and_no_dissolve_but_a_replacement_comes()
    {
        using var f = new BotFight(fill: 3);
        var victim = f.Bot(new Vector3(0, 0, 10), still: true);
        var body = victim.globalSkinsParent!;
        var lava = new SceneObject("Lava") { Tag = GameTags.Lava };
        // With the box below, the trigger spans y from -0.25 to 1.75 and z from 8.5 to 11.5, so it
        // encloses the spot where the bot stands.
        lava.Transform.Position = new Vector3(0, 0.75f, 10);
        var box = lava.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 2, 3);
        box.IsTrigger = true;
        f.Host.Step(5);
        Assert.False(EngineObject.Alive(victim));
        Assert.False(EngineObject.Alive(body)); // it went with the bot
        Assert.Empty(f.FeedLines());
        // The victim was the only bot, so the one found now has to be the replacement.
        f.Seconds(4.2f);
        Assert.Single(BotWorld.Bots());
    }

    [Fact]
    public void In_battle_royale_a_killer_bot_of_the_same_name_names_the_first_other_member()
    {
        using var f = new BotFight(BattleRoyale);
        var victim = f.Bot(Vector3.Zero, still: true);
        var killer = f.Bot(new Vector3(0, 0, 10), still: true);
        // With equal names the killer cannot be told from the victim by name, so the winner is the
        // first other member, which here is the killer again.
        killer.SceneObject.Name = victim.SceneObject.Name;
        var br = BattleRoyaleManager.Instance!;
        br.NoteDropped(Network.LocalPlayer!.Actor, null);
        br.currentGameState = BattleRoyaleManager.GameState.Playing;
        // One hit of 500 is lethal, and the winner and the Finished state are in place when the
        // call returns. A bot that wins has actor 0.
        victim.TakeHealth(500, 1, false, false, BotFight.ViewOf(killer));
        Assert.Equal((killer.SceneObject.Name, 0, BattleRoyaleManager.GameState.Finished), (br.winnerName, br.winnerActor, br.currentGameState));
        f.Host.Step();

        // A killer bot of another name gives its own.
        var other = f.Bot(new Vector3(0, 0, 20), still: true);
        // State and name are put back, so the second result cannot be left over from the first.
        br.currentGameState = BattleRoyaleManager.GameState.Playing;
        br.winnerName = null;
        other.TakeHealth(500, 1, false, false, BotFight.ViewOf(killer));
        Assert.Equal((killer.SceneObject.Name, 0), (br.winnerName, br.winnerActor));
    }

    [Fact]
    public void A_gone_killer_is_Guest_in_the_feed_and_the_only_member_finds_Guest()
    {
        using var f = new BotFight();
        var victim = f.Bot(Vector3.Zero, still: true);
        // With no other member in the fight, the search finds nobody and falls back to the Guest
        // name.
        Assert.Equal(PeerNames.Guest, victim.FindPlayerThatIsNotMe());
        victim.TakeHealth(500, 1, false, false, 424242);
        f.Host.Step();
        var line = Assert.Single(f.FeedLines());
        Assert.Equal(PeerNames.Guest, line.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Whole turns are removed and negatives end up positive: 725 - 720 = 5 and -30 + 360 = 330.
    /// int.MinValue leaves a remainder of -128, which becomes 232; it has no positive counterpart
    /// in an int, so negating it first would not work.
    /// </summary>
    [Theory]
    [InlineData(725, 5)]
    [InlineData(-30, 330)]
    [InlineData(int.MinValue, 232)]
    [InlineData(359, 359)]
    public void A_streamed_heading_of_any_value_is_wrapped_into_0_to_360(int sent, int kept)
    {
        using var f = new BotFight();
        var bot = f.Bot(Vector3.Zero, still: true);
        bot.OnStream(Stream(false, [sent]), default);
        Assert.Equal(kept, bot.yNetworkRot);
    }

    [Fact]
    public void The_owner_streams_its_yaw_truncated()
    {
        using var f = new BotFight();
        var bot = f.Bot(Vector3.Zero, still: true);
        // 123.9 tells cutting from rounding, which would give 124.
        bot.Transform.Rotation = Mathx.Euler(0, 123.9f, 0);
        var written = new List<object>();
        bot.OnStream(Stream(true, written), default);
        Assert.Equal([(object)123], written);
    }

    /// <summary>
    /// NetStream's constructor is not public, so it is called by reflection, and a change to its
    /// parameters shows up only when a test runs. With writing true the bot fills the given list;
    /// with false it reads from it.
    /// </summary>
    static NetStream Stream(bool writing, List<object> values) =>
        (NetStream)Activator.CreateInstance(typeof(NetStream), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null, [writing, values], null)!;
}
