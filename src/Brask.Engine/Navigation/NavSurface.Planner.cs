using System.Numerics;

namespace Brask.Engine;

public sealed partial class NavSurface
{
    /// <summary>How far from the surface a path's start may be and still be put on it.</summary>
    public const float StartSnapRadius = 2f;

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// A destination off the surface is taken to the nearest walkable point within <paramref name="snapRadius"/>;
    /// one that cannot be reached gives a <see cref="NavPathStatus.Partial"/> path to the reachable point nearest to it.
    /// Returns false (path <see cref="NavPathStatus.Invalid"/>) for a non-finite input, a start more than
    /// <see cref="StartSnapRadius"/> from the surface, or a destination with no walkable point within the radius.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path, float snapRadius = 4f)
    {
        int start = Sample(from, StartSnapRadius, -1, out var startPoint);
        if (start < 0) { path.Clear(); return false; }
        return Plan(start, startPoint, to, snapRadius, path, out _);
    }

    internal bool Plan(int start, Vector3 startPoint, Vector3 to, float snapRadius, NavPath path, out int goal)
    {
        path.Clear();
        goal = Sample(to, snapRadius, -1, out var goalPoint);
        if (goal < 0) return false;
        var status = NavPathStatus.Complete;
        int comp = _component[start];
        if (_component[goal] != comp)
        {
            goal = NearestInComponent(to, comp, out goalPoint);
            status = NavPathStatus.Partial;
        }
        var planner = _planner!;
        if (!planner.Search(start, goal)) return false;
        planner.Smooth(startPoint, goalPoint, path.CornerList);
        path.Status = status;
        return true;
    }

    int NearestInComponent(Vector3 p, int component, out Vector3 hit)
    {
        float reach = (Width + Depth) * CellSize;
        for (float r = 2f; ; r *= 2f)
        {
            // Measure from the point brought inside the grid, so a far-away destination still finds the border.
            var q = new Vector3(Math.Clamp(p.X, OriginX, OriginX + Width * CellSize), p.Y, Math.Clamp(p.Z, OriginZ, OriginZ + Depth * CellSize));
            int s = Sample(q, r, component, out hit);
            if (s >= 0 || r > reach + MathF.Abs(p.Y) * 2 + 1e4f) return s;
        }
    }

    /// <summary>True when a straight walk from a (on span sa) to b stays on linked spans and ends on sb.</summary>
    internal bool Walkable(Vector3 a, int sa, Vector3 b, int sb)
    {
        float cs = CellSize;
        float fx = (a.X - OriginX) / cs, fz = (a.Z - OriginZ) / cs, tx = (b.X - OriginX) / cs, tz = (b.Z - OriginZ) / cs;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz), ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tMaxX = dx != 0 ? ((cx + (stepX > 0 ? 1 : 0)) - fx) / dx : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? ((cz + (stepZ > 0 ? 1 : 0)) - fz) / dz : float.PositiveInfinity;
        float tDx = dx != 0 ? MathF.Abs(1 / dx) : float.PositiveInfinity, tDz = dz != 0 ? MathF.Abs(1 / dz) : float.PositiveInfinity;
        int dirX = stepX > 0 ? 0 : 2, dirZ = stepZ > 0 ? 1 : 3;
        int diag = stepX > 0 ? (stepZ > 0 ? 4 : 7) : (stepZ > 0 ? 5 : 6);
        int cur = sa, guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                cur = _links[cur * 8 + diag];
                cx += stepX; cz += stepZ; tMaxX += tDx; tMaxZ += tDz;
            }
            else if (tMaxX < tMaxZ) { cur = _links[cur * 8 + dirX]; cx += stepX; tMaxX += tDx; }
            else { cur = _links[cur * 8 + dirZ]; cz += stepZ; tMaxZ += tDz; }
            if (cur < 0) return false;
        }
        return cur == sb;
    }

    /// <summary>A* over the span links, with scratch buffers reused between searches (main thread only).</summary>
    sealed class Planner
    {
        // Stamp is twice the search number while open, one more once closed: no clearing between searches.
        struct Node
        {
            public float G;
            public int Parent, Stamp;
        }

        readonly NavSurface _s;
        readonly Node[] _node;
        int _search;
        (float f, int node)[] _heap = new (float, int)[256];
        int _heapCount;
        readonly List<int> _nodes = new();

        public Planner(NavSurface s)
        {
            _s = s;
            _node = new Node[s.SpanCount];
        }

        public bool Search(int start, int goal)
        {
            _nodes.Clear();
            var node = _node;
            if (++_search >= int.MaxValue / 2 - 1) { Array.Clear(node); _search = 1; }
            var s = _s;
            var edges = s._edges;
            int[] sx = s._spanX, sz = s._spanZ;
            int open = _search * 2, closed = open + 1, gx = sx[goal], gz = sz[goal];
            float cs = s.CellSize;
            _heapCount = 0;
            node[start].G = 0; node[start].Parent = -1; node[start].Stamp = open;
            Push(Heuristic(sx[start], sz[start], gx, gz, cs), start);
            while (_heapCount > 0)
            {
                int a = Pop();
                ref var na = ref node[a];
                if (na.Stamp == closed) continue;
                na.Stamp = closed;
                if (a == goal)
                {
                    for (int n = goal; n >= 0; n = node[n].Parent) _nodes.Add(n);
                    _nodes.Reverse();
                    return true;
                }
                float ga = na.G;
                int ax = sx[a], az = sz[a], baseIndex = a * 8;
                for (int k = 0; k < 8; k++)
                {
                    var edge = edges[baseIndex + k];
                    int b = edge.To;
                    if (b < 0) continue;
                    ref var nb = ref node[b];
                    if (nb.Stamp == closed) continue;
                    float gb = ga + edge.Cost;
                    if (nb.Stamp == open && gb >= nb.G) continue;
                    nb.Stamp = open; nb.G = gb; nb.Parent = a;
                    Push(gb + Heuristic(ax + Dx[k], az + Dz[k], gx, gz, cs), b);
                }
            }
            return false;
        }

        // Octile distance (exact on open ground), weighted by 1.2: the search heads for the goal and expands far
        // fewer cells round obstacles, for paths at most 20 % (in practice about 1 %) longer than the shortest.
        static float Heuristic(int x, int z, int gx, int gz, float cs)
        {
            int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
            return cs * (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * 1.2f;
        }

        /// <summary>Turns the cell chain into few corners: keeps a corner only where a straight walk would leave the surface.</summary>
        public void Smooth(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
        {
            corners.Clear();
            corners.Add(startPoint);
            int n = _nodes.Count;
            var anchor = startPoint;
            int anchorIdx = 0, lastOk = 0;
            for (int i = 1; i < n; i++)
            {
                if (i < n - 1 && !IsTurn(i)) continue;
                var target = i == n - 1 ? goalPoint : _s.SpanCenter(_nodes[i]);
                if (_s.Walkable(anchor, _nodes[anchorIdx], target, _nodes[i])) { lastOk = i; continue; }
                int corner = lastOk > anchorIdx ? lastOk : anchorIdx + 1;
                anchor = _s.SpanCenter(_nodes[corner]);
                corners.Add(anchor);
                anchorIdx = lastOk = corner;
                if (corner < i) i--; // test the same target again from the new corner
            }
            if (n == 1 || Vector3.DistanceSquared(corners[^1], goalPoint) > 1e-8f) corners.Add(goalPoint);
            if (corners.Count == 2 && Vector3.DistanceSquared(corners[0], corners[1]) < 1e-8f) corners.RemoveAt(1);
        }

        bool IsTurn(int i)
        {
            int a = _s._spanCell[_nodes[i - 1]], b = _s._spanCell[_nodes[i]], c = _s._spanCell[_nodes[i + 1]];
            return b - a != c - b;
        }

        void Push(float f, int node)
        {
            if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
            int i = _heapCount++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (_heap[p].f <= f) break;
                _heap[i] = _heap[p];
                i = p;
            }
            _heap[i] = (f, node);
        }

        int Pop()
        {
            int top = _heap[0].node;
            var last = _heap[--_heapCount];
            int i = 0;
            while (true)
            {
                int l = i * 2 + 1;
                if (l >= _heapCount) break;
                int r = l + 1, m = r < _heapCount && _heap[r].f < _heap[l].f ? r : l;
                if (_heap[m].f >= last.f) break;
                _heap[i] = _heap[m];
                i = m;
            }
            if (_heapCount > 0) _heap[i] = last;
            return top;
        }
    }
}
