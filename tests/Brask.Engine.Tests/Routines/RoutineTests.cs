/*
 * Checks the timing of routines and timers on a headless host whose frames are stepped by hand.
 * Host is the behaviour that owns them; its methods log the frame number or game time at which
 * they run, and the tests compare that log with an exact list. StartRoutine runs code at once,
 * while later progress comes from host.Step, so the number of steps decides what each list holds.
 */
using System.Collections;

namespace Brask.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public static readonly WaitSeconds Half = new(0.5f);

        public IEnumerator Steps()
        {
            Log.Add($"start f{Time.FrameCount}");
            yield return null;
            Log.Add($"next f{Time.FrameCount}");
            yield return Half;
            Log.Add($"half f{Time.FrameCount}");
            yield return Nested();
            Log.Add($"after nested f{Time.FrameCount}");
        }

        IEnumerator Nested()
        {
            Log.Add($"nested f{Time.FrameCount}");
            yield return null;
        }

        public void A() => Log.Add($"A t{Time.GameTime:0.0}");
        public void B() => Log.Add($"B t{Time.GameTime:0.0}");
        public void Rep() => Log.Add($"rep t{Time.GameTime:0.0}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_in_the_call_then_follows_its_waits()
    {
        using var host = new HeadlessHost(0.1f);
        var h = new SceneObject("h").AddComponent<Host>();
        host.Step(); // frame 1
        h.StartRoutine(h.Steps());
        Assert.Equal(new[] { "start f1" }, h.Log);
        host.Step(8);
        // Eight steps cover frames 2 to 9. The half second starts at frame 2 and, at 0.1 s a
        // frame, ends at frame 7. The nested routine starts in that same frame, waits one frame,
        // and its parent resumes in frame 8 with no extra delay.
        Assert.Equal(new[] { "start f1", "next f2", "half f7", "nested f7", "after nested f8" }, h.Log);
    }

    [Fact]
    public void Routines_stop_singly_all_at_once_and_die_with_their_object()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        int a = 0, b = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        var ra = h.StartRoutine(Count(() => a++));
        var rb = h.StartRoutine(Count(() => b++));
        host.Step();
        h.StopRoutine(ra);
        host.Step();
        // Both counters reach 1 in StartRoutine and 2 in the first step; only b is counted in the
        // second.
        Assert.Equal((2, 3), (a, b));
        h.SceneObject.SetActive(false);
        host.Step();
        // Deactivating the object ends the routine for good rather than pausing it, so b stays at
        // 3 after reactivation.
        Assert.False(rb.IsRunning);
        Assert.Equal(3, b);
        h.SceneObject.SetActive(true);
        h.StartRoutine(Count(() => a++));
        h.StartRoutine(Count(() => a++));
        h.StopAllRoutines();
        host.Step();
        // The two new routines each count once inside StartRoutine, taking a from 2 to 4, and are
        // stopped before the step could add more.
        Assert.Equal(4, a);
    }

    [Fact]
    public void A_routine_can_wait_on_a_task()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var tcs = new TaskCompletionSource();
        bool done = false;
        IEnumerator Wait() { yield return tcs.Task; done = true; }
        h.StartRoutine(Wait());
        host.Step(3);
        Assert.False(done);
        tcs.SetResult();
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_logged()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var h = new SceneObject("Thrower").AddComponent<Host>();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine broke"); }
        var r = h.StartRoutine(Bad());
        // The exception is thrown while the host steps and must not escape from Step, or the test
        // would end here.
        host.Step(2);
        Assert.False(r.IsRunning);
        Assert.Contains(log.Errors, e => e.ContextName == "Thrower" && e.Message.Contains("routine broke"));
    }

    [Fact]
    public void Timers_due_at_the_same_moment_fire_in_scheduling_order()
    {
        using var host = new HeadlessHost(0.1f);
        var h = new SceneObject("h").AddComponent<Host>();
        h.Invoke(nameof(Host.B), 0.3f);
        h.Invoke(nameof(Host.A), 0.3f);
        h.InvokeRepeating(nameof(Host.Rep), 0.1f, 0.2f);
        host.Step(6);
        // B is scheduled before A, so an order by name would show up as a failure. The repeating
        // timer fires at 0.1 and then every 0.2 s; at 0.3 it comes after the two that were
        // scheduled earlier.
        Assert.Equal(new[] { "rep t0.1", "B t0.3", "A t0.3", "rep t0.3", "rep t0.5" }, h.Log);
        Assert.True(h.IsInvoking(nameof(Host.Rep)));
        h.CancelInvoke(nameof(Host.Rep));
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void A_timer_for_a_missing_method_is_logged_once_and_runs_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var h = new SceneObject("h").AddComponent<Host>();
        h.Invoke("NoSuchMethodHere", 0);
        h.Invoke("NoSuchMethodHere", 0);
        host.Step();
        Assert.Single(log.Errors, e => e.Message.Contains("NoSuchMethodHere"));
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void Timers_given_as_delegates_cancel_and_reschedule_by_that_delegate()
    {
        using var host = new HeadlessHost(0.1f);
        var h = new SceneObject("h").AddComponent<Host>();
        Action a = h.A;
        h.InvokeRepeating(a, 0.1f, 0.1f);
        host.Step(2);
        h.CancelInvoke(a);
        Assert.False(h.IsInvoking(a));
        h.Invoke(a, 0.3f);
        host.Step(3);
        // The cancelled repeat leaves no entries at 0.3 and 0.4. The new delay counts from the
        // call at 0.2, so it fires at 0.5.
        Assert.Equal(new[] { "A t0.1", "A t0.2", "A t0.5" }, h.Log);
    }
}
