/*
 * Checks how a rigid body answers forces, torque, pose changes, constraints, sleep, collisions,
 * copying and bad values. Each test opens its own HeadlessHost, builds colliders with the
 * PhysicsScene helpers, changes the body through its members, and steps the host until the result
 * shows in the transform, velocity or event log. With a host time of 0.02 s, 50 steps make one
 * simulated second. Many bounds come from motion worked out by hand, so a new step time or default
 * mass can push a result out of them.
 */
using System.Numerics;
using static Brask.Engine.Tests.Physics.PhysicsScene;

namespace Brask.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_kinematic_body_holds_still_and_falls_again_when_switched_back()
    {
        using var host = new HeadlessHost(0.02f);
        var box = Box("box", new Vector3(0, 10, 0), Vector3.One);
        var rb = Body(box);
        host.Step(10);
        float fell = box.Transform.Position.Y;
        Assert.True(fell < 9.9f);

        rb.IsKinematic = true;
        host.Step(20);
        Assert.Equal(fell, box.Transform.Position.Y, 4);

        // Moved by code while kinematic, it stays where it was put.
        box.Transform.Position = new Vector3(0, 20, 0);
        host.Step(5);
        Assert.Equal(20f, box.Transform.Position.Y, 4);

        rb.IsKinematic = false;
        host.Step(10);
        Assert.True(box.Transform.Position.Y < 19.9f);
    }

    [Fact]
    public void Setting_the_position_moves_the_body_at_once_and_keeps_its_velocity()
    {
        using var host = new HeadlessHost(0.02f);
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var rb = Body(ball, gravity: false);
        rb.Velocity = new Vector3(2, 0, 0);
        host.Step();
        ball.Transform.Position = new Vector3(0, 50, 0);
        // The ray runs before any further step, so it finds the ball at y = 50 only if setting the
        // position reaches the queries at once.
        Assert.True(Brask.Engine.Physics.Raycast(new Vector3(0, 60, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ball, hit.Collider);
        host.Step();
        // The jump must not be read as motion: 50 m in one 0.02 s step would give 2500 m/s.
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity, new Vector3Comparer(1e-3f));
        Assert.Equal(50f, ball.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The points are judged against a centre of mass at (0, 0.5, 0). The first equals it, so r is
    /// zero; the second gives r = (1, 0, 0) and r × F = (0, −10, 0), a turn about −Y.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Pushes => new()
    {
        { "a force through the centre of mass does not turn", new Vector3(0, 0, 10), new Vector3(0, 0.5f, 0), false },
        { "a force beside the centre of mass turns about the axis of r × F", new Vector3(0, 0, 10), new Vector3(1, 0.5f, 0), true },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_force_at_a_point_turns_the_body_only_off_its_centre_of_mass(string because, Vector3 force, Vector3 at, bool turns)
    {
        using var host = new HeadlessHost(0.02f);
        var box = Box("box", Vector3.Zero, new Vector3(2, 1, 2));
        var rb = Body(box, gravity: false);
        // Moved off the box's origin so that measuring from the wrong point shows: taken from the
        // origin, the first case would have r × F = (5, 0, 0) and would turn.
        rb.CenterOfMass = new Vector3(0, 0.5f, 0);
        rb.AngularDrag = 0;
        rb.AddForceAtPosition(force, at, ForceMode.Impulse);
        // Read without a step in between, because the impulse has to change both velocities as
        // soon as it is added.
        var spin = rb.AngularVelocity;
        Assert.True(turns == spin.Length() > 1e-3f, because);
        // Where the push lands does not change the linear result: an impulse of 10 on the default
        // mass of 1 gives 10 m/s in both cases.
        Assert.Equal(10f, rb.Velocity.Z, 3);
        if (turns)
        {
            // Only the direction is checked, since the amount of spin depends on the box's
            // inertia. A dot product above 0.99 allows about 8° between the axes.
            var axis = Vector3.Normalize(Vector3.Cross(at - rb.WorldCenterOfMass, force));
            Assert.True(Vector3.Dot(Vector3.Normalize(spin), axis) > 0.99f, because);
        }
    }

    [Fact]
    public void Torque_in_world_axes_and_in_the_body_axes_turn_about_different_axes()
    {
        using var host = new HeadlessHost(0.02f);
        var a = Body(Box("a", Vector3.Zero, Vector3.One), gravity: false);
        var b = Body(Box("b", new Vector3(5, 0, 0), Vector3.One), gravity: false);
        foreach (var rb in new[] { a, b })
        {
            rb.AngularDrag = 0;
            rb.Rotation = Mathx.Euler(0, 0, 90);
        }
        a.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        b.AddRelativeTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        host.Step();
        // Normalize turns a zero spin into NaN, which Vector3Comparer does not accept as equal, so
        // a body that failed to turn cannot pass.
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(a.AngularVelocity), new Vector3Comparer(1e-3f));
        // The body's own up points along world −X after the roll of 90°.
        Assert.Equal(Vector3.Transform(Vector3.UnitY, Mathx.Euler(0, 0, 90)), Vector3.Normalize(b.AngularVelocity), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_steady_force_accelerates_by_force_over_mass()
    {
        using var host = new HeadlessHost(0.02f);
        var rb = Body(Sphere("ball", Vector3.Zero, 0.5f), gravity: false);
        rb.Mass = 4;
        for (int i = 0; i < 50; i++)
        {
            // A force lasts for one step and must be added again before the next; each adds 8 / 4
            // × 0.02 = 0.04 m/s.
            rb.AddForce(new Vector3(8, 0, 0));
            host.Step();
        }
        // 8 N on 4 kg for one second.
        Assert.Equal(2f, rb.Velocity.X, 2);
    }

    public enum Flight { SolidBall, RocketTrigger, TracerMovedByTransform }

    [Theory]
    [InlineData(Flight.SolidBall)]
    [InlineData(Flight.RocketTrigger)]
    [InlineData(Flight.TracerMovedByTransform)]
    public void Something_at_rocket_speed_meets_a_thin_wall(Flight flight)
    {
        using var host = new HeadlessHost(0.02f);
        // At 1.2 m a step the sphere is at z = 9.6 and then 10.8, yet it touches the wall only
        // between 9.8 and 10.2. Checking overlaps at the step positions alone would miss the wall,
        // so the path between them has to count.
        Box("wall", new Vector3(0, 0, 10), new Vector3(6, 6, 0.2f), level: true);
        var rocket = Sphere("rocket", Vector3.Zero, 0.1f, trigger: flight != Flight.SolidBall);
        var log = rocket.SceneObject.AddComponent<TriggerLog>();
        if (flight == Flight.TracerMovedByTransform)
        {
            host.Step();
            for (int i = 0; i < 30; i++) { rocket.Transform.Position += new Vector3(0, 0, 1.2f); host.Step(); }
        }
        else
        {
            Body(rocket, gravity: false).Velocity = new Vector3(0, 0, 60);
            host.Step(30);
        }
        if (flight == Flight.SolidBall) Assert.True(rocket.Transform.Position.Z < 10f, $"z = {rocket.Transform.Position.Z}");
        else Assert.True(log.Events.Count > 0 && log.Events[0] == "Enter:wall", $"{flight}: {log.Summary()}");
    }

    [Fact]
    public void Frozen_axes_hold_and_a_sleeping_body_wakes_when_its_velocity_or_pose_is_set()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        var hover = Body(Box("hover", new Vector3(0, 5, 0), Vector3.One));
        hover.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // Half a metre off centre, this push would turn the box about Y if rotation were free.
        // Gravity is on too, so the height holds only through its constraint.
        hover.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(0.5f, 5, 0), ForceMode.Impulse);
        var box = Body(Box("box", new Vector3(5, 0.5f, 0), Vector3.One));
        host.StepUntil(() => box.IsSleeping, 500, "the box falls asleep on the floor");

        Assert.Equal(5f, hover.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, hover.AngularVelocity, new Vector3Comparer(1e-4f));
        Assert.True(hover.Transform.Position.Z > 1f);

        // Setting a velocity wakes the body without a step. In 0.1 s it rises about 0.25 m from
        // its rest height of 0.5, which clears the 0.6 bound.
        box.Velocity = new Vector3(0, 3, 0);
        Assert.False(box.IsSleeping);
        host.Step(5);
        Assert.True(box.Transform.Position.Y > 0.6f);

        host.StepUntil(() => box.IsSleeping, 500, "asleep again");
        box.Rotation = Mathx.Euler(0, 45, 0);
        host.Step();
        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_through_the_solver_and_pushes_what_it_meets()
    {
        using var host = new HeadlessHost(0.02f);
        var door = Body(Box("door", new Vector3(1, 0, 0), new Vector3(2, 2, 0.1f)), gravity: false);
        door.IsKinematic = true;
        var ball = Body(Sphere("ball", new Vector3(1.5f, 0, 0.5f), 0.2f), gravity: false);
        // Negative yaw swings the door's +X half towards +Z, where the ball waits. Three degrees a
        // step is 150° a second, and thirty steps end at −90°.
        for (int i = 1; i <= 30; i++)
        {
            door.MoveRotation(Mathx.Euler(0, -3 * i, 0));
            host.Step();
        }
        // The angle is read back as a positive one, so −90° appears as 270°; zero decimals compare
        // whole degrees.
        Assert.Equal(360f - 90f, door.Transform.EulerAngles.Y, 0);
        Assert.True(ball.Velocity.Length() > 0.5f, $"the ball was pushed: {ball.Velocity}");
    }



    [Fact]
    public void Removing_a_body_leaves_its_colliders_in_place_and_adding_one_takes_them_back()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        var box = Box("box", new Vector3(0, 5, 0), Vector3.One);
        var rb = Body(box);
        host.Step(10);
        Assert.Same(rb, box.AttachedRigidbody);
        EngineObject.Destroy(rb);
        host.Step();
        // Taken after the step that follows Destroy, so motion from before the removal is not
        // counted as falling.
        float y = box.Transform.Position.Y;
        host.Step(20);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(y, box.Transform.Position.Y, 4);

        var again = box.SceneObject.AddComponent<Rigidbody>();
        // Two seconds are ample: the drop of about 4.3 m takes under one, and the box then rests
        // with its centre at half its height, 0.5.
        host.Step(100);
        Assert.Same(again, box.AttachedRigidbody);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_box_landing_on_the_floor_reports_its_collision_until_it_is_lifted_away()
    {
        using var host = new HeadlessHost(0.02f);
        var floor = Floor();
        var floorLog = floor.SceneObject.AddComponent<CollisionLog>();
        var box = Box("box", new Vector3(0, 2, 0), Vector3.One);
        var log = box.SceneObject.AddComponent<CollisionLog>();
        Body(box);
        host.Step(100);
        Assert.Equal("Enter:floor Stay:floor*", log.Summary());
        Assert.Equal("Enter:box Stay:box*", floorLog.Summary());
        // The normal points towards the object that receives the event, so the two logs see
        // opposite signs for one contact.
        Assert.True(Vector3.Dot(log.LastNormal, Vector3.UnitY) > 0.99f, $"normal towards the box: {log.LastNormal}");
        Assert.True(Vector3.Dot(floorLog.LastNormal, Vector3.UnitY) < -0.99f, $"normal towards the floor: {floorLog.LastNormal}");

        box.Transform.Position = new Vector3(0, 10, 0);
        host.Step(2);
        Assert.Equal("Enter:floor Stay:floor* Exit:floor", log.Summary());
    }

    [Fact]
    public void Interpolation_blends_only_the_drawn_pose_between_steps()
    {
        // Half the physics step of 0.02 s, so that the host can stop between two physics steps.
        using var host = new HeadlessHost(0.01f);
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var rb = Body(ball, gravity: false);
        rb.Drag = 0;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        var eye = new SceneObject("eye", ball.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1, 0);
        rb.Velocity = new Vector3(1, 0, 0);
        host.Step(4);                                 // two physics steps: x = 0.04
        host.Step();                                  // half-way to the next step
        Assert.Equal(0.04f, ball.Transform.Position.X, 4);
        var drawn = Brask.Engine.Physics.DrawMatrix(ball.Transform).Translation;
        // Drawing lags behind the solver: half-way between the last two poses, 0.02 and 0.04, is
        // 0.03, while the transform already holds 0.04.
        Assert.Equal(0.03f, drawn.X, 3);
        Assert.Equal(new Vector3(0.03f, 1, 0), Brask.Engine.Physics.DrawMatrix(eye.Transform).Translation, new Vector3Comparer(1e-3f));

        rb.Interpolation = RigidbodyInterpolation.None;
        Assert.Equal(0.04f, Brask.Engine.Physics.DrawMatrix(ball.Transform).Translation.X, 4);
    }

    [Fact]
    public void Copies_of_a_template_body_fall_on_their_own()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        var template = Box("crate", new Vector3(0, 3, 0), Vector3.One).SceneObject;
        template.AddComponent<Rigidbody>().Mass = 3;
        var a = SceneObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(5, 6, 0), Quaternion.Identity);
        // Destroyed before the first step, because the template stands exactly where copy a starts
        // and would collide with it.
        EngineObject.Destroy(template);
        host.Step(150);
        foreach (var copy in new[] { a, b })
        {
            var rb = copy.GetComponent<Rigidbody>()!;
            Assert.Same(rb, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
            Assert.Equal(3f, rb.Mass);
            Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        }
        Assert.Equal(5f, b.Transform.Position.X, 2);
    }

    [Fact]
    public void Gravity_can_be_read_and_set()
    {
        using var host = new HeadlessHost(0.02f);
        Assert.Equal(-9.81f, Brask.Engine.Physics.Gravity.Y, 3);
        Brask.Engine.Physics.Gravity = new Vector3(0, 5, 0);
        var rb = Body(Sphere("balloon", Vector3.Zero, 0.5f));
        rb.Drag = 0;
        // Each step adds 5 × 0.02 = 0.1 m/s; with the first one left out, 49 of them give 4.9,
        // inside the range below.
        host.Step(50);
        // The solver applies gravity from the step after the body joined.
        Assert.InRange(rb.Velocity.Y, 4.85f, 5.01f);
    }

    /// <summary>
    /// Each row holds a case name, the bad change and the member name that the warning has to
    /// contain.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody, BoxCollider>, string> BadInputs => new()
    {
        { "a mass of zero", (rb, _) => rb.Mass = 0, "Mass" },
        { "a negative mass", (rb, _) => rb.Mass = -3, "Mass" },
        { "a velocity that is not a number", (rb, _) => rb.Velocity = new Vector3(float.NaN, 0, 0), "Velocity" },
        { "an infinite force", (rb, _) => rb.AddForce(new Vector3(0, float.PositiveInfinity, 0)), "AddForce" },
        { "a position that is not finite", (rb, _) => rb.Position = new Vector3(float.NaN, 0, 0), "Position" },
        { "a rotation that is not finite", (rb, _) => rb.MoveRotation(new Quaternion(float.NaN, 0, 0, 1)), "MoveRotation" },
        { "a negative box size", (_, c) => c.Size = new Vector3(1, -1, 1), "Size" },
        { "a box size that is not a number", (_, c) => c.Size = new Vector3(float.NaN, 1, 1), "Size" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_with_one_warning_and_the_world_keeps_stepping(string because, Action<Rigidbody, BoxCollider> act, string member)
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        var box = Box("box", new Vector3(0, 3, 0), Vector3.One);
        var rb = Body(box);
        // Differs from the default of 1, so a setter that answers a bad value by resetting the
        // mass is caught.
        rb.Mass = 2;
        host.Step();
        // Capture starts after the setup, so the count covers just the one bad call.
        using var log = Brask.Engine.Log.Capture();
        act(rb, box);
        Assert.True(log.Warnings.Count == 1 && log.Warnings[0].Message.Contains(member), because);
        Assert.Equal(2f, rb.Mass);
        Assert.Equal(Vector3.One, box.Size);
        // Three more seconds show that the refused value left nothing behind: a NaN height would
        // fail the range check, and the box must still land.
        host.Step(150);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(Mathx.IsFinite(rb.Velocity));
    }
}
