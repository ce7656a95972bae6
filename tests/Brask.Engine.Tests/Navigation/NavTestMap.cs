using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Navigation;

/// <summary>
/// A 40 x 40 m floor with a 20 m wall across its middle, a platform 2 m up reached by a tilted slab, a second
/// platform 1.5 m up reached by a wedge, a small crate
/// (too small to stand on once the agent's radius is kept from its edges) and a large crate (walkable on top
/// but not reachable from the floor).
/// </summary>
static class NavTestMap
{
    public static readonly Vector3 PlatformTop = new(15, 2, 13);
    public static readonly Vector3 WedgePlatformTop = new(-15, 1.5f, -4);
    public static readonly Vector3 SmallCrateTop = new(-5, 1.2f, -15);
    public static readonly Vector3 BigCrateTop = new(-15, 1.2f, 12);

    public static List<NavSource> Sources()
    {
        var list = new List<NavSource>
        {
            NavSource.FromBounds(new(-20, -1, -20), new(20, 0, 20)),      // floor
            NavSource.FromBounds(new(-10, 0, -0.5f), new(10, 3, 0.5f)),    // wall across z = 0
            NavSource.FromBounds(new(12, 0, 10), new(18, 2, 16)),          // platform
            NavSource.FromBounds(new(-5.5f, 0, -15.5f), new(-4.5f, 1.2f, -14.5f)), // small crate
            NavSource.FromBounds(new(-18, 0, -8), new(-12, 1.5f, -2)),     // second platform
            new NavSource(new(-15, 0.75f, -11), new(2, 0.75f, 3), Quaternion.Identity, NavSourceKind.Ramp), // wedge up to it
            NavSource.FromBounds(new(-17, 0, 10), new(-13, 1.2f, 14)),     // big crate
        };
        // Ramp from (z 4, y 0) up to (z 10, y 2), 4 m wide, as a thin tilted box.
        float angle = MathF.Atan2(2, 6);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        var topCentre = new Vector3(15, 1, 7);
        list.Add(new NavSource(topCentre - normal * 0.1f, new Vector3(2, 0.1f, MathF.Sqrt(40) / 2 + 0.3f), rot));
        return list;
    }

    public static NavSurface Bake() => NavSurface.Bake(Sources());
}
