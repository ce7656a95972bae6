/*
 * Asks PlayerInput the questions the game asks and checks the answers from keyboard and mouse and
 * from the on-screen controls. The Desktop and Phone tables list a query, the input that sets it
 * off and whether canMove gates it; Check runs each row in a fresh ControlsWorld. Questions go
 * through ControlsWorld.Ask, which steps one frame and reads the answer in the update phase, so
 * one-frame flags are seen in the frame they belong to. The remaining tests follow single controls
 * over several frames, where the order of touch, step and lift decides the result.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Controls;

public sealed class InputFacadeTests
{
    /// <summary>A query, what sets it off, whether it answered, and whether <c>canMove</c> gates it.</summary>
    public sealed record Case(string Name, Action<ControlsWorld> Arrange, Func<PlayerInput, bool> Answered, bool Gated)
    {
        /// <summary>
        /// Gives each theory row its readable name in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// For rows that need one press: the key goes down in the frame Ask steps, so queries true for
    /// a single frame can be seen too.
    /// </summary>
    static Case Key(string name, int code, Func<PlayerInput, bool> answered, bool gated) => new(name, w => w.Input.Press(code), answered, gated);

    /// <summary>
    /// The look rows fix the mouse scale at a tenth: a delta of 30 reads as 3 and -20 as -2. The
    /// Tab-up row steps once with the key held, since a release needs an earlier press to be
    /// noticed.
    /// </summary>
    public static readonly TheoryData<Case> Desktop =
    [
        Key("GetHorizontal by D", KeyCodes.D, i => i.GetHorizontal() == 1, true),
        Key("GetVertical by S", KeyCodes.S, i => i.GetVertical() == -1, true),
        new("GetLookX by the mouse", w => w.Input.SetMouseDelta(new Vector2(30, 0)), i => i.GetLookX() == 3, true),
        new("GetLookY by the mouse", w => w.Input.SetMouseDelta(new Vector2(0, -20)), i => i.GetLookY() == -2, true),
        Key("IsJumpKeyPressed by Space", KeyCodes.Space, i => i.IsJumpKeyPressed(), true),
        Key("IsAimKeyPressed by the right button", KeyCodes.Mouse1, i => i.IsAimKeyPressed(), true),
        Key("IsAimKeyPressed by Q", KeyCodes.Q, i => i.IsAimKeyPressed(), true),
        Key("IsCrouchKeyPressed by left Shift", KeyCodes.LeftShift, i => i.IsCrouchKeyPressed(), true),
        Key("IsShootKeyPressed by the left button", KeyCodes.Mouse0, i => i.IsShootKeyPressed(), false),
        Key("GetEDown by E", KeyCodes.E, i => i.GetEDown(), false),
        Key("GetEPressed by E", KeyCodes.E, i => i.GetEPressed(), false),
        Key("GetQPressed by Q", KeyCodes.Q, i => i.GetQPressed(), false),
        Key("GetTabDown by Tab", KeyCodes.Tab, i => i.GetTabDown(), false),
        new("GetTabUp by letting Tab go", w => { w.Input.Press(KeyCodes.Tab); w.Step(); w.Input.Release(KeyCodes.Tab); }, i => i.GetTabUp(), false),
    ];

    /// <summary>
    /// Stick offsets of 40 and -30 pixels both read as full deflection, 1 and -1, while touch look
    /// passes its delta on unscaled. The aim toggle is pressed and lifted before the question, so
    /// the row shows that aiming outlasts the finger. The leaderboard button alternates: its first
    /// tap answers as Tab down, its second as Tab up.
    /// </summary>
    public static readonly TheoryData<Case> Phone =
    [
        new("GetHorizontal by the stick, normalised", w => w.TouchStick(new Vector2(40, 0)), i => i.GetHorizontal() == 1, true),
        new("GetVertical by the stick, normalised", w => w.TouchStick(new Vector2(0, -30)), i => i.GetVertical() == -1, true),
        new("GetLookX by the touch look", w => w.PlayerInput.touchLook!.deltaTouch = new Vector2(4, 0), i => i.GetLookX() == 4, true),
        new("GetLookY by the touch look", w => w.PlayerInput.touchLook!.deltaTouch = new Vector2(0, 5), i => i.GetLookY() == 5, true),
        new("IsJumpKeyPressed by the jump button", w => w.Touch("jump"), i => i.IsJumpKeyPressed(), true),
        new("IsAimKeyPressed by the aim toggle", w => { w.Touch("aimToggle"); w.Step(); w.Lift(); w.Step(); }, i => i.IsAimKeyPressed(), true),
        new("IsAimKeyPressed by holding shoot-and-aim", w => w.Touch("shootAndAim"), i => i.IsAimKeyPressed(), true),
        new("IsShootKeyPressed by the fire button", w => w.Touch("shootOnly"), i => i.IsShootKeyPressed(), false),
        new("GetEDown by the use button", w => w.Touch("pickOrTake"), i => i.GetEDown(), false),
        new("GetEDown by the leave-vehicle button", w => w.Touch("exitVehicle"), i => i.GetEDown(), false),
        new("GetTabDown by the first tap", w => w.Touch("leaderboard"), i => i.GetTabDown() && !i.GetTabUp(), false),
        new("GetTabUp by the second tap", w => { w.Touch("leaderboard"); w.Step(); w.Lift(); w.Step(); w.Touch("leaderboard"); }, i => i.GetTabUp() && !i.GetTabDown(), false),
    ];

    static void Check(Case c, bool mobile, bool canMove)
    {
        using var w = new ControlsWorld(mobile);
        w.PlayerInput.canMove = canMove;
        w.Step();
        // Without this a query that is always true would pass the check below.
        Assert.False(w.Ask(c.Answered), c.Name + " answered before any input");
        c.Arrange(w);
        // A gated query must answer only with canMove on; an ungated one must answer in both runs.
        Assert.Equal(canMove || !c.Gated, w.Ask(c.Answered));
    }

    [Theory, MemberData(nameof(Desktop))]
    public void Desktop_queries_answer_from_keys_and_mouse_and_the_gated_ones_drop_input_while_canMove_is_off(Case c)
    {
        Check(c, mobile: false, canMove: true);
        Check(c, mobile: false, canMove: false);
    }

    [Theory, MemberData(nameof(Phone))]
    public void Phone_queries_answer_from_the_on_screen_controls_and_the_gated_ones_drop_input_while_canMove_is_off(Case c)
    {
        Check(c, mobile: true, canMove: true);
        Check(c, mobile: true, canMove: false);
    }

    [Fact]
    public void On_the_phone_crouch_and_lean_never_answer_and_the_keyboard_does_not_reach_the_other_queries()
    {
        using var w = new ControlsWorld(mobile: true);
        // All the keys go down at once, so one phone world shows that none of them gets through.
        w.Input.Press(KeyCodes.LeftShift, KeyCodes.E, KeyCodes.Q, KeyCodes.Space, KeyCodes.D, KeyCodes.Mouse1);
        Assert.Equal((false, false, false, false, false, 0f, false),
            w.Ask(i => (i.IsCrouchKeyPressed(), i.GetEPressed(), i.GetQPressed(), i.GetEDown(), i.IsJumpKeyPressed(), i.GetHorizontal(), i.IsAimKeyPressed())));
    }

    [Fact]
    public void A_shoot_and_aim_tap_shorter_than_its_delay_aims_and_never_fires_and_a_long_hold_fires_from_the_delay_until_release()
    {
        using var w = new ControlsWorld(mobile: true);
        var frames = new List<(bool Aim, bool Fire)>();
        // Adds one entry per step, so an index in frames is the number of frames since the press.
        w.Probe.OnUpdate = () => frames.Add((w.PlayerInput.IsAimKeyPressed(), w.PlayerInput.IsShootKeyPressed()));

        w.Touch("shootAndAim");
        // Six frames are 0.1 s, short of the 0.135 s delay.
        w.Steps(6); // 0.1 s
        w.Lift();
        // Twenty more frames run well past the delay, so a shot still pending after the lift would
        // show up.
        w.Steps(20);
        Assert.All(frames.Take(6), f => Assert.True(f.Aim));
        Assert.All(frames, f => Assert.False(f.Fire));
        Assert.All(frames.Skip(6), f => Assert.False(f.Aim));

        frames.Clear();
        w.Touch("shootAndAim");
        w.Steps(30); // 0.5 s
        w.Lift();
        w.Steps(3);
        // FindIndex gives -1 when nothing fired, which the range check below rejects.
        int firstShot = frames.FindIndex(f => f.Fire);
        // The delayed call falls due in the routines phase after the update of the frame that passes 0.135 s.
        Assert.InRange(firstShot * (1f / 60f), PlayerInput.ShootAndAimDelay, PlayerInput.ShootAndAimDelay + 2f / 60f);
        // From the first shot to the last of the 30 held frames, fire and aim stay on without a
        // gap.
        Assert.All(frames.Skip(firstShot).Take(30 - firstShot), f => Assert.True(f.Fire && f.Aim));
        Assert.All(frames.Skip(30), f => Assert.False(f.Fire || f.Aim));
    }

    [Fact]
    public void Two_quick_taps_on_the_aim_toggle_turn_aiming_on_then_off()
    {
        using var w = new ControlsWorld(mobile: true);
        w.Touch("aimToggle");
        Assert.True(w.Ask(i => i.IsAimKeyPressed()));
        w.Lift();
        // The toggle changes on the press: lifting the finger leaves aiming as it was, and the
        // next press turns it off.
        Assert.True(w.Ask(i => i.IsAimKeyPressed()));
        w.Touch("aimToggle");
        Assert.False(w.Ask(i => i.IsAimKeyPressed()));
        w.Lift();
        Assert.False(w.Ask(i => i.IsAimKeyPressed()));
    }

    [Fact]
    public void A_buttons_down_flag_lasts_its_frame_and_its_up_flag_lasts_until_the_end_of_the_next_press()
    {
        using var w = new ControlsWorld(mobile: true);
        var b = w.Buttons["pickOrTake"];
        w.Touch("pickOrTake");
        Assert.Equal((true, true, false), w.Ask(_ => (b.isDown, b.isPressed, b.isUp)));
        Assert.Equal((false, true, false), w.Ask(_ => (b.isDown, b.isPressed, b.isUp)));
        w.Lift();
        // The up flag isn't tied to its frame: it still stands in the second question, with no
        // finger down.
        Assert.Equal((false, false, true), w.Ask(_ => (b.isDown, b.isPressed, b.isUp)));
        Assert.Equal((false, false, true), w.Ask(_ => (b.isDown, b.isPressed, b.isUp)));
        w.Touch("pickOrTake");
        // On the first frame of a new press all three flags are true together; the old up flag
        // goes only after that frame. Code that reads isUp must allow for this.
        Assert.Equal((true, true, true), w.Ask(_ => (b.isDown, b.isPressed, b.isUp)));
        Assert.Equal((false, true, false), w.Ask(_ => (b.isDown, b.isPressed, b.isUp)));

        MobileGameButton.isEditMode = true;
        w.Lift();
        w.Steps(2);
        w.Touch("pickOrTake");
        // In edit mode a press sets isPressed but not isDown. The lift before it raised no up flag
        // either, or isUp would still be true here, as it was on the earlier second press.
        Assert.Equal((false, true, false), w.Ask(_ => (b.isDown, b.isPressed, b.isUp)));
    }

    [Theory]
    [InlineData(GameManager.GameMode.FreeForAll, 0f, 100f)]
    [InlineData(GameManager.GameMode.Teams, -237.14f, 100f)]
    [InlineData(GameManager.GameMode.CaptureTheFlag, -237.14f, 100f)]
    [InlineData(GameManager.GameMode.BattleRoyale, -250f, 100f)]
    [InlineData(GameManager.GameMode.Zombies, 0f, 55f)]
    public void The_home_button_is_placed_by_the_mode_when_the_input_starts(GameManager.GameMode mode, float x, float y)
    {
        using var w = new ControlsWorld();
        // The manager and its mode must be in place before the late input starts, because the
        // button is placed at that moment.
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.currentGameMode = mode;
        // Starts at x 30, which no row expects, so a button that was never moved fails in every
        // mode.
        var home = Brask.Engine.UI.UiFactory.CreateElement("Home", w.Joystick, new Vector2(50, 50), new Vector2(30, 100));
        var o = new SceneObject("Late");
        // Kept inactive while the component is added, so homeButtonRT can be assigned before the
        // input starts; activating and stepping then runs the start.
        o.SetActive(false);
        var input = o.AddComponent<PlayerInput>();
        input.homeButtonRT = home;
        o.SetActive(true);
        w.Step();
        Assert.Equal(new Vector2(x, y), home.AnchoredPosition);
    }
}
