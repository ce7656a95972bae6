using BenchmarkDotNet.Attributes;
using Brask.Engine;

namespace Brask.Bench.Engine;

/// <summary>One headless frame over 10,000 trivial behaviours, against a raw delegate loop doing the same work.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public sealed class Counter : Behaviour
    {
        public int Ticks;
        public override void Update() => Ticks++;
    }

    const int Count = 10_000;
    HeadlessHost _host = null!;
    Action[] _raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        var counters = new Counter[Count];
        for (int i = 0; i < Count; i++) counters[i] = new SceneObject("c" + i).AddComponent<Counter>();
        _host.Step(3);
        // The same work on the same objects, called straight through delegates: what the frame adds is its own cost.
        _raw = new Action[Count];
        for (int i = 0; i < Count; i++) _raw[i] = counters[i].Update;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void RawDelegateLoop()
    {
        var raw = _raw;
        for (int i = 0; i < raw.Length; i++) raw[i]();
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Step();
}
