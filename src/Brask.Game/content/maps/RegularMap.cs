using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>How one regular map is laid out: its size, its buildings and the kind of cover between them.</summary>
public sealed record RegularLayout(int Index, float HalfX, float HalfZ, (float X, float Z, int Turns)[] Buildings, CoverStyle Cover, float CoverSpacing,
    bool Vehicles, bool DayNight);

/// <summary>The shapes the open ground is broken up with.</summary>
public enum CoverStyle { Crates, LowWalls, Containers, Rocks, Planters, Machinery }

/// <summary>
/// The six regular maps: a walled square with two-storey buildings, cover spread over the open ground so no
/// long sight line stays open, the two capture-the-flag bases north and south, the flag's middle point at the
/// centre, spawn points on open ground facing +z into the map, and navigation points over the walkable area.
/// </summary>
public static class RegularMap
{
    public static readonly RegularLayout[] Layouts =
    [
        new(1, 55, 55, [(-24, -14, 0), (24, -14, 2), (-24, 20, 0), (24, 20, 2)], CoverStyle.Crates, 12, Vehicles: true, DayNight: false),
        new(2, 65, 60, [(-30, -18, 1), (30, -18, 3), (-12, 24, 0), (34, 26, 2), (-40, 30, 0)], CoverStyle.LowWalls, 13, false, false),
        new(3, 60, 50, [(-26, -8, 0), (26, 10, 2), (0, 22, 1)], CoverStyle.Containers, 14, false, DayNight: true),
        new(4, 50, 60, [(-22, -22, 1), (22, 0, 3), (-20, 26, 0)], CoverStyle.Rocks, 11, false, false),
        new(5, 70, 65, [(-36, -20, 0), (0, -26, 1), (36, -20, 2), (-30, 28, 0), (32, 28, 2)], CoverStyle.Planters, 13, Vehicles: true, DayNight: false),
        new(6, 45, 45, [(-20, -12, 0), (20, 14, 2)], CoverStyle.Machinery, 10, false, false),
    ];

    public const int CarViewId = 101, HelicopterViewId = 102;

    public static void Build(MapKit kit, RegularLayout layout)
    {
        var sky = kit.Lighting(twoPictureSky: layout.DayNight);
        if (layout.DayNight) new SceneObject("DayNightCycle").AddComponent<DayNightCycle>().skybox = sky;
        float hx = layout.HalfX, hz = layout.HalfZ;
        kit.Arena(hx, hz, 6f);
        var info = kit.Session(botFillCount: 8, timer: true);
        new SceneObject("TeamsManager").AddComponent<TeamsManager>();

        var buildings = new List<BuildingInfo>();
        for (int i = 0; i < layout.Buildings.Length; i++)
        {
            var (x, z, turns) = layout.Buildings[i];
            buildings.Add(kit.Building($"Building {i + 1}", new Vector3(x, 0, z), 10, 12, 3.6f, turns, parapet: 2f));
        }

        kit.Block("Plaza", new Vector3(0, 0.01f, 0), new Vector3(8, 0.02f, 8), "Accent");
        kit.Marker("FlagMiddleSpawnPoint", Vector3.Zero);
        info.blueBasementFlagSP = Base(kit, "BasementBLUE", GameTags.BlueTeamArea, "Blue", new Vector3(0, 0, -hz + 9));
        info.redBasementFlagSP = Base(kit, "BasementRED", GameTags.RedTeamArea, "Red", new Vector3(0, 0, hz - 9));
        info.teamBasements = [SceneObject.Find("BasementBLUE")!, SceneObject.Find("BasementRED")!];
        foreach (var b in info.teamBasements) b.SetActive(false);

        kit.Kiosks(new Vector3(-14, 0, -hz + 3), 0, new Vector3(14, 0, -hz + 3), 0);
        if (layout.Vehicles)
        {
            MapKit.SceneView(kit.Place(ContentTemplates.Car, "H: car", new Vector3(hx - 9, 0.8f, -8), 0), CarViewId);
            kit.Block("Helipad", new Vector3(-hx + 9, 0.05f, 6), new Vector3(8, 0.1f, 8), "Accent");
            MapKit.SceneView(kit.Place(ContentTemplates.Helicopter, "H: helicopter", new Vector3(-hx + 9, 1.2f, 6), 0), HelicopterViewId);
        }

        info.moneyRain = MoneyRain(hx, hz);
        Cover(kit, layout);
        kit.Marker("LobbyCameraPosition", new Vector3(0, 18, -hz + 2));

        // Open ground candidates, then spread picks: spawns need room ahead along +z, navigation points only room around.
        var open = new List<Vector3>();
        for (float x = -hx + 5; x <= hx - 5; x += 3)
            for (float z = -hz + 5; z <= hz - 5; z += 3)
                if (kit.IsOpen(x, z, 1.4f)) open.Add(new Vector3(x, 0, z));
        var bases = new[] { info.blueBasementFlagSP, info.redBasementFlagSP, Vector3.Zero };
        var spawnSpots = open.Where(p => p.Z < hz - 14 && kit.IsOpenAhead(p.X, p.Z + 1.4f, 8, 0.9f) && bases.All(b => Vector3.Distance(b, p) > 7)).ToList();
        var spawns = Spread(spawnSpots, 16);
        var navPoints = Spread(open, 14);
        foreach (var p in spawns) kit.Spawn(p);
        foreach (var p in navPoints) kit.NavPoint(p);
        kit.NavPoint(buildings[0].UpperCorner);
        BreakSightLines(kit, layout, [.. bases, .. navPoints], spawns);
    }

    public const float RainSide = 24f, RainHeight = 5f;

    /// <summary>
    /// Gold coins falling in a box of 24 × 24 m kept over the local camera, dense enough that a standing
    /// character is hit about once every 3 s; a coin ends at its first hit, so it pays once. Hidden until a money rain.
    /// </summary>
    static SceneObject MoneyRain(float hx, float hz)
    {
        var o = new SceneObject("MoneyRain");
        o.Transform.Position = new Vector3(0, 24, 0);
        o.Transform.Rotation = Mathx.Euler(90, 0, 0);
        var fx = o.AddComponent<ParticleEmitter>();
        fx.Shape = ParticleShape.Box;
        fx.ShapeBox = new Vector3(MathF.Min(RainSide, hx * 2 - 4), MathF.Min(RainSide, hz * 2 - 4), 0.1f);
        // A character's top is about 0.4 m² of the box's 576 m².
        fx.Rate = 500;
        fx.MinSpeed = 8;
        fx.MaxSpeed = 10;
        fx.Gravity = 1;
        fx.MinLifetime = fx.MaxLifetime = 1.5f;
        fx.MinSize = fx.MaxSize = 0.25f;
        fx.StartColor = new Color(1f, 0.82f, 0.15f);
        fx.Space = ParticleSpace.World;
        fx.Collides = true;
        fx.CollisionMask = GameLayers.Mask(GameLayers.Geometry, GameLayers.OwnerRoot, GameLayers.OtherCharacters);
        fx.LifetimeLossOnHit = 1;
        o.AddComponent<KeepOverCamera>().height = RainHeight;
        o.SetActive(false);
        return o;
    }

    /// <summary>A team base, hidden until capture the flag shows it: a coloured pad, a pole and the team-area trigger round its flag point.</summary>
    static Vector3 Base(MapKit kit, string name, string areaTag, string colour, Vector3 at)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var pad = new SceneObject("Pad", root.Transform);
        pad.Transform.Position = at + new Vector3(0, 0.03f, 0);
        pad.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(7, 0.04f, 7));
        pad.AddComponent<MeshRenderer>().Material = kit.Mat(colour);
        var pole = new SceneObject("Pole", root.Transform);
        pole.Transform.Position = at + new Vector3(2.8f, 1.5f, 2.8f);
        pole.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(0.15f, 3f, 0.15f));
        pole.AddComponent<MeshRenderer>().Material = kit.Mat(colour);
        kit.Trigger(name == "BasementBLUE" ? "BlueTeamArea" : "RedTeamArea", areaTag, at + new Vector3(0, 2, 0), new Vector3(8, 4, 8), root.Transform);
        return at;
    }

    /// <summary>Cover on a jittered grid, kept off the buildings, the bases, the middle and the walls.</summary>
    static void Cover(MapKit kit, RegularLayout layout)
    {
        float s = layout.CoverSpacing, hx = layout.HalfX, hz = layout.HalfZ;
        int n = 0;
        for (float x = -hx + s * 0.6f; x < hx - 3; x += s)
            for (float z = -hz + s * 0.8f; z < hz - 3; z += s)
            {
                float cx = x + kit.Next(-2, 2), cz = z + kit.Next(-2, 2);
                if (MathF.Abs(cx) < 7 && MathF.Abs(cz) < 7) continue;
                if (MathF.Abs(cx) < 7 && MathF.Abs(MathF.Abs(cz) - (hz - 9)) < 7) continue;
                if (cz < -hz + 7 && MathF.Abs(MathF.Abs(cx) - 14) < 4) continue;
                if (!kit.IsOpen(cx, cz, 4.5f)) continue;
                Piece(kit, layout.Cover, $"Cover {++n}", new Vector3(cx, 0, cz), (n % 2) * 90 + kit.Next(-12, 12));
            }
    }

    public const float LongestSightLine = 30f, EyeHeight = 1.6f;

    /// <summary>
    /// Looks along 16 directions from open ground every 6 m at eye height and stands a tall screen across every
    /// line of sight that runs further than 30 m, within its first 30 m, where the ground is free; then closes the lines
    /// still open from the spawn and navigation points, in 32 directions, with crate stacks.
    /// </summary>
    static void BreakSightLines(MapKit kit, RegularLayout layout, Vector3[] keepClear, List<Vector3> spawns)
    {
        float hx = layout.HalfX, hz = layout.HalfZ;
        int mask = GameLayers.Mask(GameLayers.Geometry), n = 0;
        // Clear of the bases and the middle, the points bots head for, the view ahead of each spawn and the kiosks.
        bool Clear(Vector3 p) => keepClear.Take(3).All(k => Vector3.Distance(k, p) > 7) && keepClear.Skip(3).All(k => Vector3.Distance(k, p) > 2.5f)
            && spawns.All(sp => Vector3.Distance(sp, p) > 2.5f && !(MathF.Abs(p.X - sp.X) < 2.6f && p.Z > sp.Z && p.Z < sp.Z + 11))
            && !(p.Z < -hz + 7 && MathF.Abs(MathF.Abs(p.X) - 14) < 4)
            && MathF.Abs(p.X) < hx - 2.5f && MathF.Abs(p.Z) < hz - 2.5f;
        Physics.SyncTransforms();
        foreach (var (offset, directions) in new[] { (4f, 16), (1f, 16) })
        for (float x = -hx + offset; x <= hx - 2; x += 6)
            for (float z = -hz + offset; z <= hz - 2; z += 6)
            {
                if (!kit.IsOpen(x, z, 1f)) continue;
                var eye = new Vector3(x, EyeHeight, z);
                for (int k = 0; k < directions; k++)
                {
                    float a = k / (float)directions * MathF.Tau;
                    var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    if (Physics.Raycast(eye, d, LongestSightLine, mask)) continue;
                    foreach (float at in new[] { 15f, 11f, 19f, 23f, 7f, 27f, 4f, 29f })
                    {
                        var p = eye + d * at;
                        if (!Clear(p) || !kit.IsOpen(p.X, p.Z, 2.6f)) continue;
                        // Square to the map's axes: straight edges keep the walkable surface's borders simple for agents.
                        float across = MathF.Abs(d.X) > MathF.Abs(d.Z) ? 90 : 0;
                        kit.Block($"Screen {++n}", new Vector3(p.X, 1.3f, p.Z), new Vector3(5f, 2.6f, 0.8f), "Wall", across);
                        Physics.SyncTransforms();
                        break;
                    }
                }
            }

        // Then the lines from the points themselves, closed with narrow crate stacks that may stand nearer the strips
        // and the bases: far enough ahead of a spawn to leave its first 8 m open, outside the base pads.
        bool RoomForCrates(Vector3 p) => keepClear.Take(3).All(k => Vector3.Distance(k, p) > 6) && keepClear.Skip(3).All(k => Vector3.Distance(k, p) > 2f)
            && spawns.All(sp => Vector3.Distance(sp, p) > 2f && !(MathF.Abs(p.X - sp.X) < 1.8f && p.Z > sp.Z && p.Z < sp.Z + 9))
            && !(p.Z < -hz + 6 && MathF.Abs(MathF.Abs(p.X) - 14) < 3)
            && MathF.Abs(p.X) < hx - 1.5f && MathF.Abs(p.Z) < hz - 1.5f;
        float[] distances = [12, 14, 10, 16, 8, 18, 6, 20, 22, 4, 24, 26, 28];
        bool Crates(Vector3 eye, Vector3 d, float room)
        {
            foreach (float at in distances)
            {
                var p = eye + d * at;
                if (!RoomForCrates(p) || !kit.IsOpen(p.X, p.Z, room)) continue;
                kit.Block($"Crates {++n}", new Vector3(p.X, 1.2f, p.Z), new Vector3(1.3f, 2.4f, 1.3f), "Cover");
                Physics.SyncTransforms();
                return true;
            }
            return false;
        }
        foreach (var origin in keepClear.Skip(3).Concat(spawns).Where(o => o.Y < 0.5f))
        {
            var eye = origin + new Vector3(0, EyeHeight, 0);
            for (int k = 0; k < 32; k++)
            {
                float a = k / 32f * MathF.Tau;
                var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                // Roomy spots first; a tighter one only where none is left along the line.
                if (!Physics.Raycast(eye, d, LongestSightLine, mask) && !Crates(eye, d, 1.6f)) Crates(eye, d, 1.1f);
            }
        }
    }

    static void Piece(MapKit kit, CoverStyle style, string name, Vector3 at, float yaw)
    {
        var r = Mathx.Euler(0, yaw, 0);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), r);
        switch (style)
        {
            case CoverStyle.Crates:
                kit.Block(name, P(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), "Cover", yaw);
                kit.Block(name, P(1.3f, 0.6f, 0.2f), new Vector3(1.2f, 1.2f, 1.2f), "Cover", yaw + 8);
                kit.Block(name, P(0.6f, 1.8f, 0.1f), new Vector3(1.2f, 1.2f, 1.2f), "Cover", yaw - 6);
                break;
            case CoverStyle.LowWalls:
                kit.Block(name, P(0, 0.7f, 0), new Vector3(4.5f, 1.4f, 0.6f), "Wall", yaw);
                kit.Block(name, P(2.0f, 1.1f, 1.2f), new Vector3(0.6f, 2.2f, 3f), "Wall", yaw);
                break;
            case CoverStyle.Containers:
                kit.Block(name, P(0, 1.3f, 0), new Vector3(6f, 2.6f, 2.4f), "Cover", yaw);
                break;
            case CoverStyle.Rocks:
                kit.Block(name, P(0, 0.9f, 0), new Vector3(2.6f, 1.8f, 2.2f), "Edge", yaw + 20);
                kit.Block(name, P(1.6f, 0.5f, 1.0f), new Vector3(1.4f, 1.0f, 1.4f), "Edge", yaw + 45);
                break;
            case CoverStyle.Planters:
                kit.Block(name, P(0, 0.5f, 0), new Vector3(3.6f, 1.0f, 1.6f), "Edge", yaw);
                kit.Block(name + " Hedge", P(0, 1.45f, 0), new Vector3(3.2f, 0.9f, 1.2f), "Cover", yaw);
                break;
            default:
                kit.Block(name, P(0, 1.2f, 0), new Vector3(3f, 2.4f, 2f), "Cover", yaw);
                kit.Block(name + " Pipe", P(0, 0.5f, 1.6f), new Vector3(4f, 1f, 1f), "Wall", yaw);
                break;
        }
    }

    /// <summary>Picks <paramref name="count"/> points spread out: each next one the farthest from those already taken.</summary>
    public static List<Vector3> Spread(IReadOnlyList<Vector3> candidates, int count)
    {
        var picked = new List<Vector3>();
        if (candidates.Count == 0) return picked;
        picked.Add(candidates[0]);
        var dist = candidates.Select(c => Vector3.DistanceSquared(c, candidates[0])).ToArray();
        while (picked.Count < Math.Min(count, candidates.Count))
        {
            int best = 0;
            for (int i = 1; i < dist.Length; i++) if (dist[i] > dist[best]) best = i;
            var p = candidates[best];
            picked.Add(p);
            for (int i = 0; i < dist.Length; i++) dist[i] = MathF.Min(dist[i], Vector3.DistanceSquared(candidates[i], p));
        }
        return picked;
    }
}
