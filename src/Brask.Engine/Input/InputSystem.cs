using System.Numerics;

namespace Brask.Engine;

/// <summary>Whether the cursor is free, locked to the window centre (hidden, relative motion) or confined to the window.</summary>
public enum CursorLockMode { None, Locked, Confined }

/// <summary>Where clipboard text comes from: the window's system clipboard, or memory when headless.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>A clipboard kept in memory (headless hosts and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

/// <summary>The window's device reader: fills the state before each frame and applies the cursor settings.</summary>
public interface IInputPlatform
{
    /// <summary>Writes the devices' current state (called at the start of each frame, before it is read).</summary>
    void Poll(InputState state);
    /// <summary>Applies cursor lock and visibility.</summary>
    void ApplyCursor(CursorLockMode lockMode, bool visible);
}

/// <summary>
/// The per-world input processor. Once per frame, at the start of the frame, it reads the host's
/// <see cref="InputState"/> and works out this frame's edges (down and up), mouse movement, wheel,
/// touch phases and axes. A press and release that both fell between two frames is held for one
/// frame, so it goes down in that frame and up in the next. Everything read through <see cref="Input"/> during the frame comes from
/// that one snapshot, so every reader in a frame sees the same answers.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Scale of "Mouse X" and "Mouse Y": axis = pixel movement × this. A brisk 200-pixel flick in one frame reads 20, well under the game's spike limit of 50.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>Units per second at which the smoothed "Horizontal" and "Vertical" axes move towards their raw value.</summary>
    public const float AxisSensitivity = 3f;

    HashSet<int> held = new(), prevHeld = new();
    readonly HashSet<int> down = new(), up = new(), repeated = new();
    readonly HashSet<int> warnedCodes = new();
    readonly HashSet<string> warnedAxes = new(StringComparer.Ordinal);
    readonly Dictionary<int, Vector2> prevFingers = new();
    readonly List<int> fingerOrder = new();
    readonly List<Touch> touches = new();
    Vector2 lastMousePosition;
    bool hasMouse;
    float smoothH, smoothV;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public string InputString { get; private set; } = "";
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>The screen size in pixels (the engine's screen state).</summary>
    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);
    internal Rect? SafeAreaOverride;

    /// <summary>The state the host fills for the coming frame (<c>HeadlessHost.Input</c>, or the window's platform reader).</summary>
    public InputState State { get; } = new();

    /// <summary>The current world's input.</summary>
    public static InputSystem Current => EngineSystems.Get<InputSystem>();

    /// <summary>The window's device reader; null when headless (tests write <see cref="State"/>).</summary>
    public IInputPlatform? Platform { get; set; }

    public InputSystem()
    {
        EngineSystems.Input.Add(OnInputPhase);
        // The phone flavour on the desktop: the mouse is the finger.
        MouseActsAsTouch = App.IsPhone;
        if (EngineWorld.Current.HasWindow) RaylibInput.Attach(this);
    }

    void OnInputPhase()
    {
        if (Platform != null)
        {
            Platform.ApplyCursor(CursorLockState, CursorVisible);
            Platform.Poll(State);
        }
        BeginFrame(State, Time.UnscaledDeltaTime);
        EngineSystems.Find<UI.UiSystem>()?.OnInputPhase(this);
    }

    /// <summary>Phone flavour on the desktop (on by default with the phone setting): the left mouse button held acts as finger 0.</summary>
    public bool MouseActsAsTouch { get; set; }
    public CursorLockMode CursorLockState { get; set; }
    public bool CursorVisible { get; set; } = true;
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Reads the host's state for a new frame. <paramref name="dt"/> is the unscaled frame time (the smoothed axes move by it).</summary>
    public void BeginFrame(InputState state, float dt)
    {
        (prevHeld, held) = (held, prevHeld);
        held.Clear();
        foreach (var c in state.held) held.Add(c);
        // A tap is held for this one frame: it goes down now and up in the next, as a click each reader sees once.
        foreach (var c in state.taps) held.Add(c);
        down.Clear(); up.Clear();
        foreach (var c in held) if (!prevHeld.Contains(c)) down.Add(c);
        foreach (var c in prevHeld) if (!held.Contains(c)) up.Add(c);
        repeated.Clear();
        foreach (var c in state.repeats) if (held.Contains(c)) repeated.Add(c);

        MousePosition = state.MousePosition;
        MouseDelta = state.mouseDelta ?? (hasMouse ? MousePosition - lastMousePosition : Vector2.Zero);
        lastMousePosition = MousePosition;
        hasMouse = true;
        MouseScrollDelta = state.wheel;
        InputString = state.typed.ToString();

        UpdateTouches(state);
        smoothH = Smooth(smoothH, RawAxis(KeyCodes.D, KeyCodes.RightArrow, KeyCodes.A, KeyCodes.LeftArrow), dt);
        smoothV = Smooth(smoothV, RawAxis(KeyCodes.W, KeyCodes.UpArrow, KeyCodes.S, KeyCodes.DownArrow), dt);
        state.EndFrame();
    }

    void UpdateTouches(InputState state)
    {
        touches.Clear();
        var now = new Dictionary<int, Vector2>(state.fingers);
        if (MouseActsAsTouch && now.Count == 0 && held.Contains(KeyCodes.Mouse0)) now[0] = MousePosition;

        foreach (var id in fingerOrder.ToArray())
        {
            if (now.ContainsKey(id)) continue;
            var phase = state.canceled.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended;
            touches.Add(new Touch(id, prevFingers[id], Vector2.Zero, phase));
            fingerOrder.Remove(id);
            prevFingers.Remove(id);
        }
        foreach (var id in now.Keys.OrderBy(k => k)) if (!prevFingers.ContainsKey(id)) fingerOrder.Add(id);
        foreach (var id in fingerOrder)
        {
            var pos = now[id];
            if (!prevFingers.TryGetValue(id, out var before)) touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            else if (pos != before) touches.Add(new Touch(id, pos, pos - before, TouchPhase.Moved));
            else touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Stationary));
            prevFingers[id] = pos;
        }
    }

    float RawAxis(int pos1, int pos2, int neg1, int neg2)
    {
        float v = 0;
        if (held.Contains(pos1) || held.Contains(pos2)) v += 1;
        if (held.Contains(neg1) || held.Contains(neg2)) v -= 1;
        return v;
    }

    static float Smooth(float current, float target, float dt)
    {
        // Reversing direction snaps through zero, so a change of mind is not sluggish.
        if (target != 0 && MathF.Sign(target) != MathF.Sign(current) && current != 0) current = 0;
        float step = AxisSensitivity * dt;
        if (MathF.Abs(target - current) <= step) return target;
        return current + MathF.Sign(target - current) * step;
    }

    bool Check(int code)
    {
        if (KeyCodes.IsKnown(code)) return true;
        if (warnedCodes.Add(code)) Log.Warning($"Unknown key code {code.ToString(System.Globalization.CultureInfo.InvariantCulture)}: it reads as never pressed.");
        return false;
    }

    public bool GetKey(int code) => Check(code) && held.Contains(code);
    public bool GetKeyDown(int code) => Check(code) && down.Contains(code);
    public bool GetKeyUp(int code) => Check(code) && up.Contains(code);
    /// <summary>Went down this frame or auto-repeated while held (text editing keys).</summary>
    public bool GetKeyDownOrRepeat(int code) => Check(code) && (down.Contains(code) || repeated.Contains(code));
    public bool AnyKey => held.Count > 0;
    public bool AnyKeyDown => down.Count > 0;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => smoothH,
        "Vertical" => smoothV,
        _ => GetAxisRaw(name),
    };

    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Horizontal": return RawAxis(KeyCodes.D, KeyCodes.RightArrow, KeyCodes.A, KeyCodes.LeftArrow);
            case "Vertical": return RawAxis(KeyCodes.W, KeyCodes.UpArrow, KeyCodes.S, KeyCodes.DownArrow);
            case "Mouse X": return MouseDelta.X * MouseAxisScale;
            case "Mouse Y": return MouseDelta.Y * MouseAxisScale;
            case "Mouse ScrollWheel": return MouseScrollDelta.Y * MouseAxisScale;
            default:
                if (warnedAxes.Add(name)) Log.Warning($"Unknown input axis \"{name}\": it reads as 0.");
                return 0;
        }
    }
}
