/*
 * Renders one game in a window and saves a picture, then asserts on the scene behind it, so the
 * tests do not depend on comparing pixels. OpenLobby prepares the world and connects, a room is
 * created or joined, and Play spawns the character. In the second test Ann runs as a SpawnClient
 * beside Bob's window, and StepUntil advances both. MapLoadOnJoin is armed before a room is
 * created or joined, and preferences are stored before the lobby loads.
 */
using System.Diagnostics;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>A held weapon drawn in a real window: through its owner's eyes, and as another client sees the character holding it.</summary>
[Collection("Window")]
public class WeaponScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Indexes into the manager's allWeapons, skinTextures and allSights, and also parts of the
    /// preference keys.
    /// </summary>
    const int Weapon = 0, Skin = 12, Sight = 2;

    /// <summary>
    /// Builds keys such as "skin0", "sight0" and "0mod_damage". The 6 stored for damage is the 6
    /// the first test expects on top of the weapon's base damage.
    /// </summary>
    static void UpgradedSightedSkinned()
    {
        Preferences.SetInt("skin" + Weapon, Skin);
        Preferences.SetInt("sight" + Weapon, Sight);
        foreach (var kind in new[] { "damage", "firerate", "mobility", "magsize", "reloadtime" }) Preferences.SetInt(Weapon + "mod_" + kind, 6);
    }

    [WindowFact]
    public void The_owner_sees_the_upgraded_sighted_skinned_weapon_in_hand()
    {
        using var window = OpenLobby("Ann", UpgradedSightedSkinned);
        var gm = GameManager.instance!;
        CreateRoom(window, RoomServerFixture.FreshRoom("fp"));
        var player = Play(window, gm);
        window.Run(60);
        string path = SpawnScreenshotTests.Save(window, "weapon-first-person.png");

        var held = player.currentActiveWeapon!;
        Assert.Equal(Player.HeldWeaponName, held.Name);
        Assert.Equal(gm.allSights[Sight].Name + "(Clone)", held.currentSight!.Name);
        Assert.Equal(gm.allWeapons[Weapon].damage + 6, held.damage);
        Assert.Same(gm.skinTextures[Skin], held.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        // A positive Z lies in front of the camera. X from 640 to 1280 and Y from 0 to 360 bound
        // the lower right quarter of a 1280 by 720 picture, with Y counted upwards.
        var onScreen = player.myCamera!.WorldToScreenPoint(held.Transform.Position);
        Assert.True(onScreen.Z > 0 && onScreen.X is > 640 and < 1280 && onScreen.Y is > 0 and < 360, "the weapon is held low on the right: " + onScreen);
        Assert.True(File.Exists(path));
    }

    [WindowFact]
    public void Another_client_sees_the_character_holding_the_weapon_in_its_skin()
    {
        string room = RoomServerFixture.FreshRoom("tp");
        // Ann has a world of her own beside the window's, so her objects are touched only inside
        // With.
        using var ann = new SpawnClient(server, "Ann", UpgradedSightedSkinned);
        ann.EnterRoom(room, create: true);
        var annObject = ann.PressPlay();
        int view = ann.With(() => annObject.GetComponent<NetView>()!.ViewId);

        // Bob stores no loadout, so the skin asserted below can only come from Ann.
        using var window = OpenLobby("Bob", null);
        var gm = GameManager.instance!;
        MapLoadOnJoin.Arm(TestMaps.Regular, null);
        NetApi.JoinRoom(room);
        StepUntil(window, () => NetApi.InRoom && SceneObject.FindObjectOfType<MapInfo>() is not null && NetApi.QueueRunning, "Bob in the room", ann);
        // Ann is passed along so that her client keeps stepping while Bob waits to play.
        var bob = Play(window, gm, ann);
        // Ann stands in front of Bob, turned partly aside so her weapon shows from the side.
        var eye = bob.myCamera!.Transform;
        // The view direction is flattened before it is normalised, so the spot is 2.6 units away
        // along the ground however far Bob looks up or down.
        var spot = eye.Position + Vector3.Normalize(new Vector3(eye.Forward.X, 0, eye.Forward.Z)) * 2.6f;
        ann.With(() =>
        {
            annObject.Transform.Position = new Vector3(spot.X, 0, spot.Z);
            var back = eye.Position - spot;
            // Atan2 gives the yaw that faces Bob, and 1.2 radians, about 69 degrees, turns her
            // aside. If Bob looks along +Z, back.X is 0 and back.Z is -2.6, so the yaw is pi plus
            // 1.2.
            annObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(back.X, back.Z) + 1.2f);
        });
        // Ann moved only her own object, so the picture has to wait until Bob's copy has followed
        // to within 0.05 units and has a weapon under its holder.
        StepUntil(window, () => NetApi.Find(view) is { } copy && Vector3.Distance(copy.Transform.Position, new Vector3(spot.X, 0, spot.Z)) < 0.05f
            && copy.GetComponent<Player>()!.globalWeaponsParent!.ChildCount > 0, "Ann's copy in place, holding her weapon", ann);
        window.Run(20);
        string path = SpawnScreenshotTests.Save(window, "weapon-other-client.png");

        var held = NetApi.Find(view)!.GetComponent<Player>()!.globalWeaponsParent!.GetChild(0).SceneObject;
        Assert.Equal(gm.allWeapons[Weapon].Name + "(Clone)", held.Name);
        Assert.Same(gm.skinTextures[Skin], held.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        Assert.Empty(held.GetComponentsInChildren<Camera>(true));
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Order matters here: the fresh preference store comes before setup, which writes into it, and
    /// scenes and bundle are registered before the lobby is loaded. The caller owns the returned
    /// window and disposes it.
    /// </summary>
    WindowHost OpenLobby(string name, Action? setup)
    {
        var window = Screens.Window();
        GameRandom.InitState(23);
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("tutorial", 1);
        App.InternetReachable = true;
        CloudPrefs.Page = new SpawnPageLog();
        LoadingSprites.Register();
        TestMaps.Register();
        setup?.Invoke();
        SessionConnection.Settings.ServerAddress = server.Address;
        NetApi.Nickname = name;
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error);
        // A bundle that fails to read comes back null, and the reader's error becomes the failure
        // message.
        Assert.True(bundle != null, error);
        SceneManager.AddBundle(bundle!);
        SceneManager.LoadImmediately("Lobby");
        GameManager.instance!.is1v1LoadRequest = true;
        StepUntil(window, () => NetApi.IsReady, name + " connected");
        return window;
    }

    static void CreateRoom(WindowHost window, string room)
    {
        MapLoadOnJoin.Arm(TestMaps.Regular, null);
        NetApi.CreateRoom(room, new RoomSettings
        {
            MaxPlayers = 10,
            Properties = new Props { [GameManager.GAME_MODE_KEY] = 0, [GameManager.MAP_KEY] = TestMaps.Regular, [GameManager.TIMER_KEY] = 0, [GameManager.GAMESTARTTIME_KEY] = (float)NetApi.ServerTime },
        });
        // Creating the room only starts the work. The map is usable once its MapInfo exists and
        // the message queue runs again.
        StepUntil(window, () => SceneObject.FindObjectOfType<MapInfo>() is not null && NetApi.QueueRunning, "the map set up");
    }

    static Player Play(WindowHost window, GameManager gm, SpawnClient? other = null)
    {
        // The wait runs on game time, counted from the manager's last quit time, before Play is
        // called.
        StepUntil(window, () => Time.GameTime > gm.lastQuitTime + 2.05f, "play allowed", other);
        gm.Play();
        StepUntil(window, () => EngineObject.Alive(gm.myPlayer), "spawned", other);
        return gm.myPlayer!.GetComponent<Player>()!;
    }

    /// <summary>
    /// Steps at least once before it tests the condition, and fails after 30 seconds of real time.
    /// The condition is tested before the clock, so success on a slow last step still counts.
    /// </summary>
    static void StepUntil(WindowHost window, Func<bool> condition, string label, SpawnClient? other = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            other?.Step();
            // Stepping the other client can leave its world current, and both the window's step
            // and the condition must run in the window's own world.
            window.World.MakeCurrent();
            window.Step();
            if (condition()) return;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "timed out waiting for: " + label);
        }
    }
}
