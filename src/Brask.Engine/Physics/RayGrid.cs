/*
 * Speeds up ray casts by bucketing a fixed list of colliders. Build copies the list and its world
 * boxes into arrays sharing one index, then packs those indices per cell; a collider that moves
 * later keeps its old box here until Build runs again. Raycast tests the oversized items, then
 * walks the cells, and Test does the per-collider work, narrowing the caller's best hit through
 * ref parameters. Casts write to the shared stamps, so one grid serves one ray at a time, and the
 * accept callback must not cast into the same grid.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Brask.Engine;

/// <summary>
/// Colliders bucketed in square cells over the ground plane (x, z) for ray casts: each cell lists
/// the colliders whose boxes reach into it, and those spanning very many cells sit in one list
/// tested by every ray. A ray walks the cells it crosses, nearest first, and stops once its best
/// hit lies before the next cell.
/// </summary>
internal sealed class RayGrid
{
    Collider[] _items = Array.Empty<Collider>();
    Vector3[] _min = Array.Empty<Vector3>(), _max = Array.Empty<Vector3>();
    bool[] _exact = Array.Empty<bool>();
    /// <summary>
    /// Stamp of the last ray that tested each item, so a collider listed in several cells is tested
    /// once per ray. Build borrows it to mark oversized items with -1.
    /// </summary>
    int[] _tested = Array.Empty<int>();
    /// <summary>
    /// Cell c owns _cellItems from _cellStart[c] up to, but not including, _cellStart[c + 1], where
    /// c = x * _nz + z.
    /// </summary>
    int[] _cellStart = Array.Empty<int>(), _cellItems = Array.Empty<int>();
    int[] _large = Array.Empty<int>();
    Vector3 _gridMin, _gridMax;
    float _cell = 1, _invCell = 1;
    int _nx, _nz, _stamp;
    readonly bool _levelOnly;

    public RayGrid(bool levelOnly) { _levelOnly = levelOnly; }

    public int Count => _items.Length;

    /// <summary>
    /// Needs a non-null Shape on each collider, since the boxes are read from it.
    /// </summary>
    public void Build(List<Collider> colliders)
    {
        int n = colliders.Count;
        _items = colliders.ToArray();
        _min = new Vector3[n];
        _max = new Vector3[n];
        _exact = new bool[n];
        _tested = new int[n];
        _stamp = 0;
        _large = Array.Empty<int>();
        if (n == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            var box = c.Shape!.WorldBoundingBox;
            _min[i] = box.Min;
            _max[i] = box.Max;
            // An unturned box without a body is exactly its own bounding box.
            _exact[i] = c is BoxCollider && c.Attached is null && MathF.Abs(c.Transform.Rotation.W) > 0.999999f;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        // About four cells per collider (measured best on a map of blocks), within sane limits.
        float width = MathF.Max(max.X - min.X, 1e-3f), depth = MathF.Max(max.Z - min.Z, 1e-3f);
        // For example, 400 colliders over 100 by 100 units give 0.5 * sqrt(25) = 2.5, so 40 by 40
        // = 1600 cells.
        float cell = Math.Clamp(0.5f * MathF.Sqrt(width * depth / n), 0.5f, 64f);
        _nx = Math.Clamp((int)MathF.Ceiling(width / cell), 1, 1024);
        _nz = Math.Clamp((int)MathF.Ceiling(depth / cell), 1, 1024);
        // The clamped counts must still cover the whole area with square cells, so the larger
        // quotient wins: 3000 by 1 units with 100 colliders wants 1096 columns, gets 1024, and the
        // cell grows from 2.74 to 2.93.
        _cell = MathF.Max(width / _nx, depth / _nz);
        _invCell = 1f / _cell;
        _gridMin = min;
        _gridMax = new Vector3(min.X + _nx * _cell, max.Y, min.Z + _nz * _cell);

        int cells = _nx * _nz;
        var counts = new int[cells];
        var large = new List<int>();
        for (int i = 0; i < n; i++)
        {
            CellSpan(i, out int x0, out int x1, out int z0, out int z1);
            // A span of 8 by 8 cells is still bucketed, while 9 by 8 goes to the large list; the
            // -1 makes the fill pass skip it.
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > 64) { large.Add(i); _tested[i] = -1; continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) counts[x * _nz + z]++;
        }
        _cellStart = new int[cells + 1];
        // Running sum of the counts: 2, 0, 3 become starts 0, 2, 2, 5.
        for (int c = 0; c < cells; c++) _cellStart[c + 1] = _cellStart[c] + counts[c];
        _cellItems = new int[_cellStart[cells]];
        var fill = new int[cells];
        for (int i = 0; i < n; i++)
        {
            if (_tested[i] == -1) continue;
            // Must give the same span as in the counting pass, or a cell would overrun its slots.
            CellSpan(i, out int x0, out int x1, out int z0, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int c = x * _nz + z;
                    _cellItems[_cellStart[c] + fill[c]++] = i;
                }
        }
        foreach (int i in large) _tested[i] = 0;
        _large = large.ToArray();
    }

    /// <summary>
    /// With cells of 2.5, a box from 4 to 7 past the grid's edge spans cells 1 to 2. The clamp
    /// keeps a box touching the far edge in the last cell.
    /// </summary>
    void CellSpan(int i, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)((_min[i].X - _gridMin.X) * _invCell), 0, _nx - 1);
        x1 = Math.Clamp((int)((_max[i].X - _gridMin.X) * _invCell), 0, _nx - 1);
        z0 = Math.Clamp((int)((_min[i].Z - _gridMin.Z) * _invCell), 0, _nz - 1);
        z1 = Math.Clamp((int)((_max[i].Z - _gridMin.Z) * _invCell), 0, _nz - 1);
    }

    /// <summary>Lowers <paramref name="bestDistance"/> to the nearest accepted hit along a unit direction, if nearer.</summary>
    public void Raycast(Vector3 o, Vector3 d, Func<Collider, bool> accept, ref Collider? best, ref Vector3 bestNormal, ref float bestDistance)
    {
        if (_items.Length == 0) return;
        // A zero component becomes infinite, so that axis sets no limit when the origin lies
        // between its two planes and rules the box out when it lies beyond them.
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        // Restarting at 1 after clearing to 0 keeps old stamps from matching a new ray.
        if (++_stamp == int.MaxValue) { Array.Clear(_tested); _stamp = 1; }
        // Done first because a hit here shortens bestDistance and can end the walk early.
        foreach (int i in _large) Test(i, o, d, inv, accept, ref best, ref bestNormal, ref bestDistance);

        if (!Slab(o, inv, _gridMin, _gridMax, bestDistance, out float enter)) return;
        // A negative entry means the ray starts inside the grid, so the walk begins at its origin.
        var p = o + d * MathF.Max(enter, 0);
        int cx = Math.Clamp((int)((p.X - _gridMin.X) * _invCell), 0, _nx - 1);
        int cz = Math.Clamp((int)((p.Z - _gridMin.Z) * _invCell), 0, _nz - 1);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        // Ray distance to the next x border. With cells of 2.5, an origin 1 past the grid's edge
        // and d.X = 0.5, it is 1.5 / 0.5 = 3, and deltaX = 5 puts later borders at 8 and 13.
        float nextX = d.X == 0 ? float.PositiveInfinity : (_gridMin.X + (cx + (stepX > 0 ? 1 : 0)) * _cell - o.X) * inv.X;
        float nextZ = d.Z == 0 ? float.PositiveInfinity : (_gridMin.Z + (cz + (stepZ > 0 ? 1 : 0)) * _cell - o.Z) * inv.Z;
        float deltaX = d.X == 0 ? float.PositiveInfinity : _cell * MathF.Abs(inv.X);
        float deltaZ = d.Z == 0 ? float.PositiveInfinity : _cell * MathF.Abs(inv.Z);
        while (true)
        {
            int cell = cx * _nz + cz;
            for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                Test(_cellItems[k], o, d, inv, accept, ref best, ref bestNormal, ref bestDistance);
            float leave = MathF.Min(nextX, nextZ);
            // A hit found in this cell may lie beyond it, with a nearer one in the next cell, so
            // only reaching the border ends the walk. A vertical ray has an infinite border and
            // stops after one cell.
            if (leave >= bestDistance) return;
            // The unsigned compare catches both ends, as -1 turns into a huge number.
            if (nextX < nextZ) { cx += stepX; nextX += deltaX; if ((uint)cx >= (uint)_nx) return; }
            else { cz += stepZ; nextZ += deltaZ; if ((uint)cz >= (uint)_nz) return; }
        }
    }

    void Test(int i, Vector3 o, Vector3 d, Vector3 inv, Func<Collider, bool> accept, ref Collider? best, ref Vector3 bestNormal, ref float bestDistance)
    {
        if (_tested[i] == _stamp) return;
        _tested[i] = _stamp;
        if (_exact[i])
        {
            // The stored box decides the hit without asking the shape. An equal distance loses, so
            // the collider tested first keeps a tie.
            if (!BoxRay(o, d, inv, _min[i], _max[i], out float t, out var n) || t >= bestDistance) return;
            var c = _items[i];
            if (_levelOnly && !c.InStatic || !accept(c)) return;
            best = c; bestNormal = n; bestDistance = t;
            return;
        }
        if (!Slab(o, inv, _min[i], _max[i], bestDistance, out _)) return;
        var col = _items[i];
        // RemoveCollider sets Shape to null, so a collider removed since Build is skipped. Here
        // accept runs before the exact test and may see colliders the ray then misses.
        if (_levelOnly && !col.InStatic || col.Shape is not { } s || !accept(col)) return;
        JVector jo = o, jd = d;
        if (!s.RayCast(jo, jd, out var jn, out float lambda)) return;
        // A ray that starts inside does not report that collider.
        if (lambda <= 0 && jn == JVector.Zero) return;
        if (lambda >= bestDistance) return;
        best = col; bestNormal = jn; bestDistance = lambda;
    }

    /// <summary>
    /// The ray is inside the box from the last near plane to the first far plane: x from 2 to 6 and
    /// z from 4 to 9 overlap from 4 to 6, but z from 7 to 9 misses. A negative exit means the box
    /// lies behind.
    /// </summary>
    static bool Slab(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxDistance, out float enter)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        enter = MathF.Max(lo.X, MathF.Max(lo.Y, lo.Z));
        float exit = MathF.Min(hi.X, MathF.Min(hi.Y, hi.Z));
        if (float.IsNaN(enter) || float.IsNaN(exit)) return false;
        return exit >= MathF.Max(enter, 0) && enter <= maxDistance;
    }

    static bool BoxRay(Vector3 o, Vector3 d, Vector3 inv, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float exit = MathF.Min(hi.X, MathF.Min(hi.Y, hi.Z));
        // The near plane crossed last is the face that is hit; ties go to x, then y.
        int axis = lo.X >= lo.Y ? (lo.X >= lo.Z ? 0 : 2) : (lo.Y >= lo.Z ? 1 : 2);
        float enter = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
        t = enter;
        normal = default;
        // A ray that starts inside does not report the box.
        if (!(enter > 0) || exit < enter) return false;
        // The normal opposes the ray on that axis: moving towards +X hits the face that looks to
        // -X.
        normal = axis switch
        {
            0 => new Vector3(-MathF.Sign(d.X), 0, 0),
            1 => new Vector3(0, -MathF.Sign(d.Y), 0),
            _ => new Vector3(0, 0, -MathF.Sign(d.Z)),
        };
        return true;
    }
}
