using System.Numerics;

namespace Brask.Engine;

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
