using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>How a canvas is drawn: over everything in screen pixels, or placed in the 3D world.</summary>
public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of a UI tree. A screen-space overlay canvas covers the screen (its rectangle is the
/// screen size divided by <see cref="ScaleFactor"/>) and is drawn after all cameras, higher
/// <see cref="SortingOrder"/> on top. A world-space canvas is placed by its transform (its
/// rectangle is its size delta, in world units times its scale) and drawn by every camera whose
/// culling mask includes its object's layer, with depth, so world objects can hide it.
/// </summary>
public sealed class Canvas : Behaviour
{
    RectTransform? rect;
    float manualScale = 1;
    internal int registration;
    /// <summary>This canvas's lists from the UI's layout passes (kept so an unchanged part can be copied).</summary>
    [NonSerialized] internal UiSystem.CanvasFrame? Frame;

    RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    public RenderMode RenderMode { get => renderMode; set { if (renderMode != value) { renderMode = value; if (IsAttached) Transform.TouchUi(); } } }
    /// <summary>Overlay canvases draw and take the pointer in this order, highest on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// When set, the canvas scales with the screen so that a screen of this size in pixels is
    /// this many units; <see cref="MatchWidthOrHeight"/> picks width (0), height (1) or between.
    /// When null the scale is <see cref="ScaleFactor"/> as set (1 by default).
    /// </summary>
    public Vector2? ReferenceResolution { get; set; }
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit (overlay canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (ReferenceResolution is not { } refRes || refRes.X <= 0 || refRes.Y <= 0) return manualScale;
            var screen = UiSystem.Current.ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0) return 1;
            float lw = MathF.Log2(screen.X / refRes.X), lh = MathF.Log2(screen.Y / refRes.Y);
            return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
        }
        set => manualScale = value > 0 && float.IsFinite(value) ? value : 1;
    }

    public RectTransform RectTransform => rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one (only root canvases are drawn as a unit).</summary>
    public bool IsRootCanvas => Transform.Parent == null || FindAbove(Transform.Parent) == null;

    public override void Awake()
    {
        _ = RectTransform;
        UpdateOwnRect();
    }

    public override void OnEnable() => UiSystem.Current.Register(this);
    public override void OnDisable() => UiSystem.Current.Unregister(this);

    /// <summary>Keeps an overlay canvas the size of the screen, and a root one placed over it so its elements' transforms read in screen pixels.</summary>
    internal void UpdateOwnRect()
    {
        var rt = RectTransform;
        if (RenderMode != RenderMode.ScreenSpaceOverlay || !IsRootCanvas) { rt.DrivenSize = null; return; }
        float sf = ScaleFactor;
        var screen = UiSystem.Current.ScreenSize;
        rt.DrivenSize = screen / sf;
        if (Transform.Parent == null)
        {
            var p = rt.Pivot;
            var pos = new Vector3(p.X * screen.X, p.Y * screen.Y, 0);
            var scale = new Vector3(sf, sf, 1);
            if (Transform.LocalPosition != pos) Transform.LocalPosition = pos;
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
            if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Canvas local units → screen pixels (overlay) or world units (world space).</summary>
    internal Matrix4x4 CanvasToTarget()
    {
        if (RenderMode == RenderMode.WorldSpace) return Transform.LocalToWorldMatrix;
        float sf = ScaleFactor;
        var screen = UiSystem.Current.ScreenSize;
        var p = RectTransform.Pivot;
        return Matrix4x4.CreateScale(sf, sf, 1) * Matrix4x4.CreateTranslation(p.X * screen.X, p.Y * screen.Y, 0);
    }

    /// <summary>The nearest canvas at or above an element.</summary>
    public static Canvas? Find(RectTransform? rt) => rt == null ? null : FindAbove(rt.Transform);

    /// <summary>The outermost canvas at or above an element (the one that draws it).</summary>
    public static Canvas? FindRoot(RectTransform? rt)
    {
        Canvas? found = null;
        for (var t = rt?.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    static Canvas? FindAbove(Transform? t)
    {
        for (var cur = t; cur != null; cur = cur.Parent)
        {
            var c = cur.SceneObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Runs the layout of every canvas now (normally done before pointer events and before drawing).</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.LayoutAll();
}

/// <summary>Fades a UI subtree and switches its pointer handling as one.</summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1;
    bool interactable = true, blocksRaycasts = true;

    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float Alpha { get => alpha; set { if (alpha != value) { alpha = value; Changed(); } } }
    /// <summary>When false, the controls below can't be used.</summary>
    public bool Interactable { get => interactable; set { if (interactable != value) { interactable = value; Changed(); } } }
    /// <summary>When false, nothing below catches the pointer.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set { if (blocksRaycasts != value) { blocksRaycasts = value; Changed(); } } }

    void Changed() { if (IsAttached) Transform.TouchUi(); }
}

/// <summary>Clips the drawing and the pointer hits of everything below to this element's rectangle.</summary>
public sealed class Mask : Behaviour
{
    bool showMaskGraphic = true;

    /// <summary>Whether the element's own graphic is drawn (it always clips).</summary>
    public bool ShowMaskGraphic { get => showMaskGraphic; set { if (showMaskGraphic != value) { showMaskGraphic = value; if (IsAttached) Transform.TouchUi(); } } }
}
