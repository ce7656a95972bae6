using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Merges coloured primitive pieces into one mesh with vertex colours, so a body, a hat or a pair of glasses
/// is one draw however many pieces it is made of.
/// </summary>
internal sealed class MeshKit
{
    readonly List<Vector3> v = new(), n = new();
    readonly List<Vector2> uv = new();
    readonly List<Color32> c = new();
    readonly List<int> tri = new();

    public MeshKit Add(PrimitiveType type, Vector3 at, Vector3 size, Color color, Vector3? euler = null) =>
        Add(PrimitiveMeshes.Get(type), at, size, color, euler);

    /// <summary>A piece of any shape, scaled, turned (degrees) and placed like a primitive.</summary>
    public MeshKit Add(Mesh mesh, Vector3 at, Vector3 size, Color color, Vector3? euler = null)
    {
        var e = (euler ?? Vector3.Zero) * (MathF.PI / 180f);
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(e.Y, e.X, e.Z) * Matrix4x4.CreateTranslation(at);
        int first = v.Count;
        foreach (var p in mesh.Vertices) v.Add(Vector3.Transform(p, m));
        foreach (var q in mesh.Normals) n.Add(Vector3.Normalize(Vector3.TransformNormal(q, m)));
        uv.AddRange(mesh.UV.Length == mesh.Vertices.Length ? mesh.UV : new Vector2[mesh.Vertices.Length]);
        var col = new Color32((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), 255);
        for (int i = 0; i < mesh.Vertices.Length; i++) c.Add(col);
        foreach (var i in mesh.Triangles) tri.Add(first + i);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Colors = c.ToArray(), Triangles = tri.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An object under <paramref name="parent"/> drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static SceneObject Draw(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
        return o;
    }
}
