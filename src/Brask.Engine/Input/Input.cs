using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Keyboard, mouse, touch and typed text for the current frame, read on the main thread. All
/// answers come from one snapshot taken at the start of the frame (before any update), so they
/// stay the same for the whole frame. The UI never consumes keys or buttons: ask
/// <c>EventSystem.IsPointerOverUI</c> before acting on a click in the world.
/// Unknown key codes read as never pressed and are logged once.
/// </summary>
public static class Input
{
    static InputSystem S => InputSystem.Current;

    /// <summary>Held this frame (key, mouse button 323+ or game-pad button code).</summary>
    public static bool GetKey(int code) => S.GetKey(code);
    /// <summary>Went down in this frame.</summary>
    public static bool GetKeyDown(int code) => S.GetKeyDown(code);
    /// <summary>Went up in this frame.</summary>
    public static bool GetKeyUp(int code) => S.GetKeyUp(code);
    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Mouse button by index: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetKey(KeyCodes.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCodes.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCodes.Mouse0 + button);

    /// <summary>Pointer position in screen pixels from the bottom-left corner, y up.</summary>
    public static Vector2 MousePosition => S.MousePosition;
    /// <summary>Pointer movement since the last frame in pixels (y up); also while the cursor is locked.</summary>
    public static Vector2 MouseDelta => S.MouseDelta;
    /// <summary>Wheel movement of this frame (y positive away from the user).</summary>
    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;

    /// <summary>
    /// "Horizontal" and "Vertical": A/D, S/W and the arrows, smoothed towards −1, 0 or 1 at
    /// <see cref="InputSystem.AxisSensitivity"/> units a second. "Mouse X" and "Mouse Y": pixel
    /// movement × <see cref="InputSystem.MouseAxisScale"/>. Unknown names read 0 and log once.
    /// </summary>
    public static float GetAxis(string name) => S.GetAxis(name);
    /// <summary>As <see cref="GetAxis"/> but unsmoothed: "Horizontal" and "Vertical" are exactly −1, 0 or 1.</summary>
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);

    public static int TouchCount => S.Touches.Count;
    /// <summary>Touch i of this frame (in the order the fingers went down); ended and cancelled fingers are listed in the frame they left.</summary>
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> Touches => S.Touches;

    /// <summary>On the desktop, for the phone flavour: the left mouse button acts as finger 0.</summary>
    public static bool MouseActsAsTouch { get => S.MouseActsAsTouch; set => S.MouseActsAsTouch = value; }

    /// <summary>Characters typed in this frame, in order (what a focused input field takes).</summary>
    public static string InputString => S.InputString;
}

/// <summary>Cursor lock and visibility; the window host applies them each frame.</summary>
public static class Cursor
{
    public static CursorLockMode LockState { get => InputSystem.Current.CursorLockState; set => InputSystem.Current.CursorLockState = value; }
    public static bool Visible { get => InputSystem.Current.CursorVisible; set => InputSystem.Current.CursorVisible = value; }
}

/// <summary>The system clipboard (in memory when headless).</summary>
public static class Clipboard
{
    public static string Text { get => InputSystem.Current.Clipboard.Text; set => InputSystem.Current.Clipboard.Text = value ?? ""; }
}

/// <summary>The safe area of the screen (set by the window host, or by tests).</summary>
public static partial class Screen
{
    /// <summary>The part of the screen not covered by notches or rounded corners, in pixels: x, y from the bottom-left, width, height. The whole screen unless set.</summary>
    public static Rect SafeArea
    {
        get
        {
            var s = InputSystem.Current.SafeAreaOverride;
            return s ?? new Rect(0, 0, Width, Height);
        }
    }

    /// <summary>Sets the safe area (null: the whole screen).</summary>
    public static void SetSafeArea(Rect? area) => InputSystem.Current.SafeAreaOverride = area;
}
