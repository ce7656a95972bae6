using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brask.Engine;

/// <summary>A solver shape that knows the collider it stands for, so queries can hand it back.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

/// <summary>A collider's shape placed in its rigid body's frame (off the body's centre of mass).</summary>
internal sealed class ColliderShape : TransformedShape, IOwnedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}

// Colliders without a body use their primitive directly, their solver body standing at the
// shape's centre: rays then take the primitive's exact test instead of the general one.

internal sealed class OwnedBox : BoxShape, IOwnedShape
{
    public OwnedBox(Collider owner, JVector size) : base(size) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class OwnedSphere : SphereShape, IOwnedShape
{
    public OwnedSphere(Collider owner, float radius) : base(radius) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class OwnedCapsule : CapsuleShape, IOwnedShape
{
    public OwnedCapsule(Collider owner, float radius, float length) : base(radius, length) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class OwnedHull : PointCloudShape, IOwnedShape
{
    public OwnedHull(Collider owner, JVector[] vertices) : base(vertices) { Owner = owner; }
    public Collider Owner { get; }
}
