using System.Numerics;

namespace Brask.Engine;

public sealed partial class NavSurface
{
    /// <summary>
    /// Moves a point along the surface by a horizontal offset, one cell at a time, following links (so it climbs
    /// ramps and never steps off an edge or into a wall). A blocked step slides along the free axis or stops.
    /// Returns the span it ends on; <paramref name="pos"/> gets the surface height there.
    /// </summary>
    internal int Move(int span, ref Vector3 pos, Vector2 delta)
    {
        float len = delta.Length();
        if (len < 1e-7f) { pos.Y = HeightAt(span, pos.X, pos.Z); return span; }
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.45f)));
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            int s = TryStep(span, pos, step.X, step.Y, out var p);
            if (s < 0) s = TryStep(span, pos, step.X, 0, out p);
            if (s < 0) s = TryStep(span, pos, 0, step.Y, out p);
            if (s < 0) break;
            span = s;
            pos = p;
        }
        pos.Y = HeightAt(span, pos.X, pos.Z);
        return span;
    }

    int TryStep(int span, Vector3 pos, float dx, float dz, out Vector3 result)
    {
        result = new Vector3(pos.X + dx, pos.Y, pos.Z + dz);
        if (dx == 0 && dz == 0) return -1;
        int from = _spanCell[span], to = CellAt(result.X, result.Z);
        if (to < 0) return -1;
        if (to == from) { result.Y = HeightAt(span, result.X, result.Z); return span; }
        int ddx = to % Width - from % Width, ddz = to / Width - from / Width;
        int dir = DirectionOf(ddx, ddz);
        if (dir < 0) return -1;
        int next = _links[span * 8 + dir];
        if (next < 0) return -1;
        result.Y = HeightAt(next, result.X, result.Z);
        return next;
    }

    internal static int DirectionOf(int dx, int dz)
    {
        for (int k = 0; k < 8; k++) if (Dx[k] == dx && Dz[k] == dz) return k;
        return -1;
    }
}
