using BenchmarkDotNet.Attributes;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Maps;

/// <summary>Loading each map scene headless: building it, checking it and baking its walkable surface (goal: at most 0.5 s).</summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class MapLoadBenchmarks
{
    HeadlessHost _host = null!;

    [Params("Map0", "Map1", "Map2", "Map3", "Map4", "Map5", "Map7", "Map8", "Map9", "Zombies", "Tutorial")]
    public string Map { get; set; } = "Map0";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        Brask.Net.Net.Offline = true;
        MapCatalog.Register();
        SceneManager.Register(0, "Empty", _ => { });
    }

    [Benchmark]
    public int Load()
    {
        SceneManager.LoadImmediately(Map);
        int n = SceneManager.Active.RootCount;
        SceneManager.LoadImmediately("Empty");
        return n;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
