/*
 * Tests a masked scroll view by dragging, wheel, code and coasting, and checks what the mask hides
 * from drawing and from the pointer. Fixture builds a 100-unit-high view over 500 units of
 * content, with a button as the top row, and logs the vertical position that each value change
 * reports. The content's anchored y is the distance scrolled, from 0 at the top to 500 - 100 = 400
 * at the end, while the normalised position runs the other way, from 1 to 0.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

public class ScrollViewTests
{
    sealed class Fixture : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly Button RowButton;
        public readonly List<float> Positions = new();

        public Fixture()
        {
            // A 200 × 100 view in the middle of the screen (x 300–500, y 250–350) over 500 units of content.
            var view = UiFactory.Create<Image>("View", Ui.Canvas, new Vector2(200, 100));
            view.SceneObject.AddComponent<Mask>();
            Scroll = view.SceneObject.AddComponent<ScrollRect>();
            Scroll.Horizontal = false;
            // With inertia off the content stops where a drag leaves it, so tests can expect exact
            // positions.
            Scroll.Inertia = false;
            Content = UiFactory.CreateElement("Content", view);
            // Anchors and pivot on the top edge make the anchored y equal to the distance
            // scrolled, and the width follows the view.
            Content.AnchorMin = new Vector2(0, 1); Content.AnchorMax = new Vector2(1, 1); Content.Pivot = new Vector2(0.5f, 1);
            Content.SizeDelta = new Vector2(0, 500);
            Content.AnchoredPosition = Vector2.Zero;
            RowButton = UiFactory.CreateButton("Row", Content, "row", new Vector2(200, 40), Vector2.Zero);
            var r = RowButton.SceneObject.GetComponent<RectTransform>()!;
            // Pins the row to the content's top, so it covers y 310–350 before any scrolling.
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1); r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = Vector2.Zero;
            Scroll.Content = Content;
            Scroll.OnValueChanged.AddListener(p => Positions.Add(p.Y));
            Ui.Host.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_a_drag_that_starts_on_a_button_cancels_its_click()
    {
        using var f = new Fixture();
        int clicks = 0;
        f.RowButton.OnClick.AddListener(() => clicks++);
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition, 3);
        // The press lands on the row button, and the pointer then rises 100 pixels and leaves the
        // view. The drag goes on, and 100 of the 400 units gives 1 - 0.25 = 0.75.
        f.Ui.Mouse(400, 330, true);
        f.Ui.Mouse(400, 380);
        f.Ui.Mouse(400, 430, false);
        Assert.Equal(100f, f.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0.75f, f.Scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0, clicks);
        Assert.Equal(0.75f, f.Positions[^1], 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_content_is_kept_inside_and_the_normalised_position_can_be_set()
    {
        using var f = new Fixture();
        f.Ui.Input.MoveMouse(new Vector2(400, 300)).Scroll(-2);
        f.Ui.Host.Step();
        // Two wheel steps down move the content 60 units, 30 a step.
        Assert.Equal(60f, f.Content.AnchoredPosition.Y, 2);
        // Ten steps up would go far past the top, so the content has to stop at 0, which reads as
        // 1.
        f.Ui.Input.Scroll(10);
        f.Ui.Host.Step();
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition, 3);
        f.Scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(400f, f.Content.AnchoredPosition.Y, 2);
        // Already at the end, so scrolling further down must change nothing.
        f.Ui.Input.Scroll(-5);
        f.Ui.Host.Step();
        Assert.Equal(0f, f.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_switched_off_scroll_view_does_not_scroll_and_stop_movement_ends_coasting()
    {
        using var f = new Fixture();
        f.Scroll.Enabled = false;
        f.Ui.Input.MoveMouse(new Vector2(400, 300)).Scroll(-2);
        f.Ui.Host.Step();
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 2);

        f.Scroll.Enabled = true;
        f.Scroll.Inertia = true;
        f.Ui.Mouse(400, 300, true);
        f.Ui.Mouse(400, 330);
        f.Ui.Mouse(400, 360);
        // The release does not move the pointer, so any movement after it comes from the speed
        // built up by the drag.
        f.Ui.Mouse(400, 360, false);
        float released = f.Content.AnchoredPosition.Y;
        f.Ui.Host.Step();
        Assert.True(f.Content.AnchoredPosition.Y > released, "it coasts after the release");
        f.Scroll.StopMovement();
        float stopped = f.Content.AnchoredPosition.Y;
        f.Ui.Host.Step(3);
        Assert.Equal(stopped, f.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_mask_clips_what_is_drawn_and_what_catches_the_pointer()
    {
        using var f = new Fixture();
        // The row now covers y 330–370, while the view ends at 350.
        f.Content.AnchoredPosition = new Vector2(0, 20); // the row's top 20 units are above the view
        f.Ui.Host.Step();
        var list = UiSystem.Current.BuildDrawList();
        var batch = list.Overlay.Single();
        Assert.Single(batch.Clips);
        UiFixture.AssertRect(new Rect(300, 250, 200, 100), batch.Clips[0]);
        Assert.Contains(batch.Commands, c => c.Clip == 0);
        // The part of the row above the view catches nothing, just as it is not drawn.
        f.Ui.Mouse(400, 355); // over the row, but outside the view
        Assert.Null(UiSystem.Current.PointerTarget());
        f.Ui.Mouse(400, 345);
        Assert.Equal("Row", UiSystem.Current.PointerTarget()!.Name);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_not_drawn()
    {
        using var f = new Fixture();
        var g = f.Content.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.ChildForceExpandHeight = false;
        f.Content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 200; i++) UiFactory.Create<Image>("Row " + i, f.Content).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 20;
        // The fitter has to size the content first, since the normalised position set below is
        // turned into a distance using that height.
        f.Ui.Host.Step();
        f.Scroll.VerticalNormalizedPosition = 0.5f;
        f.Ui.Host.Step();
        var quads = UiSystem.Current.BuildDrawList().Overlay.Single().Commands.Count;
        // A view 100 high shows five rows of 20, or six when the edges cut through rows. The lower
        // bound catches a list that draws nothing.
        Assert.InRange(quads, 5, 12); // the view, the few rows in it, nothing else of the 200
    }
}
