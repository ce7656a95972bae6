/*
 * Drives a client through simulated keys, mouse and pointer and checks what its character does, in
 * the first test also on the copy a second client holds. Input set on the host is acted on when
 * the client steps, so a Step or PassSeconds comes between a press and the reading of its result.
 * A pressed key stays down until it is released, and several tests depend on that. State is read
 * through With, and Until steps the clients while a change travels to the other side.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>A player's controls over real UDP on loopback, each client in its own world, A driven through its input.</summary>
public class ControlsScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Turns the rotated forward vector into a compass angle from 0 up to 360, with 0 along +Z and
    /// 90 along +X. Atan2 gives -180 to 180, so a turn of 350° comes out as -10 and is lifted back
    /// to 350.
    /// </summary>
    static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        float d = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        return d < 0 ? d + 360f : d;
    }

    [Fact]
    public void A_walks_jumps_and_turns_by_its_controls_and_B_sees_it_move_turn_the_short_way_aim_and_step()
    {
        using var a = new SpawnClient(server, "Ann");
        using var b = new SpawnClient(server, "Bob");
        string room = RoomServerFixture.FreshRoom("controls");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var ann = a.PressPlay();
        var copy = TwoCharacters.CopyOf(a, ann, b, a, b);
        // Time passes before the start is read, so that settling after the spawn is not counted as
        // walking.
        SpawnClient.PassSeconds(1.2f, a, b);
        var p = a.With(() => ann.GetComponent<Player>()!);
        var start = a.With(() => ann.Transform.Position);

        // W held walks A forward through the input facade and the walker; B sees it step.
        a.Host!.Input.Press(KeyCodes.W);
        bool stepping = false;
        // Sixty steps make one second. The step flag is sampled after each of them and collected,
        // because it need not be off at the moment the loop ends.
        for (int i = 0; i < 60; i++)
        {
            SpawnClient.PassSeconds(1f / 60f, a, b);
            stepping |= b.With(() => !copy.dontPlaySteps);
        }
        var walked = a.With(() => ann.Transform.Position);
        // The dot product counts only movement along +Z, so sliding sideways cannot pass as
        // walking forward.
        Assert.True(Vector3.Dot(walked - start, Vector3.UnitZ) > 2f, "A walked " + (walked - start));
        Assert.True(stepping, "B hears A's steps while it walks");
        // W is still down and A keeps walking past the stored spot, so B's copy only has to come
        // within 1.5 m of it at some moment.
        SpawnClient.Until(() => b.With(() => Vector3.Distance(copy.Transform.Position, walked) < 1.5f), "B sees A moved", a, b);

        // canMove off stops it with W still held; standing, its steps go silent on B.
        a.With(() => p.playerInput!.canMove = false);
        // The first half second lets A come to rest; the second is the one measured.
        SpawnClient.PassSeconds(0.5f, a, b);
        var stopped = a.With(() => ann.Transform.Position);
        SpawnClient.PassSeconds(0.5f, a, b);
        Assert.True(Vector3.Distance(stopped, a.With(() => ann.Transform.Position)) < 0.05f);
        SpawnClient.Until(() => b.With(() => copy.dontPlaySteps), "A's steps go silent on B", a, b);
        // W goes up before canMove comes back, or A would set off again during the jump check.
        a.Host.Input.Release(KeyCodes.W);
        a.With(() => p.playerInput!.canMove = true);

        // Space jumps through the facade's jump query.
        float ground = a.With(() => ann.Transform.Position.Y), top = ground;
        a.Host.Input.Press(KeyCodes.Space);
        // The highest point is tracked frame by frame, since A may be on its way down when the
        // half second ends.
        for (int i = 0; i < 30; i++) { SpawnClient.PassSeconds(1f / 60f, a, b); top = Math.Max(top, a.With(() => ann.Transform.Position.Y)); }
        a.Host.Input.Release(KeyCodes.Space);
        Assert.True(top - ground > 0.5f, "A rose " + (top - ground));

        // The mouse turns the body: 300 pixels of "Mouse X" at sensitivity 1 is 30°.
        float before = a.With(() => Yaw(ann.Transform.Rotation));
        a.Host.Input.SetMouseDelta(new Vector2(300, 0));
        a.Step();
        // Adding 360 before the remainder keeps the difference right across north: from 350 to 20
        // is -330, which becomes 30.
        Assert.Equal(30f, (a.With(() => Yaw(ann.Transform.Rotation)) - before + 360f) % 360f, 1);

        // From 350° to 10°: B's copy turns through 0°, never the long way round.
        a.With(() => ann.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 350f * MathF.PI / 180f));
        // B must have reached 350° first, or the samples below would include the turn towards it.
        SpawnClient.Until(() => b.With(() => MathF.Abs(Yaw(copy.Transform.Rotation) - 350f) < 1f), "B sees A at 350°", a, b);
        a.With(() => ann.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathF.PI / 180f));
        var seen = new List<float>();
        // The condition also records each yaw it tests, so the whole path of the turn can be
        // checked afterwards.
        SpawnClient.Until(() =>
        {
            float y = b.With(() => Yaw(copy.Transform.Rotation));
            seen.Add(y);
            return MathF.Abs(y - 10f) < 1f;
        }, "B sees A at 10°", a, b);
        // The turn may only pass through 349 to 360 and 0 to 11; the long way round would give
        // samples near 180.
        Assert.All(seen, y => Assert.True(y >= 349f || y <= 11f, "B's copy passed " + y + "°"));
        // A sample within 5° of north shows that the copy turned gradually, as a jump from 350 to
        // 10 would leave none.
        Assert.Contains(seen, y => y > 355f || y < 5f);

        // Aiming raises the aim rig on B.
        a.Host.Input.Press(KeyCodes.Mouse1);
        SpawnClient.Until(() => b.With(() => copy.enableRigs && copy.globalRig!.Weight > 0.9f), "B sees A's aim rig up", a, b);
        a.Host.Input.Release(KeyCodes.Mouse1);
        SpawnClient.Until(() => b.With(() => !copy.enableRigs && copy.globalRig!.Weight < 0.1f), "B sees A's aim rig down", a, b);

        // Each slot key equips its slot's weapon.
        a.With(() => Player.selectedWeapons = [0, 3, 4]);
        foreach (var (key, weapon) in new[] { (KeyCodes.Alpha2, 3), (KeyCodes.Alpha3, 4), (KeyCodes.Alpha1, 0) })
        {
            a.Host.Input.Press(key);
            a.Step();
            a.Host.Input.Release(key);
            // The extra step lets the release register before the next key goes down.
            a.Step();
            Assert.Equal(weapon, a.With(() => p.currentWeaponIndex));
            string shown = b.With(() => b.Manager.allWeapons[weapon].Name + "(Clone)");
            // Only an active child with the right name counts, so a hidden weapon under the holder
            // does not pass. The holder itself may still be null.
            SpawnClient.Until(() => b.With(() => copy.globalWeaponsParent is { } h && Enumerable.Range(0, h.ChildCount).Any(i => h.GetChild(i).SceneObject is { ActiveSelf: true } c && c.Name == shown)),
                "B sees A holding weapon " + weapon, a, b);
        }
    }

    [Fact]
    public void On_the_phone_a_finger_on_the_stick_walks_A_and_holding_the_fire_button_fires()
    {
        // The phone setting is passed in with the constructor, so it is in place before the room
        // is entered.
        using var a = new SpawnClient(server, "Tia", () => App.SetSetting("phone", "true"));
        string room = RoomServerFixture.FreshRoom("phone");
        a.EnterRoom(room, create: true);
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1.2f, a);
        var p = a.With(() => mine.GetComponent<Player>()!);
        Assert.True(a.With(() => GameManager.IsMobile));
        var stick = a.With(() => Screens.Centre(p.mainJoystick!.SceneObject.GetComponent<RectTransform>()!));
        var start = a.With(() => mine.Transform.Position);

        a.Host!.Input.MoveMouse(stick).Press(KeyCodes.Mouse0);
        // The press needs a step of its own at the stick's centre, so that the move after it
        // counts as a drag of 60 pixels.
        a.Step();
        a.Host.Input.MoveMouse(stick + new Vector2(0, 60));
        SpawnClient.PassSeconds(1f, a);
        Assert.True(Vector3.Dot(a.With(() => mine.Transform.Position) - start, Vector3.UnitZ) > 2f, "the stick walked Tia forward");
        a.Host.Input.Release(KeyCodes.Mouse0);
        // The finger has to be seen leaving the stick before it moves to the fire button, or the
        // move could count as more dragging.
        a.Step();

        var fire = a.With(() => Screens.Centre(p.playerInput!.shootOnlyButton!.SceneObject.GetComponent<RectTransform>()!));
        // Reads a running total from the preferences, so the checks compare differences and not
        // absolute counts.
        int Shots() => a.With(() => Preferences.GetInt("shotsFired", 0));
        int before = Shots();
        a.Host.Input.MoveMouse(fire).Press(KeyCodes.Mouse0);
        SpawnClient.PassSeconds(0.5f, a);
        int shots = Shots() - before;
        Assert.InRange(shots, 3, 5);
        a.Host.Input.Release(KeyCodes.Mouse0);
        SpawnClient.PassSeconds(0.5f, a);
        // With the button up for another half second, the count must not grow.
        Assert.Equal(shots, Shots() - before);
    }

    [Fact]
    public void Shift_with_Escape_opens_the_pause_menu_and_then_nothing_fires_even_with_auto_shoot_and_the_assist_on_target()
    {
        using var a = new SpawnClient(server, "Ann");
        string room = RoomServerFixture.FreshRoom("pause");
        a.EnterRoom(room, create: true);
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1.2f, a);
        var p = a.With(() => mine.GetComponent<Player>()!);
        a.With(() =>
        {
            Assert.Equal(1, Preferences.GetInt("autoShoot", 1));
            p.isAutoShoot = true;
            Look.aimAssistInAction = true;
        });
        int Shots() => a.With(() => Preferences.GetInt("shotsFired", 0));
        a.Host!.Input.Press(KeyCodes.Mouse0);
        SpawnClient.PassSeconds(0.3f, a);
        // Proves that firing works in this setup; without it, the unchanged count at the end would
        // prove nothing.
        Assert.True(Shots() > 0, "auto-shoot fires");

        a.Host.Input.Press(KeyCodes.LeftShift, KeyCodes.Escape);
        a.Step();
        a.Host.Input.Release(KeyCodes.LeftShift, KeyCodes.Escape);
        Assert.True(a.With(() => a.Manager.mainPanel!.ActiveSelf && !p.canGetInput && Cursor.LockState == CursorLockMode.None));
        // Mouse0 is still held and the assist is set on target again, so the silence that follows
        // must come from the open menu.
        a.With(() => Look.aimAssistInAction = true);
        int before = Shots();
        SpawnClient.PassSeconds(1f, a);
        Assert.Equal(before, Shots());
    }

    [Fact]
    public void A_rebound_key_still_holds_after_a_restart_on_the_same_preference_file()
    {
        // A fresh name for each run keeps runs apart and starts with no saved bindings.
        string file = Path.Combine(Path.GetTempPath(), "brask-keys-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The first client is disposed at the end of this block, so the second one has only
            // the file to learn the binding from.
            using (var first = new SpawnClient(server, "Ann", () => Preferences.Store = new PreferenceStore(file)))
            {
                // Starts listening for action 0; the next key pressed, J, becomes its binding.
                first.With(() => InputManager.Instance!.ChangeKeyBinding(0));
                first.Host!.Input.Press(KeyCodes.J);
                first.Step();
                first.Host.Input.Release(KeyCodes.J);
                Assert.Equal(KeyCodes.J, first.With(() => InputManager.Key(0)));
                first.With(() => Assert.True(Preferences.Save()));
            }
            using var again = new SpawnClient(server, "Ann", () => Preferences.Store = new PreferenceStore(file));
            again.With(() =>
            {
                Assert.Equal(KeyCodes.J, InputManager.Key(0));
                Assert.Equal("J", InputManager.Instance!.keyTexts[0].Text);
            });
        }
        finally
        {
            // The second client is scoped to the try block, so it is already disposed when its
            // file is deleted.
            File.Delete(file);
        }
    }
}
