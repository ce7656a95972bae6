/*
 * Checks what a newly created player character takes from the stored preferences, the game mode
 * and the state of the match. A test writes its preferences first and then calls Spawn, which
 * joins an offline room, sets the mode, creates the character and runs one frame; the assertions
 * read the result. Values written after Spawn would come too late for the creation, so state that
 * needs the running world goes into the before callback. The last two tests go on to use the
 * finished character, through its HUD buttons and its slow update.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Session;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Players;

/// <summary>The owner's creation and first frame in an offline room, where every character is this client's.</summary>
public sealed class PlayerStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own world,
    /// and Dispose ends it.
    /// </summary>
    readonly LobbyWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Creates the character in a fixed order: Offline is set before the room is created, the room
    /// must be joined before anything is instantiated, and mode and templates must be ready before
    /// the character wakes. The before callback runs last ahead of the creation, when the managers
    /// already exist. The closing step runs the first frame.
    /// </summary>
    Brask.Game.Player Spawn(GameManager.GameMode mode = GameManager.GameMode.FreeForAll, Action? before = null)
    {
        Network.Offline = true;
        world.Host.Step();
        Network.CreateRoom("solo", new RoomSettings());
        world.Host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        world.Manager.currentGameMode = mode;
        SpawnTemplates.Register();
        before?.Invoke();
        var p = Network.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!.GetComponent<Brask.Game.Player>()!;
        world.Host.Step();
        return p;
    }

    [Fact]
    public void A_character_made_while_a_battle_royale_plays_glides_in_third_person_with_weapon_14_in_every_slot()
    {
        // Slot 2 is still the chosen slot afterwards, although the weapon in it is replaced: the
        // mode overrides the weapons and not the slot.
        Preferences.SetInt("useWeaponIndex", 2);
        var p = Spawn(GameManager.GameMode.BattleRoyale, () => BattleRoyaleManager.Instance!.currentGameState = BattleRoyaleManager.GameState.Playing);
        Assert.True(Setup.isThirdPersonView);
        Assert.True(p.isGliding);
        Assert.Equal([14, 14, 14], Brask.Game.Player.selectedWeapons);
        Assert.Equal((14, Brask.Game.Player.HeldWeaponName), (p.currentWeaponIndex, p.currentActiveWeapon!.Name));
        Assert.True(p.GetComponent<Setup>()!.enableOnBattleRoyaleStart.Single().ActiveSelf, "the glider parts show");
        Assert.True(p.globalCameraGO!.ActiveSelf, "the third-person camera is on");
        Assert.Equal(2, p.currentLocalWeaponIndex);
        world.Host.Step(); // a call via the server runs on its echo, offline too
        Assert.True(BattleRoyaleManager.Instance!.gameSceneLoaded, "the map was announced");
    }

    /// <summary>
    /// Only a stored 1 outside the tutorial gives third person; the tutorial forces first person
    /// even with 1 stored.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void The_stored_view_choice_holds_at_wake_except_in_the_tutorial_and_shows_its_camera(int stored, bool tutorial, bool third)
    {
        Preferences.SetInt("thirdPerson", stored);
        var p = Spawn(GameManager.GameMode.FreeForAll, () => world.Manager.isTutorial = tutorial);
        Assert.Equal(third, Setup.isThirdPersonView);
        Assert.Equal((!third, third), (p.localCameraGO!.ActiveSelf, p.globalCameraGO!.ActiveSelf));
        // The look component runs in first person only, opposite to the third-person camera.
        Assert.Equal(!third, p.look!.IsActiveAndEnabled);
    }

    [Fact]
    public void Before_the_battle_royale_plays_a_character_starts_in_first_person_whatever_the_preference_says()
    {
        Preferences.SetInt("thirdPerson", 1);
        // No callback is passed, so the match is not set to playing, and the stored 1 must have no
        // effect.
        var p = Spawn(GameManager.GameMode.BattleRoyale);
        Assert.False(Setup.isThirdPersonView);
        Assert.False(p.isGliding || p.globalCameraGO!.ActiveSelf);
        Assert.Equal(Brask.Game.Player.selectedWeapons[0], p.currentWeaponIndex);
        Assert.NotNull(p.currentActiveWeapon);
    }

    /// <summary>
    /// The base is 90 degrees: 1.2 gives 108, 3 gives 270 and is cut to 160, 0.5 gives 45 and is
    /// raised to 60. NaN and infinity count as a multiplier of 1, so infinity ends at 90 and not at
    /// the upper limit.
    /// </summary>
    [Theory]
    [InlineData(3f, 160f)]
    [InlineData(0.5f, 60f)]
    [InlineData(1.2f, 108f)]
    [InlineData(float.NaN, 90f)]
    [InlineData(float.PositiveInfinity, 90f)]
    public void The_field_of_view_is_the_base_times_fovMulti_within_60_to_160(float multi, float fov)
    {
        Preferences.SetFloat("fovMulti", multi);
        Assert.Equal(fov, Spawn().cameraDefaultFOV, 3);
    }

    /// <summary>
    /// NaN falls back to a scale of 0.6, and slots 7 and -1, outside the three there are, fall back
    /// to slot 0. The last row shows that good values pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0, 0.6f, 0)]
    [InlineData(1f, 7, 1f, 0)]
    [InlineData(0.5f, -1, 0.5f, 0)]
    [InlineData(0.6f, 1, 0.6f, 1)]
    public void Bad_preferences_take_their_defaults(float crosshairScale, int useWeaponIndex, float scale, int slot)
    {
        Preferences.SetFloat("CrosshairScale", crosshairScale);
        Preferences.SetInt("useWeaponIndex", useWeaponIndex);
        var p = Spawn();
        Assert.Equal(scale, p.crosshairParent!.Transform.LocalScale.X, 4);
        Assert.Equal(slot, p.currentLocalWeaponIndex);
        Assert.Equal(Brask.Game.Player.selectedWeapons[slot], p.currentWeaponIndex);
    }

    [Fact]
    public void The_owner_announces_its_look_with_the_record_s_kills_and_the_default_profile_picture()
    {
        App.SetSetting("default-profile-url", "http://127.0.0.1:1/img/blank");
        Preferences.SetInt("totalKills", 321);
        Preferences.SetInt("sc", 5);
        var p = Spawn();
        Assert.Equal((321, "http://127.0.0.1:1/img/blank"), (p.userInfo!.totalKills, p.userInfo.profileURL));
        // Collects the indexes of the active skin objects. Expecting exactly [5] means that the
        // chosen one is on and the others are off.
        Assert.Equal([5], p.localCharacterSkins.Select((o, i) => (o, i)).Where(x => x.o.ActiveSelf).Select(x => x.i));
        Assert.Equal((100, 100), (p.health, p.startHealth));
        Assert.Equal(("100 | 100", "0 | 100"), (p.healthTxt!.Text, p.shieldTxt!.Text));
        // Ammunition is kept per weapon in the table and not per slot, so the array is as long as
        // the table.
        Assert.Equal(world.Manager.allWeapons.Count, p.weaponAmmos.Length);
        Assert.Equal(Brask.Game.Player.selectedWeapons[0], p.currentWeaponIndex);
    }

    [Fact]
    public void The_HUD_s_home_buttons_open_and_close_this_character_s_home_menu()
    {
        var p = Spawn();
        // Fires the button's click event and not the menu's own method, so the test also covers
        // the wiring made at creation.
        p.homeButton!.GetComponent<Brask.Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal((true, false, true), (p.homeMenu!.ActiveSelf, p.homeButton.ActiveSelf, p.homeCloseButton!.ActiveSelf));
        p.homeCloseButton.GetComponent<Brask.Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal((false, true, false), (p.homeMenu.ActiveSelf, p.homeButton.ActiveSelf, p.homeCloseButton.ActiveSelf));
    }

    [Fact]
    public void The_slow_update_flushes_shots_from_six_and_shows_a_camera_only_within_5_5_units()
    {
        var near = new SceneObject("atm1Comparer");
        var camera = new SceneObject("atm1Camera");
        var map = new SceneObject("MapInfo").AddComponent<MapInfo>();
        map.atm1Comparer = near;
        map.atm1Camera = camera;
        var p = Spawn();
        Brask.Game.Player.mapInfo = map;
        // Both limits sit between the two cases: 5 hits stay in memory and 6 are stored and reset
        // to 0; 5.5 units hide the camera and 5.49 show it. The lower case must run first, since a
        // value stored by the other would stay in Preferences.
        foreach (var (shots, distance, stored, left, shown) in new[] { (5, 5.5f, 0, 5, false), (6, 5.49f, 6, 0, true) })
        {
            p.shotsHit = shots;
            near.Transform.Position = p.Transform.Position + new Vector3(distance, 0, 0);
            // Called directly, so the test need not wait for the loop's own timing.
            p.SlowUpdate();
            Assert.Equal((stored, left, shown), (Preferences.GetInt("shotsHit", 0), p.shotsHit, camera.ActiveSelf));
        }
    }
}
