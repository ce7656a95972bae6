using System.Numerics;

namespace Brask.Engine;

/// <summary>What the mover's ground check found in the last physics step.</summary>
public sealed class GroundSensor
{
    /// <summary>Ground was found within reach of the feet.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Unit normal of the ground below (world up when there is none).</summary>
    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>The point of ground below the character.</summary>
    public Vector3 GroundPoint { get; internal set; }

    /// <summary>The collider the character stands on, or null.</summary>
    public Collider? GroundCollider { get; internal set; }

    /// <summary>How far below its body the character reaches for ground: steps up to this height are climbed.</summary>
    public float StepHeight { get; internal set; }

    /// <summary>Distance from the character's middle down to the ground point, along its up.</summary>
    public float Distance { get; internal set; }
}
