using BaseProject.SDK.Analytics;
using BenchmarkDotNet.Attributes;
using Brask.Engine;

namespace Brask.Bench.Game;

/// <summary>A design event through the analytics manager to the local sink, against appending the same event to a plain list.</summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    HeadlessHost host = null!;
    Tolm_Analytics_Manager manager = null!;
    readonly List<AnalyticsEvent> list = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        manager = new SceneObject("Analytics").AddComponent<Tolm_Analytics_Manager>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainListAppend()
    {
        if (list.Count >= AnalyticsEventLog.Capacity) list.Clear();
        list.Add(new AnalyticsEvent(AnalyticsEventKind.Design, null, "TimeToComplete:7", 65.5f, Time.GameTime));
    }

    [Benchmark]
    public void DesignEventThroughTheManager() => manager.SetDesignEvent(Tolm_Analytics_Manager.DesignEventType.TimeToComplete, "7", 65.5f);
}
