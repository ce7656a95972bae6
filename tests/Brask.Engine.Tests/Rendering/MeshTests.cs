/*
 * Checks the geometry of the built-in primitives and the world bounds a renderer derives from
 * them. The mesh tests read vertex data straight from Mesh.Create and need no host; the bounds
 * test places an object in a headless host.
 */
using System.Numerics;

namespace Brask.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Every_primitive_triangle_winds_clockwise_towards_its_normals(PrimitiveType type)
    {
        var m = Mesh.Create(type);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            // The cross product points to the side from which a, b, c run clockwise in left-handed
            // axes. Only its sign against the summed normals matters, so they need no normalising;
            // a degenerate triangle gives 0 and fails too.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{type} triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Box, 1, 1, 1)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10)]
    public void Primitives_have_the_usual_sizes(PrimitiveType type, float x, float y, float z)
    {
        var size = Mesh.Create(type).Bounds.Size;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 1e-3f, $"{type} is {size}");
    }

    [Fact]
    public void A_renderer_knows_its_world_box()
    {
        using var host = new HeadlessHost();
        var o = SceneObject.CreatePrimitive(PrimitiveType.Box);
        o.Transform.Position = new Vector3(5, 0, 0);
        o.Transform.LocalScale = new Vector3(2, 4, 2);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        var b = o.GetComponent<MeshRenderer>()!.Bounds;
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), b.Center) < 1e-4f);
        // Extents are half sizes: a unit box scaled by (2, 4, 2) gives (1, 2, 1). The quarter turn
        // swaps X and Z, which are equal here.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 1), b.Extents) < 1e-4f);
    }
}
