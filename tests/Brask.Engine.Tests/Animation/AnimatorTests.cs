/*
 * Drives an Animator through a headless host with a fixed frame time and checks the state, clip,
 * pose or event count that results. Each test creates the host first, builds a controller in code,
 * assigns it to an Animator on a new scene object, sets parameters and then steps frames. Setting
 * a parameter moves nothing by itself: transitions, clip events and poses are the work of
 * host.Step. Tests that expect warnings also capture the log and check what it collected.
 */
using System.Globalization;
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A body-like controller using every kind of parameter.</summary>
    static AnimatorController Body()
    {
        var c = new AnimatorController("Body")
            .AddFloat("Vertical").AddFloat("Horizontal").AddBool("aim").AddInt("weapon")
            .AddTrigger("jump").AddTrigger("land").AddTrigger("Glide");
        // The first state added is the entry state, so Idle has to stay at the top: the scripts
        // count on starting there.
        c.AddState("Idle", new AnimationClip("idle", 1, loop: true));
        c.AddState("Walk", new AnimationClip("walk", 1, loop: true));
        c.AddState("Aim", new AnimationClip("aim", 1, loop: true));
        c.AddState("Knife", new AnimationClip("knife", 1, loop: true));
        c.AddState("Jump", new AnimationClip("jump", 0.5f));
        c.AddState("Land", new AnimationClip("land", 0.25f));
        c.AddState("Glide", new AnimationClip("glide", 1, loop: true));
        // Any-state transitions are tried in the order they are added. With "jump" and "Glide"
        // both set, Jump is entered first and the unused "Glide" stays set, so the next frame
        // moves on to Glide. Swapping these two lines would break that case.
        c.AddAnyStateTransition("Jump").When("jump");
        c.AddAnyStateTransition("Glide").When("Glide");
        c.AddTransition("Jump", "Land").When("land");
        // Exit time 1 means one full play of the clip. Land lasts 0.25 s, which is 15 frames of
        // 1/60 s, so the 16 steps in the script are enough to be back in Idle.
        c.AddTransition("Land", "Idle").AfterExitTime(1);
        // Greater is strict: a value of exactly 0.1 leaves the state at Idle.
        c.AddTransition("Idle", "Walk").When("Vertical", ConditionMode.Greater, 0.1f);
        c.AddTransition("Walk", "Idle").When("Vertical", ConditionMode.Less, 0.1f);
        c.AddTransition("Idle", "Aim").When("aim");
        // When without a mode asks for true and IfNot asks for false, so the pair keeps the state
        // in Aim for as long as the bool is set.
        c.AddTransition("Aim", "Idle").When("aim", ConditionMode.IfNot);
        c.AddTransition("Idle", "Knife").When("weapon", ConditionMode.Equals, 2);
        return c;
    }

    // Script steps: "Name=value" sets a float/int/bool, "name!" sets a trigger, "~name" resets one,
    // "step N" runs N frames, "=State" expects the current state.
    public static TheoryData<string, string> TransitionCases => new()
    {
        { "starts in the entry state", "=Idle" },
        { "a float above its threshold moves on", "Vertical=0.5|step 1|=Walk" },
        { "a float at the threshold does not", "Vertical=0.1|step 1|=Idle" },
        { "a float dropping back returns", "Vertical=1|step 1|Vertical=0|step 1|=Idle" },
        { "a bool moves on while true", "aim=true|step 1|=Aim|step 5|=Aim|aim=false|step 1|=Idle" },
        { "an int equal to its value moves on", "weapon=2|step 1|=Knife" },
        { "an int of another value does not", "weapon=3|step 1|=Idle" },
        { "a trigger moves from any state", "Vertical=1|step 1|jump!|step 1|=Jump" },
        { "a trigger is used up by the transition it fires", "jump!|step 1|=Jump|step 1|=Jump" },
        { "a trigger reset before the frame does nothing", "jump!|~jump|step 1|=Idle" },
        { "a trigger waits until its transition can fire", "land!|step 3|=Idle|jump!|step 1|=Jump|step 1|=Land" },
        { "an exit time returns when the clip has played", "jump!|step 1|land!|step 1|=Land|step 16|=Idle" },
        { "the first matching any-state transition wins", "Glide!|jump!|step 1|=Jump|step 1|=Glide" },
        { "an unknown parameter changes nothing", "speed=3|nope!|step 1|=Idle" },
    };

    /// <summary>
    /// Plays one script against a fresh Body controller, so nothing carries over between cases. The
    /// first argument is only a label that makes the case readable in the test list.
    /// </summary>
    [Theory, MemberData(nameof(TransitionCases))]
    public void Transitions_follow_their_parameters(string _, string script)
    {
        using var host = new HeadlessHost(1f / 60f);
        using var log = Log.Capture();
        var animator = new SceneObject("Body").AddComponent<Animator>();
        animator.Controller = Body();
        foreach (var step in script.Split('|'))
        {
            // The order of these branches matters. "=Idle" has to be caught by its first character
            // before the last branch, which would otherwise split it at the "=" and set a
            // parameter with an empty name.
            if (step.StartsWith("step ")) host.Step(int.Parse(step[5..], CultureInfo.InvariantCulture));
            else if (step.StartsWith('=')) Assert.Equal(step[1..], animator.CurrentState);
            else if (step.StartsWith('~')) animator.ResetTrigger(step[1..]);
            else if (step.EndsWith('!')) animator.SetTrigger(step[..^1]);
            else
            {
                // Splits at the first "=": "Vertical=0.5" gives the name "Vertical" and the value
                // "0.5".
                var (name, value) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
                // The setter is chosen from the text alone: true or false means a bool, the name
                // "weapon" means an int, and the rest is a float. Another int parameter in a
                // script needs its own branch here, or it would go to SetFloat.
                if (value is "true" or "false") animator.SetBool(name, value == "true");
                else if (name == "weapon") animator.SetInt(name, int.Parse(value, CultureInfo.InvariantCulture));
                else animator.SetFloat(name, float.Parse(value, CultureInfo.InvariantCulture));
            }
        }
        // Passes on an empty list, so the ordinary cases may log nothing. The unknown-parameter
        // case logs warnings, and this lets through only those about a missing parameter.
        Assert.All(log.Warnings, w => Assert.Contains("no parameter", w.Message));
    }

    /// <summary>
    /// Repeating the same mistake must not fill the log, while different mistakes must each be
    /// reported.
    /// </summary>
    [Fact]
    public void An_unknown_parameter_is_logged_once()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var animator = new SceneObject("Body").AddComponent<Animator>();
        animator.Controller = Body();
        for (int i = 0; i < 5; i++) { animator.SetFloat("speed", i); host.Step(); }
        animator.SetBool("Vertical", true); // wrong kind
        animator.Play("Swim");
        // One warning for "speed" in spite of five calls, one for a bool set on the float
        // "Vertical", and one for playing a state that does not exist. None of them moves the
        // animator out of Idle.
        Assert.Equal(3, log.Warnings.Count);
        Assert.Equal("Idle", animator.CurrentState);
    }

    /// <summary>
    /// Sits on the same object as the Animator, which finds OnAttack by the name given in the clip
    /// event. No code calls the method directly, so renaming it breaks the tests without a compile
    /// error.
    /// </summary>
    sealed class Biter : Behaviour
    {
        public int Bites;
        public string? LastArgument;
        void OnAttack(string argument) { Bites++; LastArgument = argument; }
    }

    /// <summary>
    /// Attack carries its event at 0.4 s of a 1 s clip, which is frame 24 at 60 frames per second.
    /// The tests pick their step counts on either side of that point.
    /// </summary>
    static AnimatorController Zombie()
    {
        var c = new AnimatorController("Zombie").AddTrigger("attack");
        c.AddState("Walk", new AnimationClip("walk", 1, loop: true));
        c.AddState("Attack", new AnimationClip("attack", 1).Event(0.4f, "OnAttack", "bite"));
        c.AddAnyStateTransition("Attack", 0.1f).When("attack");
        c.AddTransition("Attack", "Walk", 0.1f).AfterExitTime(1);
        return c;
    }

    [Fact]
    public void An_animation_event_calls_its_method_once_per_play()
    {
        using var host = new HeadlessHost(1f / 60f);
        var o = new SceneObject("Zombie");
        var biter = o.AddComponent<Biter>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = Zombie();
        host.Step(10);
        animator.SetTrigger("attack");
        host.Step(20);
        Assert.Equal(0, biter.Bites); // 0.33 s in: not yet
        // Thirty frames after the trigger make 0.5 s, which is past the event at 0.4 s.
        host.Step(10);
        Assert.Equal(1, biter.Bites);
        Assert.Equal("bite", biter.LastArgument);
        // Two more seconds take Attack past its end and back to Walk. The count staying at 1 shows
        // that neither the rest of the clip nor the way out fires the event again.
        host.Step(120);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.Equal(1, biter.Bites);
        // A new play of the same state fires the event anew: the next 60 frames pass 0.4 s once.
        animator.SetTrigger("attack");
        host.Step(60);
        Assert.Equal(2, biter.Bites);
    }

    /// <summary>
    /// There is no Biter on this object, so the event finds no OnAttack to call. Each round of 90
    /// frames is 1.5 s, long enough for the 1 s Attack to end and return to Walk, so the event
    /// comes up in two separate plays and still gives a single warning.
    /// </summary>
    [Fact]
    public void An_event_without_a_method_is_logged_once_and_the_rest_plays_on()
    {
        using var host = new HeadlessHost(1f / 60f);
        using var log = Log.Capture();
        var animator = new SceneObject("Zombie").AddComponent<Animator>();
        animator.Controller = Zombie();
        for (int i = 0; i < 2; i++) { animator.SetTrigger("attack"); host.Step(90); }
        Assert.Single(log.Warnings, w => w.Message.Contains("OnAttack"));
        Assert.Equal("Walk", animator.CurrentState);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_cycle()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("Walker");
        var biter = o.AddComponent<Biter>();
        var c = new AnimatorController("Loop");
        // An event at time 0 has to fire on the first play too, not only when the clip wraps
        // round. It is given no argument here and still reaches OnAttack.
        c.AddState("Walk", new AnimationClip("walk", 1, loop: true).Event(0, "OnAttack"));
        o.AddComponent<Animator>().Controller = c;
        // Stopping in the middle of a cycle keeps the rounding of 35 added steps of 0.1 s from
        // deciding the count.
        host.Step(35); // 3.5 s: events at 0, 1, 2 and 3
        Assert.Equal(4, biter.Bites);
    }

    [Fact]
    public void An_override_replaces_one_named_clip_and_its_length_can_be_read()
    {
        using var host = new HeadlessHost(1f / 60f);
        var arms = new AnimatorController("Arms").AddTrigger("reset").AddBool("reloading");
        arms.AddState("Load", new AnimationClip("LOCAL_LoadWeapon", 0.5f));
        arms.AddState("Idle", new AnimationClip("LOCAL_Idle", 1, loop: true));
        arms.AddTransition("Load", "Idle").AfterExitTime(1);
        var rocketLoad = new AnimationClip("RocketLoad", 2.5f);
        // The key is the name of the clip, not of the state: state "Load" plays the clip
        // "LOCAL_LoadWeapon".
        var over = new AnimatorOverride(arms) { ["LOCAL_LoadWeapon"] = rocketLoad };

        Assert.Equal(2.5f, over["LOCAL_LoadWeapon"]!.Length);
        // The override leaves the controller it wraps alone, so an animator that uses arms
        // directly would still get the 0.5 s clip.
        Assert.Equal(0.5f, arms.States[0].Clip!.Length);
        var animator = new SceneObject("Arms").AddComponent<Animator>();
        animator.Controller = over;
        // Assigning the controller already enters the entry state, so the clip can be read before
        // any frame has run.
        Assert.Same(rocketLoad, animator.CurrentClip);
        host.Step(60);
        Assert.Equal("Load", animator.CurrentState); // the longer clip still plays after 1 s
        // Now 160 frames, about 2.67 s, have run, which is past the replaced clip's 2.5 s. The
        // exit time follows the clip that really plays.
        host.Step(100);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Clips_reach_children_by_their_path_of_names_and_find_a_replaced_weapon()
    {
        using var host = new HeadlessHost(0.25f);
        var arms = new SceneObject("Arms");
        var gun = new SceneObject("Ak47");
        gun.Transform.SetParent(arms.Transform, false);
        var c = new AnimatorController("Inspect");
        // Tracks are keyed by the path of names below the animator's object, and an empty path
        // means that object itself. Keys are (time, value) pairs with straight interpolation: at
        // 0.5 s the gun is at Y 0.5 and the arms are turned by 45 degrees.
        c.AddState("Inspect", new AnimationClip("inspect", 1, loop: true)
            .Position("Ak47", (0, Vector3.Zero), (1, new Vector3(0, 1, 0)))
            .Euler("", (0, Vector3.Zero), (1, new Vector3(0, 90, 0))));
        var animator = arms.AddComponent<Animator>();
        animator.Controller = c;
        host.Step(2); // 0.5 s
        Assert.Equal(0.5f, gun.Transform.LocalPosition.Y, 0.001f);
        Assert.Equal(45f, arms.Transform.LocalEulerAngles.Y, 0.1f);

        EngineObject.DestroyImmediate(gun);
        // The same name under the same parent is all the clip needs. The new gun is posed on the
        // next frame although the controller is not assigned again.
        var other = new SceneObject("Ak47");
        other.Transform.SetParent(arms.Transform, false);
        host.Step(1); // 0.75 s
        Assert.Equal(0.75f, other.Transform.LocalPosition.Y, 0.001f);
    }

    /// <summary>
    /// The pose function gets the time in seconds, not as a share of the clip: six frames of 0.25 s
    /// give 1.5 in a clip of 2 s, where a share would give 0.75.
    /// </summary>
    [Fact]
    public void Procedural_clips_pose_bones_from_the_time()
    {
        using var host = new HeadlessHost(0.25f);
        var body = new SceneObject("Body");
        var spine = new SceneObject("Spine");
        spine.Transform.SetParent(body.Transform, false);
        var c = new AnimatorController("Breath");
        c.AddState("Breathe", new AnimationClip("breathe", 2, loop: true)
        {
            Procedural = (pose, t) => pose.SetLocalPosition("Spine", new Vector3(0, t, 0)),
        });
        body.AddComponent<Animator>().Controller = c;
        host.Step(6);
        Assert.Equal(1.5f, spine.Transform.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void A_procedural_clip_blends_by_the_animators_parameters()
    {
        using var host = new HeadlessHost(0.1f);
        var body = new SceneObject("Body");
        var legs = new SceneObject("Legs");
        legs.Transform.SetParent(body.Transform, false);
        var c = new AnimatorController("Locomotion").AddFloat("Vertical");
        c.AddState("Move", new AnimationClip("move", 1, loop: true)
        {
            // Stride grows with speed: a one-parameter blend written as a pose function.
            Procedural = (pose, t) => pose.SetLocalRotation("Legs", Mathx.Euler(30 * Mathx.Clamp01(pose.Animator!.GetFloat("Vertical") / 6), 0, 0)),
        });
        var animator = body.AddComponent<Animator>();
        animator.Controller = c;
        // The pose ignores the time and reads the parameter: 3 / 6 is 0.5, times 30 degrees gives
        // the expected 15.
        animator.SetFloat("Vertical", 3);
        host.Step();
        Assert.Equal(15f, legs.Transform.LocalEulerAngles.X, 0.1f);
    }

    [Fact]
    public void Showing_the_object_again_starts_over_from_the_entry_state()
    {
        using var host = new HeadlessHost(1f / 60f);
        var o = new SceneObject("Scoreboard");
        var animator = o.AddComponent<Animator>();
        // No transition uses "open". It is there to show that hiding the object puts parameters
        // back to their defaults as well as the state.
        var c = new AnimatorController("Tab").AddTrigger("trig").AddBool("open");
        c.AddState("Hidden", new AnimationClip("hidden", 1));
        c.AddState("Shown", new AnimationClip("shown", 1));
        c.AddTransition("Hidden", "Shown").When("trig");
        animator.Controller = c;
        animator.SetTrigger("trig");
        animator.SetBool("open", true);
        host.Step(10);
        Assert.Equal("Shown", animator.CurrentState);
        o.SetActive(false);
        host.Step();
        o.SetActive(true);
        // Checked with no frame after SetActive(true), so the reset must be complete by the time
        // that call returns.
        Assert.Equal("Hidden", animator.CurrentState);
        Assert.False(animator.GetBool("open"));
        Assert.Equal(0, animator.NormalizedTime);
    }

    [Fact]
    public void An_animator_removed_at_run_time_stops_posing()
    {
        using var host = new HeadlessHost(0.25f);
        var o = new SceneObject("Body");
        var c = new AnimatorController("Move");
        // Moves one unit per second for 4 s. Only 2.25 s run in this test, so the object cannot
        // come to rest just because the clip has ended.
        c.AddState("Move", new AnimationClip("move", 4).Position("", (0, Vector3.Zero), (4, new Vector3(4, 0, 0))));
        var animator = o.AddComponent<Animator>();
        animator.Controller = c;
        host.Step(4);
        EngineObject.Destroy(animator);
        host.Step();
        // Read after the frame that follows Destroy, so the result does not depend on whether that
        // frame still posed the object. From here on the position must stay exactly equal.
        var at = o.Transform.LocalPosition;
        host.Step(4);
        Assert.Equal(at, o.Transform.LocalPosition);
        Assert.Null(o.GetComponent<Animator>());
    }
}
