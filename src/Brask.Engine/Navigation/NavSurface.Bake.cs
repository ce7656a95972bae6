/*
 * Bakes solids into a grid surface: a vertical line through each cell's centre is cut against the
 * boxes, and each top that is flat enough with enough headroom becomes a span. Spans are stored in
 * cell order, so those of cell c run from _cellStart[c] up to _cellStart[c + 1], and each has
 * eight link slots, four sides then four corners, with -1 for no link. Bake first builds a raw
 * surface and links it, because Erode finds edges by missing links. Compact then copies the
 * surviving spans into a new surface and links that again. Finish runs last, on the surface that
 * is returned.
 */
using System.Numerics;

namespace Brask.Engine;

public sealed partial class NavSurface
{
    /// <summary>Most cells a bake may produce; a grid larger than this is refused rather than eating memory.</summary>
    public const int MaxCells = 16_000_000;

    /// <summary>
    /// Bakes the walkable surface of a set of solid boxes. A box's upper face is walkable where it is flat enough,
    /// has the agent's height free above it and lies at least the agent's radius from any edge or wall.
    /// Boxes with non-finite or negative sizes are skipped with one logged error; an empty set gives an empty surface.
    /// </summary>
    public static NavSurface Bake(IEnumerable<NavSource> sources, NavBakeSettings? settings = null)
    {
        settings ??= new NavBakeSettings();
        // Negating the comparison also rejects NaN, for which every comparison is false; infinity
        // passes it and needs the second test.
        if (!(settings.CellSize > 0.01f) || !float.IsFinite(settings.CellSize))
            throw new ArgumentOutOfRangeException(nameof(settings), "Cell size must be a finite number above 0.01 m.");
        var boxes = new List<NavSource>();
        int skipped = 0;
        foreach (var s in sources)
        {
            // Sums suffice for the finite tests, since a NaN or infinite term leaves the sum
            // non-finite. A rotation near zero length has no direction to normalize.
            bool ok = float.IsFinite(s.Center.X) && float.IsFinite(s.Center.Y) && float.IsFinite(s.Center.Z)
                && s.HalfExtents.X >= 0 && s.HalfExtents.Y >= 0 && s.HalfExtents.Z >= 0
                && float.IsFinite(s.HalfExtents.X + s.HalfExtents.Y + s.HalfExtents.Z)
                && float.IsFinite(s.Rotation.X + s.Rotation.Y + s.Rotation.Z + s.Rotation.W) && s.Rotation.LengthSquared() > 1e-6f;
            // CrossVertical inverts the rotation by its conjugate, which is the inverse only at
            // unit length.
            if (ok) boxes.Add(s with { Rotation = Quaternion.Normalize(s.Rotation) });
            else skipped++;
        }
        if (skipped > 0) Log.Error($"Navigation bake skipped {skipped} box(es) with invalid size, position or rotation.");

        float cs = settings.CellSize;
        if (boxes.Count == 0) return Empty(settings);
        var mins = new Vector3[boxes.Count];
        var maxs = new Vector3[boxes.Count];
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < boxes.Count; i++)
        {
            boxes[i].GetBounds(out mins[i], out maxs[i]);
            lo = Vector3.Min(lo, mins[i]);
            hi = Vector3.Max(hi, maxs[i]);
        }
        // Snaps the origin down to a multiple of the cell size: a minimum of -1.3 with 0.5 m cells
        // gives -1.5, and a maximum of 1.3 then needs ceil(5.6) = 6 cells.
        float ox = MathF.Floor(lo.X / cs) * cs, oz = MathF.Floor(lo.Z / cs) * cs;
        int w = Math.Max(1, (int)MathF.Ceiling((hi.X - ox) / cs)), d = Math.Max(1, (int)MathF.Ceiling((hi.Z - oz) / cs));
        // Multiplied as long so that the product cannot wrap past the limit, and checked before
        // the grid arrays are allocated.
        if ((long)w * d > MaxCells)
            throw new ArgumentOutOfRangeException(nameof(sources), $"The map needs {(long)w * d} navigation cells; at most {MaxCells} are allowed. Use larger cells.");

        // Which boxes can touch each cell's centre line, in compressed rows.
        var count = new int[w * d + 1];
        var ranges = new (int x0, int x1, int z0, int z1)[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            // Cell centres lie at (x + 0.5) * cs from the origin, so these are the first and last
            // centres inside the bounds. With origin -1.5 and 0.5 m cells, a box from -1.3 to 1.3
            // covers cells 0 to 5. A box that falls between two centres gets x0 > x1 and enters no
            // cell.
            int x0 = Math.Max(0, (int)MathF.Ceiling((mins[i].X - ox) / cs - 0.5f));
            int x1 = Math.Min(w - 1, (int)MathF.Floor((maxs[i].X - ox) / cs - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((mins[i].Z - oz) / cs - 0.5f));
            int z1 = Math.Min(d - 1, (int)MathF.Floor((maxs[i].Z - oz) / cs - 0.5f));
            ranges[i] = (x0, x1, z0, z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) count[z * w + x + 1]++;
        }
        // Counts were stored one slot late, so the running sum makes count[c] the start of cell
        // c's entries and count[c + 1] their end: 2, 0, 3 boxes become 0, 2, 2, 5.
        for (int c = 0; c < w * d; c++) count[c + 1] += count[c];
        var bucket = new int[count[w * d]];
        // A separate write cursor per cell, because the starts in count are read again below.
        var fill = (int[])count.Clone();
        for (int i = 0; i < boxes.Count; i++)
        {
            var (x0, x1, z0, z1) = ranges[i];
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) bucket[fill[z * w + x]++] = i;
        }

        // A unit normal's Y is the cosine of the slope, so 45 degrees gives about 0.707 and
        // flatter faces give more.
        float minNormalY = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 89.9f) * MathF.PI / 180f);
        var cellStart = new int[w * d + 1];
        var spanCell = new List<int>();
        var spanY = new List<float>();
        var gradX = new List<float>();
        var gradZ = new List<float>();
        var spanTop = new List<float>(); // bottom of the next solid above, for clearance between neighbours
        var solids = new List<(float bottom, float top, Vector3 normal)>();
        for (int cell = 0; cell < w * d; cell++)
        {
            // Set before any early continue, so a cell without spans still gets a valid, empty
            // range.
            cellStart[cell] = spanY.Count;
            int b0 = count[cell], b1 = count[cell + 1];
            if (b0 == b1) continue;
            float x = ox + (cell % w + 0.5f) * cs, z = oz + (cell / w + 0.5f) * cs;
            solids.Clear();
            for (int b = b0; b < b1; b++)
                if (boxes[bucket[b]].CrossVertical(x, z, out float bot, out float top, out var n)) solids.Add((bot, top, n));
            if (solids.Count == 0) continue;
            // The merge below is a single upward pass and relies on this order.
            solids.Sort((a, b) => a.bottom.CompareTo(b.bottom));
            // Merge overlapping solids; the top of each merged run is a candidate floor.
            int i = 0;
            while (i < solids.Count)
            {
                float top = solids[i].top;
                var normal = solids[i].normal;
                int j = i + 1;
                // The 1 cm tolerance joins solids that merely touch: a floor from -0.2 to 0 and a
                // crate from 0 to 1 form one run with its top at 1.
                while (j < solids.Count && solids[j].bottom <= top + 0.01f)
                {
                    // The normal must come from the solid that supplies the top; one nested inside
                    // the run changes neither.
                    if (solids[j].top > top) { top = solids[j].top; normal = solids[j].normal; }
                    j++;
                }
                // With nothing above, the infinite ceiling passes any height test. A floor at 0
                // under a solid starting at 1.5 fails the default 1.8.
                float ceiling = j < solids.Count ? solids[j].bottom : float.PositiveInfinity;
                if (normal.Y >= minNormalY && normal.Y > 1e-4f && ceiling - top >= settings.AgentHeight)
                {
                    spanCell.Add(cell);
                    spanY.Add(top);
                    // Rise per metre along X and Z of the plane with this normal; a 45 degree ramp
                    // climbing towards +X has gradients 1 and 0.
                    gradX.Add(-normal.X / normal.Y);
                    gradZ.Add(-normal.Z / normal.Y);
                    spanTop.Add(ceiling);
                }
                i = j;
            }
        }
        cellStart[w * d] = spanY.Count;

        var raw = new NavSurface(settings, ox, oz, w, d, cellStart, spanCell.ToArray(), spanY.ToArray(), gradX.ToArray(), gradZ.ToArray(),
            new int[spanY.Count * 8]);
        var ceilings = spanTop.ToArray();
        raw.BuildLinks(ceilings);
        // Without a radius nothing is eroded, so the raw surface is already the result.
        if (settings.AgentRadius <= 0) return raw.Finish();
        var keep = raw.Erode(settings.AgentRadius);
        return raw.Compact(keep, ceilings);
    }

    /// <summary>
    /// One cell with no spans; the two zeros are that cell's start and the closing entry.
    /// </summary>
    static NavSurface Empty(NavBakeSettings settings) =>
        new NavSurface(settings, 0, 0, 1, 1, new int[2], [], [], [], [], []).Finish();

    /// <summary>Links each span to the span of each neighbouring cell an agent can step to: sides first, then corners that both sides allow.</summary>
    void BuildLinks(float[] ceilings)
    {
        // Zero is a valid span index, so unused slots need -1; the skipped cases below leave it in
        // place.
        Array.Fill(_links, -1);
        float half = CellSize * 0.5f, step = Settings.StepHeight, height = Settings.AgentHeight;
        for (int s = 0; s < _spanY.Length; s++)
        {
            int cell = _spanCell[s], cx = cell % Width, cz = cell / Width;
            float sx = CellCenterX(cell), sz = CellCenterZ(cell);
            for (int k = 0; k < 4; k++)
            {
                int nx = cx + Dx[k], nz = cz + Dz[k];
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                int ncell = nz * Width + nx;
                // Compare both surfaces where they meet, so a continuous ramp links however steep its cells are.
                float ex = sx + Dx[k] * half, ez = sz + Dz[k] * half;
                float hs = HeightAt(s, ex, ez);
                int best = -1;
                // Starting at the step height makes it the limit for the first match; later spans
                // must then be at least as close.
                float bestDy = step;
                for (int t = _cellStart[ncell]; t < _cellStart[ncell + 1]; t++)
                {
                    float dy = MathF.Abs(HeightAt(t, ex, ez) - hs);
                    // Headroom while straddling both cells: the lower ceiling minus the higher
                    // floor. Floors at 0 and 0.3 under ceilings at 2 and 2.5 leave 1.7, too little
                    // for 1.8 although each span alone has enough.
                    float room = MathF.Min(ceilings[s], ceilings[t]) - MathF.Max(_spanY[s], _spanY[t]);
                    if (dy <= bestDy && room >= height) { bestDy = dy; best = t; }
                }
                _links[s * 8 + k] = best;
            }
        }
        // A second pass, since corners read the side links of neighbouring spans, which must all
        // be set.
        for (int s = 0; s < _spanY.Length; s++)
        {
            for (int k = 4; k < 8; k++)
            {
                int a = SideOf(k, 0), b = SideOf(k, 1);
                int sa = _links[s * 8 + a], sb = _links[s * 8 + b];
                if (sa < 0 || sb < 0) continue;
                // Both ways round the corner must arrive at the same span; otherwise a diagonal
                // could cut past a wall or join different levels.
                int ta = _links[sa * 8 + b], tb = _links[sb * 8 + a];
                if (ta >= 0 && ta == tb) _links[s * 8 + k] = ta;
            }
        }
    }

    /// <summary>The two side directions that make up corner direction k.</summary>
    internal static int SideOf(int corner, int which) => (corner, which) switch
    {
        (4, 0) => 0, (4, _) => 1,
        (5, 0) => 2, (5, _) => 1,
        (6, 0) => 2, (6, _) => 3,
        (_, 0) => 0, _ => 3,
    };

    /// <summary>Which spans lie at least <paramref name="radius"/> from the nearest edge or wall.</summary>
    bool[] Erode(float radius)
    {
        // Shortest distances spread from all border spans at once, nearest first, along the links.
        int n = _spanY.Length;
        var dist = new float[n];
        var queue = new PriorityQueue<int, float>();
        float cs = CellSize;
        for (int s = 0; s < n; s++)
        {
            bool border = false;
            for (int k = 0; k < 4 && !border; k++) border = _links[s * 8 + k] < 0;
            // The edge runs along the cell's side, half a cell from its centre.
            dist[s] = border ? cs * 0.5f : float.PositiveInfinity;
            if (border) queue.Enqueue(s, dist[s]);
        }
        float diag = cs * MathF.Sqrt(2f);
        while (queue.TryDequeue(out int s, out float ds))
        {
            // Skips entries outdated by a shorter distance, and stops spreading at the radius:
            // spans further in stay at infinity and are kept all the same.
            if (ds > dist[s] || ds >= radius) continue;
            for (int k = 0; k < 8; k++)
            {
                int t = _links[s * 8 + k];
                if (t < 0) continue;
                float dt = ds + (k < 4 ? cs : diag);
                if (dt < dist[t]) { dist[t] = dt; queue.Enqueue(t, dt); }
            }
        }
        var keep = new bool[n];
        // The small tolerance absorbs rounding in the summed distances. With the default 0.5 m
        // cells and 0.4 m radius, border spans at 0.25 go and their neighbours at 0.75 stay.
        for (int s = 0; s < n; s++) keep[s] = dist[s] >= radius - 1e-4f;
        return keep;
    }

    /// <summary>
    /// Dropping spans shifts the indices of those after them, so cell starts are rebuilt and
    /// ceilings are copied in step with the spans.
    /// </summary>
    NavSurface Compact(bool[] keep, float[] ceilings)
    {
        var cellStart = new int[_cellStart.Length];
        var cells = new List<int>();
        var ys = new List<float>();
        var gx = new List<float>();
        var gz = new List<float>();
        var ceil = new List<float>();
        for (int cell = 0; cell < Width * Depth; cell++)
        {
            cellStart[cell] = ys.Count;
            for (int s = _cellStart[cell]; s < _cellStart[cell + 1]; s++)
            {
                if (!keep[s]) continue;
                cells.Add(cell); ys.Add(_spanY[s]); gx.Add(_gradX[s]); gz.Add(_gradZ[s]); ceil.Add(ceilings[s]);
            }
        }
        cellStart[Width * Depth] = ys.Count;
        var links = new int[ys.Count * 8];
        var shell = new NavSurface(Settings, OriginX, OriginZ, Width, Depth, cellStart, cells.ToArray(), ys.ToArray(), gx.ToArray(), gz.ToArray(), links);
        // Old links hold old indices, so they are computed afresh among the survivors.
        shell.BuildLinks(ceil.ToArray());
        return shell.Finish();
    }
}
