/*
 * Runs real maps with headless clients and drives the walker by held keys, waiting on game state
 * rather than on fixed times where it can. Place sets up each stage by moving the character, so a
 * stage does not depend on where the one before ended, though checkpoints and health do carry
 * over. The parkour test goes along the course from jump to death, bounce and finish. The ladder
 * test climbs twice with one client while a second one records the animation triggers that reach
 * it.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Modes;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;
using State = Brask.Engine.WalkerController.ControllerState;

namespace Brask.Scenarios.Players;

/// <summary>The walker and the trigger zones on the real maps, over a real room server on loopback UDP, each client
/// its own headless host driven by its keyboard.</summary>
public sealed class MovementScenarioTests : RealMapRoom
{
    /// <summary>
    /// Needs a living character: myPlayer is dereferenced at once, so this cannot be called between
    /// a death and the respawn.
    /// </summary>
    static Player Own(SpawnClient c) => c.With(() => c.Manager.myPlayer!.GetComponent<Player>()!);

    /// <summary>Puts the character's feet at <paramref name="feet"/>, at rest, facing <paramref name="yaw"/> degrees.</summary>
    static void Place(SpawnClient c, Vector3 feet, float yaw) => c.With(() =>
    {
        var p = c.Manager.myPlayer!;
        p.Transform.Position = feet;
        p.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        if (p.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        // The walker keeps momentum of its own beside the body's velocity. If either were left,
        // the character would drift away from the spot.
        if (p.GetComponent<AdvancedWalkerController>() is { } w) w.momentum = Vector3.Zero;
    });

    static Vector3 Feet(SpawnClient c) => c.With(() => c.Manager.myPlayer!.Transform.Position);

    [Fact]
    public void A_parkour_run_keeps_its_checkpoints_respawns_at_the_last_bounces_onto_the_high_section_and_finishes()
    {
        var a = Client("runner", 71);
        a.EnterRoom(RoomServerFixture.FreshRoom("park"), create: true, new Props { [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.Parkour }, map: 8);
        a.PressPlay();
        SpawnClient.PassSeconds(0.5f, a);
        Assert.Equal(1.4f, a.With(() => Own(a).advancedWalkerController!.anotherMulti));
        var course = ParkourMap.Course;

        // A jump from platform 3 onto the first checkpoint's platform: its marker shows.
        Place(a, course[3].Top + new Vector3(0, 0.05f, 1f), 0);
        a.With(() => a.Host!.Input.Press(KeyCodes.W).Press(KeyCodes.Space));
        SpawnClient.Until(() => a.With(() => Player.lastParkourCheckpoint?.Name) == "Checkpoint 4", "the first checkpoint", a);
        a.With(() => a.Host!.Input.Release(KeyCodes.W).Release(KeyCodes.Space));
        a.With(() =>
        {
            var markers = Player.lastParkourCheckpoint!.GetComponentsInChildren<Transform>(true).Where(t => t.SceneObject.Name == "check").ToList();
            Assert.Contains(markers, m => m.SceneObject.ActiveSelf);
            // Single fails if more than one marker is active, so this also proves that the others
            // are hidden.
            Assert.Same(Own(a).lastParkourCheckpointCheck, markers.Single(m => m.SceneObject.ActiveSelf).SceneObject);
        });

        // A death respawns 3 units over it.
        a.With(() => Own(a).ForceTakeHealth(1000));
        // Alive is asked instead of a null test, because a destroyed engine object can still be
        // referenced.
        SpawnClient.Until(() => !EngineObject.Alive(a.Manager.myPlayer), "the runner dies", a);
        a.With(() => a.Manager.Respawn(true));
        SpawnClient.Until(() => EngineObject.Alive(a.Manager.myPlayer), "the runner respawns", a);
        var back = Feet(a);
        // The checkpoint's centre is 1.5 above the platform's top and the respawn 3 above that, so
        // 4.5 in all. The tolerance of 0.6 allows for the fall that has already begun.
        Assert.True(Vector3.Distance(back, course[4].Top + new Vector3(0, 1.5f + 3f, 0)) < 0.6f, "respawned over the checkpoint, at " + back);
        SpawnClient.PassSeconds(1f, a);

        // The pad on platform 7 throws the runner up onto the high section; the run lets go of W over it.
        Place(a, course[7].Top + new Vector3(0, 0.05f, -2f), 0);
        SpawnClient.PassSeconds(0.2f, a);
        a.With(() => a.Host!.Input.Press(KeyCodes.W));
        SpawnClient.Until(() => a.With(() => Own(a).advancedWalkerController!.jumpSpeed) == AdvancedWalkerController.BouncerJumpSpeed, "the bounce", a);
        // The key is let go 2 units short of the platform's centre, leaving the runner's remaining
        // speed room to run out on it.
        SpawnClient.Until(() => Feet(a).Z > course[8].Top.Z - 2f, "over the high section", a);
        a.With(() => a.Host!.Input.Release(KeyCodes.W));
        SpawnClient.Until(() => a.With(() => Own(a).advancedWalkerController!.currentControllerState) == State.Grounded, "landed", a);
        var landed = Feet(a);
        Assert.True(MathF.Abs(landed.Y - course[8].Top.Y) < 0.3f && MathF.Abs(landed.Z - course[8].Top.Z) < course[8].Size.Z / 2, "on the high section, at " + landed);
        Assert.Equal("Checkpoint 8", a.With(() => Player.lastParkourCheckpoint?.Name));

        // Onto the finish: the run ends, the checkpoint is cleared and the panel shows.
        Place(a, course[11].Top + new Vector3(0, 0.05f, 1.5f), 0);
        a.With(() => a.Host!.Input.Press(KeyCodes.W).Press(KeyCodes.Space));
        SpawnClient.Until(() => a.With(() => a.Manager.parkourFinishedPanel!.ActiveSelf), "the finish", a);
        a.With(() => a.Host!.Input.Release(KeyCodes.W).Release(KeyCodes.Space));
        a.With(() =>
        {
            Assert.Null(Player.lastParkourCheckpoint);
            Assert.False(EngineObject.Alive(a.Manager.myPlayer));
        });
    }

    [Fact]
    public void On_map_1_a_climbs_a_ladder_jumps_off_backwards_and_climbs_to_the_upper_floor_and_b_sees_the_jump_and_the_landing()
    {
        string room = RoomServerFixture.FreshRoom("ladder");
        var props = new Props { [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.FreeForAll, [GameManager.ENABLE_BOTS_KEY] = "false" };
        var a = Client("a", 81);
        a.EnterRoom(room, create: true, props, map: 1);
        a.PressPlay();
        var b = Client("b", 82);
        b.EnterRoom(room, create: false, map: 1);
        b.PressPlay();
        var all = new[] { a, b };
        // The view id is the same in both worlds, so B can find its copy of A's character by it.
        int annView = a.With(() => a.Manager.myPlayer!.GetComponent<NetView>()!.ViewId);
        SpawnClient.Until(() => b.With(() => NetApi.Find(annView) is not null), "b sees a", all);
        SpawnClient.PassSeconds(1f, all);

        var (centre, forward, height) = a.With(() =>
        {
            // Sorting by name picks the same ladder on each run, whatever order the search
            // returns.
            var box = SceneObject.FindObjectsOfType<BoxCollider>().Where(x => x.CompareTag(GameTags.Ladder)).OrderBy(x => x.SceneObject.Name, StringComparer.Ordinal).First();
            return (box.Transform.Position, box.Transform.Forward, box.Size.Y);
        });
        // The ladder's trigger box reaches one unit above the upper floor: a box 5 high goes with
        // a floor at 4.
        float floorHeight = height - 1;
        var foot = new Vector3(centre.X, 0.05f, centre.Z);
        // Turns the ladder's forward direction, which points into the wall, into a heading.
        // Forward along +X gives 90 degrees.
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;
        var seen = new List<string>();
        // Adds an entry when B's trigger state differs from the last one, so a state that lasts
        // many frames is listed once. Both triggers set at once would read "jumpland".
        void Watch()
        {
            var animator = b.With(() => NetApi.Find(annView)!.GetComponent<Player>()!.globalAnimator!);
            string now = b.With(() => (animator.GetTrigger("jump") ? "jump" : "") + (animator.GetTrigger("land") ? "land" : ""));
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
        }

        // Up part of the way, then a jump: backwards off the ladder, away from the wall, and down.
        Place(a, foot, yaw);
        a.With(() => a.Host!.Input.Press(KeyCodes.W));
        SpawnClient.Until(() => a.With(() => Own(a).advancedWalkerController!.isClimbing) && Feet(a).Y > 1.5f, "a climbs", all);
        a.With(() => a.Host!.Input.Release(KeyCodes.W));
        seen.Clear();
        // Records a first state straight after the clearing, so the list is not empty when its
        // last entry is read below.
        Watch();
        // Distance along the ladder's forward direction. It shrinks as the character moves back
        // from the wall.
        float offWall = Vector3.Dot(Feet(a) - foot, forward);
        a.With(() => a.Host!.Input.Tap(KeyCodes.Space));
        // Watch runs inside the condition, so B's triggers are sampled at each poll while A is in
        // the air.
        SpawnClient.Until(() => { Watch(); return a.With(() => Own(a).advancedWalkerController!.currentControllerState) == State.Grounded && Feet(a).Y < 0.3f; }, "a lands after the jump off", all);
        var down = Feet(a);
        Assert.True(Vector3.Dot(down - foot, forward) < offWall - 1f, "pushed back from the wall, to " + down);
        Assert.False(a.With(() => Own(a).advancedWalkerController!.isClimbing));
        Assert.Equal(30f, a.With(() => Own(a).advancedWalkerController!.gravity));
        SpawnClient.Until(() => { Watch(); return seen[^1] == "land"; }, "b sees a land", all);
        // What came before the jump is dropped. After it the state has to go straight to the
        // landing, with no empty or mixed entry between.
        Assert.Equal(["jump", "land"], seen.SkipWhile(s => s != "jump").ToArray());

        // All the way up: at the top a leaves the ladder onto the upper floor.
        Place(a, foot, yaw);
        a.With(() => a.Host!.Input.Press(KeyCodes.W));
        // Height alone would also hold at the top of the ladder, so the character must also be
        // more than one unit past its foot and standing.
        SpawnClient.Until(() => Feet(a).Y > floorHeight - 0.1f && Vector3.Dot(Feet(a) - foot, forward) > 1f
            && a.With(() => Own(a).advancedWalkerController!.currentControllerState) == State.Grounded, "a stands on the upper floor", all);
        a.With(() => a.Host!.Input.Release(KeyCodes.W));
        Assert.Equal(floorHeight, Feet(a).Y, 1);
        Assert.False(a.With(() => Own(a).advancedWalkerController!.isClimbing));
    }
}
