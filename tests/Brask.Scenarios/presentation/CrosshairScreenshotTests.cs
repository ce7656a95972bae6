using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

/// <summary>The aim marks chosen in the loadout panel during a match, drawn in the real window.</summary>
[Collection("Window")]
public class CrosshairScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    const int Rifle = 0, RedDot = 1;

    static bool Green(Color32 c) => c.G > 200 && c.R < 70 && c.B < 70;

    [WindowFact]
    public void Green_and_reticle_2_picked_from_the_pause_change_the_own_crosshair_and_sight_at_once_and_the_type_turns_static()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Ann", () => App.SetSetting("phone", "true"), window: window);
        using var b = new SpawnClient(server, "Bob");
        string room = RoomServerFixture.FreshRoom("aim");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var mine = a.PressPlay();
        var p = a.With(() => mine.GetComponent<Player>()!);
        // The rifle with a red dot, whose reticle the choice tints.
        a.With(() =>
        {
            CloudPrefs.SetInt(ItemKeys.SelectedSight(Rifle), RedDot, null);
            p.UseWeapon(Rifle);
        });
        SpawnClient.PassSeconds(1f, a, b);

        a.With(() =>
        {
            // The loadout panel over the match, as the pause shows it.
            var gm = a.Manager;
            gm.mainCanvas!.SetActive(true);
            gm.mainPanel!.SetActive(false);
            gm.customizeLoadoutPanel!.SetActive(true);
            gm.RefreshCustomizePanel();
        });
        SpawnClient.PassSeconds(0.1f, a, b);
        a.With(() =>
        {
            var gm = a.Manager;
            gm.allCrosshairButtons[1].GetComponent<Button>()!.OnClick.Invoke();
            gm.allReticleButtons[2].OnClick.Invoke();
            gm.crosshairTypeImages[1].SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        });
        SpawnClient.PassSeconds(0.1f, a, b);
        a.With(() =>
        {
            var gm = a.Manager;
            gm.customizeLoadoutPanel!.SetActive(false);
            gm.mainCanvas!.SetActive(false);
            Assert.True(p.isStaticCrosshair);
            Assert.All(p.allCrosshairImages, i => Assert.Equal(new Color(0, 1, 0, 1), i.Color));
            var reticles = GameManager.SceneReticles().ToList();
            Assert.NotEmpty(reticles);
            Assert.All(reticles, r => { Assert.Equal(new Color(0, 1, 0, 1), r.Color); Assert.Same(gm.allReticles[2], r.Sprite); });
        });
        SpawnClient.PassSeconds(0.3f, a, b);
        var hud = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "crosshair-hud-green-static.png")), "shot")!;
        Assert.True(Screens.Count(hud, Green, 560, 720, 280, 440) > 20, "the green crosshair shows");

        // Aiming through the red dot, as the player sees it: the green reticle in the middle of the view.
        a.With(() => p.playerInput!.aimToggle!.toggleIsOn = true);
        SpawnClient.PassSeconds(1f, a, b);
        var aimed = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "crosshair-aim-reticle-green.png")), "shot")!;
        Assert.True(Screens.Count(aimed, Green, 600, 680, 320, 400) > 10, "the green reticle shows through the sight");
    }
}
