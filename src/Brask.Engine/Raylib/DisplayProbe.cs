using System.Runtime.InteropServices;

namespace Brask.Engine;

/// <summary>
/// Checks that an X display can be opened before Raylib tries: when its window system fails to
/// start, the native library goes on and crashes the process instead of reporting the failure.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    static IntPtr s_kept;

    /// <summary>Null when a window can be tried; else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display is set (DISPLAY is empty; run it in a desktop session or under xvfb-run)";
        try
        {
            // Xlib must be made thread-safe before its first use; the window library and the GL
            // driver use it from several threads later on.
            XInitThreads();
            // The probe's connection stays open for the life of the process: closing it and at
            // once opening the window library's own connection fails now and then, and the
            // native library crashes instead of reporting that. Failed tries are retried (bounded).
            if (s_kept != IntPtr.Zero) return null;
            for (int attempt = 0; attempt < 100; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero) { s_kept = d; return null; }
                Thread.Sleep(10);
            }
            return $"the X display '{display}' cannot be opened";
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }
}
