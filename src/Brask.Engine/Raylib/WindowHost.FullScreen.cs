using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

public sealed partial class WindowHost
{
    Vector2 _windowedSize;

    /// <summary>
    /// Fills the monitor with the window, without borders (as a page's full screen does), or gives it back
    /// the size it had. The new size arrives as a window event; the switch waits for it, bounded.
    /// </summary>
    internal void SetFullScreen(bool on)
    {
        if (on == World.Screen.FullScreen) return;
        int monitor = RL.Raylib.GetCurrentMonitor();
        Vector2 target;
        if (on)
        {
            _windowedSize = new Vector2(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            target = new Vector2(RL.Raylib.GetMonitorWidth(monitor), RL.Raylib.GetMonitorHeight(monitor));
        }
        else target = _windowedSize;
        RL.Raylib.ToggleBorderlessWindowed();
        if (!on && !SizeIs(target)) RL.Raylib.SetWindowSize((int)target.X, (int)target.Y);
        for (int i = 0; i < 200 && !SizeIs(target); i++)
        {
            RL.Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
        World.Screen.FullScreen = on;
        UpdateScreenSize();
    }

    static bool SizeIs(Vector2 size) => RL.Raylib.GetScreenWidth() == (int)size.X && RL.Raylib.GetScreenHeight() == (int)size.Y;

    // The native window outlives this host; the next host gets it back as a plain window with its
    // pointer free and shown (a locked cursor would otherwise stay locked for a host that never locked it).
    void LeaveFullScreen()
    {
        if (World.Screen.FullScreen) SetFullScreen(false);
        InputSystem.Current.Platform?.ApplyCursor(CursorLockMode.None, true);
    }
}
