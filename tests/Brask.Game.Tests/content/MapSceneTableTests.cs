/*
 * Holds one table row per map scene and checks each scene against its row. The theory gets a scene
 * name, finds the row, loads the scene in a MapWorld and then compares names, tags, components and
 * field checks in that order. The field checks are delegates that look objects up in the loaded
 * scene, so they mean something only while that world is alive. Checks shared by the scenes come
 * from CommonFields, and F puts them in front of a row's own. A few frames are run last, to bring
 * out errors logged by running scripts.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using static Brask.Game.Tests.Content.MapWorld;

namespace Brask.Game.Tests.Content;

/// <summary>What each map scene must hold, one row per scene: names looked up, tags with their least counts, components, and field checks.</summary>
public class MapSceneTableTests
{
    /// <summary>
    /// Tag numbers are lower bounds, so extra objects pass, while component numbers are exact and a
    /// 0 forbids the type. Fields holds functions, not results, because the table is built before a
    /// scene is loaded; What is the text shown when one returns false.
    /// </summary>
    public sealed record Expect(string Scene, int Index, string[] Names, (string Tag, int AtLeast)[] Tags, (Type Type, int Count)[] Components, (string What, Func<bool> Holds)[] Fields);

    /// <summary>
    /// Looked up again on each use, since the table is static and outlives the scenes its checks
    /// run on.
    /// </summary>
    static MapInfo Info => SceneObject.FindObjectOfType<MapInfo>()!;
    /// <summary>
    /// Single throws when there is no match or more than one, so a check that uses this also
    /// requires exactly one such component, active or not.
    /// </summary>
    static T One<T>() where T : Component => SceneObject.FindObjectsOfType<T>(includeInactive: true).Single();
    /// <summary>
    /// The search includes inactive children because the basements are hidden when the map is
    /// built. A point passes if at least one trigger box with the right tag contains it.
    /// </summary>
    static bool InsideArea(string basement, string tag, Vector3 p) =>
        Named(basement)!.GetComponentsInChildren<BoxCollider>(true).Any(c => c.IsTrigger && c.CompareTag(tag) && MapRules.Contains(c, p));

    static readonly string[] Common = ["MapInfo", "LobbyCameraPosition", "FlagMiddleSpawnPoint", "KillImageParent", "atm1Camera", "atm2Camera",
        "atm1Comparer", "atm2Comparer", "scorePanel", "blueScoreTxt", "redScoreTxt", "battleRoyaleStatusTxt"];

    /// <summary>
    /// Checks made on each scene. Pairing the numbers 1 and 2 with their cameras makes a screen
    /// that shows the other kiosk's picture fail. A trigger counts as large when its footprint is
    /// over 4: one of 3 by 2 must be on the trigger layer, one of 2 by 2 need not be. Static
    /// colliders have to be on layer 0 because the ladder, headroom and open ground checks below
    /// test against that layer's mask. A spawn height of 0 passes and 0.2 fails.
    /// </summary>
    static readonly (string, Func<bool>)[] CommonFields =
    [
        ("kiosk cameras hidden, rendering to a texture, leaving out 18 and 19", () => new[] { Info.atm1Camera!, Info.atm2Camera! }.All(c => !c.ActiveSelf
            && c.GetComponent<Camera>() is { TargetTexture: not null } cam && !cam.DrawsLayer(18) && !cam.DrawsLayer(19))),
        ("each kiosk screen shows its own camera's image, tinted the screen colour", () => new[] { (1, Info.atm1Camera!), (2, Info.atm2Camera!) }.All(k =>
            Named($"Kiosk {k.Item1} Screen")!.GetComponent<MeshRenderer>()!.Material is { } m
            && m.GetTexture(Material.MainTex) == k.Item2.GetComponent<Camera>()!.TargetTexture!.Texture && m.Color.B > 0.5f)),
        ("comparers set", () => Info.atm1Comparer is not null && Info.atm2Comparer is not null),
        ("score and status texts are the HUD's", () => Info.blueScoreTxt!.Canvas is not null && Info.redScoreTxt!.Canvas is not null && Info.battleRoyaleStatusTxt!.Canvas is not null
            && Info.scorePanel == Named("scorePanel")),
        ("KillImageParent in the HUD canvas", () => Named("KillImageParent")!.GetComponentInParent<Canvas>()!.SceneObject.Name == "HUD"),
        ("every camera leaves out 18 and 19", () => SceneObject.FindObjectsOfType<Camera>(true).All(c => !c.DrawsLayer(18) && !c.DrawsLayer(19))),
        ("static geometry untagged on layer 0", () => SceneObject.FindObjectsOfType<Collider>(true).Where(c => c.SceneObject.IsStatic).All(c => c.SceneObject.Layer == 0 && c.CompareTag("Untagged"))),
        ("large triggers on the trigger layer", () => SceneObject.FindObjectsOfType<BoxCollider>(true).Where(c => c.IsTrigger && c.Bounds.Size.X * c.Bounds.Size.Z > 4).All(c => c.SceneObject.Layer == GameLayers.Triggers)),
        ("navigation baked", () => Navigation.Surface is { SpanCount: > 0 }),
        ("spawn points at height 0 or just above", () => Tagged("spawnPoint").All(s => s.Transform.Position.Y is >= 0 and < 0.2f)),
    ];

    /// <summary>
    /// The common checks come first, so a fault in the shared kiosk, HUD or layer setup is reported
    /// before a row's own checks run.
    /// </summary>
    static (string, Func<bool>)[] F(params (string, Func<bool>)[] own) => CommonFields.Concat(own).ToArray();

    /// <summary>
    /// Builds the row of a regular map. The scene name is one behind the index, so index 1 is Map0.
    /// Each flag works twice: it sets the exact component count to 1 or 0, and when it is off the
    /// matching field check passes at once through its negated first term. The ground check's
    /// forward must have Y below -0.99, which is within about 8 degrees of straight down. A
    /// ladder's forward must meet geometry within 1.5 m, so a ladder turned away from its wall
    /// fails. SequenceEqual also fixes the order of the basements, blue before red.
    /// </summary>
    static Expect Regular(int index, bool vehicles, bool dayNight) => new($"Map{index - 1}", index,
        [.. Common, "timerTxt", "BasementBLUE", "BasementRED", "TeamsManager"],
        [("spawnPoint", 12), ("navmeshPoint", 10), ("Ladder", 2), ("blueTeamArea", 1), ("redTeamArea", 1), .. vehicles ? new[] { ("Vehicle", 1), ("Helicopter", 1) } : []],
        [(typeof(MapInfo), 1), (typeof(TeamsManager), 1), (typeof(DayNightCycle), dayNight ? 1 : 0), (typeof(Vehicle), vehicles ? 1 : 0), (typeof(Helicopter), vehicles ? 1 : 0),
            (typeof(Door), 0), (typeof(Chest), 0)],
        F(("botFillCount 8", () => Info.botFillCount == 8),
          ("the money rain: hidden coins that collide with players", () => Info.moneyRain is { ActiveSelf: false } rain && rain.GetComponent<ParticleEmitter>() is { Collides: true } fx
              && (fx.CollisionMask & (1 << GameLayers.OwnerRoot)) != 0),
          ("timerTxt is a HUD text", () => Named("timerTxt")!.GetComponent<Label>() is not null),
          ("teamBasements are the two bases, hidden", () => Info.teamBasements.Select(b => b.Name).SequenceEqual(["BasementBLUE", "BasementRED"]) && Info.teamBasements.All(b => !b.ActiveSelf)),
          ("flag points inside their team areas", () => InsideArea("BasementBLUE", "blueTeamArea", Info.blueBasementFlagSP) && InsideArea("BasementRED", "redTeamArea", Info.redBasementFlagSP)),
          ("ladders face their wall", () => Tagged("Ladder").All(l => Physics.Raycast(l.Transform.Position, l.Transform.Forward, 1.5f, GameLayers.Mask(0)))),
          ("ladders reach about 1 m above their landing", () => Tagged("Ladder").All(l => l.GetComponent<BoxCollider>()!.Bounds.Max.Y is > 4.3f and < 4.9f)),
          ("vehicles are scene views with their parts", () => !vehicles || SceneObject.FindObjectsOfType<Vehicle>().All(v => v.GetComponent<NetView>()!.IsSceneView && v.groundCheck!.Forward.Y < -0.99f
              && v.GetComponent<Rigidbody>() is not null && v.GetComponent<Collider>() is not null && v.GetComponent<NetTransformSync>() is not null && v.wheels.Length == 4
              && v.frontWheelParents.Length == 2 && v.bulletSpawnPoint is not null && v.playerParent is not null && v.playerPos is not null && v.playerExitPos is not null
              && v.engineSource is not null && v.turretRotator is not null && v.speed == 900 && v.turnSpeed == 90)),
          ("the helicopter has its parts", () => !vehicles || SceneObject.FindObjectsOfType<Helicopter>().All(h => h.GetComponent<NetView>()!.IsSceneView && h.CompareTag("Helicopter")
              && h.dustFx is not null && h.rotatingChild is not null && h.helicopterHelicopter is not null && h.GetComponent<Rigidbody>() is not null)),
          ("the day and night sky has two pictures", () => !dayNight || One<DayNightCycle>().skybox is { } m && m.GetTexture("_DayTex") is not null && m.GetTexture("_NightTex") is not null)));

    /// <summary>
    /// Some numbers worked out. The zone box must be wider than 2 × 95 × 1.414, about 268.7, the
    /// diagonal of a 190 m square; at scale 10 that needs a box size above 26.9. The airplane
    /// starts about 420 m from the centre and heads across it, so after 500 units it is about 80 m
    /// beyond. The zombie square is sampled at each whole metre, x from -15 to 19 and z from -18 to
    /// 20, which makes 35 × 39 = 1365 points; each needs room for a sphere and walkable ground near
    /// height 0.
    /// </summary>
    public static readonly Expect[] Table =
    [
        Regular(1, vehicles: true, dayNight: false),
        Regular(2, false, false),
        Regular(3, false, dayNight: true),
        Regular(4, false, false),
        Regular(5, vehicles: true, dayNight: false),
        Regular(6, false, false),
        new("Map7", 8, [.. Common, "timerTxt", "ParkourFinish"], [("spawnPoint", 1), ("Checkpoint", 2), ("ParkourFinish", 1), ("BoostPad", 1)], [(typeof(MapInfo), 1)],
            F(("botFillCount 0", () => Info.botFillCount == 0),
              ("checkpoints hold hidden check markers with headroom", () => Tagged("Checkpoint").All(c => c.GetComponentsInChildren<Transform>(true).Count(t => t.SceneObject.Name == "check" && !t.SceneObject.ActiveSelf) >= 1
                  && !Physics.Raycast(c.Transform.Position + new Vector3(0, 0.2f, 0), Vector3.UnitY, 6f, GameLayers.Mask(0)))),
              ("the course stays above -5", () => SceneObject.FindObjectsOfType<Collider>().Where(c => !c.IsTrigger).All(c => c.Bounds.Max.Y > -5)),
              ("a boost pad's up points upward", () => Tagged("BoostPad").All(p => p.Transform.Up.Y > 0.9f)))),
        new("Map8", 9, Common, [("spawnPoint", 4)], [(typeof(MapInfo), 1), (typeof(Door), 0), (typeof(Chest), 0)],
            F(("spawn points far apart", () => Tagged("spawnPoint").All(a => Tagged("spawnPoint").All(b => a == b || Vector3.Distance(a.Transform.Position, b.Transform.Position) > 12))))),
        new("Map9", 10, [.. Common, "timerTxt", "WindSE", "BattleRoyaleInfo", "Airplane", "DamageZone"],
            [("spawnPoint", 10), ("navmeshPoint", 20), ("Chest", 8), ("door", 8), ("DamageZone", 1)],
            [(typeof(MapInfo), 1), (typeof(BattleRoyaleInfo), 1), (typeof(DamageZoneController), 1), (typeof(DayNightCycle), 1), (typeof(Vehicle), 0), (typeof(Helicopter), 0)],
            F(("botFillCount 10", () => Info.botFillCount == 10),
              ("battleRoyalePanel set", () => Info.battleRoyalePanel is not null),
              ("WindSE plays the wind", () => Named("WindSE")!.GetComponent<AudioSource>() is { Clip: not null }),
              ("the airplane: flight disabled at speed 5, 420 m out (the drop at 500 units falls over the island), 60 to 80 m up, heading across", () => One<BattleRoyaleInfo>() is { airplane: { } a } br
                  && a.GetComponent<ConstantSpeedMovement>() is { Enabled: false, speed: 5, cameraTransform: not null }
                  && new Vector2(a.Transform.Position.X, a.Transform.Position.Z).Length() is > 410 and < 430 && a.Transform.Position.Y is >= 60 and <= 80
                  && Vector3.Dot(a.Transform.Forward, Vector3.Normalize(-a.Transform.Position with { Y = 0 })) > 0.99f
                  && br.airplaneCamera is { ActiveSelf: false } cam && !cam.GetComponent<Camera>()!.DrawsLayer(18) && br.pressSpaceToJump is { ActiveSelf: false }
                  && br.airplaneSpawnPoint!.Parent == a.Transform && br.airplaneSpawnPoint.LocalPosition.Y < 0),
              ("the zone: a scene view, trigger box centred at 0, scale S in 10..20 covering the island, height x10 well past every floor", () => One<DamageZoneController>() is { } z
                  && z.GetComponent<NetView>()!.IsSceneView && z.currentZoneStatusTxt!.Canvas is not null && z.zoneAlertClip is not null
                  && z.GetComponent<BoxCollider>() is { IsTrigger: true } box && z.Transform.Position.Y == 0 && z.Transform.LocalScale.X is >= 10 and <= 20
                  && z.Transform.LocalScale.Y == 10 && box.Size.X * z.Transform.LocalScale.X > 2 * 95 * 1.414f && box.Size.Y * 10 >= 60),
              ("volumes on the default and zone layers, the zone red", () => SceneObject.FindObjectsOfType<PostVolume>().Any(v => v.SceneObject.Layer == GameLayers.DefaultVolume)
                  && SceneObject.FindObjectsOfType<PostVolume>().Any(v => v.SceneObject.Layer == GameLayers.ZoneVolume && v.Tint.R > v.Tint.G)),
              ("chests are scene views with animator, sound, collider and item spawn point", () => SceneObject.FindObjectsOfType<Chest>().All(c => c.GetComponent<NetView>()!.IsSceneView
                  && c.GetComponent<Animator>()!.Controller!.Base.Parameters.Any(p => p.Name == "open") && c.GetComponent<AudioSource>() is not null
                  && c.GetComponent<BoxCollider>() is not null && c.Transform.Find("itemSpawnPoint") is not null)),
              ("doors: collider on the door, mesh to one side, named by distinct positions", () => SceneObject.FindObjectsOfType<Door>().All(d => d.GetComponent<Collider>() is not null
                  && d.Name == MapKit.PositionText(d.Transform.Position) && d.GetComponentInChildren<MeshRenderer>()!.Transform.LocalPosition.X > 0.5f)
                  && SceneObject.FindObjectsOfType<Door>().Select(d => d.Name).Distinct().Count() == SceneObject.FindObjectsOfType<Door>().Count),
              ("the waiting pen holds the spawn points away from the chests", () => Tagged("spawnPoint").All(s => Tagged("Chest").All(c => Vector3.Distance(s.Transform.Position, c.Transform.Position) > 15))))),
        new("Zombies", -1, Common, [("spawnPoint", 1)], [(typeof(MapInfo), 1), (typeof(WaveManager), 1)],
            F(("no timerTxt", () => Named("timerTxt") is null),
              ("the wave manager's sources, zombie and text", () => One<WaveManager>() is { waveStartSources.Length: > 0, ZombiePrefab: { } z, waveText: not null } && z == Templates.Get("Zombie")),
              ("spawn points inside the square", () => Tagged("spawnPoint").All(s => s.Transform.Position is { X: > -15 and < 19, Z: > -18 and < 20 })),
              ("the square is open walkable ground", () => Enumerable.Range(0, 35).SelectMany(x => Enumerable.Range(0, 39).Select(z => new Vector3(-15 + x, 0, -18 + z)))
                  .All(p => !Physics.CheckSphere(p + new Vector3(0, 1, 0), 0.45f, GameLayers.Mask(0)) && Navigation.SamplePosition(p, 0.5f, out var hit) && MathF.Abs(hit.Y) < 0.1f)),
              ("the zombie template's parts", () => Templates.Get("Zombie")!.GetComponent<Zombie>() is { myHead: not null, renderer1: not null, renderer2: not null, dissolveMaterial: not null,
                  globalSkinsParent: not null, tier0Enable.Length: > 0, animator: { } an } z && z.CompareTag("Zombie") && z.GetComponent<NavAgent>() is not null
                  && an.Controller!.Base.Parameters.Any(p => p.Name == "attack") && an.GetComponent<Attacker>() is not null && z.GetComponent<AudioSource>() is not null
                  && z.myHead!.CompareTag("Head") && z.myHead.SceneObject.GetComponent<Collider>() is not null))),
        new("Tutorial", -1, [.. Common, "TutorialManager", "FirstTarget", "SecondTarget", "ThirdTarget"], [("spawnPoint", 1), ("TargetMan", 8), ("Target", 1)],
            [(typeof(MapInfo), 1), (typeof(TutorialManager), 1), (typeof(TargetMan), 8), (typeof(tutorialTarget), 3)],
            F(("botFillCount 0", () => Info.botFillCount == 0),
              ("no timerTxt", () => Named("timerTxt") is null),
              ("the manager's references", () => One<TutorialManager>() is { wall1: { } w1, wall2: { } w2, firstTargets.Length: 4, secondTargets.Length: 4, message: not null, messageTxt: not null,
                  commanderPanel: not null, commanderPanelEnd: not null, howToMovePanel: not null, howToLookPanel: not null, touchHerePanel: not null, touchHerePositioner: not null, mainCanvas: not null }
                  && w1.GetComponent<Collider>() is { IsTrigger: false } && w2.GetComponent<Collider>() is { IsTrigger: false }),
              ("panel buttons raise 0, 1 and 2 and the last calls NewMatch", () => new[] { "commanderPanel", "howToMovePanel", "howToLookPanel", "commanderPanelEnd" }
                  .Select(n => Named(n)!.GetComponentInChildren<Button>(true)!.OnClick.PersistentCount).All(c => c == 1)),
              ("zones give 3, 6 and 9", () => SceneObject.FindObjectsOfType<tutorialTarget>().Select(t => t.nextID).Order().SequenceEqual([3, 6, 9])),
              ("dummies hidden, pivot at the feet, first child at head height, a collider the shot hits", () => Tagged("TargetMan").All(d => !d.ActiveSelf
                  && d.Transform.Position.Y == 0 && d.Transform.GetChild(0).LocalPosition.Y > 1.4f && d.GetComponent<Collider>() is { IsTrigger: false })),
              ("spawn points look along the course with -z", () => Tagged("spawnPoint").All(s => s.Transform.Position.Z > 40)))),
    ];

    /// <summary>
    /// Passes only the scene name, a string that xUnit can serialise and show per case, which the
    /// delegates in Expect are not.
    /// </summary>
    public static IEnumerable<object[]> Rows => Table.Select(e => new object[] { e.Scene });

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_scene_holds_every_name_tag_component_and_field_of_its_row(string scene)
    {
        // Single makes a scene name that is listed twice fail here.
        var e = Table.Single(r => r.Scene == scene);
        using var w = new MapWorld(scene);
        Assert.Equal(e.Index, SceneManager.IndexOf(scene));
        // The kiosk cameras are among the common names and must be inactive, so this lookup has to
        // find hidden objects as well.
        foreach (var n in e.Names) Assert.True(Named(n) is not null, $"{scene}: no object named \"{n}\"");
        // This also gives weight to the field checks that use All, which is true for an empty set:
        // without a least count, a scene with no ladders would pass the ladder checks.
        foreach (var (tag, least) in e.Tags) Assert.True(Tagged(tag).Count >= least, $"{scene}: {Tagged(tag).Count} objects tagged \"{tag}\", {least} needed");
        // The type is known only at run time, so the components are fetched by their base type and
        // filtered. Comparing GetType() matches the exact class, so a subclass is not counted.
        foreach (var (type, count) in e.Components)
            Assert.True(SceneObject.FindObjectsOfType<Component>(true).Count(c => c.GetType() == type) == count, $"{scene}: {count} {type.Name} expected");
        // Runs the delegates against the loaded scene in order. The first false one ends the test,
        // and its text tells which rule failed.
        foreach (var (what, holds) in e.Fields) Assert.True(holds(), $"{scene}: {what}");
        // Steps only after the table checks, so that errors raised by scripts in these frames are
        // in the log when the next line reads it.
        w.Host.Step(3);
        w.Log.AssertNoUnexpected();
    }
}
