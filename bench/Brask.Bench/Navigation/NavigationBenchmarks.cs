using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Engine;

namespace Brask.Bench.Navigation;

/// <summary>
/// 200 agents on a 200 x 200 m map with crates and walls, each picking a new destination every 0.5 s
/// (staggered, as zombie waves keep earlier zombies alive): the cost of one 60 Hz frame, and of one path query.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class NavigationBenchmarks
{
    HeadlessHost _host = null!;
    NavSurface _surface = null!;
    readonly NavPath _path = new();
    Vector3[] _points = null!;
    int _next;

    sealed class Wanderer : Behaviour
    {
        public NavAgent Agent = null!;
        public Vector3[] Points = null!;
        public int Index;
        float _timer;

        public override void Update()
        {
            _timer -= Time.DeltaTime;
            if (_timer > 0) return;
            _timer += 0.5f;
            Index = (Index + 37) % Points.Length;
            Agent.SetDestination(Points[Index]);
        }
    }

    public static List<NavSource> Map()
    {
        var rnd = new Random(7);
        var list = new List<NavSource> { NavSource.FromBounds(new(-100, -1, -100), new(100, 0, 100)) };
        for (int i = 0; i < 300; i++)
        {
            var c = new Vector3(rnd.NextSingle() * 190 - 95, 0, rnd.NextSingle() * 190 - 95);
            var half = i % 5 == 0 ? new Vector3(8, 1.5f, 0.4f) : new Vector3(0.5f + rnd.NextSingle() * 1.5f, 0.6f + rnd.NextSingle(), 0.5f + rnd.NextSingle() * 1.5f);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.NextSingle() * MathF.PI);
            list.Add(new NavSource(c + new Vector3(0, half.Y, 0), half, rot));
        }
        return list;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        _surface = Brask.Engine.Navigation.Bake(Map());
        var rnd = new Random(3);
        var pts = new List<Vector3>();
        while (pts.Count < 256)
        {
            var p = new Vector3(rnd.NextSingle() * 196 - 98, 0, rnd.NextSingle() * 196 - 98);
            if (_surface.SamplePosition(p, 2, out var hit)) pts.Add(hit);
        }
        _points = pts.ToArray();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("Zombie" + i);
            o.Transform.Position = _points[i];
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 4;
            var w = o.AddComponent<Wanderer>();
            w.Agent = agent; w.Points = _points; w.Index = i;
            // Stagger the re-plans over the half second.
            for (int k = 0; k < i % 30; k++) w.Update();
        }
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of the whole engine with 200 walking, re-planning agents.</summary>
    [Benchmark]
    public void Frame_with_200_agents() => _host.Step();

    /// <summary>One path query between two random points of the map.</summary>
    [Benchmark]
    public bool Path_query()
    {
        var a = _points[_next & 255];
        var b = _points[(_next * 7 + 101) & 255];
        _next++;
        return _surface.CalculatePath(a, b, _path);
    }

    /// <summary>Baking the whole map's surface (once per map load).</summary>
    [Benchmark]
    public NavSurface Bake_200m_map() => NavSurface.Bake(Map());
}
