using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// A character's life, headless, with and without a death, in one run. The owner's character is made
/// through the real room client over loopback UDP and a receiver's copy is made beside it; with a death the
/// owner runs <c>Die</c> up to the kill camera's first frame and the copy runs the death report (feed line,
/// death effect, dissolve). Both cases clean up what they made, so the death's own cost is the difference,
/// which the goal compares with the bare life (baseline): at most three times it. Feed lines and death
/// effects come from the pool after warm-up (each life starts after the last one's line and effect went back);
/// <see cref="Cleanup"/> reports how many of each were made in the whole run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
public class DeathBenchmarks
{
    BotBench bench = null!;
    HeadlessHost owner = null!, receiver = null!;
    SceneObject playerTemplate = null!;
    int killerView;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BotBench();
        owner = bench.Client("Ann");
        receiver = bench.Client("Bob");
        BotBench.EnterMap(owner, "death", create: true);
        BotBench.EnterMap(receiver, "death", create: false);
        foreach (var h in new[] { owner, receiver })
        {
            h.MakeCurrent();
            Preferences.SetInt("graphics", 3);
            GameManager.instance!.mainCanvas!.SetActive(false);
        }
        receiver.MakeCurrent();
        playerTemplate = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        // The killer lives on the receiver, whose client is paid for the kill.
        var killer = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(8, 0, 0), Quaternion.Identity)!;
        receiver.Step();
        killerView = killer.GetComponent<NetView>()!.ViewId;
    }

    /// <summary>
    /// Lets 5.5 s of game time pass on both clients before each measured life, unmeasured, so the last
    /// death's feed line and effect are back in their pools, as they are between deaths in a match.
    /// </summary>
    [IterationSetup]
    public void BetweenLives()
    {
        // Long frames, so the wait costs few steps and the link to the server stays fed.
        for (int i = 0; i < 22; i++)
        {
            owner.MakeCurrent();
            owner.StepWith(0.25f);
            receiver.MakeCurrent();
            receiver.StepWith(0.25f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (h, who) in new[] { (owner, "owner"), (receiver, "receiver") })
        {
            h.MakeCurrent();
            int lines = SceneObject.FindObjectsOfType<RectTransform>(includeInactive: true).Count(r => r.SceneObject.Name.StartsWith(DeathTemplates.KillImage, StringComparison.Ordinal));
            int effects = SceneObject.FindObjectsOfType<ParticleEmitter>(includeInactive: true).Count(e => e.SceneObject.Name.StartsWith("DeathEffect", StringComparison.Ordinal));
            Console.WriteLine($"// {who}: {lines} feed lines and {effects} death effects made in the whole run");
        }
        bench.Dispose();
    }

    [Benchmark(Description = "a life with a death: Die to the kill camera's first frame, the death report on a copy")]
    public int LifeWithDeath()
    {
        owner.MakeCurrent();
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!;
        owner.Step();
        me.GetComponent<Player>()!.Die(0, false, false, killerView);
        owner.Step();
        int n = 0;
        foreach (var cam in SceneObject.FindObjectsOfType<DeadCamera>()) { n++; EngineObject.Destroy(cam.SceneObject); }
        owner.Step();

        receiver.MakeCurrent();
        var copy = SceneObject.Instantiate(playerTemplate, Vector3.Zero, Quaternion.Identity);
        receiver.Step();
        copy.GetComponent<Player>()!.RpcDie(killerView, false, 0, false);
        receiver.Step();
        EngineObject.Destroy(copy);
        receiver.Step();
        return n;
    }

    [Benchmark(Baseline = true, Description = "baseline: the same life without a death")]
    public int BareLife()
    {
        owner.MakeCurrent();
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, Vector3.Zero, Quaternion.Identity)!;
        owner.Step();
        NetApi.Destroy(me);
        owner.Step();
        owner.Step();

        receiver.MakeCurrent();
        var copy = SceneObject.Instantiate(playerTemplate, Vector3.Zero, Quaternion.Identity);
        receiver.Step();
        receiver.Step();
        EngineObject.Destroy(copy);
        receiver.Step();
        return 1;
    }
}
