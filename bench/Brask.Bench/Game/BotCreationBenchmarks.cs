using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// One bot's creation, headless, in one run: the master's room object (creation steps, RPCStart, the first
/// frame's RPCUseWeapon) and one receiver's copy with both calls applied, against two copies of the same
/// body without any game component. The receiver sits in another room whose master is a third client, so it
/// hears nothing of the master's bots and its copy is not its own. Each case destroys what it made.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 20)]
public class BotCreationBenchmarks
{
    BotBench bench = null!;
    HeadlessHost master = null!, receiver = null!;
    SceneObject botTemplate = null!, meshesOnMaster = null!, meshesOnReceiver = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BotBench();
        master = bench.Client("master");
        BotBench.EnterMap(master, "bots_a", create: true);
        GameManager.instance!.CancelInvoke(nameof(GameManager.SAI));
        master.Step(40); // the map load's burst has run its course
        foreach (var b in SceneObject.FindObjectsOfType<AI>()) NetApi.Destroy(b.SceneObject);
        meshesOnMaster = MeshesTemplate();
        var other = bench.Client("other");
        BotBench.EnterMap(other, "bots_b", create: true, new Brask.Net.Protocol.Props { [GameManager.ENABLE_BOTS_KEY] = "false" });
        receiver = bench.Client("receiver");
        BotBench.EnterMap(receiver, "bots_b", create: false);
        botTemplate = Templates.Get(GameManager.BotTemplate)!;
        meshesOnReceiver = MeshesTemplate();
    }

    static SceneObject MeshesTemplate()
    {
        var bot = Templates.Get(GameManager.BotTemplate)!;
        return Templates.Get("BotMeshes") ?? Templates.Register("BotMeshes", root => CharacterArrivalBenchmarks.CopyMeshes(bot.Transform, root.Transform));
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(Description = "master's creation and receiver's copy, RPCStart and RPCUseWeapon on both")]
    public int MasterAndReceiver()
    {
        master.MakeCurrent();
        var bot = NetApi.CreateRoomObject(GameManager.BotTemplate, new Vector3(0, 1, 0), Quaternion.Identity, 0, [0.4f])!;
        master.Step();
        int n = bot.GetComponent<AI>()!.currentActiveWeaponIndex;
        NetApi.Destroy(bot);
        master.Step();

        receiver.MakeCurrent();
        var copy = SceneObject.Instantiate(botTemplate, new Vector3(0, 1, 0), Quaternion.Identity);
        var ai = copy.GetComponent<AI>()!;
        ai.RPCStart(3, 7, 120, "Kestrel", 2);
        receiver.Step();
        ai.RPCUseWeapon(n, 2);
        receiver.Step();
        EngineObject.Destroy(copy);
        receiver.Step();
        return n;
    }

    [Benchmark(Baseline = true, Description = "baseline: two copies of the body without game components")]
    public int TwoMeshCopies()
    {
        master.MakeCurrent();
        var a = SceneObject.Instantiate(meshesOnMaster, new Vector3(0, 1, 0), Quaternion.Identity);
        master.Step();
        EngineObject.Destroy(a);
        master.Step();

        receiver.MakeCurrent();
        var b = SceneObject.Instantiate(meshesOnReceiver, new Vector3(0, 1, 0), Quaternion.Identity);
        receiver.Step();
        receiver.Step();
        EngineObject.Destroy(b);
        receiver.Step();
        return a.Transform.ChildCount + b.Transform.ChildCount;
    }
}
