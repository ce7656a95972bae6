using System.Diagnostics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The game's log wrapper over the engine's log. Information logging compiles only where the build
/// symbol ENABLE_LOGS is defined, which no configuration of the solution does, so only warnings and
/// errors ever reach the log. Every message gets the suffix <see cref="hr"/>.
/// </summary>
public static class Debug
{
    /// <summary>The names a colour argument can take; the colour form of <see cref="Log(string, colors)"/> ignores them.</summary>
#pragma warning disable CS8981 // the lower-case name is the one the game's code uses
    public enum colors
    {
        black = 0,
        blue = 1,
        brown = 2,
        grey = 3,
        yellow = 4,
        red = 5,
        olive = 6,
        purple = 7,
    }
#pragma warning restore CS8981

    /// <summary>Appended to every message; empty, and nothing changes it.</summary>
    public static string hr = "";

    /// <summary>An information entry; every call of this form is left out of builds without ENABLE_LOGS.</summary>
    [Conditional("ENABLE_LOGS")]
    public static void Log(object message) => Brask.Engine.Log.Info(Text(message));

    /// <summary>An information entry about <paramref name="context"/>.</summary>
    public static void Log(object message, EngineObject? context) => Brask.Engine.Log.Info(Text(message), context);

    /// <summary>Does nothing, in every build.</summary>
    public static void Log(string debug, colors color) { }

    public static void LogWarning(object message) => Brask.Engine.Log.Warning(Text(message));

    public static void LogWarning(object message, EngineObject? context) => Brask.Engine.Log.Warning(Text(message), context);

    public static void LogError(object message) => Brask.Engine.Log.Error(Text(message));

    public static void LogError(object message, EngineObject? context) => Brask.Engine.Log.Error(Text(message), context);

    // A missing message logs as the word "null" rather than failing the caller.
    static string Text(object? message)
    {
        string text;
        try
        {
            text = message?.ToString() ?? "null";
        }
        catch (Exception e)
        {
            text = $"(a message whose text could not be made: {e.GetType().Name})";
        }
        return text + hr;
    }
}
