/*
 * Feeds a press and release to the input before any frame has seen them, then follows the result
 * over three frames. One theory runs the same sequence for raw mouse and key reads and for a
 * button and a toggle on a canvas, so polling and UI events are held to the same rule. A second
 * test marks the limit: a key already held, or input wiped by a reset, must not turn into a tap.
 */
using System.Numerics;
using Brask.Engine.Tests.UI;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.Input;

/// <summary>A press and release that both fall between two frames (a quick click, a touchpad tap) count once.</summary>
public sealed class TapTests
{
    public static TheoryData<string> Targets() => ["mouse button", "key", "UI button", "toggle"];

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_press_and_release_inside_one_frame_reads_down_then_up_once(string target)
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        int clicks = 0;
        Toggle? toggle = null;
        if (target == "UI button")
        {
            var b = UiFactory.CreateButton("B", ui.Canvas, "b", new(100, 40), Vector2.Zero);
            b.SceneObject.AddComponent<PointerRecorder>().Journal = journal;
            b.OnClick.AddListener(() => clicks++);
        }
        if (target == "toggle")
        {
            toggle = UiFactory.Create<Image>("T", ui.Canvas, new(40, 40), Vector2.Zero).SceneObject.AddComponent<Toggle>();
            toggle.OnValueChanged.AddListener(_ => clicks++);
        }
        // Only the key case uses the keyboard; both UI targets are clicked with the left mouse
        // button.
        int code = target == "key" ? KeyCodes.Space : KeyCodes.Mouse0;
        // The pointer must rest on the widget before the press; the journal's coordinates confirm
        // that 400,300 hits it.
        ui.Mouse(400, 300);
        var seen = new List<(bool Down, bool Held, bool Up)>();
        ui.Input.Press(code).Release(code);
        for (int frame = 0; frame < 3; frame++)
        {
            ui.Host.Step();
            seen.Add(code == KeyCodes.Mouse0
                ? (Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButton(0), Engine.Input.GetMouseButtonUp(0))
                : (Engine.Input.GetKeyDown(code), Engine.Input.GetKey(code), Engine.Input.GetKeyUp(code)));
        }
        // The release is put off by a frame: frame 1 reads down and held, frame 2 only up, frame 3
        // nothing.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
        if (target == "UI button")
        {
            Assert.Equal(1, clicks);
            // Enter events come from the pointer arriving and not from the tap, so they are
            // filtered out.
            Assert.Equal(["B:down@400,300", "B:up@400,300", "B:click@400,300"], journal.Where(j => !j.Contains(":enter", StringComparison.Ordinal)));
        }
        if (target == "toggle")
        {
            Assert.Equal(1, clicks);
            // The toggle starts on, so one click leaves it off; a second would have turned it on
            // again.
            Assert.False(toggle!.IsOn);
        }
    }

    [Fact]
    public void A_held_key_released_and_a_reset_make_no_tap()
    {
        using var host = new HeadlessHost();
        host.Input.Press(KeyCodes.A);
        host.Step();
        host.Step();
        // A was seen held, so it still owes an up. B was pressed but reset before a frame saw it,
        // so it reads neither down nor up.
        host.Input.Release(KeyCodes.A).Press(KeyCodes.B).ReleaseAll();
        host.Step();
        Assert.True(Engine.Input.GetKeyUp(KeyCodes.A));
        Assert.False(Engine.Input.GetKey(KeyCodes.A) || Engine.Input.GetKey(KeyCodes.B) || Engine.Input.GetKeyDown(KeyCodes.B));
        host.Step();
        Assert.False(Engine.Input.GetKeyDown(KeyCodes.A) || Engine.Input.GetKeyUp(KeyCodes.B));
    }
}
