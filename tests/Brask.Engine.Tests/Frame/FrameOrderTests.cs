/*
 * Pins down what happens inside one frame and how the clocks relate to it. The main test hooks
 * every phase it names to a shared journal, through engine hooks, a recording behaviour, a routine
 * and a timer, and compares one frame's entries with a fixed list. The others count fixed steps,
 * compare scaled with real time, and check that work handed to the main thread runs there in a
 * later frame, even after another item has thrown.
 */
using System.Collections;

namespace Brask.Engine.Tests.Frame;

public class FrameOrderTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it after AddComponent, so that must happen before the first
        /// step runs any callback.
        /// </summary>
        public List<string> Journal = null!;
        public override void FixedUpdate() => Journal.Add("FixedUpdate dt=" + Time.DeltaTime.ToString("0.###"));
        public override void Update() => Journal.Add("Update");
        public override void LateUpdate() => Journal.Add("LateUpdate");
        public override void OnDestroy() => Journal.Add("destroy");
        public IEnumerator Routine()
        {
            // Each turn waits for the next frame, then for the end of that same frame, so a full
            // frame logs both entries.
            while (true)
            {
                yield return null;
                Journal.Add("routine");
                yield return WaitFrame.EndOfFrame;
                Journal.Add("end of frame");
            }
        }
        public void Tick() => Journal.Add("timer");
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var host = new HeadlessHost(0.02f);
        var journal = new List<string>();
        SceneManager.Register(1, "Next", _ => journal.Add("scene load"));
        EngineSystems.Input.Add(() => journal.Add("input"));
        EngineSystems.Pump.Add(() => journal.Add("pump"));
        EngineSystems.PhysicsStep.Add(dt => journal.Add("physics dt=" + dt.ToString("0.###")));
        var r = new SceneObject("r").AddComponent<Recorder>();
        r.Journal = journal;
        r.StartRoutine(r.Routine());
        r.InvokeRepeating(nameof(Recorder.Tick), 0.02f, 0.02f);
        // This frame also brings the timer and routine to their repeating state; clearing the
        // journal then leaves only the second frame to compare.
        host.Step(); // first frame: start, routine armed
        journal.Clear();

        // Queue item, destruction and scene load are all requested before the step, yet each lands
        // in its own phase. The destroyed object still gets its updates, timer and routine in this
        // frame, as destruction comes after the end of frame.
        MainThread.Post(() => journal.Add("queue"));
        EngineObject.Destroy(r.SceneObject);
        SceneManager.Load(1);
        host.Step();

        var expected = new[]
        {
            "input", "queue", "pump", "FixedUpdate dt=0.02", "physics dt=0.02", "Update",
            // The timer re-armed in frame 1 before the routine re-armed, so at equal due times it goes first.
            "timer", "routine", "LateUpdate", "end of frame", "destroy", "scene load",
        };
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_with_the_fixed_step_as_frame_time()
    {
        using var host = new HeadlessHost(0.05f);
        var seen = new List<float>();
        // Reads Time.DeltaTime inside the step rather than the dt argument, to show that it is
        // switched to 0.02 there and is back at 0.05 afterwards. The count follows from 0.2 / 0.02
        // = 10.
        EngineSystems.PhysicsStep.Add(dt => seen.Add(Time.DeltaTime));
        host.Step(4); // 0.2 s of game time at a 0.02 s step
        Assert.Equal(10, seen.Count);
        Assert.All(seen, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(0.05f, Time.DeltaTime);
    }

    [Fact]
    public void Time_scale_slows_game_time_but_not_real_time()
    {
        using var host = new HeadlessHost(0.1f);
        Time.TimeScale = 0.5f;
        // Each 0.1 s frame counts as 0.1 * 0.5 = 0.05 s of game time, so four give 0.2 s against
        // 0.4 s real.
        host.Step(4);
        Assert.Equal(0.2f, Time.GameTime, 4);
        Assert.Equal(0.4f, Time.RealTime, 4);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
    }

    [Fact]
    public void Awaiting_in_game_code_resumes_on_the_main_thread_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1, resumedFrame = -1;
        var done = new TaskCompletionSource();
        async Task Work()
        {
            await done.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.FrameCount;
        }
        // Runs on this thread up to the await and returns with the task still pending.
        var t = Work();
        host.Step();
        var other = new Thread(() => done.SetResult());
        other.Start();
        // Joining guarantees that SetResult has returned, so the check below shows the
        // continuation was queued for the next step and not run on the other thread.
        other.Join();
        Assert.False(t.IsCompleted);
        host.Step();
        Assert.True(t.IsCompleted);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(2, resumedFrame);
    }

    [Fact]
    public void A_throwing_queued_item_is_logged_and_the_next_still_runs()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        bool ran = false;
        MainThread.Post(() => throw new InvalidOperationException("bad item"));
        MainThread.Post(() => ran = true);
        host.Step();
        Assert.True(ran);
        Assert.True(log.Has(LogLevel.Error, "bad item"));
    }
}
