/*
 * Starts a phone client in a real window, gives the screen a safe area that leaves out 100 pixels
 * on the left, and checks that the menu button grows to keep its label visible. The inset is set
 * before play is pressed, so the HUD comes up with it already in force.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

/// <summary>The phone HUD on a screen with a notch at its left edge, drawn in the real window.</summary>
[Collection("Window")]
public class PhoneLayoutScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [WindowFact]
    public void With_a_100_pixel_left_inset_the_menu_button_widens_so_its_label_clears_the_notch()
    {
        using var window = Screens.Window();
        using var a = new SpawnClient(server, "Ann", () => App.SetSetting("phone", "true"), window: window);
        a.EnterRoom(RoomServerFixture.FreshRoom("inset"), create: true);
        // The area starts at x 100 and is 1180 wide, so it reaches the right edge of a 1280 pixel
        // screen and cuts nothing there.
        a.With(() => Screen.SetSafeArea(new Rect(100, 0, 1180, 720)));
        try
        {
            var mine = a.PressPlay();
            SpawnClient.PassSeconds(1.2f, a);
            var p = a.With(() => mine.GetComponent<Player>()!);
            a.With(() =>
            {
                Assert.NotNull(p.mobileControlsPanel!.GetComponent<MobileUIManager>());
                var menu = p.homeButton!.GetComponent<RectTransform>()!;
                // 100 px of 1280 is 183 reference units, held to 110 over the 130 base.
                Assert.Equal(240, menu.SizeDelta.X, 1);
                Span<Vector3> c = stackalloc Vector3[4];
                menu.GetTargetCorners(c);
                // Opposite corners average to the button's centre, where the label's middle lies.
                Assert.True((c[0].X + c[2].X) / 2 > 100, "the label's middle is right of the notch");
            });
            Screens.SaveSettled(window, "phone-hud-left-inset.png");
        }
        finally { a.With(() => Screen.SetSafeArea(null)); }
    }
}
