/*
 * Setup gives 1,000 Busy objects one endless routine and one repeating timer each, then steps ten
 * frames so that the benchmark times single frames with both already under way.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Brask.Engine;

namespace Brask.Bench.Engine;

/// <summary>Cost and allocation of one frame with 1,000 running routines and 1,000 repeating timers.</summary>
[MemoryDiagnoser]
public class SchedulerBenchmarks
{
    public sealed class Busy : Behaviour
    {
        public int Fired, Steps;
        public void Tick() => Fired++;

        public IEnumerator Loop()
        {
            var wait = Cached;
            while (true)
            {
                Steps++;
                yield return null;
                Steps++;
                yield return wait;
            }
        }

        /// <summary>
        /// One instance serves all the routines, so yielding it creates no new wait object; 0.001 s
        /// is shorter than a 1/60 s frame.
        /// </summary>
        static readonly WaitSeconds Cached = new(0.001f);
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < 1000; i++)
        {
            var b = new SceneObject("b" + i).AddComponent<Busy>();
            b.StartRoutine(b.Loop());
            // The period equals the frame step, so each timer comes due about once a frame.
            b.InvokeRepeating(nameof(Busy.Tick), 0.01f, 1f / 60f);
        }
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithRoutinesAndTimers() => _host.Step();
}
