using System.ComponentModel;
using System.Diagnostics;

namespace Brask.Engine;

/// <summary>Opens addresses in the system's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Records every address it is asked to open and opens none (headless hosts and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>
/// Starts the system's browser on an http(s) address: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the
/// system's URL handler on Windows. The address goes as one argument of the program, never through a
/// command shell, so nothing in it can start anything else. A browser that cannot start is one error line.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        if (!Platform.IsWebAddress(url))
        {
            Log.Error("Only http(s) addresses are opened in the browser");
            return;
        }
        try { Process.Start(StartInfo(url))?.Dispose(); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Cannot start the browser: " + e.Message);
        }
    }

    /// <summary>How the browser is started for <paramref name="url"/>.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        var (program, leading) = OperatingSystem.IsWindows() ? ("rundll32.exe", "url.dll,FileProtocolHandler")
            : OperatingSystem.IsMacOS() ? ("open", null)
            : ("xdg-open", (string?)null);
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        if (leading != null) info.ArgumentList.Add(leading);
        info.ArgumentList.Add(url);
        return info;
    }
}

/// <summary>The three short haptic pulses.</summary>
public enum HapticPulse { Pop, Nope, Peek }

/// <summary>The device's haptics.</summary>
public interface IHaptics
{
    void Pulse(HapticPulse pulse);
}

/// <summary>Records every pulse asked for (headless hosts and tests).</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticPulse> Pulses { get; } = new();
    public void Pulse(HapticPulse pulse) => Pulses.Add(pulse);
}

/// <summary>A desktop has no haptics: every pulse does nothing.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void Pulse(HapticPulse pulse) { }
}

/// <summary>The world's device services. Headless they record what they were asked; the window installs the desktop's.</summary>
internal sealed class PlatformServices
{
    public IUrlOpener UrlOpener;
    public IHaptics Haptics;

    public PlatformServices()
    {
        bool window = EngineWorld.Current.HasWindow;
        UrlOpener = window ? new SystemUrlOpener() : new RecordingUrlOpener();
        Haptics = window ? new DesktopHaptics() : new RecordingHaptics();
    }
}

/// <summary>Services of the device the game runs on: the browser and the haptics.</summary>
public static class Platform
{
    static PlatformServices S => EngineWorld.Current.GetService<PlatformServices>();

    /// <summary>What opens addresses (recording headless, the system's browser with a window).</summary>
    public static IUrlOpener UrlOpener { get => S.UrlOpener; set => S.UrlOpener = value ?? new RecordingUrlOpener(); }

    /// <summary>The device's haptics (recording headless, none on the desktop).</summary>
    public static IHaptics Haptics { get => S.Haptics; set => S.Haptics = value ?? new RecordingHaptics(); }

    /// <summary>Opens <paramref name="url"/> in the system's browser.</summary>
    public static void OpenURL(string url) => S.UrlOpener.Open(url);

    /// <summary>True for an absolute http or https address, the only kind a browser is started for.</summary>
    public static bool IsWebAddress(string? text) =>
        !string.IsNullOrWhiteSpace(text)
        && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
