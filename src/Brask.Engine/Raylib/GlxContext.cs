using System.Runtime.InteropServices;

namespace Brask.Engine;

/// <summary>
/// Moves the window's GL context between threads on X11. The native window is made once per
/// process and reused; a later host may run on another thread, and GL calls need the context
/// current on the calling thread. (Elsewhere this does nothing: there the program uses one thread.)
/// </summary>
internal static partial class GlxContext
{
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentContext();
    [LibraryImport("libGL.so.1")] private static partial int glXMakeCurrent(IntPtr display, IntPtr drawable, IntPtr context);

    static IntPtr s_display, s_drawable, s_context;
    static int s_thread = -1;

    static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Notes the context that the window library just made current on this thread.</summary>
    public static void Capture()
    {
        if (!Supported) return;
        try
        {
            s_display = glXGetCurrentDisplay();
            s_drawable = glXGetCurrentDrawable();
            s_context = glXGetCurrentContext();
            s_thread = Environment.CurrentManagedThreadId;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_context = IntPtr.Zero; }
    }

    /// <summary>Makes the window's context current on this thread, if it was current on another.</summary>
    public static void Acquire()
    {
        if (!Supported || s_context == IntPtr.Zero || s_thread == Environment.CurrentManagedThreadId) return;
        glXMakeCurrent(s_display, s_drawable, s_context);
        s_thread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Lets go of the context on this thread so another thread can take it.</summary>
    public static void Release()
    {
        if (!Supported || s_context == IntPtr.Zero || s_thread != Environment.CurrentManagedThreadId) return;
        glXMakeCurrent(s_display, IntPtr.Zero, IntPtr.Zero);
        s_thread = -1;
    }

    public static void Forget() { s_display = s_drawable = s_context = IntPtr.Zero; s_thread = -1; }
}
