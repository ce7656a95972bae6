namespace Brask.Engine;

public static partial class Screen
{
    /// <summary>
    /// Whether the game fills the screen. Setting it switches the window (and back to the size it had);
    /// headless it is only recorded.
    /// </summary>
    public static bool FullScreen
    {
        get => EngineWorld.Current.Screen.FullScreen;
        set
        {
            if (WindowHost.Current is { } window) window.SetFullScreen(value);
            else EngineWorld.Current.Screen.FullScreen = value;
        }
    }
}
