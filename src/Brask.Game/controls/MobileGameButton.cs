using System.Collections;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// An on-screen button of the phone's controls and its one-frame flags: <see cref="isDown"/> in the frame
/// of a press, <see cref="isUp"/> from a release until the end of the frame of the next press,
/// <see cref="isPressed"/> while held, and a toggle that flips on every press. The pointer events come
/// before the frame's updates, so every reader of the frame sees the same flags. In the layout editor a
/// press picks the button up instead, the finger drags it, and the drop is kept in the preferences under
/// the button's object name.
/// </summary>
public class MobileGameButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IDragHandler
{
    sealed class State { public bool isEditMode; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The layout editor is on (shared by all buttons); presses then move buttons instead.</summary>
    public static bool isEditMode { get => state.Value.isEditMode; set => state.Value.isEditMode = value; }

    /// <summary>How far a visual joystick's knob may leave its rest, in the parent's units.</summary>
    public const float KnobReach = 100f;

    public bool isFollowingTouch;
    public bool isDown, isUp, isPressed;
    bool _toggleIsOn;
    public bool isVisualJoystick;
    public RectTransform? joystickMoveable;
    public Image? myImageIcon;
    public Sprite? toggleOnSprite, defaultSprite;
    public Vector3 initialLocalScale = Vector3.One;
    public Vector2 defaultPosition;
    public Vector2 pointerDownPos, pointerDragPosition;

    /// <summary>The toggle state; setting it also shows the matching icon when the button has one.</summary>
    public bool toggleIsOn
    {
        get => _toggleIsOn;
        set
        {
            _toggleIsOn = value;
            if (myImageIcon is not null && Alive(myImageIcon) && toggleOnSprite is not null) myImageIcon.Sprite = value ? toggleOnSprite : defaultSprite;
        }
    }

    RectTransform? Rect => SceneObject.GetComponent<RectTransform>();

    public override void Awake() => initialLocalScale = Transform.LocalScale;

    public override void Start()
    {
        // A press in the very frame the button appeared came before its start and already scaled it.
        if (!isPressed) initialLocalScale = Transform.LocalScale;
        if (isVisualJoystick && joystickMoveable is not null && Alive(joystickMoveable)) defaultPosition = joystickMoveable.AnchoredPosition;
        RefreshPos();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (isEditMode)
        {
            isFollowingTouch = true;
            return;
        }
        isPressed = true;
        isDown = true;
        toggleIsOn = !toggleIsOn;
        pointerDownPos = pointerDragPosition = e.Position;
        if (SceneObject.ActiveInHierarchy) StartRoutine(IenuReset());
        Transform.LocalScale = initialLocalScale * 1.2f;
    }

    public void OnDrag(PointerEventData e)
    {
        if (isEditMode) return;
        pointerDragPosition = e.Position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (isEditMode)
        {
            if (isFollowingTouch && Rect is { } rt)
            {
                var p = rt.AnchoredPosition;
                Preferences.SetFloat(Key("button_", "_x"), p.X);
                Preferences.SetFloat(Key("button_", "_y"), p.Y);
            }
            isFollowingTouch = false;
            return;
        }
        isUp = true;
        isPressed = false;
        if (isVisualJoystick && joystickMoveable is not null && Alive(joystickMoveable)) joystickMoveable.AnchoredPosition = Vector2.Zero;
        Transform.LocalScale = initialLocalScale;
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (isEditMode) return;
        Transform.LocalScale = initialLocalScale;
    }

    public override void Update()
    {
        if (isEditMode)
        {
            if (isFollowingTouch && Input.TouchCount > 0) FollowFinger(Input.GetTouch(0));
            return;
        }
        if (isVisualJoystick && isPressed && joystickMoveable is not null && Alive(joystickMoveable))
            joystickMoveable.AnchoredPosition = defaultPosition + MaxVector(pointerDragPosition - pointerDownPos);
    }

    // The finger moves in screen pixels and the button in its parent's units: the difference of the two
    // points in the parent keeps the button under the finger at any canvas scale.
    void FollowFinger(Touch t)
    {
        if (Rect is not { } rt || t.DeltaPosition == Vector2.Zero) return;
        var parent = rt.ParentRect;
        var move = t.DeltaPosition;
        if (parent is not null && parent.ScreenPointToLocal(t.Position, out var now) && parent.ScreenPointToLocal(t.Position - t.DeltaPosition, out var before))
            move = now - before;
        rt.AnchoredPosition += move;
    }

    /// <summary>The vector itself when at most <see cref="KnobReach"/> long, else scaled down to that length.</summary>
    public static Vector2 MaxVector(Vector2 inputVector)
    {
        float length = inputVector.Length();
        return length <= KnobReach ? inputVector : inputVector * (KnobReach / length);
    }

    /// <summary>
    /// Places the button from the stored layout: the player's drop when there is one, else the shipped
    /// place, which the first run on a device records. A stored value that is not finite counts as no pair;
    /// a place outside the parent's rectangle is pulled inside, so no button is lost off screen.
    /// </summary>
    public void RefreshPos()
    {
        if (Rect is not { } rt) return;
        var p = rt.AnchoredPosition;
        if (Stored("default_button_") is { } shipped) p = shipped;
        else
        {
            Preferences.SetFloat(Key("default_button_", "_x"), p.X);
            Preferences.SetFloat(Key("default_button_", "_y"), p.Y);
        }
        rt.AnchoredPosition = Inside(rt, Stored("button_") ?? p);
    }

    /// <summary>Forgets the player's place of this button and goes back to the shipped one.</summary>
    public void ResetPrefs()
    {
        Preferences.DeleteKey(Key("button_", "_x"));
        Preferences.DeleteKey(Key("button_", "_y"));
        RefreshPos();
    }

    string Key(string prefix, string axis) => prefix + SceneObject.Name + axis;

    Vector2? Stored(string prefix)
    {
        float x = Preferences.GetFloat(Key(prefix, "_x")), y = Preferences.GetFloat(Key(prefix, "_y"));
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            Debug.LogWarning("The stored place of the button " + SceneObject.Name + " is not a number; it takes its shipped place.", this);
            return null;
        }
        return x == 0 && y == 0 ? null : new Vector2(x, y);
    }

    /// <summary>The anchored position that keeps the whole rectangle (or, when larger than the parent, its pivot) inside the parent.</summary>
    static Vector2 Inside(RectTransform rt, Vector2 anchored)
    {
        if (rt.ParentRect is not { } parent) return anchored;
        var pr = parent.Rect;
        // Where the anchor sits in the parent, for a button anchored to one point (as the HUD's are).
        var anchor = pr.PointAt(rt.AnchorMin);
        var size = rt.Size;
        var pivot = rt.Pivot;
        var at = anchor + anchored;
        Vector2 lo = pr.Min + pivot * size, hi = pr.Max - (Vector2.One - pivot) * size;
        if (lo.X > hi.X) lo.X = hi.X = Math.Clamp(at.X, pr.X, pr.XMax);
        if (lo.Y > hi.Y) lo.Y = hi.Y = Math.Clamp(at.Y, pr.Y, pr.YMax);
        var inside = new Vector2(Math.Clamp(at.X, lo.X, hi.X), Math.Clamp(at.Y, lo.Y, hi.Y));
        return inside == at ? anchored : inside - anchor;
    }

    IEnumerator IenuReset()
    {
        yield return WaitFrame.EndOfFrame;
        isDown = false;
        isUp = false;
    }
}
