using System.Runtime.InteropServices;

namespace Brask.Engine;

/// <summary>
/// Every mouse button press on the X display, read from the input extension's raw events on a
/// connection of its own. The window library keeps only the last button state per poll, so a press
/// and release that arrive together (a touchpad tap, a quick click, a click sent by a test tool) would
/// leave no trace; these events keep each press. Raw events are not tied to a window: the reader
/// counts them only while the pointer is over the game's window. Main thread only.
/// </summary>
internal sealed unsafe class X11ButtonPresses
{
    const int GenericEvent = 35, XIRawButtonPress = 15, XIAllDevices = 0;
    static X11ButtonPresses? s_open;
    static bool s_tried;
    readonly IntPtr _display;
    readonly int _opcode;

    X11ButtonPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The process's reader, or null where there is no X display or no input extension 2.2.</summary>
    public static X11ButtonPresses? Shared
    {
        get
        {
            if (s_tried) return s_open;
            s_tried = true;
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            try { s_open = Open(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warning($"No raw input events ({e.Message}); a press and release between two frames may be missed");
            }
            return s_open;
        }
    }

    static X11ButtonPresses? Open()
    {
        var d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) return null;
        int major = 2, minor = 2;
        if (!XQueryExtension(d, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0)
        {
            XCloseDisplay(d);
            return null;
        }
        byte* bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
        XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
        XFlush(d);
        return new X11ButtonPresses(d, opcode);
    }

    /// <summary>The X buttons pressed since the last call, as bits (1 &lt;&lt; button: 1 left, 2 middle, 3 right).</summary>
    public int TakePresses()
    {
        int pressed = 0;
        // An XEvent is 24 longs; a generic event's cookie lies over its start.
        byte* ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode || !XGetEventData(_display, ev)) continue;
            if (*(int*)(ev + 36) == XIRawButtonPress)
            {
                byte* raw = *(byte**)(ev + 48);
                int button = *(int*)(raw + 56);
                if (button is > 0 and < 8) pressed |= 1 << button;
            }
            XFreeEventData(_display, ev);
        }
        return pressed;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] static extern bool XGetEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
