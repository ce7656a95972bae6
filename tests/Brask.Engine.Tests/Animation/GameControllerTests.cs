/*
 * Builds an AnimatorController from each compact parameter list and gives every trigger a state of
 * its own, reached from any state and left again when its clip ends. It then sets each parameter
 * through an Animator, checks that each trigger enters its state and returns to Entry, and ends by
 * checking the log.
 */
using Brask.Engine;

namespace Brask.Engine.Tests.Animation;

/// <summary>The controllers the game builds carry the parameters its code sets, each trigger leading somewhere.</summary>
public class GameControllerTests
{
    // kind: f float, b bool, t trigger
    public static TheoryData<string, string> Controllers => new()
    {
        { "body", "f:Horizontal f:Vertical b:aim t:jump t:land t:Glide" },
        { "first-person arms", "f:v f:h b:aim b:reloading t:reset t:inspect t:stopInspect t:reloadStart" },
        { "bot body", "b:aim f:Horizontal f:Vertical" },
        { "zombie", "t:attack" },
        { "scoreboard", "t:trig" },
        { "chest", "t:open" },
    };

    [Theory, MemberData(nameof(Controllers))]
    public void Every_parameter_the_game_sets_exists_and_every_trigger_moves_the_state(string name, string parameters)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var c = new AnimatorController(name);
        // Added first, so it is where the animator starts and where each trigger state returns to.
        c.AddState("Entry", new AnimationClip("entry", 1, loop: true));
        // "t:jump" gives kind 't' from index 0 and name "jump" from index 2 on, skipping the
        // colon.
        var ps = parameters.Split(' ').Select(p => (kind: p[0], name: p[2..])).ToArray();
        foreach (var (kind, p) in ps)
        {
            if (kind == 'f') c.AddFloat(p);
            else if (kind == 'b') c.AddBool(p);
            else
            {
                c.AddTrigger(p);
                c.AddState(p + "State", new AnimationClip(p, 0.5f));
                c.AddAnyStateTransition(p + "State").When(p);
                c.AddTransition(p + "State", "Entry").AfterExitTime(1);
            }
        }
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.Controller = c;
        foreach (var (kind, p) in ps)
        {
            if (kind == 'f') animator.SetFloat(p, 0.5f);
            else if (kind == 'b') animator.SetBool(p, true);
            else
            {
                animator.SetTrigger(p);
                host.Step();
                Assert.Equal(p + "State", animator.CurrentState);
                // Sixty default frames have to outlast the 0.5 s clip. Returning to Entry also
                // gives the next trigger in the list the same starting point.
                host.Step(60);
                Assert.Equal("Entry", animator.CurrentState);
            }
        }
        log.AssertNoUnexpected();
    }
}
