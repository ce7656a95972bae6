using System.Numerics;
using Brask.Engine;
using Brask.Game;
using State = Brask.Engine.WalkerController.ControllerState;

namespace Brask.Game.Tests.Controls;

/// <summary>Axes and the jump key set by the test.</summary>
public sealed class ScriptedControls : Behaviour, ICharacterInput
{
    public float Horizontal, Vertical;
    public bool Jump;
    public float GetHorizontal() => Horizontal;
    public float GetVertical() => Vertical;
    public bool IsJumpKeyPressed() => Jump;
}

/// <summary>
/// The characters' walker on a floor under a fixed 0.02 s step: a 2 m character with scripted controls, a bare
/// (remote, unstarted) player for the speed's inputs, and the first-person arms' animator.
/// </summary>
public sealed class WalkerWorld : IDisposable
{
    public readonly HeadlessHost Host = new(0.02f);
    public readonly AdvancedWalkerController Walker;
    public readonly ScriptedControls Controls;
    public readonly Brask.Game.Player Player;
    public readonly Animator Arms;

    public WalkerWorld(bool withPlayer = true)
    {
        Host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        Player = new SceneObject("Body").AddComponent<Brask.Game.Player>();
        var o = new SceneObject("Character");
        o.Transform.Position = new Vector3(0, 0.02f, 0);
        Controls = o.AddComponent<ScriptedControls>();
        var mover = o.AddComponent<Mover>();
        mover.colliderOffset = new Vector3(0, 0.5f, 0);
        mover.RecalculateColliderDimensions();
        Walker = o.AddComponent<AdvancedWalkerController>();
        if (withPlayer) Walker.player = Player;
        Arms = new SceneObject("Arms").AddComponent<Animator>();
        Arms.Controller = ArmControllers.Arms;
        Walker.LOCALAnimator = Arms;
        Walker.jumpSource = o.AddComponent<AudioSource>();
        Walker.jumpSource.Clip = InteractionSounds.JumpClip;
        Host.StepUntil(() => Walker.currentControllerState == State.Grounded, 100, "the character settles on the floor");
    }

    public Vector3 Position => Walker.Transform.Position;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepUntil(Func<bool> condition, int frames, string what) => Host.StepUntil(condition, frames, what);

    public void Dispose() => Host.Dispose();
}

public class AdvancedWalkerTests
{
    public static TheoryData<string, bool, bool, float?, bool, string, float> Speeds => new()
    {
        // case, flag, bot, weapon factor (none: no weapon held), sprint, mode, expected speed
        { "plain, factor 1", false, false, 1f, false, "", 7.1f },
        { "a heavy weapon", false, false, 0.8f, false, "", 5.68f },
        { "no weapon held", false, false, null, false, "", 7.1f },
        { "sprinting", false, false, 1f, true, "", 14.91f },
        { "the flag: no weapon factor, no sprint", true, false, 0.5f, true, "", 5.5f },
        { "a bot", false, true, 0.5f, false, "", 4.97f },
        { "a sprinting bot", false, true, 1f, true, "", 10.437f },
        { "after the battle-royale landing", false, false, 1f, false, "landed", 5.68f },
        { "the flag after the landing", true, false, 1f, false, "landed", 4.4f },
        { "in parkour", false, false, 1f, false, "parkour", 9.94f },
        { "sprinting in parkour", false, false, 1.2f, true, "parkour", 25.0488f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_speed_follows_flag_bot_weapon_sprint_and_mode(string _, bool flag, bool bot, float? factor, bool sprint, string mode, float expected)
    {
        using var w = new WalkerWorld();
        w.Player.holdingFlag = flag;
        w.Walker.isAI = bot;
        w.Player.isSliding = sprint;
        if (factor is { } f)
        {
            w.Player.currentActiveWeapon = new SceneObject("Held").AddComponent<Weapon>();
            w.Player.currentActiveWeapon.movementSpeedMulti = f;
        }
        if (mode == "landed") { w.Walker.StoreDataAndGlide(); w.Walker.OnBattleRoyaleLand(); }
        if (mode == "parkour") w.Walker.OnParkourModeStarted();
        Assert.Equal(expected, w.Walker.movementSpeed, 3);

        // The walk and the air-control limit both use it.
        w.Controls.Vertical = 1;
        w.Step(3);
        Assert.Equal(expected, w.Walker.GetMovementVelocity().Length(), 2);
    }

    [Fact]
    public void A_walker_without_its_player_walks_plainly_and_says_so_once()
    {
        using var log = Log.Capture();
        using var w = new WalkerWorld(withPlayer: false);
        w.Controls.Vertical = 1;
        w.Step(20);
        Assert.Equal(7.1f, w.Walker.movementSpeed, 3);
        Assert.Single(log.Warnings, e => e.Message.Contains("has no player", StringComparison.Ordinal));
        log.AssertNoUnexpected("has no player");
    }

    [Fact]
    public void On_a_ladder_the_character_hangs_climbs_backs_off_and_jumps_off_backwards()
    {
        using var w = new WalkerWorld();
        var ladder = new SceneObject("Ladder").Transform;
        ladder.Rotation = Mathx.Euler(0, 90, 0); // its forward is +x
        w.Step(2);
        w.Walker.Climb(ladder);
        Assert.Equal((true, 0f, 30f), (w.Walker.isClimbing, w.Walker.gravity, w.Walker.lastGravity));

        // Hanging: no input, state Rising, no velocity.
        w.Step(5);
        var start = w.Position;
        w.Step(25);
        Assert.Equal(State.Rising, w.Walker.currentControllerState);
        Assert.Equal(Vector3.Zero, w.Walker.GetVelocity());
        Assert.Equal(start.Y, w.Position.Y, 2);

        // Climbing: straight up at the walking speed.
        w.Controls.Vertical = 1;
        w.Step(25);
        Assert.Equal(new Vector3(0, 7.1f, 0), w.Walker.GetVelocity());
        Assert.InRange(w.Position.Y - start.Y, 3f, 3.6f);

        // A second climb while climbing is ignored.
        w.Walker.Climb(new SceneObject("Other").Transform);
        Assert.Same(ladder, w.Walker.myLastLadder);

        // Backing off: backwards along the body, without falling (gravity is still off).
        float high = w.Position.Y;
        w.Controls.Vertical = -1;
        w.Step(15);
        Assert.Equal(0f, w.Walker.GetVelocity().Y, 3);
        Assert.Equal(-7.1f, w.Walker.GetVelocity().Z, 2);
        Assert.Equal(high, w.Position.Y, 1);

        // The jump off: back along the ladder's forward at 5, up at jump speed 4, gravity back at once.
        w.Controls.Vertical = 0;
        w.Controls.Jump = true;
        w.Step();
        Assert.False(w.Walker.isClimbing);
        Assert.Equal((30f, 4f, false), (w.Walker.gravity, w.Walker.jumpSpeed, w.Walker.jumpInputIsLocked));
        Assert.Equal(State.Jumping, w.Walker.currentControllerState);
        Assert.Equal(-5f, w.Walker.GetVelocity().X, 3);
        Assert.Equal(4f, w.Walker.GetVelocity().Y, 3);
        w.Walker.StopClimb(); // no longer climbing: the saved gravity is not put back twice
        Assert.Equal(30f, w.Walker.gravity);
        w.Controls.Jump = false;
        w.StepUntil(() => w.Walker.currentControllerState == State.Grounded, 200, "land after the jump off");
    }

    [Fact]
    public void A_pad_pushes_along_its_direction_and_a_held_key_jumps_again_on_landing_but_not_after_a_ground_jump()
    {
        using var w = new WalkerWorld();
        w.Controls.Jump = true;
        w.Walker.jumpInputIsLocked = true; // the key was already held before the pad
        w.Walker.BouncerForceJump(new Vector3(0, 3, 4));
        Assert.Equal((20.5f, false, State.Jumping), (w.Walker.jumpSpeed, w.Walker.jumpInputIsLocked, w.Walker.currentControllerState));
        Assert.Equal(new Vector3(0, 9.6f, 12.8f) + Vector3.UnitY * 20.5f, w.Walker.momentum);

        // Landing with the key still held: an ordinary jump of speed 10 at the first grounded step.
        w.StepUntil(() => w.Walker.jumpSpeed == 10f, 400, "the held key jumps again on landing");
        Assert.Equal(State.Jumping, w.Walker.currentControllerState);
        Assert.True(w.Walker.jumpInputIsLocked);

        // After that ground jump the key must be let go before the next.
        w.StepUntil(() => w.Walker.currentControllerState == State.Grounded, 200, "land after the ground jump");
        w.Step(10);
        Assert.Equal(State.Grounded, w.Walker.currentControllerState);
        w.Controls.Jump = false;
        w.Step();
        w.Controls.Jump = true;
        w.Step();
        Assert.Equal(State.Jumping, w.Walker.currentControllerState);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void A_pad_with_no_usable_direction_pushes_straight_up(float x, float y, float z)
    {
        using var w = new WalkerWorld();
        w.Walker.BouncerForceJump(new Vector3(x, y, z));
        Assert.Equal(new Vector3(0, 20.5f, 0), w.Walker.momentum);
    }

    [Fact]
    public void Every_ground_jump_takes_speed_10_so_the_parkour_boost_never_shows()
    {
        using var w = new WalkerWorld();
        w.Walker.OnParkourModeStarted();
        Assert.Equal(12f, w.Walker.jumpSpeed, 4);
        var source = w.Walker.jumpSource!;
        w.Controls.Jump = true;
        w.Step();
        Assert.Equal(State.Jumping, w.Walker.currentControllerState);
        Assert.Equal(10f, w.Walker.jumpSpeed);
        Assert.Equal(10f, w.Walker.GetVelocity().Y, 3);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Pitch, 1.35f * 0.9f, 1.35f * 1.1f);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Leaving_and_regaining_the_ground_set_the_jump_and_land_triggers_except_on_a_bot_or_another_players_copy(bool bot, bool copy, bool sends)
    {
        // The bare player has no view, so it is not this client's own: it stands for another player's copy.
        using var w = new WalkerWorld(withPlayer: copy);
        w.Walker.isAI = bot;
        w.Arms.ResetTrigger("land"); // from settling on the floor
        w.Controls.Jump = true;
        w.Step();
        Assert.Equal((sends, false), (w.Arms.GetTrigger("jump"), w.Arms.GetTrigger("land")));
        w.Controls.Jump = false;
        w.StepUntil(() => w.Walker.currentControllerState == State.Grounded, 200, "land");
        Assert.Equal((false, sends), (w.Arms.GetTrigger("jump"), w.Arms.GetTrigger("land")));
    }
}
