using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A collider's shape in world space. <see cref="Size"/> is the full world size of a box or ramp
/// (a ramp rises along its local +Z from height 0 at its back edge to <c>Size.Y</c> at its front);
/// spheres and capsules use <see cref="Radius"/> and <see cref="Height"/> (a capsule's axis is its
/// rotation's local Y, its height end to end).
/// </summary>
public readonly record struct ColliderShapeInfo(
    Collider Collider,
    ColliderShapeKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 Size,
    float Radius,
    float Height);
