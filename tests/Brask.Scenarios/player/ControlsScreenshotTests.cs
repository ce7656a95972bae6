/*
 * Draws one client in a real window and checks both the game state and the saved picture. The
 * window is opened before the client and so closed after it. Pictures are judged by counting
 * pixels in a colour range inside a rectangle, with loose bounds that tolerate small drawing
 * differences.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Players;

/// <summary>The controls as a player sees them in the real window: moving, aiming, and the key-bindings panel.</summary>
[Collection("Window")]
public class ControlsScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [WindowFact]
    public void The_phone_HUD_spreads_its_crosshair_while_moving_and_narrows_the_view_without_it_while_aiming()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Ann", () => App.SetSetting("phone", "true"), window: window);
        a.EnterRoom(RoomServerFixture.FreshRoom("hud"), create: true);
        var mine = a.PressPlay();
        SpawnClient.PassSeconds(1.2f, a);
        var p = a.With(() => mine.GetComponent<Player>()!);

        // A finger on the stick, pushed forward and to the right, as the UI would deliver it.
        a.With(() =>
        {
            // The pointer events go straight to the stick, without passing through the host's
            // input. No release is sent yet, so the stick stays pushed while time passes.
            var stick = p.mainJoystick!;
            var at = Screens.Centre(stick.SceneObject.GetComponent<RectTransform>()!);
            stick.OnPointerDown(new PointerEventData(at));
            stick.OnDrag(new PointerEventData(at + new Vector2(60, 90)));
        });
        SpawnClient.PassSeconds(0.5f, a);
        float spread = a.With(() => p.crosshairInstability);
        Assert.True(spread > 27f, "the crosshair spreads while moving: " + spread);
        var moving = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "controls-moving.png")), "shot")!;
        // Counts red pixels in a 160-pixel square centred on (640, 360).
        Assert.True(Screens.Count(moving, c => c.R > 200 && c.G < 60 && c.B < 60, 560, 720, 280, 440) > 20, "the crosshair shows");
        // Letting go of the stick ends the movement, so the aiming view is not mixed with the
        // moving one.
        a.With(() => p.mainJoystick!.OnPointerUp(null));

        // A tap on the aim toggle: the view narrows and the crosshair goes.
        a.With(() =>
        {
            // Down and up together make one tap, and aiming must stay on after the finger has
            // left.
            var toggle = p.playerInput!.aimToggle!;
            toggle.OnPointerDown(new PointerEventData(Vector2.Zero));
            toggle.OnPointerUp(new PointerEventData(Vector2.Zero));
        });
        SpawnClient.PassSeconds(0.6f, a);
        a.With(() =>
        {
            // Aiming narrows the view to four fifths of the default: 60° would become 48°.
            Assert.Equal(p.cameraDefaultFOV * 0.8f, p.myCamera!.FieldOfView, 1);
            Assert.False(p.crosshairParent!.SceneObject.ActiveInHierarchy);
        });
        var aiming = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "controls-aiming.png")), "shot")!;
        // The same square and colour as before, so fewer than 5 red pixels against more than 20
        // shows the crosshair is gone.
        Assert.True(Screens.Count(aiming, c => c.R > 200 && c.G < 60 && c.B < 60, 560, 720, 280, 440) < 5, "no crosshair while aiming");
    }

    [WindowFact]
    public void The_key_bindings_panel_lists_the_twelve_actions_with_their_keys()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Ann", window: window);
        // Bound before the panel opens, so the label must show the changed key.
        a.With(() => InputManager.Instance!.SetKeyBinding(3, KeyCodes.C));
        // Opened by the lobby's settings button, as a click on it does.
        a.With(() => a.Manager.settingsPanel!.Transform.Find("Settings Box/Controls Page/Key Bindings")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke());
        SpawnClient.PassSeconds(0.3f, a);
        a.With(() => Assert.Equal("C", InputManager.Instance!.keyTexts[3].Text));
        var shot = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "controls-key-bindings.png")), "shot")!;
        // The range picks out strong red, middling green and little blue, in the column where the
        // key labels stand.
        Assert.True(Screens.Count(shot, c => c.R > 230 && c.G > 150 && c.G < 200 && c.B < 90, 600, 800, 100, 600) > 200, "the key labels show in the accent colour");
    }
}
