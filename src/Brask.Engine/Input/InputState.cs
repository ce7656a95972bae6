using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// The raw state of the input devices that a host hands to the engine for the coming frame.
/// The window host fills it from the platform once per frame; tests write it through
/// <c>HeadlessHost.Input</c> between steps. It holds levels (what is held, where the pointer is),
/// never edges: the engine works out "went down this frame" and touch phases by comparing
/// frames, so a test only says what the devices look like now. The one exception is a tap: a key
/// or button pressed and released again before the frame reads the state (a quick click, a touchpad
/// tap) is kept, and the engine holds it for the coming frame so that its down, up and click are seen.
/// </summary>
public sealed class InputState
{
    internal readonly HashSet<int> held = new();
    internal readonly Dictionary<int, Vector2> fingers = new();
    internal readonly HashSet<int> canceled = new();
    internal readonly System.Text.StringBuilder typed = new();
    internal readonly HashSet<int> repeats = new();
    /// <summary>Pressed since the frame last read the state; released again, they become taps.</summary>
    internal readonly HashSet<int> fresh = new(), taps = new();
    internal Vector2 wheel;
    internal Vector2? mouseDelta;

    /// <summary>Pointer position in screen pixels from the bottom-left corner, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Holds a key, mouse button (codes 323 and up) or game-pad button from now on.</summary>
    public InputState Press(params int[] codes) { foreach (var c in codes) if (held.Add(c)) fresh.Add(c); return this; }

    /// <summary>Lets go of keys or buttons; one pressed since the last frame counts as a tap.</summary>
    public InputState Release(params int[] codes) { foreach (var c in codes) if (held.Remove(c) && fresh.Remove(c)) taps.Add(c); return this; }

    /// <summary>A press and release that both came since the last frame, as a platform reader that sees
    /// each event reports it (the level it polls shows neither). Ignored while the code is held.</summary>
    public InputState Tap(int code) { if (!held.Contains(code)) taps.Add(code); return this; }

    /// <summary>Lets go of every key and button (no taps: a reset, not a release).</summary>
    public InputState ReleaseAll() { held.Clear(); fresh.Clear(); return this; }

    /// <summary>True while the code is held in this state.</summary>
    public bool IsHeld(int code) => held.Contains(code);

    /// <summary>Marks a held key as auto-repeating in the coming frame (the platform's key repeat, for text editing). Used for one frame only.</summary>
    public InputState Repeat(int code) { repeats.Add(code); return this; }

    /// <summary>Moves the pointer to a screen position (bottom-left origin, y up).</summary>
    public InputState MoveMouse(Vector2 position) { MousePosition = position; return this; }

    /// <summary>
    /// Sets the mouse movement of the coming frame explicitly (a locked cursor moves without its
    /// position changing). Without it, the movement is the change of <see cref="MousePosition"/>.
    /// Used for one frame only.
    /// </summary>
    public InputState SetMouseDelta(Vector2 delta) { mouseDelta = delta; return this; }

    /// <summary>Adds wheel movement for the coming frame (y: positive away from the user). Used for one frame only.</summary>
    public InputState Scroll(float y, float x = 0) { wheel += new Vector2(x, y); return this; }

    /// <summary>Queues typed characters for the coming frame (what a focused input field receives). Used for one frame only.</summary>
    public InputState Type(string text) { typed.Append(text); return this; }

    /// <summary>Puts a finger down, or moves it when it is already down.</summary>
    public InputState TouchAt(int fingerId, Vector2 position) { fingers[fingerId] = position; canceled.Remove(fingerId); return this; }

    /// <summary>Lifts a finger: the engine reports it as ended in the coming frame.</summary>
    public InputState Lift(int fingerId) { fingers.Remove(fingerId); return this; }

    /// <summary>Cancels a finger (the system took it away): reported as cancelled in the coming frame.</summary>
    public InputState CancelTouch(int fingerId) { if (fingers.Remove(fingerId)) canceled.Add(fingerId); return this; }

    /// <summary>The fingers that are down, by id.</summary>
    public IReadOnlyDictionary<int, Vector2> Fingers => fingers;

    /// <summary>Clears the one-frame parts (wheel, typed text, explicit mouse movement, cancellations) once the engine has read them.</summary>
    internal void EndFrame()
    {
        wheel = Vector2.Zero;
        typed.Clear();
        mouseDelta = null;
        canceled.Clear();
        repeats.Clear();
        fresh.Clear();
        taps.Clear();
    }
}
