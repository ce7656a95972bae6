/*
 * Builds the colliders and bodies used by the physics tests and records the callbacks they
 * receive. A test calls Box, Sphere or Floor first and passes the collider to Body, which adds the
 * Rigidbody to the same scene object. The two log behaviours are added to an object before
 * stepping, and their Summary folds repeated stays so that the expected text does not depend on
 * the number of steps.
 */
using System.Numerics;

namespace Brask.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Transform? parent = null,
        bool level = false)
    {
        // Layer, static flag and position are set before the collider is added, so the component
        // starts on an object that is already in place.
        var o = new SceneObject(name, parent) { Layer = layer, IsStatic = level };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false, Transform? parent = null,
        bool level = false)
    {
        var o = new SceneObject(name, parent) { Layer = layer, IsStatic = level };
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static Rigidbody Body(Collider c, bool gravity = true)
    {
        var rb = c.SceneObject.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// y is the height of the top face: the slab is 1 thick and centred half a metre lower, so a
    /// unit box on Floor() rests at 0.5.
    /// </summary>
    public static BoxCollider Floor(float y = 0, float size = 100) => Box("floor", new Vector3(0, y - 0.5f, 0), new Vector3(size, 1, size));
}

/// <summary>Writes every trigger and collision event it receives, as "Enter:other".</summary>
public class TriggerLog : Behaviour
{
    public readonly List<string> Events = new();

    public override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.Name);
    public override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.Name);
    public override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);

    /// <summary>The events with runs of stays folded into one "Stay*" entry.</summary>
    public string Summary()
    {
        var folded = new List<string>();
        foreach (var e in Events)
        {
            var s = e.StartsWith("Stay:", StringComparison.Ordinal) ? e + "*" : e;
            // Only starred entries fold, so a repeated enter or exit stays visible. Enter:a,
            // Stay:a, Stay:a, Exit:a becomes "Enter:a Stay:a* Exit:a".
            if (folded.Count > 0 && folded[^1] == s && s.EndsWith('*')) continue;
            folded.Add(s);
        }
        return string.Join(" ", folded);
    }
}

/// <summary>Writes every collision event it receives, as "Enter:other", and the last contact normal.</summary>
public class CollisionLog : Behaviour
{
    public readonly List<string> Events = new();
    public System.Numerics.Vector3 LastNormal;

    public override void OnCollisionEnter(Collision c) { Events.Add("Enter:" + c.Collider.Name); Note(c); }
    public override void OnCollisionStay(Collision c) { Events.Add("Stay:" + c.Collider.Name); Note(c); }
    public override void OnCollisionExit(Collision c) => Events.Add("Exit:" + c.Collider.Name);

    void Note(Collision c)
    {
        // An event without contacts keeps the previous normal, and so does an exit, which does not
        // call Note.
        if (c.ContactCount > 0) LastNormal = c.GetContact(0).Normal;
    }

    public string Summary() => string.Join(" ", Events.Aggregate(new List<string>(), (acc, e) =>
    {
        var s = e.StartsWith("Stay:", StringComparison.Ordinal) ? e + "*" : e;
        if (!(acc.Count > 0 && acc[^1] == s && s.EndsWith('*'))) acc.Add(s);
        return acc;
    }));
}
