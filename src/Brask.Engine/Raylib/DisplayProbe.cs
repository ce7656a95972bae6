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

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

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
            // Connecting to a busy X server can fail now and then; the window library does not
            // retry and the native library then crashes. So wait for a few connections in a row
            // to succeed before letting it try (bounded: about a second).
            int inARow = 0;
            for (int attempt = 0; attempt < 200 && inARow < 5; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d == IntPtr.Zero) { inARow = 0; Thread.Sleep(5); continue; }
                XCloseDisplay(d);
                inARow++;
            }
            return inARow >= 5 ? null : $"the X display '{display}' cannot be opened";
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
