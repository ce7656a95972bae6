/*
 * Follows touches through their phases as the simulated fingers change between frames. The first
 * test writes each frame's touches as text and compares the whole run at once; the second drives
 * the same touch list with the left mouse button. A touch is compared with its position in the
 * previous frame, so the steps between changes matter.
 */
using System.Numerics;

namespace Brask.Engine.Tests.Input;

public class TouchTests
{
    [Fact]
    public void Touch_phases_follow_the_fingers_from_frame_to_frame()
    {
        using var host = new HeadlessHost();
        var frames = new List<string>();
        void Record() => frames.Add(string.Join(" ", Engine.Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X}")));

        host.Input.TouchAt(3, new Vector2(10, 10));
        host.Step(); Record();
        host.Input.TouchAt(3, new Vector2(15, 10)).TouchAt(7, new Vector2(500, 300));
        host.Step(); Record();
        // No finger is moved before this step, so both turn Stationary with no movement.
        host.Step(); Record();
        // Lifted and cancelled fingers stay listed for one frame with their final phase, then
        // leave the list empty.
        host.Input.Lift(3).CancelTouch(7);
        host.Step(); Record();
        host.Step(); Record();

        Assert.Equal(new[]
        {
            "3:Began:0",
            "3:Moved:5 7:Began:0",
            "3:Stationary:0 7:Stationary:0",
            "3:Ended:0 7:Canceled:0",
            "",
        }, frames);
    }

    [Fact]
    public void On_the_desktop_the_left_mouse_button_can_act_as_a_finger()
    {
        using var host = new HeadlessHost();
        Engine.Input.MouseActsAsTouch = true;
        host.Input.MoveMouse(new Vector2(50, 60)).Press(KeyCodes.Mouse0);
        host.Step();
        Assert.Equal(1, Engine.Input.TouchCount);
        // The mouse takes finger id 0 and starts with zero movement, even though the pointer was
        // moved in the same frame.
        Assert.Equal(new Touch(0, new Vector2(50, 60), Vector2.Zero, TouchPhase.Began), Engine.Input.GetTouch(0));
        host.Input.MoveMouse(new Vector2(70, 60));
        host.Step();
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(20, 0), Engine.Input.GetTouch(0).DeltaPosition);
        host.Input.Release(KeyCodes.Mouse0);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, Engine.Input.TouchCount);
    }
}
