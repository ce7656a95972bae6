using System.Collections;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// An on-screen button of the phone's controls and its one-frame flags: <see cref="isDown"/> in the frame
/// of a press, <see cref="isUp"/> from a release until the end of the frame of the next press,
/// <see cref="isPressed"/> while held, and a toggle that flips on every press. The pointer events come
/// before the frame's updates, so every reader of the frame sees the same flags.
/// </summary>
public class MobileGameButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IDragHandler
{
    sealed class State { public bool isEditMode; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The layout editor is on (shared by all buttons); presses then move buttons instead.</summary>
    public static bool isEditMode { get => state.Value.isEditMode; set => state.Value.isEditMode = value; }

    public bool isDown, isUp, isPressed;
    bool _toggleIsOn;
    public Image? myImageIcon;
    public Sprite? toggleOnSprite, defaultSprite;
    public Vector3 initialLocalScale = Vector3.One;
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

    public override void Awake() => initialLocalScale = Transform.LocalScale;

    public void OnPointerDown(PointerEventData e)
    {
        if (isEditMode) return;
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
        if (isEditMode) return;
        isUp = true;
        isPressed = false;
        Transform.LocalScale = initialLocalScale;
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (isEditMode) return;
        Transform.LocalScale = initialLocalScale;
    }

    IEnumerator IenuReset()
    {
        yield return WaitFrame.EndOfFrame;
        isDown = false;
        isUp = false;
    }
}
