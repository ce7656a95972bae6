using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brask.Engine;

/// <summary>
/// A ramp (a wedge) for level geometry: its box of <see cref="BoxSizedCollider.Size"/> is cut so
/// that the floor is full and the top rises along local +Z, from the bottom at the back edge (−Z)
/// to the full height at the front edge (+Z), where it ends in a vertical face.
/// </summary>
public sealed class RampCollider : BoxSizedCollider
{
    private protected override ColliderShapeKind Kind => ColliderShapeKind.Ramp;

    private protected override RigidBodyShape MakeShape(Vector3 worldSize)
    {
        var h = worldSize * 0.5f;
        JVector[] v =
        {
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z),
            new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z),
        };
        return new OwnedHull(this, v);
    }
}
