using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// The current world's walkable surface and its agents. Agents move once per frame, all together, right after
/// Update (so destinations set in Update take effect the same frame) and before routines and LateUpdate.
/// </summary>
public static class Navigation
{
    /// <summary>
    /// The surface agents walk on; null until a map bakes one, and again when its scene is unloaded. Setting it
    /// re-places every agent on the next frame.
    /// </summary>
    public static NavSurface? Surface
    {
        get => EngineSystems.Find<NavigationSystem>()?.Surface;
        set => EngineSystems.Get<NavigationSystem>().SetSurface(value);
    }

    /// <summary>Bakes the surface from the given boxes and makes it the current one.</summary>
    public static NavSurface Bake(IEnumerable<NavSource> sources, NavBakeSettings? settings = null)
    {
        var s = NavSurface.Bake(sources, settings);
        Surface = s;
        return s;
    }

    /// <summary>
    /// Bakes the surface from the scene's colliders without rigid bodies (level geometry: boxes and ramps; spheres
    /// and capsules count as the boxes around them) on the layers of <paramref name="layerMask"/>, triggers left
    /// out, and makes it the current one. With <paramref name="staticOnly"/> only objects marked static count.
    /// </summary>
    public static NavSurface BakeScene(NavBakeSettings? settings = null, int layerMask = ~0, bool staticOnly = false)
    {
        var sources = new List<NavSource>();
        foreach (var c in Physics.GetStaticColliders(layerMask))
        {
            if (staticOnly && !c.Collider.SceneObject.IsStatic) continue;
            sources.Add(c.Kind switch
            {
                ColliderShapeKind.Ramp => new NavSource(c.Center, c.Size * 0.5f, c.Rotation, NavSourceKind.Ramp),
                ColliderShapeKind.Box => new NavSource(c.Center, c.Size * 0.5f, c.Rotation),
                ColliderShapeKind.Sphere => new NavSource(c.Center, new Vector3(c.Radius), Quaternion.Identity),
                _ => new NavSource(c.Center, new Vector3(c.Radius, MathF.Max(c.Height * 0.5f, c.Radius), c.Radius), c.Rotation),
            });
        }
        return Bake(sources, settings);
    }

    /// <summary>The nearest walkable point within <paramref name="radius"/>; false without a surface or when none is that close.</summary>
    public static bool SamplePosition(Vector3 position, float radius, out Vector3 hit)
    {
        hit = position;
        return Surface is { } s && s.SamplePosition(position, radius, out hit);
    }

    /// <summary>Plans a path on the current surface (see <see cref="NavSurface.CalculatePath"/>); false without a surface.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path, float snapRadius = 4f)
    {
        if (Surface is { } s) return s.CalculatePath(from, to, path, snapRadius);
        path.Clear();
        return false;
    }
}

/// <summary>The per-world navigation state: the surface, the enabled agents, and the one step that moves them.</summary>
internal sealed class NavigationSystem
{
    public NavSurface? Surface { get; private set; }
    internal readonly List<NavAgent> Agents = new();
    readonly Dictionary<long, List<NavAgent>> _grid = new();
    readonly List<List<NavAgent>> _spare = new();
    const float GridCell = 2f;

    public NavigationSystem()
    {
        EngineSystems.AfterUpdate.Add(Step);
        // A surface belongs to the map it was baked from; the next map bakes its own.
        EngineSystems.SceneUnloading.Add(_ => SetSurface(null));
    }

    public void SetSurface(NavSurface? surface)
    {
        Surface = surface;
        foreach (var a in Agents) a.SurfaceChanged();
    }

    void Step()
    {
        float dt = Time.DeltaTime;
        var surface = Surface;
        for (int i = 0; i < Agents.Count; i++) Agents[i].Sync(surface);
        if (dt <= 0 || surface is null) return;
        BuildGrid();
        for (int i = 0; i < Agents.Count; i++) Agents[i].Move(surface, dt, this);
    }

    void BuildGrid()
    {
        foreach (var list in _grid.Values) { list.Clear(); _spare.Add(list); }
        _grid.Clear();
        foreach (var a in Agents)
        {
            if (!a.IsOnSurface) continue;
            long key = Key(a.CurrentPosition);
            if (!_grid.TryGetValue(key, out var list))
            {
                list = _spare.Count > 0 ? _spare[^1] : new List<NavAgent>();
                if (_spare.Count > 0) _spare.RemoveAt(_spare.Count - 1);
                _grid[key] = list;
            }
            list.Add(a);
        }
    }

    static long Key(Vector3 p) => Key((int)MathF.Floor(p.X / GridCell), (int)MathF.Floor(p.Z / GridCell));
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>Horizontal push away from agents overlapping <paramref name="self"/>: half of each overlap.</summary>
    internal Vector2 Separation(NavAgent self)
    {
        var p = self.CurrentPosition;
        int gx = (int)MathF.Floor(p.X / GridCell), gz = (int)MathF.Floor(p.Z / GridCell);
        Vector2 push = default;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!_grid.TryGetValue(Key(gx + dx, gz + dz), out var list)) continue;
                foreach (var o in list)
                {
                    if (ReferenceEquals(o, self)) continue;
                    var q = o.CurrentPosition;
                    if (MathF.Abs(q.Y - p.Y) > 1.5f) continue;
                    var d = new Vector2(p.X - q.X, p.Z - q.Z);
                    float min = self.Radius + o.Radius, dist = d.Length();
                    if (dist >= min) continue;
                    // Agents on the same spot part along a direction fixed by their order, so it stays deterministic.
                    var dir = dist > 1e-4f ? d / dist : (self.Order < o.Order ? Vector2.UnitX : -Vector2.UnitX);
                    push += dir * ((min - dist) * 0.5f);
                }
            }
        return push;
    }
}
