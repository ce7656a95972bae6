/*
 * Checks how anchors, pivot, size and position turn into screen rectangles, and how these hold up
 * under canvas scaling, direct moves of the transform, re-parenting, rotation and scale. Each test
 * builds elements under a fixture's canvas, changes their RectTransform or Transform, and reads
 * back the rectangle or hits it with points. The tests step the host only where the canvas scale
 * or a resized parent has to take effect; elsewhere they read the result straight after the
 * change.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

public class RectLayoutTests
{
    // A 400 × 300 panel in the middle of an 800 × 600 screen spans x 200–600, y 150–450.
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // name, { anchorMin x y, anchorMax x y, pivot x y, size x y, position x y }, expected { x, y, w, h }
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0], [350, 275, 100, 50] },
        { "bottom-left corner", [0, 0, 0, 0, 0, 0, 100, 50, 10, 20], [210, 170, 100, 50] },
        { "top-right corner", [1, 1, 1, 1, 1, 1, 100, 50, -10, -20], [490, 380, 100, 50] },
        { "stretched with margins", [0, 0, 1, 1, 0.5f, 0.5f, -20, -40, 0, 0], [210, 170, 380, 260] },
        { "stretched across, pivot at the bottom", [0, 0.5f, 1, 0.5f, 0.5f, 0, 0, 30, 0, 15], [200, 315, 400, 30] },
        { "top-left anchor, centre pivot", [0, 1, 0, 1, 0.5f, 0.5f, 40, 40, 20, -20], [200, 410, 40, 40] },
        { "stretched down the right edge", [1, 0, 1, 1, 1, 0.5f, 60, 0, 0, 0], [540, 150, 60, 300] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_size_and_position_place_an_element_in_its_parent(string name, float[] s, float[] expected)
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreateElement("Panel", ui.Canvas, new Vector2(400, 300));
        var rt = UiFactory.CreateElement(name, panel);
        // Size is added to the span between the anchors: with margins, 400 - 20 = 380 wide and 300
        // - 40 = 260 tall. Position then offsets the pivot from the anchor: top-left (200, 450)
        // plus (20, -20) gives a centre of (220, 430), so a 40 × 40 element starts at (200, 410).
        rt.AnchorMin = new(s[0], s[1]); rt.AnchorMax = new(s[2], s[3]); rt.Pivot = new(s[4], s[5]);
        rt.SizeDelta = new(s[6], s[7]); rt.AnchoredPosition = new(s[8], s[9]);
        UiFixture.AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), UiFixture.ScreenRect(rt));
        // The transform holds the same placement: its world position is the pivot in screen pixels.
        var pivotScreen = UiFixture.ScreenRect(rt).PointAt(rt.Pivot);
        Assert.True(Vector2.Distance(pivotScreen, new Vector2(rt.Transform.Position.X, rt.Transform.Position.Y)) < 0.01f);
    }

    [Fact]
    public void A_canvas_with_a_reference_resolution_scales_with_the_screen()
    {
        using var ui = new UiFixture(1600, 1200);
        // Width and height both give a ratio of 2, so the expected scale does not depend on which
        // axis the canvas follows.
        ui.Canvas.ReferenceResolution = new Vector2(800, 600);
        var rt = UiFactory.CreateElement("Box", ui.Canvas, new Vector2(100, 50));
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(10, 10);
        ui.Host.Step();
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        // The canvas measures itself in reference units, not pixels. Its children therefore double
        // on screen: offset 10 becomes 20 and size 100 × 50 becomes 200 × 100.
        Assert.Equal(new Vector2(800, 600), ui.Canvas.RectTransform.Size);
        UiFixture.AssertRect(new Rect(20, 20, 200, 100), UiFixture.ScreenRect(rt));
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_a_parent_resize_moves_anchored_children()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreateElement("Panel", ui.Canvas, new Vector2(400, 300));
        var child = UiFactory.CreateElement("Child", panel, new Vector2(10, 10));
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        child.AnchoredPosition = new Vector2(-5, -5);
        // The canvas scale is 1 here, so 20 pixels to the left are 20 units: -5 becomes -25.
        child.Transform.Position += new Vector3(-20, 0, 0);
        Assert.Equal(new Vector2(-25, -5), child.AnchoredPosition);

        panel.SizeDelta = new Vector2(600, 300);
        ui.Host.Step();
        // The wider panel spans x 100–700, so its top-right corner is (700, 450). The child's
        // centre keeps its offset (-25, -5) from there, and half its size comes off to reach the
        // lower-left corner.
        UiFixture.AssertRect(new Rect(100 + 600 - 25 - 5, 450 - 5 - 5, 10, 10), UiFixture.ScreenRect(child));
    }

    [Fact]
    public void Re_parenting_keeps_the_place_on_screen_and_a_pivot_change_does_not_move_the_rectangle()
    {
        using var ui = new UiFixture();
        var a = UiFactory.CreateElement("A", ui.Canvas, new Vector2(200, 200), new Vector2(-200, 0));
        var b = UiFactory.CreateElement("B", ui.Canvas, new Vector2(100, 100), new Vector2(150, 100));
        // Without compensation, the doubled scale of the new parent would show the item at 80 × 40
        // pixels instead of 40 × 20.
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        var item = UiFactory.CreateElement("Item", a, new Vector2(40, 20), new Vector2(30, 30));
        var before = UiFixture.ScreenRect(item);

        item.SetParent(b.Transform, keepPlace: true);
        UiFixture.AssertRect(before, UiFixture.ScreenRect(item));
        Assert.Equal(b.Transform, item.Transform.Parent);

        // The pivot goes from the centre to the top-left corner. Setting Pivot alone would shift
        // the rectangle, so this call has to make up for it in the position.
        item.SetPivotKeepingPlace(new Vector2(0, 1));
        UiFixture.AssertRect(before, UiFixture.ScreenRect(item));
        Assert.Equal(new Vector2(0, 1), item.Pivot);
    }

    [Fact]
    public void A_rotated_and_scaled_element_is_hit_tested_with_its_rotation_and_scale()
    {
        using var ui = new UiFixture();
        var rt = UiFactory.CreateElement("Bar", ui.Canvas, new Vector2(100, 10));
        rt.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        // The scale acts along the element's own x axis, before the rotation, so it lengthens the
        // bar and leaves its thickness at 10.
        rt.Transform.LocalScale = new Vector3(2, 1, 1);
        // Rotated a quarter turn: 200 tall (its scaled length) and 10 wide around the screen centre.
        Assert.True(rt.ContainsScreenPoint(new Vector2(400, 395)));
        Assert.True(rt.ContainsScreenPoint(new Vector2(404, 205)));
        // This point would be inside the bar if the rotation were ignored. The next one lies past
        // the upper end at y 400.
        Assert.False(rt.ContainsScreenPoint(new Vector2(420, 300)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(400, 410)));
    }
}
