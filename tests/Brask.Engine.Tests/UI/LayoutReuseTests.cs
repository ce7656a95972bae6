using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

/// <summary>
/// The layout pass reuses an element's last layout while nothing it was made from changed. Each case warms a
/// small tree for a few frames, changes one thing above the target, and expects the very next frame's pass
/// (which hit testing reads) to show it.
/// </summary>
public class LayoutReuseTests
{
    // Panel 400 × 300 in the middle of the 800 × 600 screen (x 200–600, y 150–450); Holder fills it;
    // Target (100 × 50) sits in Holder's bottom-left corner: x 200–300, y 150–200.
    public sealed class Tree : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly RectTransform Panel, Holder, Other;
        public readonly Image Target;

        public Tree()
        {
            Panel = UiFactory.CreateElement("Panel", Ui.Canvas, new Vector2(400, 300));
            Holder = UiFactory.CreateStretched("Holder", Panel);
            Target = UiFactory.Create<Image>("Target", Holder, new Vector2(100, 50));
            var rt = Target.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            // x 600–700, y 450–550.
            Other = UiFactory.CreateElement("Other", Ui.Canvas, new Vector2(100, 100), new Vector2(250, 200));
            Ui.Host.Step(3);
        }

        public bool Hits(float x, float y) => UiSystem.Current.Raycast(new Vector2(x, y)) == Target.SceneObject;

        public void Dispose() => Ui.Dispose();
    }

    public static TheoryData<string, Action<Tree>, float[]?> Changes => new()
    {
        { "an anchor above", t => t.Holder.AnchorMin = new Vector2(0.5f, 0), [450, 175] },
        { "a size above", t => t.Panel.SizeDelta = new Vector2(600, 300), [150, 175] },
        { "a pivot above", t => t.Panel.Pivot = new Vector2(0, 0.5f), [450, 175] },
        { "the scale above", t => t.Panel.Transform.LocalScale = new Vector3(2, 2, 1), [100, 50] },
        { "a rotation above", t => t.Panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), [550, 425] },
        { "a move of the transform above", t => t.Holder.Transform.LocalPosition += new Vector3(0, 100, 0), [250, 275] },
        { "the parent", t => t.Target.RectTransform.SetParent(t.Other.Transform, keepPlace: false), [650, 475] },
        { "the screen size", t => Screen.SetSize(1000, 600), [350, 175] },
        { "an ancestor switched off", t => t.Holder.SceneObject.SetActive(false), null },
        { "the graphic switched off", t => t.Target.Enabled = false, null },
        { "the graphic destroyed", t => EngineObject.DestroyImmediate(t.Target), null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_a_laid_out_element_shows_in_the_next_frame(string change, Action<Tree> apply, float[]? hitAfter)
    {
        using var t = new Tree();
        Assert.True(t.Hits(250, 175), "before " + change);
        apply(t);
        t.Ui.Host.Step();
        Assert.False(t.Hits(250, 175), change + ": the old place still hits");
        if (hitAfter != null) Assert.True(t.Hits(hitAfter[0], hitAfter[1]), change + ": not at its new place");
    }

    [Fact]
    public void An_element_switched_back_on_is_laid_out_where_its_parent_now_is()
    {
        using var t = new Tree();
        t.Holder.SceneObject.SetActive(false);
        t.Ui.Host.Step();
        // Moved while hidden: the reused layout from before it was hidden must not come back.
        t.Panel.SizeDelta = new Vector2(600, 300);
        t.Ui.Host.Step();
        t.Holder.SceneObject.SetActive(true);
        t.Ui.Host.Step();
        Assert.True(t.Hits(150, 175));
        Assert.False(t.Hits(250, 175));
    }

    [Fact]
    public void A_copied_element_is_laid_out_in_its_own_place_not_the_original_s()
    {
        using var t = new Tree();
        var copy = SceneObject.Instantiate(t.Target.SceneObject, t.Other.Transform);
        t.Ui.Host.Step();
        Assert.Equal(copy, UiSystem.Current.Raycast(new Vector2(650, 475)));
        Assert.True(t.Hits(250, 175));
    }

    [Fact]
    public void Reused_layout_gives_the_same_draw_list_as_a_fresh_one()
    {
        using var t = new Tree();
        // Masks, a group with its alpha, a layout group and a control, so copied parts carry clips and tints.
        t.Holder.SceneObject.AddComponent<Mask>();
        var faded = UiFactory.CreateElement("Faded", t.Holder, new Vector2(200, 100), new Vector2(50, 50));
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFactory.Create<Image>("Masked", faded, new Vector2(80, 80)).SceneObject.AddComponent<Mask>();
        UiFactory.CreateButton("Button", faded, "Press", new Vector2(120, 40), new Vector2(30, -20));
        var list = UiFactory.CreateElement("List", t.Other, new Vector2(100, 100));
        list.SceneObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 3; i++) UiFactory.Create<Image>("Row " + i, list, new Vector2(100, 20));
        t.Ui.Host.Step(2);
        var reused = Snapshot();
        // A change at the root makes every element lay out again from scratch.
        Screen.SetSize(801, 600);
        t.Ui.Host.Step();
        Screen.SetSize(800, 600);
        t.Ui.Host.Step();
        Assert.Equal(Snapshot(), reused);

        static List<string> Snapshot()
        {
            var ui = UiSystem.Current;
            return ui.frames.SelectMany(f => f.Entries.Select(e => $"{e.Graphic.Name} {e.Matrix} {e.Alpha} {(e.Clip >= 0 ? f.Clips[e.Clip] : "none")} {e.Blocks}")).ToList();
        }
    }

    [Fact]
    public void An_unchanged_masked_panel_keeps_its_own_clip_when_a_clip_is_added_before_it()
    {
        using var ui = new UiFixture();
        var first = UiFactory.CreateElement("First", ui.Canvas, new Vector2(100, 100), new Vector2(-200, 0));
        var second = UiFactory.Create<Image>("Second", ui.Canvas, new Vector2(100, 100), new Vector2(200, 0));
        second.SceneObject.AddComponent<Mask>();
        var inner = UiFactory.Create<Image>("Inner", second, new Vector2(60, 60));
        ui.Host.Step(3);
        Assert.Equal(inner.SceneObject, UiSystem.Current.Raycast(new Vector2(600, 300)));
        // A new mask ahead of the unchanged panel: its clip takes the index the panel's had.
        UiFactory.Create<Image>("New mask", first, new Vector2(50, 50)).SceneObject.AddComponent<Mask>();
        ui.Host.Step();
        Assert.Equal(inner.SceneObject, UiSystem.Current.Raycast(new Vector2(600, 300)));
    }

    [Fact]
    public void Sibling_order_group_alpha_and_a_graphic_switched_back_on_show_in_the_next_frame()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreateElement("Panel", ui.Canvas, new Vector2(300, 300));
        var below = UiFactory.Create<Image>("Below", panel, new Vector2(100, 100));
        var above = UiFactory.Create<Image>("Above", panel, new Vector2(100, 100));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        ui.Host.Step(3);
        Assert.Equal(above.SceneObject, UiSystem.Current.Raycast(new Vector2(400, 300)));

        below.Transform.SetAsLastSibling();
        ui.Host.Step();
        Assert.Equal(below.SceneObject, UiSystem.Current.Raycast(new Vector2(400, 300)));

        group.Alpha = 0.25f;
        group.BlocksRaycasts = false;
        ui.Host.Step();
        Assert.Null(UiSystem.Current.Raycast(new Vector2(400, 300)));
        Assert.All(UiSystem.Current.frames.SelectMany(f => f.Entries), e => Assert.Equal(0.25f, e.Alpha));

        group.BlocksRaycasts = true;
        below.Enabled = false;
        ui.Host.Step();
        Assert.Equal(above.SceneObject, UiSystem.Current.Raycast(new Vector2(400, 300)));
        below.Enabled = true;
        ui.Host.Step();
        Assert.Equal(below.SceneObject, UiSystem.Current.Raycast(new Vector2(400, 300)));
    }

    [Fact]
    public void A_control_in_an_unchanged_panel_still_takes_its_hover_tint()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreateElement("Panel", ui.Canvas, new Vector2(300, 300));
        var button = UiFactory.CreateButton("Button", panel, "Press", new Vector2(120, 40), Vector2.Zero);
        ui.Mouse(10, 10);
        ui.Host.Step(2);
        Assert.Equal(button.Colors.Normal, button.TargetGraphic!.StateTint);
        ui.Mouse(400, 300);
        ui.Host.Step();
        Assert.Equal(button.Colors.Highlighted, button.TargetGraphic.StateTint);
        ui.Mouse(10, 10);
        Assert.Equal(button.Colors.Normal, button.TargetGraphic.StateTint);
    }
}
