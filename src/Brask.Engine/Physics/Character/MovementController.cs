using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Base of character-movement controllers: a velocity, a grounded state, and the jump and land
/// events, each passing the character's momentum at that moment. Events are raised in the physics step.
/// </summary>
public abstract class MovementController : Behaviour
{
    /// <summary>Raised when a jump starts, with the momentum including the jump.</summary>
    public event Action<Vector3>? OnJump;

    /// <summary>Raised when the character lands, with the momentum it came down with.</summary>
    public event Action<Vector3>? OnLand;

    /// <summary>The velocity handed to the body in the last physics step.</summary>
    public abstract Vector3 GetVelocity();

    /// <summary>The input-driven part of that velocity.</summary>
    public abstract Vector3 GetMovementVelocity();

    /// <summary>Standing on ground (also too steep ground that it slides down).</summary>
    public abstract bool IsGrounded();

    protected void RaiseJump(Vector3 momentum) => OnJump?.Invoke(momentum);

    protected void RaiseLand(Vector3 momentum) => OnLand?.Invoke(momentum);
}
