using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>What a tween animates.</summary>
public enum TweenProperty { Scale, Position, Rotation, Alpha }

/// <summary>Easing curves.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, OutBack }

/// <summary>
/// A small animation of a UI element: scale, anchored position (an offset from where the
/// element rests), z rotation or alpha (of its canvas group, else its graphic), from
/// <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> unscaled seconds.
/// A tween with an empty <see cref="Trigger"/> is an appearance: it plays afresh every time the
/// element is switched on. A named trigger ("open", "end", "hover", "stop-hover" or any other)
/// plays it when <see cref="UiTweens.SetTrigger"/> names it; "hover" and "stop-hover" also play
/// when the pointer enters and leaves the element.
/// </summary>
public sealed class UiTween : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerEventFilter
{
    float t = -1;
    Vector2 restPosition;
    bool haveRest;

    public string Trigger { get; set; } = "";
    public TweenProperty Property { get; set; } = TweenProperty.Scale;
    public Vector3 From { get; set; } = new(0.8f, 0.8f, 1);
    public Vector3 To { get; set; } = Vector3.One;
    public float Duration { get; set; } = 0.25f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public bool Loop { get; set; }
    public bool PingPong { get; set; }

    public bool IsPlaying => t >= 0;

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (Property == TweenProperty.Position && rt != null && !haveRest) { restPosition = rt.AnchoredPosition; haveRest = true; }
        t = 0;
        Apply(0);
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => t = -1;

    /// <summary>Jumps to the end value and stops.</summary>
    public void Finish() { Apply(1); t = -1; }

    public override void OnEnable() { if (Trigger.Length == 0) Play(); }
    public override void OnDisable() => t = -1;

    public bool Handles(PointerEventKind kind) =>
        (kind == PointerEventKind.Enter && Trigger == "hover") || (kind == PointerEventKind.Exit && Trigger == "stop-hover");

    public void OnPointerEnter(PointerEventData e) { if (Trigger == "hover") Play(); }
    public void OnPointerExit(PointerEventData e) { if (Trigger == "stop-hover") Play(); }

    public override void Update()
    {
        if (t < 0) return;
        t += Time.UnscaledDeltaTime;
        float d = MathF.Max(Duration, 1e-4f);
        float local = t - Delay;
        if (local < 0) return;
        float k = local / d;
        if (k >= 1)
        {
            if (Loop || PingPong)
            {
                float cycles = PingPong ? 2 : 1;
                float phase = (k % cycles);
                Apply(PingPong && phase > 1 ? 2 - phase : (PingPong ? phase : phase));
                return;
            }
            Apply(1);
            t = -1;
            return;
        }
        Apply(k);
    }

    void Apply(float k)
    {
        float e = Eval(Ease, Math.Clamp(k, 0, 1));
        var v = From + (To - From) * e;
        var obj = SceneObject;
        switch (Property)
        {
            case TweenProperty.Scale: Transform.LocalScale = v; break;
            case TweenProperty.Rotation: Transform.LocalRotation = Mathx.Euler(0, 0, v.Z); break;
            case TweenProperty.Position:
                var rt = obj.GetComponent<RectTransform>();
                if (rt != null) { if (!haveRest) { restPosition = rt.AnchoredPosition; haveRest = true; } rt.AnchoredPosition = restPosition + new Vector2(v.X, v.Y); }
                break;
            case TweenProperty.Alpha:
                var cg = obj.GetComponent<CanvasGroup>();
                if (cg != null) cg.Alpha = v.X;
                else if (obj.GetComponent<Graphic>() is { } g) g.Color = g.Color with { A = v.X };
                break;
        }
    }

    public static float Eval(Ease ease, float x) => ease switch
    {
        Ease.InQuad => x * x,
        Ease.OutQuad => 1 - (1 - x) * (1 - x),
        Ease.InOutQuad => x < 0.5f ? 2 * x * x : 1 - MathF.Pow(-2 * x + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - x, 3),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(x - 1, 3) + 1.70158f * MathF.Pow(x - 1, 2),
        _ => x,
    };
}

/// <summary>Named triggers on UI objects.</summary>
public static class UiTweens
{
    /// <summary>Plays every tween on the object (and, with <paramref name="includeChildren"/>, below it) whose trigger is <paramref name="trigger"/>; returns how many started.</summary>
    public static int SetTrigger(SceneObject obj, string trigger, bool includeChildren = false)
    {
        int n = 0;
        var tweens = includeChildren ? obj.GetComponentsInChildren<UiTween>() : obj.GetComponents<UiTween>().ToList();
        foreach (var tw in tweens)
            if (tw.Trigger == trigger && tw.IsActiveAndEnabled) { tw.Play(); n++; }
        return n;
    }
}
