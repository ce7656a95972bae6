/*
 * Checks widgets, the marker that points at targets, and copied objects, by feeding input to a
 * headless host or by calling them directly, then reading back values, tints and the order of
 * events. Each test makes its own UiFixture with a screen of 800 × 600, so an element at offset
 * (0, 0) is centred on (400, 300) and one at (-100, 0) on (300, 300). Mouse steps one frame and
 * Click two, so the widgets have had a frame to react when the asserts run.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Remove_all_listeners_keeps_the_scene_listeners_and_click_listeners_can_be_copied()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        var a = UiFactory.CreateButton("A", ui.Canvas, "a", new(100, 40), new(-100, 0));
        var b = UiFactory.CreateButton("B", ui.Canvas, "b", new(100, 40), new(100, 0));
        a.OnClick.AddPersistentListener(() => calls.Add("scene"));
        a.OnClick.AddListener(() => calls.Add("code"));
        ui.Click(300, 300);
        // Drops the "code" listener and keeps the persistent one, so the copy to b carries just
        // "scene".
        a.OnClick.RemoveAllListeners();
        ui.Click(300, 300);
        a.CopyClickListenersTo(b);
        ui.Click(500, 300);
        // The first click adds scene and code, the second scene alone, and the click on b the
        // copied scene.
        Assert.Equal(new[] { "scene", "code", "scene", "scene" }, calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_click_and_shows_its_disabled_tint()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var b = UiFactory.CreateButton("B", ui.Canvas, "b", new(100, 40), Vector2.Zero);
        b.OnClick.AddListener(() => clicks++);
        b.Interactable = false;
        ui.Click(400, 300);
        Assert.Equal(0, clicks);
        Assert.Equal(b.Colors.Disabled, b.TargetGraphic!.StateTint);
        b.Interactable = true;
        // Press and release are sent apart here, since the pressed tint is there only while the
        // button is held. After the release the mouse is still over the button, hence Highlighted.
        ui.Mouse(400, 300, true);
        Assert.Equal(b.Colors.Pressed, b.TargetGraphic.StateTint);
        ui.Mouse(400, 300, false);
        Assert.Equal(1, clicks);
        Assert.Equal(b.Colors.Highlighted, b.TargetGraphic.StateTint);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        using var log = Log.Capture();
        var ran = new List<int>();
        var ev = new UiEvent<int>();
        // The throwing listener is added first: if its exception ended Invoke, the second would
        // not run and ran would stay empty.
        ev.AddListener(_ => throw new InvalidOperationException("boom"));
        ev.AddListener(ran.Add);
        ev.Invoke(3);
        Assert.Equal(new[] { 3 }, ran);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_mark_only_when_on_and_a_group_keeps_one_on()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        Toggle Make(string name, float x)
        {
            var t = UiFactory.Create<Image>(name, ui.Canvas, new(40, 40), new(x, 0)).SceneObject.AddComponent<Toggle>();
            t.Graphic = UiFactory.Create<Image>("Check", t, new(20, 20));
            t.OnValueChanged.AddListener(on => changes.Add($"{name}={on}"));
            return t;
        }
        var a = Make("a", -100);
        var b = Make("b", 100);
        // Both are switched off before they join the group, since a group refuses to switch off
        // its only one. Clear then drops whatever this set-up recorded.
        a.IsOn = false; b.IsOn = false;
        changes.Clear();
        a.Group = group; b.Group = group;
        ui.Click(300, 300);
        ui.Click(500, 300);
        ui.Click(500, 300); // switching the only one off is refused
        // The click on b switches a off first and reports it before b=True. The third click is
        // refused and so adds no entry.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, changes);
        Assert.True(b.IsOn);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);
    }

    [Fact]
    public void A_slider_follows_a_press_and_drag_in_whole_numbers_and_raises_each_change()
    {
        using var ui = new UiFixture();
        // 200 wide about x = 400, so the slider runs from 300 to 500 and a press at 350 is 0.25
        // along.
        var s = UiFactory.Create<Image>("Slider", ui.Canvas, new(200, 20)).SceneObject.AddComponent<Slider>();
        var fill = UiFactory.Create<Image>("Fill", s, new(0, 0)).RectTransform;
        var area = fill.ParentRect!;
        s.FillRect = fill;
        s.MinValue = 0; s.MaxValue = 10; s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        ui.Mouse(350, 300, true);  // a quarter along: 2.5 → 2 (rounded to even)
        ui.Mouse(460, 300);        // 0.8 along → 8
        ui.Mouse(700, 300, false); // past the end: 10
        Assert.Equal(new[] { 2f, 8f, 10f }, seen);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // Setting the value from code is clamped to the range too, not just the drag.
        s.Value = 99;
        Assert.Equal(10, s.Value);
        Assert.Same(area, s.RectTransform);
    }

    [Fact]
    public void A_dropdown_opens_its_list_and_a_click_on_an_option_chooses_it()
    {
        using var ui = new UiFixture();
        var d = UiFactory.Create<Image>("Currency", ui.Canvas, new(160, 30)).SceneObject.AddComponent<Dropdown>();
        // CaptionText is assigned before the options are added, so the caption already shows the
        // first option below, with no frame stepped.
        d.CaptionText = UiFactory.CreateStretched("Caption", d).SceneObject.AddComponent<Label>();
        d.AddOptions(["coins", "gems"]);
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);
        Assert.Equal("coins", d.CaptionText.Text);

        ui.Click(400, 300);
        Assert.True(d.IsExpanded);
        // From the centre at 300, 15 down is the dropdown's lower edge, 30 more is the first row
        // and another 15 the middle of the second, which gives 240.
        ui.Click(400, 300 - 15 - 30 - 15); // the second row, under the dropdown
        ui.Host.Step();
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 1 }, chosen);
        Assert.Equal("gems", d.CaptionText.Text);

        ui.Click(400, 300);
        ui.Click(50, 550); // outside the list closes it without a change
        ui.Host.Step();
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 1 }, chosen);
        // With two options the last index is 1, so an index past the end leaves Value in range.
        d.Value = 7;
        Assert.Equal(1, d.Value);
    }

    [Fact]
    public void The_joystick_reads_the_drag_and_a_release_with_no_event_centres_it()
    {
        using var ui = new UiFixture();
        var area = UiFactory.Create<Image>("Stick", ui.Canvas, new(200, 200));
        var stick = area.SceneObject.AddComponent<Joystick>();
        stick.Handle = UiFactory.Create<Image>("Knob", area, new(40, 40)).RectTransform;
        ui.Mouse(400, 300, true);
        // The area is 200 wide, so 100 from its centre is full deflection and 50 gives 0.5.
        ui.Mouse(450, 300);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        ui.Mouse(400, 100); // far below: clamped to length 1
        Assert.Equal(-1f, stick.Vertical, 3);
        Assert.Equal(new Vector2(0, -100), stick.Handle.AnchoredPosition);

        // Centres the stick without event data while the mouse button is still held, so the later
        // release finds it at rest already.
        stick.OnPointerUp(null);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
        ui.Mouse(400, 120, false); // the real release afterwards changes nothing
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void In_the_browser_flavour_the_move_keys_feed_the_joystick_also_while_it_is_hidden()
    {
        using var ui = new UiFixture();
        var stick = UiFactory.Create<Image>("Stick", ui.Canvas, new(200, 200)).SceneObject.AddComponent<Joystick>();
        stick.FeedFromKeys = true;
        ui.Input.Press(KeyCodes.D, KeyCodes.W);
        ui.Host.Step();
        // Two keys at right angles would give (1, 1), which is scaled to length 1, so each axis
        // reads about 0.707.
        Assert.Equal(new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)).X, stick.Horizontal, 4);
        ui.Input.ReleaseAll();
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Hidden, it is not updated, yet it answers from the keys when read.
        stick.SceneObject.SetActive(false);
        ui.Input.Press(KeyCodes.S);
        ui.Host.Step();
        Assert.Equal(new Vector2(0, -1), stick.Direction);
        Assert.Equal(-1, stick.Vertical);
    }

    [Fact]
    public void An_event_trigger_takes_only_the_kinds_it_has_entries_for()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var parent = UiFactory.Create<Image>("Parent", ui.Canvas, new(200, 200));
        var rec = parent.SceneObject.AddComponent<PointerRecorder>();
        rec.Journal = journal;
        var child = UiFactory.Create<Image>("Child", parent, new(50, 50));
        var trigger = child.SceneObject.AddComponent<EventTrigger>();
        // The trigger has no entry for enter, so that event goes past the child to the parent's
        // recorder.
        trigger.AddListener(EventTriggerType.PointerDown, e => journal.Add("trigger:down"));
        ui.Click(400, 300);
        // The press went to the trigger, so the parent sees no up and no click.
        Assert.Equal(new[] { "Parent:enter@400,300", "trigger:down" }, journal);
    }

    [Fact]
    public void An_appearance_tween_plays_again_each_time_the_panel_is_switched_on_and_named_triggers_play_theirs()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.Create<Image>("Panel", ui.Canvas, new(100, 100));
        // Switched off before the tweens are added, so the first appearance is the SetActive(true)
        // below and not the creation.
        panel.SceneObject.SetActive(false);
        var appear = panel.SceneObject.AddComponent<UiTween>();
        appear.From = new Vector3(0.5f, 0.5f, 1); appear.To = Vector3.One; appear.Duration = 0.1f; appear.Ease = Ease.Linear;
        var end = panel.SceneObject.AddComponent<UiTween>();
        end.Trigger = "end"; end.Property = TweenProperty.Alpha; end.From = Vector3.One; end.To = Vector3.Zero; end.Duration = 0.05f;
        panel.SceneObject.SetActive(true);
        // The scale is at From straight after the panel is switched on, before a frame has run.
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 3);
        ui.Host.Step(10);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 3);

        // SetTrigger returns how many tweens it started: one is named "end" and none "open".
        Assert.Equal(1, UiTweens.SetTrigger(panel.SceneObject, "end"));
        Assert.Equal(0, UiTweens.SetTrigger(panel.SceneObject, "open"));
        ui.Host.Step(10);
        Assert.Equal(0f, panel.Color.A, 3);

        var hover = panel.SceneObject.AddComponent<UiTween>();
        // From equals To, so one frame is enough to reach 1.3 whatever the duration.
        hover.Trigger = "hover"; hover.From = hover.To = new Vector3(1.3f, 1.3f, 1);
        ui.Mouse(400, 300);
        Assert.Equal(1.3f, panel.Transform.LocalScale.X, 3);
    }
}

public class TargetPointerTests
{
    /// <summary>
    /// With a margin of 30 on 800 × 600, the marker is held at x = 30 on the left, y = 570 at the
    /// top and y = 30 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10, false, 400, 300)]       // straight ahead: at its screen position (the centre)
    [InlineData(-100, 1, 10, true, 30, 300)]      // far left: held inside the left edge
    [InlineData(0, 100, 10, true, 400, 570)]      // far above: inside the top edge
    [InlineData(0, 1, -10, true, 400, 30)]        // behind the camera: pushed to the edge, not shown in front
    public void The_marker_stands_at_the_target_or_inside_the_screen_edge(float x, float y, float z, bool offScreen, float sx, float sy)
    {
        using var ui = new UiFixture();
        var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        // At the height of the first target, so that one lies exactly on the view axis and lands
        // on the screen's centre.
        cam.Transform.Position = new Vector3(0, 1, 0);
        var marker = UiFactory.Create<Image>("Marker", ui.Canvas, new Vector2(20, 20));
        var p = marker.SceneObject.AddComponent<TargetPointer>();
        p.EdgeMargin = 30;
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(x, y, z);
        p.Target = target.Transform;
        ui.Host.Step();
        Assert.Equal(offScreen, !p.IsOnScreen);
        Assert.Equal(sx, p.MarkerScreenPosition.X, 0);
        Assert.Equal(sy, p.MarkerScreenPosition.Y, 0);
        // The image itself must have been moved to the reported position, not just the number
        // worked out.
        Assert.Equal(p.MarkerScreenPosition.X, marker.RectTransform.ScreenPosition.X, 2);
        Assert.Equal(p.MarkerScreenPosition.Y, marker.RectTransform.ScreenPosition.Y, 2);
    }

    [Fact]
    public void Without_a_target_it_points_at_the_nearest_tagged_object_and_hides_when_there_is_none()
    {
        using var ui = new UiFixture();
        var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var marker = UiFactory.Create<Image>("Marker", ui.Canvas, new Vector2(20, 20));
        var p = marker.SceneObject.AddComponent<TargetPointer>();
        p.TargetTag = "Waypoint";
        ui.Host.Step();
        Assert.False(p.HasTarget);
        Assert.False(marker.Enabled);
        var near = new SceneObject("Near") { Tag = "Waypoint" };
        // Near is on the left and Far on the right, so an X under 400 tells which of the two was
        // chosen.
        near.Transform.Position = new Vector3(-2, 0, 10);
        var far = new SceneObject("Far") { Tag = "Waypoint" };
        far.Transform.Position = new Vector3(2, 0, 50);
        ui.Host.Step();
        Assert.True(p.HasTarget);
        Assert.True(marker.Enabled);
        Assert.True(p.MarkerScreenPosition.X < 400);
        Assert.NotNull(cam);
    }
}

public class UiCopyTests
{
    [Fact]
    public void A_copied_button_and_label_have_their_own_events_and_text()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        var b = UiFactory.CreateButton("B", ui.Canvas, "first", new(100, 40), new(-100, 0));
        b.OnClick.AddListener(() => calls.Add("original"));
        // The copy is made after the listener was added, so it carries that listener too, in an
        // event of its own.
        var copyObj = SceneObject.Instantiate(b.SceneObject, ui.Canvas.Transform);
        var copy = copyObj.GetComponent<Button>()!;
        Assert.NotSame(b.OnClick, copy.OnClick);
        copy.OnClick.AddListener(() => calls.Add("copy"));
        // Moves the copy to (500, 300) on the screen, so that each click below hits one button.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new(100, 0);
        copyObj.GetComponentInChildren<Label>()!.Text = "second";

        ui.Click(300, 300);
        ui.Click(500, 300);
        // The click on the copy runs the listener it brought along and then the one added to it;
        // the click on the source adds no "copy".
        Assert.Equal(new[] { "original", "original", "copy" }, calls);
        Assert.Equal("first", b.SceneObject.GetComponentInChildren<Label>()!.Parsed.PlainText);
        Assert.Equal("second", copyObj.GetComponentInChildren<Label>()!.Parsed.PlainText);
    }

    [Fact]
    public void An_image_takes_its_sprite_pixel_size()
    {
        using var ui = new UiFixture();
        var img = UiFactory.Create<Image>("Item", ui.Canvas, new(10, 10));
        // The sprite covers the whole texture, and SetNativeSize replaces the 10 × 10 from Create
        // with its 512 × 256 pixels.
        img.Sprite = new Sprite(new Texture2D(512, 256, "item"), 0, 0, 512, 256);
        img.SetNativeSize();
        Assert.Equal(new Vector2(512, 256), img.RectTransform.Rect.Size);
    }
}
