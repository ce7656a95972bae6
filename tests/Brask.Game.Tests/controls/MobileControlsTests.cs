/*
 * Tests the touch controls: on-screen buttons, the visual joystick, the button editor and the
 * finger that looks around. Some tests use a ControlsWorld with its ready-made buttons, stick and
 * TouchLook; the layout tests build their own 800 × 600 panel on a HeadlessHost through Layout and
 * Button. Input arrives as simulated touches, as direct pointer calls or as text from the page,
 * and a step then lets the components act on it. Button places go through Preferences, under keys
 * made from the button's name. The edit mode is a static switch, so the tests that turn it on also
 * turn it off.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Game.Tests.Controls;

public class MobileControlsTests
{
    [Fact]
    public void Every_press_flips_its_buttons_toggle_and_two_taps_on_the_aim_toggle_aim_and_stop()
    {
        using var w = new ControlsWorld(mobile: true);
        var aim = w.Buttons["aimToggle"];
        var jump = w.Buttons["jump"];
        // Jump is tapped once first, so that its toggle still being on at the end shows that the
        // taps on the aim button leave other buttons alone.
        w.Touch("jump");
        w.Step();
        w.Lift();
        w.Step();
        Assert.True(jump.toggleIsOn);

        var seen = new List<(bool down, bool up, bool aiming)>();
        // Two taps, each a press followed by two frames without a finger. Aiming starts with the
        // first press, outlasts its release and ends in the frame of the second press, not at the
        // second release.
        foreach (bool press in new[] { true, false, false, true, false, false })
        {
            if (press) w.Touch("aimToggle"); else w.Lift();
            seen.Add(w.Ask(i => (aim.isDown, aim.isUp, i.IsAimKeyPressed())));
        }
        // Down only in its press frame; up from the release until the end of the next press's frame.
        Assert.Equal([(true, false, true), (false, true, true), (false, true, true), (true, true, false), (false, true, false), (false, true, false)], seen);
        Assert.False(aim.toggleIsOn);
        Assert.True(jump.toggleIsOn);
    }

    static (Canvas canvas, RectTransform parent) Layout(HeadlessHost host)
    {
        // The host is made current before anything is created. The preferences are replaced by an
        // empty store in memory, so no place saved by another test can move a button. The panel is
        // as large as the screen and centred, which puts its centre at (400, 300) in screen
        // pixels.
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        Screen.SetSize(800, 600);
        var canvas = UiFactory.CreateCanvas("Controls");
        var parent = UiFactory.CreateElement("Panel", canvas, new Vector2(800, 600), Vector2.Zero);
        return (canvas, parent);
    }

    /// <summary>
    /// The place is relative to the panel's centre. The name matters: a button called jump is
    /// stored under button_jump_x and button_jump_y.
    /// </summary>
    static MobileGameButton Button(RectTransform parent, string name, Vector2 at) =>
        UiFactory.Create<Image>(name, parent, new Vector2(60, 60), at).SceneObject.AddComponent<MobileGameButton>();

    [Fact]
    public void A_visual_joysticks_knob_follows_the_finger_at_most_100_from_its_rest_and_goes_home_on_release()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (_, parent) = Layout(host);
        var stick = Button(parent, "stick", new Vector2(-200, -150));
        var knob = UiFactory.CreateElement("Knob", stick, new Vector2(20, 20), new Vector2(4, -3));
        stick.isVisualJoystick = true;
        stick.joystickMoveable = knob;
        // The resting place is taken from the knob during this first frame, so the step has to
        // come before any finger.
        host.Step();
        Assert.Equal(new Vector2(4, -3), stick.defaultPosition);

        // The finger lands on the button's centre: (400, 300) + (-200, -150).
        stick.OnPointerDown(new PointerEventData(new Vector2(200, 150)));
        // A drag of (180, 240) is 300 long and is shortened to 100 in the same direction, which
        // gives (60, 80) on top of the rest. The next drag of (30, -40) is only 50 long and passes
        // unchanged.
        stick.OnDrag(new PointerEventData(new Vector2(200 + 180, 150 + 240)));
        host.Step();
        Assert.Equal(new Vector2(4 + 60, -3 + 80), knob.AnchoredPosition);
        stick.OnDrag(new PointerEventData(new Vector2(230, 110)));
        host.Step();
        Assert.Equal(new Vector2(4 + 30, -3 - 40), knob.AnchoredPosition);
        stick.OnPointerUp(new PointerEventData(new Vector2(230, 110)));
        host.Step();
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        // The limit is on the length, not on each axis: 300 becomes 100, and a vector of length 5
        // comes back as it was.
        Assert.Equal(new Vector2(0, 100), MobileGameButton.MaxVector(new Vector2(0, 300)));
        Assert.Equal(new Vector2(-3, 4), MobileGameButton.MaxVector(new Vector2(-3, 4)));
    }

    /// <summary>
    /// A stored (0, 0) counts as no place at all and falls back without a warning, while a value
    /// that is not finite falls back with one. A place off the panel is pulled in until the whole
    /// button shows: half the panel less half the button, so 400 - 30 = 370 across and 300 - 30 =
    /// 270 down.
    /// </summary>
    public static TheoryData<string, float?, float?, Vector2, bool> StoredPlaces => new()
    {
        { "no pair", null, null, new Vector2(50, 20), false },
        { "dropped at (0, 0)", 0f, 0f, new Vector2(50, 20), false },
        { "dropped", 120f, -40f, new Vector2(120, -40), false },
        { "not a number", float.NaN, 5f, new Vector2(50, 20), true },
        { "infinite", 5f, float.PositiveInfinity, new Vector2(50, 20), true },
        { "off the panel", 5000f, -9000f, new Vector2(370, -270), false },
    };

    [Theory]
    [MemberData(nameof(StoredPlaces))]
    public void A_button_takes_its_stored_place_or_its_shipped_one_and_is_never_lost_off_the_panel(string _, float? x, float? y, Vector2 expected, bool warns)
    {
        using var host = new HeadlessHost(1f / 60f);
        var (_, parent) = Layout(host);
        // The stored pair and the log capture must be in place before the button exists, because
        // it reads its place and may warn as it starts.
        if (x is { } sx) Preferences.SetFloat("button_jump_x", sx);
        if (y is { } sy) Preferences.SetFloat("button_jump_y", sy);
        using var log = Log.Capture();
        var b = Button(parent, "jump", new Vector2(50, 20));
        host.Step();
        Assert.Equal(expected, b.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(warns, log.Warnings.Count > 0);
        // The shipped place is recorded in each case, also when a stored one wins, since a later
        // reset needs it.
        Assert.Equal((50f, 20f), (Preferences.GetFloat("default_button_jump_x"), Preferences.GetFloat("default_button_jump_y")));
    }

    [Fact]
    public void The_shipped_place_is_written_once_and_a_reset_brings_it_back_to_shown_buttons_only()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (_, parent) = Layout(host);
        // These keys play the part of an earlier run: fire already has a recorded place that
        // differs from its layout, while use has none and will record its own (-60, 60).
        Preferences.SetFloat("default_button_fire_x", -100);
        Preferences.SetFloat("default_button_fire_y", 10);
        var fire = Button(parent, "fire", new Vector2(30, 30));
        var use = Button(parent, "use", new Vector2(-60, 60));
        host.Step();
        var fireRt = fire.SceneObject.GetComponent<RectTransform>()!;
        var useRt = use.SceneObject.GetComponent<RectTransform>()!;
        // A device that saw the button before keeps its first shipped place, whatever the layout now says.
        Assert.Equal(new Vector2(-100, 10), fireRt.AnchoredPosition);
        useRt.AnchoredPosition = new Vector2(200, 200);
        // With no dropped place stored, a refresh goes back to the recorded one.
        use.RefreshPos();
        Assert.Equal(new Vector2(-60, 60), useRt.AnchoredPosition);

        // Both buttons get a dropped place, in the store and on screen, so that the reset has
        // something to undo on each.
        foreach (var (name, rt, at) in new[] { ("fire", fireRt, new Vector2(150, 150)), ("use", useRt, new Vector2(-150, -150)) })
        {
            Preferences.SetFloat("button_" + name + "_x", at.X);
            Preferences.SetFloat("button_" + name + "_y", at.Y);
            rt.AnchoredPosition = at;
        }
        // The hidden button must keep both its position and its stored keys through the reset; the
        // shown one loses both.
        use.SceneObject.SetActive(false);
        var player = Inactive<Player>();
        player.ResetControls();
        Assert.Equal(new Vector2(-100, 10), fireRt.AnchoredPosition);
        Assert.False(Preferences.HasKey("button_fire_x") || Preferences.HasKey("button_fire_y"));
        Assert.Equal(new Vector2(-150, -150), useRt.AnchoredPosition);
        Assert.True(Preferences.HasKey("button_use_x"));
    }

    /// <summary>
    /// The object is switched off before the component is added, so a test can call one method of a
    /// component whose object was never active with it.
    /// </summary>
    static T Inactive<T>() where T : Behaviour, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    [Fact]
    public void The_editor_drags_a_button_under_the_finger_at_any_canvas_scale_keeps_the_drop_and_neither_looks_nor_acts()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (canvas, parent) = Layout(host);
        // A scale of 2 makes two screen pixels one canvas unit, which shows up any drag that mixes
        // the two.
        canvas.ScaleFactor = 2;
        var jump = Button(parent, "jump", new Vector2(40, -40));
        var look = new SceneObject("TouchLook").AddComponent<TouchLook>();
        var jumpRt = jump.SceneObject.GetComponent<RectTransform>()!;
        host.Step();
        MobileGameButton.isEditMode = true;

        // The button's centre on screen: the panel's centre plus its place at scale 2.
        var at = new Vector2(400, 300) + new Vector2(40, -40) * 2;
        // The finger lands at (480, 220), right of the middle at 400, where it could otherwise
        // look. That makes the zero look movement further down a real check of the edit mode.
        host.Input.TouchAt(0, at);
        host.Step();
        Assert.True(jump.isFollowingTouch);
        Assert.False(jump.isDown || jump.isPressed || jump.toggleIsOn);
        host.Input.TouchAt(0, at + new Vector2(100, 60));
        host.Step();
        host.Input.TouchAt(0, at + new Vector2(160, 80));
        host.Step();
        // The finger moved (160, 80) pixels in all, which is (80, 40) units at scale 2, so the
        // button goes from (40, -40) to (120, 0).
        Assert.Equal(new Vector2(40 + 80, -40 + 40), jumpRt.AnchoredPosition);
        Assert.Equal(Vector2.Zero, look.deltaTouch);
        host.Input.Lift(0);
        host.Step();
        Assert.False(jump.isFollowingTouch);
        Assert.Equal((120f, 0f), (Preferences.GetFloat("button_jump_x"), Preferences.GetFloat("button_jump_y")));

        MobileGameButton.isEditMode = false;
        // The button is moved away by hand, so that only the stored drop can bring it back. A
        // single 0 in the pair is a valid place; just (0, 0) as a whole means none.
        jumpRt.AnchoredPosition = Vector2.Zero;
        jump.RefreshPos();
        Assert.Equal(new Vector2(120, 0), jumpRt.AnchoredPosition);
    }

    [Fact]
    public void Only_the_first_finger_that_lands_on_the_right_half_looks_until_it_lifts_or_is_cancelled()
    {
        using var w = new ControlsWorld(mobile: true);
        var look = w.PlayerInput.touchLook!;
        var input = w.Input;
        // Runs one frame: the touches are applied first, then the step lets TouchLook read them,
        // and only then is the movement taken.
        Vector2 Frame(Action<InputState> touch)
        {
            touch(input);
            w.Step();
            return look.deltaTouch;
        }
        w.Step();
        Assert.Equal(400, look.halfScreenWidth);
        // The rows run in order on the same world, and each builds on the fingers left down by
        // those before it. A finger's side is settled where it lands, so finger 1 never looks
        // though it slides across 400. Movement is the change since the last frame: 600 to 612
        // gives 12, then 612 to 602 gives -10. When finger 2 lifts, finger 3 does not inherit the
        // look, as it landed while the look was taken. The last column is the looking finger, -1
        // for none.
        var steps = new (string what, Action<InputState> touch, Vector2 delta, int finger)[]
        {
            ("a finger lands on the left", i => i.TouchAt(1, new(100, 400)), Vector2.Zero, -1),
            ("it moves over to the right", i => i.TouchAt(1, new(520, 400)), Vector2.Zero, -1),
            ("a second lands on the right", i => i.TouchAt(2, new(600, 200)), Vector2.Zero, 2),
            ("the second moves", i => i.TouchAt(2, new(612, 205)).TouchAt(1, new(560, 400)), new(12, 5), 2),
            ("it holds still", i => { }, Vector2.Zero, 2),
            ("a third lands on the right", i => i.TouchAt(3, new(700, 200)), Vector2.Zero, 2),
            ("the third moves", i => i.TouchAt(3, new(730, 200)), Vector2.Zero, 2),
            ("the look finger moves again", i => i.TouchAt(2, new(602, 215)), new(-10, 10), 2),
            ("no touch changes it", i => { }, Vector2.Zero, 2),
            ("the look finger lifts", i => i.Lift(2), Vector2.Zero, -1),
            ("the third, already down, moves", i => i.TouchAt(3, new(760, 200)), Vector2.Zero, -1),
            ("a fresh finger lands on the right", i => i.TouchAt(4, new(650, 300)), Vector2.Zero, 4),
            ("it moves", i => i.TouchAt(4, new(640, 330)), new(-10, 30), 4),
            ("it is cancelled", i => i.CancelTouch(4), Vector2.Zero, -1),
            ("another lands and takes the look", i => i.TouchAt(5, new(660, 300)), Vector2.Zero, 5),
        };
        foreach (var (what, touch, delta, finger) in steps)
        {
            Assert.True(Frame(touch) == delta, what + ": " + look.deltaTouch);
            Assert.True(look.rightFingerId == finger, what + ": finger " + look.rightFingerId);
        }

        // Looking is off while the editor is on, whatever the fingers do.
        MobileGameButton.isEditMode = true;
        Assert.Equal(Vector2.Zero, Frame(i => i.TouchAt(5, new(700, 320))));
        MobileGameButton.isEditMode = false;
        // With the editor off again, canLook alone must be enough to stop the movement.
        look.canLook = false;
        Assert.Equal(Vector2.Zero, Frame(i => i.TouchAt(5, new(720, 340))));
    }

    [Fact]
    public void A_pause_lets_go_of_every_button_the_stick_and_the_look_finger()
    {
        using var w = new ControlsWorld(mobile: true);
        var look = w.PlayerInput.touchLook!;
        look.btns = [.. w.Buttons.Values];
        look.myJoystick = w.Joystick;
        w.TouchStick(new Vector2(0, 60));
        w.Step();
        Assert.True(w.Joystick.IsHeld);
        w.Input.TouchAt(7, new Vector2(700, 100));
        w.Step();
        w.Input.TouchAt(7, new Vector2(720, 100));
        w.Step();
        var fire = w.Buttons["shootOnly"];
        fire.OnPointerDown(new PointerEventData(Vector2.Zero));
        // Confirms that the look finger is held and moving before the pause, as the checks after
        // it would otherwise pass on controls nobody touched.
        Assert.Equal((7, new Vector2(20, 0)), (look.rightFingerId, look.deltaTouch));

        // No frame runs between the pause and the checks, so everything must be let go within the
        // call itself.
        w.Host.World.SendPause(true);
        Assert.False(fire.isDown || fire.isPressed || fire.isUp);
        Assert.False(w.Joystick.IsHeld);
        Assert.Equal(Vector2.Zero, w.Joystick.Direction);
        Assert.Equal((-1, Vector2.Zero), (look.rightFingerId, look.deltaTouch));
    }

    /// <summary>
    /// Null marks a refused text. A third number is ignored but must still be a number, so 3|4|5
    /// passes and 3|4|x does not. 1e40 is too large for a float, and a comma is refused both as a
    /// decimal sign and between thousands.
    /// </summary>
    public static TheoryData<string, Vector2?> PageStrings => new()
    {
        { "3|4", new Vector2(3, 4) },
        { "3|4|5", new Vector2(3, 4) },
        { "-2.5|1e2", new Vector2(-2.5f, 100) },
        { "3", null },
        { "a|4", null },
        { "3|4|x", null },
        { "NaN|1", null },
        { "1e40|0", null },
        { "3,5|4", null },
        { "1,000|4", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(PageStrings))]
    public void The_pages_touch_strings_are_two_finite_invariant_numbers_or_change_nothing(string text, Vector2? taken)
    {
        using var w = new ControlsWorld(mobile: true);
        var look = w.PlayerInput.touchLook!;
        w.Step();
        // A known start of (10, 10) makes a refusal visible: the position must stay there. For the
        // move the start is set to (0, 0), so that the movement equals the numbers in the text.
        look.StartTouch("10|10");
        using var log = Log.Capture();
        look.StartTouch(text);
        Assert.Equal(taken ?? new Vector2(10, 10), look.startTouchPos);
        look.StartTouch("0|0");
        look.MoveTouch(text);
        w.Step();
        Assert.Equal(taken ?? Vector2.Zero, look.deltaTouch);
        // A refusal is logged once for its kind, however often the page sends it.
        Assert.Equal(taken is null ? 1 : 0, log.Warnings.Count(e => e.Message.Contains("touch from the page")));
    }

    [Fact]
    public void Page_movements_add_up_between_frames_count_in_the_next_frame_only_and_stay_on_the_screen()
    {
        using var w = new ControlsWorld(mobile: true);
        var look = w.PlayerInput.touchLook!;
        w.Step();
        look.StartTouch("100|100");
        // The two moves add (3, 4) and (7, -3), which makes the (10, 1) of the next frame. The
        // frame after that must be zero, so the sum is cleared once it has been used.
        look.MoveTouch("103|104");
        look.MoveTouch("110|101");
        w.Step();
        Assert.Equal(new Vector2(10, 1), look.deltaTouch);
        w.Step();
        Assert.Equal(Vector2.Zero, look.deltaTouch);

        // Each axis is limited to the size of the screen, 800 by 600, with its sign kept.
        look.MoveTouch("90000|-90000");
        w.Step();
        Assert.Equal(new Vector2(800, -600), look.deltaTouch);
        // Only the movement is limited, not the remembered position: the next move counts from
        // 90000 and gives 4. Ending the touch before the frame does not lose the movement already
        // collected.
        look.MoveTouch("90004|-90000");
        look.EndTouch();
        w.Step();
        Assert.Equal(new Vector2(4, 0), look.deltaTouch);
        w.Step();
        Assert.Equal(Vector2.Zero, look.deltaTouch);
    }
}
