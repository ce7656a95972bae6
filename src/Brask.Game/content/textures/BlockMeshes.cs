using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Boxes and wedges for level geometry with texture coordinates in metres (one tile per <c>tile</c> metres), so a
/// shared material tiles evenly over blocks of any size and static blocks still merge into one draw.
/// </summary>
public static class BlockMeshes
{
    public static Mesh Box(Vector3 size, float tile = 2f)
    {
        var b = new Builder("Block");
        var h = size * 0.5f;
        b.Face(Vector3.UnitY, Vector3.UnitZ, h, tile);
        b.Face(-Vector3.UnitY, Vector3.UnitZ, h, tile);
        b.Face(Vector3.UnitX, Vector3.UnitY, h, tile);
        b.Face(-Vector3.UnitX, Vector3.UnitY, h, tile);
        b.Face(Vector3.UnitZ, Vector3.UnitY, h, tile);
        b.Face(-Vector3.UnitZ, Vector3.UnitY, h, tile);
        return b.Build();
    }

    /// <summary>A wedge matching the engine's ramp collider: full floor, top rising along local +Z to a vertical front face.</summary>
    public static Mesh Wedge(Vector3 size, float tile = 2f)
    {
        var b = new Builder("Wedge");
        var h = size * 0.5f;
        Vector3 bl = new(-h.X, -h.Y, -h.Z), br = new(h.X, -h.Y, -h.Z), fl = new(-h.X, -h.Y, h.Z), fr = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        float len = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        b.Poly(slope, tile, (bl, new(0, 0)), (br, new(size.X, 0)), (tr, new(size.X, len)), (tl, new(0, len)));
        b.Poly(-Vector3.UnitY, tile, (bl, new(0, 0)), (fl, new(0, size.Z)), (fr, new(size.X, size.Z)), (br, new(size.X, 0)));
        b.Poly(Vector3.UnitZ, tile, (fl, new(0, 0)), (tl, new(0, size.Y)), (tr, new(size.X, size.Y)), (fr, new(size.X, 0)));
        b.Poly(-Vector3.UnitX, tile, (bl, new(0, 0)), (fl, new(size.Z, 0)), (tl, new(size.Z, size.Y)));
        b.Poly(Vector3.UnitX, tile, (br, new(0, 0)), (fr, new(size.Z, 0)), (tr, new(size.Z, size.Y)));
        return b.Build();
    }

    sealed class Builder(string name)
    {
        readonly List<Vector3> _v = new(), _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _t = new();

        int Vertex(Vector3 p, Vector3 n, Vector2 uv) { _v.Add(p); _n.Add(n); _uv.Add(uv); return _v.Count - 1; }

        void Tri(int a, int b, int c, Vector3 n)
        {
            // Clockwise seen from the front: the cross product points along the normal.
            if (Vector3.Dot(Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]), n) < 0) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        public void Face(Vector3 n, Vector3 up, Vector3 h, float tile)
        {
            var right = Vector3.Cross(up, -n);
            float hr = MathF.Abs(Vector3.Dot(right, h)), hu = MathF.Abs(Vector3.Dot(up, h));
            var c = n * MathF.Abs(Vector3.Dot(n, h));
            Poly(n, tile,
                (c - right * hr - up * hu, new(0, 0)), (c - right * hr + up * hu, new(0, 2 * hu)),
                (c + right * hr + up * hu, new(2 * hr, 2 * hu)), (c + right * hr - up * hu, new(2 * hr, 0)));
        }

        public void Poly(Vector3 n, float tile, params (Vector3 p, Vector2 uv)[] corners)
        {
            int first = _v.Count;
            foreach (var (p, uv) in corners) Vertex(p, n, uv / tile);
            for (int i = 1; i + 1 < corners.Length; i++) Tri(first, first + i, first + i + 1, n);
        }

        public Mesh Build()
        {
            var m = new Mesh { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), UV = _uv.ToArray(), Triangles = _t.ToArray() };
            m.MarkChanged();
            return m;
        }
    }
}
