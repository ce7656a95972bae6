using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Tells the walker when the character's head meets a ceiling while it moves up, so the upward
/// momentum ends there instead of pressing against it.
/// </summary>
public class CeilingDetector : Behaviour
{
    /// <summary>Largest angle between a surface's normal and straight down that counts as a ceiling.</summary>
    public float ceilingAngleLimit = 30f;

    /// <summary>How far above the head the check reaches.</summary>
    public float detectionDistance = 0.1f;

    bool _hit;

    /// <summary>Whether a ceiling was met since the last reset.</summary>
    public bool HitCeiling() => _hit;

    public void ResetFlags() => _hit = false;

    /// <summary>Checks above the mover's capsule; sets the flag on a hit.</summary>
    internal bool Check(Mover mover, Rigidbody? ignore)
    {
        mover.CapsuleTop(out var middle, out float halfHeight, out float radius);
        var up = Transform.Up;
        float probe = radius * 0.9f;
        float reach = halfHeight - probe + detectionDistance;
        if (reach <= 0) return _hit;
        if (World.Physics.SphereCast(middle, probe, up, reach, mover.groundLayers, QueryTriggers.Ignore, out var hit, ignore, mover.Capsule))
        {
            float angle = Mathx.Angle(hit.Normal, -up);
            if (angle <= ceilingAngleLimit) _hit = true;
        }
        return _hit;
    }
}
