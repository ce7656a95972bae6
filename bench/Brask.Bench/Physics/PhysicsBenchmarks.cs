using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Engine;

namespace Brask.Bench.Physics;

/// <summary>
/// One physics step of the map (one headless frame of 0.02 s, one fixed step); with
/// <see cref="Zone"/>, also a trigger zone over the whole map that shrinks every frame.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    PhysicsMap _map = null!;

    [Params(false, true)]
    public bool Zone;

    [GlobalSetup]
    public void SetUp()
    {
        _map = new PhysicsMap();
        if (!Zone) return;
        var zone = new SceneObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        zone.Transform.LocalScale = new Vector3(390, 10, 390);
        zone.AddComponent<Shrinking>();
        _map.Host.Step(10);
    }

    /// <summary>Shrinks its object a little every frame, as the battle-royale zone does.</summary>
    public sealed class Shrinking : Behaviour
    {
        public override void Update()
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(MathF.Max(s.X - 0.001f, 1), 10, MathF.Max(s.Z - 0.001f, 1));
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _map.Dispose();

    [Benchmark]
    public void OneStep() => _map.Host.Step();
}

/// <summary>
/// Ray casts against the map (its characters and bodies included), against a brute-force slab
/// test over the same 2,000 boxes; both count the rays whose nearest hit is a block.
/// </summary>
public class RaycastBenchmarks
{
    const int Rays = 1000;
    // The brute force knows only the blocks and the floor; the engine's rays skip the moving things' layer.
    const int Mask = ~(1 << PhysicsMap.MovingLayer);
    PhysicsMap _map = null!;
    readonly Vector3[] _origins = new Vector3[Rays];
    readonly Vector3[] _directions = new Vector3[Rays];

    [GlobalSetup]
    public void SetUp()
    {
        _map = new PhysicsMap();
        var random = new Random(11);
        for (int i = 0; i < Rays; i++)
        {
            _origins[i] = new Vector3(random.Next(-190, 190), 0.5f + random.NextSingle() * 3, random.Next(-190, 190));
            float a = random.NextSingle() * MathF.Tau;
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), random.NextSingle() * 0.2f - 0.1f, MathF.Sin(a)));
        }
        if (Engine() != Brute()) throw new InvalidOperationException("the two ray tests disagree on the map");
    }

    [GlobalCleanup]
    public void CleanUp() => _map.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int Engine()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (Brask.Engine.Physics.Raycast(_origins[i], _directions[i], out var hit, 100f, Mask) && hit.Collider.Name == "block") hits++;
        return hits;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int Brute()
    {
        int hits = 0;
        var min = _map.BoxMin;
        var max = _map.BoxMax;
        for (int i = 0; i < Rays; i++)
        {
            var o = _origins[i];
            var inv = Vector3.One / _directions[i];
            float nearest = 100f;
            bool found = false;
            for (int b = 0; b < min.Length; b++)
            {
                var t1 = (min[b] - o) * inv;
                var t2 = (max[b] - o) * inv;
                var lo = Vector3.Min(t1, t2);
                var hi = Vector3.Max(t1, t2);
                float enter = MathF.Max(lo.X, MathF.Max(lo.Y, lo.Z));
                float exit = MathF.Min(hi.X, MathF.Min(hi.Y, hi.Z));
                if (exit >= MathF.Max(enter, 0) && enter > 0 && enter < nearest) { nearest = enter; found = true; }
            }
            // The floor is below every origin: a ray that ends on it counts as hitting no block.
            if (found && FloorFirst(o, _directions[i], nearest)) found = false;
            if (found) hits++;
        }
        return hits;
    }

    static bool FloorFirst(Vector3 o, Vector3 d, float blockDistance)
    {
        if (d.Y >= 0) return false;
        float t = -o.Y / d.Y;
        return t < blockDistance;
    }
}
