using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A rigid-body character walker. Each physics step, while enabled, it has the mover check the
/// ground, decides its state, updates its momentum (gravity, friction, air control, sliding,
/// jumping) and hands the mover its velocity: the movement velocity while <c>Grounded</c>, plus
/// the momentum. It needs a <see cref="Mover"/> on its object (one is added when missing) and reads
/// its controls from <see cref="characterInput"/>; without one it does not move by itself and
/// never jumps. Field names and defaults follow the controller the game's documents describe.
/// </summary>
public class WalkerController : MovementController, IPhysicsStepped, IFramePolled
{
    public enum ControllerState
    {
        Grounded = 0,
        Sliding = 1,
        Falling = 2,
        Rising = 3,
        Jumping = 4,
    }

    public ControllerState currentControllerState = ControllerState.Falling;

    /// <summary>The controls; taken from a component of the same object when the walker wakes.</summary>
    public ICharacterInput? characterInput;

    /// <summary>Velocity the character keeps on its own (falls, jumps, slides), in world axes.</summary>
    public Vector3 momentum;

    public float gravity = 30f;
    public float slideGravity = 5f;

    /// <summary>Steepest ground, in degrees, that counts as ground to stand on; steeper ground is slid down.</summary>
    public float slopeLimit = 80f;

    public float airControlRate = 2f;
    public float airFriction = 0.5f;
    public float groundFriction = 100f;
    public float jumpSpeed = 10f;

    /// <summary>Seconds the jump keeps pushing up after it starts (while the key stays held).</summary>
    public float jumpDuration = 0.2f;

    /// <summary>Set by a jump; the jump key unlocks it when it is let go.</summary>
    public bool jumpInputIsLocked;

    /// <summary>When set, input moves the character relative to this camera's heading; else relative to the character.</summary>
    public Transform? cameraTransform;

    protected Mover? mover;
    protected CeilingDetector? ceilingDetector;
    protected float jumpStartTime;
    protected bool jumpKeyIsPressed;
    protected bool jumpKeyWasPressed;
    protected bool jumpKeyWasLetGo;
    protected Vector3 savedVelocity;
    protected Vector3 savedMovementVelocity;
    [NonSerialized] bool _registered;
    [NonSerialized] bool _inputSought;

    public override Vector3 GetVelocity() => savedVelocity;

    public override Vector3 GetMovementVelocity() => savedMovementVelocity;

    public override bool IsGrounded() => currentControllerState is ControllerState.Grounded or ControllerState.Sliding;

    /// <summary>Input direction, relative to the camera's or the character's heading, at most of unit length.</summary>
    public virtual Vector3 CalculateMovementDirection()
    {
        if (characterInput is null) return Vector3.Zero;
        float h = characterInput.GetHorizontal();
        float v = characterInput.GetVertical();
        if (!float.IsFinite(h) || !float.IsFinite(v)) return Vector3.Zero;
        var t = Transform;
        Vector3 right, forward;
        if (cameraTransform is not null && Alive(cameraTransform))
        {
            var up = t.Up;
            right = Mathx.Normalized(Mathx.ProjectOnPlane(cameraTransform.Right, up));
            forward = Mathx.Normalized(Mathx.ProjectOnPlane(cameraTransform.Forward, up));
        }
        else
        {
            right = t.Right;
            forward = t.Forward;
        }
        var direction = right * h + forward * v;
        float length = direction.Length();
        return length > 1f ? direction / length : direction;
    }

    /// <summary>Direction × <see cref="movementSpeed"/>, with no ramp.</summary>
    public virtual Vector3 CalculateMovementVelocity() => CalculateMovementDirection() * movementSpeed;

    public virtual bool IsJumpKeyPressed() => characterInput?.IsJumpKeyPressed() ?? false;

    /// <summary>Horizontal speed of walking; a derived walker may compute it instead.</summary>
    public virtual float movementSpeed { get; set; } = 7f;

    /// <summary>Seconds of the current physics step.</summary>
    protected static float DeltaTime => Time.DeltaTime;

    /// <summary>The character's up direction.</summary>
    protected Vector3 Up => Transform.Up;

    /// <summary>The mover this walker drives.</summary>
    public Mover? Mover => mover;

    /// <summary>One physics step: ground check, state, momentum, jump, velocity to the mover.</summary>
    protected virtual void ControllerUpdate()
    {
        if (mover is null) return;
        mover.CheckForGround();
        currentControllerState = DetermineControllerState();
        HandleMomentum();
        HandleJumping();

        var walking = currentControllerState == ControllerState.Grounded ? CalculateMovementVelocity() : Vector3.Zero;
        ApplyVelocity(walking + momentum);
    }

    /// <summary>The end of a step: hands the velocity to the mover and remembers it (a derived step ends with this).</summary>
    protected void ApplyVelocity(Vector3 velocity)
    {
        if (mover is null) return;
        mover.SetExtendSensorRange(IsGrounded());
        mover.SetVelocity(velocity);
        savedVelocity = velocity;
        savedMovementVelocity = CalculateMovementVelocity();
        ClearJumpKeyFlags();
    }

    /// <summary>The state for this step, from the last state, the ground check, the momentum and the ceiling.</summary>
    protected virtual ControllerState DetermineControllerState()
    {
        bool rising = Vector3.Dot(momentum, Up) > 0.001f;
        bool onGround = mover is not null && mover.IsGrounded();
        bool tooSteep = onGround && GroundIsTooSteep();
        switch (currentControllerState)
        {
            case ControllerState.Grounded:
                if (rising) { OnGroundContactLost(); return ControllerState.Rising; }
                if (!onGround) { OnGroundContactLost(); return ControllerState.Falling; }
                if (tooSteep) { OnGroundContactLost(); return ControllerState.Sliding; }
                return ControllerState.Grounded;
            case ControllerState.Sliding:
                if (rising) return ControllerState.Rising;
                if (!onGround) return ControllerState.Falling;
                if (!tooSteep) { OnGroundContactRegained(); return ControllerState.Grounded; }
                return ControllerState.Sliding;
            case ControllerState.Falling:
                if (rising) return ControllerState.Rising;
                if (onGround && !tooSteep) { OnGroundContactRegained(); return ControllerState.Grounded; }
                if (onGround) return ControllerState.Sliding;
                return ControllerState.Falling;
            case ControllerState.Rising:
                if (HitsCeiling()) { EndUpwardMomentum(); return ControllerState.Falling; }
                if (rising) return ControllerState.Rising;
                if (onGround && !tooSteep) { OnGroundContactRegained(); return ControllerState.Grounded; }
                return onGround ? ControllerState.Sliding : ControllerState.Falling;
            case ControllerState.Jumping:
                if (HitsCeiling()) { EndUpwardMomentum(); return ControllerState.Falling; }
                if (Time.GameTime - jumpStartTime > jumpDuration || jumpKeyWasLetGo) return ControllerState.Rising;
                return ControllerState.Jumping;
            default:
                return ControllerState.Falling;
        }
    }

    /// <summary>Gravity, friction, air control, sliding and the jump's push, applied to <see cref="momentum"/>.</summary>
    protected virtual void HandleMomentum()
    {
        float dt = DeltaTime;
        var up = Up;
        var vertical = up * Vector3.Dot(momentum, up);
        var horizontal = momentum - vertical;

        vertical -= up * (gravity * dt);
        if (currentControllerState == ControllerState.Grounded && Vector3.Dot(vertical, up) < 0) vertical = Vector3.Zero;

        if (!IsGrounded())
        {
            // Steering in the air adds towards the input but never past the walking speed
            // (or past the speed already carried, which it may only bend).
            var wish = Horizontal(CalculateMovementVelocity(), up);
            var next = horizontal + wish * (airControlRate * dt);
            float limit = MathF.Max(movementSpeed, horizontal.Length());
            float length = next.Length();
            horizontal = length > limit && length > 0 ? next * (limit / length) : next;
        }
        float friction = currentControllerState == ControllerState.Grounded ? groundFriction : airFriction;
        horizontal = Mathx.MoveTowards(horizontal, Vector3.Zero, friction * dt);

        momentum = horizontal + vertical;

        if (currentControllerState == ControllerState.Sliding && mover is not null)
        {
            var normal = mover.GetGroundNormal();
            momentum = Mathx.ProjectOnPlane(momentum, normal);
            var downSlope = Mathx.Normalized(Mathx.ProjectOnPlane(-up, normal));
            momentum += downSlope * (slideGravity * dt);
        }

        if (currentControllerState == ControllerState.Jumping)
            momentum = momentum - up * Vector3.Dot(momentum, up) + up * jumpSpeed;
    }

    /// <summary>Starts a jump from the ground when the jump key is held (or was pressed since the last step) and not locked.</summary>
    protected virtual void HandleJumping()
    {
        if (currentControllerState != ControllerState.Grounded) return;
        if (!(jumpKeyIsPressed || jumpKeyWasPressed) || jumpInputIsLocked) return;
        OnGroundContactLost();
        OnJumpStart();
        currentControllerState = ControllerState.Jumping;
    }

    /// <summary>Leaving the ground: the horizontal walking velocity is carried on as momentum (at most the walking speed).</summary>
    protected virtual void OnGroundContactLost()
    {
        var carried = Mathx.ClampMagnitude(Horizontal(CalculateMovementVelocity(), Up), movementSpeed);
        momentum += carried;
    }

    static Vector3 Horizontal(Vector3 v, Vector3 up) => v - up * Vector3.Dot(v, up);

    /// <summary>Landing: the land event with the momentum the character came down with.</summary>
    protected virtual void OnGroundContactRegained() => RaiseLand(momentum);

    /// <summary>A jump: up × <see cref="jumpSpeed"/> added to the momentum, its start recorded, the input locked, the jump event raised.</summary>
    protected virtual void OnJumpStart()
    {
        momentum += Up * jumpSpeed;
        jumpStartTime = Time.GameTime;
        jumpInputIsLocked = true;
        RaiseJump(momentum);
    }

    /// <summary>Reads the jump key: a new press is remembered until the next step; letting go unlocks the jump input.</summary>
    protected void HandleJumpKeyInput()
    {
        bool now = IsJumpKeyPressed();
        if (now && !jumpKeyIsPressed) jumpKeyWasPressed = true;
        if (!now && jumpKeyIsPressed)
        {
            jumpKeyWasLetGo = true;
            jumpInputIsLocked = false;
        }
        jumpKeyIsPressed = now;
    }

    protected void ClearJumpKeyFlags()
    {
        jumpKeyWasPressed = false;
        jumpKeyWasLetGo = false;
    }

    /// <summary>Whether the ceiling detector (when there is one) found a ceiling above the head.</summary>
    protected bool HitsCeiling()
    {
        if (ceilingDetector is null || mover is null || !ceilingDetector.IsActiveAndEnabled) return false;
        return ceilingDetector.Check(mover, mover.rig);
    }

    /// <summary>Takes away the upward part of the momentum (a ceiling was met).</summary>
    protected void EndUpwardMomentum()
    {
        var up = Up;
        float rise = Vector3.Dot(momentum, up);
        if (rise > 0) momentum -= up * rise;
    }

    // ---- engine plumbing (kept out of the overridable hooks so a derived walker cannot lose it) ----

    bool IPhysicsStepped.StepsNow => IsActiveAndEnabled;

    void IPhysicsStepped.PhysicsStep(float dt)
    {
        FindParts();
        HandleJumpKeyInput();
        ControllerUpdate();
        ceilingDetector?.ResetFlags();
    }

    void IFramePolled.PollFrame()
    {
        if (IsActiveAndEnabled) HandleJumpKeyInput();
    }

    void FindParts()
    {
        if (!_inputSought && characterInput is null)
        {
            characterInput = GetComponent<ICharacterInput>();
            _inputSought = true;
        }
        if (!Alive(mover)) mover = GetComponent<Mover>();
        if (!Alive(ceilingDetector)) ceilingDetector = GetComponent<CeilingDetector>();
    }

    internal override void HierarchyActivated()
    {
        if (!Awoken && IsAttached && !SceneObject.IsTemplate)
        {
            characterInput ??= GetComponent<ICharacterInput>();
            mover = GetComponent<Mover>() ?? SceneObject.AddComponent<Mover>();
            ceilingDetector = GetComponent<CeilingDetector>() ?? SceneObject.AddComponent<CeilingDetector>();
        }
        base.HierarchyActivated();
        if (!_registered && !IsDestroyed && !SceneObject.IsTemplate)
        {
            var world = World.Physics;
            world.AddStepped(this);
            world.AddPolled(this);
            _registered = true;
        }
    }

    internal override void DestroyComponentNow(bool removeFromObject)
    {
        if (_registered)
        {
            var world = World.Physics;
            world.RemoveStepped(this);
            world.RemovePolled(this);
            _registered = false;
        }
        base.DestroyComponentNow(removeFromObject);
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        // An input source outside the copied object would keep steering the original.
        if (characterInput is Component c && !ReferenceEquals(c.SceneObject, SceneObject)) characterInput = null;
    }

    bool GroundIsTooSteep() =>
        mover is not null && Mathx.Angle(mover.GetGroundNormal(), Up) > slopeLimit;
}
