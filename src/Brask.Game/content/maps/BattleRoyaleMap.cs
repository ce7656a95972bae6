using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The battle-royale island: open ground with hills, woods, rocks and houses with doors, chests spread over it,
/// a walled waiting pen in a corner, the airplane that crosses it and the shrinking zone over all of it.
/// </summary>
public static class BattleRoyaleMap
{
    public const float Half = 95;
    public const int ZoneViewId = 201, FirstChestViewId = 301;
    /// <summary>The zone's start scale on x and z; the box is sized so that this covers the island's corners.</summary>
    public const float ZoneStartScale = 15;
    public static readonly Vector3 ZoneBoxSize = new(18, 10, 18);
    public static readonly Vector3 PenCentre = new(70, 0, -72);

    public static void Build(MapKit kit)
    {
        var sky = kit.Lighting(twoPictureSky: true);
        new SceneObject("DayNightCycle").AddComponent<DayNightCycle>().skybox = sky;
        kit.Arena(Half, Half, 10f);
        var info = kit.Session(botFillCount: 10, timer: true);
        var hud = kit.Hud;
        // The panel backs the status line, which here takes two lines (the state and the count, or the winner and the reward).
        info.battleRoyalePanel = hud.Panel("battleRoyalePanel", "", new Vector2(560, 84), new Vector2(0, 240));
        info.battleRoyalePanel.Transform.SetAsFirstSibling();
        if (info.battleRoyaleStatusTxt?.RectTransform is { } status)
        {
            status.SizeDelta = new Vector2(640, 84);
            status.AnchoredPosition = new Vector2(0, -120);
        }

        Pen(kit);
        var houses = new[] { (-50f, -40f, 0), (-45f, 35f, 1), (10f, 55f, 2), (45f, 20f, 3), (-5f, -55f, 0), (20f, -15f, 1) };
        for (int i = 0; i < houses.Length; i++)
        {
            var (x, z, turns) = houses[i];
            var b = kit.Building($"House {i + 1}", new Vector3(x, 0, z), 10, 12, 3.6f, turns);
            Doors(kit, b.Root.Transform, new Vector3(x, 0, z), turns, 12);
        }
        Hills(kit);
        Woods(kit);

        kit.Marker("FlagMiddleSpawnPoint", new Vector3(0, 0, 0));
        kit.Marker("LobbyCameraPosition", new Vector3(0, 30, -Half + 4));
        kit.Kiosks(PenCentre + new Vector3(-6, 0, -10), 0, PenCentre + new Vector3(6, 0, -10), 0);

        Zone(kit);
        Airplane(kit, hud);
        var wind = new SceneObject("WindSE");
        TemplateParts.Sound(wind, "Wind", 8f, loop: true).PlayOnAwake = true;

        var chests = new List<Vector3>();
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.Tau + 0.3f, r = 25 + (i % 4) * 15;
            var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            if (!kit.IsOpen(p.X, p.Z, 1.5f) || Vector3.Distance(p, PenCentre) < 25) continue;
            Chest(kit, FirstChestViewId + chests.Count, p, a * 57.3f);
            chests.Add(p);
        }

        var open = new List<Vector3>();
        for (float x = -Half + 6; x <= Half - 6; x += 4)
            for (float z = -Half + 6; z <= Half - 6; z += 4)
                if (kit.IsOpen(x, z, 1.5f) && Vector3.Distance(new Vector3(x, 0, z), PenCentre) > 16) open.Add(new Vector3(x, 0, z));
        foreach (var p in RegularMap.Spread(open, 24)) kit.NavPoint(p);
    }

    /// <summary>The waiting area: a walled pen with about ten spawn points facing into it.</summary>
    static void Pen(MapKit kit)
    {
        var c = PenCentre;
        kit.Block("Pen Floor", c + new Vector3(0, 0.05f, 0), new Vector3(22, 0.1f, 22), "Floor");
        kit.Block("Pen Wall", c + new Vector3(0, 2.5f, 11.5f), new Vector3(24, 5, 1), "Wall");
        kit.Block("Pen Wall", c + new Vector3(0, 2.5f, -11.5f), new Vector3(24, 5, 1), "Wall");
        kit.Block("Pen Wall", c + new Vector3(11.5f, 2.5f, 0), new Vector3(1, 5, 22), "Wall");
        kit.Block("Pen Wall", c + new Vector3(-11.5f, 2.5f, 0), new Vector3(1, 5, 22), "Wall");
        for (int i = 0; i < 10; i++)
            kit.Spawn(c + new Vector3(-8 + (i % 5) * 4, 0.1f, -7 + (i / 5) * 4));
    }

    /// <summary>A door in each doorway of a house: a frame turned with the house at the hinge, and under it the collider on the <see cref="Door"/> object, the leaf to its +x side.</summary>
    static void Doors(MapKit kit, Transform parent, Vector3 at, int turns, float depth)
    {
        var rot = Mathx.Euler(0, turns * 90, 0);
        foreach (float zs in new[] { -1f, 1f })
        {
            var hinge = at + Vector3.Transform(new Vector3(-1.2f, 0, zs * (depth / 2 - 0.2f)), rot);
            // The frame carries the house's turn, so the door's own local yaw is 0 when closed.
            var frame = new SceneObject("DoorFrame", parent);
            frame.Transform.Position = hinge;
            frame.Transform.Rotation = rot;
            var o = new SceneObject("Door", frame.Transform) { Tag = GameTags.Door };
            o.Transform.LocalPosition = Vector3.Zero;
            o.Name = MapKit.PositionText(hinge);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.3f, 2.4f, 0.12f);
            box.Center = new Vector3(1.2f, 1.2f, 0);
            var leaf = new SceneObject("Leaf", o.Transform);
            leaf.Transform.LocalPosition = new Vector3(1.2f, 1.2f, 0);
            leaf.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(2.3f, 2.4f, 0.12f), 1f);
            leaf.AddComponent<MeshRenderer>().Material = kit.Mat("Cover");
            o.AddComponent<Door>();
            TemplateParts.Sound(o, "DoorCreak", 0.8f);
        }
    }

    static void Hills(MapKit kit)
    {
        foreach (var (x, z, yaw) in new[] { (-20f, 20f, 0f), (60f, 60f, 90f), (-70f, -5f, 180f) })
        {
            var r = Mathx.Euler(0, yaw, 0);
            Vector3 P(float a, float b, float c) => new Vector3(x, 0, z) + Vector3.Transform(new Vector3(a, b, c), r);
            kit.Ramp("Hill Up", P(0, 2, -9), new Vector3(12, 4, 10), yaw, "Ground");
            kit.Block("Hill Top", P(0, 2, 0), new Vector3(12, 4, 8), "Ground", yaw);
            kit.Ramp("Hill Down", P(0, 2, 9), new Vector3(12, 4, 10), yaw + 180, "Ground");
        }
    }

    static void Woods(MapKit kit)
    {
        int n = 0;
        for (float x = -Half + 10; x < Half - 10; x += 17)
            for (float z = -Half + 10; z < Half - 10; z += 17)
            {
                float tx = x + kit.Next(-4, 4), tz = z + kit.Next(-4, 4);
                if (!kit.IsOpen(tx, tz, 4) || Vector3.Distance(new Vector3(tx, 0, tz), PenCentre) < 20 || new Vector2(tx, tz).Length() < 8) continue;
                if (++n % 3 == 0)
                {
                    kit.Block("Rock", new Vector3(tx, 1f, tz), new Vector3(3f, 2f, 2.4f), "Edge", kit.Next(0, 90));
                    continue;
                }
                kit.Block("Trunk", new Vector3(tx, 2f, tz), new Vector3(0.6f, 4f, 0.6f), "Floor");
                kit.Block("Crown", new Vector3(tx, 5f, tz), new Vector3(3.2f, 2.6f, 3.2f), "Leaves", kit.Next(0, 90), solid: false);
            }
    }

    /// <summary>The safe zone: a scene network object with the trigger tagged "DamageZone", and the two post-processing looks.</summary>
    static void Zone(MapKit kit)
    {
        var zone = new SceneObject("DamageZone") { Tag = GameTags.DamageZone, Layer = GameLayers.Triggers };
        zone.Transform.LocalScale = new Vector3(ZoneStartScale, 10, ZoneStartScale);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = ZoneBoxSize;
        box.IsTrigger = true;
        var look = new SceneObject("ZoneLook", zone.Transform) { Layer = GameLayers.Triggers };
        look.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(ZoneBoxSize, 1f);
        var glass = new Material("ZoneWall", new Color(0.95f, 0.25f, 0.2f, 0.18f)) { Transparent = true, Lit = false };
        look.AddComponent<MeshRenderer>().Material = glass;
        MapKit.SceneView(zone, ZoneViewId);
        var dz = zone.AddComponent<DamageZoneController>();
        dz.zoneAlertClip = new AudioClip("ZoneAlert", 1.5f);
        dz.currentZoneStatusTxt = kit.Hud.Text("currentZoneStatusTxt", new Vector2(0.5f, 1), new Vector2(0, -185), new Vector2(520, 36), "", 22, TextAnchor.MiddleCenter);

        var inside = new SceneObject("DefaultVolume") { Layer = GameLayers.DefaultVolume };
        var clear = inside.AddComponent<PostVolume>();
        clear.IsGlobal = true;
        // Above the zone's look, so a camera that sees both layers shows the plain one.
        clear.Priority = 1;
        var outside = new SceneObject("ZoneVolume") { Layer = GameLayers.ZoneVolume };
        var red = outside.AddComponent<PostVolume>();
        red.IsGlobal = true;
        red.Tint = new Color(1f, 0.55f, 0.5f);
        red.Vignette = 0.35f;
    }

    /// <summary>The airplane, 420 m south of the centre and 70 m up, heading north across the island; its flight starts
    /// disabled. It reaches the island after some 65 s, and the forced drop at 500 units falls 80 m north of the centre.</summary>
    static void Airplane(MapKit kit, MapHud hud)
    {
        var plane = new SceneObject("Airplane");
        plane.Transform.Position = new Vector3(0, 70, -420);
        var paint = kit.Mat("Light");
        var t = plane.Transform;
        Part(t, "Fuselage", Vector3.Zero, new Vector3(3, 3, 16), paint);
        Part(t, "Wings", new Vector3(0, 0, 1), new Vector3(22, 0.4f, 3), paint);
        Part(t, "Tailplane", new Vector3(0, 0.6f, -7), new Vector3(7, 0.3f, 1.6f), paint);
        Part(t, "Fin", new Vector3(0, 2.2f, -7), new Vector3(0.3f, 3f, 1.8f), kit.Mat("Accent"));
        var camObject = new SceneObject("AirplaneCamera", t);
        camObject.Transform.LocalPosition = new Vector3(0, 6, -20);
        camObject.Transform.LocalEulerAngles = new Vector3(15, 0, 0);
        camObject.AddComponent<Camera>().CullingMask = GameLayers.CameraMask;
        camObject.SetActive(false);
        var spawn = new SceneObject("AirplaneSpawnPoint", t);
        spawn.Transform.LocalPosition = new Vector3(0, -4, 0);
        var move = plane.AddComponent<ConstantSpeedMovement>();
        move.cameraTransform = camObject.Transform;
        move.Enabled = false;
        var hint = hud.Text("pressSpaceToJump", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 50), "Press SPACE to jump", 34, TextAnchor.MiddleCenter);
        hint.SceneObject.SetActive(false);
        var br = new SceneObject("BattleRoyaleInfo").AddComponent<BattleRoyaleInfo>();
        br.airplane = plane;
        br.airplaneCamera = camObject;
        br.pressSpaceToJump = hint.SceneObject;
        br.airplaneSpawnPoint = spawn.Transform;
    }

    static void Part(Transform parent, string name, Vector3 at, Vector3 size, Material m)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(size, 1f);
        o.AddComponent<MeshRenderer>().Material = m;
    }

    /// <summary>A chest: a scene network object with its animator ("open" lifts the lid), sound, collider and item spawn point.</summary>
    static void Chest(MapKit kit, int viewId, Vector3 at, float yaw)
    {
        var o = new SceneObject("Chest") { Tag = GameTags.Chest };
        o.Transform.Position = at;
        o.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 0.8f, 0.8f);
        box.Center = new Vector3(0, 0.4f, 0);
        Part(o.Transform, "Base", new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 0.8f), kit.Mat("Cover"));
        var hinge = new SceneObject("LidHinge", o.Transform);
        hinge.Transform.LocalPosition = new Vector3(0, 0.6f, -0.4f);
        Part(hinge.Transform, "Lid", new Vector3(0, 0.1f, 0.4f), new Vector3(1.25f, 0.2f, 0.85f), kit.Mat("Accent"));
        var item = new SceneObject("itemSpawnPoint", o.Transform);
        item.Transform.LocalPosition = new Vector3(0, 0.2f, 1.2f);
        var open = new AnimationClip("ChestOpen", 0.5f).Euler("LidHinge", (0, Vector3.Zero), (0.5f, new Vector3(-100, 0, 0)));
        var controller = new AnimatorController("Chest").AddTrigger("open");
        controller.AddState("Closed");
        controller.AddState("Open", open);
        controller.EntryState = "Closed";
        controller.AddTransition("Closed", "Open").When("open");
        o.AddComponent<Animator>().Controller = controller;
        TemplateParts.Sound(o, "ChestHum", 2f, loop: true);
        MapKit.SceneView(o, viewId);
        o.AddComponent<Chest>();
    }
}
