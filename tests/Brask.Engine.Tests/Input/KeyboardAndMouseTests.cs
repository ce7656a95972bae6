/*
 * Tests the key code table and what game code reads from keyboard, mouse, clipboard and screen.
 * Most input tests follow one pattern: change the simulated devices through host.Input, step a
 * frame, then read Engine.Input, because a device change becomes visible only with a step. Down,
 * up, wheel, mouse movement and typed text last one frame, so further steps check that they clear.
 * The table tests need no host and check names, order and the mapping to window keys.
 */
using System.Numerics;

namespace Brask.Engine.Tests.Input;

public class KeyboardAndMouseTests
{
    [Theory]
    [InlineData(32, "Space")]
    [InlineData(9, "Tab")]
    [InlineData(27, "Escape")]
    [InlineData(304, "LeftShift")]
    [InlineData(303, "RightShift")]
    [InlineData(323, "Mouse0")]
    [InlineData(324, "Mouse1")]
    [InlineData(49, "Alpha1")]
    [InlineData(97, "A")]
    [InlineData(114, "R")]
    [InlineData(271, "KeypadEnter")]
    [InlineData(330, "JoystickButton0")]
    public void Stored_codes_have_the_names_the_settings_show(int code, string name)
    {
        // Checked in both directions, since a name that did not parse back to its code would lose
        // a saved binding.
        Assert.Equal(name, KeyCodes.Name(code));
        Assert.True(KeyCodes.TryParse(name, out var back));
        Assert.Equal(code, back);
    }

    [Fact]
    public void Known_codes_are_listed_in_ascending_order_and_cover_keypad_modifiers_mouse_and_pad()
    {
        var all = KeyCodes.All;
        // Comparing the list with its own sorted copy proves the order without spelling out the
        // codes.
        Assert.Equal(all.OrderBy(c => c), all);
        foreach (var code in new[] { 8, 13, 32, 48, 57, 97, 122, 127, 256, 265, 271, 273, 276, 282, 293, 303, 304, 305, 306, 307, 308, 309, 310, 323, 324, 325, 330, 345 })
            Assert.Contains(code, all);
        Assert.Equal("None", KeyCodes.Name(999));
    }

    [Fact]
    public void Every_known_keyboard_code_reads_one_window_key_of_its_own()
    {
        // Mouse and joystick codes start at Mouse0 and have no keyboard key, so they are left out.
        var keyboard = KeyCodes.All.Where(c => c < KeyCodes.Mouse0).ToList();
        var keys = new HashSet<Raylib_cs.KeyboardKey>();
        foreach (var code in keyboard)
        {
            Assert.True(RaylibInput.TryGetKey(code, out var key), $"{KeyCodes.Name(code)} has no window key");
            // Add returns false for a key already in the set, which exposes two codes mapped to
            // the same window key.
            Assert.True(keys.Add(key), $"{KeyCodes.Name(code)} shares its window key");
        }
        // Compares the other way round too, so the window mapping may not hold a code missing from
        // KeyCodes.All.
        Assert.Equal(keyboard.OrderBy(c => c), RaylibInput.KeyboardCodes.OrderBy(c => c));
    }

    [Fact]
    public void Keys_read_down_for_one_frame_held_while_held_and_up_for_one_frame()
    {
        using var host = new HeadlessHost();
        var seen = new List<(bool down, bool held, bool up)>();
        host.Step();
        host.Input.Press(KeyCodes.Space, KeyCodes.Mouse1);
        // (pressed in frame 1, held in frame 2, released in frame 3, idle in frame 4)
        for (int frame = 1; frame <= 4; frame++)
        {
            // Released before the third step, so frame 3 reads up and no longer held; frame 4
            // shows that up does not linger.
            if (frame == 3) host.Input.Release(KeyCodes.Space, KeyCodes.Mouse1);
            host.Step();
            seen.Add((Engine.Input.GetKeyDown(KeyCodes.Space), Engine.Input.GetKey(KeyCodes.Space), Engine.Input.GetKeyUp(KeyCodes.Space)));
            // Mouse1 was pressed and released with Space, and must agree with it in each frame
            // although it is read by button number 1.
            Assert.Equal(Engine.Input.GetKey(KeyCodes.Space), Engine.Input.GetMouseButton(1));
        }
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void An_unknown_key_code_reads_as_never_pressed_and_is_logged_once()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // 999 stands in no table. Even with it pressed, three different reads give false and
        // together leave a single warning.
        host.Input.Press(999);
        host.Step();
        Assert.False(Engine.Input.GetKey(999));
        Assert.False(Engine.Input.GetKeyDown(999));
        Assert.False(Engine.Input.GetKeyUp(999));
        Assert.Single(log.Warnings);
        Assert.Contains("999", log.Warnings[0].Message);
    }

    [Fact]
    public void Raw_axes_come_from_wasd_and_arrows_and_the_smoothed_axis_moves_at_its_sensitivity()
    {
        using var host = new HeadlessHost(0.1f);
        host.Input.Press(KeyCodes.D);
        host.Step();
        Assert.Equal(1f, Engine.Input.GetAxisRaw("Horizontal"));
        // The smoothed axis starts at 0 and moves by sensitivity times frame time, while the raw
        // axis jumps straight to 1.
        Assert.Equal(InputSystem.AxisSensitivity * 0.1f, Engine.Input.GetAxis("Horizontal"), 4);
        // D is still held, so right and left cancel: 1 - 1 = 0.
        host.Input.Press(KeyCodes.LeftArrow);
        host.Step();
        Assert.Equal(0f, Engine.Input.GetAxisRaw("Horizontal"));
        // Two keys for the same direction still give -1, not -2.
        host.Input.Release(KeyCodes.D, KeyCodes.LeftArrow).Press(KeyCodes.S, KeyCodes.DownArrow);
        host.Step();
        Assert.Equal(-1f, Engine.Input.GetAxisRaw("Vertical"));
        host.Input.ReleaseAll().Press(KeyCodes.W);
        // Five frames give the smoothed axis time to come up from its negative value; the exact
        // comparison shows that it stops at 1.
        host.Step(5);
        Assert.Equal(1f, Engine.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_axes_are_the_pixel_movement_times_one_scale_and_the_wheel_lasts_one_frame()
    {
        using var host = new HeadlessHost();
        // This first step sets the starting position, so the next movement is (300 - 100, 90 -
        // 100) = (200, -10).
        host.Input.MoveMouse(new Vector2(100, 100));
        host.Step();
        host.Input.MoveMouse(new Vector2(300, 90)).Scroll(1);
        host.Step();
        Assert.Equal(new Vector2(200, -10), Engine.Input.MouseDelta);
        Assert.Equal(200 * InputSystem.MouseAxisScale, Engine.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-10 * InputSystem.MouseAxisScale, Engine.Input.GetAxis("Mouse Y"), 4);
        Assert.True(Engine.Input.GetAxis("Mouse X") < 50, "a brisk flick stays under the spike limit");
        Assert.Equal(1f, Engine.Input.MouseScrollDelta.Y);
        // Sets the movement directly without a new position, and it too is used up by one frame.
        host.Input.SetMouseDelta(new Vector2(3, 4));
        host.Step();
        Assert.Equal(new Vector2(3, 4), Engine.Input.MouseDelta);
        Assert.Equal(0f, Engine.Input.MouseScrollDelta.Y);
        host.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.MouseDelta);
    }

    [Fact]
    public void Typed_text_is_seen_for_one_frame()
    {
        using var host = new HeadlessHost();
        host.Input.Type("hé");
        host.Step();
        Assert.Equal("hé", Engine.Input.InputString);
        host.Step();
        Assert.Equal("", Engine.Input.InputString);
    }

    [Fact]
    public void Cursor_clipboard_and_safe_area_are_kept_per_world()
    {
        using var a = new HeadlessHost();
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        Clipboard.Text = "copied";
        Screen.SetSize(1000, 500);
        Screen.SetSafeArea(new Rect(40, 0, 920, 500));
        Assert.Equal(new Rect(40, 0, 920, 500), Screen.SafeArea);
        // Creating a second host makes it current, so the static classes now show its untouched
        // defaults.
        using var b = new HeadlessHost();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
        Assert.Equal("", Clipboard.Text);
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), Screen.SafeArea);
        // Switching back finds the text again, which proves that the second host hid the first
        // one's state and did not reset it.
        a.MakeCurrent();
        Assert.Equal("copied", Clipboard.Text);
    }
}
