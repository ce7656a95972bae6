using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>B, drawn in the real window, is fired at by a bot of the headless master A, then sees that bot die.</summary>
[Collection("Window")]
public class BotFightScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [WindowFact]
    public void B_sees_a_bot_fire_at_it_with_its_tracer_then_dissolve_with_its_feed_line()
    {
        using var window = Screens.Window();
        string room = RoomServerFixture.FreshRoom("botfightshot");
        void Real() { GameRandom.InitState(43); MapCatalog.Register(); }
        using var a = new SpawnClient(server, "a", Real);
        a.EnterRoom(room, create: true, map: 1);
        SpawnClient.Until(() => a.With(() => SceneObject.FindObjectsOfType<AI>().Count) >= 5, "the burst on a", a);
        using var b = new SpawnClient(server, "b", Real, window: window);
        b.EnterRoom(room, create: false, map: 1);
        var me = b.PressPlay();
        var player = b.With(() => me.GetComponent<Player>()!);
        int meView = b.With(() => me.GetComponent<NetView>()!.ViewId);
        var (eye, forward) = b.With(() => (me.Transform.Position, Vector3.Normalize(new Vector3(me.Transform.Forward.X, 0, me.Transform.Forward.Z))));
        SpawnClient.Until(() => b.With(() => SceneObject.FindObjectsOfType<AI>().All(x => x.currentActiveWeapon is not null)), "b shows the bots", a, b);

        // a stands one bot 6 m in front of b, facing b, the others gone, and sets b as its target.
        int botView = a.With(() =>
        {
            GameManager.instance!.CancelInvoke(nameof(GameManager.SAI));
            // A bot with a gun that fires tracers (not a knife or a launcher): which weapon each bot draws follows the
            // shared generator, which the lobby's timers draw from as well.
            var bots = SceneObject.FindObjectsOfType<AI>();
            var keep = bots.FirstOrDefault(x => x.currentActiveWeapon?.weaponType is Weapon.WeaponType.Rifle or Weapon.WeaponType.Pistol or Weapon.WeaponType.Sniper or Weapon.WeaponType.Shotgun) ?? bots[0];
            foreach (var other in bots.Where(x => !ReferenceEquals(x, keep))) NetApi.Destroy(other.SceneObject);
            return keep.View!.ViewId;
        });
        a.With(() =>
        {
            var bot = NetApi.Find(botView)!.GetComponent<AI>()!;
            bot.agent!.Enabled = false;
            bot.StopAllRoutines();
            bot.Transform.Position = eye + forward * 6f;
            bot.Transform.Rotation = Mathx.LookRotation(-forward);
            bot.currentPlayer = NetApi.Find(meView)!.SceneObject;
        });
        b.With(() => player.health = player.globalHealth = 100_000);
        SpawnClient.PassSeconds(1.5f, a, b);
        SpawnClient.Until(() => SceneObject.FindObjectsOfType<Bullet>().Any(x => x.SceneObject.ActiveSelf), "a tracer on b", a, b);
        var firing = Screens.Save(window, "bots-fire-at-b.png");
        Assert.True(File.Exists(firing));

        // b's shots kill it: the body dissolves and the feed line names it.
        b.With(() =>
        {
            int weapon = player.currentWeaponIndex, damage = Player.MostDamage(weapon);
            for (int i = 0; i < 1 + 100 / Math.Max(damage, 1); i++)
                player.View!.Call(nameof(Player.RpcShoot), Brask.Net.Protocol.CallTarget.All, false, me.Transform.Position, forward, 6f, meView, botView, damage, false, weapon, false);
        });
        SpawnClient.Until(() => b.With(() => NetApi.Find(botView) is null), "the bot's death on b", a, b);
        SpawnClient.PassSeconds(0.4f, a, b);
        var dying = Screens.Save(window, "bots-dissolve-and-feed.png");
        var shot = Texture2D.Decode(File.ReadAllBytes(dying), "shot")!;
        Assert.True(shot.Width == 1280);
    }
}
