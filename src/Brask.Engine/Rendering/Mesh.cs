using System.Numerics;

namespace Brask.Engine;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// Triangles with positions, normals, texture coordinates and optional colours. Triangles wind
/// clockwise seen from their front (so the cross product of (b − a, c − a) points along the face
/// normal in the engine's left-handed space). Call <see cref="MarkChanged"/> after editing.
/// </summary>
public sealed class Mesh : IReleasable
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours, or empty for white.</summary>
    public Color32[] Colors { get; set; } = Array.Empty<Color32>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public Bounds Bounds { get; private set; }
    public int Version { get; private set; }

    internal object? Gpu;
    internal Action<Mesh>? GpuRelease;
    internal int GpuVersion = -1;

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Checks the arrays agree, recomputes the bounds and marks the mesh for re-upload.</summary>
    public void MarkChanged()
    {
        int n = Vertices.Length;
        if (Normals.Length != n) Normals = Normals.Length == 0 ? new Vector3[n] : throw new InvalidOperationException($"Mesh '{Name}': {Normals.Length} normals for {n} vertices");
        if (UV.Length != n) UV = UV.Length == 0 ? new Vector2[n] : throw new InvalidOperationException($"Mesh '{Name}': {UV.Length} UVs for {n} vertices");
        if (Colors.Length != 0 && Colors.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {Colors.Length} colours for {n} vertices");
        if (Triangles.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}': triangle list length {Triangles.Length} is not a multiple of 3");
        foreach (var i in Triangles) if ((uint)i >= (uint)n) throw new InvalidOperationException($"Mesh '{Name}': index {i} out of range");
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var nrm = new Vector3[Vertices.Length];
        for (int t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var fn = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            nrm[a] += fn; nrm[b] += fn; nrm[c] += fn;
        }
        for (int i = 0; i < nrm.Length; i++) nrm[i] = Mathx.Normalized(nrm[i]);
        Normals = nrm;
    }

    /// <summary>Frees the GPU copy (main thread).</summary>
    public void Release()
    {
        var f = GpuRelease;
        GpuRelease = null;
        if (Gpu is not null) f?.Invoke(this);
        Gpu = null;
        GpuVersion = -1;
    }

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f),
        PrimitiveType.Capsule => Capsule(0.5f, 2f),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
        PrimitiveType.Plane => Plane(10f, 10f),
        _ => Quad(1f, 1f),
    };

    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder("Box");
        var h = size * 0.5f;
        b.Face(new Vector3(0, 0, -1), Vector3.UnitY, h);
        b.Face(new Vector3(0, 0, 1), Vector3.UnitY, h);
        b.Face(new Vector3(1, 0, 0), Vector3.UnitY, h);
        b.Face(new Vector3(-1, 0, 0), Vector3.UnitY, h);
        b.Face(new Vector3(0, 1, 0), Vector3.UnitZ, h);
        b.Face(new Vector3(0, -1, 0), Vector3.UnitZ, h);
        return b.Build();
    }

    /// <summary>A flat rectangle in XZ facing up (+Y), centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, int cells = 10)
    {
        var b = new Builder("Plane");
        cells = Math.Clamp(cells, 1, 200);
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Vertex(new Vector3((x / (float)cells - 0.5f) * width, 0, (z / (float)cells - 0.5f) * depth), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        return b.Build();
    }

    /// <summary>A rectangle in XY facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder("Quad");
        b.Face(new Vector3(0, 0, -1), Vector3.UnitY, new Vector3(width * 0.5f, height * 0.5f, 0));
        return b.Build();
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) => RoundShape("Sphere", radius, 0, segments, rings);

    /// <summary>A capsule along Y: <paramref name="height"/> is the whole length including the caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20, int rings = 12) =>
        RoundShape("Capsule", radius, MathF.Max(0, height * 0.5f - radius), segments, rings);

    static Mesh RoundShape(string name, float radius, float halfMiddle, int segments, int rings)
    {
        segments = Math.Clamp(segments, 3, 128);
        rings = Math.Clamp(rings / 2 * 2, 2, 128);
        var b = new Builder(name);
        var ringStart = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            int copies = (halfMiddle > 0 && r == rings / 2) ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float lat = MathF.PI * r / rings; // 0 at the top
                float y = MathF.Cos(lat), rr = MathF.Sin(lat);
                bool upper = r < rings / 2 || (r == rings / 2 && copy == 0 && copies == 2);
                float shift = halfMiddle == 0 ? 0 : upper ? halfMiddle : -halfMiddle;
                ringStart.Add(b.Count);
                for (int s = 0; s <= segments; s++)
                {
                    float lon = MathF.Tau * s / segments;
                    var n = new Vector3(rr * MathF.Sin(lon), y, rr * MathF.Cos(lon));
                    b.Vertex(n * radius + new Vector3(0, shift, 0), n, new Vector2(s / (float)segments, 1 - r / (float)rings));
                }
            }
        }
        for (int k = 0; k + 1 < ringStart.Count; k++)
            for (int s = 0; s < segments; s++)
            {
                int a = ringStart[k] + s, c = ringStart[k + 1] + s;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build();
    }

    /// <summary>A cylinder along Y with caps; <paramref name="height"/> is its length.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 128);
        var b = new Builder("Cylinder");
        float h = height * 0.5f;
        Band(b, segments, radius, h, radius, -h, dir => dir);
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.Vertex(new Vector3(0, h * sign, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                b.Vertex(new Vector3(MathF.Sin(lon) * radius, h * sign, MathF.Cos(lon) * radius), n, new Vector2(0.5f + MathF.Sin(lon) * 0.5f, 0.5f + MathF.Cos(lon) * 0.5f));
            }
            for (int s = 0; s < segments; s++) b.Tri(centre, first + s, first + s + 1);
        }
        return b.Build();
    }

    /// <summary>
    /// An open tube along Y: outer and inner walls and the two rings between them, and no caps, so a camera on
    /// its axis sees through it. <paramref name="height"/> is its length.
    /// </summary>
    public static Mesh Tube(float outerRadius, float innerRadius, float height, int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 128);
        innerRadius = Math.Clamp(innerRadius, 0, outerRadius);
        var b = new Builder("Tube");
        float h = height * 0.5f;
        Band(b, segments, outerRadius, h, outerRadius, -h, dir => dir);
        Band(b, segments, innerRadius, h, innerRadius, -h, dir => -dir);
        Band(b, segments, outerRadius, h, innerRadius, h, _ => Vector3.UnitY);
        Band(b, segments, outerRadius, -h, innerRadius, -h, _ => -Vector3.UnitY);
        return b.Build();
    }

    /// <summary>A closed band of quads round the Y axis from radius <paramref name="r0"/> at <paramref name="y0"/> to <paramref name="r1"/> at <paramref name="y1"/>.</summary>
    static void Band(Builder b, int segments, float r0, float y0, float r1, float y1, Func<Vector3, Vector3> normal)
    {
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float lon = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
            var n = normal(dir);
            b.Vertex(dir * r0 + new Vector3(0, y0, 0), n, new Vector2(s / (float)segments, 1));
            b.Vertex(dir * r1 + new Vector3(0, y1, 0), n, new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = first + s * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    /// <summary>Collects vertices and orients every triangle to face its vertices' normals.</summary>
    sealed class Builder(string name)
    {
        readonly List<Vector3> _v = new(), _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _t = new();
        public int Count => _v.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv) { _v.Add(p); _n.Add(n); _uv.Add(uv); return _v.Count - 1; }

        public void Tri(int a, int b, int c)
        {
            var fn = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (fn.LengthSquared() < 1e-14f) return; // degenerate (pole)
            if (Vector3.Dot(fn, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        /// <summary>One box face with outward normal n and the given up direction, half sizes h.</summary>
        public void Face(Vector3 n, Vector3 up, Vector3 h)
        {
            var right = Vector3.Cross(up, -n);
            var hr = MathF.Abs(Vector3.Dot(right, h)) * right;
            var hu = MathF.Abs(Vector3.Dot(up, h)) * up;
            var c = n * MathF.Abs(Vector3.Dot(n, h));
            int i0 = Vertex(c - hr - hu, n, new Vector2(0, 0));
            int i1 = Vertex(c - hr + hu, n, new Vector2(0, 1));
            int i2 = Vertex(c + hr + hu, n, new Vector2(1, 1));
            int i3 = Vertex(c + hr - hu, n, new Vector2(1, 0));
            Quad(i0, i1, i2, i3);
        }

        public Mesh Build()
        {
            var m = new Mesh { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), UV = _uv.ToArray(), Triangles = _t.ToArray() };
            m.MarkChanged();
            return m;
        }
    }
}
