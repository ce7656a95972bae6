using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Controls;
using Brask.Net;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Players;

/// <summary>
/// The owner's character from the real template in an offline room on a floor, at 60 frames a second,
/// stepped past the first second so the fire and switch timers are open.
/// </summary>
public sealed class LoopWorld : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly Brask.Game.Player Player;
    public readonly RecordingPage Page = new();

    public LoopWorld(bool mobile = false, Action? beforeSpawn = null, int settle = 70)
    {
        Host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        CloudPrefs.Page = Page;
        GameManager.IsMobile = mobile;
        Screen.SetSize(1280, 720);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // Wide enough for 11 s of sprinting at 2.1 × 7.1.
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        beforeSpawn?.Invoke();
        Network.Offline = true;
        Host.Step();
        Network.CreateRoom("solo", new RoomSettings());
        Host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        SpawnTemplates.Register();
        // The real weapon table, without a lobby: equips build real copies (no sights or skins here).
        Brask.Game.Player.allWeapons = WeaponTable.Weapons().ToArray();
        Player = Network.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(0, 0.05f, 0), Quaternion.Identity)!.GetComponent<Brask.Game.Player>()!;
        Host.Step(Math.Max(settle, 1));
        held = Player.currentActiveWeapon;
    }

    Weapon? held;

    /// <summary>The weapon index of each equip seen since the world settled: a fresh held copy after a frame.</summary>
    public readonly List<int> Equipped = new();

    public InputState Input => Host.Input;
    public float Clock => Time.GameTime;
    public PlayerInput PlayerInput => Player.playerInput!;

    public void Step(int frames = 1)
    {
        Host.MakeCurrent();
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            if (ReferenceEquals(Player.currentActiveWeapon, held)) continue;
            held = Player.currentActiveWeapon;
            Equipped.Add(Player.currentWeaponIndex);
        }
    }

    /// <summary>The held weapon: a bare weapon in the character's hands, made on first use.</summary>
    public Weapon Weapon
    {
        get
        {
            if (Player.currentActiveWeapon is { } held && EngineObject.Alive(held)) return held;
            var o = new SceneObject("Test Weapon", Player.localWeaponsParent);
            return Player.currentActiveWeapon = o.AddComponent<Weapon>();
        }
    }

    /// <summary>Shots fired so far, by the statistic every shot counts.</summary>
    public static int Shots => Preferences.GetInt("shotsFired", 0);

    public void Dispose() => Host.Dispose();
}
