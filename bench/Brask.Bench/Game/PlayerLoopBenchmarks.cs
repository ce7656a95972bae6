using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// One headless frame of a small map with the owner's character (walking in a circle by its controls) and
/// nine other players' copies turning towards their streamed yaw, against the same map without characters,
/// in one run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 600)]
public class PlayerLoopBenchmarks
{
    HeadlessHost withCharacters = null!, empty = null!;
    readonly List<Player> copies = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        empty = World();
        withCharacters = World();
        NetApi.Offline = true;
        withCharacters.Step();
        NetApi.CreateRoom("bench", new RoomSettings());
        while (!NetApi.InRoom) withCharacters.Step();
        SpawnTemplates.Register();
        NetApi.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(0, 0.05f, 0), Quaternion.Identity);
        var template = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        for (int i = 0; i < 9; i++)
        {
            var copy = SceneObject.Instantiate(template, new Vector3(-8 + 2 * i, 0, 6), Quaternion.Identity);
            copies.Add(copy.GetComponent<Player>()!);
        }
        withCharacters.Input.Press(KeyCodes.W);
        withCharacters.Step(120);
        empty.Step(120);
    }

    static HeadlessHost World()
    {
        var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        CloudPrefs.Page = new NoPage();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        for (int i = 0; i < 8; i++)
        {
            var box = new SceneObject("Crate " + i);
            box.Transform.Position = new Vector3(-14 + 4 * i, 0.5f, 14);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withCharacters.Dispose();
        empty.Dispose();
    }

    [Benchmark(Description = "a frame: owner and nine copies")]
    public void FrameWithCharacters()
    {
        withCharacters.MakeCurrent();
        frame++;
        // The owner turns a little every frame, so it walks in a circle; the copies' streamed yaw sweeps round.
        withCharacters.Input.SetMouseDelta(new Vector2(10, 0));
        int yaw = frame % 360;
        foreach (var c in copies) c.yNetworkRot = yaw;
        withCharacters.Step();
    }

    [Benchmark(Baseline = true, Description = "a frame: the same map, no characters")]
    public void FrameEmpty()
    {
        empty.MakeCurrent();
        empty.Step();
    }
}
