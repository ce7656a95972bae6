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

    static AI? BotOn(SpawnClient c, int view) => c.With(() => NetApi.Find(view)?.GetComponent<AI>());

    static int ViewOf(Component c) => c.GetComponent<NetView>()!.ViewId;

    static List<SceneObject> FeedLines(SpawnClient c) => c.With(() =>
    {
        var lines = new List<SceneObject>();
        if (SceneObject.Find("KillImageParent") is not { } parent) return lines;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).SceneObject is { ActiveSelf: true } o && o.Transform.ChildCount >= 5) lines.Add(o);
        return lines;
    });

    static string Text(SceneObject line, int child) => line.Transform.GetChild(child).SceneObject.GetComponent<Label>()!.Text;

    // A walkable spot about 7 m from the target with a clear line to its head, for the owner to put a bot on.
    static Vector3 SpotNear(Vector3 target)
    {
        for (int i = 0; i < 16; i++)
        {
            float angle = i * MathF.PI / 8;
            var p = target + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 7f;
            if (!Navigation.SamplePosition(p, 1f, out var on)) continue;
            if (!Physics.Linecast(on + Vector3.UnitY * 1.6f, target + Vector3.UnitY * 1.6f, out _, GameLayers.Mask(GameLayers.Geometry))) return on;
        }
        throw new InvalidOperationException("no clear spot near " + target);
    }

    // On the owner: the bot stands near the player, facing it, with the other bots unarmed so only it fires.
    static void Duel(SpawnClient owner, int botView, int playerView, bool othersHoldFire = true)
    {
        owner.With(() =>
        {
            var player = NetApi.Find(playerView)!.SceneObject;
            var bot = NetApi.Find(botView)!.GetComponent<AI>()!;
            if (othersHoldFire)
                foreach (var other in SceneObject.FindObjectsOfType<AI>())
                    if (!ReferenceEquals(other, bot)) other.currentActiveWeapon = null;
            bot.agent!.Warp(SpotNear(player.Transform.Position));
            var to = player.Transform.Position - bot.Transform.Position;
            bot.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(new Vector3(to.X, 0, to.Z)));
            bot.currentPlayer = player;
        });
    }

    [Fact]
    public void When_the_master_leaves_the_new_master_s_bots_keep_roaming_and_firing()
    {
        string room = RoomServerFixture.FreshRoom("handover");
        var a = Client("a", 61);
        a.EnterRoom(room, create: true, map: 1);
        SpawnClient.Until(() => Bots(a).Count >= 5, "bots on a", a);
        var b = Client("b", 62);
        b.EnterRoom(room, create: false, map: 1);
        var me = b.PressPlay().GetComponent<Player>()!;
        SpawnClient.Until(() => Bots(b).Count >= 5 && Bots(b).All(x => x.currentActiveWeapon is not null), "b shows the bots", a, b);
        b.With(() => me.health = 1_000_000);

        a.With(() => NetApi.LeaveRoom());
        SpawnClient.Until(() => b.With(() => NetApi.IsMaster), "b is the master", a, b);
        var startAt = b.With(() => Bots(b).ToDictionary(x => ViewOf(x), x => x.Transform.Position));
        SpawnClient.PassSeconds(5f, b);
        Assert.True(b.With(() => Bots(b).Count(x => startAt.TryGetValue(ViewOf(x), out var p) && Vector3.Distance(p, x.Transform.Position) > 2f)) >= 3, "the bots roam on b");
        Assert.All(Bots(b), x => Assert.True(x.IsRoaming, "one destination loop runs on each bot"));

        // A shot does pro × damage, floored: a bot whose shot rounds to nothing, or one with a knife, could fire all along unseen.
        int shooter = b.With(() => ViewOf(Bots(b).FirstOrDefault(x => x.currentActiveWeapon is { } w && w.weaponType != Weapon.WeaponType.Knife && (int)(x.pro * w.damage) >= 1) ?? Bots(b)[0]));
        int before = b.With(() => me.health);
        Duel(b, shooter, ViewOf(me));
        SpawnClient.Until(() => me.health < before, "the new master's bot fires", b);
    }

    [Fact]
    public void In_capture_the_flag_a_bot_takes_the_free_flag_carries_it_home_scores_once_and_the_flag_goes_back_to_the_middle_everywhere()
    {
        string room = RoomServerFixture.FreshRoom("ctf");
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

        SpawnClient.Until(() => b.With(() => SceneObject.FindObjectOfType<Flag>()!.currentTeamMember) is { } carrier && ViewOf(carrier) == botView, "the bot takes the flag, seen on b", a, b);
        a.Host!.Audio.ClearRecord();
        bool blue = a.With(() => BotOn(a, botView)!.GetComponent<TeamMember>()!.isBlue);
        var frames = 0;
        int Score(SpawnClient c, bool side) => c.With(() => NetApi.Room!.Properties.GetValueOrDefault(TeamSides.Of(side).ScoreKey) as int? ?? 0);
        while (Score(a, blue) == 0)
        {
            SpawnClient.PassSeconds(0.5f, a, b);
            Assert.True(++frames < 240, "the bot scores within two minutes");
        }
        SpawnClient.PassSeconds(3f, a, b);
        foreach (var c in new[] { a, b }) Assert.Equal((1, 0), (Score(c, blue), Score(c, !blue)));
        foreach (var c in new[] { a, b })
            c.With(() =>
            {
                var flag = SceneObject.FindObjectOfType<Flag>()!;
                Assert.Null(flag.currentTeamMember is { } m && EngineObject.Alive(m) ? m : null);
                Assert.True(Vector3.Distance(middle, flag.Transform.Position) < 0.5f, $"the flag at the middle, not {flag.Transform.Position}");
            });
        Assert.Contains(a.Host.Audio.Played, p => p.ClipName == "Flag.Capture");
    }
}
