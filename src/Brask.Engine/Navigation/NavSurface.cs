using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A baked walkable surface: a grid of cells, each holding the walkable levels ("spans") above it, linked to
/// their neighbours where an agent can step across. Built once per map by <see cref="Bake"/>; read-only after,
/// and queried from the main thread only (the planner keeps one set of scratch buffers).
/// </summary>
public sealed partial class NavSurface
{
    // Direction k moves the cell by (Dx[k], Dz[k]); 0-3 are the sides, 4-7 the corners.
    internal static readonly int[] Dx = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] Dz = [0, 1, 0, -1, 1, 1, -1, -1];

    readonly int[] _cellStart;   // spans of cell c are [_cellStart[c], _cellStart[c + 1])
    readonly int[] _spanCell;
    readonly float[] _spanY;     // surface height at the cell centre
    readonly float[] _gradX, _gradZ; // height change per metre, so ramps give exact heights anywhere in a cell
    readonly int[] _links;       // 8 per span, -1 where no step is possible
    int[] _spanX = [], _spanZ = []; // cell coordinates, kept to spare divisions in the planner
    Edge[] _edges = [];          // 8 per span: links with their lengths (climb included), one cache line per span

    internal struct Edge
    {
        public int To;
        public float Cost;
    }
    int[] _component = [];       // spans with the same number reach each other
    int[] _componentSize = [];
    Planner? _planner;

    /// <summary>World x of the grid's low corner.</summary>
    public float OriginX { get; }
    /// <summary>World z of the grid's low corner.</summary>
    public float OriginZ { get; }
    /// <summary>Cells along x.</summary>
    public int Width { get; }
    /// <summary>Cells along z.</summary>
    public int Depth { get; }
    /// <summary>The settings it was baked with.</summary>
    public NavBakeSettings Settings { get; }
    /// <summary>Number of walkable cell levels.</summary>
    public int SpanCount => _spanY.Length;
    /// <summary>Side of one cell in metres.</summary>
    public float CellSize => Settings.CellSize;

    NavSurface(NavBakeSettings settings, float originX, float originZ, int width, int depth,
        int[] cellStart, int[] spanCell, float[] spanY, float[] gradX, float[] gradZ, int[] links)
    {
        Settings = settings;
        OriginX = originX; OriginZ = originZ; Width = width; Depth = depth;
        _cellStart = cellStart; _spanCell = spanCell; _spanY = spanY; _gradX = gradX; _gradZ = gradZ; _links = links;
    }

    /// <summary>Numbers the connected parts once the links are final.</summary>
    NavSurface Finish()
    {
        (_component, _componentSize) = LabelComponents(_links, _spanY.Length);
        _spanX = new int[_spanY.Length];
        _spanZ = new int[_spanY.Length];
        for (int i = 0; i < _spanY.Length; i++) { _spanX[i] = _spanCell[i] % Width; _spanZ[i] = _spanCell[i] / Width; }
        _edges = new Edge[_links.Length];
        float cs = CellSize;
        for (int i = 0; i < _links.Length; i++)
        {
            int b = _links[i];
            _edges[i].To = b;
            if (b < 0) continue;
            float step = (i & 7) < 4 ? cs : cs * 1.41421356f, dy = _spanY[b] - _spanY[i >> 3];
            _edges[i].Cost = MathF.Sqrt(step * step + dy * dy);
        }
        _planner = new Planner(this);
        return this;
    }

    internal int Link(int span, int dir) => _links[span * 8 + dir];
    internal int ComponentOf(int span) => _component[span];
    internal int CellOfSpan(int span) => _spanCell[span];

    internal float CellCenterX(int cell) => OriginX + (cell % Width + 0.5f) * CellSize;
    internal float CellCenterZ(int cell) => OriginZ + (cell / Width + 0.5f) * CellSize;

    /// <summary>Surface height of a span at world (x, z), following the slope of its cell.</summary>
    internal float HeightAt(int span, float x, float z)
    {
        int cell = _spanCell[span];
        return _spanY[span] + _gradX[span] * (x - CellCenterX(cell)) + _gradZ[span] * (z - CellCenterZ(cell));
    }

    internal Vector3 SpanCenter(int span)
    {
        int cell = _spanCell[span];
        return new Vector3(CellCenterX(cell), _spanY[span], CellCenterZ(cell));
    }

    /// <summary>The cell under world (x, z), or -1 outside the grid.</summary>
    internal int CellAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize), cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return cx < 0 || cz < 0 || cx >= Width || cz >= Depth ? -1 : cz * Width + cx;
    }

    /// <summary>The span of the cell under p whose surface is nearest to p's height and within maxDy of it, or -1.</summary>
    internal int SpanAt(Vector3 p, float maxDy)
    {
        int cell = CellAt(p.X, p.Z);
        if (cell < 0) return -1;
        int best = -1;
        float bestDy = maxDy;
        for (int s = _cellStart[cell]; s < _cellStart[cell + 1]; s++)
        {
            float dy = MathF.Abs(HeightAt(s, p.X, p.Z) - p.Y);
            if (dy <= bestDy) { bestDy = dy; best = s; }
        }
        return best;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="position"/> within <paramref name="radius"/> metres
    /// (straight-line distance, so above, below and beside all count). False, with <paramref name="hit"/> left at
    /// the input, when none is that close or the input is not finite.
    /// </summary>
    public bool SamplePosition(Vector3 position, float radius, out Vector3 hit)
    {
        int span = Sample(position, radius, -1, out hit);
        if (span < 0) hit = position;
        return span >= 0;
    }

    /// <summary>Nearest span within radius (restricted to one component unless it is -1), and the point on it.</summary>
    internal int Sample(Vector3 p, float radius, int component, out Vector3 hit)
    {
        hit = p;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !(radius >= 0)) return -1;
        float cs = CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((p.X - radius - OriginX) / cs));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((p.X + radius - OriginX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((p.Z - radius - OriginZ) / cs));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((p.Z + radius - OriginZ) / cs));
        int best = -1;
        float bestD2 = radius * radius;
        for (int cz = z0; cz <= z1; cz++)
        {
            float minZ = OriginZ + cz * cs;
            float qz = Math.Clamp(p.Z, minZ, minZ + cs);
            for (int cx = x0; cx <= x1; cx++)
            {
                int cell = cz * Width + cx;
                int s0 = _cellStart[cell], s1 = _cellStart[cell + 1];
                if (s0 == s1) continue;
                float minX = OriginX + cx * cs;
                float qx = Math.Clamp(p.X, minX, minX + cs);
                float dxz2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                if (dxz2 > bestD2) continue;
                for (int s = s0; s < s1; s++)
                {
                    if (component >= 0 && _component[s] != component) continue;
                    float y = HeightAt(s, qx, qz);
                    float d2 = dxz2 + (y - p.Y) * (y - p.Y);
                    if (d2 <= bestD2) { bestD2 = d2; best = s; hit = new Vector3(qx, y, qz); }
                }
            }
        }
        if (best >= 0)
        {
            // Keep the point a hair inside its cell so that looking it up again finds the same span.
            int cell = _spanCell[best];
            float inset = cs * 0.001f, cx0 = CellCenterX(cell), cz0 = CellCenterZ(cell), h = cs * 0.5f - inset;
            float x = Math.Clamp(hit.X, cx0 - h, cx0 + h), z = Math.Clamp(hit.Z, cz0 - h, cz0 + h);
            hit = new Vector3(x, HeightAt(best, x, z), z);
        }
        return best;
    }

    static (int[] component, int[] sizes) LabelComponents(int[] links, int count)
    {
        var comp = new int[count];
        Array.Fill(comp, -1);
        var sizes = new List<int>();
        var stack = new Stack<int>();
        for (int s = 0; s < count; s++)
        {
            if (comp[s] >= 0) continue;
            int id = sizes.Count, size = 0;
            comp[s] = id;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int a = stack.Pop();
                size++;
                for (int k = 0; k < 8; k++)
                {
                    int b = links[a * 8 + k];
                    if (b >= 0 && comp[b] < 0) { comp[b] = id; stack.Push(b); }
                }
            }
            sizes.Add(size);
        }
        return (comp, sizes.ToArray());
    }
}
