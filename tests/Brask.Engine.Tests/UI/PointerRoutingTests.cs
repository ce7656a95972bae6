/*
 * Drives a simulated mouse, fingers and direct sends through the UI and checks which element
 * receives which pointer events, in what order. Target puts a PointerRecorder on an image and
 * gives it the test's journal, so one list holds the events of all the recorders in a test. The
 * fixture's Mouse and Click calls feed input at screen pixels, and the tests then read the
 * journal, the current pointer target or the input state. A second class covers dragging on a
 * scaled canvas and the locked cursor.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The image is what the pointer can hit and the recorder is what handles the event. The
    /// position is an offset from the parent's centre, so (50, 0) on an 800 × 600 canvas lands at
    /// (450, 300).
    /// </summary>
    static PointerRecorder Target(Component parent, string name, Vector2 size, Vector2 pos, List<string> journal)
    {
        var img = UiFactory.Create<Image>(name, parent, size, pos);
        var r = img.SceneObject.AddComponent<PointerRecorder>();
        r.Journal = journal;
        return r;
    }

    [Theory]
    [InlineData(5, 0, "top")]
    [InlineData(-1, 0, "bottom")]
    [InlineData(0, 0, "top")] // equal orders: the canvas made later is on top
    public void The_highest_sorted_canvas_under_the_pointer_takes_the_click(int topOrder, int bottomOrder, string winner)
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Canvas.SortingOrder = bottomOrder;
        Target(ui.Canvas, "bottom", new Vector2(200, 200), Vector2.Zero, journal);
        var top = UiFactory.CreateCanvas("Top", topOrder);
        Target(top, "top", new Vector2(100, 100), new Vector2(50, 0), journal);

        // The point lies in both images: the bottom one spans x 300–500 and the top one x 400–500.
        // Only the canvas order can decide the winner.
        ui.Click(420, 300);
        Assert.Equal(new[] { $"{winner}:enter@420,300", $"{winner}:down@420,300", $"{winner}:up@420,300", $"{winner}:click@420,300" }, journal);
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_raycast_off_or_a_blocking_group_lets_the_pointer_through()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var under = Target(ui.Canvas, "under", new Vector2(200, 200), Vector2.Zero, journal);
        var over = Target(ui.Canvas, "over", new Vector2(200, 200), Vector2.Zero, journal);
        ui.Mouse(400, 300);
        // Both images cover the same square, so the sibling made later wins.
        Assert.Equal(over.SceneObject, UiSystem.Current.PointerTarget());

        // The pointer moves by one pixel at each stage below, so the target is worked out from a
        // new position after each change.
        over.GetComponent<Image>()!.RaycastTarget = false;
        ui.Mouse(401, 300);
        Assert.Equal(under.SceneObject, UiSystem.Current.PointerTarget());

        over.GetComponent<Image>()!.RaycastTarget = true;
        over.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0); // invisible still catches
        ui.Mouse(402, 300);
        Assert.Equal(over.SceneObject, UiSystem.Current.PointerTarget());

        // The group sits on the upper image itself and takes it out of hit testing even though its
        // RaycastTarget is on again.
        over.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Mouse(403, 300);
        Assert.Equal(under.SceneObject, UiSystem.Current.PointerTarget());
    }

    [Fact]
    public void An_event_bubbles_to_the_first_parent_that_handles_it_with_the_screen_position()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var parent = Target(ui.Canvas, "parent", new Vector2(300, 300), Vector2.Zero, journal);
        // This child has no handler of its own. Its centre is at 400 + 100, 300 + 100, which is
        // the point clicked below.
        UiFactory.Create<Image>("child", parent, new Vector2(50, 50), new Vector2(100, 100));

        ui.Click(500, 400);
        Assert.Equal(new[] { "parent:enter@500,400", "parent:down@500,400", "parent:up@500,400", "parent:click@500,400" }, journal);
        // The pointer target stays the element that was hit, even though its parent handled the
        // events.
        Assert.Equal("child", UiSystem.Current.PointerTarget()!.Name);
    }

    [Fact]
    public void The_pressed_element_gets_its_drag_and_up_after_the_pointer_left_it_but_no_click()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        Target(ui.Canvas, "knob", new Vector2(50, 50), Vector2.Zero, journal);

        ui.Mouse(400, 300, true);
        // The button stays held from the press, so this move is a drag. The exit comes before the
        // drag because the pointer has already left the knob, which spans x 375–425.
        ui.Mouse(500, 300);
        // The release also moved, so a last drag precedes the up. There is no click because the
        // release is not over the knob.
        ui.Mouse(600, 310, false);
        Assert.Equal(new[]
        {
            "knob:enter@400,300", "knob:down@400,300",
            "knob:exit@500,300", "knob:drag@500,300",
            "knob:drag@600,310", "knob:up@600,310",
        }, journal);
    }

    [Fact]
    public void The_ui_answers_whether_the_pointer_is_over_it_and_never_takes_the_buttons_away()
    {
        using var ui = new UiFixture();
        UiFactory.Create<Image>("panel", ui.Canvas, new Vector2(100, 100), Vector2.Zero);
        ui.Mouse(400, 300, true);
        Assert.True(UiSystem.Current.IsPointerOverUI());
        // The panel was pressed, yet game code still sees the button go down in the same frame.
        // Code that wants to ignore such presses has to ask IsPointerOverUI.
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        ui.Mouse(10, 10, false);
        Assert.False(UiSystem.Current.IsPointerOverUI());
        Assert.True(Engine.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Code_can_send_pointer_events_to_an_element_as_the_pointer_would()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var parent = Target(ui.Canvas, "tab", new Vector2(100, 100), Vector2.Zero, journal);
        var child = UiFactory.Create<Image>("icon", parent, new Vector2(10, 10), Vector2.Zero);
        // The position is far from the tab on purpose: a direct send does no hit test and passes
        // the data on unchanged.
        var e = new PointerEventData(new Vector2(7, 8));
        Assert.Equal(parent.SceneObject, PointerEvents.Send(child.SceneObject, PointerEventKind.Enter, e));
        Assert.Equal(parent.SceneObject, PointerEvents.Send(child.SceneObject, PointerEventKind.Down, e));
        // Send returns the object that handled the event. The recorder has no scroll handler, so
        // nothing up the parent chain takes this one and the result is null.
        Assert.Null(PointerEvents.Send(child.SceneObject, PointerEventKind.Scroll, e));
        Assert.Equal(new[] { "tab:enter@7,8", "tab:down@7,8" }, journal);
    }

    [Fact]
    public void Touches_are_routed_like_the_mouse_each_finger_on_its_own()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        Target(ui.Canvas, "left", new Vector2(100, 100), new Vector2(-200, 0), journal);
        Target(ui.Canvas, "right", new Vector2(100, 100), new Vector2(200, 0), journal);
        ui.Input.TouchAt(1, new Vector2(200, 300)).TouchAt(2, new Vector2(600, 300));
        ui.Host.Step();
        // Lifting the second finger first shows that the fingers are tracked apart: the first one
        // still counts as over the UI after this step.
        ui.Input.Lift(2);
        ui.Host.Step();
        Assert.True(UiSystem.Current.IsPointerOverUI(1));
        Assert.False(UiSystem.Current.IsPointerOverUI(2));
        ui.Input.Lift(1);
        ui.Host.Step();
        // Unlike a mouse click, a lifted finger also leaves the element, so an exit follows the
        // click.
        Assert.Equal(new[]
        {
            "left:enter@200,300", "left:down@200,300", "right:enter@600,300", "right:down@600,300",
            "right:up@600,300", "right:click@600,300", "right:exit@600,300",
            "left:up@200,300", "left:click@200,300", "left:exit@200,300",
        }, journal);
    }
}

public class PointerFollowTests
{
    sealed class Draggable : Behaviour, IDragHandler
    {
        /// <summary>
        /// World positions of UI elements are screen pixels, so the pixel delta is added without
        /// dividing by the canvas scale.
        /// </summary>
        public void OnDrag(PointerEventData e) => Transform.Position += new Vector3(e.Delta, 0);
    }

    [Fact]
    public void A_dragged_element_follows_the_pointer_on_a_scaled_canvas()
    {
        // The screen is twice the reference resolution, so one canvas unit covers two pixels.
        using var ui = new UiFixture(1600, 1200);
        ui.Canvas.ReferenceResolution = new Vector2(800, 600);
        var img = UiFactory.Create<Image>("Knob", ui.Canvas, new Vector2(50, 50));
        img.SceneObject.AddComponent<Draggable>();
        ui.Mouse(800, 600, true);
        ui.Mouse(830, 640);
        ui.Mouse(900, 700, false);
        // The two moves add up to (30, 40) + (70, 60) = (100, 100) pixels from the centre at (800,
        // 600), the second one arriving with the release.
        Assert.Equal(new Vector2(900, 700), img.RectTransform.ScreenPosition);
        Assert.Equal(new Vector2(50, 50), img.RectTransform.AnchoredPosition); // canvas units: half the pixels
    }

    [Fact]
    public void A_locked_cursor_is_not_over_the_ui_and_presses_nothing()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        // The button fills the whole screen, so a miss cannot be down to where the pointer is.
        UiFactory.CreateButton("B", ui.Canvas, "b", new(800, 600), Vector2.Zero).OnClick.AddListener(() => clicks++);
        ui.Mouse(400, 300);
        Assert.True(EventSystem.IsPointerOverUI());
        Cursor.LockState = CursorLockMode.Locked;
        ui.Click(400, 300);
        Assert.False(EventSystem.IsPointerOverUI());
        Assert.Equal(0, clicks);
        Cursor.LockState = CursorLockMode.None;
        ui.Click(400, 300);
        // A count of exactly one shows that the press made under the lock was not kept and
        // delivered later.
        Assert.Equal(1, clicks);
    }
}
