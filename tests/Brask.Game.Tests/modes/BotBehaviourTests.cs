/*
 * Checks what a bot's owner decides: who counts as being on its side, whom a scan picks, how it
 * fires and when it chases an attacker. Each test builds its own BotFight, places bots and
 * players, then sets sides, spawn times or targets by hand after any opening frames, so those
 * frames cannot undo the setup. It then calls the decision directly (IsWithMe, Scan, OnHitted) or
 * steps the host, and reads the bot's fields.
 */
using System.Numerics;
using Brask.Engine;
using static Brask.Game.GameManager.GameMode;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>The owner's decisions: sides, the passes of a scan, engaging a target, chasing an attacker, the destination loop.</summary>
public sealed class BotBehaviourTests
{
    public enum Other { SameSide, OtherSide, NoTeamMember }

    /// <summary>
    /// Teams and capture the flag compare sides, while free-for-all and battle royale treat even a
    /// bot of the same side as an enemy. With allowPlayerKill off, sides no longer matter: an
    /// OtherSide bot in Teams counts as with me. A missing TeamMember is an error in Teams but goes
    /// unlogged in free-for-all.
    /// </summary>
    [Theory]
    [InlineData(FreeForAll, Other.SameSide, true, false, false)]
    [InlineData(BattleRoyale, Other.SameSide, true, false, false)]
    [InlineData(Teams, Other.SameSide, true, true, false)]
    [InlineData(Teams, Other.OtherSide, true, false, false)]
    [InlineData(CaptureTheFlag, Other.SameSide, true, true, false)]
    [InlineData(CaptureTheFlag, Other.OtherSide, true, false, false)]
    [InlineData(Teams, Other.NoTeamMember, true, false, true)]
    [InlineData(FreeForAll, Other.NoTeamMember, true, false, false)]
    [InlineData(FreeForAll, Other.OtherSide, false, true, false)]
    [InlineData(Teams, Other.OtherSide, false, true, false)]
    public void IsWithMe_follows_the_mode_the_sides_and_whether_player_kills_are_on(GameManager.GameMode mode, Other other, bool allowPlayerKill, bool expected, bool logsError)
    {
        using var f = new BotFight(mode);
        var me = f.Bot(Vector3.Zero, still: true);
        var them = f.Bot(new Vector3(5, 0, 0), still: true);
        f.Host.Step(3);
        Side(me, true);
        Side(them, other == Other.SameSide);
        var obj = other == Other.NoTeamMember ? new SceneObject("Crate") : them.SceneObject;
        BattleRoyaleManager.Instance!.allowPlayerKill = allowPlayerKill;
        using var log = Log.Capture();
        Assert.Equal(expected, me.IsWithMe(obj));
        Assert.Equal(logsError, log.Has(LogLevel.Error, "Didn't find TeamMember on other: Crate"));
    }

    [Theory]
    [InlineData(FreeForAll)]
    [InlineData(Teams)]
    public void Without_a_battle_royale_manager_player_kills_count_as_on(GameManager.GameMode mode)
    {
        using var f = new BotFight(mode);
        var me = f.Bot(Vector3.Zero, still: true);
        var them = f.Bot(new Vector3(5, 0, 0), still: true);
        Side(me, true);
        Side(them, false);
        // Immediate destruction clears Instance before the next line runs. False is the answer
        // given with allowPlayerKill on; a missing manager read as off would give true.
        EngineObject.DestroyImmediate(BattleRoyaleManager.Instance);
        Assert.Null(BattleRoyaleManager.Instance);
        Assert.False(me.IsWithMe(them.SceneObject));
    }

    static void Side(AI bot, bool blue) => BotFight.Side(bot, blue);

    // The scanning bot stands at the origin facing +z; everything else stands still where the case puts it.
    public sealed record ScanCase(string Name, GameManager.GameMode Mode, Vector3[] Bots, bool[] BotsBlue, Vector3? PlayerAt, float PlayerAge, int ExpectedBot, bool ExpectPlayer)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Bots and BotsBlue run in parallel; ExpectedBot is an index into Bots, or -1 for no bot. The
    /// bot at (9.6, 0, -11.5) is about 15 m away and 140 degrees off +z, so the 6.5 m sphere cannot
    /// be what finds it. In the hiding case the teammate stands at 15 m on the line to the enemy at
    /// 30 m. PlayerAge is seconds since spawn: 5 is past the protection, 1 is still inside it.
    /// </summary>
    public static TheoryData<ScanCase> ScanCases() => new()
    {
        new("a bot in front", FreeForAll, [new(0, 0, 15)], [false], null, 0, 0, false),
        new("a bot at 140 degrees is in the wide cone", FreeForAll, [new(9.6f, 0, -11.5f)], [false], null, 0, 0, false),
        new("a bot straight behind, beyond 6.5 m, is not seen", FreeForAll, [new(0, 0, -15)], [false], null, 0, -1, false),
        new("the last bot examined decides: the first is seen, the second behind", FreeForAll, [new(0, 0, 15), new(0, 0, -15)], [false, false], null, 0, -1, false),
        new("the last bot examined decides: the second is seen", FreeForAll, [new(0, 0, -15), new(2, 0, 15)], [false, false], null, 0, 1, false),
        new("a bot behind within 6.5 m is found by the sphere", FreeForAll, [new(0, 0, -4)], [false], null, 0, 0, false),
        new("a teammate bot is passed over in Teams", Teams, [new(0, 0, 15)], [true], null, 0, -1, false),
        new("a teammate bot in the line hides the enemy behind it", Teams, [new(0, 0, 30), new(0, 0, 15)], [false, true], null, 0, -1, false),
        new("a teammate bot in the sphere is passed over", CaptureTheFlag, [new(0, 0, -4)], [true], null, 0, -1, false),
        new("a player in front past its protection", FreeForAll, [], [], new(0, 0, 15), 5, -1, true),
        new("a protected player in front", FreeForAll, [], [], new(0, 0, 15), 1, -1, false),
        new("a player behind, beyond the sphere", FreeForAll, [], [], new(0, 0, -15), 5, -1, false),
        new("a player behind within the sphere", FreeForAll, [], [], new(0, 0, -4), 5, -1, true),
        new("a player of the same side", Teams, [], [], new(0, 0, 15), 5, -1, false),
        new("bots are looked for before players", FreeForAll, [new(3, 0, 15)], [false], new(-3, 0, 15), 5, 0, false),
    };

    [Theory]
    [MemberData(nameof(ScanCases))]
    public void A_scan_finds_what_the_passes_allow(ScanCase c)
    {
        using var f = new BotFight(c.Mode);
        var me = f.Bot(Vector3.Zero, still: true);
        var others = new List<AI>();
        foreach (var at in c.Bots) others.Add(f.Bot(at, still: true));
        Player? player = c.PlayerAt is { } p ? f.Player(p) : null;
        f.Host.Step(3);
        Side(me, true);
        for (int i = 0; i < others.Count; i++) Side(others[i], c.BotsBlue[i]);
        if (player is not null)
        {
            // The player is put on the scanner's own side in each case. Free-for-all ignores that,
            // so it can still be a target there, while in Teams it has to be passed over.
            player.GetComponent<TeamMember>()!.isBlue = true;
            player.spawnTime = Time.GameTime - c.PlayerAge;
        }
        // Scan is called without a frame in between, so the physics scene is first brought up to
        // date with the transforms.
        Physics.SyncTransforms();

        me.Scan();

        Assert.Same(c.ExpectedBot < 0 ? null : others[c.ExpectedBot].SceneObject, me.currentAI);
        // A null currentPlayer ends the condition before player is read, which matters in the
        // cases that have no player.
        Assert.Equal(c.ExpectPlayer, me.currentPlayer is not null && ReferenceEquals(me.currentPlayer, player!.SceneObject));
        bool engaged = me.currentAI is not null || me.currentPlayer is not null;
        Assert.Equal(engaged ? AI.EngageSpeed : AI.RoamSpeed, me.agent!.Speed);
        Assert.Equal(engaged, me.modelAnimator!.GetBool("aim"));
    }

    [Fact]
    public void A_player_behind_is_kept_only_while_already_the_target()
    {
        using var f = new BotFight();
        var me = f.Bot(Vector3.Zero, still: true);
        var p = f.Player(new Vector3(0, 0, -15));
        // Ten seconds puts the player past its protection, so only its place behind the bot,
        // outside the 6.5 m sphere, keeps the first scan from taking it.
        p.spawnTime = Time.GameTime - 10;
        Physics.SyncTransforms();
        me.Scan();
        Assert.Null(me.currentPlayer);
        me.currentPlayer = p.SceneObject;
        me.Scan();
        Assert.Same(p.SceneObject, me.currentPlayer);
    }

    /// <summary>Times (game seconds) at which the victim's health dropped, and by how much.</summary>
    static List<(float At, int Drop)> Hits(BotFight f, AI victim, float seconds)
    {
        // Health is compared once per frame, so two hits in one frame would merge into one entry,
        // and each time is only as fine as a frame. Four seconds make 240 frames.
        var hits = new List<(float, int)>();
        int last = victim.health;
        for (int i = 0; i < seconds * 60; i++)
        {
            f.Host.Step();
            if (victim.health != last) hits.Add((Time.GameTime, last - victim.health));
            last = victim.health;
        }
        return hits;
    }

    /// <summary>
    /// The interval is 1 / (fireRate * pro) and the drop is damage * pro cut to a whole number: 10
    /// * 0.5 gives 5 shots a second, or 0.2 s, and 27 * 0.65 = 17.55 lands as 17.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f, 30, 0.2f, 15)]
    [InlineData(0.15f, 10f, 10, 0.6667f, 8)] // damage 1 is raised to 8 where it lands
    [InlineData(0.5f, 5f, 4, 0.4f, 2)] // damage 2 stays 2
    [InlineData(0.65f, 4f, 27, 0.3846f, 17)] // truncated, not rounded
    public void A_bot_at_another_fires_every_1_over_fireRate_times_skill_with_the_skills_share_of_the_damage(float pro, float fireRate, int damage, float interval, int drop)
    {
        using var f = new BotFight();
        var shooter = f.Bot(Vector3.Zero, pro);
        var victim = f.Bot(new Vector3(0, 0, 12), still: true);
        // So much health keeps the victim alive, so no death cuts the series short.
        victim.health = 1_000_000;
        shooter.currentActiveWeapon!.fireRate = fireRate;
        shooter.currentActiveWeapon.damage = damage;
        f.Gm.allWeapons[shooter.currentActiveWeaponIndex].damage = damage;
        shooter.currentAI = victim.SceneObject;

        var hits = Hits(f, victim, 4f);

        // Half a second is left for the first shot: at 0.2 s at least 17 hits are due, at 0.6667 s
        // at least 5.
        Assert.True(hits.Count >= (int)(3.5f / interval), $"{hits.Count} hits in 4 s at one per {interval} s");
        Assert.All(hits, h => Assert.Equal(drop, h.Drop));
        // Shots fall on frames, so a gap may run up to one frame (1/60 s) over the interval but
        // not under it.
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i].At - hits[i - 1].At, interval - 0.001f, interval + 1f / 60f + 0.001f);
        Assert.InRange(shooter.kills, 0, hits.Count);
    }

    [Fact]
    public void The_bot_turns_to_its_target_and_the_agent_does_not_turn_it_while_it_has_one()
    {
        using var f = new BotFight();
        var shooter = f.Bot(Vector3.Zero);
        var victim = f.Bot(new Vector3(10, 0, 0), still: true);
        victim.health = 1_000_000;
        float roam = shooter.agent!.AngularSpeed;
        shooter.currentAI = victim.SceneObject;
        f.Host.Step();
        // The victim is on +x and the bot began facing +z, so the full quarter turn is made within
        // one frame.
        Assert.Equal(90, Player.Yaw(shooter.Transform.Rotation));
        Assert.Equal(0f, shooter.agent.AngularSpeed);
        Assert.True(Vector3.Distance(victim.Transform.Position + Vector3.UnitY, shooter.rigsTarget!.Position) < 1e-4f);
        shooter.currentAI = null;
        f.Host.Step();
        Assert.Equal(roam, shooter.agent.AngularSpeed);
    }

    [Fact]
    public void Case_B_drops_itself_and_a_target_without_a_bot_and_moves_an_enemy_player_over()
    {
        using var f = new BotFight();
        var shooter = f.Bot(Vector3.Zero);
        // Each wrong target is put in currentAI by hand and sorted out by one frame: the bot
        // itself and the crate are dropped, the player moves to currentPlayer.
        shooter.currentAI = shooter.SceneObject;
        f.Host.Step();
        Assert.Null(shooter.currentAI);

        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 0, 10);
        shooter.currentAI = crate;
        using (var log = Log.Capture())
        {
            f.Host.Step();
            Assert.True(log.Has(LogLevel.Error, "found ai that has no AI: Crate"));
        }
        Assert.Null(shooter.currentAI);

        var p = f.Player(new Vector3(0, 0, 10));
        shooter.currentAI = p.SceneObject;
        f.Host.Step();
        Assert.Null(shooter.currentAI);
        Assert.Same(p.SceneObject, shooter.currentPlayer);
    }

    [Theory]
    [InlineData(25f, 0.04f / 2.5f)]
    [InlineData(15f, 0.04f)]
    public void Against_a_player_the_spread_narrows_beyond_20_m(float distance, float expected)
    {
        using var f = new BotFight();
        var shooter = f.Bot(Vector3.Zero);
        var p = f.Player(new Vector3(0, 0, distance));
        shooter.currentPlayer = p.SceneObject;
        f.Host.Step(3);
        Assert.Equal(expected, shooter.instabillity, 5);
        // A bot target keeps the stored spread.
        var victim = f.Bot(new Vector3(0, 0, 40), still: true);
        victim.health = 1_000_000;
        shooter.currentPlayer = null;
        // At 40 m this bot is well past the 20 m limit, yet the value from the player fight stays:
        // 0.016 in the first case, 0.04 in the second.
        shooter.currentAI = victim.SceneObject;
        shooter.shootingTimer = 0;
        f.Host.Step(2);
        Assert.Equal(expected, shooter.instabillity, 5);
    }

    public sealed record HitCase(string Name, bool ZeroView, bool ByBot, bool Teammate, bool Chasing)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The first case sets no flag and is the one that may lead to a chase. Each other case sets a
    /// single flag, which shows that this condition alone prevents it.
    /// </summary>
    public static TheoryData<HitCase> HitCases() => new()
    {
        new("a player of the other side", false, false, false, false),
        new("view 0", true, false, false, false),
        new("a bot", false, true, false, false),
        new("a teammate", false, false, true, false),
        new("while a chase runs", false, false, false, true),
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_hit_starts_a_chase_about_one_time_in_four_only_for_a_player_of_the_other_side(HitCase c)
    {
        using var f = new BotFight(Teams);
        var me = f.Bot(Vector3.Zero);
        var other = f.Bot(new Vector3(0, 0, 10), still: true);
        var p = f.Player(new Vector3(5, 0, 5));
        f.Host.Step(3);
        Side(me, true);
        p.GetComponent<TeamMember>()!.isBlue = c.Teammate;
        me.currentActiveWeapon = null; // it aims but does not fire
        var busy = new SceneObject("Busy");
        int view = c.ZeroView ? 0 : BotFight.ViewOf(c.ByBot ? other : p);

        int chases = 0;
        for (int i = 0; i < 100; i++)
        {
            me.currentImportantPlayer = c.Chasing ? busy : null;
            me.OnHitted(view);
            // Cleared right after the hit, so that a chase started in spite of the running one
            // would show below.
            if (c.Chasing) me.currentImportantPlayer = null;
            // 29 frames are 0.483 s and two more make 0.517 s, so the two checks bracket the 0.5 s
            // delay.
            f.Host.Step(29);
            Assert.Null(me.currentImportantPlayer); // not before 0.5 s
            f.Host.Step(2);
            if (me.currentImportantPlayer is null) continue;
            chases++;
            Assert.Same(p.SceneObject, me.currentImportantPlayer);
            Assert.Equal(p.Transform.Position.X, me.agent!.Destination.X, 3);
            // The chase is at most two frames old here, so 118 more stay within 120 frames, or 2
            // s, and the next 3 go past it.
            f.Host.Step(118);
            Assert.Same(p.SceneObject, me.currentImportantPlayer);
            f.Host.Step(3);
            Assert.Null(me.currentImportantPlayer); // 2 s later
        }
        // The prefix matches just the first case's name, so renaming a case can change which check
        // it gets. One in four over 100 hits gives 25, and 12 to 36 leaves room for chance.
        if (c.Name.StartsWith("a player", StringComparison.Ordinal)) Assert.InRange(chases, 12, 36);
        else Assert.Equal(0, chases);
    }
}
