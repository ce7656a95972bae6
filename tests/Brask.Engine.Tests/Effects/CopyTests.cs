/*
 * Checks that a copy made with SceneObject.Instantiate has working components of its own. One
 * template gets an animator, a navigation agent, a particle emitter and an aim rig, and is then
 * copied. Only the copy is given orders, so after half a second the template must be unchanged
 * while the copy attacks, walks and emits. Aiming is the exception: both do it, each with its own
 * arm.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests.Navigation;

namespace Brask.Engine.Tests.Effects;

public class CopyTests
{
    [Fact]
    public void Copies_of_a_template_animate_walk_emit_and_aim_on_their_own()
    {
        using var host = new HeadlessHost(1f / 60f);
        // The full name is needed because the plain word Navigation would mean the test namespace
        // here. The surface has to be set before the agents run.
        Brask.Engine.Navigation.Surface = NavTestMap.Bake();
        var zombie = new SceneObject("Zombie");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(zombie.Transform, false);
        var animator = zombie.AddComponent<Animator>();
        var c = new AnimatorController("Zombie").AddTrigger("attack");
        c.AddState("Walk", new AnimationClip("walk", 1, loop: true));
        c.AddState("Attack", new AnimationClip("attack", 1));
        c.AddAnyStateTransition("Attack").When("attack");
        animator.Controller = c;
        var agent = zombie.AddComponent<NavAgent>();
        var emitter = zombie.AddComponent<ParticleEmitter>();
        // With no steady emission, only Emit adds particles, so the counts of 0 and 5 are exact.
        emitter.Rate = 0;
        var rig = new SceneObject("AimRig");
        rig.Transform.SetParent(zombie.Transform, false);
        rig.AddComponent<Rig>();
        var aim = rig.AddComponent<AimConstraint>();
        aim.AddBone(arm.Transform);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        // The target is outside the template, so both rigs aim at the same object, while the bone
        // is inside it and must become the copy's own arm.
        aim.Target = target.Transform;
        zombie.AddComponent<RigBuilder>();
        zombie.Transform.Position = new Vector3(5, 0, -15);

        var copy = SceneObject.Instantiate(zombie, new Vector3(-5, 0, -15), Quaternion.Identity);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyAgent = copy.GetComponent<NavAgent>()!;
        var copyEmitter = copy.GetComponent<ParticleEmitter>()!;
        var copyArm = copy.Transform.Find("Arm")!;

        copyAnimator.SetTrigger("attack");
        copyAgent.SetDestination(new Vector3(-5, 0, -10));
        copyEmitter.Emit(5);
        // Half a second is short enough for the copy to be still on its way to a goal 5 units off,
        // so it still has a path.
        host.Step(30);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.Equal("Attack", copyAnimator.CurrentState);
        Assert.False(agent.HasPath);
        Assert.True(copyAgent.HasPath);
        Assert.True(Vector3.Distance(new Vector3(5, 0, -15), zombie.Transform.Position) < 0.01f, "the original stays where it was put");
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(5, copyEmitter.ParticleCount);
        // Each aims its own arm.
        Assert.True(Vector3.Distance(Vector3.Normalize(target.Transform.Position - copyArm.Position), copyArm.Forward) < 1e-3f, $"copy arm forward {copyArm.Forward}, to target {Vector3.Normalize(target.Transform.Position - copyArm.Position)}, rigs {copy.GetComponent<RigBuilder>()!.Rigs.Count}");
        // The two stand in different places, so the directions to the target differ. Both checks
        // can hold only if each rig turns its own arm.
        Assert.True(Vector3.Distance(Vector3.Normalize(target.Transform.Position - arm.Transform.Position), arm.Transform.Forward) < 1e-3f);
    }
}
