using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Session;
using Brask.Net;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Players;

/// <summary>
/// A shooter and a victim in an offline room of the real lobby, 60 frames a second, spawn protection over.
/// Offline every character is this client's, so the victim is made to look like another's character (its
/// tag and layer) for the shooter's ray, and its owner-side health rules apply.
/// </summary>
public sealed class CombatWorld : IDisposable
{
    public readonly LobbyWorld World;
    public readonly Brask.Game.Player Shooter, Victim;

    public CombatWorld(GameManager.GameMode mode = GameManager.GameMode.FreeForAll, float distance = 10f)
    {
        World = new LobbyWorld();
        Network.Offline = true;
        World.Host.Step();
        Network.CreateRoom("solo", new RoomSettings());
        World.Host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        World.Manager.currentGameMode = mode;
        SpawnTemplates.Register();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        Shooter = Spawn(Vector3.Zero);
        Victim = Spawn(new Vector3(0, 0, distance));
        World.Host.Step(3);
        foreach (var p in new[] { Shooter, Victim })
        {
            p.isProtected = false;
            p.CancelInvoke(nameof(Brask.Game.Player.DisableIsProtected));
        }
        LookLikeAnother(Victim);
        Audio.ClearRecord();
    }

    static Brask.Game.Player Spawn(Vector3 at)
    {
        var p = Network.Instantiate(SpawnTemplates.PlayerTemplate, at, Quaternion.Identity)!.GetComponent<Brask.Game.Player>()!;
        p.advancedWalkerController!.Enabled = false;
        return p;
    }

    public static void LookLikeAnother(Brask.Game.Player p)
    {
        p.SceneObject.Tag = Brask.Game.Player.othersTag;
        p.SceneObject.Layer = GameLayers.OtherCharacters;
        p.myHead!.Layer = GameLayers.OtherCharacters;
    }

    public SilentAudioBackend Audio => World.Host.Audio;
    public int ViewOf(Component c) => c.SceneObject.GetComponent<NetView>()!.ViewId;

    /// <summary>Turns the shooter's camera to <paramref name="point"/> and fires once, in this frame.</summary>
    public void ShootAt(Vector3 point, bool aiming = false)
    {
        var cam = Shooter.cameraTransform!;
        cam.Rotation = Mathx.LookRotation(Vector3.Normalize(point - cam.Position));
        Shooter.instability = Shooter.shootAddInstability = 0;
        Shooter.Shoot(aiming);
    }

    public Vector3 VictimBody => Victim.Transform.Position + new Vector3(0, 1f, 0);
    public Vector3 VictimHead => Victim.myHead!.Transform.Position;

    public void Step(int frames = 1) => World.Host.Step(frames);

    public int Ammo => Shooter.weaponAmmos[Shooter.currentWeaponIndex];

    /// <summary>Live objects handed out by the pool whose name starts with <paramref name="template"/>.</summary>
    public static List<SceneObject> HandedOut(string template) =>
        SceneObject.FindObjectsOfType<Transform>(true).Select(t => t.SceneObject)
            .Where(o => o.Name == template + "(Clone)" && PoolManager.IsHandedOut(o)).ToList();

    public void Dispose() => World.Dispose();
}
