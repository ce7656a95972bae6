using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// What a map is built with: static blocks and ramps with tiled procedural surfaces, triggers, markers, ladders,
/// two-storey buildings, the HUD canvas, the kiosks, the light and the sky. Every solid it places is static,
/// untagged and on the geometry layer; its footprint is remembered so later pieces can look for open ground.
/// </summary>
public sealed class MapKit
{
    public string MapName { get; }
    public Scene Scene { get; }
    public MapTheme Theme { get; }
    public SceneObject Geometry { get; }
    public SceneObject Markers { get; }
    public MapHud Hud { get; private set; } = null!;
    public MapInfo Info { get; private set; } = null!;

    readonly Dictionary<string, Material> _materials = new();
    readonly List<(Vector2 Min, Vector2 Max, float Top)> _footprints = new();
    readonly Random _random;

    public MapKit(string mapName, Scene scene, MapTheme theme)
    {
        MapName = mapName;
        Scene = scene;
        Theme = theme;
        _random = new Random(theme.Seed);
        Geometry = new SceneObject("Geometry");
        Markers = new SceneObject("Markers");
    }

    public float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    // ---- materials -------------------------------------------------------------------------------------------

    /// <summary>The map's material of a kind: Ground, Wall, Floor, Cover, Edge, Accent, Blue, Red, Dark, Light, Ladder, Leaves, Screen.</summary>
    public Material Mat(string kind)
    {
        if (_materials.TryGetValue(kind, out var m)) return m;
        var t = Theme;
        (SurfacePattern p, Color c)? surface = kind switch
        {
            "Ground" => t.Ground, "Wall" => t.Wall, "Floor" => t.Floor, "Cover" => t.Cover, "Edge" => t.Edge,
            "Ladder" => (SurfacePattern.Metal, new Color(0.62f, 0.62f, 0.60f)),
            "Leaves" => (SurfacePattern.Grass, new Color(0.20f, 0.42f, 0.18f)),
            _ => null,
        };
        m = new Material($"{MapName}.{kind}", Color.White);
        if (surface is { } s)
        {
            m.MainTexture = ProceduralTextures.Make(s.p, s.c, t.Seed + kind.Length).ReleaseWith(Scene);
        }
        else
        {
            m.Color = kind switch
            {
                "Accent" => t.Accent,
                "Blue" => new Color(0.15f, 0.35f, 0.95f),
                "Red" => new Color(0.92f, 0.18f, 0.15f),
                "Dark" => new Color(0.16f, 0.16f, 0.18f),
                "Light" => new Color(0.95f, 0.95f, 0.90f),
                "Screen" => new Color(0.35f, 0.85f, 0.95f),
                _ => new Color(0.8f, 0.8f, 0.8f),
            };
            if (kind == "Screen") m.Lit = false;
        }
        _materials[kind] = m;
        return m;
    }

    // ---- solids ----------------------------------------------------------------------------------------------

    /// <summary>A static box, its centre at <paramref name="center"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public SceneObject Block(string name, Vector3 center, Vector3 size, string material, float yaw = 0, Transform? parent = null, bool solid = true)
    {
        var o = new SceneObject(name, parent ?? Geometry.Transform) { IsStatic = true };
        o.Transform.Position = center;
        o.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        o.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(size);
        o.AddComponent<MeshRenderer>().Material = Mat(material);
        if (solid)
        {
            o.AddComponent<BoxCollider>().Size = size;
            Remember(center, size, yaw);
        }
        return o;
    }

    /// <summary>A static ramp rising along its local +Z (turned by <paramref name="yaw"/>) to its full height at the front.</summary>
    public SceneObject Ramp(string name, Vector3 center, Vector3 size, float yaw, string material, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? Geometry.Transform) { IsStatic = true };
        o.Transform.Position = center;
        o.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        o.AddComponent<MeshFilter>().Mesh = BlockMeshes.Wedge(size);
        o.AddComponent<MeshRenderer>().Material = Mat(material);
        o.AddComponent<RampCollider>().Size = size;
        Remember(center, size, yaw);
        return o;
    }

    void Remember(Vector3 center, Vector3 size, float yaw)
    {
        var r = Mathx.Euler(0, yaw, 0);
        var ex = Vector3.Abs(Vector3.Transform(new Vector3(size.X * 0.5f, 0, 0), r)) + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, size.Z * 0.5f), r));
        _footprints.Add((new Vector2(center.X - ex.X, center.Z - ex.Z), new Vector2(center.X + ex.X, center.Z + ex.Z), center.Y + size.Y * 0.5f));
    }

    /// <summary>Whether the ground within <paramref name="radius"/> of (x, z) is free of every solid that rises above it.</summary>
    public bool IsOpen(float x, float z, float radius)
    {
        foreach (var (min, max, top) in _footprints)
        {
            if (top <= 0.05f) continue;
            if (x + radius > min.X && x - radius < max.X && z + radius > min.Y && z - radius < max.Y) return false;
        }
        return true;
    }

    /// <summary>Whether a strip <paramref name="length"/> long from (x, z) along +z, <paramref name="halfWidth"/> to each side, is open.</summary>
    public bool IsOpenAhead(float x, float z, float length, float halfWidth)
    {
        for (float d = 0; d <= length; d += 1f)
            if (!IsOpen(x, z + d, halfWidth)) return false;
        return true;
    }

    /// <summary>A trigger box on the trigger layer (or <paramref name="layer"/>), with a tag.</summary>
    public SceneObject Trigger(string name, string tag, Vector3 center, Vector3 size, Transform? parent = null, float yaw = 0, int layer = GameLayers.Triggers)
    {
        var o = new SceneObject(name, parent ?? Markers.Transform) { Tag = tag, Layer = layer };
        o.Transform.Position = center;
        o.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }

    /// <summary>An empty object at a point: a spawn point, a navigation point, a named place.</summary>
    public SceneObject Marker(string name, Vector3 position, string tag = GameTags.Untagged, Transform? parent = null, float yaw = 0)
    {
        var o = new SceneObject(name, parent ?? Markers.Transform) { Tag = tag };
        o.Transform.Position = position;
        o.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        return o;
    }

    public SceneObject Spawn(Vector3 position, float yaw = 0) => Marker("SpawnPoint", position, GameTags.SpawnPoint, yaw: yaw);
    public SceneObject NavPoint(Vector3 position) => Marker("NavmeshPoint", position, GameTags.NavmeshPoint);

    // ---- composite pieces ------------------------------------------------------------------------------------

    /// <summary>A flat ground slab with its top at height 0 and walls round it, <paramref name="wallHeight"/> high.</summary>
    public void Arena(float halfX, float halfZ, float wallHeight, string wallMaterial = "Edge")
    {
        Block("Ground", new Vector3(0, -0.5f, 0), new Vector3(halfX * 2 + 2, 1, halfZ * 2 + 2), "Ground");
        Block("Wall North", new Vector3(0, wallHeight / 2, halfZ + 0.5f), new Vector3(halfX * 2 + 2, wallHeight, 1), wallMaterial);
        Block("Wall South", new Vector3(0, wallHeight / 2, -halfZ - 0.5f), new Vector3(halfX * 2 + 2, wallHeight, 1), wallMaterial);
        Block("Wall East", new Vector3(halfX + 0.5f, wallHeight / 2, 0), new Vector3(1, wallHeight, halfZ * 2), wallMaterial);
        Block("Wall West", new Vector3(-halfX - 0.5f, wallHeight / 2, 0), new Vector3(1, wallHeight, halfZ * 2), wallMaterial);
    }

    /// <summary>
    /// A ladder up a wall face: rails and rungs to look at, and a trigger tagged "Ladder" whose forward points at the
    /// wall, reaching 1 m above <paramref name="height"/> so a climber going straight up clears the edge.
    /// </summary>
    public SceneObject Ladder(string name, Vector3 foot, Vector3 towardWall, float height)
    {
        towardWall = Vector3.Normalize(new Vector3(towardWall.X, 0, towardWall.Z));
        float yaw = MathF.Atan2(towardWall.X, towardWall.Z) * 180f / MathF.PI;
        var side = Vector3.Cross(Vector3.UnitY, towardWall);
        var rails = foot - towardWall * 0.12f;
        var visual = new SceneObject(name + " Rungs", Geometry.Transform);
        for (int s = -1; s <= 1; s += 2)
            Block("Rail", rails + side * (0.4f * s) + new Vector3(0, (height + 1) / 2, 0), new Vector3(0.08f, height + 1, 0.08f), "Ladder", yaw, visual.Transform, solid: false);
        for (float y = 0.35f; y < height + 0.9f; y += 0.4f)
            Block("Rung", rails + new Vector3(0, y, 0), new Vector3(0.8f, 0.06f, 0.06f), "Ladder", yaw, visual.Transform, solid: false);
        return Trigger(name, GameTags.Ladder, foot - towardWall * 0.4f + new Vector3(0, (height + 1) / 2, 0), new Vector3(1f, height + 1, 0.8f), yaw: yaw);
    }

    /// <summary>
    /// A two-storey building, <paramref name="width"/> (x) by <paramref name="depth"/> (z), its ground-floor walls with a
    /// doorway north and south, a walkable upper floor at <paramref name="floorHeight"/> with a parapet, reached by a ramp
    /// and landing along its east side and by two ladders up its west wall. Turned by multiples of 90°. A parapet above
    /// eye height (1.6 m) hides whoever stands up there from the open ground.
    /// </summary>
    public BuildingInfo Building(string name, Vector3 at, float width, float depth, float floorHeight = 3.6f, int quarterTurns = 0, float parapet = 1f)
    {
        float yaw = quarterTurns * 90f;
        var rot = Mathx.Euler(0, yaw, 0);
        Vector3 W(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rot);
        var root = new SceneObject(name, Geometry.Transform);
        var t = root.Transform;
        float hw = width / 2, hd = depth / 2, wall = 0.4f, h = floorHeight - 0.3f, door = 2.4f;
        float seg = (width - door) / 2;
        foreach (float zs in new[] { -1f, 1f })
        {
            Block("Wall", W(-hw + seg / 2, h / 2, zs * (hd - wall / 2)), new Vector3(seg, h, wall), "Wall", yaw, t);
            Block("Wall", W(hw - seg / 2, h / 2, zs * (hd - wall / 2)), new Vector3(seg, h, wall), "Wall", yaw, t);
            Block("Lintel", W(0, h - 0.4f, zs * (hd - wall / 2)), new Vector3(door, 0.8f, wall), "Wall", yaw, t);
        }
        Block("Wall", W(-hw + wall / 2, h / 2, 0), new Vector3(wall, h, depth - 2 * wall), "Wall", yaw, t);
        Block("Wall", W(hw - wall / 2, h / 2, 0), new Vector3(wall, h, depth - 2 * wall), "Wall", yaw, t);
        Block("Upper Floor", W(0, floorHeight - 0.15f, 0), new Vector3(width, 0.3f, depth), "Floor", yaw, t);
        // Parapet: full along north and south, the west broken where the ladders arrive, the east open at the landing.
        float p = parapet, py = floorHeight + p / 2;
        Block("Parapet", W(0, py, hd - 0.15f), new Vector3(width, p, 0.3f), "Wall", yaw, t);
        Block("Parapet", W(0, py, -hd + 0.15f), new Vector3(width, p, 0.3f), "Wall", yaw, t);
        float l1 = -hd / 2, l2 = hd / 2, gap = 0.8f;
        foreach (var (z0, z1) in new[] { (-hd + 0.3f, l1 - gap), (l1 + gap, l2 - gap), (l2 + gap, hd - 0.3f) })
            Block("Parapet", W(-hw + 0.15f, py, (z0 + z1) / 2), new Vector3(0.3f, p, z1 - z0), "Wall", yaw, t);
        float rampLength = MathF.Max(7f, floorHeight * 2.1f), rampWidth = 2.4f;
        float rampStart = -hd, rampEnd = rampStart + rampLength, landingEnd = MathF.Min(hd, rampEnd + 2.4f);
        Block("Parapet", W(hw - 0.15f, py, (-hd + 0.3f + rampEnd) / 2), new Vector3(0.3f, p, rampEnd - (-hd + 0.3f)), "Wall", yaw, t);
        Ramp("Ramp", W(hw + rampWidth / 2, floorHeight / 2, (rampStart + rampEnd) / 2), new Vector3(rampWidth, floorHeight, rampLength), yaw, "Floor", t);
        Block("Landing", W(hw + rampWidth / 2, floorHeight / 2, (rampEnd + landingEnd) / 2), new Vector3(rampWidth, floorHeight, landingEnd - rampEnd), "Wall", yaw, t);
        var inward = Vector3.Transform(Vector3.UnitX, rot);
        var ladders = new[]
        {
            Ladder(name + " Ladder A", W(-hw - 0.02f, 0, l1), inward, floorHeight),
            Ladder(name + " Ladder B", W(-hw - 0.02f, 0, l2), inward, floorHeight),
        };
        Block("Crate", W(-hw / 2, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), "Cover", yaw + 15, t);
        // With a parapet above eye height only the gaps show the upper floor; crates hide its corner from the south one.
        if (parapet > 1.6f) Block("Crate", W(-2, floorHeight + 1, -hd + 2.6f), new Vector3(1.3f, 2f, 1.3f), "Cover", yaw, t);
        return new BuildingInfo(root, W(0, floorHeight, 0), W(hw + rampWidth / 2, 0, rampStart - 1.5f), ladders, floorHeight, W(hw - 2, floorHeight, -hd + 2));
    }

    /// <summary>A kiosk with a screen fed by its own camera; the camera starts hidden and never takes over the view.</summary>
    public (SceneObject camera, SceneObject comparer) Kiosk(int number, Vector3 at, float yaw)
    {
        var rot = Mathx.Euler(0, yaw, 0);
        var kiosk = Block($"Kiosk {number}", at + new Vector3(0, 1.1f, 0), new Vector3(1.4f, 2.2f, 0.8f), "Dark", yaw);
        // A live picture: kept out of the merged static drawing, with a material of its own.
        var screen = new SceneObject($"Kiosk {number} Screen", kiosk.Transform);
        screen.Transform.Position = at + new Vector3(0, 1.45f, 0) + Vector3.Transform(new Vector3(0, 0, 0.41f), rot);
        screen.Transform.Rotation = rot;
        screen.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(1.1f, 0.8f, 0.02f));
        var screenMat = new Material(Mat("Screen")) { Name = $"{MapName}.Screen {number}" };
        screen.AddComponent<MeshRenderer>().Material = screenMat;
        var comparer = Marker($"atm{number}Comparer", at + Vector3.Transform(new Vector3(0, 0, 1.4f), rot));
        var camObject = new SceneObject($"atm{number}Camera");
        camObject.Transform.Position = at + new Vector3(0, 6, 0) + Vector3.Transform(new Vector3(0, 0, -4f), rot);
        camObject.Transform.Rotation = Mathx.Euler(25, yaw, 0);
        var cam = camObject.AddComponent<Camera>();
        cam.CullingMask = GameLayers.CameraMask;
        cam.TargetTexture = new RenderTexture(256, 160, $"atm{number}Screen");
        // White until the camera first draws, so the hidden camera's screen shows the plain screen colour.
        var picture = cam.TargetTexture.Texture;
        picture.Fill(new Color32(255, 255, 255));
        picture.Apply();
        screenMat.SetTexture(Material.MainTex, picture);
        cam.Depth = -50;
        camObject.SetActive(false);
        return (camObject, comparer);
    }

    // ---- session pieces --------------------------------------------------------------------------------------

    /// <summary>The light, the fog and the sky of the theme; a second picture lets a day and night cycle blend the sky.</summary>
    public Material Lighting(bool twoPictureSky = false)
    {
        var t = Theme;
        var rs = RenderSettings.Current;
        rs.AmbientColor = t.Ambient;
        rs.FogColor = t.Fog;
        rs.FogDensity = t.FogDensity;
        rs.Fog = t.FogDensity > 0;
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = t.Sun;
        light.Intensity = t.SunIntensity;
        sun.Transform.EulerAngles = t.SunEuler;
        Texture2D? day = null, night = null;
        if (twoPictureSky)
        {
            day = ProceduralTextures.Sky(t.SkyTop, t.SkyHorizon, false, t.Seed).ReleaseWith(Scene);
            night = ProceduralTextures.Sky(t.NightTop, t.NightHorizon, true, t.Seed + 1).ReleaseWith(Scene);
        }
        var sky = Brask.Engine.Sky.Create(t.SkyTop, t.SkyHorizon, t.NightTop, t.NightHorizon, day, night);
        sky.Name = MapName + ".Sky";
        Brask.Engine.Sky.Material = sky;
        return sky;
    }

    /// <summary>The map's HUD canvas with the texts every map holds, and its <see cref="MapInfo"/>.</summary>
    public MapInfo Session(int botFillCount, bool timer)
    {
        Hud = new MapHud(timer);
        var o = new SceneObject("MapInfo");
        Info = o.AddComponent<MapInfo>();
        Info.botFillCount = botFillCount;
        Info.scorePanel = Hud.ScorePanel;
        Info.blueScoreTxt = Hud.BlueScore;
        Info.redScoreTxt = Hud.RedScore;
        Info.battleRoyaleStatusTxt = Hud.Status;
        return Info;
    }

    public void Kiosks(Vector3 a, float yawA, Vector3 b, float yawB)
    {
        (Info.atm1Camera, Info.atm1Comparer) = Kiosk(1, a, yawA);
        (Info.atm2Camera, Info.atm2Comparer) = Kiosk(2, b, yawB);
    }

    /// <summary>A scene network object: its view gets a fixed id, the same in every client's copy of the map.</summary>
    public static NetView SceneView(SceneObject o, int viewId)
    {
        var v = o.GetComponent<NetView>() ?? o.AddComponent<NetView>();
        v.SceneViewId = viewId;
        NetSession.Current.RegisterScene(v);
        return v;
    }

    /// <summary>Places a copy of a registered template; a missing template is a fault of the map, named with its row.</summary>
    public SceneObject Place(string template, string row, Vector3 position, float yaw = 0)
    {
        if (Templates.Get(template) is not { } t) throw new MapBuildException(MapName, row, $"template \"{template}\" is not registered");
        var o = SceneObject.Instantiate(t, position, Mathx.Euler(0, yaw, 0));
        o.Name = template;
        return o;
    }

    /// <summary>Bakes the walkable surface from the static geometry.</summary>
    public void BakeNavigation()
    {
        Physics.SyncTransforms();
        Navigation.BakeScene(new NavBakeSettings(), GameLayers.Mask(GameLayers.Geometry), staticOnly: true);
    }

    public static string PositionText(Vector3 p) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", p.X, p.Y, p.Z);
}

/// <summary>
/// Where a building's upper floor, ramp foot and ladders are; <see cref="UpperCorner"/> is the upper floor's corner
/// behind the ramp's parapet, out of sight of the gaps the ladders and the landing leave.
/// </summary>
public sealed record BuildingInfo(SceneObject Root, Vector3 UpperFloor, Vector3 RampFoot, SceneObject[] Ladders, float FloorHeight, Vector3 UpperCorner);
