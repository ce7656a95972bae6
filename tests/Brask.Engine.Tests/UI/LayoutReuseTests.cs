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
        UiFactory.CreateButton("Button", t.Holder, "Press", new Vector2(120, 40), new Vector2(30, -20));
        t.Ui.Host.Step(2);
        var reused = Snapshot();
        // A change at the root makes every element lay out again from scratch.
        Screen.SetSize(801, 600);
        t.Ui.Host.Step();
        Screen.SetSize(800, 600);
        t.Ui.Host.Step();
        Assert.Equal(Snapshot(), reused);

        static List<string> Snapshot() => UiSystem.Current.frames
            .SelectMany(f => f.Entries.Select(e => $"{e.Graphic.Name} {e.Matrix} {e.Alpha} {e.Clip} {e.Blocks}")).ToList();
    }
}
