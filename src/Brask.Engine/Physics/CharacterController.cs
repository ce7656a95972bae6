using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A capsule moved by code with collide-and-slide: <see cref="Move"/> goes as far as it can and
/// slides the rest along what it meets. It has no rigid body and pushes nothing; other bodies meet
/// it as a collider. Main thread.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    float _slopeLimit = 45f;
    float _skinWidth = 0.02f;

    /// <summary>Steepest surface, in degrees, that counts as ground below.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set { if (!ValidSize(value)) { Refuse(nameof(SlopeLimit), value); return; } _slopeLimit = value; }
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set { if (!ValidSize(value)) { Refuse(nameof(SkinWidth), value); return; } _skinWidth = value; }
    }

    /// <summary>Layers that block the move.</summary>
    public int CollisionLayers { get; set; } = Physics.AllLayers;

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Velocity of the last move (distance moved over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/>, sliding along what is in the way; a non-finite motion is refused with a warning.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Mathx.IsFinite(motion))
        {
            Log.Warning($"CharacterController on '{Name}': motion must be finite, got {motion}", SceneObject);
            return CollisionFlags.None;
        }
        var t = Transform;
        var start = t.Position;
        var flags = CollisionFlags.None;
        if (Registered && !Empty)
        {
            var world = PhysicsWorld;
            var info = GetWorldShape();
            var offset = info.Center - start;
            float radius = info.Radius;
            float halfLength = MathF.Max(0, info.Height * 0.5f - radius);
            float groundDot = MathF.Cos(_slopeLimit * MathF.PI / 180f);
            var pos = start;
            var remaining = motion;
            for (int i = 0; i < 4; i++)
            {
                float distance = remaining.Length();
                if (distance < 1e-6f) break;
                var dir = remaining / distance;
                if (!world.CapsuleCast(pos + offset, info.Rotation, radius, halfLength, dir, distance + _skinWidth,
                        CollisionLayers, QueryTriggers.Ignore, out var hit, this))
                {
                    pos += remaining;
                    break;
                }
                float travel = MathF.Max(0, hit.Distance - _skinWidth);
                pos += dir * travel;
                var n = hit.Normal;
                float along = Vector3.Dot(n, Vector3.UnitY);
                flags |= along >= groundDot ? CollisionFlags.Below : along <= -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                remaining = dir * (distance - travel);
                remaining -= n * Vector3.Dot(remaining, n);
            }
            t.Position = pos;
        }
        else t.Position = start + motion;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.DeltaTime;
        Velocity = dt > 0 ? (t.Position - start) / dt : Vector3.Zero;
        return flags;
    }
}
