using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brask.Engine;

/// <summary>A box: <see cref="BoxSizedCollider.Size"/> is its full size in the object's local axes.</summary>
public sealed class BoxCollider : BoxSizedCollider
{
    private protected override ColliderShapeKind Kind => ColliderShapeKind.Box;

    private protected override RigidBodyShape MakeShape(Vector3 worldSize) => new OwnedBox(this, worldSize);
}
