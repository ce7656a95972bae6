using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Bench.Game;

/// <summary>
/// Notices received, headless: a call to <c>RPCShowMessage</c> through the view's dispatch (the path a call from
/// the room takes once it arrives: method lookup, argument check, owner rule) filling a pooled feed line, against
/// an empty owner-only call on the same view (baseline). Twenty characters each take five, the receiver's cap
/// for a second, per iteration; between iterations 5.5 s pass unmeasured, so the lines are back in the pool and
/// the rate windows clear, as between bursts in a match. The views have no room, so nothing is sent.
/// Goal: at most three times the baseline; <see cref="Cleanup"/> reports how many feed lines the run made
/// (after warm-up, none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 60, invocationCount: 1)]
public class NoticeBenchmarks
{
    const int Characters = 20, Calls = Characters * Player.NoticesPerSecond;
    HeadlessHost host = null!;
    readonly List<NetView> views = new();
    int linesAfterWarmUp = -1, iterations;

    /// <summary>An owner-only call that does nothing, on each character's object.</summary>
    public sealed class Echo : Behaviour
    {
        [RemoteCallable(OwnerOnly = true)]
        public void BenchEcho(string txt) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = OfflineHost.Start(52);
        SpawnTemplates.Register();
        var hud = UiFactory.CreateCanvas("HUD", 5);
        var feed = UiFactory.CreateElement("KillImageParent", hud, new Vector2(360, 240));
        var stack = feed.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlWidth = stack.ChildControlHeight = false;
        // Ground under the characters: one that falls out of the world dies and leaves.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var template = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        for (int i = 0; i < Characters; i++)
        {
            var o = SceneObject.Instantiate(template, new Vector3(i * 3, 0, 0), Quaternion.Identity);
            o.AddComponent<Echo>();
            views.Add(o.GetComponent<NetView>()!);
        }
        host.Step(3);
    }

    [IterationSetup]
    public void BetweenBursts()
    {
        host.MakeCurrent();
        host.RealTimeStep = 0.25f;
        for (int i = 0; i < 22; i++) host.StepWith(0.25f);
        host.RealTimeStep = 1f / 60f;
        if (++iterations == 8) linesAfterWarmUp = Lines();
    }

    static int Lines() => SceneObject.FindObjectsOfType<RectTransform>(includeInactive: true).Count(r => r.SceneObject.Name.StartsWith(DeathTemplates.KillImage, StringComparison.Ordinal));

    [GlobalCleanup]
    public void Cleanup()
    {
        host.MakeCurrent();
        int alive = views.Count(EngineObject.Alive);
        Console.WriteLine($"// feed lines (the template among them): {Lines()} at the end, {linesAfterWarmUp} after the first iterations; {alive} of {Characters} characters still there");
        host.Dispose();
    }

    int Burst(string method)
    {
        foreach (var view in views)
            for (int i = 0; i < Player.NoticesPerSecond; i++) view.Call(method, CallTarget.All, "The flag is back at base");
        return views.Count;
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "a notice received: dispatch and a pooled feed line")]
    public int Notice() => Burst(nameof(Player.RPCShowMessage));

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "baseline: an empty owner-only call on the same view")]
    public int Empty() => Burst(nameof(Echo.BenchEcho));
}
