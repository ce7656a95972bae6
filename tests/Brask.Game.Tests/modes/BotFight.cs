using System.Numerics;
using Brask.Engine;
using Brask.Net;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Modes;

/// <summary>
/// An offline room (this client owns every bot) with a floor, the map HUD and no navigation points, so a bot
/// neither walks nor scans unless a test moves it or calls the scan. The generator is seeded.
/// </summary>
public sealed class BotFight : IDisposable
{
    public readonly BotWorld W;
    public readonly MapHud Hud;

    public BotFight(GameManager.GameMode mode = GameManager.GameMode.FreeForAll, int seed = 32, int fill = 0)
    {
        W = new BotWorld(fill: fill, mode: mode);
        Hud = new MapHud(timer: false);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        if (BattleRoyaleManager.Instance is null) new SceneObject("BR").AddComponent<BattleRoyaleManager>();
        GameRandom.InitState(seed);
    }

    public HeadlessHost Host => W.Host;
    public GameManager Gm => W.Manager;

    /// <summary>The first weapon of that kind a bot may hold.</summary>
    public int WeaponOf(Weapon.WeaponType type)
    {
        var black = BotTemplate.Blacklist();
        return Gm.allWeapons.FindIndex(w => w.weaponType == type && !black.Contains(Gm.allWeapons.IndexOf(w)));
    }

    /// <summary>A bot at <paramref name="at"/> facing +z with a rifle; a still one holds no weapon.</summary>
    public AI Bot(Vector3 at, float pro = 0.5f, bool still = false, int weapon = -1)
    {
        var b = W.Bot(pro);
        b.Transform.Position = at;
        b.Transform.Rotation = Quaternion.Identity;
        b.RPCUseWeapon(weapon >= 0 ? weapon : WeaponOf(Weapon.WeaponType.Rifle), 0);
        // Unarmed, it aims at nothing and fires at nothing; scans still see it.
        if (still) b.currentActiveWeapon = null;
        return b;
    }

    public Player Player(Vector3 at)
    {
        var p = Network.Instantiate(SpawnTemplates.PlayerTemplate, at, Quaternion.Identity)!.GetComponent<Player>()!;
        Host.Step();
        return p;
    }

    public static int ViewOf(Component c) => c.GetComponent<NetView>()!.ViewId;

    public static void Side(Component c, bool blue) => c.GetComponent<TeamMember>()!.isBlue = blue;

    /// <summary>The live feed lines.</summary>
    public List<SceneObject> FeedLines()
    {
        var lines = new List<SceneObject>();
        var t = Hud.KillImageParent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject is { ActiveSelf: true } o && EngineObject.Alive(o)) lines.Add(o);
        return lines;
    }

    public void Seconds(float s) => Host.Step((int)MathF.Ceiling(s * 60f));

    public void Dispose() => W.Dispose();
}
