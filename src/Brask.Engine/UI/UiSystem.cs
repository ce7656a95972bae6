using System.Numerics;
using System.Runtime.InteropServices;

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
        public List<Entry> Entries = new(), PrevEntries = new();
        public List<Rect> Clips = new(), PrevClips = new();
        public List<(Selectable Control, bool Interactable)> Controls = new(), PrevControls = new();
        /// <summary>The pass that last laid this canvas out; its previous lists are that pass's only if it was the last one.</summary>
        public int Pass = -1;
        public Matrix4x4 LaidTarget;
        public Vector2 LaidSize;

        public void Swap()
        {
            (Entries, PrevEntries) = (PrevEntries, Entries);
            (Clips, PrevClips) = (PrevClips, Clips);
            (Controls, PrevControls) = (PrevControls, Controls);
            Entries.Clear(); Clips.Clear(); Controls.Clear();
        }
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

    int pass;

    /// <summary>Lays out every root canvas: sizes, layout groups, fitters, matrices, clip rectangles.</summary>
    public void LayoutAll()
    {
        pass++;
        order.Clear();
        foreach (var c in canvases)
            if (EngineObject.Alive(c) && c.IsActiveAndEnabled && c.IsRootCanvas) order.Add(c);
        order.Sort(drawOrder);
        walkSelected = Selected;
        frames.Clear();
        foreach (var c in order)
        {
            var f = c.Frame ??= new CanvasFrame { Canvas = c };
            bool continues = f.Pass == pass - 1;
            f.Pass = pass;
            frames.Add(f);
            c.UpdateOwnRect();
            var rt = c.RectTransform;
            var target = c.CanvasToTarget();
            var size = rt.Size;
            if (continues && rt.WalkPass > 0 && !rt.HoldsLayout && rt.LaidTree == rt.Transform.UiTreeVersion && f.LaidTarget == target && f.LaidSize == size)
            {
                // Nothing in the canvas changed: its lists stand, and only the controls' tints follow their state.
                foreach (var (control, inter) in CollectionsMarshal.AsSpan(f.Controls))
                    if (!control.IsDestroyed) control.UpdateVisual(inter, walkSelected);
                continue;
            }
            f.Swap();
            f.LaidTarget = target; f.LaidSize = size;
            Walk(f, rt, target, size, default, 1, -1, true, true, continues ? 0 : -1, 0, 0, isRoot: true);
        }
        walkSelected = null;
    }

    // The selected element as the pass began; every control's tint is decided against it.
    SceneObject? walkSelected;

    /// <param name="size">For the root, its size; for others, the parent's size (as laid out in this pass).</param>
    /// <param name="prevEntry">Where this element's part of the canvas lists began in the last pass, or −1 when it had none there.</param>
    void Walk(CanvasFrame f, RectTransform rt, in Matrix4x4 parentMatrix, Vector2 size, Vector2 parentPivot, float alpha, int clip, bool blocks, bool interactable,
        int prevEntry, int prevClip, int prevControl, bool isRoot = false)
    {
        int startEntry = f.Entries.Count, startClip = f.Clips.Count, startControl = f.Controls.Count;
        rt.SegEntry = startEntry; rt.SegClip = startClip; rt.SegControl = startControl;
        // What shapes this element and what it draws, from the element's own summary of its components.
        rt.RefreshParts();
        var fitter = rt.Fitter; var group = rt.Group; var cg = rt.CanvasGroup; var mask = rt.Mask;
        bool fitting = fitter != null && fitter.IsActiveAndEnabled, grouping = group != null && group.IsActiveAndEnabled;
        Matrix4x4 m;
        if (isRoot) m = parentMatrix;
        else
        {
            rt.NestedCanvas?.UpdateOwnRect();
            var t = rt.Transform;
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
        rt.LaidAlpha = alpha; rt.LaidClip = clip; rt.LaidClipRect = clip >= 0 ? f.Clips[clip] : default;
        rt.LaidBlocks = blocks; rt.LaidInteractable = interactable;
        if (grouping) group!.Arrange(rt);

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
            if (!selectables[i].IsDestroyed)
            {
                selectables[i].UpdateVisual(interactable, walkSelected);
                f.Controls.Add((selectables[i], interactable));
            }
        var graphics = rt.Graphics;
        for (int i = 0; i < graphics.Length; i++)
            if (graphics[i].IsActiveAndEnabled)
                f.Entries.Add(new Entry { Graphic = graphics[i], Matrix = m, Alpha = ownClip == -2 ? 0 : alpha, Clip = clip, Blocks = blocks });

        // Children laid out at this element's last walk kept their places relative to it in the last pass's lists.
        int lastWalk = rt.WalkPass;
        bool holdsLayout = fitting || grouping;
        var pivot = rt.PivotStored;
        var kids = rt.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var crt = child.UiRect;
            if (crt == null) continue;
            bool placed = prevEntry >= 0 && crt.SegPass == lastWalk && lastWalk > 0 && crt.SegParent == rt;
            int ce = placed ? prevEntry + crt.RelEntry : -1, cc = prevClip + crt.RelClip, cs = prevControl + crt.RelControl;
            if (placed && Unchanged(f, crt, m, size, pivot, alpha, clip, blocks, interactable)) Reuse(f, crt, ce, cc, cs);
            else Walk(f, crt, m, size, pivot, alpha, clip, blocks, interactable, ce, cc, cs);
            crt.RelEntry = crt.SegEntry - startEntry; crt.RelClip = crt.SegClip - startClip; crt.RelControl = crt.SegControl - startControl;
            crt.SegPass = pass; crt.SegParent = rt;
            holdsLayout |= crt.HoldsLayout;
        }
        rt.WalkPass = pass;
        rt.HoldsLayout = holdsLayout;
        rt.CountEntry = f.Entries.Count - startEntry; rt.CountClip = f.Clips.Count - startClip; rt.CountControl = f.Controls.Count - startControl;
        rt.LaidTree = rt.Transform.UiTreeVersion;
    }

    /// <summary>
    /// True when nothing at or below an element changed since it was last laid out, and it sits in the same place
    /// with the same inherited alpha, clip and switches, so its part of the lists can be copied as it was.
    /// A layout group or fitter reads content without a version, so an element holding one is always walked.
    /// </summary>
    static bool Unchanged(CanvasFrame f, RectTransform rt, in Matrix4x4 parentMatrix, Vector2 parentSize, Vector2 parentPivot, float alpha, int clip, bool blocks, bool interactable) =>
        !rt.HoldsLayout && rt.Laid && rt.LaidTree == rt.Transform.UiTreeVersion && rt.LaidPose == rt.Transform.Version && rt.LaidShape == rt.ShapeVersion
        && rt.LaidParentSize == parentSize && rt.LaidParentPivot == parentPivot && rt.LaidParentMatrix == parentMatrix
        && rt.LaidAlpha == alpha && rt.LaidClip == clip && rt.LaidBlocks == blocks && rt.LaidInteractable == interactable
        && (clip < 0 || rt.LaidClipRect == f.Clips[clip]);

    /// <summary>Copies an unchanged element's part of the last pass's lists, moving the clips it made to their new indexes.</summary>
    void Reuse(CanvasFrame f, RectTransform rt, int prevEntry, int prevClip, int prevControl)
    {
        int startEntry = f.Entries.Count, startClip = f.Clips.Count;
        rt.SegEntry = startEntry; rt.SegClip = startClip; rt.SegControl = f.Controls.Count;
        var clips = CollectionsMarshal.AsSpan(f.PrevClips).Slice(prevClip, rt.CountClip);
        f.Clips.AddRange(clips);
        var entries = CollectionsMarshal.AsSpan(f.PrevEntries).Slice(prevEntry, rt.CountEntry);
        if (rt.CountClip == 0) f.Entries.AddRange(entries);
        else
            foreach (var e in entries)
            {
                var moved = e;
                if (e.Clip >= prevClip && e.Clip < prevClip + rt.CountClip) moved.Clip = e.Clip - prevClip + startClip;
                f.Entries.Add(moved);
            }
        foreach (var (control, inter) in CollectionsMarshal.AsSpan(f.PrevControls).Slice(prevControl, rt.CountControl))
        {
            if (control.IsDestroyed) continue;
            control.UpdateVisual(inter, walkSelected);
            f.Controls.Add((control, inter));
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
