using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The characters' walker: the engine's walker with a speed worked out from the character's situation,
/// ladders, the battle-royale glide, the parkour tuning, bouncer pads, the jump sound and the jump and land
/// animation triggers. It moves the owner's copy, in the physics step.
/// </summary>
public partial class AdvancedWalkerController : WalkerController
{
    public const float FlagSpeed = 5.5f, BotSpeed = 4.97f, BaseSpeed = 7.1f, SprintFactor = 2.1f;
    public const float GroundJumpSpeed = 10f, LadderJumpSpeed = 4f, LadderPushBack = 5f, BouncerJumpSpeed = 20.5f, BouncerPush = 16f;
    public const float JumpPitch = 1.35f;

    public Transform? myLastLadder;
    public bool isClimbing;
    public bool isGliding;
    public float lastGravity;
    public float airControlTMP;
    public float anotherMulti = 1;
    public bool isAI;
    public Player? player;
    public AudioSource? jumpSource;
    public Animator? LOCALAnimator;

    [NonSerialized] bool missingPlayerLogged;

    public override void Awake()
    {
        if (GetComponent<Setup>() is { } setup) isAI = setup.isAI;
    }

    /// <summary>The walking speed: 5.5 with the flag; else 4.97 for a bot or 7.1 × the held weapon's factor,
    /// × 2.1 while sprinting; all × <see cref="anotherMulti"/>. Setting it does nothing.</summary>
    public override float movementSpeed
    {
        get
        {
            var p = Character;
            if (p is not null && p.holdingFlag) return FlagSpeed * anotherMulti;
            float weapon = p?.currentActiveWeapon is { } w && Alive(w) ? w.movementSpeedMulti : 1f;
            float b = isAI ? BotSpeed : BaseSpeed * weapon;
            float s = p is not null && p.isSliding ? SprintFactor : 1f;
            return b * s * anotherMulti;
        }
    }

    // The character this walker moves; a walker set up without one says so once and walks as a plain character.
    Player? Character
    {
        get
        {
            if (Alive(player)) return player;
            if (!missingPlayerLogged)
            {
                missingPlayerLogged = true;
                Debug.LogWarning("The walker on \"" + SceneObject.Name + "\" has no player: it moves with no flag and no sprint.");
            }
            return null;
        }
    }

    float VerticalInput => characterInput?.GetVertical() is float v && float.IsFinite(v) ? v : 0f;

    /// <summary>Starts climbing <paramref name="ladder"/>: gravity off until <see cref="StopClimb"/>. Ignored while climbing.</summary>
    public void Climb(Transform ladder)
    {
        if (isClimbing) return;
        myLastLadder = ladder;
        isClimbing = true;
        lastGravity = gravity;
        gravity = 0;
    }

    /// <summary>Leaves the ladder: gravity back. Only while climbing.</summary>
    public void StopClimb()
    {
        if (!isClimbing) return;
        isClimbing = false;
        gravity = lastGravity;
    }

    /// <summary>The parkour tuning: a higher jump (until the first ground jump), sharp control, 1.4 of the speed.</summary>
    public void OnParkourModeStarted()
    {
        jumpSpeed *= 1.2f;
        airControlRate = 100;
        airFriction = 100;
        groundFriction = 100;
        anotherMulti = 1.4f;
    }

    /// <summary>A pad's jump along <paramref name="dir"/> (straight up for a zero or broken direction); a held jump key jumps again on landing.</summary>
    public void BouncerForceJump(Vector3 dir)
    {
        jumpSpeed = BouncerJumpSpeed;
        momentum = Unit(dir) * BouncerPush;
        ForcedJump();
    }

    // A jump the character did not ask for: it leaves the jump input unlocked.
    void ForcedJump()
    {
        OnGroundContactLost();
        OnJumpStart();
        jumpInputIsLocked = false;
        currentControllerState = ControllerState.Jumping;
    }

    static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > 0 && float.IsFinite(length) ? v / length : Vector3.Zero;
    }

    protected override ControllerState DetermineControllerState()
    {
        if (isClimbing && VerticalInput >= 0) return ControllerState.Rising;
        return base.DetermineControllerState();
    }

    public override Vector3 CalculateMovementDirection()
    {
        if (!isClimbing || currentControllerState != ControllerState.Rising) return base.CalculateMovementDirection();
        var direction = Vector3.UnitY * VerticalInput;
        float length = direction.Length();
        return length > 1f ? direction / length : direction;
    }

    protected override void ControllerUpdate()
    {
        if (mover is null) return;
        mover.CheckForGround();
        currentControllerState = DetermineControllerState();
        HandleMomentum();
        HandleJumping();
        // On a ladder the input alone moves the character: what it carried waits until it lets go.
        var walking = currentControllerState == ControllerState.Grounded || isClimbing ? CalculateMovementVelocity() : Vector3.Zero;
        ApplyVelocity(isClimbing ? walking : walking + momentum);
    }

    protected override void HandleJumping()
    {
        bool key = jumpKeyIsPressed || jumpKeyWasPressed;
        if (isClimbing)
        {
            if (!key || jumpInputIsLocked) return;
            // Off the ladder: backwards along its forward axis and a little up, gravity back at once.
            jumpSpeed = LadderJumpSpeed;
            momentum = myLastLadder is { } ladder && Alive(ladder) ? -LadderPushBack * Unit(ladder.Forward) : Vector3.Zero;
            ForcedJump();
            StopClimb();
            return;
        }
        if (currentControllerState != ControllerState.Grounded || !key || jumpInputIsLocked) return;
        if (Alive(jumpSource))
        {
            jumpSource!.Pitch = JumpPitch * GameRandom.Range(0.9f, 1.1f);
            jumpSource.Play();
        }
        jumpSpeed = GroundJumpSpeed;
        base.HandleJumping();
    }

    // Bots send no triggers, and neither does another player's copy: its walker steps only until the set-up removes it.
    bool SendsTriggers => !isAI && !(Alive(player) && !player!.IsMine);

    protected override void OnGroundContactLost()
    {
        if (SendsTriggers) SendTrigger("jump");
        base.OnGroundContactLost();
    }

    protected override void OnGroundContactRegained()
    {
        if (SendsTriggers)
        {
            LandBattleRoyale();
            SendTrigger("land");
        }
        base.OnGroundContactRegained();
    }

    // The body's trigger goes to the copies that show it; the first-person arms take it here.
    void SendTrigger(string trigger)
    {
        Character?.ResetAndSetTrigger(trigger);
        if (!Alive(LOCALAnimator)) return;
        LOCALAnimator!.ResetTrigger("jump");
        LOCALAnimator.ResetTrigger("land");
        LOCALAnimator.SetTrigger(trigger);
    }
}
