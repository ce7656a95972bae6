using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brask.Engine;

/// <summary>The solver's shape of one collider, placed in its body's frame; carries its owner back to queries.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }
}
