/*
 * Drives one client inside a real window with simulated keys, then checks both the game's state
 * and the pixels of the saved pictures. Each test opens the window, joins a fresh room, presses
 * play and lets 1.2 seconds pass before it reads the character. Game objects are read and changed
 * through the client's With, and time moves on through PassSeconds or Step, so a change shows once
 * frames have passed after it.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Players;

/// <summary>The look, the reload panel and the third-person camera as a player sees them in the real window.</summary>
[Collection("Window")]
public class LookScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [WindowFact]
    public void Aiming_leans_the_weapon_the_ammo_count_is_green_and_the_reload_panel_counts_down()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Ann", window: window);
        a.EnterRoom(RoomServerFixture.FreshRoom("lean"), create: true);
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1.2f, a);
        var p = a.With(() => mine.GetComponent<Player>()!);
        var sway = a.With(() => mine.GetComponentInChildren<Sway>()!);

        // Aiming with the lean key held rolls the spine, and the weapon with it, to the sway's limit. The
        // window's own devices are let go so the test's keys are the only input.
        var input = a.With(() =>
        {
            InputSystem.Current.Platform = null;
            return InputSystem.Current.State;
        });
        input.Press(KeyCodes.Mouse1, KeyCodes.E);
        SpawnClient.PassSeconds(1.5f, a);
        // The angle to the identity rotation measures the lean whichever way the spine rolls. It
        // has to reach 80% of maxMouseX, so a limit of 10 would need more than 8 degrees.
        float roll = a.With(() => Mathx.Angle(sway.localSpineSource!.LocalRotation, Quaternion.Identity));
        Assert.True(roll > sway.maxMouseX * 0.8f, "the spine leans " + roll + "°");
        var aiming = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "look-aiming-lean.png")), "shot")!;
        Assert.Equal(p.currentActiveWeapon!.maxAmmo.ToString(System.Globalization.CultureInfo.InvariantCulture), a.With(() => p.ammoTxt!.Text));
        // The full count in green at the bottom right.
        Assert.True(Screens.Count(aiming, c => c.G > 200 && c.R < 80 && c.B < 80, 1080, 1280, 630, 700) > 30, "the ammo count shows in green");
        input.Release(KeyCodes.Mouse1, KeyCodes.E);

        // Half a magazine, then the reload key: the panel shows its fill and countdown.
        a.With(() => { p.weaponAmmos[p.currentWeaponIndex] /= 2; p.UpdateAmmoText(); });
        input.Press(KeyCodes.R);
        // One frame runs with the key down, so the game sees the press before the release.
        a.Step();
        input.Release(KeyCodes.R);
        SpawnClient.PassSeconds(0.8f, a);
        Assert.True(a.With(() => p.reloading && p.reloadingTimeTxt!.Text.EndsWith('s')));
        var reload = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "reload-countdown.png")), "shot")!;
        // The blue limit keeps white text out of the count and the green limit keeps out pure red,
        // which leaves yellow and orange.
        Assert.True(Screens.Count(reload, c => c.R > 200 && c.G > 150 && c.B < 110, 540, 740, 440, 480) > 50, "the reload fill shows under the crosshair");
    }

    [WindowFact]
    public void The_third_person_view_looks_over_the_shoulder_and_a_wall_behind_pulls_the_camera_in()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Ann", () => Preferences.SetInt("thirdPerson", 1), window: window);
        a.EnterRoom(RoomServerFixture.FreshRoom("shoulder"), create: true);
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1.2f, a);
        var p = a.With(() => mine.GetComponent<Player>()!);
        var orbit = a.With(() => p.globalCameraGO!.GetComponent<ThirdPersonCamera>()!);
        Assert.True(a.With(() => orbit.IsActiveAndEnabled));
        Screens.Save(window, "third-person-shoulder.png");

        float full = a.With(() => Vector3.Distance(orbit.Transform.Position, orbit.playerCamera!.Position));
        a.With(() =>
        {
            var o = orbit.Transform.Position;
            var toCamera = orbit.playerCameraTarget!.Position - o;
            var wall = new SceneObject("Wall");
            // The wall's centre sits at 60% of the way from the pivot to the camera's target. With
            // a distance of 3 that is 1.8, and the near face of the 0.1 thick box is at 1.75.
            wall.Transform.Position = o + toCamera * 0.6f;
            // Turning the box's Z axis along the line of sight sets its 4 by 4 side across the
            // camera's path.
            wall.Transform.Rotation = Mathx.LookRotation(toCamera);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.1f);
            MeshKit.Draw("WallMesh", wall.Transform, new MeshKit().Add(PrimitiveType.Box, Vector3.Zero, new Vector3(4, 4, 0.1f), new Color(0.6f, 0.55f, 0.5f)).Build("Wall"), new Material("Wall", Color.White));
        });
        SpawnClient.PassSeconds(0.2f, a);
        float pulled = a.With(() => Vector3.Distance(orbit.Transform.Position, orbit.playerCamera!.Position));
        // The upper bound proves the camera stops in front of the wall's centre, the lower one
        // that it does not collapse onto the pivot.
        Assert.InRange(pulled, full * 0.5f, full * 0.6f);
        Screens.Save(window, "third-person-wall.png");
    }
}
