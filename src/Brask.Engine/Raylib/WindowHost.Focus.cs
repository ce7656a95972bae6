using RL = Raylib_cs;

namespace Brask.Engine;

public sealed partial class WindowHost
{
    bool? _focused;

    /// <summary>Whether the window has the keyboard focus now; tests put their own answer here.</summary>
    internal Func<bool> FocusProbe { get; set; } = static () => RL.Raylib.IsWindowFocused();

    /// <summary>
    /// Sends the application pause when the window loses the focus and its end when it gets the focus back,
    /// between frames, as a phone does when the program leaves the screen. Only changes count: the focus the
    /// window starts with raises nothing.
    /// </summary>
    void TrackFocus()
    {
        bool focused = FocusProbe();
        if (_focused is { } was && was != focused) World.SendPause(!focused);
        _focused = focused;
    }
}
