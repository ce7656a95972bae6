/*
 * Runs the spawn attempt, GameManager.SAI, and checks how many AI objects exist afterwards.
 * BotWorld cancels the repeating attempt its map set-up starts, so bots appear here when a test
 * asks for them. A table of cases covers the conditions that allow or refuse an attempt, and the
 * remaining tests cover placement, counting within one frame, and the burst, timer and delayed
 * forms. The timed tests count frames at 60 to the second.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>One bot-spawn attempt in an offline room, where this client is the master.</summary>
public sealed class BotSpawnTests
{
    /// <summary>
    /// The defaults describe a room that accepts a bot, so a row states what it changes. A null E0
    /// or F3 leaves that room property unset, and a null AllowBotSpawn leaves the manager's flag as
    /// it is.
    /// </summary>
    public sealed record Case(string Name, int Fill, int BotsBefore, bool PlayerPresent, string? E0, int? F3,
        bool Ended = false, GameManager.GameMode Mode = GameManager.GameMode.FreeForAll, bool? AllowBotSpawn = null,
        bool InRoom = true, bool MapInfo = true, int SpawnPoints = 3)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The number is how many bots the attempt adds. Bots and players count together against the
    /// fill: 2 bots and 1 player already make 3. For E0 only the exact text "false" refuses;
    /// "False" does not.
    /// </summary>
    public static TheoryData<Case, int> Cases => new()
    {
        { new("room below its fill", 8, 0, false, null, null), 1 },
        { new("one short of the fill", 3, 2, false, null, null), 1 },
        { new("full with bots", 3, 3, false, null, null), 0 },
        { new("a player counts as a participant", 3, 2, true, null, null), 0 },
        { new("E0 true", 8, 0, false, "true", null), 1 },
        { new("E0 false", 8, 0, false, "false", null), 0 },
        { new("E0 any other text", 8, 0, false, "False", null), 1 },
        { new("F3 1, the zombies room", 8, 0, false, null, 1), 0 },
        { new("F3 0", 8, 0, false, null, 0), 1 },
        { new("match ended", 8, 0, false, null, null, Ended: true), 0 },
        { new("battle royale, spawn not allowed", 8, 0, false, null, null, Mode: GameManager.GameMode.BattleRoyale, AllowBotSpawn: false), 0 },
        { new("battle royale, spawn allowed", 8, 0, false, null, null, Mode: GameManager.GameMode.BattleRoyale, AllowBotSpawn: true), 1 },
        { new("not allowed outside battle royale is ignored", 8, 0, false, null, null, AllowBotSpawn: false), 1 },
        { new("not in a room", 8, 0, false, null, null, InRoom: false), 0 },
        { new("no MapInfo", 8, 0, false, null, null, MapInfo: false), 0 },
        { new("no spawn point", 8, 0, false, null, null, SpawnPoints: 0), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_attempt_adds_at_most_one_bot_and_every_refusal_is_silent(Case c, int added)
    {
        var props = new Props();
        if (c.E0 is { } e0) props["E0"] = e0;
        if (c.F3 is { } f3) props["F3"] = f3;
        using var w = new BotWorld(props, c.Fill, c.SpawnPoints, c.MapInfo, c.Mode);
        for (int i = 0; i < c.BotsBefore; i++) w.Bot();
        // No frame is run after this, so the player must count as a participant as soon as it is
        // instantiated.
        if (c.PlayerPresent) Network.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(20, 0, 20), Quaternion.Identity);
        w.Manager.currentGameEnded = c.Ended;
        if (c.AllowBotSpawn is { } allow) BattleRoyaleManager.Instance!.allowBotSpawn = allow;
        if (!c.InRoom)
        {
            Network.LeaveRoom();
            w.Host.StepUntil(() => !Network.InRoom, 20, "left the room");
        }
        // Counted after any leaving of the room, so bots that go with the room do not distort the
        // difference.
        int before = BotWorld.Bots().Count;

        // Capture starts after the set-up, so the check for entries above Info covers the attempt
        // alone.
        using var log = Log.Capture();
        w.Manager.SAI();
        Assert.Equal(before + added, BotWorld.Bots().Count);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_bot_stands_on_a_spawn_point_one_metre_up_unrotated_and_carries_its_skill_as_a_float()
    {
        using var w = new BotWorld(spawnPoints: 1);
        GameRandom.InitState(7);
        w.Manager.SAI();
        var bot = Assert.Single(BotWorld.Bots());
        var view = bot.View!;
        Assert.Equal(GameManager.BotTemplate, view.TemplateName);
        Assert.True(view.IsRoomObject);
        // The type matters as well as the value: a skill sent as another type would be replaced by
        // the minimum when the bot reads it.
        var pro = Assert.IsType<float>(Assert.Single(view.CreationData));
        Assert.InRange(pro, AI.MinPro, AI.MaxPro);
        Assert.Equal(pro, bot.pro);
        // The single spawn point lies at the origin, so one metre up gives (0, 1, 0).
        Assert.Equal(new Vector3(0, 1, 0), bot.Transform.Position);
        Assert.Equal(Quaternion.Identity, bot.Transform.Rotation);
    }

    [Fact]
    public void The_masters_copy_exists_when_the_create_returns_so_the_next_attempt_in_the_same_frame_counts_it()
    {
        using var w = new BotWorld(fill: 2);
        w.Manager.SAI();
        Assert.Single(BotWorld.Bots());
        // No frame passes between the three calls. The second sees one bot against a fill of 2 and
        // adds another; the third sees two and must refuse.
        w.Manager.SAI();
        w.Manager.SAI();
        Assert.Equal(2, BotWorld.Bots().Count);
    }

    [Fact]
    public void The_burst_and_the_timer_fill_the_room_and_stop_at_the_fill_count()
    {
        using var w = new BotWorld(fill: 7);
        w.Manager.StartRoutine(w.Manager.IenuOnJoined());
        w.Manager.InvokeRepeating(nameof(GameManager.SAI), 3f, 3f);
        // Five within 0.45 s of real time: each attempt counts the bot the one before made.
        w.Host.Step(30);
        Assert.Equal(5, BotWorld.Bots().Count);
        // This reaches 3.5 s, past the timer's first attempt at 3 s, so one bot joins the five.
        w.Host.Step(180);
        Assert.Equal(6, BotWorld.Bots().Count);
        // This reaches 12.5 s. The attempt at 6 s makes the seventh bot, and those at 9 s and 12 s
        // find the room full.
        w.Host.Step(540);
        Assert.Equal(7, BotWorld.Bots().Count);
    }

    [Fact]
    public void SpawnAI_waits_its_real_seconds_and_the_form_without_time_attempts_on_a_later_frame()
    {
        using var w = new BotWorld();
        w.Manager.SpawnAI(4f);
        // 234 frames are 3.9 s, just short of the 4 s delay; the 12 after them reach 4.1 s.
        w.Host.Step(234);
        Assert.Empty(BotWorld.Bots());
        w.Host.Step(12);
        Assert.Single(BotWorld.Bots());

        w.Manager.SpawnAI();
        // Still one bot straight after the call: the form without time must not attempt in the
        // calling frame, and two frames are allowed for it.
        Assert.Single(BotWorld.Bots());
        w.Host.Step();
        w.Host.Step();
        Assert.Equal(2, BotWorld.Bots().Count);
    }
}
