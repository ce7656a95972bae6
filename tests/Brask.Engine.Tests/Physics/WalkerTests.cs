/*
 * Runs WalkerController over floors, ramps, steps and ledges and checks its states, position,
 * momentum and its jump and land events. Character<T> builds the figure, with ScriptedInput in
 * place of a keyboard; a test sets the input fields, steps the host at 0.02 s a step, and reads
 * the walker. Several tests first step until the walker is Grounded, since it is placed slightly
 * above the floor and starts out Falling. SlowWalker and ClimbingWalker override the controller's
 * hooks to show what a derived walker can change.
 */
using System.Numerics;
using static Brask.Engine.Tests.Physics.PhysicsScene;
using State = Brask.Engine.WalkerController.ControllerState;

namespace Brask.Engine.Tests.Physics;

public class ScriptedInput : Behaviour, ICharacterInput
{
    /// <summary>
    /// The values hold until a test changes them, so Jump left true is a key kept down over many
    /// steps.
    /// </summary>
    public float Horizontal, Vertical;
    public bool Jump;
    public float GetHorizontal() => Horizontal;
    public float GetVertical() => Vertical;
    public bool IsJumpKeyPressed() => Jump;
}

public class WalkerTests
{
    /// <summary>A 2 m character with its feet at <paramref name="feet"/>, its input on the same object.</summary>
    static (T walker, ScriptedInput input) Character<T>(Vector3 feet) where T : WalkerController, new()
    {
        var o = new SceneObject("character");
        o.Transform.Position = feet;
        // The input goes on before the walker, whose characterInput is expected to be set before
        // the first step.
        var input = o.AddComponent<ScriptedInput>();
        var mover = o.AddComponent<Mover>();
        mover.colliderOffset = new Vector3(0, 0.5f, 0);
        mover.RecalculateColliderDimensions();
        return (o.AddComponent<T>(), input);
    }

    /// <summary>Steps until the condition holds, writing each new state and every jump and land event.</summary>
    static void Watch(HeadlessHost host, WalkerController w, List<string> journal, int frames, Func<bool>? until = null)
    {
        // The condition is asked before each step, so one that already holds costs no step, and it
        // is called at most frames times.
        for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
        {
            host.Step();
            var s = w.currentControllerState.ToString();
            // Only states are added here; jump and land entries come from handlers that write to
            // the same list. A state is compared with the last entry alone, so an event in between
            // lets the same state be written again.
            if (journal.Count == 0 || journal[^1] != s) journal.Add(s);
        }
    }

    [Fact]
    public void A_jump_goes_through_jumping_rising_and_falling_back_to_grounded_with_its_events()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        var (w, input) = Character<WalkerController>(new Vector3(0, 0.02f, 0));
        Assert.Same(input, w.characterInput);
        Assert.Equal(State.Falling, w.currentControllerState);
        host.StepUntil(() => w.currentControllerState == State.Grounded, 50, "settle on the floor");

        var journal = new List<string> { "Grounded" };
        // The handler runs inside the step and Watch adds the state after it, so "jump 10" comes
        // before "Jumping".
        w.OnJump += m => journal.Add($"jump {m.Y:F0}");
        w.OnLand += _ => journal.Add("land");
        input.Jump = true;
        // The journal already ends in "Grounded" when the watch begins, so the count keeps the
        // condition from ending it before the first step.
        Watch(host, w, journal, 200, () => journal.Count > 3 && journal[^1] == "Grounded");

        Assert.Equal(new[] { "Grounded", "jump 10", "Jumping", "Rising", "Falling", "land", "Grounded" }, journal);
        Assert.True(w.jumpInputIsLocked, "the key still held keeps the jump locked");

        // Held through the landing, the key does not jump again; let go and pressed, it does.
        host.Step(20);
        Assert.Equal(State.Grounded, w.currentControllerState);
        // One step with the key up is enough to release the lock; pressing it then starts a new
        // jump in the next step.
        input.Jump = false;
        host.Step();
        Assert.False(w.jumpInputIsLocked);
        input.Jump = true;
        host.Step();
        Assert.Equal(State.Jumping, w.currentControllerState);
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_slid_down()
    {
        using var host = new HeadlessHost(0.02f);
        // The floor lies far below, so that it cannot turn the slide into a Grounded state during
        // the 40 steps.
        Floor(-20);
        var ramp = new SceneObject("ramp").AddComponent<RampCollider>();
        ramp.Size = new Vector3(10, 16, 16);   // 45°, rising towards +Z, its surface at height 0 over z = 0
        var (w, _) = Character<WalkerController>(new Vector3(0, 0.6f, 0));
        w.slopeLimit = 30;
        var journal = new List<string>();
        Watch(host, w, journal, 40);
        Assert.True(journal.Contains("Sliding") && !journal.Contains("Grounded"), string.Join(" ", journal) + " at " + w.Transform.Position);
        Assert.True(w.Transform.Position.Z < -0.5f && w.Transform.Position.Y < 0, $"slid to {w.Transform.Position}");

        // The same slope under the default limit of 80° is ground to stand on.
        w.Transform.Position = new Vector3(0, 0.6f, 0);
        // Sliding has built up momentum, which would carry the walker downhill on the second try.
        w.momentum = Vector3.Zero;
        w.slopeLimit = 80;
        journal.Clear();
        Watch(host, w, journal, 60);
        Assert.Equal("Grounded", journal[^1]);
        Assert.Equal(0f, w.Transform.Position.Z, 0);
    }

    [Fact]
    public void A_capsule_walks_up_a_step_and_a_slope_and_stops_at_a_wall()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        Box("step", new Vector3(0, 0.15f, 4), new Vector3(4, 0.3f, 2));            // 0.3 m step, z 3..5
        var ramp = new SceneObject("ramp").AddComponent<RampCollider>();
        ramp.Size = new Vector3(4, 1.5f, 4);                                      // about 20°, z 7..11
        ramp.Transform.Position = new Vector3(0, 0.75f, 9);
        Box("platform", new Vector3(0, 0.75f, 16), new Vector3(4, 1.5f, 10));     // top at 1.5, z 11..21
        Box("wall", new Vector3(0, 3, 18), new Vector3(4, 6, 0.4f));              // face at z 17.8
        var (w, input) = Character<WalkerController>(new Vector3(0, 0.02f, 0));

        input.Vertical = 1;
        float topOfStep = 0;
        host.StepUntil(() =>
        {
            // The height is sampled near z = 4, the middle of the step, while the condition is
            // being asked; the last sample in that window is kept.
            if (w.Transform.Position.Z is > 3.8f and < 4.2f) topOfStep = w.Transform.Position.Y;
            return w.Transform.Position.Z > 12;
        }, 300, "walk onto the platform");
        Assert.InRange(topOfStep, 0.25f, 0.35f);
        Assert.InRange(w.Transform.Position.Y, 1.4f, 1.6f);

        // Two more seconds at about 7 units a second would reach far beyond the wall, so the
        // walker has to be stopped by it before z = 17.8.
        host.Step(100);
        Assert.Equal(State.Grounded, w.currentControllerState);
        Assert.InRange(w.Transform.Position.Z, 17.0f, 17.8f - 0.45f);
        Assert.InRange(w.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_jump_under_a_ceiling_ends_its_rise_there()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        Box("ceiling", new Vector3(0, 2.75f, 0), new Vector3(4, 0.5f, 4));       // underside at 2.5
        var (w, input) = Character<WalkerController>(new Vector3(0, 0.02f, 0));
        host.StepUntil(() => w.currentControllerState == State.Grounded, 50, "settle");

        input.Jump = true;
        var journal = new List<string>();
        float highest = 0;
        int frames = 0;
        Watch(host, w, journal, 100, () =>
        {
            frames++;
            highest = MathF.Max(highest, w.Transform.Position.Y);
            // The journal starts empty, and the count is tested first so that the last entry is
            // read only when there is one.
            return journal.Count > 1 && journal[^1] == "Grounded";
        });

        // A free jump passes through Rising; here the ceiling turns Jumping straight into Falling.
        // The held key stays locked, so no second jump follows.
        Assert.Equal(new[] { "Jumping", "Falling", "Grounded" }, journal);
        // A 2 m character under an underside at 2.5 has 0.5 of headroom, and 0.05 is allowed on
        // top.
        Assert.InRange(highest, 0.2f, 0.55f);
        Assert.True(frames < 40, $"back down after {frames} frames");
    }

    [Fact]
    public void Walking_off_a_ledge_carries_the_walking_speed_into_the_fall()
    {
        using var host = new HeadlessHost(0.02f);
        Floor(-5);
        Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var (w, input) = Character<WalkerController>(new Vector3(0, 0.02f, 0));
        var landings = new List<Vector3>();
        w.OnLand += landings.Add;
        host.StepUntil(() => w.currentControllerState == State.Grounded, 50, "settle");
        // Settling on the ledge is a landing too, so it is dropped before the fall is measured.
        landings.Clear();

        input.Vertical = 1;
        host.StepUntil(() => w.currentControllerState == State.Falling, 100, "walk off the ledge");
        // With the input released, further forward travel can come only from the momentum taken
        // over the edge.
        input.Vertical = 0;
        Assert.InRange(Vector3.Dot(w.momentum, Vector3.UnitZ), 6f, 7.01f);
        host.StepUntil(() => w.currentControllerState == State.Grounded, 200, "land below");
        Assert.InRange(w.Transform.Position.Y, -5.05f, -4.95f);
        Assert.True(w.Transform.Position.Z > 4f, $"carried forward to {w.Transform.Position}");
        Assert.Single(landings);
        Assert.True(landings[0].Y < -5f, $"landed at {landings[0]}");
    }

    public class SlowWalker : WalkerController
    {
        public int JumpStarts;
        public override float movementSpeed => 3f;

        protected override void OnJumpStart()
        {
            base.OnJumpStart();
            JumpStarts++;
        }
    }

    [Fact]
    public void A_derived_walker_replaces_the_movement_speed_and_a_step()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        var (w, input) = Character<SlowWalker>(new Vector3(0, 0.02f, 0));
        host.StepUntil(() => w.currentControllerState == State.Grounded, 50, "settle");

        input.Vertical = 1;
        float z0 = w.Transform.Position.Z;
        host.Step(50);
        // Fifty steps of 0.02 s at 3 units a second make 3 units. One decimal is compared, so
        // losing a single step of 0.06 would already fail.
        Assert.Equal(3f, w.Transform.Position.Z - z0, 1);
        Assert.Equal(3f, w.GetMovementVelocity().Length(), 3);

        input.Jump = true;
        host.Step();
        Assert.Equal(1, w.JumpStarts);
        Assert.Equal(State.Jumping, w.currentControllerState);
    }

    [Fact]
    public void Copies_of_a_character_template_walk_on_their_own()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        Templates.Register("Walker", t =>
        {
            t.AddComponent<ScriptedInput>();
            t.AddComponent<Mover>().colliderOffset = new Vector3(0, 0.5f, 0);
            t.AddComponent<WalkerController>();
        });
        var a = SceneObject.Instantiate(Templates.Get("Walker")!, new Vector3(0, 0.02f, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(Templates.Get("Walker")!, new Vector3(5, 0.02f, 0), Quaternion.Identity);
        var wa = a.GetComponent<WalkerController>()!;
        Assert.Same(a.GetComponent<ScriptedInput>(), wa.characterInput);
        a.GetComponent<ScriptedInput>()!.Vertical = 1;
        host.Step(50);
        Assert.Equal(State.Grounded, wa.currentControllerState);
        Assert.Equal(State.Grounded, b.GetComponent<WalkerController>()!.currentControllerState);
        Assert.InRange(a.Transform.Position.Z, 6f, 7.5f);
        Assert.Equal(0f, b.Transform.Position.Z, 2);
        Assert.NotSame(a.GetComponent<Mover>()!.rig, b.GetComponent<Mover>()!.rig);
    }

    /// <summary>A walker that climbs: no gravity, input moves it up, a jump pushes it off backwards.</summary>
    public class ClimbingWalker : WalkerController
    {
        public bool Climbing;
        /// <summary>
        /// Holds the gravity from before the climb; Climb stores it and StopClimb puts it back.
        /// </summary>
        float _savedGravity;

        public void Climb() { Climbing = true; _savedGravity = gravity; gravity = 0; }

        void StopClimb() { Climbing = false; gravity = _savedGravity; }

        /// <summary>
        /// Zero input counts as climbing, so the walker hangs on in the Rising state; input below
        /// zero hands the choice to the base rules.
        /// </summary>
        protected override ControllerState DetermineControllerState() =>
            Climbing && characterInput!.GetVertical() >= 0 ? ControllerState.Rising : base.DetermineControllerState();

        public override Vector3 CalculateMovementDirection() =>
            Climbing && currentControllerState == ControllerState.Rising ? Vector3.UnitY * characterInput!.GetVertical() : base.CalculateMovementDirection();

        protected override void HandleJumping()
        {
            if (Climbing && (jumpKeyIsPressed || jumpKeyWasPressed) && !jumpInputIsLocked)
            {
                // Speed and momentum are set before the two calls that turn them into the jump: a
                // jumpSpeed of 4 and a forward of +Z end as momentum (0, 4, -5).
                jumpSpeed = 4;
                momentum = -5 * Transform.Forward;
                OnGroundContactLost();
                OnJumpStart();
                // Cleared after OnJumpStart, so the lock is open at the end of the step whatever
                // that call did.
                jumpInputIsLocked = false;
                currentControllerState = ControllerState.Jumping;
                StopClimb();
                return;
            }
            base.HandleJumping();
        }

        protected override void ControllerUpdate()
        {
            if (!Climbing) { base.ControllerUpdate(); return; }
            Mover!.CheckForGround();
            // The state is settled before any movement is worked out, because
            // CalculateMovementDirection reads it.
            currentControllerState = DetermineControllerState();
            HandleMomentum();
            HandleJumping();
            // HandleJumping may have ended the climb in this very step; the walker then moves by
            // its push-off momentum at once.
            ApplyVelocity(Climbing ? CalculateMovementVelocity() : momentum);
        }
    }

    [Fact]
    public void A_derived_walker_can_hang_climb_and_jump_off_backwards()
    {
        using var host = new HeadlessHost(0.02f);
        var (w, input) = Character<ClimbingWalker>(new Vector3(0, 5, 0));
        w.Climb();
        host.Step(10);
        Assert.Equal(State.Rising, w.currentControllerState);
        Assert.Equal(5f, w.Transform.Position.Y, 2);

        input.Vertical = 1;
        host.Step(50);
        Assert.Equal(5f + 7f, w.Transform.Position.Y, 0);

        input.Vertical = 0;
        input.Jump = true;
        host.Step();
        Assert.False(w.Climbing);
        Assert.Equal(30f, w.gravity);
        Assert.Equal(-5f, w.momentum.Z, 3);
        // HandleMomentum ran while gravity was still 0, so nothing has been taken from the 4 yet;
        // at 30 the step would have cost 0.6.
        Assert.Equal(4f, w.momentum.Y, 3);
    }

    [Fact]
    public void Without_an_input_source_a_walker_stands_and_a_disabled_one_does_nothing()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        var o = new SceneObject("bot");
        o.Transform.Position = new Vector3(0, 0.02f, 0);
        o.AddComponent<Mover>().colliderOffset = new Vector3(0, 0.5f, 0);
        o.GetComponent<Mover>()!.RecalculateColliderDimensions();
        var w = o.AddComponent<WalkerController>();
        Assert.Null(w.characterInput);
        Assert.Equal(Vector3.Zero, w.CalculateMovementDirection());
        Assert.False(w.IsJumpKeyPressed());
        host.Step(30);
        Assert.Equal(State.Grounded, w.currentControllerState);

        w.Enabled = false;
        var rb = o.GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity, so any change of position would come from the
        // walker.
        rb.IsKinematic = true;
        o.Transform.Position = new Vector3(5, 3, 0);
        host.Step(10);
        Assert.Equal(new Vector3(5, 3, 0), o.Transform.Position);
        // In mid-air a running walker would leave Grounded; the old state shows that it no longer
        // updates.
        Assert.Equal(State.Grounded, w.currentControllerState);
    }
}
