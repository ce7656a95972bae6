/*
 * Runs whole matches between client a, which owns the bots, and client b, which sees them only
 * through the network, and checks that both end up showing the same thing. Fight brings the two
 * into a filled room with b made hard to kill, and Duel then stages one bot against a player so
 * that shots come soon. State is read inside With, on the client it belongs to, while the Until
 * and Pass calls move the named clients forward. Feed lines, played sounds, saved kill counts and
 * the log serve as evidence of what each client received.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>
/// Bots fighting over a real room server on loopback UDP, each client its own headless host, on the real map 1:
/// a is the master and owns the bots, b plays.
/// </summary>
public sealed class BotFightScenarioTests : RealMapRoom
{
    static List<AI> Bots(SpawnClient c) => c.With(() => SceneObject.FindObjectsOfType<AI>());

    /// <summary>
    /// Gives null once the view is gone, which the tests use as the sign that a bot has died on
    /// that client.
    /// </summary>
    static AI? BotOn(SpawnClient c, int view) => c.With(() => NetApi.Find(view)?.GetComponent<AI>());

    static int ViewOf(Component c) => c.GetComponent<NetView>()!.ViewId;

    /// <summary>
    /// Only active lines with at least five children count, because the readers take the killer's
    /// name from child 0 and the victim's from child 4. With no feed parent in the scene the list
    /// is empty.
    /// </summary>
    static List<SceneObject> FeedLines(SpawnClient c) => c.With(() =>
    {
        var lines = new List<SceneObject>();
        if (SceneObject.Find("KillImageParent") is not { } parent) return lines;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).SceneObject is { ActiveSelf: true } o && o.Transform.ChildCount >= 5) lines.Add(o);
        return lines;
    });

    // The live feed lines whose victim is the named character.
    static List<SceneObject> FeedLinesFor(SpawnClient c, string victim) => FeedLines(c).Where(l => c.With(() => Text(l, 4)) == victim).ToList();

    static string Text(SceneObject line, int child) => line.Transform.GetChild(child).SceneObject.GetComponent<Label>()!.Text;

    // A walkable spot about 7 m from the target with a clear line to its head, for the owner to put a bot on.
    static Vector3 SpotNear(Vector3 target)
    {
        // Tries sixteen directions round the target, 22.5 degrees apart, and takes the first that
        // fits: i = 0 looks along +Z, i = 4 gives an angle of pi / 2 and so an offset of 7 m along
        // +X.
        for (int i = 0; i < 16; i++)
        {
            float angle = i * MathF.PI / 8;
            var p = target + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 7f;
            if (!Navigation.SamplePosition(p, 1f, out var on)) continue;
            // The line is tested from the sampled point, not from p, since that is where the bot
            // will stand. Both ends are raised by 1.6 m, and only a hit on the geometry layer
            // rules the spot out.
            if (!Physics.Linecast(on + Vector3.UnitY * 1.6f, target + Vector3.UnitY * 1.6f, out _, GameLayers.Mask(GameLayers.Geometry))) return on;
        }
        throw new InvalidOperationException("no clear spot near " + target);
    }

    // a is the master and owns the bots; b plays. Health is held within twice the full health, so b gets a large
    // full health to outlive the bots' fire.
    (SpawnClient A, SpawnClient B, Player Me) Fight(string stem, int seed)
    {
        string room = RoomServerFixture.FreshRoom(stem);
        var a = Client("a", seed);
        a.EnterRoom(room, create: true, map: 1);
        var b = Client("b", seed + 1);
        b.EnterRoom(room, create: false, map: 1);
        var me = b.PressPlay().GetComponent<Player>()!;
        // The room is full, so no new bot comes but for one that dies.
        SpawnClient.UntilPlayed(() => a.With(() => GameManager.GetTotalPlayersAmount() >= SceneObject.FindObjectOfType<MapInfo>()!.botFillCount), "the room filled", 60f, a, b);
        // Equal counts alone are not enough: a bot's copy can exist on b before its weapon has
        // arrived, and the tests read that weapon.
        SpawnClient.Until(() => Bots(b).Count == Bots(a).Count && Bots(b).All(x => x.currentActiveWeapon is not null), "b shows the bots", a, b);
        // The full health is raised first, so that 1,000,000 is just within its limit of 2 x
        // 500,000.
        b.With(() => { me.startHealth = 500_000; me.health = 1_000_000; });
        return (a, b, me);
    }

    // On the owner: the other bots are unarmed, and the bot is warped near the player, facing it, with the player
    // as its only target and its next shot due; its loop is stopped, so no scan or roaming takes it elsewhere.
    // Then the other client, if any, must show it there, turned the same way, from the stream alone.
    static void Duel(SpawnClient owner, int botView, int playerView, SpawnClient? other = null)
    {
        owner.With(() =>
        {
            var player = NetApi.Find(playerView)!.SceneObject;
            var bot = NetApi.Find(botView)!.GetComponent<AI>()!;
            // With the others unarmed, health lost by the player can be put down to the one bot
            // under test.
            foreach (var x in SceneObject.FindObjectsOfType<AI>())
                if (!ReferenceEquals(x, bot)) x.currentActiveWeapon = null;
            bot.StopAllRoutines();
            bot.agent!.Warp(SpotNear(player.Transform.Position));
            // The height difference is dropped so the bot only turns about the vertical axis and
            // does not tilt on a slope.
            var to = player.Transform.Position - bot.Transform.Position;
            bot.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(new Vector3(to.X, 0, to.Z)));
            bot.currentAI = bot.currentImportantPlayer = null;
            bot.currentPlayer = player;
            bot.shootingTimer = 0f;
        });
        // When the owner is also the player's client there is no second copy to wait for.
        if (other is null) return;
        // The owner's position and yaw are read afresh at each check, so a bot that still shifts
        // is compared with where it is now. A missing copy just means waiting on. DeltaAngle takes
        // the short way round, so yaws of 359 and 2 degrees differ by 3 and pass the limit of 5.
        SpawnClient.Until(() =>
        {
            var (at, yaw) = owner.With(() => (BotOn(owner, botView)!.Transform.Position, Player.Yaw(BotOn(owner, botView)!.Transform.Rotation)));
            return BotOn(other, botView) is { } copy && other.With(() => Vector3.Distance(copy.Transform.Position, at) < 0.5f
                && MathF.Abs(Mathx.DeltaAngle(Player.Yaw(copy.Transform.Rotation), yaw)) < 5f);
        }, "the warped bot placed and turned on the other client", owner, other);
    }

    /// <summary>
    /// The steps share their counts: the kill credited to b in the middle is the figure that must
    /// stay unchanged after the last death, so their order matters.
    /// </summary>
    [Fact]
    public void Bots_roam_fire_at_the_player_they_see_die_once_everywhere_credit_only_their_killer_and_are_replaced()
    {
        var (a, b, me) = Fight("fight", 41);
        int meView = ViewOf(me);

        // Bots roam: on b their copies move, placed by the stream, and b hears their steps.
        var startAt = b.With(() => Bots(b).ToDictionary(x => ViewOf(x), x => x.Transform.Position));
        // Emptied here so that only steps heard during the next four seconds can satisfy the
        // check.
        b.Host!.Audio.ClearRecord();
        SpawnClient.PassSeconds(4f, a, b);
        // A bot that joined after the snapshot has no starting point and is left out of the count.
        Assert.True(b.With(() => Bots(b).Count(x => startAt.TryGetValue(ViewOf(x), out var p) && Vector3.Distance(p, x.Transform.Position) > 2f)) >= 3, "most bots walked on b");
        var names = b.With(() => Bots(b).Select(x => x.SceneObject.Name).ToHashSet());
        Assert.Contains(b.Host.Audio.Played, p => p.ClipName == "Character.Step" && p.SourceName is { } source && names.Contains(source));

        // One bot meets b: b sees it there facing b, hears its shots, sees its tracers and loses health.
        int shooterView = a.With(() => ViewOf(Bots(a)[0]));
        string shooterName = a.With(() => NetApi.Find(shooterView)!.SceneObject.Name);
        b.Host.Audio.ClearRecord();
        Duel(a, shooterView, meView, b);
        int before = b.With(() => me.health);
        bool tracer = false;
        // The tracer is remembered across checks, because it may already be gone when the health
        // is seen to drop.
        SpawnClient.UntilPlayed(() =>
        {
            tracer |= SceneObject.FindObjectsOfType<Bullet>().Any(x => x.SceneObject.ActiveSelf);
            return me.health < before && tracer;
        }, "the bot's shots land on b", 60f, a, b);
        Assert.Contains(b.Host.Audio.Played, p => p.ClipName.StartsWith("Shot.", StringComparison.Ordinal) && p.SourceName == shooterName);

        // b kills that bot: one dissolve and one feed line everywhere, b's record credited, a new bot a few seconds later.
        int weapon = b.With(() => me.currentWeaponIndex);
        // Reads the kill count from that client's own preferences, under a key such as "w3kills"
        // for weapon 3, with 0 if nothing was saved yet.
        int Credit(SpawnClient c) => c.With(() => Preferences.GetInt("w" + weapon + "kills", 0));
        int credited = Credit(b), aCredited = Credit(a);
        // The bodies are fetched before the kill, since BotOn finds nothing once the bot is gone.
        var bodyOnA = a.With(() => BotOn(a, shooterView)!.globalSkinsParent!);
        var bodyOnB = b.With(() => BotOn(b, shooterView)!.globalSkinsParent!);
        int botsBefore = Bots(a).Count;
        b.With(() =>
        {
            int damage = Player.MostDamage(weapon);
            // Enough shots to pass 100 damage in total: at 30 each, 1 + 100 / 30 = 4 shots make
            // 120, and above 100 one shot does. Max keeps a damage of 0 from dividing by zero.
            for (int i = 0; i < 1 + 100 / Math.Max(damage, 1); i++)
                me.View!.Call(nameof(Player.RpcShoot), CallTarget.All, false, me.Transform.Position, Vector3.UnitZ, 5f, meView, shooterView, damage, false, weapon, false);
        });
        SpawnClient.Until(() => BotOn(a, shooterView) is null && BotOn(b, shooterView) is null, "the bot is gone everywhere", a, b);
        foreach (var (c, body) in new[] { (a, bodyOnA), (b, bodyOnB) })
        {
            // Exactly one line must appear, even if more shots were sent than the kill needed.
            var line = Assert.Single(FeedLinesFor(c, shooterName));
            Assert.Equal("b", Text(line, 0));
            c.With(() => Assert.True(EngineObject.Alive(body) && body.Transform.Parent is null, "the body dissolves apart from the bot"));
        }
        Assert.Equal(credited + 1, Credit(b));
        Assert.Equal(aCredited, Credit(a));
        SpawnClient.UntilPlayed(() => Bots(a).Count >= botsBefore, "a replacement", 30f, a, b);

        // A bot killed by a bot: a feed line with the killer bot's name, nobody credited.
        var (victimView, victimName, killerName) = a.With(() =>
        {
            var all = Bots(a);
            // Struck on a, which owns both bots, with the second bot's view given as the killer.
            // The names are read in the same step, while both objects are still at hand.
            all[0].TakeHealth(500, 0, false, false, ViewOf(all[1]));
            return (ViewOf(all[0]), all[0].SceneObject.Name, all[1].SceneObject.Name);
        });
        SpawnClient.Until(() => BotOn(b, victimView) is null && FeedLinesFor(b, victimName).Count == 1, "the bot's death on b", a, b);
        Assert.Equal(killerName, Text(FeedLinesFor(b, victimName)[0], 0));
        // Still one above the starting count: that one is b's earlier kill, and the bot's kill
        // added nothing.
        Assert.Equal(credited + 1, Credit(b));
        Assert.Equal(aCredited, Credit(a));
    }

    /// <summary>
    /// The first half compares one rocket's damage with the weapon table; the second reuses the
    /// same bot, still holding the launcher, so that a forged weapon change would show.
    /// </summary>
    [Fact]
    public void A_bots_rocket_hurts_an_unarmoured_player_by_the_weapons_full_damage_and_forged_calls_on_a_bot_change_nothing()
    {
        var (a, b, me) = Fight("rocket", 51);
        int meView = ViewOf(me);
        int botView = a.With(() => ViewOf(Bots(a)[0]));
        string botName = a.With(() => NetApi.Find(botView)!.SceneObject.Name);
        // If no such weapon existed the index would be -1 and the next line would throw, so the
        // test cannot go on with a wrong weapon.
        int rpg = a.With(() => a.Manager.allWeapons.FindIndex(w => w.weaponType == Weapon.WeaponType.RPG));
        int full = a.With(() => a.Manager.allWeapons[rpg].damage);
        a.With(() => NetApi.Find(botView)!.Call(nameof(AI.RPCUseWeapon), CallTarget.AllBuffered, rpg, 0));
        SpawnClient.Until(() => BotOn(b, botView)!.currentActiveWeaponIndex == rpg, "the rocket launcher on b", a, b);
        Duel(a, botView, meView, b);
        var drops = new List<int>();
        int last = b.With(() => me.health);
        // Each change of health is recorded as the difference from the last check, and the wait
        // ends at the first, so drops[0] is a single step down from the health read before it.
        SpawnClient.UntilPlayed(() =>
        {
            if (me.health != last) drops.Add(last - me.health);
            last = me.health;
            return drops.Count > 0;
        }, "a rocket's blast on b", 60f, a, b);
        Assert.Equal(full, drops[0]);

        // b forges the bot's calls: nothing changes anywhere, each is dropped with a log line.
        a.With(() =>
        {
            foreach (var bot in SceneObject.FindObjectsOfType<AI>()) { bot.currentActiveWeapon = null; bot.currentPlayer = null; }
        });
        // A second for shots already under way to land, so that the health read next is a steady
        // baseline.
        SpawnClient.PassSeconds(1f, a, b);
        int health = b.With(() => me.health);
        int botHealth = a.With(() => BotOn(a, botView)!.health);
        // Capture has to start before the forged calls, or their log lines would be missed.
        using var log = Log.Capture();
        b.With(() =>
        {
            var view = NetApi.Find(botView)!;
            view.Call(nameof(AI.RpcShoot), CallTarget.All, 1, meView, 10, botView, rpg, Vector3.UnitZ, 5f, false);
            view.Call(nameof(AI.RpcDealDamage), CallTarget.All, meView, 10, botView, rpg, false);
            view.Call(nameof(AI.RpcDie), CallTarget.All, meView, 0, false, false);
            view.Call(nameof(AI.RPCUseWeapon), CallTarget.AllBuffered, 0, 0);
        });
        // Four calls, each dropped on both clients, make the 8 lines.
        SpawnClient.Until(() => log.Entries.Count(e => e.Message.Contains("does not own the view", StringComparison.Ordinal)) >= 8, "the forged calls dropped on b and on a", a, b);
        // A little longer, so that a late effect would still be caught by the comparisons below.
        SpawnClient.PassSeconds(0.5f, a, b);
        Assert.Equal(health, b.With(() => me.health));
        Assert.Equal(botHealth, a.With(() => BotOn(a, botView)!.health));
        Assert.Equal(rpg, a.With(() => BotOn(a, botView)!.currentActiveWeaponIndex));
        Assert.Equal(rpg, b.With(() => BotOn(b, botView)!.currentActiveWeaponIndex));
        Assert.Empty(FeedLinesFor(a, botName));
        Assert.Empty(FeedLinesFor(b, botName));
    }

    /// <summary>
    /// Ownership is what is tested here: once a has left, only b is stepped, so the movement and
    /// fire must come from b itself.
    /// </summary>
    [Fact]
    public void When_the_master_leaves_the_new_master_s_bots_keep_roaming_and_firing()
    {
        var (a, b, me) = Fight("handover", 61);
        a.With(() => NetApi.LeaveRoom());
        SpawnClient.Until(() => b.With(() => NetApi.IsMaster), "b is the master", a, b);
        // Taken after b has become the master, so the distance walked is measured under its
        // control alone.
        var startAt = b.With(() => Bots(b).ToDictionary(x => ViewOf(x), x => x.Transform.Position));
        SpawnClient.PassSeconds(5f, b);
        Assert.True(b.With(() => Bots(b).Count(x => startAt.TryGetValue(ViewOf(x), out var p) && Vector3.Distance(p, x.Transform.Position) > 2f)) >= 3, "the bots roam on b");
        Assert.All(Bots(b), x => Assert.True(x.IsRoaming, "one destination loop runs on each bot"));

        int shooter = b.With(() => ViewOf(Bots(b)[0]));
        int before = b.With(() => me.health);
        // Here b owns the bot and is also the player's client, so no other client is passed.
        Duel(b, shooter, ViewOf(me));
        SpawnClient.UntilPlayed(() => me.health < before, "the new master's bot fires", 60f, b);
    }

    [Fact]
    public void In_capture_the_flag_a_bot_takes_the_free_flag_carries_it_home_scores_once_and_the_flag_goes_back_to_the_middle_everywhere()
    {
        string room = RoomServerFixture.FreshRoom("ctf");
        // The automatic fill is switched off, leaving the bot made by hand below as the one that
        // can take the flag.
        var props = new Props { [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.CaptureTheFlag, [GameManager.ENABLE_BOTS_KEY] = "false" };
        var a = Client("a", 71);
        a.EnterRoom(room, create: true, props, map: 1);
        var b = Client("b", 72);
        b.EnterRoom(room, create: false, map: 1);
        SpawnClient.Until(() => a.With(() => SceneObject.FindObjectOfType<Flag>() is not null) && b.With(() => SceneObject.FindObjectOfType<Flag>() is not null), "the flag on both", a, b);
        // One bot, alone: nobody to fight on the way.
        int botView = a.With(() =>
        {
            var flag = SceneObject.FindObjectOfType<Flag>()!;
            var o = NetApi.CreateRoomObject(GameManager.BotTemplate, flag.Transform.Position + new Vector3(2, 1, 0), Quaternion.Identity, 0, [0.4f])!;
            return ViewOf(o.GetComponent<AI>()!);
        });
        SpawnClient.Until(() => BotOn(b, botView) is { currentActiveWeapon: not null }, "the bot on b", a, b);
        var middle = a.With(() => SceneObject.Find(AI.FlagMiddleSpawnPoint)!.Transform.Position);

        // Waiting for the carrier on b, not on a, shows that the pick-up crossed the network.
        SpawnClient.UntilPlayed(() => b.With(() => SceneObject.FindObjectOfType<Flag>()!.currentTeamMember) is { } carrier && ViewOf(carrier) == botView, "the bot takes the flag, seen on b", 60f, a, b);
        // Cleared after the pick-up, so a capture sound found at the end was played later than
        // that.
        a.Host!.Audio.ClearRecord();
        bool blue = a.With(() => BotOn(a, botView)!.GetComponent<TeamMember>()!.isBlue);
        var frames = 0;
        static int Score(SpawnClient c, bool side) => FlagScenarioTests.Score(c, side);
        // Moves on in half seconds until the score changes; the 240th pass without one, at 240 x
        // 0.5 = 120 seconds, fails the test instead of looping for ever.
        while (Score(a, blue) == 0)
        {
            SpawnClient.PassSeconds(0.5f, a, b);
            Assert.True(++frames < 240, "the bot scores within two minutes");
        }
        // Three more seconds let the flag return and would let a wrongly repeated score show up,
        // which the exact 1 to 0 then rules out.
        SpawnClient.PassSeconds(3f, a, b);
        foreach (var c in new[] { a, b }) Assert.Equal((1, 0), (Score(c, blue), Score(c, !blue)));
        foreach (var c in new[] { a, b })
            c.With(() =>
            {
                var flag = SceneObject.FindObjectOfType<Flag>()!;
                // A reference to a destroyed carrier may still be non-null in C#, so one that is
                // no longer alive is counted as no carrier.
                Assert.Null(flag.currentTeamMember is { } m && EngineObject.Alive(m) ? m : null);
                Assert.True(Vector3.Distance(middle, flag.Transform.Position) < 0.5f, $"the flag at the middle, not {flag.Transform.Position}");
            });
        Assert.Contains(a.Host.Audio.Played, p => p.ClipName == "Flag.Capture");
    }
}
