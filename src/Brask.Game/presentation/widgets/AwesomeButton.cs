using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// Grows, tilts and shifts a button or image while the pointer is over it. It moves the element into a
/// transparent hit area of the same place, which takes the pointer (and the button), so the moving element
/// never slides out from under the pointer.
/// </summary>
public class AwesomeButton : Behaviour
{
    public float animationSpeed = 1;
    public float scaleMultiplierOnHover = 1.3f;
    public Vector2 positionOffsetOnHover;
    public float rotationOnHover = 10;
    public Vector3 targetScale = Vector3.One;
    public float targetZEuler;
    public Vector2 targetPosition;
    public float startZEuler;
    public Vector2 startPosition;
    public Vector3 startScale;
    public SceneObject? parent;
    public bool isImage;
    public bool isMoving;
    public float lerpRot;

    RectTransform? rect;
    // The element's own x and y tilt, which the hover never changes; kept so a frame needs no angle read-back.
    float restX, restY;
    const float Settled = 1e-5f;
    // Set while the component switches itself off between hovers (so a resting button has no frame cost) and back on.
    bool waking;

    /// <summary>Moves a rectangle's pivot without moving it on screen; a missing rectangle is ignored.</summary>
    public static void SetPivot(RectTransform? rectTransform, Vector2 pivot)
    {
        if (rectTransform is null || !Alive(rectTransform)) return;
        rectTransform.SetPivotKeepingPlace(pivot);
    }

    public override void Start()
    {
        rect = GetComponent<RectTransform>();
        if (rect is null) return;
        int sibling = Transform.SiblingIndex;
        var button = GetComponent<Button>();
        isImage = button is null;

        var hit = new SceneObject(SceneObject.Name + "_Parent");
        var hitRect = hit.AddComponent<RectTransform>();
        hitRect.SetParent(Transform.Parent, false);
        hit.Layer = SceneObject.Layer;
        var area = hit.AddComponent<Image>();
        area.Color = new Color(0, 0, 0, 0);
        area.RaycastTarget = true;

        SetPivot(rect, new Vector2(0.5f, 0.5f));
        hitRect.AnchorMin = rect.AnchorMin;
        hitRect.AnchorMax = rect.AnchorMax;
        hitRect.Pivot = rect.Pivot;
        hitRect.SizeDelta = rect.SizeDelta;
        hitRect.AnchoredPosition = rect.AnchoredPosition;
        hit.Transform.LocalRotation = Transform.LocalRotation;
        hit.Transform.LocalScale = Transform.LocalScale;

        rect.SetParent(hit.Transform, true);
        hit.AddComponent<AwesomeButtonParent>().myAwesomeButton = this;
        parent = hit;

        startScale = Transform.LocalScale;
        targetScale = startScale;
        var rest = Transform.LocalEulerAngles;
        startZEuler = rest.Z;
        restX = rest.X;
        restY = rest.Y;

        foreach (var graphic in SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;

        if (button is not null)
        {
            var moved = hit.AddComponent<Button>();
            button.CopyClickListenersTo(moved);
            moved.TargetGraphic = GetComponent<Image>();
            moved.Colors = button.Colors;
            moved.Interactable = button.Interactable;
            DestroyImmediate(button);
        }

        lerpRot = startZEuler;
        animationSpeed *= 10;
        startPosition = rect.AnchoredPosition;
        targetPosition = startPosition;
        hit.Transform.SiblingIndex = sibling;
    }

    public override void OnEnable()
    {
        if (waking) { waking = false; return; }
        Invoke(nameof(ResetTargetScale), 0.1f);
    }

    public void ToggleAnimation()
    {
        RunWindow();
        targetPosition = startPosition + positionOffsetOnHover;
        targetScale = startScale * scaleMultiplierOnHover;
        targetZEuler = rotationOnHover;
    }

    public void ResetTargetScale()
    {
        RunWindow();
        targetScale = startScale;
        targetZEuler = 0;
        targetPosition = startPosition;
    }

    // The animation runs for one second after the last change of target.
    void RunWindow()
    {
        isMoving = true;
        if (!Enabled && IsAlive)
        {
            waking = true;
            Enabled = true;
            waking = false;
        }
        CancelInvoke(nameof(DisableIsMoving));
        Invoke(nameof(DisableIsMoving), 1f);
    }

    public void DisableIsMoving() => isMoving = false;

    public override void Update()
    {
        if (rect is null) return;
        if (!isMoving)
        {
            // The hit area keeps taking the pointer and the timers still run; the next hover switches this back on.
            Enabled = false;
            return;
        }
        float dt = Time.DeltaTime;
        var t = Transform;
        // A value already at its target is not written again, so a settled element costs nothing.
        var scale = t.LocalScale;
        var nextScale = scale + (targetScale - scale) * Step(dt);
        if (Vector3.DistanceSquared(nextScale, scale) > Settled * Settled) t.LocalScale = nextScale;
        float nextRot = lerpRot + (startZEuler + targetZEuler - lerpRot) * Step(dt);
        if (MathF.Abs(nextRot - lerpRot) > Settled)
        {
            lerpRot = nextRot;
            t.LocalRotation = Mathx.Euler(new Vector3(restX, restY, lerpRot - startZEuler));
        }
        var position = rect.AnchoredPosition;
        var nextPosition = position + (targetPosition - position) * Step(dt);
        if (Vector2.DistanceSquared(nextPosition, position) > Settled * Settled) rect.AnchoredPosition = nextPosition;
    }

    float Step(float dt) => Math.Clamp(animationSpeed * dt, 0, 1);
}

/// <summary>The hit area of an <see cref="AwesomeButton"/>: it hands the pointer's enter and exit to the element.</summary>
public class AwesomeButtonParent : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    [NonSerialized] public AwesomeButton? myAwesomeButton;

    public void OnPointerEnter(PointerEventData e) { if (myAwesomeButton is not null && Alive(myAwesomeButton)) myAwesomeButton.ToggleAnimation(); }
    public void OnPointerExit(PointerEventData e) { if (myAwesomeButton is not null && Alive(myAwesomeButton)) myAwesomeButton.ResetTargetScale(); }
    public void OnPointerClick(PointerEventData e) { }
}
