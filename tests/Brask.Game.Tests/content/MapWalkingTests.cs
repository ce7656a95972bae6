/*
 * Moves characters and agents through the real maps to show that the maps can be played. Character
 * builds a walker driven by ScriptedInput, which the spawn test leaves idle and the parkour test
 * steers from frame to frame. The bot test sends one navigation agent from target to target, and
 * the sight line test only casts rays. Each test loads its map in a MapWorld, and those that need
 * movement advance time through its host, so nothing moves between steps.
 */
using System.Numerics;
using Brask.Engine;
using static Brask.Game.Tests.Content.MapWorld;

namespace Brask.Game.Tests.Content;

/// <summary>Walkers and agents on the real maps: spawns stand on ground, agents reach the points bots head for, runners make the parkour jumps.</summary>
public class MapWalkingTests
{
    /// <summary>
    /// Takes the place of the keys: a test sets the two fields and the walker reads them through
    /// the interface. Sideways input stays 0, so a runner keeps to its line.
    /// </summary>
    public sealed class ScriptedInput : Behaviour, ICharacterInput
    {
        public float Vertical;
        public bool Jump;
        public float GetHorizontal() => 0;
        public float GetVertical() => Vertical;
        public bool IsJumpKeyPressed() => Jump;
    }

    /// <summary>A 2 m character with its feet at <paramref name="feet"/>, turned by <paramref name="yaw"/>.</summary>
    static (WalkerController walker, Mover mover, ScriptedInput input) Character(Vector3 feet, float yaw = 0)
    {
        var o = new SceneObject("Walker") { Layer = GameLayers.OtherCharacters };
        o.Transform.Position = feet;
        o.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        var input = o.AddComponent<ScriptedInput>();
        var mover = o.AddComponent<Mover>();
        mover.colliderOffset = new Vector3(0, 0.5f, 0);
        mover.groundLayers = GameLayers.Mask(GameLayers.Geometry);
        // Comes after the offset is set, so that the collider is worked out with it.
        mover.RecalculateColliderDimensions();
        return (o.AddComponent<WalkerController>(), mover, input);
    }

    [Theory]
    [MemberData(nameof(AllMaps), MemberType = typeof(MapWorld))]
    public void A_character_created_at_each_spawn_point_stands_on_ground_after_one_second(string map)
    {
        using var w = new MapWorld(map);
        var spawns = Tagged(GameTags.SpawnPoint);
        // ToList creates the characters now. Left lazy, the query would create them in the loop
        // below, after the steps, and they would have had no time to settle.
        var walkers = spawns.Select(s => (s, Character(s.Transform.Position).walker)).ToList();
        w.Host.Step(50);
        foreach (var (s, walker) in walkers)
        {
            Assert.True(walker.IsGrounded(), $"{map}: the character at {s.Transform.Position} is not on ground");
            // Being grounded is not enough: a character that dropped to a lower floor also stands,
            // so its height must stay within 0.3 of the spawn point.
            Assert.True(MathF.Abs(walker.Transform.Position.Y - s.Transform.Position.Y) < 0.3f, $"{map}: the character at {s.Transform.Position} ended at {walker.Transform.Position}");
        }
        // +z from every spawn looks into the map (the tutorial's player is turned round, so −z there).
        float ahead = map == "Tutorial" ? -1 : 1;
        foreach (var s in spawns)
            Assert.False(Physics.Raycast(s.Transform.Position + new Vector3(0, 1.6f, 0), new Vector3(0, 0, ahead), 6f, GameLayers.Mask(GameLayers.Geometry)),
                $"{map}: the view from the spawn at {s.Transform.Position} meets a wall within 6 m");
        w.Log.AssertNoUnexpected();
    }

    public static IEnumerable<object[]> MapsWithBots =>
        MapCatalog.Maps.Where(m => m.Kind is MapKind.Regular or MapKind.BattleRoyale).Select(m => new object[] { m.Name });

    [Theory]
    [MemberData(nameof(MapsWithBots))]
    public void An_agent_reaches_every_navigation_point_and_the_flag_points(string map)
    {
        using var w = new MapWorld(map, 0.02f);
        var targets = Tagged(GameTags.NavmeshPoint).Select(p => (p.Name, p.Transform.Position)).ToList();
        // Only regular maps have flag points, so the other kind is tested on its navigation points
        // alone.
        if (MapCatalog.Find(map)!.Kind == MapKind.Regular)
        {
            var info = SceneObject.FindObjectOfType<MapInfo>()!;
            targets.Add(("FlagMiddleSpawnPoint", SceneObject.Find("FlagMiddleSpawnPoint")!.Transform.Position));
            targets.Add(("blueBasementFlagSP", info.blueBasementFlagSP));
            targets.Add(("redBasementFlagSP", info.redBasementFlagSP));
        }
        var bot = new SceneObject("Agent").AddComponent<NavAgent>();
        bot.Speed = 5;
        // Battle-royale bots start after the drop, outside the closed waiting pen.
        var start = MapCatalog.Find(map)!.Kind == MapKind.BattleRoyale ? targets[0].Position : Tagged(GameTags.SpawnPoint)[0].Transform.Position;
        Assert.True(bot.Warp(start), $"{map}: the start at {start} is on the walkable surface");
        // The agent is not put back between targets, so each leg starts where the last one ended.
        foreach (var (name, p) in targets)
        {
            Assert.True(bot.SetDestination(p), $"{map}: no path to {name} at {p}");
            int frames = 0;
            // The height is tested apart from the horizontal distance, so an agent on the floor
            // below a target does not count as having arrived.
            while (!(Horizontal(bot.Transform.Position - p) < 0.8f && MathF.Abs(bot.Transform.Position.Y - p.Y) < 0.6f))
            {
                // The limit is per target: 3000 frames of 0.02 s are 60 s, or at most about 300 m
                // at speed 5.
                Assert.True(++frames < 3000, $"{map}: the agent did not reach {name} at {p}; it stands at {bot.Transform.Position}, {bot.PathStatus}, corners {string.Join(";", bot.Path.Corners)}, remaining {bot.RemainingDistance}, stopped {bot.IsStopped}");
                w.Host.Step();
            }
        }
    }

    public static IEnumerable<object[]> RegularMaps => MapCatalog.Maps.Where(m => m.Kind == MapKind.Regular).Select(m => new object[] { m.Name });

    /// <summary>Lines of sight at eye height, 32 directions from every spawn and navigation point (one of them on an upper floor):
    /// cover stops every one within 30 m.</summary>
    [Theory]
    [MemberData(nameof(RegularMaps))]
    public void Cover_stops_every_eye_level_sight_line_within_30_m(string map)
    {
        using var w = new MapWorld(map);
        var points = Tagged(GameTags.NavmeshPoint).Concat(Tagged(GameTags.SpawnPoint)).Select(o => o.Transform.Position + new Vector3(0, RegularMap.EyeHeight, 0)).ToList();
        int lines = 0, open = 0;
        foreach (var p in points)
            for (int k = 0; k < 32; k++, lines++)
            {
                // The 32 directions are 11.25 degrees apart; k = 8 is a quarter turn, which points
                // along +x.
                float a = k / 32f * MathF.Tau;
                // A ray that hits no geometry within the limit counts as open, and a single one
                // fails the map.
                if (!Physics.Raycast(p, new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), RegularMap.LongestSightLine, GameLayers.Mask(GameLayers.Geometry))) open++;
            }
        Assert.True(open == 0, $"{map}: {open} of {lines} sight lines run past 30 m");
    }

    static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// The number i means the jump from platform i - 1 to platform i, so it starts at 1, and jumps
    /// that leave a bouncer are skipped.
    /// </summary>
    public static IEnumerable<object[]> ParkourJumps =>
        Enumerable.Range(1, ParkourMap.Course.Length - 1).Where(i => ParkourMap.Course[i - 1].Kind != ParkourMap.Step.Bouncer).Select(i => new object[] { i });

    /// <summary>
    /// The parkour tuning on the walker: speed 7.1 × 1.4, air control and both frictions 100; a ground jump at the
    /// walker's jump speed of 10 (the start's × 1.2 holds only until the first ground jump puts it back at 10).
    /// The climb after the bouncer is the bounce's, not a walker's jump, so it is not walked here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParkourJumps))]
    public void A_runner_with_the_parkour_tuning_makes_the_jump_onto_each_platform(int to)
    {
        using var w = new MapWorld("Map7");
        var a = ParkourMap.Course[to - 1];
        var b = ParkourMap.Course[to];
        // The height difference is dropped before normalising, so d is a level direction of length
        // 1 and distances along it are ground distances.
        var d = Vector3.Normalize((b.Top - a.Top) with { Y = 0 });
        // Taking x before z gives 0 degrees for +z and 90 for +x, the yaw that Character expects.
        float yaw = MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;
        // The distance from the platform's centre to its edge along d, set by whichever side is
        // reached first. For a 4 by 6 platform and d = (0.6, 0.8) the sides are at 2 / 0.6 = 3.33
        // and 3 / 0.8 = 3.75, so it is 3.33.
        float exit = MathF.Min(Half(a.Size.X, d.X), Half(a.Size.Z, d.Z));
        // Starts behind the centre to leave a run-up, at least 0.6 from the rear edge and at most
        // 2.5 back; with an exit of 3.33 the 2.5 applies.
        var start = a.Top - d * MathF.Min(exit - 0.6f, 2.5f) + new Vector3(0, 0.02f, 0);
        var (walker, mover, input) = Character(start, yaw);
        walker.movementSpeed = 7.1f * 1.4f;
        walker.airControlRate = 100;
        walker.airFriction = 100;
        walker.groundFriction = 100;
        walker.jumpSpeed = 10;
        // The start is 0.02 above the surface, so the walker has to land before the run begins.
        w.Host.StepUntil(walker.IsGrounded, 50, "settle on the take-off platform");
        var target = SceneObject.Find($"Platform {to}")!.GetComponent<Collider>();
        input.Vertical = 1;
        bool jumped = false;
        w.Host.StepUntil(() =>
        {
            float along = Vector3.Dot(walker.Transform.Position - a.Top, d);
            // Jumps once, 0.5 before the edge; with an exit of 3.33 that is 2.83 past the centre.
            if (!jumped && along >= exit - 0.5f) input.Jump = jumped = true;
            // The key is let go once the walker is in the air, so landing does not set off a
            // second jump.
            if (jumped && !walker.IsGrounded()) input.Jump = false;
            // Ends on landing on something other than the take-off platform, or after falling 6
            // below it. Being grounded just after the key press does not count, because the walker
            // still stands on the take-off platform then.
            return jumped && walker.IsGrounded() && mover.GetGroundCollider() is { } g && g != SceneObject.Find($"Platform {to - 1}")!.GetComponent<Collider>()
                || walker.Transform.Position.Y < a.Top.Y - 6;
        }, 300, $"land from platform {to - 1}");
        // A fall or a landing on the wrong platform also ends the wait above, and it is this
        // comparison that fails them.
        Assert.Same(target, mover.GetGroundCollider());
    }

    /// <summary>
    /// The distance along the direction until one axis leaves the platform. A direction with almost
    /// no part on this axis never leaves by that side, so the largest float is returned, which
    /// avoids a division by zero and lets the other axis win the Min.
    /// </summary>
    static float Half(float size, float dir) => MathF.Abs(dir) < 1e-4f ? float.MaxValue : size / 2 / MathF.Abs(dir);
}
