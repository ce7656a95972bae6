using System.Numerics;
using System.Runtime.InteropServices;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>A real click sent to the X display as a tool or a touchpad sends it, the press and the release
/// back to back with nothing between them, on the lobby's play button in a real window.</summary>
[Collection("Window")]
public class FastClickTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [WindowFact]
    public void A_fast_click_on_the_play_button_takes_the_player_into_the_map()
    {
        using var window = Screens.Window();
        var gm = SpawnScreenshotTests.LobbyOverMap(window, server, 17, "click");
        SpawnScreenshotTests.StepUntil(window, () => Time.GameTime > gm.lastQuitTime + 2.05f, "play allowed");

        Span<Vector3> corners = stackalloc Vector3[4];
        gm.playButton!.GetComponent<RectTransform>()!.GetTargetCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        using var x = new XTest();
        x.MoveTo((int)(origin.X + centre.X), (int)(origin.Y + Screen.Height - centre.Y));
        SpawnScreenshotTests.StepUntil(window, () => Vector2.Distance(Brask.Engine.Input.MousePosition, new Vector2(centre.X, centre.Y)) < 2, "the pointer over the play button");
        window.Run(2);
        Assert.False(EngineObject.Alive(gm.myPlayer));
        x.Click(1);
        SpawnScreenshotTests.StepUntil(window, () => EngineObject.Alive(gm.myPlayer), "spawned after the fast click");
        Assert.False(gm.mainCanvas!.ActiveSelf, "the lobby is gone");
    }

    /// <summary>The X test extension on a connection of its own: what click tools use.</summary>
    sealed class XTest : IDisposable
    {
        readonly IntPtr _display = XOpenDisplay(IntPtr.Zero);

        public void MoveTo(int x, int y)
        {
            XTestFakeMotionEvent(_display, -1, x, y, 0);
            XFlush(_display);
        }

        /// <summary>Press and release in one flush: they reach the window in the same batch of events.</summary>
        public void Click(uint button)
        {
            XTestFakeButtonEvent(_display, button, true, 0);
            XTestFakeButtonEvent(_display, button, false, 0);
            XFlush(_display);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
        [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    }
}
