/*
 * Decides whether a built map can count as built by running a fixed table of checks over the
 * loaded scene. Check takes the rows in table order, skips those whose filter rejects the map's
 * kind, and turns the first fault text into an exception that it returns rather than throws. The
 * rows fetch objects through the small lookup helpers, which search afresh on every call and
 * include inactive objects, since many required objects must be hidden. The scene must therefore
 * be fully populated before Check runs, and it must be the one SceneObject's lookups search,
 * because no row reads the scene it is handed.
 */
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The rows every built map is checked against before it counts as built: the objects, tags, components and
/// fields the match looks up by name or tag. A failed row names the map and the row.
/// </summary>
public static class MapRules
{
    /// <summary>
    /// Fault returns null when the row holds and the fault text when it doesn't. Row and that text
    /// both end up in the exception, so each should make sense on its own.
    /// </summary>
    public sealed record Rule(string Row, Func<MapKind, bool> Applies, Func<Scene, MapKind, string?> Fault);

    /// <summary>
    /// Ignores the kind, so a row using it runs for every map.
    /// </summary>
    static bool All(MapKind _) => true;
    /// <summary>
    /// The returned filter keeps the given kinds and tests membership on each call.
    /// Only(MapKind.Zombies, MapKind.Tutorial) gives true for those two and false for Duel.
    /// </summary>
    static Func<MapKind, bool> Only(params MapKind[] kinds) => k => kinds.Contains(k);

    /// <summary>
    /// Returns an array so that rows can use Length and list patterns. A pattern such as "is [{ ...
    /// }]" matches only an array of one element, so it demands exactly one component as well as its
    /// fields.
    /// </summary>
    static T[] Of<T>() where T : Component => SceneObject.FindObjectsOfType<T>(includeInactive: true).ToArray();
    /// <summary>
    /// Matches the whole name, case included, and returns the first hit, so duplicates of a name go
    /// unnoticed. Null means no object has the name, and the row "F, G: no timerTxt" needs exactly
    /// that; a hidden timerTxt fails it too.
    /// </summary>
    static SceneObject? Named(string name) =>
        SceneObject.FindObjectsOfType<Transform>(includeInactive: true).FirstOrDefault(t => t.SceneObject.Name == name)?.SceneObject;
    /// <summary>
    /// Counts tagged objects whether active or not. Rows compare the count with a minimum or, for
    /// ParkourFinish and Target, with exactly 1, so a stray extra tag can fail a map.
    /// </summary>
    static int Tagged(string tag) => SceneObject.FindObjectsOfType<Transform>(includeInactive: true).Count(t => t.SceneObject.CompareTag(tag));
    /// <summary>
    /// Turns a condition into the null-or-text result that Check expects; null is the pass.
    /// </summary>
    static string? Need(bool ok, string fault) => ok ? null : fault;
    /// <summary>
    /// Searches again on each use, so it never holds on to the MapInfo of a map checked earlier.
    /// Without a MapInfo it is null, and the rows are written so that null fails:
    /// "Info?.botFillCount == 0" is false for null, not true.
    /// </summary>
    static MapInfo? Info => Of<MapInfo>().FirstOrDefault();

    /// <summary>
    /// Order matters because only the first fault is reported: general rows come first, then those
    /// for single kinds. The letters in a row's name are just text; the filter beside it decides
    /// where the row runs. The lambdas run only when Check calls them, so creating the table
    /// touches no scene. Enumerable.All is true for an empty array, which is why the chest and door
    /// rows also ask for Length &gt; 0, while the camera rows pass with no camera. SequenceEqual
    /// makes the order of teamBasements part of the rule, blue before red; the nextID values are
    /// sorted first, so their scene order is free.
    /// </summary>
    public static readonly Rule[] Rules =
    [
        new("A: one MapInfo", All, (_, _) => Need(Of<MapInfo>().Length == 1, "the scene must hold exactly one MapInfo")),
        new("A: kiosk cameras and comparers", All, (_, _) => Need(Info is { atm1Camera: { ActiveSelf: false }, atm2Camera: { ActiveSelf: false }, atm1Comparer: not null, atm2Comparer: not null },
            "atm1Camera, atm2Camera (hidden), atm1Comparer and atm2Comparer must be set")),
        new("A: score and status texts", All, (_, _) => Need(Info is { scorePanel: not null, blueScoreTxt: not null, redScoreTxt: not null, battleRoyaleStatusTxt: not null },
            "scorePanel, blueScoreTxt, redScoreTxt and battleRoyaleStatusTxt must be set")),
        new("A: spawn points", All, (_, _) => Need(Tagged(GameTags.SpawnPoint) > 0, "no object is tagged \"spawnPoint\"")),
        new("A: LobbyCameraPosition", All, (_, _) => Need(Named("LobbyCameraPosition") is not null, "no object is named \"LobbyCameraPosition\"")),
        new("A: FlagMiddleSpawnPoint", All, (_, _) => Need(Named("FlagMiddleSpawnPoint") is not null, "no object is named \"FlagMiddleSpawnPoint\"")),
        new("A: KillImageParent", All, (_, _) => Need(Named("KillImageParent")?.GetComponentInParent<Canvas>() is not null, "no \"KillImageParent\" inside a canvas")),
        new("A: cameras leave out the team bars", All, (_, _) => Need(Of<Camera>().All(c => !c.DrawsLayer(GameLayers.BlueTeamBar) && !c.DrawsLayer(GameLayers.RedTeamBar)),
            "a camera draws layer 18 or 19")),
        new("A: cameras leave out the lobby previews", All, (_, _) => Need(Of<Camera>().All(c => !c.DrawsLayer(GameLayers.Preview) || c.CullingMask == GameLayers.Mask(GameLayers.Preview)),
            "a map camera draws layer 13")),
        new("A: navigation baked", All, (_, _) => Need(Navigation.Surface is { SpanCount: > 0 }, "no walkable surface was baked")),
        new("B, C, E: timerTxt", Only(MapKind.Regular, MapKind.Parkour, MapKind.BattleRoyale), (_, _) => Need(Named("timerTxt")?.GetComponent<Label>() is not null, "no HUD text named \"timerTxt\"")),
        new("F, G: no timerTxt", Only(MapKind.Zombies, MapKind.Tutorial), (_, _) => Need(Named("timerTxt") is null, "a \"timerTxt\" would end the match by time")),
        new("B: one TeamsManager", Only(MapKind.Regular), (_, _) => Need(Of<TeamsManager>().Length == 1, "the scene must hold exactly one TeamsManager")),
        new("B: team basements", Only(MapKind.Regular), (_, _) => Need(Info is { } i && i.teamBasements.Select(b => b.Name).SequenceEqual(["BasementBLUE", "BasementRED"])
            && i.teamBasements.All(b => !b.ActiveSelf), "teamBasements must be BasementBLUE and BasementRED, hidden")),
        new("B: team areas round the flag points", Only(MapKind.Regular), (_, _) => Need(Info is { } i && InArea(i, "BasementBLUE", GameTags.BlueTeamArea, i.blueBasementFlagSP)
            && InArea(i, "BasementRED", GameTags.RedTeamArea, i.redBasementFlagSP), "each base needs its team-area trigger round its flag point")),
        new("B: navigation points", Only(MapKind.Regular), (_, _) => Need(Tagged(GameTags.NavmeshPoint) >= 10, "fewer than 10 \"navmeshPoint\" objects")),
        new("B: twelve spawn points", Only(MapKind.Regular), (_, _) => Need(Tagged(GameTags.SpawnPoint) >= 12, "fewer than 12 spawn points")),
        new("B: ladders", Only(MapKind.Regular), (_, _) => Need(Tagged(GameTags.Ladder) >= 2, "fewer than two ladders")),
        new("B: bot fill 8", Only(MapKind.Regular), (_, _) => Need(Info?.botFillCount == 8, "botFillCount must be 8")),
        new("C: checkpoints", Only(MapKind.Parkour), (_, _) => Need(Of<Collider>().Count(c => c.CompareTag(GameTags.Checkpoint) && c.IsTrigger
            && c.SceneObject.GetComponentsInChildren<Transform>(true).Any(t => t.SceneObject.Name == "check" && !t.SceneObject.ActiveSelf)) >= 1, "no checkpoint trigger with hidden \"check\" markers")),
        new("C: finish and boost pads", Only(MapKind.Parkour), (_, _) => Need(Tagged(GameTags.ParkourFinish) == 1 && Tagged(GameTags.BoostPad) >= 1, "one \"ParkourFinish\" and boost pads are needed")),
        new("C, G: no bots", Only(MapKind.Parkour, MapKind.Tutorial), (_, _) => Need(Info?.botFillCount == 0, "botFillCount must be 0")),
        new("D: four spawn points", Only(MapKind.Duel), (_, _) => Need(Tagged(GameTags.SpawnPoint) >= 4, "fewer than 4 spawn points")),
        new("E: BattleRoyaleInfo and airplane", Only(MapKind.BattleRoyale), (_, _) => Need(Of<BattleRoyaleInfo>() is [{ airplane: { } plane, airplaneCamera: { ActiveSelf: false }, pressSpaceToJump: { ActiveSelf: false }, airplaneSpawnPoint: { } sp }]
            && plane.GetComponent<ConstantSpeedMovement>() is { Enabled: false, cameraTransform: not null } && sp.Parent == plane.Transform, "one BattleRoyaleInfo with its airplane, camera, hint and spawn point")),
        new("E: panel and wind", Only(MapKind.BattleRoyale), (_, _) => Need(Info?.battleRoyalePanel is not null && Named("WindSE")?.GetComponent<AudioSource>() is not null, "battleRoyalePanel and \"WindSE\" with an audio source")),
        new("E: damage zone", Only(MapKind.BattleRoyale), (_, _) => Need(Of<DamageZoneController>() is [{ } z] && z.GetComponent<Brask.Net.NetView>() is { SceneViewId: > 0 }
            && z.GetComponent<BoxCollider>() is { IsTrigger: true } && z.CompareTag(GameTags.DamageZone) && z.currentZoneStatusTxt is not null && z.zoneAlertClip is not null, "one DamageZoneController scene view with its trigger, text and clip")),
        new("E: chests", Only(MapKind.BattleRoyale), (_, _) => Need(Of<Chest>().Length > 0 && Of<Chest>().All(c => c.CompareTag(GameTags.Chest) && c.GetComponent<Animator>() is not null
            && c.GetComponent<AudioSource>() is not null && c.GetComponent<BoxCollider>() is not null && c.Transform.Find("itemSpawnPoint") is not null), "chests need their tag, animator, sound, collider and item spawn point")),
        new("E: doors", Only(MapKind.BattleRoyale), (_, _) => Need(Of<Door>().Length > 0 && Of<Door>().All(d => d.CompareTag(GameTags.Door) && d.GetComponent<Collider>() is not null)
            && Of<Door>().Select(d => MapKit.PositionText(d.Transform.Position)).Distinct().Count() == Of<Door>().Length, "doors need their tag, collider and distinct positions")),
        new("E: navigation points", Only(MapKind.BattleRoyale), (_, _) => Need(Tagged(GameTags.NavmeshPoint) >= 20, "fewer than 20 \"navmeshPoint\" objects")),
        new("E: bot fill 10", Only(MapKind.BattleRoyale), (_, _) => Need(Info?.botFillCount == 10, "botFillCount must be 10")),
        new("B, E: no doors or chests but on battle royale", Only(MapKind.Regular, MapKind.Duel, MapKind.Parkour, MapKind.Zombies, MapKind.Tutorial),
            (_, _) => Need(Of<Door>().Length == 0 && Of<Chest>().Length == 0, "doors and chests stand only on the battle-royale map")),
        new("E: no vehicles", Only(MapKind.BattleRoyale), (_, _) => Need(Of<Vehicle>().Length == 0 && Of<Helicopter>().Length == 0, "vehicles stay off the battle-royale map")),
        new("F: WaveManager", Only(MapKind.Zombies), (_, _) => Need(Of<WaveManager>() is [{ waveStartSources.Length: > 0, ZombiePrefab: not null, waveText: not null }], "one WaveManager with its sources, template and text")),
        new("G: TutorialManager", Only(MapKind.Tutorial), (_, _) => Need(Of<TutorialManager>() is [{ wall1: not null, wall2: not null, firstTargets.Length: >= 4, secondTargets.Length: >= 4, message: not null,
            messageTxt: not null, commanderPanel: not null, commanderPanelEnd: not null, howToMovePanel: not null, howToLookPanel: not null, touchHerePanel: not null, touchHerePositioner: not null, mainCanvas: not null }],
            "one TutorialManager with every reference set")),
        new("G: dummies", Only(MapKind.Tutorial), (_, _) => Need(Of<TargetMan>().Count(t => t.CompareTag(GameTags.TargetMan) && !t.SceneObject.ActiveSelf) >= 8, "fewer than 8 hidden dummies tagged \"TargetMan\"")),
        new("G: waypoints", Only(MapKind.Tutorial), (_, _) => Need(new[] { "FirstTarget", "SecondTarget", "ThirdTarget" }.All(n => Named(n) is not null)
            && Of<tutorialTarget>().Select(t => t.nextID).Order().SequenceEqual([3, 6, 9]) && Tagged(GameTags.Target) == 1, "FirstTarget, SecondTarget, ThirdTarget, zones 3, 6, 9 and one \"Target\"")),
    ];

    /// <summary>
    /// Looks for the trigger only among the children of the named base, so a matching area
    /// elsewhere in the scene doesn't count. A missing base gives false, and one matching box round
    /// the point is enough. The search includes inactive children because the bases are required to
    /// be hidden at this stage.
    /// </summary>
    static bool InArea(MapInfo info, string baseName, string tag, System.Numerics.Vector3 point) =>
        info.teamBasements.FirstOrDefault(b => b.Name == baseName) is { } b
        && b.GetComponentsInChildren<BoxCollider>(true).Any(c => c.IsTrigger && c.CompareTag(tag) && Contains(c, point));

    /// <summary>Whether a point lies inside a box collider, read from its transform (it may be inactive and outside the physics world).</summary>
    public static bool Contains(BoxCollider c, System.Numerics.Vector3 point)
    {
        // Moves the point into the box's own space and measures it from the box centre, so a
        // turned box can be tested along its own axes.
        var local = c.Transform.InverseTransformPoint(point) - c.Center;
        // Size is the full edge length, so half of it is the reach from the centre: a size of (8,
        // 4, 8) gives (4, 2, 4).
        var h = c.Size * 0.5f;
        // The limits are inclusive, so a point on a face is inside. With a half height of 2, a
        // flag point exactly 2 below the centre still passes, while 2.1 below fails.
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>The first row the active scene fails, as an exception naming the map and the row; null when all hold.</summary>
    public static MapBuildException? Check(string map, MapKind kind, Scene scene)
    {
        // The filter is tested before Fault, so rows for other kinds never search the scene. A
        // Duel map with 3 spawn points passes "A: spawn points" (3 > 0) but stops at "D: four
        // spawn points" (3 >= 4 is false), provided the rows before it hold.
        foreach (var r in Rules)
            if (r.Applies(kind) && r.Fault(scene, kind) is { } fault) return new MapBuildException(map, r.Row, fault);
        // Reached only when every row that applies to this kind has returned null.
        return null;
    }
}
