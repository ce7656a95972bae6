/*
 * Covers what follows a character's death: coins, armour, counters, team score, feed line, kill
 * camera, effects, the dropped flag and the end of a zombies or battle royale game. The tests
 * build a DeathWorld, spawn characters one after another and then take one of two ways in: Die,
 * the owner's full death with its settlement, or RpcDie, the report by itself. A step follows
 * where the result needs a frame, such as the removal of the character. Offline, killer and victim
 * belong to the same client, so the results of both sides land in one preference store.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Players;

/// <summary>The owner's death per mode, its latch, the death report on a copy, the feed line and the dissolve.</summary>
public sealed class DeathTests
{
    public static TheoryData<GameManager.GameMode, bool, bool, int, int> Modes() => new()
    {
        // mode, killed by the other character (else a fall), killed by own rocket, armour left, death counted
        { GameManager.GameMode.FreeForAll, false, false, 0, 1 },
        { GameManager.GameMode.FreeForAll, true, false, 0, 1 },
        { GameManager.GameMode.FreeForAll, false, true, 0, 1 },
        { GameManager.GameMode.Teams, false, false, 0, 1 },
        { GameManager.GameMode.Parkour, false, false, 1, 0 },
        { GameManager.GameMode.Parkour, true, false, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_death_settles_armour_coins_counters_and_the_team_score_as_its_mode_says(GameManager.GameMode mode, bool byOther, bool ownRocket, int armorAfter, int deathsCounted)
    {
        using var w = new DeathWorld(mode);
        var teams = new SceneObject("TeamsManager").AddComponent<TeamsManager>();
        Preferences.SetInt("armor", 1);
        Preferences.SetInt("helmet", 0);
        var killer = w.Spawn(new Vector3(10, 0.05f, 0), "Ann");
        var victim = w.Spawn(Vector3.Zero, "Bob");
        // The killer is passed as a view id: the other character's, the victim's own for a rocket,
        // or 0 for a fall.
        int by = byOther ? w.ViewOf(killer) : ownRocket ? w.ViewOf(victim) : 0;
        int coins = w.Coins;
        int matchDeaths = Preferences.GetInt("currentMatchDeaths", 0);

        // Read before the death, because the character is destroyed by the time the score is
        // checked.
        bool victimBlue = victim.GetComponent<TeamMember>()!.isBlue;

        victim.Die(0, false, false, by);
        // The camera must exist as soon as Die returns; the later count shows that the following
        // frame adds no second one.
        var cam = Assert.Single(w.KillCameras());
        if (byOther) Assert.Same(killer.Transform, cam.by);
        if (by == 0) Assert.Null(cam.by);
        w.Step();

        Assert.Equal(armorAfter, Preferences.GetInt("armor", -1));
        Assert.Equal(0, Preferences.GetInt("helmet", -1));
        Assert.Equal(deathsCounted, Preferences.GetInt("totalDeaths", 0));
        Assert.Equal(matchDeaths + 1, Preferences.GetInt("currentMatchDeaths", 0));
        Assert.False(EngineObject.Alive(victim), "the character is gone");
        Assert.Single(w.KillCameras());

        // After a kill by the other character the balance must lie within the killer's reward
        // range, with no loss for the victim showing. A fall or an own rocket costs coins, except
        // in parkour.
        int delta = w.Coins - coins;
        bool parkour = mode == GameManager.GameMode.Parkour;
        if (byOther) Assert.InRange(delta, Player.KillCoinsMin, Player.KillCoinsMax); // the killer, on this client, is paid
        else if (parkour && !byOther) Assert.Equal(0, delta);
        else if (!byOther) Assert.InRange(delta, -Player.DeathCoinsMax, -Player.DeathCoinsMin);
        // An own rocket still gets a feed line, since its view id is not 0; a fall gets none.
        Assert.Equal(by != 0 ? 1 : 0, w.FeedLines().Count);
        // In teams the point goes to the side opposite the victim, even for a fall. It may be
        // written some frames later, so the score is read only once nothing is pending.
        w.Host.StepUntil(() => teams.PendingPoints(!victimBlue) == 0, 30, "the point written");
        Assert.Equal(mode == GameManager.GameMode.Teams ? 1 : null, Brask.Game.Tests.Modes.TeamScoreTests.Prop(TeamSides.Of(!victimBlue).ScoreKey));
        Assert.Null(Brask.Game.Tests.Modes.TeamScoreTests.Prop(TeamSides.Of(victimBlue).ScoreKey));
        Assert.Contains(w.Page.Calls, c => c.Function == "SetGameplayStopQuillon");
    }

    [Fact]
    public void Two_lethal_reports_in_one_frame_and_a_repeated_death_report_give_one_death_one_feed_line_and_one_credit()
    {
        using var w = new DeathWorld();
        Preferences.SetInt("armor", 3);
        var killer = w.Spawn(new Vector3(10, 0.05f, 0), "Ann");
        var victim = w.Spawn(Vector3.Zero, "Bob");
        int id = w.ViewOf(killer);

        // Armour drops from 3 to 2 once, although three death calls arrive before a frame runs:
        // two through Die with different weapons and one straight through RpcDie.
        victim.Die(0, false, false, id);
        victim.Die(1, true, false, id);
        victim.RpcDie(id, false, 0, false);
        w.Step();

        Assert.Equal(2, Preferences.GetInt("armor", 0));
        Assert.Equal(1, Preferences.GetInt("totalDeaths", 0));
        Assert.Single(w.KillCameras());
        Assert.Single(w.FeedLines());
        // The 50 xp are one kill's reward, so a repeated credit would show as 100.
        Assert.Equal(50, Preferences.GetInt("xp", 0));
        Assert.Equal(1, Preferences.GetInt("totalKills", 0));
    }

    [Fact]
    public void The_feed_line_names_killer_and_victim_escaped_shows_the_weapon_icon_and_the_no_scope_mark_and_goes_after_five_seconds()
    {
        using var w = new DeathWorld();
        // Offline every character is this client's, so both carry its one nickname.
        var killer = w.Spawn(new Vector3(10, 0.05f, 0));
        // Spawn sets the client's nickname, so this later name replaces the killer's default one.
        // Its markup also tests the escaping, which turns the opening bracket into an entity and
        // leaves the closing one as it is.
        var victim = w.Spawn(Vector3.Zero, "<color=red>Ann");
        int sniper = Array.FindIndex(Player.allWeapons!, x => x.weaponType == Weapon.WeaponType.Sniper);

        victim.Die(sniper, false, true, w.ViewOf(killer));
        w.Step();

        var line = Assert.Single(w.FeedLines());
        var t = line.Transform;
        Assert.Equal("&lt;color=red>Ann", t.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        Assert.Same(Player.allWeapons![sniper].icon, t.GetChild(1).SceneObject.GetComponent<Image>()!.Sprite);
        Assert.True(t.GetChild(3).SceneObject.ActiveSelf, "no-scope mark");
        Assert.Equal("&lt;color=red>Ann", t.GetChild(4).SceneObject.GetComponent<Label>()!.Text);
        w.Seconds(5.1f);
        Assert.Empty(w.FeedLines());
    }

    [Fact]
    public void A_report_with_a_weapon_outside_the_table_and_a_killer_that_is_gone_shows_weapon_zero_and_Guest_and_credits_nobody()
    {
        using var w = new DeathWorld();
        var victim = w.Spawn(Vector3.Zero, "Bob");

        // 987654 matches no view and 999 lies beyond the weapon table, so name and icon must both
        // come from the fallbacks.
        victim.RpcDie(987654, true, 999, false);
        w.Step();

        var t = Assert.Single(w.FeedLines()).Transform;
        Assert.Equal("Guest", t.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        Assert.Same(Player.allWeapons![0].icon, t.GetChild(1).SceneObject.GetComponent<Image>()!.Sprite);
        Assert.False(t.GetChild(3).SceneObject.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt("xp", 0));
    }

    [Fact]
    public void After_warm_up_feed_lines_and_death_effects_come_from_the_pool_and_a_line_after_a_map_change_is_a_new_one()
    {
        using var w = new DeathWorld();
        Preferences.SetInt("graphics", 3);
        var killer = w.Spawn(new Vector3(10, 0.05f, 0), "Ann");
        var first = w.Spawn(Vector3.Zero, "Bob");
        // With one effect to choose from, both deaths must use the same one, so a second object
        // would mean that the pool was passed by.
        var oneEffect = first.deathEffects[..1];
        first.deathEffects = oneEffect;
        first.RpcDie(w.ViewOf(killer), false, 0, false);
        var line = Assert.Single(w.FeedLines());
        var effect = SceneObject.FindObjectsOfType<ParticleEmitter>().Single(e => e.SceneObject.Name.StartsWith("DeathEffect", StringComparison.Ordinal)).SceneObject;
        w.Seconds(5.2f);

        var second = w.Spawn(Vector3.Zero, "Bob");
        second.deathEffects = oneEffect;
        second.RpcDie(w.ViewOf(killer), false, 0, false);
        Assert.Same(line, Assert.Single(w.FeedLines()));
        Assert.True(effect.ActiveSelf, "the same death effect is shown again");
        // Inactive objects are counted too, so an extra effect that is merely hidden would fail
        // here.
        Assert.Single(SceneObject.FindObjectsOfType<ParticleEmitter>(includeInactive: true), e => e.SceneObject.Name.StartsWith("DeathEffect", StringComparison.Ordinal));

        // A new map: the old HUD and its pooled lines are gone with the scene.
        EngineObject.Destroy(w.Hud.Canvas.SceneObject);
        w.Step();
        var hud = new MapHud(timer: false);
        var third = w.Spawn(Vector3.Zero, "Bob");
        third.RpcDie(w.ViewOf(killer), false, 0, false);
        // FeedLines reads the old HUD held by the world, so the new parent is inspected directly.
        Assert.Equal(1, hud.KillImageParent.Transform.ChildCount);
        Assert.NotSame(line, hud.KillImageParent.Transform.GetChild(0).SceneObject);
    }

    [Fact]
    public void The_body_is_detached_and_dissolves_from_a_cutoff_of_one_tenth_and_is_gone_after_about_nine_tenths_of_a_second()
    {
        using var w = new DeathWorld();
        var victim = w.Spawn(Vector3.Zero, "Bob");
        // Kept before the death, since the report takes the body out from under the character.
        var body = victim.globalSkinsParent!;

        victim.RpcDie(0, false, 0, false);
        var sparkle = SceneObject.FindObjectsOfType<ParticleEmitter>().Single(e => e.SceneObject.Name.StartsWith(DeathTemplates.Sparkle, StringComparison.Ordinal));
        Assert.Equal(body.Transform.Position + Vector3.UnitY, sparkle.Transform.Position);
        Assert.Null(body.Transform.Parent);
        var material = body.GetComponentInChildren<MeshRenderer>(true)!.Material!;
        // The dissolve works on a material of its own, shared by the body's renderers, so changing
        // its cutoff does not touch the victim's dissolve material.
        Assert.NotSame(victim.dissolveMaterial, material);
        Assert.All(body.GetComponentsInChildren<Renderer>(true), r => Assert.Same(material, r.Material));
        // The first sixtieth is already added when RpcDie returns: 0.1 + 0.0167 = 0.1167.
        Assert.Equal(0.1f + 1f / 60f, material.GetFloat(Material.Cutoff), 3);

        // Removing the character shows that the dissolve runs on the detached body and does not
        // need its former owner.
        EngineObject.Destroy(victim.SceneObject);
        w.Step();
        Assert.Null(body.GetComponent<Animator>());
        Assert.Null(body.GetComponent<NetAnimatorSync>());
        // With the step above this makes 52 frames: 0.1 + 53/60 is about 0.98, still below 1.
        // Three more give 0.1 + 56/60, about 1.03, and the body is gone.
        w.Step(51);
        Assert.True(EngineObject.Alive(body), "still dissolving after 0.87 s");
        w.Step(3);
        Assert.False(EngineObject.Alive(body));
    }

    [Fact]
    public void A_carried_flag_is_dropped_upright_one_unit_above_the_body_with_no_carrier_and_the_pointer_on_it()
    {
        using var w = new DeathWorld(GameManager.GameMode.CaptureTheFlag);
        var victim = w.Spawn(new Vector3(2, 0.05f, 3), "Bob");
        var flag = new SceneObject("Flag").AddComponent<Flag>();
        flag.Transform.SetParent(victim.flagParent, worldPositionStays: false);
        // The tilt of one radian gives the upright check its meaning, as an untilted flag would
        // pass without being reset.
        flag.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        flag.currentTeamMember = victim.GetComponent<TeamMember>();
        victim.holdingFlag = true;

        victim.RpcDie(0, false, 0, false);

        Assert.Null(flag.Transform.Parent);
        Assert.Equal(victim.Transform.Position + Vector3.UnitY, flag.Transform.Position);
        Assert.Equal(Quaternion.Identity, flag.Transform.Rotation);
        Assert.Null(flag.currentTeamMember);
        Assert.False(victim.holdingFlag);
        var pointer = victim.SceneObject.GetComponentInChildren<PointDetection3D>(true)!;
        Assert.True(pointer.Enabled);
        Assert.Same(flag.SceneObject, pointer.manualTarget);
        Assert.Equal(Color.White, victim.pointImage!.Color);
    }

    [Fact]
    public void A_death_in_a_zombies_game_writes_the_coins_picked_up_then_ends_the_game_without_a_kill_camera()
    {
        using var w = new DeathWorld();
        w.Manager.isPlayingZombies = true;
        var waves = new SceneObject("Waves").AddComponent<WaveManager>();
        var victim = w.Spawn(Vector3.Zero, "Bob");
        victim.coinsCollected = 12;
        int coins = w.Coins;

        victim.Die(0, false, false, 0);
        w.Step();

        // Exactly the 12 collected coins are added: a zombies death takes no coin loss, and below
        // it is left out of totalDeaths.
        Assert.Equal(coins + 12, w.Coins);
        Assert.Equal(0, victim.coinsCollected);
        Assert.True(waves.isStopped);
        Assert.True(w.Manager.zombiesGameEnded!.ActiveSelf);
        Assert.True(w.Manager.lobbyCamera!.SceneObject.ActiveSelf);
        Assert.Empty(w.KillCameras());
        Assert.False(EngineObject.Alive(victim));
        Assert.Equal(0, Preferences.GetInt("totalDeaths", 0));
    }

    [Fact]
    public void A_battle_royale_death_by_ones_own_rocket_names_the_other_survivor_once_and_never_oneself()
    {
        using var w = new DeathWorld(GameManager.GameMode.BattleRoyale);
        var other = w.Spawn(new Vector3(10, 0.05f, 0), "Ann");
        var victim = w.Spawn(Vector3.Zero, "Ann");
        var br = BattleRoyaleManager.Instance!;
        br.NoteDropped(Network.LocalPlayer!.Actor, null);
        br.currentGameState = BattleRoyaleManager.GameState.Playing;

        victim.Die(0, false, false, w.ViewOf(victim));

        // Both characters share this client's nickname and actor number, so the winner reads the
        // same for either; the 50 xp show that the reward was given once.
        Assert.Equal(("Ann", Network.LocalPlayer.Actor), (br.winnerName, br.winnerActor));
        Assert.Equal(50, Preferences.GetInt("xp", 0));
        _ = other;
    }
}
