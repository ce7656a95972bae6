/*
 * Exercises the small UI behaviours one by one: the hover motion with its separate hit area,
 * button sounds, the Enter key in a text field, the phone layout and the damage indicator. Pointer
 * and key input goes through the host where the path from input to widget matters, and events are
 * invoked directly where it does not. Tests that need the lobby's manager or its sounds build a
 * LobbyWorld; the others run on a bare HeadlessHost. Frames must be stepped after building a
 * widget and after each input, because the widgets set up and move during frames.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

public class WidgetTests
{
    /// <summary>
    /// Gives the midpoint of two opposite corners, which holds for any pivot and also while the
    /// element is scaled. The result is used directly as a mouse position.
    /// </summary>
    static Vector2 Centre(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetTargetCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>An element in a canvas of its own, moved into its hit area once the widgets started.</summary>
    static (RectTransform Element, AwesomeButton Motion) Hoverable(HeadlessHost host, bool button, bool sounds)
    {
        var canvas = LobbyUi.Canvas("Widget Canvas", new SceneObject("Holder").Transform, 90);
        var element = LobbyUi.At("Element", canvas, 100, 100, 200, 60, Color.White);
        // Starts with the pivot in a corner; the widget centres it, so the hover scales and turns
        // the element about its middle.
        element.Pivot = new Vector2(0, 1);
        LobbyUi.Label("Text", element, 0, 0, 200, 60, "Go", 20);
        // The button goes on before the motion component, which moves it to the hit area.
        if (button) element.SceneObject.AddComponent<Button>().TargetGraphic = element.SceneObject.GetComponent<Image>();
        if (sounds) element.SceneObject.AddComponent<ButtonSounds>();
        var motion = element.SceneObject.AddComponent<AwesomeButton>();
        // Past the rest targets each enable sets 0.1 s later.
        host.Step(10);
        return (element, motion);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_element_moves_into_a_hit_area_of_the_same_place_which_alone_takes_the_pointer_and_the_button(bool button)
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        int clicks = 0;
        var canvas = LobbyUi.Canvas("Widget Canvas", new SceneObject("Holder").Transform, 90);
        var element = LobbyUi.At("Element", canvas, 100, 100, 200, 60, Color.White);
        LobbyUi.Label("Text", element, 0, 0, 200, 60, "Go", 20);
        // Taken before the widget starts, as the place the element must keep through its new
        // parent and pivot.
        var before = Centre(element);
        if (button) element.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var motion = element.SceneObject.AddComponent<AwesomeButton>();
        w.Host.Step(2);

        var hit = motion.parent!;
        Assert.Equal("Element_Parent", hit.Name);
        Assert.Same(hit.Transform, element.Transform.Parent);
        Assert.Same(canvas.Transform, hit.Transform.Parent);
        Assert.Equal(new Vector2(0.5f, 0.5f), element.Pivot);
        Assert.Equal(before.X, Centre(element).X, 2);
        Assert.Equal(before.Y, Centre(element).Y, 2);
        Assert.Equal(button, hit.GetComponent<Button>() is not null);
        Assert.Equal(!button, motion.isImage);
        Assert.Null(element.SceneObject.GetComponent<Button>());
        // Inactive children are included: no graphic of the element, its label among them, may
        // catch the pointer before the hit area does.
        Assert.All(element.SceneObject.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.RaycastTarget));
        Assert.Same(hit, PointerEvents.FindHandler(hit, PointerEventKind.Enter));
        if (!button) return;
        // The listener was added to the element's first button, which is gone by now, so one click
        // shows that it was carried over to the hit area's button.
        w.Host.Input.MoveMouse(before).Press(KeyCodes.Mouse0);
        w.Host.Step();
        w.Host.Input.Release(KeyCodes.Mouse0);
        w.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_grows_and_tilts_the_element_and_it_returns_to_rest_within_the_window_which_a_second_hover_restarts()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var (element, motion) = Hoverable(w.Host, button: true, sounds: false);
        var rest = element.AnchoredPosition;
        // Set after the widget has settled, so the rest position above does not contain it.
        motion.positionOffsetOnHover = new Vector2(0, 8);
        w.Host.Input.MoveMouse(Centre(element));
        w.Host.Step(30);
        Assert.Equal(1.3f, element.Transform.LocalScale.X, 2);
        Assert.Equal(10f, element.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(rest.Y + 8, element.AnchoredPosition.Y, 1);
        w.Host.Input.MoveMouse(new Vector2(5, 5));
        w.Host.Step(30);
        Assert.Equal(1f, element.Transform.LocalScale.X, 2);
        Assert.Equal(rest.Y, element.AnchoredPosition.Y, 1);
        // With the 30 frames before it this is 65 since the pointer left, just past the window of
        // about a second.
        w.Host.Step(35);
        Assert.False(motion.isMoving);
        // At rest it costs no frame; the next hover, through the hit area, wakes it.
        Assert.False(motion.Enabled);
        w.Host.Input.MoveMouse(Centre(element));
        w.Host.Step(30);
        Assert.True(motion.Enabled);
        Assert.Equal(1.3f, element.Transform.LocalScale.X, 2);
        w.Host.Input.MoveMouse(new Vector2(5, 5));
        w.Host.Step(70);
        // Hover, leave, and hover again just before the window ends: the motion still runs a second later.
        motion.ToggleAnimation();
        // After the next 50 frames the first toggle is 100 frames old and the second only 50, so
        // still moving proves the restart. Another 15 make 65 since the second toggle, and the
        // motion ends.
        w.Host.Step(50);
        motion.ToggleAnimation();
        w.Host.Step(50);
        Assert.True(motion.isMoving);
        w.Host.Step(15);
        Assert.False(motion.isMoving);
    }

    [Fact]
    public void Button_sounds_play_the_hover_and_one_click_sound_but_beside_the_hover_motion_hear_no_hover()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var gm = w.Manager;
        var canvas = LobbyUi.Canvas("Plain Canvas", new SceneObject("Holder").Transform, 91);
        var plain = LobbyUi.Button("Plain", canvas, 600, 300, 200, 60, "Plain");
        var sounds = plain.SceneObject.AddComponent<ButtonSounds>();
        w.Host.Step(2);
        // The click sound's index is 2 or 3, so the test reads it from the component; the hover
        // sound is index 1.
        Assert.InRange(sounds.soundIndex, 2, 3);
        w.Host.Audio.ClearRecord();
        w.Host.Input.MoveMouse(Centre(plain.RectTransform));
        w.Host.Step();
        Assert.Equal(gm.sounds[1].audioClip!.Name, Assert.Single(w.Host.Audio.Played).ClipName);
        plain.OnClick.Invoke();
        w.Host.Step();
        // The hover's entry is still in the record, so the click is the last one.
        Assert.Equal(gm.sounds[sounds.soundIndex].audioClip!.Name, w.Host.Audio.Played[^1].ClipName);

        var (element, _) = Hoverable(w.Host, button: true, sounds: true);
        // Moves the pointer off the plain button before clearing the record, so that only the new
        // element's hover is heard.
        w.Host.Input.MoveMouse(new Vector2(5, 5));
        w.Host.Step();
        w.Host.Audio.ClearRecord();
        w.Host.Input.MoveMouse(Centre(element));
        w.Host.Step(2);
        Assert.Empty(w.Host.Audio.Played);
        // The button now sits on the hit area, the element's parent, and its click must still play
        // exactly one sound.
        element.Transform.Parent!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        w.Host.Step();
        Assert.Single(w.Host.Audio.Played);
    }

    /// <summary>
    /// In the Tab row the key is never sent; it only selects the focus-loss branch. Its text stays
    /// although reset is on, because the reset belongs to Enter.
    /// </summary>
    [Theory]
    [InlineData(KeyCodes.Return, true, 1, "")]
    [InlineData(KeyCodes.KeypadEnter, false, 1, "room7")]
    [InlineData(KeyCodes.Tab, true, 0, "room7")]
    public void Enter_or_keypad_enter_ends_the_edit_with_the_event_and_focus_loss_raises_nothing(int key, bool reset, int raised, string left)
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var canvas = LobbyUi.Canvas("Field Canvas", new SceneObject("Holder").Transform, 91);
        var field = LobbyUi.Input("Field", canvas, 100, 100, 300, 40, "Name");
        var ext = field.SceneObject.AddComponent<InputFieldExtension>();
        ext.resetAfterEnter = reset;
        int count = 0;
        ext.onEnterKeyPress.AddListener(() => count++);
        w.Host.Step();
        // The field must have the focus before text is typed, or it would not receive it.
        field.Select();
        w.Host.Input.Type("room7");
        w.Host.Step();
        if (key == KeyCodes.Tab) field.DeactivateInputField();
        else w.Host.Input.Tap(key);
        w.Host.Step(2);
        Assert.Equal(raised, count);
        Assert.Equal(left, field.Text);
    }

    [Fact]
    public void The_lobby_join_field_joins_on_enter()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var ext = w.Manager.joinRoomNameIF!.GetComponent<InputFieldExtension>();
        Assert.NotNull(ext);
        // The one persistent listener is the lobby's own; that Enter raises this event is covered
        // by the test above.
        Assert.Equal(1, ext!.onEnterKeyPress.PersistentCount);
    }

    /// <summary>
    /// The width is 130 plus the inset scaled by 2350 / screen width, capped at 240. An inset of 20
    /// on 1280 adds about 36.7 and gives 166.7; an inset of 100 would give about 313.6 and is cut
    /// to 240.
    /// </summary>
    public static TheoryData<float, float, float> Insets => new()
    {
        // safe-area left edge in pixels, screen width, first item's width
        { 0, 1280, 130 },
        { 200 * 1280 / 2350f, 1280, 240 },
        { 100, 1280, 240 },
        { 20, 1280, 130 + 20 * 2350 / 1280f },
    };

    [Theory, MemberData(nameof(Insets))]
    public void The_phone_layout_widens_the_first_item_by_the_left_inset_up_to_its_cap(float left, float width, float expected)
    {
        using var host = new HeadlessHost();
        Screen.SetSize((int)width, 720);
        // The safe area reaches the right edge, so the left inset is the only one.
        Screen.SetSafeArea(new Rect(left, 0, width - left, 720));
        var canvas = UiFactory.CreateCanvas("Phone", 3);
        var first = UiFactory.CreateElement("First", canvas);
        var second = UiFactory.CreateElement("Second", canvas);
        second.SizeDelta = new Vector2(50, 50);
        var manager = new SceneObject("Layout").AddComponent<MobileUIManager>();
        // The first item's width of 1 must give way to the computed one, while its height of 90 is
        // used as it stands.
        manager.items =
        [
            new UIItem { gameObject = first.SceneObject, anchoredPosition = new Vector2(10, 20), sizeDelta = new Vector2(1, 90), localScale = Vector3.One },
            new UIItem { gameObject = second.SceneObject, anchoredPosition = new Vector2(-30, 40) },
        ];
        host.Step(2);
        Assert.Equal(expected, first.SizeDelta.X, 2);
        Assert.Equal(90, first.SizeDelta.Y);
        Assert.Equal(new Vector2(10, 20), first.AnchoredPosition);
        // A zero size and scale only move the element.
        Assert.Equal(new Vector2(-30, 40), second.AnchoredPosition);
        Assert.Equal(new Vector2(50, 50), second.SizeDelta);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
    }

    [Fact]
    public void A_phone_layout_without_items_or_with_a_missing_object_or_rectangle_skips_them()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var empty = new SceneObject("Empty").AddComponent<MobileUIManager>();
        var bare = new SceneObject("Bare");
        var gone = new SceneObject("Gone");
        // Destroyed at once, so the item below holds a reference that is not null but whose object
        // is dead.
        SceneObject.DestroyImmediate(gone);
        var manager = new SceneObject("Layout").AddComponent<MobileUIManager>();
        // The three items are a destroyed object, a live one without a rectangle, and none at all.
        // The live one comes after the destroyed one, so its warning also shows that the loop went
        // on.
        manager.items = [new UIItem { gameObject = gone }, new UIItem { gameObject = bare, anchoredPosition = Vector2.One }, new UIItem()];
        host.Step(2);
        Assert.True(log.Has(LogLevel.Warning, "Bare has no UI rectangle"));
    }

    [Fact]
    public void A_pooled_damage_circle_turns_by_each_new_attackers_yaw_not_the_first()
    {
        using var host = new HeadlessHost();
        var me = new SceneObject("Me").Transform;
        var first = new SceneObject("First").Transform;
        var second = new SceneObject("Second").Transform;
        first.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        second.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        var circle = new SceneObject("Circle").AddComponent<DamageCircle>();
        circle.me = me;
        circle.by = first;
        host.Step();
        // A yaw of +90 becomes a turn of -90 about Z.
        Assert.Equal(-90f, Wrap(circle.Transform.LocalEulerAngles.Z), 1);
        // Switching the object off and on imitates its reuse from a pool; the new attacker's yaw
        // must be read on the way back.
        circle.SceneObject.SetActive(false);
        circle.by = second;
        circle.SceneObject.SetActive(true);
        host.Step();
        // Half a turn may read as 180 or -180, so only the size is compared.
        Assert.Equal(180f, Math.Abs(Wrap(circle.Transform.LocalEulerAngles.Z)), 1);
        // The attacker turning afterwards does not move the indicator.
        second.Rotation = Quaternion.Identity;
        host.Step();
        Assert.Equal(180f, Math.Abs(Wrap(circle.Transform.LocalEulerAngles.Z)), 1);
    }

    /// <summary>
    /// Brings any angle into -180 up to but not including 180, so 270 gives -90. The inner + 360 is
    /// needed because % keeps the sign: -270 gives -90 after the first remainder, then 270, and in
    /// the end 90.
    /// </summary>
    static float Wrap(float degrees) => ((degrees + 180) % 360 + 360) % 360 - 180;
}
