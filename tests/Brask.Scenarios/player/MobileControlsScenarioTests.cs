/*
 * Plays the game through its touch controls and checks the outcome in the world of the client that
 * acts and, in the first test, in that of a second client watching. The mouse stands for the
 * finger: it is moved to a control's centre, pressed, and released after at least one frame, since
 * the controls react as frames run. Effects that cross the network or the main thread's queue are
 * awaited with Until, while local ones are asserted directly. The editor test also shares a
 * preference file between two clients that run one after the other, and the page test feeds
 * touches in as text.
 */
using System.Numerics;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>The phone's on-screen controls over real UDP on loopback, the mouse acting as the finger, each client in its own world.</summary>
public class MobileControlsScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Heading in degrees from 0 up to 360, taken from where the rotation sends +Z. Facing +Z gives
    /// 0 and +X gives 90; facing -X, Atan2 gives -90, which becomes 270.
    /// </summary>
    static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        float d = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>
    /// The point is read at the moment of the call, so a control that has moved since needs a new
    /// call.
    /// </summary>
    static Vector2 At(SpawnClient c, Component o) => c.With(() => Screens.Centre(o.SceneObject.GetComponent<RectTransform>()!));

    /// <summary>A finger down on a point for one frame and up in the next.</summary>
    static void Tap(SpawnClient c, Vector2 at, params SpawnClient[] all)
    {
        c.Host!.Input.MoveMouse(at).Press(KeyCodes.Mouse0);
        SpawnClient.PassSeconds(1f / 60f, all);
        c.Host.Input.Release(KeyCodes.Mouse0);
        SpawnClient.PassSeconds(1f / 60f, all);
    }

    /// <summary>
    /// Returns the setup instead of running it, so that it runs where the client calls it. Another
    /// setup can wrap it, as the editor test does to add its own preference store.
    /// </summary>
    static Action Phone(int seed) => () => { GameRandom.InitState(seed); MapCatalog.Register(); App.SetSetting("phone", "true"); };

    [Fact]
    public void On_the_phone_the_stick_the_look_area_and_the_buttons_play_A_and_B_sees_it_move_turn_and_fire()
    {
        using var a = new SpawnClient(server, "Tia", Phone(31));
        using var b = new SpawnClient(server, "Bob", () => { GameRandom.InitState(32); MapCatalog.Register(); });
        string room = RoomServerFixture.FreshRoom("phoneplay");
        // With bots off and B never pressing play, A is the one character that can fire, so a shot
        // heard by B is A's.
        a.EnterRoom(room, true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" }, map: 1);
        b.EnterRoom(room, false, map: 1);
        var mine = a.PressPlay();
        // A's character as it exists in B's world. It has to be read through b.With, just as mine
        // is read through a.With.
        var copy = TwoCharacters.CopyOf(a, mine, b, a, b);
        SpawnClient.PassSeconds(1.2f, a, b);
        var p = a.With(() => mine.GetComponent<Player>()!);
        var input = a.With(() => p.playerInput!);

        // The stick walks A forward; B sees it arrive.
        var stick = At(a, p.mainJoystick!);
        var start = a.With(() => mine.Transform.Position);
        a.Host!.Input.MoveMouse(stick).Press(KeyCodes.Mouse0);
        // The press is taken at the stick's centre for one frame before the finger moves, so the
        // 60 pixels that follow count as a push upwards from there.
        a.Step();
        a.Host.Input.MoveMouse(stick + new Vector2(0, 60));
        SpawnClient.PassSeconds(1f, a, b);
        a.Host.Input.Release(KeyCodes.Mouse0);
        a.Step();
        var walked = a.With(() => mine.Transform.Position);
        Assert.True(Vector3.Distance(walked, start) > 2f, "the stick walked Tia " + (walked - start));
        // B's copy follows over the network, so its position is polled and may differ by up to 1.5
        // units.
        SpawnClient.Until(() => b.With(() => Vector3.Distance(copy.Transform.Position, walked) < 1.5f), "B sees A moved", a, b);

        // A finger on the right half, clear of the buttons, turns A; B sees the turn.
        float before = a.With(() => Yaw(mine.Transform.Rotation));
        var look = new Vector2(780, 520);
        a.Host.Input.MoveMouse(look).Press(KeyCodes.Mouse0);
        a.Step();
        // Ten moves of 8 pixels, one a frame, drag the finger 80 pixels to the right in all.
        for (int i = 1; i <= 10; i++)
        {
            a.Host.Input.MoveMouse(look + new Vector2(8 * i, 0));
            SpawnClient.PassSeconds(1f / 60f, a, b);
        }
        a.Host.Input.Release(KeyCodes.Mouse0);
        a.Step();
        float turned = a.With(() => Yaw(mine.Transform.Rotation));
        // DeltaAngle takes the short way round: from 358 to 4 degrees is a turn of 6, where plain
        // subtraction would give 354.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(before, turned)) > 5f, $"the look area turned Tia from {before} to {turned}");
        SpawnClient.Until(() => b.With(() => MathF.Abs(Mathx.DeltaAngle(Yaw(copy.Transform.Rotation), turned)) < 2f), "B sees A turned", a, b);

        // Holding the fire button fires; B hears the shots.
        int Shots() => a.With(() => Preferences.GetInt("shotsFired", 0));
        int shotsBefore = Shots();
        a.Host.Input.MoveMouse(At(a, input.shootOnlyButton!)).Press(KeyCodes.Mouse0);
        SpawnClient.PassSeconds(0.5f, a, b);
        a.Host.Input.Release(KeyCodes.Mouse0);
        SpawnClient.PassSeconds(0.1f, a, b);
        Assert.True(Shots() - shotsBefore >= 3, "the fire button fired " + (Shots() - shotsBefore));
        SpawnClient.Until(() => b.With(() => b.Host!.Audio.Played.Any(s => s.ClipName.StartsWith("Shot.", StringComparison.Ordinal))), "B hears A fire", a, b);

        // The reload button reloads the emptied magazine.
        Tap(a, At(a, p.rButton!.GetComponent<MobileGameButton>()!), a, b);
        Assert.True(a.With(() => p.reloading), "the reload button reloads");

        // The slot buttons switch weapons, once the reload is over.
        SpawnClient.Until(() => a.With(() => !p.reloading), "the reload ends", a, b);
        // Each slot button picks the weapon at its place in this array, so slot two gives weapon 3
        // and slot three gives weapon 4.
        a.With(() => Player.selectedWeapons = [0, 3, 4]);
        // Slot one comes last, so its tap has to change the weapon from 4 back to 0. Tapped first,
        // it could pass with weapon 0 already in hand.
        foreach (var (slot, weapon) in new[] { (p.twoButton!, 3), (p.threeButton!, 4), (p.oneButton!, 0) })
        {
            Tap(a, At(a, slot.GetComponent<MobileGameButton>()!), a, b);
            SpawnClient.Until(() => a.With(() => p.currentWeaponIndex) == weapon, "slot button for weapon " + weapon, a, b);
        }

        // Two taps on the board button open the board and close it.
        var board = At(a, input.leaderboardButton!);
        Tap(a, board, a, b);
        SpawnClient.Until(() => a.With(() => p.tabUI!.ActiveSelf), "the board opens", a);
        Tap(a, board, a, b);
        SpawnClient.Until(() => a.With(() => !p.tabUI!.ActiveSelf), "the board closes", a);

        // In the car the leave button shows; a second after getting in, a tap on it gets A out.
        a.With(() => p.View!.Call(nameof(Player.RpcEnterVehicle), CallTarget.AllBufferedViaServer, RegularMap.CarViewId));
        SpawnClient.Until(() => a.With(() => p.currentVehicle is not null), "Tia is seated", a, b);
        Assert.True(a.With(() => input.exitVehicleButton!.SceneObject.ActiveInHierarchy), "the leave button shows in the car");
        // The tenth of a second on top keeps the tap from landing right on the edge of the delay.
        SpawnClient.PassSeconds(Player.ExitDelay + 0.1f, a, b);
        Tap(a, At(a, input.exitVehicleButton!), a, b);
        SpawnClient.Until(() => a.With(() => p.currentVehicle is null), "the leave button gets Tia out", a, b);
        Assert.False(a.With(() => input.exitVehicleButton!.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_button_dropped_in_the_editor_is_there_after_a_restart_until_the_reset_and_closing_the_home_menu_leaves_the_editor()
    {
        // A new name for each run keeps another run's layout out of this one.
        string file = Path.Combine(Path.GetTempPath(), "brask-layout-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // Declared outside the first client's block, because the second client compares its
            // layout with both positions.
            Vector2 shipped, dropped;
            // The block disposes the first client before the second one opens the same file, which
            // is what makes this a restart.
            using (var first = new SpawnClient(server, "Tia", () => { Phone(41)(); Preferences.Store = new PreferenceStore(file); }))
            {
                first.EnterRoom(RoomServerFixture.FreshRoom("layout"), true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" }, map: 1);
                var p = first.With(() => first.PressPlay().GetComponent<Player>()!);
                SpawnClient.PassSeconds(0.5f, first);
                var jump = first.With(() => p.playerInput!.jumpMobileButton!);
                var rt = first.With(() => jump.SceneObject.GetComponent<RectTransform>()!);
                shipped = first.With(() => rt.AnchoredPosition);
                // No position is stored until the button is dragged, so the one just read is the
                // layout's own.
                Assert.False(first.With(() => Preferences.HasKey("button_jump_x")));

                // The home menu's edit button, tapped as a finger would.
                Tap(first, At(first, p.homeButton!.GetComponent<Image>()!), first);
                var edit = first.With(() => p.homeMenu!.Transform.Find("EditControlsButton")!.SceneObject.GetComponent<Image>()!);
                Tap(first, At(first, edit), first);
                Assert.True(first.With(() => MobileGameButton.isEditMode));

                // Picked up and dragged 200 pixels left and 100 up, it stays under the finger.
                var from = At(first, jump);
                first.Host!.Input.MoveMouse(from).Press(KeyCodes.Mouse0);
                first.Step();
                for (int i = 1; i <= 10; i++)
                {
                    first.Host.Input.MoveMouse(from + new Vector2(-20 * i, 10 * i));
                    first.Step();
                }
                first.Host.Input.Release(KeyCodes.Mouse0);
                // The release needs a frame of its own before the button's place is read.
                first.Step();
                // Ten moves of -20 and +10 add up to -200 and +100. Y grows upwards here.
                Assert.True(Vector2.Distance(At(first, jump), from + new Vector2(-200, 100)) < 1f, "the button followed the finger");
                Assert.False(first.With(() => jump.isDown || jump.isPressed || jump.toggleIsOn), "a button in the editor does not act");
                dropped = first.With(() => rt.AnchoredPosition);
                Assert.NotEqual(shipped, dropped);

                // Closing the home menu leaves the editor.
                first.With(() => p.ToggleHomeMenu());
                Assert.False(first.With(() => MobileGameButton.isEditMode));
                // The layout has to be on disk before this client goes, since the file is the one
                // link to the next client.
                first.With(() => Assert.True(Preferences.Save()));
            }

            using var again = new SpawnClient(server, "Tia", () => { Phone(42)(); Preferences.Store = new PreferenceStore(file); });
            again.EnterRoom(RoomServerFixture.FreshRoom("layout"), true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" }, map: 1);
            var q = again.With(() => again.PressPlay().GetComponent<Player>()!);
            SpawnClient.PassSeconds(0.5f, again);
            var jumpAgain = again.With(() => q.playerInput!.jumpMobileButton!.SceneObject.GetComponent<RectTransform>()!);
            // The stored position has to come back exactly, without a tolerance.
            Assert.Equal(dropped, again.With(() => jumpAgain.AnchoredPosition));

            again.With(() => q.ToggleHomeMenu());
            // Edit mode is entered by a direct call here, as the edit button was already tapped by
            // finger above. The reset below is a real tap.
            again.With(() => q.ToggleEditMode(null));
            var reset = again.With(() => q.resetControlsButton!.GetComponent<Image>()!);
            Tap(again, At(again, reset), again);
            Assert.Equal(shipped, again.With(() => jumpAgain.AnchoredPosition));
            // Reset also removes the stored key, so the next start has no saved position to apply.
            Assert.False(again.With(() => Preferences.HasKey("button_jump_x")));
        }
        finally
        {
            // The second client is declared inside the try block, so it is disposed before this
            // runs. Delete does not throw when the file was never written.
            File.Delete(file);
        }
    }

    [Fact]
    public void On_the_browser_flavour_a_touch_page_turns_the_view_and_its_bad_strings_change_nothing()
    {
        using var a = new SpawnClient(server, "Ann");
        // The page of a touch device: it tells the game it is a phone and forwards its touches.
        var page = a.With(() => new PageHost(new CloudClient(cloud.Host.BaseAddress), new PageCallbackReceiver(), MainThread.Queue.Post));
        Assert.False(a.With(() => App.IsPhone));
        page.RaiseIsMobile();
        // The flag is awaited before the room is entered, so the character spawns with IsMobile
        // already set.
        SpawnClient.Until(() => a.With(() => GameManager.IsMobile), "the page's phone flag arrives", a);
        a.EnterRoom(RoomServerFixture.FreshRoom("touchpage"), true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" });
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1.2f, a);
        var look = a.With(() => mine.GetComponent<PlayerInput>()!.touchLook!);
        Assert.True(a.With(() => look.SceneObject.ActiveInHierarchy));

        float Turned() => a.With(() => Yaw(mine.Transform.Rotation));
        float before = Turned();
        page.RaiseStartTouch("300|200");
        for (int i = 1; i <= 10; i++)
        {
            // The touch goes from 310 to 400 in steps of 10, so the last good position is 400 by
            // 200. The invariant culture keeps the number's format the same on every machine.
            page.RaiseMoveTouch((300 + 10 * i).ToString(System.Globalization.CultureInfo.InvariantCulture) + "|200");
            a.Step();
        }
        page.RaiseEndTouch();
        SpawnClient.PassSeconds(0.2f, a);
        float turned = Turned();
        Assert.True(MathF.Abs(Mathx.DeltaAngle(before, turned)) > 2f, $"the page's touches turned the view from {before} to {turned}");

        // Once the page stops sending, the view stops.
        SpawnClient.PassSeconds(0.3f, a);
        Assert.Equal(turned, Turned(), 3);

        // The strings cover too many and too few fields, a value that is not a number, a decimal
        // comma, and 1e40, which lies beyond the float range of about 3.4e38.
        foreach (var bad in new[] { "350|200|x", "NaN|1", "1e40|0", "3,5|4", "", "9" })
        {
            page.RaiseStartTouch(bad);
            page.RaiseMoveTouch(bad);
        }
        SpawnClient.PassSeconds(0.3f, a);
        Assert.Equal(turned, Turned(), 3);
        // The stored point is that of the last good move and not of the start at 300, so moves
        // update it and the bad strings have left it alone.
        Assert.Equal(new Vector2(400, 200), a.With(() => look.startTouchPos));
        // A NaN or an infinity that got into the look would spread into the rotation and stay
        // there.
        Assert.True(a.With(() => float.IsFinite(mine.Transform.Rotation.W)));
    }
}
