using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value in [<see cref="MinValue"/>, <see cref="MaxValue"/>] (rounded when
/// <see cref="WholeNumbers"/>), set by code or by pressing and dragging along the slider. The fill
/// rectangle spans from the start to the value and the handle sits at the value; every change
/// raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    float min, max = 1, value;

    public UiEvent<float> OnValueChanged { get; set; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public float MinValue { get => min; set { min = value; Set(this.value, true); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, true); } }
    public float Value { get => Clamp(value); set => Set(value, true); }

    /// <summary>The value as a fraction of the range (0 at the start).</summary>
    public float NormalizedValue
    {
        get => max == min ? 0 : Math.Clamp((Value - min) / (max - min), 0, 1);
        set => Value = min + (max - min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = min;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        float nv = Clamp(v);
        bool changed = nv != value;
        value = nv;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(nv);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null && EngineObject.Alive(FillRect))
        {
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            if (Reversed) Set(ref amin, axis, 1 - n); else Set(ref amax, axis, n);
            FillRect.AnchorMin = amin; FillRect.AnchorMax = amax;
        }
        if (HandleRect != null && EngineObject.Alive(HandleRect))
        {
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            float at = Reversed ? 1 - n : n;
            Set(ref amin, axis, at); Set(ref amax, axis, at);
            HandleRect.AnchorMin = amin; HandleRect.AnchorMax = amax;
        }
        static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    }

    public override void Awake() { base.Awake(); UpdateVisuals(); }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e) { if (IsInteractable()) FollowPointer(e.Position); }

    void FollowPointer(Vector2 screen)
    {
        // The track is the fill's parent when there is one (the fill area), else the slider itself.
        var track = FillRect?.ParentRect ?? HandleRect?.ParentRect ?? RectTransform;
        if (!track.ScreenPointToLocal(screen, out var local)) return;
        var r = track.Rect;
        float n = Vertical ? (local.Y - r.Y) / MathF.Max(r.Height, 1e-6f) : (local.X - r.X) / MathF.Max(r.Width, 1e-6f);
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }
}
