/*
 * Measures a take and return on the object pool, and both directions of the record's JSON
 * conversion. Setup builds the pool's contents, the record and its text once, and the benchmarks
 * reuse them without reassigning any, so each conversion call gets the same input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>The per-shot pool cycle and the user-record conversions that run on every record read and write.</summary>
[MemoryDiagnoser]
public class FoundationBenchmarks
{
    HeadlessHost host = null!;
    SceneObject template = null!;
    string recordJson = "";
    OrderedDictionary<string, string> record = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // Impact is only registered here, not spawned, so the pool holds no returned copy of it
        // from Setup.
        template = Templates.Register("Impact", _ => { });
        // A pool with a few kinds, as in a match: the lookup walks them.
        foreach (var name in new[] { "Tracer", "Rocket", "Blood", "KillFeedLine", "DamageCircle" })
            PoolManager.ReturnObjectToPool(PoolManager.SpawnObject(Templates.Register(name, _ => { }), Vector3.Zero, Quaternion.Identity), 0);
        record = new OrderedDictionary<string, string>();
        // Values run from "0" for key0 to "8083" for key59 (59 * 137).
        for (int i = 0; i < 60; i++) record["key" + i] = (i * 137).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The text comes from the same converter, so the read case parses what the write case
        // produces.
        recordJson = JsonAndDictionary.ToJson(record);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public SceneObject PoolTakeAndReturn()
    {
        var taken = PoolManager.SpawnObject(template, Vector3.One, Quaternion.Identity);
        PoolManager.ReturnObjectToPool(taken, 0);
        return taken;
    }

    [Benchmark]
    public OrderedDictionary<string, string> ReadRecordOf60Keys() => JsonAndDictionary.ConvertToDictionary(recordJson);

    [Benchmark]
    public string WriteRecordOf60Keys() => JsonAndDictionary.ToJson(record);
}
