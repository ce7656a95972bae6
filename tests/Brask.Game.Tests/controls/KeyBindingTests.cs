/*
 * Checks how key bindings are loaded, changed, stored and shown, and how the cursor is locked.
 * Each test first makes a ControlsWorld, which puts an empty in-memory preference store in place,
 * and then creates an InputManager that reads its bindings from that store. A rebind is armed by
 * ChangeKeyBinding or by a click in the panel and finished by a key press in a later step. Results
 * are compared in the places that must agree: currentKeys, the label texts and the Keybinding
 * preferences.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Game.Tests.Controls;

public sealed class KeyBindingTests
{
    /// <summary>
    /// The world must exist first, since stored bindings are read from its preferences on creation.
    /// The panel sits on the same object, so labels and bindings can be checked together.
    /// </summary>
    static InputManager NewKeys(string name = "InputManager")
    {
        var o = new SceneObject(name);
        var keys = o.AddComponent<InputManager>();
        o.AddComponent<KeyBindingsPanel>();
        return keys;
    }

    static Label KeyLabel(InputManager keys, int i) => keys.keyTexts[i];

    [Fact]
    public void A_fresh_install_has_the_defaults_and_no_stored_binding_and_a_reset_stores_all_twelve()
    {
        using var w = new ControlsWorld();
        var keys = NewKeys();
        Assert.Equal(InputManager.DefaultKeys, keys.currentKeys);
        Assert.Equal(["Space", "R", "Mouse1", "LeftShift", "Mouse1", "E", "Q", "Alpha1", "Alpha2", "Alpha3", "F", "Tab"], keys.keyTexts.Select(l => l.Text));
        // Defaults apply without being written, so a missing preference means the slot was never
        // changed.
        Assert.DoesNotContain(Enumerable.Range(0, 12), i => Preferences.HasKey("Keybinding" + i));

        // Changes one slot first, so the reset has something to undo.
        keys.SetKeyBinding(3, KeyCodes.C);
        keys.ResetToDefaults();
        Assert.Equal(InputManager.DefaultKeys, keys.currentKeys);
        // The fallback -1 matches no default, so a slot the reset failed to store shows up as a
        // mismatch.
        Assert.Equal(InputManager.DefaultKeys, Enumerable.Range(0, 12).Select(i => Preferences.GetInt("Keybinding" + i, -1)));
        Assert.Equal("LeftShift", KeyLabel(keys, 3).Text);
    }

    [Fact]
    public void A_rebind_takes_the_next_key_that_goes_down_shows_and_stores_it_and_a_later_copy_removes_itself()
    {
        using var w = new ControlsWorld();
        var keys = NewKeys();
        keys.ChangeKeyBinding(7);
        Assert.True(keys.waitingForKeyPanel!.ActiveSelf);
        w.Step();
        // A step without a key leaves the rebind waiting.
        Assert.True(keys.waitingForKey);
        // Several keys in one frame: the lowest code wins.
        w.Input.Press(KeyCodes.Z, KeyCodes.G);
        w.Step();
        Assert.False(keys.waitingForKey);
        Assert.False(keys.waitingForKeyPanel.ActiveSelf);
        Assert.Equal(KeyCodes.G, keys.currentKeys[7]);
        Assert.Equal("G", KeyLabel(keys, 7).Text);
        Assert.Equal(KeyCodes.G, Preferences.GetInt("Keybinding7"));

        // Stands for a scene load that brings its own manager: the newcomer is gone after a step,
        // and the first one keeps both the instance and the changed binding.
        var copy = NewKeys("Reloaded InputManager");
        w.Step();
        Assert.False(EngineObject.Alive(copy));
        Assert.Same(keys, InputManager.Instance);
        Assert.Equal(KeyCodes.G, InputManager.Key(7));
    }

    [Theory]
    [InlineData(new[] { KeyCodes.Escape })]
    [InlineData(new[] { KeyCodes.Escape, KeyCodes.Tab })]
    [InlineData(new[] { KeyCodes.Escape, KeyCodes.Mouse0, KeyCodes.A })]
    public void Escape_cancels_a_rebind_even_with_another_key_in_the_same_frame(int[] pressed)
    {
        using var w = new ControlsWorld();
        var keys = NewKeys();
        keys.ChangeKeyBinding(1);
        w.Input.Press(pressed);
        w.Step();
        Assert.False(keys.waitingForKey);
        Assert.False(keys.waitingForKeyPanel!.ActiveSelf);
        Assert.Equal(KeyCodes.R, keys.currentKeys[1]);
        Assert.False(Preferences.HasKey("Keybinding1"));
    }

    [Theory]
    [InlineData(999, KeyCodes.Space, true)]
    [InlineData(-5, KeyCodes.Space, true)]
    [InlineData(KeyCodes.Mouse2, KeyCodes.Mouse2, false)]
    public void A_stored_code_the_input_layer_does_not_know_gives_the_default_with_a_warning(int stored, int expected, bool warned)
    {
        using var w = new ControlsWorld();
        using var log = Log.Capture();
        // Must come before the manager is created, because the stored code is checked while
        // loading.
        Preferences.SetInt("Keybinding0", stored);
        var keys = NewKeys();
        Assert.Equal(expected, keys.currentKeys[0]);
        Assert.Equal(KeyCodes.Name(expected), KeyLabel(keys, 0).Text);
        // Compared both ways: 999 and -5 must be named in a warning, while Mouse2, a known code,
        // must load without one.
        Assert.Equal(warned, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Rebinding_the_lean_key_moves_lean_but_the_use_key_stays_E()
    {
        using var w = new ControlsWorld();
        var keys = NewKeys();
        // Slot 5 is E by default. Only GetEPressed follows the slot; GetEDown goes on reading E
        // itself.
        keys.SetKeyBinding(5, KeyCodes.V);
        w.Input.Press(KeyCodes.E);
        Assert.Equal((true, false), w.Ask(i => (i.GetEDown(), i.GetEPressed())));
        w.Input.Release(KeyCodes.E).Press(KeyCodes.V);
        Assert.Equal((false, true), w.Ask(i => (i.GetEDown(), i.GetEPressed())));
    }

    [Fact]
    public void The_click_that_opens_a_rebind_is_not_bound_and_the_next_mouse_press_is()
    {
        using var w = new ControlsWorld();
        var keys = NewKeys();
        var panel = keys.GetComponent<KeyBindingsPanel>()!;
        panel.Open();
        // One step lets the opened panel settle before its button corners are measured.
        w.Step();
        var button = panel.rebindButtons[4];
        var r = button.SceneObject.GetComponent<RectTransform>()!;
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetTargetCorners(c);
        // Corners 0 and 2 are diagonal opposites, so their average is the middle of the button.
        var centre = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        w.Input.MoveMouse(centre).Press(KeyCodes.Mouse0);
        w.Step();
        // The rebind is armed by the release, not the press. Arming it on the press would let that
        // same click be taken as the new key.
        Assert.False(keys.waitingForKey);
        w.Input.Release(KeyCodes.Mouse0);
        w.Step();
        Assert.True(keys.waitingForKey);
        w.Steps(3);
        Assert.True(keys.waitingForKey);
        // The pointer is still over the button, yet this press is bound to the slot.
        w.Input.Press(KeyCodes.Mouse0);
        w.Step();
        Assert.Equal(KeyCodes.Mouse0, keys.currentKeys[4]);
        Assert.Equal("Mouse0", KeyLabel(keys, 4).Text);
    }

    [Fact]
    public void The_cursor_locks_with_a_page_call_on_the_desktop_and_stays_free_on_the_phone()
    {
        using (var w = new ControlsWorld())
        {
            Tool.LockCursor(true);
            Assert.Equal((CursorLockMode.Locked, false), (Cursor.LockState, Cursor.Visible));
            Assert.Equal(["LockCursor"], w.Page.Calls);
            Tool.UnlockCursor(true);
            Assert.Equal((CursorLockMode.None, true), (Cursor.LockState, Cursor.Visible));
            // The argument turns each call round: UnlockCursor(false) locks and LockCursor(false)
            // frees.
            Tool.UnlockCursor(false);
            Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
            Tool.LockCursor(false);
            Assert.Equal(CursorLockMode.None, Cursor.LockState);
            // Four cursor changes make two page calls in all, so not every change reaches the
            // page.
            Assert.Equal(2, w.Page.Calls.Count);
        }
        using (var w = new ControlsWorld(mobile: true))
        {
            Tool.LockCursor(true);
            Assert.Equal((CursorLockMode.None, true), (Cursor.LockState, Cursor.Visible));
            Assert.Empty(w.Page.Calls);
        }
    }
}
