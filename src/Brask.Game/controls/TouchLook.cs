using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The phone's look area over the right half of the screen: the first finger that lands there drives the
/// look until it lifts, and <see cref="deltaTouch"/> is its movement of the frame. A page on a touch device
/// forwards its touches by method name ("StartTouch", "MoveTouch", "EndTouch", "AllLiftUp", each with one
/// string); its movements add up between frames and count in the next frame only, so the view turns by the
/// same amount at any frame rate and stops when the page stops sending.
/// </summary>
public class TouchLook : Behaviour
{
    public bool canLook = true;
    public int rightFingerId = -1;
    public float halfScreenWidth;
    public Vector2 deltaTouch;
    public Joystick? myJoystick;
    public MobileGameButton[] btns = [];
    public Vector2 startTouchPos;

    Vector2 pageMovement;
    bool pageMoved, pageCounted;
    Refusal refusalsLogged;

    [Flags]
    enum Refusal { TooFewParts = 1, NotANumber = 2, NotFinite = 4 }

    public override void Start()
    {
        rightFingerId = -1;
        halfScreenWidth = Screen.Width / 2;
    }

    public override void Update()
    {
        if (!canLook || MobileGameButton.isEditMode)
        {
            deltaTouch = Vector2.Zero;
            pageMovement = Vector2.Zero;
            pageMoved = pageCounted = false;
            return;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (t.Position.X > halfScreenWidth && rightFingerId == -1)
                    {
                        rightFingerId = t.FingerId;
                        deltaTouch = Vector2.Zero;
                    }
                    break;
                case TouchPhase.Moved:
                    if (t.FingerId == rightFingerId) deltaTouch = t.DeltaPosition;
                    break;
                case TouchPhase.Stationary:
                    if (t.FingerId == rightFingerId) deltaTouch = Vector2.Zero;
                    break;
                // A cancelled finger (the system took the touch) is gone as surely as a lifted one.
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (t.FingerId == rightFingerId)
                    {
                        rightFingerId = -1;
                        deltaTouch = Vector2.Zero;
                    }
                    break;
            }
        }
        if (pageMoved)
        {
            deltaTouch = pageMovement;
            pageMovement = Vector2.Zero;
            pageMoved = false;
            pageCounted = true;
        }
        else if (pageCounted)
        {
            deltaTouch = Vector2.Zero;
            pageCounted = false;
        }
    }

    /// <summary>The page's finger went down at "x|y".</summary>
    public void StartTouch(string position)
    {
        if (Parse(position) is { } p) startTouchPos = p;
    }

    /// <summary>The page's finger moved to "x|y"; the movement counts in the next frame.</summary>
    public void MoveTouch(string position)
    {
        if (Parse(position) is not { } p) return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        pageMovement = Vector2.Clamp(pageMovement + Vector2.Clamp(p - startTouchPos, -screen, screen), -screen, screen);
        pageMoved = true;
        startTouchPos = p;
    }

    /// <summary>The page's finger lifted.</summary>
    public void EndTouch() => deltaTouch = Vector2.Zero;

    /// <summary>Releases every on-screen button and the movement joystick (the page lost its touches).</summary>
    public void AllLiftUp()
    {
        foreach (var b in btns)
        {
            if (b is null || !Alive(b)) continue;
            b.isDown = b.isUp = b.isPressed = false;
        }
        if (myJoystick is not null && Alive(myJoystick)) myJoystick.OnPointerUp(null);
    }

    // Fingers held when the program lost the screen never report their lift: let go of all of them.
    public override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        AllLiftUp();
        rightFingerId = -1;
        deltaTouch = Vector2.Zero;
        pageMovement = Vector2.Zero;
        pageMoved = pageCounted = false;
    }

    /// <summary>
    /// "x|y" from the page: at least two parts, each a finite number in the invariant culture without
    /// thousands separators, the first two taken. Anything else is refused and logged once per kind.
    /// </summary>
    Vector2? Parse(string? text)
    {
        var rest = (text ?? "").AsSpan();
        Span<float> first = stackalloc float[2];
        int parts = 0;
        Refusal? fault = null;
        while (true)
        {
            int bar = rest.IndexOf('|');
            var part = bar < 0 ? rest : rest[..bar];
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) fault ??= Refusal.NotANumber;
            else if (!float.IsFinite(v)) fault ??= Refusal.NotFinite;
            else if (parts < 2) first[parts] = v;
            parts++;
            if (bar < 0) break;
            rest = rest[(bar + 1)..];
        }
        if (parts < 2) fault = Refusal.TooFewParts;
        if (fault is { } f)
        {
            if ((refusalsLogged & f) == 0)
            {
                refusalsLogged |= f;
                Debug.LogWarning("A touch from the page was refused (" + f + "): it needs two finite numbers as \"x|y\".", this);
            }
            return null;
        }
        return new Vector2(first[0], first[1]);
    }
}
