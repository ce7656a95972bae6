/*
 * Checks raycasts, sphere casts, sphere overlaps and the list of static colliders. The
 * table-driven tests share the layout built by Scene and differ in mask, trigger handling and
 * reach; the others build their own few colliders. Rays run twice, with ordinary colliders and
 * with level geometry, and must give the same answers. Vector3Comparer at the end supplies the
 * tolerance for vector checks here and in the other physics tests.
 */
using System.Numerics;
using static Brask.Engine.Tests.Physics.PhysicsScene;
using Phys = Brask.Engine.Physics;

namespace Brask.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A mask has one bit per layer, so this is 8 and matches only colliders created with layer: 3.
    /// </summary>
    const int Layer3 = 1 << 3;

    /// <summary>
    /// Along +Z from the origin: a trigger sphere "zone" at 5 (radius 1), a 0.2 m "wall" at 10, a
    /// "far" block on layer 3 at 20; "twinA" and "twinB" at equal distances beside the zone.
    /// </summary>
    static HeadlessHost Scene(bool levelGeometry)
    {
        var host = new HeadlessHost(0.02f);
        // Level geometry is searched through its own index; the answers must not change.
        bool l = levelGeometry;
        // The near surfaces on the Z axis, from which the expected distances follow, are at 4 for
        // the zone, 9.9 for the wall and 19.9 for the far block.
        Sphere("zone", new Vector3(0, 0, 5), 1, trigger: true, level: l);
        Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f), level: l);
        Box("far", new Vector3(0, 0, 20), new Vector3(4, 4, 0.2f), layer: 3, level: l);
        // Created A before B at the same distance, because the overlap test expects ties in
        // creation order.
        Sphere("twinA", new Vector3(3, 0, 5), 0.5f, level: l);
        Sphere("twinB", new Vector3(-3, 0, 5), 0.5f, level: l);
        return host;
    }

    /// <summary>Every case once with ordinary colliders and once as level geometry.</summary>
    static TheoryData<T1, T2, T3, T4, T5, T6, T7, T8, bool> BothWays<T1, T2, T3, T4, T5, T6, T7, T8>(TheoryData<T1, T2, T3, T4, T5, T6, T7, T8> cases)
    {
        var both = new TheoryData<T1, T2, T3, T4, T5, T6, T7, T8, bool>();
        // Rows come back as untyped values, hence the casts. Ten ray rows become twenty cases.
        foreach (var row in cases)
            foreach (var level in new[] { false, true })
                both.Add((T1)row[0], (T2)row[1], (T3)row[2], (T4)row[3], (T5)row[4], (T6)row[5], (T7)row[6], (T8)row[7], level);
        return both;
    }

    /// <summary>
    /// The columns end with the expected collider, null for a miss, and its distance, which is not
    /// read for a miss. The ray of zero length starts at 9.85, just short of the wall's face at
    /// 9.9. The ray from z = 10 starts inside the wall, so it must report the far block at 19.9 −
    /// 10 = 9.9.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggers, string?, float, bool> Rays => BothWays(new TheoryData<string, Vector3, Vector3, float, int, QueryTriggers, string?, float>
    {
        { "triggers are hit by default", Vector3.Zero, Vector3.UnitZ, 100, Phys.AllLayers, QueryTriggers.Collide, "zone", 4f },
        { "a query may pass over triggers", Vector3.Zero, Vector3.UnitZ, 100, Phys.AllLayers, QueryTriggers.Ignore, "wall", 9.9f },
        { "the mask leaves out layer 0", Vector3.Zero, Vector3.UnitZ, 100, Layer3, QueryTriggers.Collide, "far", 19.9f },
        { "a direction of any length is a direction", Vector3.Zero, new Vector3(0, 0, 7), 100, Phys.AllLayers, QueryTriggers.Ignore, "wall", 9.9f },
        { "a short ray stops before the zone", Vector3.Zero, Vector3.UnitZ, 3.9f, Phys.AllLayers, QueryTriggers.Collide, null, 0 },
        { "a ray of zero length hits nothing", new Vector3(0, 0, 9.85f), Vector3.UnitZ, 0, Phys.AllLayers, QueryTriggers.Collide, null, 0 },
        { "a ray of negative length hits nothing", Vector3.Zero, Vector3.UnitZ, -2, Phys.AllLayers, QueryTriggers.Collide, null, 0 },
        { "a zero direction hits nothing", Vector3.Zero, Vector3.Zero, 100, Phys.AllLayers, QueryTriggers.Collide, null, 0 },
        { "a ray starting inside a collider passes out of it", new Vector3(0, 0, 10), Vector3.UnitZ, 100, Phys.AllLayers, QueryTriggers.Collide, "far", 9.9f },
        { "a ray pointing away hits nothing", Vector3.Zero, -Vector3.UnitZ, 100, Phys.AllLayers, QueryTriggers.Collide, null, 0 },
    });

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_its_nearest_hit(string because, Vector3 origin, Vector3 direction, float length, int mask,
        QueryTriggers triggers, string? expected, float distance, bool levelGeometry)
    {
        using var host = Scene(levelGeometry);
        bool hit = Phys.Raycast(origin, direction, out var h, length, mask, triggers);
        Assert.True(hit == (expected is not null), because);
        // Leaves before the direction is normalized, which for the zero direction would give NaN.
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        // Distance is in metres along the unit direction, so a direction of length 7 still gives
        // 9.9.
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, h.Point, new Vector3Comparer(1e-3f));
        // The rows that hit run along +Z through the middle of their target, so even the sphere's
        // normal is exactly −Z.
        Assert.Equal(-Vector3.UnitZ, h.Normal, new Vector3Comparer(1e-3f));
        Assert.Same(h.Collider.SceneObject, h.SceneObject);
    }

    /// <summary>
    /// From z = 5 the twins' surfaces are 3 − 0.5 = 2.5 away and the wall's is 4.9, inside the
    /// radius of 6; the far block at 14.9 is not. From z = 15 the far block is 4.9 away.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, QueryTriggers, string> Overlaps => new()
    {
        { "nearest surface first, the zone holding the centre at zero, equal distances by creation order",
            new Vector3(0, 0, 5), 6, Phys.AllLayers, QueryTriggers.Collide, "zone twinA twinB wall" },
        { "passing over triggers", new Vector3(0, 0, 5), 6, Phys.AllLayers, QueryTriggers.Ignore, "twinA twinB wall" },
        { "only layer 3", new Vector3(0, 0, 15), 6, Layer3, QueryTriggers.Collide, "far" },
        { "a radius of zero sees what holds the centre", new Vector3(0, 0, 5), 0, Phys.AllLayers, QueryTriggers.Collide, "zone" },
        { "nothing in reach", new Vector3(50, 0, 0), 3, Phys.AllLayers, QueryTriggers.Collide, "" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_sphere_overlap_lists_colliders_by_distance(string because, Vector3 center, float radius, int mask,
        QueryTriggers triggers, string expected)
    {
        using var host = Scene(levelGeometry: true);
        // Joining the names in the returned order checks the sorting as well as the members.
        var names = string.Join(" ", Phys.OverlapSphere(center, radius, mask, triggers).Select(c => c.Name));
        Assert.True(expected == names, $"{because}: got '{names}'");
    }

    /// <summary>
    /// The distance is how far the sphere's centre travels before touching: 4 − 0.5 = 3.5 for the
    /// zone and 9.9 − 0.5 = 9.4 for the wall.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.Collide, "zone", 3.5f)]
    [InlineData(QueryTriggers.Ignore, "wall", 9.4f)]
    public void A_sphere_cast_meets_the_first_collider_on_its_path(QueryTriggers triggers, string expected, float distance)
    {
        using var host = Scene(levelGeometry: false);
        Assert.True(Phys.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 100, Phys.AllLayers, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 2);
        Assert.False(Phys.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, -1));
    }

    [Fact]
    public void A_collider_moved_by_its_transform_is_hit_where_it_stands_in_the_same_frame()
    {
        using var host = new HeadlessHost(0.02f);
        var door = Box("door", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), level: true);   // even a block of level geometry
        host.Step();
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var before, 100));
        Assert.Equal(4.9f, before.Distance, 3);

        door.Transform.Position = new Vector3(0, 0, 8);
        // No step runs after the move, so the query itself must see the new pose.
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var moved, 100));
        Assert.Equal(7.9f, moved.Distance, 3);

        // A parent turning the door away takes it out of the ray's path at once.
        var hinge = new SceneObject("hinge");
        door.Transform.SetParent(hinge.Transform);
        // The hinge was at the origin when the door was attached, so this shifts the door by 20
        // along X, well off the ray.
        hinge.Transform.Position = new Vector3(20, 0, 0);
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
    }

    [Fact]
    public void A_collider_leaves_queries_while_disabled_or_hidden_and_comes_back()
    {
        using var host = new HeadlessHost(0.02f);
        var wall = Box("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        wall.Enabled = false;
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        wall.Enabled = true;
        // The collider is enabled again first, so the next miss can come only from the hidden
        // object.
        wall.SceneObject.SetActive(false);
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        wall.SceneObject.SetActive(true);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
    }

    [Fact]
    public void Static_colliders_are_listed_with_their_world_shapes()
    {
        using var host = new HeadlessHost(0.02f);
        var block = Box("block", new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        block.Transform.LocalScale = new Vector3(2, 1, 1);
        var ramp = new SceneObject("ramp").AddComponent<RampCollider>();
        ramp.Size = new Vector3(4, 1, 8);
        ramp.Transform.Rotation = Mathx.Euler(0, 90, 0);
        Sphere("zone", Vector3.Zero, 3, trigger: true);
        // The crate is left out of the list because it has a body, and the zone because it is a
        // trigger. The block and ramp are listed although neither is marked as level geometry.
        var moving = Box("crate", new Vector3(0, 5, 0), Vector3.One);
        Body(moving);

        var shapes = Phys.GetStaticColliders();
        Assert.Equal(new[] { "block", "ramp" }, shapes.Select(s => s.Collider.Name));
        Assert.Equal(ColliderShapeKind.Box, shapes[0].Kind);
        Assert.Equal(new Vector3(1, 2, 3), shapes[0].Center);
        // The world size includes the scale: 2 × 2 = 4 along X. Half of it taken from the centre
        // gives the lower corner (−1, 0, 0) checked below.
        Assert.Equal(new Vector3(4, 4, 6), shapes[0].Size);
        Assert.Equal(ColliderShapeKind.Ramp, shapes[1].Kind);
        Assert.Equal(new Vector3(4, 1, 8), shapes[1].Size);
        Assert.Equal(90f, Mathx.ToEuler(shapes[1].Rotation).Y, 2);
        Assert.Equal(new Vector3(-1, 0, 0), block.Bounds.Min, new Vector3Comparer(1e-4f));
    }
}

internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    readonly float _tolerance;
    public Vector3Comparer(float tolerance) { _tolerance = tolerance; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash code; a constant is the
    /// simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
