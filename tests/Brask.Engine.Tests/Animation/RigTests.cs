/*
 * Checks that the constraints under a Rig bend and turn bones when a RigBuilder on the character
 * runs each frame. The Arm fixture makes a shoulder, elbow and hand chain with a two-bone
 * constraint, while the last test builds its own small body for the aim constraint. Tests set a
 * target or a weight, or destroy a part, then step the host and compare world positions or
 * directions. The builder keeps the targets it found when it was built, so a new one needs another
 * Build.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Animation;

public class RigTests
{
    /// <summary>A character with an arm (shoulder at 1.5 m, two 0.3 m bones along +X) and a left-hand rig.</summary>
    sealed class Arm
    {
        public readonly SceneObject Root = new("Character");
        public readonly Transform Shoulder, Elbow, Hand;
        public readonly Rig Rig;
        public readonly TwoBoneConstraint Ik;
        public readonly RigBuilder Builder;

        /// <summary>
        /// At rest the hand is at (0.6, 1.5, 0) and the arm can reach 0.6 m from the shoulder.
        /// Without a hint the constraint's Hint is left unset.
        /// </summary>
        public Arm(Vector3 target, Vector3? hint = null)
        {
            Shoulder = Child("Shoulder", Root.Transform, new(0, 1.5f, 0));
            Elbow = Child("Elbow", Shoulder, new(0.3f, 0, 0));
            Hand = Child("Hand", Elbow, new(0.3f, 0, 0));
            var rigObject = new SceneObject("Rig");
            rigObject.Transform.SetParent(Root.Transform, false);
            Rig = rigObject.AddComponent<Rig>();
            var ikObject = new SceneObject("LeftHandIK");
            ikObject.Transform.SetParent(rigObject.Transform, false);
            Ik = ikObject.AddComponent<TwoBoneConstraint>();
            Ik.Root = Shoulder; Ik.Mid = Elbow; Ik.Tip = Hand;
            Ik.Target = Point("Grip", target);
            if (hint is { } h) Ik.Hint = Point("ElbowHint", h);
            // Added last, when the bones, rig, constraint and targets are in place for it to
            // collect.
            Builder = Root.AddComponent<RigBuilder>();
        }

        /// <summary>
        /// The point has no parent, so the position is in world space and does not follow the
        /// character.
        /// </summary>
        public Transform Point(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            return o.Transform;
        }

        static Transform Child(string name, Transform parent, Vector3 local)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = local;
            return o.Transform;
        }
    }

    [Fact]
    public void The_hand_reaches_a_target_within_reach_and_the_elbow_bends_towards_the_hint()
    {
        using var host = new HeadlessHost();
        // About 0.42 m from the shoulder, less than the 0.6 m reach, so the elbow has to bend to
        // put the hand there. The hint lies below the arm, which decides the side it bends to.
        var target = new Vector3(0.3f, 1.5f, 0.3f);
        var arm = new Arm(target, hint: new Vector3(0.2f, 0.5f, 0.1f));
        host.Step();
        Assert.True(Vector3.Distance(target, arm.Hand.Position) < 1e-3f, $"hand at {arm.Hand.Position}");
        Assert.True(arm.Elbow.Position.Y < 1.5f - 0.05f, $"elbow at {arm.Elbow.Position}, should bend down towards the hint");
        // The solver may only turn the bones; the upper arm has to keep its length.
        Assert.Equal(0.3f, Vector3.Distance(arm.Shoulder.Position, arm.Elbow.Position), 1e-3f);
    }

    [Fact]
    public void A_target_out_of_reach_gets_the_arm_pointed_straight_at_it()
    {
        using var host = new HeadlessHost();
        var target = new Vector3(0, 1.5f, 2);
        var arm = new Arm(target);
        host.Step();
        // The target is 2 m away with 0.6 m of reach, so the hand should end at (0, 1.5, 0.6), on
        // the line to the target.
        var dir = Vector3.Normalize(target - arm.Shoulder.Position);
        Assert.True(Vector3.Distance(arm.Shoulder.Position + dir * 0.6f, arm.Hand.Position) < 0.01f, $"hand at {arm.Hand.Position}");
    }

    [Fact]
    public void A_new_target_takes_effect_when_the_rig_is_rebuilt()
    {
        using var host = new HeadlessHost();
        var first = new Vector3(0.3f, 1.5f, 0.3f);
        var second = new Vector3(0.2f, 1.2f, -0.2f);
        var arm = new Arm(first);
        host.Step();
        // Both grips are within reach, so a hand at the old one can only mean that the new target
        // has not been taken up.
        arm.Ik.Target = arm.Point("NewGrip", second);
        host.Step();
        Assert.True(Vector3.Distance(first, arm.Hand.Position) < 1e-3f, "before the rebuild the old target holds");
        arm.Builder.Build();
        host.Step();
        Assert.True(Vector3.Distance(second, arm.Hand.Position) < 1e-3f, $"hand at {arm.Hand.Position}");
    }

    [Fact]
    public void The_rig_weight_blends_from_the_pose_to_the_target_without_drifting()
    {
        using var host = new HeadlessHost();
        // The target lies at full reach along Z while the arm rests along X, so a half-way hand
        // must show up clearly on both axes.
        var arm = new Arm(new Vector3(0, 1.5f, 0.6f));
        arm.Rig.Weight = 0;
        host.Step();
        var rest = arm.Hand.Position;
        Assert.True(Vector3.Distance(new Vector3(0.6f, 1.5f, 0), rest) < 1e-4f);
        arm.Rig.Weight = 0.5f;
        host.Step();
        var half = arm.Hand.Position;
        // No Animator resets the bones here. If each solve started from the last frame's result, a
        // half weight would cover half of the remaining way every frame and be almost at the
        // target after ten.
        host.Step(10);
        Assert.True(Vector3.Distance(half, arm.Hand.Position) < 1e-4f, "a half weight must not creep towards the target");
        Assert.True(half.Z > 0.1f && half.X > 0.1f, $"half-way hand at {half}");
        arm.Rig.Weight = 7; // clamped
        // Read back without a frame in between, so the limit applies as soon as the weight is set.
        Assert.Equal(1, arm.Rig.Weight);
    }

    [Fact]
    public void Removed_rigs_and_builders_stop_and_destroyed_targets_are_skipped()
    {
        using var host = new HeadlessHost();
        var arm = new Arm(new Vector3(0.3f, 1.5f, 0.3f));
        host.Step();
        // The target goes first, while rig and builder are still running, so the next two frames
        // solve with a destroyed target. Rig and builder then go together before the next step.
        EngineObject.Destroy(arm.Ik.Target!.SceneObject);
        host.Step(2);
        EngineObject.Destroy(arm.Rig.SceneObject);
        EngineObject.Destroy(arm.Builder);
        host.Step(2);
        Assert.Null(arm.Root.GetComponent<RigBuilder>());
    }

    [Fact]
    public void An_aim_constraint_turns_its_bones_towards_the_target_by_their_shares()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("Body");
        var spine = new SceneObject("Spine");
        spine.Transform.SetParent(body.Transform, false);
        var armBone = new SceneObject("RightArm");
        armBone.Transform.SetParent(spine.Transform, false);
        var target = new SceneObject("AimTarget");
        target.Transform.Position = new Vector3(10, 0, 0); // 90° to the right
        var rig = new SceneObject("AimRig");
        rig.Transform.SetParent(body.Transform, false);
        rig.AddComponent<Rig>();
        var aim = rig.AddComponent<AimConstraint>();
        aim.Target = target.Transform;
        // The parent bone comes before its child. The spine takes half of the 90 degrees, the arm
        // inherits those 45, and its full share turns it the rest of the way.
        aim.AddBone(spine.Transform, 0.5f).AddBone(armBone.Transform, 1f);
        body.AddComponent<RigBuilder>();
        host.Step();
        Assert.Equal(45f, Mathx.Angle(Vector3.UnitZ, spine.Transform.Forward), 0.5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, armBone.Transform.Forward) < 1e-3f, $"arm forward {armBone.Transform.Forward}");
    }
}
