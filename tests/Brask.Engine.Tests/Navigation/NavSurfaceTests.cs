/*
 * Checks path planning and point sampling on a surface baked from the shared test map. Most
 * queries run against one static surface that is baked once, so a test must not change it. Path
 * tests fill a fresh NavPath, compare its status and length with distances worked out from the
 * map's boxes, and hand the corners to a helper that samples points along the legs. One test bakes
 * a second surface and compares span counts.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Navigation;

public class NavSurfaceTests
{
    static readonly NavSurface Map = NavTestMap.Bake();

    [Fact]
    public void A_path_goes_round_a_wall_instead_of_through_it()
    {
        var path = new NavPath();
        Assert.True(Map.CalculatePath(new(0, 0, -5), new(0, 0, 5), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Straight through would be 10 m; round the nearer wall end it is at least twice the diagonal to it.
        Assert.True(path.Length > 2 * MathF.Sqrt(10 * 10 + 5 * 5) - 0.5f, $"length {path.Length}");
        // The two diagonals come to about 22.4 m. The room up to 26 m is for corners that stand
        // off the wall end.
        Assert.True(path.Length < 26, $"length {path.Length}");
        // The wall spans x -10 to 10 and z -0.5 to 0.5. Testing x out to 10.3 also rejects corners
        // that cut close past its ends.
        Assert.All(path.Corners, c => Assert.False(MathF.Abs(c.X) < 10.3f && MathF.Abs(c.Z) < 0.5f, $"corner {c} inside the wall"));
        AssertEveryLegWalkable(path);
    }

    /// <summary>
    /// Lengths are bounded from the straight climb: the slab case covers 13 m along z and 2 m up,
    /// about 13.15 m, and the wedge case 13 m and 1.5 m up, about 13.1 m.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> RampCases => new()
    {
        { "tilted slab", new(15, 0, 0), NavTestMap.PlatformTop, 12.5f, 15f },
        { "wedge", new(-15, 0, -17), NavTestMap.WedgePlatformTop, 12.9f, 14f },
    };

    [Theory, MemberData(nameof(RampCases))]
    public void A_path_climbs_a_ramp_to_a_platform(string _, Vector3 from, Vector3 to, float minLength, float maxLength)
    {
        var path = new NavPath();
        Assert.True(Map.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(to.Y, path.End.Y, 0.05f);
        Assert.InRange(path.Length, minLength, maxLength);
        AssertEveryLegWalkable(path);
    }

    /// <summary>
    /// The point inside the wall is nearer the +z face, so the expected hit is on that side: z 0.5
    /// for the face plus clearance for the agent gives about z 1. The pair at 3 m height differs
    /// only in radius, 4 reaching the floor and 2 falling short.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, Vector3> SampleCases => new()
    {
        { "on the floor", new(3, 0, -7), 0.5f, true, new(3, 0, -7) },
        { "3 m above the floor, radius 4", new(3, 3, -7), 4f, true, new(3, 0, -7) },
        { "3 m above the floor, radius 2", new(3, 3, -7), 2f, false, default },
        { "inside the wall, radius 2", new(0, 1, 0.2f), 2f, true, new(0, 0, 1f) },
        { "far outside the map", new(100, 0, 100), 4f, false, default },
        { "not a number", new(float.NaN, 0, 0), 4f, false, default },
    };

    [Theory, MemberData(nameof(SampleCases))]
    public void Sampling_finds_the_nearest_walkable_point_only_within_the_radius(string _, Vector3 at, float radius, bool found, Vector3 expected)
    {
        Assert.Equal(found, Map.SamplePosition(at, radius, out var hit));
        // On a miss the expected point is only default, so the hit is not compared.
        if (!found) return;
        Assert.True(Vector3.Distance(expected, hit) < 0.35f, $"hit {hit}, expected about {expected}");
    }

    public static TheoryData<string, Vector3, bool, NavPathStatus, float> DestinationCases => new()
    {
        // The small crate's top is too small to stand on: the destination moves to the floor beside it.
        { "on a small crate", NavTestMap.SmallCrateTop, true, NavPathStatus.Complete, 0f },
        // The big crate's top is walkable but cut off: the path ends on the floor at its foot.
        { "on a big crate", NavTestMap.BigCrateTop, true, NavPathStatus.Partial, 0f },
        { "1 m above the floor (a flag)", new(5, 1, -10), true, NavPathStatus.Complete, 0f },
        { "on the platform", NavTestMap.PlatformTop, true, NavPathStatus.Complete, 2f },
        { "high in the air", new(5, 30, -10), false, NavPathStatus.Invalid, 0f },
        { "not finite", new(float.PositiveInfinity, 0, 0), false, NavPathStatus.Invalid, 0f },
    };

    [Theory, MemberData(nameof(DestinationCases))]
    public void Destinations_off_the_surface_snap_or_fall_back_to_the_nearest_reachable_point(
        string _, Vector3 destination, bool planned, NavPathStatus status, float endHeight)
    {
        var path = new NavPath();
        Assert.Equal(planned, Map.CalculatePath(new(5, 0, -15), destination, path));
        Assert.Equal(status, path.Status);
        // A refused plan must also leave no corners behind.
        if (!planned) { Assert.Empty(path.Corners); return; }
        Assert.Equal(endHeight, path.End.Y, 0.05f);
        // Taking the end's own height leaves only horizontal distance. From the big crate's centre
        // it is 2 m to the side plus clearance, which fits within 3.5 m.
        Assert.True(Vector3.Distance(new Vector3(destination.X, path.End.Y, destination.Z), path.End) < 3.5f, $"end {path.End}");
    }

    [Fact]
    public void Walls_and_edges_keep_the_agent_radius_free()
    {
        // The small radius of 0.1 m makes sampling act as a test of the spot itself, so these
        // calls bracket the clearance: more than 0.3 m and less than 0.9 m from the wall face.
        Assert.False(Map.SamplePosition(new(0, 0, -0.7f), 0.1f, out _));  // 0.2 m from the wall
        Assert.True(Map.SamplePosition(new(0, 0, -1.3f), 0.1f, out _));   // 0.8 m from it
        Assert.False(Map.SamplePosition(new(19.8f, 0, 0), 0.1f, out _)); // at the floor's edge
    }

    [Fact]
    public void Invalid_boxes_are_skipped_with_an_error_and_the_rest_still_bakes()
    {
        // Sources builds a new list at each call, so the added boxes do not reach the shared map.
        var sources = NavTestMap.Sources();
        sources.Add(new NavSource(new(float.NaN, 0, 0), Vector3.One, Quaternion.Identity));
        sources.Add(new NavSource(Vector3.Zero, new(-1, 1, 1), Quaternion.Identity));
        var surface = NavSurface.Bake(sources);
        // Equal span counts show that the boxes with a NaN centre and a negative extent added
        // nothing.
        Assert.Equal(Map.SpanCount, surface.SpanCount);
    }

    static void AssertEveryLegWalkable(NavPath path)
    {
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            // Steps of 0.02 put samples 0.2 m apart on a 10 m leg. The 0.6 m radius tolerates
            // height differences between the straight leg and the baked surface.
            for (float t = 0; t <= 1; t += 0.02f)
                Assert.True(Map.SamplePosition(Vector3.Lerp(a, b, t), 0.6f, out _), $"leg {a} -> {b} leaves the surface at t={t}");
        }
    }
}
