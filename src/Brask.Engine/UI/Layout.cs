/*
 * Measures UI elements and positions the children of layout groups. A group's Arrange collects its
 * eligible children, asks LayoutUtility for their sizes where it needs them, then hands each final
 * rectangle to LayoutUtility.Place, which writes it into the child's RectTransform. Measuring runs
 * the other way: GetPreferredSize on an element with an active group calls that group's
 * PreferredSize, and a stack then measures its own children, so nested stacks recurse.
 * ContentSizeFitter feeds such a measurement back into the element's own size. Arrange works from
 * the group's current rectangle, so the group needs its size before its children are placed.
 */
using System.Numerics;

namespace Brask.Engine.UI;

/// <summary>Inner margins of a layout group.</summary>
public sealed record class RectOffset(int Left = 0, int Right = 0, int Top = 0, int Bottom = 0)
{
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>Overrides of an element's sizes for layout groups, or leaves it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    /// <summary>−1 = not set.</summary>
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>
    /// Flexible values are relative weights, not lengths: a stack uses them to divide the space
    /// left along its main axis. GetFlexibleSize turns an unset −1 into 0, meaning no share.
    /// </summary>
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

/// <summary>The sizes layout reads from an element.</summary>
public static class LayoutUtility
{
    /// <summary>The preferred size of an element: a layout element's override, else its layout group's, else its graphic's, else its current size.</summary>
    public static Vector2 GetPreferredSize(RectTransform rt)
    {
        var obj = rt.SceneObject;
        var size = rt.Rect.Size;
        // −1 marks an axis nobody has answered for yet, so a genuine preferred size of 0 is kept
        // and only a negative result falls back to the current size.
        Vector2 p = new(-1, -1);
        var group = obj.GetComponent<LayoutGroup>();
        // An active group decides alone and the element's graphics are not consulted, so a
        // background image does not affect the size of a panel that lays out children.
        if (group != null && group.IsActiveAndEnabled) p = group.PreferredSize(rt);
        else
        {
            foreach (var c in obj.ComponentList)
            {
                if (c is not Graphic g || !g.IsActiveAndEnabled) continue;
                // A label's height depends on where its text wraps, so it is measured at the
                // current width, or at its own preferred width while the current one is still
                // zero.
                var gp = g is Label l ? new Vector2(l.PreferredWidth, l.PreferredHeightFor(size.X > 0 ? size.X : l.PreferredWidth)) : g.PreferredSize;
                // With several graphics each axis takes its own maximum: 80×20 and 50×40 give
                // 80×40.
                p = Vector2.Max(p, gp);
            }
        }
        if (p.X < 0) p.X = size.X;
        if (p.Y < 0) p.Y = size.Y;
        var le = obj.GetComponent<LayoutElement>();
        if (le != null && le.IsActiveAndEnabled)
        {
            if (le.PreferredWidth >= 0) p.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) p.Y = le.PreferredHeight;
            // Minimums come last so they can raise an explicit preferred size too: preferred 40
            // with minimum 60 gives 60.
            if (le.MinWidth >= 0) p.X = MathF.Max(p.X, le.MinWidth);
            if (le.MinHeight >= 0) p.Y = MathF.Max(p.Y, le.MinHeight);
        }
        return p;
    }

    /// <summary>
    /// Minimum sizes come from an active LayoutElement alone; graphics and groups contribute
    /// nothing. Unset −1 values become 0, so callers never see a negative size.
    /// </summary>
    public static Vector2 GetMinSize(RectTransform rt)
    {
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        return le != null && le.IsActiveAndEnabled ? new(MathF.Max(0, le.MinWidth), MathF.Max(0, le.MinHeight)) : Vector2.Zero;
    }

    public static Vector2 GetFlexibleSize(RectTransform rt)
    {
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        return le != null && le.IsActiveAndEnabled ? new(MathF.Max(0, le.FlexibleWidth), MathF.Max(0, le.FlexibleHeight)) : Vector2.Zero;
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        return le != null && le.IsActiveAndEnabled && le.IgnoreLayout;
    }

    /// <summary>Places a child inside its parent: its top-left corner at (x, y) measured from the parent's top-left (y down), with a size.</summary>
    internal static void Place(RectTransform child, float x, float y, float w, float h)
    {
        // Both anchors sit on the parent's top-left corner, which makes the anchor span zero and
        // lets SizeDelta be the full size whatever the parent's size.
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(w, h);
        var p = child.Pivot;
        // AnchoredPosition locates the pivot with y up, while the input gives the top-left corner
        // with y down. For x 10, y 20, size 100×50 and a centred pivot, the result is (60, −45).
        child.AnchoredPosition = new Vector2(x + p.X * w, -(y + (1 - p.Y) * h));
    }
}

/// <summary>
/// Base of the layout groups: places the active children (those without an ignoring layout
/// element) in sibling order. Runs in every layout pass, so a group whose children change, or
/// that is switched off and on again, is laid out afresh in the next pass.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// Measuring and arranging both use this filter, so they agree on which children count. It
    /// tests the child's own active flag, not its ancestors', and skips children without a
    /// RectTransform.
    /// </summary>
    protected static List<RectTransform> Children(RectTransform rt)
    {
        var list = new List<RectTransform>();
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (!c.ActiveSelf) continue;
            var crt = c.GetComponent<RectTransform>();
            if (crt != null && !LayoutUtility.Ignored(crt)) list.Add(crt);
        }
        return list;
    }

    internal abstract void Arrange(RectTransform rt);
    internal abstract Vector2 PreferredSize(RectTransform rt);

    /// <summary>Lays this group out now, rather than at the next layout pass.</summary>
    public void Rebuild() => Arrange(SceneObject.GetComponent<RectTransform>()!);

    /// <summary>
    /// Returns how far to shift content from the leading edge, given the space left over on an axis
    /// (0 = x, 1 = y). Content that overflows gets 0, so it starts at the padding and runs past the
    /// far edge.
    /// </summary>
    protected float AlignOffset(int axis, float free)
    {
        // The anchor's number is read as row × 3 + column. Value 5 gives column 2 and row 1, so 30
        // free units shift content by 30 horizontally or by 15 vertically.
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        int k = axis == 0 ? col : row;
        return free <= 0 ? 0 : free * k / 2f;
    }
}

/// <summary>Stacks children in a row (horizontal) or a column (vertical).</summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>
    /// 0 stacks along x and 1 along y; the same numbers serve as the axis argument of AlignOffset,
    /// and 1 − MainAxis is the cross axis.
    /// </summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// Adds child sizes along the main axis and takes the largest across it. A row of widths 50 and
    /// 30 with spacing 10 and 5 of padding on each side prefers a width of 100.
    /// </summary>
    internal override Vector2 PreferredSize(RectTransform rt)
    {
        var kids = Children(rt);
        int main = MainAxis;
        float along = 0, across = 0;
        foreach (var k in kids)
        {
            var p = Size(k, true);
            along += main == 0 ? p.X : p.Y;
            across = MathF.Max(across, main == 0 ? p.Y : p.X);
        }
        if (kids.Count > 1) along += Spacing * (kids.Count - 1);
        return main == 0 ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical)
                         : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
    }

    Vector2 Size(RectTransform k, bool preferred)
    {
        var cur = k.Rect.Size;
        var pref = LayoutUtility.GetPreferredSize(k);
        return new Vector2(ChildControlWidth || preferred ? pref.X : cur.X, ChildControlHeight || preferred ? pref.Y : cur.Y);
    }

    internal override void Arrange(RectTransform rt)
    {
        var kids = Children(rt);
        if (kids.Count == 0) return;
        int main = MainAxis;
        var size = rt.Rect.Size;
        float innerW = size.X - Padding.Horizontal, innerH = size.Y - Padding.Vertical;
        float innerMain = main == 0 ? innerW : innerH, innerCross = main == 0 ? innerH : innerW;
        bool controlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
        bool controlCross = main == 0 ? ChildControlHeight : ChildControlWidth;
        bool expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandCross = main == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;

        var mainSizes = new float[kids.Count];
        var crossSizes = new float[kids.Count];
        var flex = new float[kids.Count];
        float used = Spacing * (kids.Count - 1), totalFlex = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var cur = kids[i].Rect.Size;
            // Measuring can recurse through nested groups, so it is skipped when neither axis is
            // controlled.
            var pref = controlMain || controlCross ? LayoutUtility.GetPreferredSize(kids[i]) : cur;
            var f = LayoutUtility.GetFlexibleSize(kids[i]);
            float pm = main == 0 ? pref.X : pref.Y, pc = main == 0 ? pref.Y : pref.X;
            mainSizes[i] = controlMain ? pm : (main == 0 ? cur.X : cur.Y);
            // A controlled child fills the cross axis when expanding and otherwise keeps its
            // preferred size, capped to the inner space. An uncontrolled child keeps its current
            // size and may overflow.
            crossSizes[i] = controlCross ? (expandCross ? innerCross : MathF.Min(pc, innerCross)) : (main == 0 ? cur.Y : cur.X);
            // Force-expand guarantees a weight of at least 1, while a larger flexible value still
            // wins. Uncontrolled children get 0 because their main size must not change.
            flex[i] = controlMain ? MathF.Max(main == 0 ? f.X : f.Y, expandMain ? 1 : 0) : 0;
            used += mainSizes[i];
            totalFlex += flex[i];
        }
        float free = innerMain - used;
        // Only spare space is shared; when children need more than the inner size they are not
        // shrunk. The totalFlex test also prevents a division by zero.
        if (free > 0 && totalFlex > 0)
        {
            // With inner size 300, children of 50 and 100, spacing 10 and weights 1 and 3, 140 is
            // free: the sizes become 85 and 205, which with the spacing fill 300 exactly.
            for (int i = 0; i < kids.Count; i++) mainSizes[i] += free * flex[i] / totalFlex;
            // The space has been handed out, so alignment along the main axis must not shift the
            // children as well.
            free = 0;
        }
        float pos = (main == 0 ? Padding.Left : Padding.Top) + AlignOffset(main, free);
        for (int i = 0; i < kids.Count; i++)
        {
            float crossFree = innerCross - crossSizes[i];
            // Each child is aligned across the stack by its own leftover, so children of different
            // sizes can start at different offsets.
            float cross = (main == 0 ? Padding.Top : Padding.Left) + AlignOffset(1 - main, crossFree);
            if (main == 0) LayoutUtility.Place(kids[i], pos, cross, mainSizes[i], crossSizes[i]);
            else LayoutUtility.Place(kids[i], cross, pos, crossSizes[i], mainSizes[i]);
            pos += mainSizes[i] + Spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : StackLayoutGroup { protected override int MainAxis => 0; }

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : StackLayoutGroup { protected override int MainAxis => 1; }

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    int Columns(float innerWidth, int count)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, ConstraintCount);
            // Rounds up so the children fit in at most ConstraintCount rows: 7 children in 3 rows
            // need 3 columns. There can be fewer rows, as 4 children give 2 columns and so only 2
            // rows.
            case GridConstraint.FixedRowCount: return Math.Max(1, (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount)));
            default:
                // A cell step of zero or less cannot be divided by, so all children go in one row.
                if (CellSize.X + Spacing.X <= 0) return Math.Max(1, count);
                // The last column needs no spacing after it, hence the spacing added to the width:
                // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The small
                // addition keeps float rounding from losing a column that fits exactly.
                return Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
    }

    internal override Vector2 PreferredSize(RectTransform rt)
    {
        var kids = Children(rt);
        int n = kids.Count;
        int cols = Constraint == GridConstraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(0, n);
        // A flexible grid wraps at its current width, so its preferred height changes with that
        // width.
        if (Constraint == GridConstraint.Flexible) cols = Columns(rt.Rect.Width - Padding.Horizontal, n);
        // Columns beyond the number of children would add empty width. The inner Max keeps the
        // count at 1 for an empty grid, so the division below stays valid.
        cols = Math.Min(cols, Math.Max(1, n));
        int rows = n == 0 ? 0 : (int)MathF.Ceiling(n / (float)cols);
        return new Vector2(Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
                           Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(RectTransform rt)
    {
        var kids = Children(rt);
        if (kids.Count == 0) return;
        var size = rt.Rect.Size;
        int cols = Math.Min(Columns(size.X - Padding.Horizontal, kids.Count), kids.Count);
        int rows = (int)MathF.Ceiling(kids.Count / (float)cols);
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X, blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The block of cells is aligned as a whole, so an incomplete last row starts at the
        // block's left edge instead of being centred by itself.
        float x0 = Padding.Left + AlignOffset(0, size.X - Padding.Horizontal - blockW);
        float y0 = Padding.Top + AlignOffset(1, size.Y - Padding.Vertical - blockH);
        for (int i = 0; i < kids.Count; i++)
        {
            // Row-major order: with 3 columns, child 4 lands in column 1 of row 1.
            int c = i % cols, r = i / cols;
            LayoutUtility.Place(kids[i], x0 + c * (CellSize.X + Spacing.X), y0 + r * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}

/// <summary>How a content-size fitter sizes one axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its element to what its content wants (a list that grows with its rows, a label that grows with its text).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Apply(RectTransform rt)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        var pref = LayoutUtility.GetPreferredSize(rt);
        var min = LayoutUtility.GetMinSize(rt);
        // Width is set before height is measured. MinSize reads the LayoutElement minimum, so an
        // element without an active one gets width 0.
        if (HorizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(0, HorizontalFit == FitMode.MinSize ? min.X : pref.X);
        if (VerticalFit != FitMode.Unconstrained)
        {
            // Height depends on the width just set (wrapped text).
            var p = HorizontalFit == FitMode.Unconstrained ? pref : LayoutUtility.GetPreferredSize(rt);
            rt.SetSizeWithCurrentAnchors(1, VerticalFit == FitMode.MinSize ? min.Y : p.Y);
        }
    }
}
