/*
 * Bridges Raylib's polled devices and clipboard to the engine's input system. Attach makes one
 * instance and installs it as both platform and clipboard. Each Poll first drains the queue of
 * pressed keys, then compares the key, mouse and pad tables with the current device state, and
 * last passes on movement, scrolling and typed text. ApplyCursor remembers what it last applied,
 * so Raylib is called only on a change.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>
/// Reads Raylib's keyboard, mouse, first game pad and typed characters into the engine's input
/// state once per frame, converting positions to bottom-left pixels with y up, and applies the
/// cursor lock and visibility. Also the window's clipboard. Raylib keeps only the last key and button
/// state of each poll, so a press and release between two frames is found from the events it does keep:
/// its queue of pressed keys, and for mouse buttons the X display's raw press events.
/// </summary>
internal sealed class RaylibInput : IInputPlatform, IClipboard
{
    /// <summary>
    /// Stored codes paired with Raylib keys, built once and shared by Poll and TryGetKey.
    /// </summary>
    static readonly (int Code, RL.KeyboardKey Key)[] keys = BuildKeys();
    /// <summary>
    /// The stored codes run from 0 to 15 in this order, so moving a row changes which button a
    /// saved binding means. The second triggers are read as plain buttons.
    /// </summary>
    static readonly (int Code, RL.GamepadButton Button)[] pad =
    [
        (KeyCodes.JoystickButton0 + 0, RL.GamepadButton.RightFaceDown),
        (KeyCodes.JoystickButton0 + 1, RL.GamepadButton.RightFaceRight),
        (KeyCodes.JoystickButton0 + 2, RL.GamepadButton.RightFaceLeft),
        (KeyCodes.JoystickButton0 + 3, RL.GamepadButton.RightFaceUp),
        (KeyCodes.JoystickButton0 + 4, RL.GamepadButton.LeftTrigger1),
        (KeyCodes.JoystickButton0 + 5, RL.GamepadButton.RightTrigger1),
        (KeyCodes.JoystickButton0 + 6, RL.GamepadButton.MiddleLeft),
        (KeyCodes.JoystickButton0 + 7, RL.GamepadButton.MiddleRight),
        (KeyCodes.JoystickButton0 + 8, RL.GamepadButton.LeftThumb),
        (KeyCodes.JoystickButton0 + 9, RL.GamepadButton.RightThumb),
        (KeyCodes.JoystickButton0 + 10, RL.GamepadButton.LeftTrigger2),
        (KeyCodes.JoystickButton0 + 11, RL.GamepadButton.RightTrigger2),
        (KeyCodes.JoystickButton0 + 12, RL.GamepadButton.LeftFaceUp),
        (KeyCodes.JoystickButton0 + 13, RL.GamepadButton.LeftFaceDown),
        (KeyCodes.JoystickButton0 + 14, RL.GamepadButton.LeftFaceLeft),
        (KeyCodes.JoystickButton0 + 15, RL.GamepadButton.LeftFaceRight),
    ];

    // Unknown at first: the native window outlives a host, and the last one may have left the cursor locked.
    CursorLockMode? appliedLock;
    /// <summary>
    /// Last visibility applied, so ShowCursor and HideCursor are called only on a change.
    /// </summary>
    bool appliedVisible = true;
    /// <summary>
    /// Keys that went down since the previous Poll, including those already up again.
    /// </summary>
    readonly HashSet<RL.KeyboardKey> pressedKeys = new();
    // Raylib's buttons 0, 1, 2 (left, right, middle) are X buttons 1, 3, 2.
    static readonly int[] xButton = [1, 3, 2];

    /// <summary>The Raylib key for a stored code; false for mouse and pad codes and unknown ones.</summary>
    public static bool TryGetKey(int code, out RL.KeyboardKey key)
    {
        // A linear search that stops at the first match; the table is small.
        foreach (var (c, k) in keys) if (c == code) { key = k; return true; }
        key = RL.KeyboardKey.Null;
        return false;
    }

    public static void Attach(InputSystem input)
    {
        var r = new RaylibInput();
        input.Platform = r;
        input.Clipboard = r;
    }

    public void Poll(InputState s)
    {
        // Cleared so a tap from the last frame is not reported again.
        pressedKeys.Clear();
        // Raylib gives one queued key per call and 0 when the queue is empty, so it is drained
        // fully before the table is walked.
        int k;
        while ((k = RL.Raylib.GetKeyPressed()) != 0) pressedKeys.Add((RL.KeyboardKey)k);
        foreach (var (code, key) in keys)
        {
            // A held key is also in the queue on its first frame, but this branch takes it, so it
            // is not counted as a tap as well.
            if (RL.Raylib.IsKeyDown(key)) s.Press(code);
            else
            {
                s.Release(code);
                // Up now but queued: the key went down and up between two polls, and without this
                // the press would be lost.
                if (pressedKeys.Contains(key)) s.Tap(code);
            }
            // The keyboard's auto-repeat while a key is held, reported apart from the first press.
            if (RL.Raylib.IsKeyPressedRepeat(key)) s.Repeat(code);
        }
        // A mask with bit n set for X button n, or 0 where no X listener exists. It is taken even
        // when the cursor is elsewhere and then dropped, because raw events also arrive for clicks
        // outside the window.
        int xPressed = X11ButtonPresses.Shared?.TakePresses() ?? 0;
        if (!RL.Raylib.IsCursorOnScreen()) xPressed = 0;
        // Raylib numbers seven buttons, 0 to 6; only the first three have an X button to look up
        // for taps.
        for (int b = 0; b <= 6; b++)
        {
            int code = KeyCodes.Mouse0 + b;
            if (RL.Raylib.IsMouseButtonDown((RL.MouseButton)b)) s.Press(code);
            else
            {
                s.Release(code);
                // For the right button b is 1 and the X button is 3, so the bit tested is 8.
                if (b < xButton.Length && (xPressed & (1 << xButton[b])) != 0) s.Tap(code);
            }
        }
        // With no pad connected every pad code is released below, so unplugging one while a button
        // is down does not leave it held.
        bool padOn = RL.Raylib.IsGamepadAvailable(0);
        foreach (var (code, button) in pad)
        {
            if (padOn && RL.Raylib.IsGamepadButtonDown(0, button)) s.Press(code); else s.Release(code);
        }
        var p = RL.Raylib.GetMousePosition();
        // Raylib counts y from the top: in a window 600 high, 100 becomes 500.
        s.MoveMouse(new Vector2(p.X, Screen.Height - p.Y));
        var d = RL.Raylib.GetMouseDelta();
        // Only the sign of y changes, since a difference has no origin.
        s.SetMouseDelta(new Vector2(d.X, -d.Y));
        var w = RL.Raylib.GetMouseWheelMoveV();
        // The vertical amount goes first, then the horizontal.
        if (w != Vector2.Zero) s.Scroll(w.Y, w.X);
        int ch;
        // Surrogates and values past 0x10FFFF are left out because ConvertFromUtf32 throws on
        // them. A character above 0xFFFF arrives as a string of two chars.
        while ((ch = RL.Raylib.GetCharPressed()) != 0)
            if (ch is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) s.Type(char.ConvertFromUtf32(ch));
    }

    public void ApplyCursor(CursorLockMode lockMode, bool visible)
    {
        bool locked = lockMode == CursorLockMode.Locked;
        if (lockMode != appliedLock)
        {
            // DisableCursor both hides and locks. EnableCursor is needed only when leaving the
            // lock or when the state is still unknown, so the first call runs it even for an
            // unlocked mode.
            if (locked) RL.Raylib.DisableCursor();
            else if (appliedLock is null or CursorLockMode.Locked) RL.Raylib.EnableCursor();
            appliedLock = lockMode;
            appliedVisible = !locked;
        }
        // Visibility is left alone while locked, as showing the cursor would work against the
        // lock.
        if (!locked && visible != appliedVisible)
        {
            if (visible) RL.Raylib.ShowCursor(); else RL.Raylib.HideCursor();
            appliedVisible = visible;
        }
    }

    /// <summary>
    /// Null is turned into an empty string both ways, so callers never get null and Raylib is never
    /// passed it.
    /// </summary>
    public string Text
    {
        get => RL.Raylib.GetClipboardText_() ?? "";
        set => RL.Raylib.SetClipboardText(value ?? "");
    }

    /// <summary>
    /// Keys with no common numbering are listed one by one; the runs are added by loops.
    /// </summary>
    static (int, RL.KeyboardKey)[] BuildKeys()
    {
        var t = new List<(int, RL.KeyboardKey)>
        {
            (KeyCodes.Backspace, RL.KeyboardKey.Backspace), (KeyCodes.Tab, RL.KeyboardKey.Tab), (KeyCodes.Return, RL.KeyboardKey.Enter),
            (KeyCodes.Pause, RL.KeyboardKey.Pause), (KeyCodes.Escape, RL.KeyboardKey.Escape), (KeyCodes.Space, RL.KeyboardKey.Space),
            (KeyCodes.Quote, RL.KeyboardKey.Apostrophe), (KeyCodes.Comma, RL.KeyboardKey.Comma), (KeyCodes.Minus, RL.KeyboardKey.Minus),
            (KeyCodes.Period, RL.KeyboardKey.Period), (KeyCodes.Slash, RL.KeyboardKey.Slash), (KeyCodes.Semicolon, RL.KeyboardKey.Semicolon),
            (KeyCodes.Equals, RL.KeyboardKey.Equal), (KeyCodes.LeftBracket, RL.KeyboardKey.LeftBracket), (KeyCodes.Backslash, RL.KeyboardKey.Backslash),
            (KeyCodes.RightBracket, RL.KeyboardKey.RightBracket), (KeyCodes.BackQuote, RL.KeyboardKey.Grave), (KeyCodes.Delete, RL.KeyboardKey.Delete),
            (KeyCodes.KeypadPeriod, RL.KeyboardKey.KpDecimal), (KeyCodes.KeypadDivide, RL.KeyboardKey.KpDivide), (KeyCodes.KeypadMultiply, RL.KeyboardKey.KpMultiply),
            (KeyCodes.KeypadMinus, RL.KeyboardKey.KpSubtract), (KeyCodes.KeypadPlus, RL.KeyboardKey.KpAdd), (KeyCodes.KeypadEnter, RL.KeyboardKey.KpEnter),
            (KeyCodes.KeypadEquals, RL.KeyboardKey.KpEqual), (KeyCodes.UpArrow, RL.KeyboardKey.Up), (KeyCodes.DownArrow, RL.KeyboardKey.Down),
            (KeyCodes.RightArrow, RL.KeyboardKey.Right), (KeyCodes.LeftArrow, RL.KeyboardKey.Left), (KeyCodes.Insert, RL.KeyboardKey.Insert),
            (KeyCodes.Home, RL.KeyboardKey.Home), (KeyCodes.End, RL.KeyboardKey.End), (KeyCodes.PageUp, RL.KeyboardKey.PageUp), (KeyCodes.PageDown, RL.KeyboardKey.PageDown),
            (KeyCodes.Numlock, RL.KeyboardKey.NumLock), (KeyCodes.CapsLock, RL.KeyboardKey.CapsLock), (KeyCodes.ScrollLock, RL.KeyboardKey.ScrollLock),
            (KeyCodes.RightShift, RL.KeyboardKey.RightShift), (KeyCodes.LeftShift, RL.KeyboardKey.LeftShift),
            (KeyCodes.RightControl, RL.KeyboardKey.RightControl), (KeyCodes.LeftControl, RL.KeyboardKey.LeftControl),
            (KeyCodes.RightAlt, RL.KeyboardKey.RightAlt), (KeyCodes.LeftAlt, RL.KeyboardKey.LeftAlt),
            (KeyCodes.RightCommand, RL.KeyboardKey.RightSuper), (KeyCodes.LeftCommand, RL.KeyboardKey.LeftSuper),
            (KeyCodes.Print, RL.KeyboardKey.PrintScreen), (KeyCodes.Menu, RL.KeyboardKey.KeyboardMenu),
        };
        // Relies on both enumerations numbering these keys consecutively: Alpha0 + 3 pairs with
        // Zero + 3, the 3 key. The same holds for the letters, keypad digits and function keys
        // below.
        for (int i = 0; i <= 9; i++) t.Add((KeyCodes.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) t.Add((KeyCodes.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i <= 9; i++) t.Add((KeyCodes.Keypad0 + i, RL.KeyboardKey.Kp0 + i));
        // Covers F1 to F12; function keys beyond these have no entry, so TryGetKey returns false
        // for them.
        for (int i = 0; i < 12; i++) t.Add((KeyCodes.F1 + i, RL.KeyboardKey.F1 + i));
        return t.ToArray();
    }

    /// <summary>Every stored code that reads a keyboard key (for a check that the table is whole).</summary>
    internal static IEnumerable<int> KeyboardCodes => keys.Select(k => k.Code);
}
