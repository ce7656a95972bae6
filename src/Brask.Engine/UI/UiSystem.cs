using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>
/// The UI of one engine world: its canvases, the layout pass, pointer routing, the selected
/// element and the draw list. The frame runs it twice: at the start (after input is read:
/// layout, then pointer events, then keys for a focused input field) and after the late update
/// (layout again, so drawing shows this frame's changes). Main thread only.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public const float DragThreshold = 10;

    readonly List<Canvas> canvases = new();
    int registrations;
    internal readonly List<CanvasFrame> frames = new();
    readonly Dictionary<int, PointerState> pointers = new();
    readonly UiDrawList drawList = new();
    readonly UiBuildContext build = new();
    SceneObject? selected;

    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>The current world's UI.</summary>
    public static UiSystem Current => EngineSystems.Get<UiSystem>();

    public UiSystem()
    {
        // The input system drives the start-of-frame pass (after it has read the devices).
        _ = EngineSystems.Get<InputSystem>();
        EngineSystems.AfterLateUpdate.Add(LayoutAll);
        if (EngineWorld.Current.HasWindow) RaylibUiRenderer.Attach(this);
    }

    internal void OnInputPhase(InputSystem input)
    {
        LayoutAll();
        RoutePointers(input);
        ProcessFocused(input);
    }

    /// <summary>Sprites for <c>&lt;sprite=N&gt;</c> in labels without a sheet of their own.</summary>
    public SpriteSheet? DefaultSpriteSheet { get; set; }

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal struct Entry
    {
        public Graphic Graphic;
        public Matrix4x4 Matrix;
        public float Alpha;
        public int Clip;
        public bool Blocks;
    }

    internal sealed class CanvasFrame
    {
        public Canvas Canvas = null!;
        public readonly List<Entry> Entries = new();
        public readonly List<Rect> Clips = new();
    }

    // ---------------------------------------------------------------- layout

    readonly List<Canvas> order = new();
    static readonly Comparison<Canvas> drawOrder = (x, y) =>
    {
        int wx = x.RenderMode == RenderMode.WorldSpace ? 1 : 0, wy = y.RenderMode == RenderMode.WorldSpace ? 1 : 0;
        if (wx != wy) return wx.CompareTo(wy);
        if (x.SortingOrder != y.SortingOrder) return x.SortingOrder.CompareTo(y.SortingOrder);
        return x.registration.CompareTo(y.registration);
    };

    /// <summary>Lays out every root canvas: sizes, layout groups, fitters, matrices, clip rectangles.</summary>
    public void LayoutAll()
    {
        int used = 0;
        order.Clear();
        foreach (var c in canvases)
            if (EngineObject.Alive(c) && c.IsActiveAndEnabled && c.IsRootCanvas) order.Add(c);
        order.Sort(drawOrder);
        walkSelected = Selected;
        foreach (var c in order)
        {
            if (used == frames.Count) frames.Add(new CanvasFrame());
            var f = frames[used++];
            f.Canvas = c; f.Entries.Clear(); f.Clips.Clear();
            c.UpdateOwnRect();
            var rt = c.RectTransform;
            Walk(f, rt, c.CanvasToTarget(), rt.Size, default, 1, -1, true, true, isRoot: true);
        }
        frames.RemoveRange(used, frames.Count - used);
        walkSelected = null;
    }

    // The selected element as the pass began; every control's tint is decided against it.
    SceneObject? walkSelected;

    /// <param name="size">For the root, its size; for others, the parent's size (as laid out in this pass).</param>
    void Walk(CanvasFrame f, RectTransform rt, in Matrix4x4 parentMatrix, Vector2 size, Vector2 parentPivot, float alpha, int clip, bool blocks, bool interactable, bool isRoot = false)
    {
        // What shapes this element and what it draws, from the element's own summary of its components.
        rt.RefreshParts();
        var fitter = rt.Fitter; var group = rt.Group; var cg = rt.CanvasGroup; var mask = rt.Mask;
        Matrix4x4 m;
        if (isRoot) m = parentMatrix;
        else
        {
            rt.NestedCanvas?.UpdateOwnRect();
            var t = rt.Transform;
            bool fitting = fitter != null && fitter.IsActiveAndEnabled;
            // An element whose transform, rectangle and parent are as at its last layout lays out the same: reuse it.
            // A fitter reads content (text, sprites) that has no version, so it always lays out again.
            if (!fitting && rt.Laid && rt.LaidPose == t.Version && rt.LaidShape == rt.ShapeVersion
                && rt.LaidParentSize == size && rt.LaidParentPivot == parentPivot && rt.LaidParentMatrix == parentMatrix)
            {
                m = rt.LaidMatrix;
                size = rt.LaidSize;
            }
            else
            {
                rt.Sync();
                if (fitting) fitter!.Apply(rt);
                rt.Write();
                m = rt.LocalMatrix * parentMatrix;
                rt.LaidParentSize = size; rt.LaidParentPivot = parentPivot; rt.LaidParentMatrix = parentMatrix;
                size = rt.SizeIn(size);
                rt.LaidSize = size; rt.LaidMatrix = m;
                rt.LaidPose = t.Version; rt.LaidShape = rt.ShapeVersion; rt.Laid = true;
            }
        }
        if (group != null && group.IsActiveAndEnabled) group.Arrange(rt);

        if (cg != null) { alpha *= cg.Alpha; blocks &= cg.BlocksRaycasts; interactable &= cg.Interactable; }

        int ownClip = clip;
        if (mask != null && mask.IsActiveAndEnabled && f.Canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            var r = rt.Rect;
            var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var c2 = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
            var min = Vector2.Min(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Min(new(c2.X, c2.Y), new(d.X, d.Y)));
            var max = Vector2.Max(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(c2.X, c2.Y), new(d.X, d.Y)));
            var rect = Rect.FromMinMax(min, max);
            if (clip >= 0) rect = rect.Intersect(f.Clips[clip]);
            f.Clips.Add(rect);
            clip = f.Clips.Count - 1;
            if (!mask.ShowMaskGraphic) ownClip = -2;
        }

        var selectables = rt.Selectables;
        for (int i = 0; i < selectables.Length; i++)
            if (!selectables[i].IsDestroyed) selectables[i].UpdateVisual(interactable, walkSelected);
        var graphics = rt.Graphics;
        for (int i = 0; i < graphics.Length; i++)
            if (graphics[i].IsActiveAndEnabled)
                f.Entries.Add(new Entry { Graphic = graphics[i], Matrix = m, Alpha = ownClip == -2 ? 0 : alpha, Clip = clip, Blocks = blocks });

        var kids = rt.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var crt = child.UiRect;
            if (crt == null) continue;
            Walk(f, crt, m, size, rt.PivotStored, alpha, clip, blocks, interactable);
        }
    }

    // ---------------------------------------------------------------- raycast

    /// <summary>
    /// The topmost element that catches the pointer at a screen point: overlay canvases from the
    /// highest sorting order down, and within a canvas the last-drawn raycast target whose
    /// rectangle (with its scale and rotation, inside any mask) holds the point. Null when none.
    /// Uses the layout of the last pass.
    /// </summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        for (int fi = frames.Count - 1; fi >= 0; fi--)
        {
            var f = frames[fi];
            if (f.Canvas.RenderMode != RenderMode.ScreenSpaceOverlay || !EngineObject.Alive(f.Canvas)) continue;
            for (int i = f.Entries.Count - 1; i >= 0; i--)
            {
                var e = f.Entries[i];
                if (!e.Blocks || !e.Graphic.RaycastTarget || !EngineObject.Alive(e.Graphic) || !e.Graphic.IsActiveAndEnabled) continue;
                if (e.Clip >= 0 && !f.Clips[e.Clip].Contains(screen)) continue;
                if (!Matrix4x4.Invert(e.Matrix, out var inv)) continue;
                var p = Vector3.Transform(new Vector3(screen, 0), inv);
                if (e.Graphic.RectTransform.Rect.Contains(new Vector2(p.X, p.Y))) return e.Graphic.SceneObject;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>Text that may run outside its rectangle is never culled by it.</summary>
    static bool CanCull(Graphic g) => g is not Label l || (l.HorizontalOverflow == HorizontalWrapMode.Wrap && l.VerticalOverflow == VerticalWrapMode.Truncate);

    static Rect Bounds(Matrix4x4 m, Rect r)
    {
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // A touch of slack so an edge-on or zero-width element at a boundary is still drawn.
        return new Rect(x0 - 0.5f, y0 - 0.5f, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>Builds this frame's draw commands from the last layout pass. Reads UI state only.</summary>
    public UiDrawList BuildDrawList()
    {
        drawList.Reset();
        foreach (var f in frames)
        {
            if (!EngineObject.Alive(f.Canvas)) continue;
            var b = drawList.Rent();
            b.Canvas = f.Canvas;
            b.WorldSpace = f.Canvas.RenderMode == RenderMode.WorldSpace;
            b.Layer = f.Canvas.SceneObject.Layer;
            b.SortingOrder = f.Canvas.SortingOrder;
            b.Clips.AddRange(f.Clips);
            build.Batch = b;
            var screen = new Rect(0, 0, Screen.Width, Screen.Height);
            foreach (var e in f.Entries)
            {
                if (e.Alpha <= 0 || !EngineObject.Alive(e.Graphic) || e.Graphic.DrawsNothing(e.Alpha)) continue;
                // Off screen or outside its mask (rows of a long scrolled list): nothing to draw.
                if (!b.WorldSpace && CanCull(e.Graphic) && !Bounds(e.Matrix, e.Graphic.RectTransform.Rect).Overlaps(e.Clip >= 0 ? f.Clips[e.Clip] : screen)) continue;
                build.Matrix = e.Matrix; build.Alpha = e.Alpha; build.Clip = e.Clip;
                e.Graphic.Populate(build);
            }
            (b.WorldSpace ? drawList.World : drawList.Overlay).Add(b);
        }
        return drawList;
    }
}
