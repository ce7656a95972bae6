/*
 * Checks when trigger enter, stay and exit events are sent, by building small scenes in a
 * HeadlessHost with a 0.02 step and comparing the text that a TriggerLog gathers. PhysicsScene
 * supplies the Box, Sphere and Body helpers. A TriggerLog hears events for the object it sits on,
 * so a test puts one on whichever side of the pair it wants to read. A change to a scene is
 * followed by a host.Step before the log is read.
 */
using System.Numerics;
using static Brask.Engine.Tests.Physics.PhysicsScene;

namespace Brask.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_trigger_moved_by_its_transform_enters_stays_and_exits_static_geometry()
    {
        using var host = new HeadlessHost(0.02f);
        var block = Box("block", Vector3.Zero, Vector3.One);
        var blockLog = block.SceneObject.AddComponent<TriggerLog>();
        var probe = Sphere("probe", new Vector3(-3, 0, 0), 0.25f, trigger: true);
        var log = probe.SceneObject.AddComponent<TriggerLog>();

        // Sixty moves of 0.1 take the probe from x = -3 to x = 3, through the block at the origin,
        // so it starts and ends clear of it.
        for (int i = 0; i < 60; i++)
        {
            probe.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }

        // The star stands for a run of one or more stays, so the comparison does not depend on how
        // many steps the overlap lasted.
        Assert.Equal("Enter:block Stay:block* Exit:block", log.Summary());
        Assert.Equal("Enter:probe Stay:probe* Exit:probe", blockLog.Summary());
    }

    [Fact]
    public void A_trigger_scaled_to_zero_sends_the_exit_and_contains_nothing()
    {
        using var host = new HeadlessHost(0.02f);
        var zone = Box("zone", Vector3.Zero, new Vector3(10, 1, 10), trigger: true);
        var player = Sphere("player", new Vector3(2, 0, 2), 0.5f);
        var log = player.SceneObject.AddComponent<TriggerLog>();
        host.Step(3);
        Assert.Equal("Enter:zone Stay:zone*", log.Summary());

        // Two zero axes leave the box without volume even though Y grows to 10, so the player at
        // (2, 0, 2) must get its exit.
        zone.Transform.LocalScale = new Vector3(0, 10, 0);
        host.Step(3);
        Assert.Equal("Enter:zone Stay:zone* Exit:zone", log.Summary());
        Assert.DoesNotContain(zone, Brask.Engine.Physics.OverlapSphere(Vector3.Zero, 0.1f));

        zone.Transform.LocalScale = Vector3.One;
        host.Step();
        Assert.EndsWith("Exit:zone Enter:zone", log.Summary());
    }

    [Fact]
    public void A_body_with_a_child_head_gets_one_enter_and_one_exit_from_a_ladder()
    {
        using var host = new HeadlessHost(0.02f);
        Box("ladder", new Vector3(0, 1, 0), new Vector3(1, 2, 1), trigger: true);
        var character = new SceneObject("character");
        character.Transform.Position = new Vector3(-3, 1, 0);
        var capsule = character.AddComponent<CapsuleCollider>();
        var rb = character.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var bodyLog = character.AddComponent<TriggerLog>();
        // The head has no Rigidbody of its own and belongs to the one on its parent. Both logs
        // must still show a single enter and exit, so the body does not hear the head's overlap as
        // a second one.
        var head = Sphere("head", new Vector3(-3, 2.2f, 0), 0.25f, parent: character.Transform);
        var headLog = head.SceneObject.AddComponent<TriggerLog>();

        // At 3 units a second, 120 steps of 0.02 s cover 7.2 units, from x = -3 to about 4.2, well
        // past the ladder around x = 0.
        rb.Velocity = new Vector3(3, 0, 0);
        host.Step(120);

        Assert.Equal("Enter:ladder Stay:ladder* Exit:ladder", bodyLog.Summary());
        Assert.Equal("Enter:ladder Stay:ladder* Exit:ladder", headLog.Summary());
        Assert.Same(rb, head.AttachedRigidbody);
        Assert.Same(rb, capsule.AttachedRigidbody);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the way the crate leaves, and the way it
    /// returns, which is null where destruction cannot be undone.
    /// </summary>
    public static TheoryData<string, Action<Collider>, Action<Collider>?> Leavings => new()
    {
        { "destroyed", c => EngineObject.Destroy(c.SceneObject), null },
        { "hidden", c => c.SceneObject.SetActive(false), c => c.SceneObject.SetActive(true) },
        { "collider disabled", c => c.Enabled = false, c => c.Enabled = true },
        { "collider destroyed", c => EngineObject.Destroy(c), null },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_collider_leaving_the_world_inside_a_trigger_sends_the_exit(string because, Action<Collider> leave, Action<Collider>? comeBack)
    {
        using var host = new HeadlessHost(0.02f);
        var zone = Box("lava", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        var crate = Box("crate", Vector3.Zero, Vector3.One);
        host.Step(2);
        leave(crate);
        host.Step(2);
        Assert.True(log.Summary() == "Enter:crate Stay:crate* Exit:crate", $"{because}: {log.Summary()}");
        if (comeBack is null) return;
        comeBack(crate);
        host.Step();
        Assert.True(log.Summary().EndsWith("Exit:crate Enter:crate", StringComparison.Ordinal), $"{because}: {log.Summary()}");
    }

    [Fact]
    public void A_collider_created_inside_a_trigger_enters_and_layers_that_ignore_each_other_report_nothing()
    {
        using var host = new HeadlessHost(0.02f);
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        // The ghost on layer 9 stays inside the zone for both steps, so a log holding only the
        // crate shows that the ignored pair is left out.
        Brask.Engine.Physics.IgnoreLayerCollision(0, 9);
        Box("ghost", Vector3.Zero, Vector3.One, layer: 9);
        host.Step();
        Box("crate", Vector3.Zero, Vector3.One);
        host.Step();
        Assert.Equal("Enter:crate", log.Summary());
    }

    [Fact]
    public void Two_triggers_report_each_other_and_a_listener_added_later_hears_the_overlap_at_the_next_step()
    {
        using var host = new HeadlessHost(0.02f);
        var a = Box("a", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var b = Sphere("b", new Vector3(0.5f, 0, 0), 0.5f, trigger: true);
        var aLog = a.SceneObject.AddComponent<TriggerLog>();
        host.Step(2);
        Assert.Equal("Enter:b Stay:b*", aLog.Summary());

        // The pair was already reported to a, so the late listener on b starts with a stay and
        // gets no enter.
        var bLog = b.SceneObject.AddComponent<TriggerLog>();
        host.Step();
        Assert.Equal("Stay:a*", bLog.Summary());

        // A level block nobody listened to is heard once a listener arrives.
        var block = Box("block", new Vector3(10, 0, 0), Vector3.One, level: true);
        var zone = Box("zone", new Vector3(10, 0, 0), new Vector3(3, 3, 3), trigger: true);
        host.Step(3);
        // Here neither side had a listener during the three steps, so the first event heard is an
        // enter, unlike for b above.
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        host.Step();
        Assert.Equal("Enter:block", zoneLog.Summary());
        Brask.Engine.Physics.IgnoreCollision(zone, block);
        host.Step();
        Assert.Equal("Enter:block Exit:block", zoneLog.Summary());
    }

    [Fact]
    public void A_handler_that_hides_its_own_object_gets_no_more_events()
    {
        using var host = new HeadlessHost(0.02f);
        Box("wall", new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f));
        var rocket = Sphere("rocket", Vector3.Zero, 0.1f, trigger: true);
        var blast = rocket.SceneObject.AddComponent<HideOnEnter>();
        var rb = Body(rocket, gravity: false);
        // Fifty steps at 5 units a second would carry the rocket right through the wall at z = 2,
        // so more events would be logged if the hidden object still got them.
        rb.Velocity = new Vector3(0, 0, 5);
        host.Step(50);
        Assert.Equal(new[] { "Enter:wall" }, blast.Events);
        Assert.False(rocket.SceneObject.ActiveSelf);
    }

    public class HideOnEnter : TriggerLog
    {
        public override void OnTriggerEnter(Collider other)
        {
            // Recording comes first, so the enter is in the list before the object goes inactive.
            base.OnTriggerEnter(other);
            SceneObject.SetActive(false);
        }
    }
}
