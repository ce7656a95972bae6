using System.Reflection;

namespace Brask.Engine;

internal sealed class AppState
{
    public readonly Dictionary<string, string> Settings = new(StringComparer.OrdinalIgnoreCase);
    public bool InternetReachable = true;
    public bool IsQuitting, QuitRequested, QuitNotified;
    public string? DataFolderOverride;
    public string? VersionOverride;

    internal static string DefaultDataFolder()
    {
        string? baseDir = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(baseDir) || !Path.IsPathRooted(baseDir))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                baseDir = Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
            }
        }
        else
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (string.IsNullOrEmpty(baseDir)) baseDir = Path.GetTempPath();
        }
        return Path.Combine(baseDir, "Brask");
    }
}

/// <summary>
/// Facts about the running application: version, flavour, portal, network reachability, data
/// folder, settings from the command line, and quitting.
/// </summary>
public static class App
{
    static AppState S => EngineWorld.Current.App;

    /// <summary>The game's version text (the assembly's informational version, or a set override).</summary>
    public static string Version
    {
        get => S.VersionOverride ?? DefaultVersion;
        set => S.VersionOverride = value;
    }

    static readonly string DefaultVersion = ReadVersion();

    static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(App).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return "1.0.0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }

    /// <summary>The application's package identifier.</summary>
    public static string PackageId => Setting("package-id", "com.brask.game");

    /// <summary>Whether the internet can be reached (default yes; settable for tests and offline play).</summary>
    public static bool InternetReachable { get => S.InternetReachable; set => S.InternetReachable = value; }

    /// <summary>The phone flavour (setting "phone"): on-screen touch controls, no page host.</summary>
    public static bool IsPhone => SettingBool("phone");

    /// <summary>The portal type from the setting "portal" (default "Regular").</summary>
    public static string Portal => Setting("portal", "Regular");

    /// <summary>The user's data folder for Brask (XDG_DATA_HOME/Brask on Linux, local app data elsewhere).</summary>
    public static string DataFolder
    {
        get => S.DataFolderOverride ?? AppState.DefaultDataFolder();
        set => S.DataFolderOverride = value;
    }

    public static IReadOnlyDictionary<string, string> Settings => S.Settings;

    public static void SetSetting(string key, string value) => S.Settings[key] = value;

    public static string Setting(string key, string defaultValue = "") =>
        S.Settings.TryGetValue(key, out var v) ? v : defaultValue;

    public static bool SettingBool(string key) =>
        S.Settings.TryGetValue(key, out var v) && (v.Length == 0 || v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1");

    /// <summary>
    /// Reads "--key value", "--key=value" and bare "--flag" arguments into <see cref="Settings"/>.
    /// Returns the arguments that are not options.
    /// </summary>
    public static List<string> ParseArguments(IEnumerable<string> args)
    {
        var rest = new List<string>();
        var list = args.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2) { rest.Add(a); continue; }
            var body = a[2..];
            int eq = body.IndexOf('=');
            if (eq >= 0) S.Settings[body[..eq]] = body[(eq + 1)..];
            else if (i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal)) S.Settings[body] = list[++i];
            else S.Settings[body] = "";
        }
        return rest;
    }

    /// <summary>Asks the host to quit after this frame (OnApplicationQuit runs, preferences are saved).</summary>
    public static void Quit() { S.QuitRequested = true; S.IsQuitting = true; }

    public static bool IsQuitting => S.IsQuitting;
    internal static bool QuitRequested => S.QuitRequested;
}

internal sealed class ScreenState
{
    public int Width = 1280, Height = 720;
    public float Dpi = 96;
    public bool FullScreen;
}

/// <summary>The window's (or the headless host's virtual) size in pixels.</summary>
public static partial class Screen
{
    public static int Width => EngineWorld.Current.Screen.Width;
    public static int Height => EngineWorld.Current.Screen.Height;
    public static float Dpi => EngineWorld.Current.Screen.Dpi;

    /// <summary>Sets the size the headless host reports (the window host sets its own).</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) { Log.Error($"Screen size must be positive, got {width}x{height}"); return; }
        var s = EngineWorld.Current.Screen;
        s.Width = width; s.Height = height;
    }
}
