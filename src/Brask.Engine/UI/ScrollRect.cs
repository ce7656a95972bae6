using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>Whether content may be dragged past its edges.</summary>
public enum MovementType { Clamped, Unrestricted }

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside the <see cref="Viewport"/> (put a
/// <see cref="Mask"/> on the viewport to clip it) by dragging and by the wheel, with inertia after
/// a drag. The normalised position is 0–1 on each axis (vertical: 1 top, 0 bottom) and every
/// change raises <see cref="OnValueChanged"/>. Switching the component off, or
/// <see cref="StopMovement"/>, stops scrolling.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 velocity, lastPos;
    bool dragging;
    Vector2 dragStartContent, dragStartPointer;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Clamped;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Pixels moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30;
    public UiEvent<Vector2> OnValueChanged { get; set; } = new();
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    RectTransform View => Viewport ?? SceneObject.GetComponent<RectTransform>()!;

    /// <summary>Stops any coasting at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Content and view bounds in the view's local units.</summary>
    (Rect content, Rect view) Bounds()
    {
        var view = View.Rect;
        if (Content == null) return (view, view);
        var c = Content;
        var m = c.ToTargetMatrix();
        Matrix4x4.Invert(View.ToTargetMatrix(), out var inv);
        var r = c.Rect;
        var rel = m * inv;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), rel);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), rel);
        return (Rect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y))), view);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        var (c, v) = Bounds();
        float cs = axis == 0 ? c.Width : c.Height, vs = axis == 0 ? v.Width : v.Height;
        float cmin = axis == 0 ? c.X : c.Y, vmin = axis == 0 ? v.X : v.Y;
        if (cs <= vs) return vmin > cmin ? 1 : 0;
        return (vmin - cmin) / (cs - vs);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null || !float.IsFinite(value)) return;
        var (c, v) = Bounds();
        float cs = axis == 0 ? c.Width : c.Height, vs = axis == 0 ? v.Width : v.Height;
        float cmin = axis == 0 ? c.X : c.Y, vmin = axis == 0 ? v.X : v.Y;
        float hidden = cs - vs;
        float want = vmin - value * hidden;
        float delta = want - cmin;
        if (MathF.Abs(delta) < 0.001f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Moves the content by a view-space offset, keeping it inside when clamped; raises the change event when it moved.</summary>
    void MoveContent(Vector2 offset)
    {
        if (Content == null) return;
        if (!Horizontal) offset.X = 0;
        if (!Vertical) offset.Y = 0;
        if (offset == Vector2.Zero) return;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + offset;
        if (MovementType == MovementType.Clamped) Clamp();
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
        else velocity = Vector2.Zero;
    }

    void Clamp()
    {
        var (c, v) = Bounds();
        Vector2 fix = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float cmin = axis == 0 ? c.X : c.Y, cmax = axis == 0 ? c.XMax : c.YMax;
            float vmin = axis == 0 ? v.X : v.Y, vmax = axis == 0 ? v.XMax : v.YMax;
            float f = 0;
            if (cmax - cmin <= vmax - vmin)
            {
                // Smaller content sticks to the top (y) or left (x).
                f = axis == 0 ? vmin - cmin : vmax - cmax;
            }
            else if (cmin > vmin) f = vmin - cmin;
            else if (cmax < vmax) f = vmax - cmax;
            if (axis == 0) fix.X = f; else fix.Y = f;
        }
        if (fix != Vector2.Zero) Content!.AnchoredPosition += fix;
    }

    static float ViewScale(RectTransform view)
    {
        var m = view.ToTargetMatrix();
        return new Vector2(m.M11, m.M12).Length();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        dragging = true;
        velocity = Vector2.Zero;
        dragStartContent = Content.AnchoredPosition;
        // From the press, so the content keeps up with the pointer across the drag threshold.
        dragStartPointer = e.PressPosition;
        lastPos = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null) return;
        float k = ViewScale(View);
        var target = dragStartContent + (e.Position - dragStartPointer) / MathF.Max(k, 1e-6f);
        MoveContent(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        var d = e.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        var offset = new Vector2(Horizontal && !Vertical ? d.Y : d.X, Vertical ? -d.Y : 0) * ScrollSensitivity;
        StopMovement();
        MoveContent(offset);
    }

    public override void OnDisable() { dragging = false; velocity = Vector2.Zero; }

    public override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dragging)
        {
            if (dt > 0) velocity = Vector2.Lerp(velocity, (Content.AnchoredPosition - lastPos) / dt, MathF.Min(1, dt * 10));
            lastPos = Content.AnchoredPosition;
            return;
        }
        if (!Inertia || velocity == Vector2.Zero) return;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < 1) { velocity = Vector2.Zero; return; }
        MoveContent(velocity * dt);
    }
}
