using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent
/// rectangle), pivot (fraction of its own), size delta (size beyond the anchors' span) and
/// anchored position (pivot offset from the anchor point). It keeps its object's
/// <c>Transform.LocalPosition</c> in step (x and y are the pivot relative to the parent's pivot,
/// in the parent's units), so moving the transform moves the element, and re-parenting with the
/// world position kept keeps the element's place on screen. Rotation and scale are the
/// transform's. Main thread only.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100, 100), anchoredPosition;
    Vector2 mirror;
    bool mirrored;
    Transform? mirrorParent;

    Vector2? drivenSize;

    /// <summary>Set by the canvas for its own rectangle: overlay canvases are the screen's size.</summary>
    internal Vector2? DrivenSize
    {
        get => drivenSize;
        set { if (drivenSize != value) { drivenSize = value; ShapeVersion++; } }
    }

    /// <summary>Rises when the anchors, pivot, size or driven size change (not the position, which the transform's version covers).</summary>
    [NonSerialized] internal int ShapeVersion;

    public Vector2 AnchorMin { get { Sync(); return anchorMin; } set { Sync(); if (anchorMin != value) ShapeVersion++; anchorMin = value; Write(); } }
    public Vector2 AnchorMax { get { Sync(); return anchorMax; } set { Sync(); if (anchorMax != value) ShapeVersion++; anchorMax = value; Write(); } }
    public Vector2 Pivot { get { Sync(); return pivot; } set { Sync(); if (pivot != value) ShapeVersion++; pivot = value; Write(); } }
    public Vector2 SizeDelta { get { Sync(); return sizeDelta; } set { Sync(); if (sizeDelta != value) ShapeVersion++; sizeDelta = value; Write(); } }
    public Vector2 AnchoredPosition { get { Sync(); return anchoredPosition; } set { Sync(); anchoredPosition = value; Write(); } }

    /// <summary>The parent's rectangle holder, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.UiRect;

    /// <summary>Size of the parent's rectangle (the screen in reference units for a canvas without a UI parent).</summary>
    Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Width and height of this rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            if (drivenSize is { } d) return d;
            return SizeIn(ParentSize);
        }
    }

    /// <summary>The size inside a parent of the given size (the layout pass knows it and spares the walk up).</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => drivenSize ?? (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>The pivot as stored, without picking up a transform move first (the pivot never comes from the transform).</summary>
    internal Vector2 PivotStored => pivot;

    /// <summary>The rectangle in its own local units, relative to the pivot (x, y of the min corner are −pivot × size).</summary>
    public Rect Rect { get { Sync(); var s = Size; return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); } }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) so the rectangle is exactly that big, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Sync();
        var span = (anchorMax - anchorMin) * ParentSize;
        var before = sizeDelta;
        if (axis == 0) sizeDelta.X = size - span.X; else sizeDelta.Y = size - span.Y;
        if (before != sizeDelta) ShapeVersion++;
        Write();
    }

    /// <summary>Moves the pivot without moving the rectangle on screen.</summary>
    public void SetPivotKeepingPlace(Vector2 newPivot)
    {
        Sync();
        var d = (newPivot - pivot) * Size;
        var t = Transform;
        var sc = t.LocalScale;
        var moved = Vector3.Transform(new Vector3(d.X * sc.X, d.Y * sc.Y, 0), t.LocalRotation);
        var lp = t.LocalPosition + new Vector3(moved.X, moved.Y, 0);
        if (pivot != newPivot) ShapeVersion++;
        pivot = newPivot;
        t.LocalPosition = lp;
        Adopt(lp, t.Parent);
    }

    /// <summary>Re-parents under another element; with <paramref name="keepPlace"/> the element stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepPlace = true)
    {
        Sync();
        Transform.SetParent(parent, keepPlace);
        Sync();
    }

    /// <summary>The pivot's offset from the parent's pivot for the current anchors (what the transform's local x and y hold).</summary>
    Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var ps = parent.Size;
        var span = (anchorMax - anchorMin) * ps;
        return anchorMin * ps + span * pivot - ps * parent.pivot;
    }

    /// <summary>
    /// Picks up a move made through the transform since this element last wrote it (the new
    /// local position becomes the anchored position), or a re-parent that kept the local position
    /// (the anchored position is kept and the transform follows the new parent).
    /// </summary>
    internal void Sync()
    {
        if (DrivenSize != null) return;
        var t = Transform;
        var lp = t.LocalPosition;
        var parent = t.Parent;
        if (!mirrored || lp.X != mirror.X || lp.Y != mirror.Y) Adopt(lp, parent);
        else if (!ReferenceEquals(parent, mirrorParent)) Write();
    }

    void Adopt(Vector3 lp, Transform? parent)
    {
        anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        mirror = new Vector2(lp.X, lp.Y);
        mirrorParent = parent;
        mirrored = true;
    }

    /// <summary>Writes the anchored position into the transform (again after a parent's size changed).</summary>
    internal void Write()
    {
        if (DrivenSize != null) return;
        var local = AnchorReference() + anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        mirror = local;
        mirrorParent = Transform.Parent;
        mirrored = true;
    }

    /// <summary>Local rectangle → parent's local units (the transform's own scale, z rotation and position).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Scale × rotation × translation written out: the same numbers as the three products, at a fraction of the work.
            var t = Transform;
            var s = t.LocalScale;
            var q = t.LocalRotation;
            Matrix4x4 m;
            if (q.IsIdentity) m = Matrix4x4.CreateScale(s);
            else
            {
                m = Matrix4x4.CreateFromQuaternion(q);
                m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
                m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
                m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            }
            m.Translation = t.LocalPosition;
            return m;
        }
    }

    // What the layout walk needs from this element's components, looked at again only after they change.
    [NonSerialized] int partsVersion = -1;
    [NonSerialized] internal ContentSizeFitter? Fitter;
    [NonSerialized] internal LayoutGroup? Group;
    [NonSerialized] internal CanvasGroup? CanvasGroup;
    [NonSerialized] internal Mask? Mask;
    [NonSerialized] internal Canvas? NestedCanvas;
    [NonSerialized] internal Graphic[] Graphics = Array.Empty<Graphic>();
    [NonSerialized] internal Selectable[] Selectables = Array.Empty<Selectable>();
    static readonly List<Graphic> graphicsScratch = new();
    static readonly List<Selectable> selectablesScratch = new();

    // The last layout of this element and what it was made from: while none of these changed, the pass reuses it.
    [NonSerialized] internal bool Laid;
    [NonSerialized] internal int LaidShape, LaidPose;
    [NonSerialized] internal Vector2 LaidParentSize, LaidParentPivot, LaidSize;
    [NonSerialized] internal Matrix4x4 LaidParentMatrix, LaidMatrix;

    protected internal override void OnCopied(Component original)
    {
        partsVersion = -1;
        Laid = false;
    }

    internal void RefreshParts()
    {
        var obj = SceneObject;
        if (partsVersion == obj.ComponentsVersion) return;
        Fitter = null; Group = null; CanvasGroup = null; Mask = null; NestedCanvas = null;
        graphicsScratch.Clear(); selectablesScratch.Clear();
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed) continue;
            switch (comps[i])
            {
                case Graphic x: graphicsScratch.Add(x); break;
                case Selectable x: selectablesScratch.Add(x); break;
                case ContentSizeFitter x: Fitter ??= x; break;
                case LayoutGroup x: Group ??= x; break;
                case CanvasGroup x: CanvasGroup ??= x; break;
                case Mask x: Mask ??= x; break;
                case Canvas x: NestedCanvas ??= x; break;
            }
        }
        Graphics = graphicsScratch.Count == 0 ? Array.Empty<Graphic>() : graphicsScratch.ToArray();
        Selectables = selectablesScratch.Count == 0 ? Array.Empty<Selectable>() : selectablesScratch.ToArray();
        partsVersion = obj.ComponentsVersion;
    }

    /// <summary>The canvas this element is drawn by (the nearest one at or above it), or null.</summary>
    public Canvas? Canvas => Canvas.Find(this);

    /// <summary>The matrix from this element's local units to screen pixels (overlay canvases) or world units (world-space canvases), as of now.</summary>
    public Matrix4x4 ToTargetMatrix()
    {
        Sync();
        var canvas = Canvas.FindRoot(this);
        var m = Matrix4x4.Identity;
        var cur = this;
        while (cur != null && (canvas == null || cur != canvas.RectTransform))
        {
            cur.Sync();
            m *= cur.LocalMatrix;
            cur = cur.ParentRect;
        }
        return canvas == null ? m : m * canvas.CanvasToTarget();
    }

    /// <summary>The four corners in screen pixels or world units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetTargetCorners(Span<Vector3> corners)
    {
        var m = ToTargetMatrix();
        var r = Rect;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Screen position (pixels, bottom-left origin) of this element's pivot; for an overlay canvas only.</summary>
    public Vector2 ScreenPosition
    {
        get { var p = Vector3.Transform(Vector3.Zero, ToTargetMatrix()); return new Vector2(p.X, p.Y); }
    }

    /// <summary>Turns a screen point into this element's local units; false when the element is edge-on or its canvas is not an overlay.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(ToTargetMatrix(), out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screen, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside this rectangle (with its scale and rotation).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var l) && Rect.Contains(l);
}
