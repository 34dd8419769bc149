/*
 * Checks the constraints that adjust bones: LookAtConstraint, which turns a chain of bones towards
 * a target, and TwoBoneIKConstraint, which bends an arm so that the hand reaches one. Character
 * supplies a humanoid without an Animator, so its bones stay at rest unless a constraint moves
 * them; the last test adds an Animator to check that the constraints work on top of it.
 * Constraints take effect during engine.Step, so the poses are read after a step.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.Animation.Tests;

public sealed class RigTests
{
    private static Humanoid Character() => HumanoidBuilder.Build(new SceneObject("Agent"), HumanoidLook.Agent);

    /// <summary>
    /// Angle in degrees between where the head faces and the line from the head to the target. It
    /// uses the head's present position, which the spine and chest may have shifted.
    /// </summary>
    private static float HeadError(Humanoid h, Vector3 target)
    {
        var head = h.RequireBone(HumanBone.Head);
        return MathEx.Angle(head.Forward, target - head.Position);
    }

    /// <summary>
    /// MaxError is how closely the head must face the target. MinError above 0 demands that the
    /// bone limits keep it from getting there.
    /// </summary>
    public sealed record LookCase(string Name, Vector3 TargetOffset, float MaxError, float MinError)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<LookCase> LookCases => new()
    {
        new("ahead and to the right", new Vector3(2, 0.3f, 4), 0.5f, 0f),
        new("to the left and below", new Vector3(-3, -1.2f, 3), 0.5f, 0f),
        // Spine 15°, chest 20°, head 60° at most: a target 150° away stays out of reach by about 55°.
        new("behind, past the limits", new Vector3(-4, 0, -7), 180f, 40f),
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_at_turns_the_head_to_the_target_within_the_bone_limits(LookCase c)
    {
        var engine = WorldSystems.CreateEngine();
        var h = Character();
        var target = new SceneObject("Camera").Transform;
        // The offset is taken from the head at rest, so the case's direction is the angle that the
        // bones have to cover. For (2, 0.3, 4) that is about 27° to the right.
        target.Position = h.RequireBone(HumanBone.Head).Position + c.TargetOffset;
        var look = h.SceneObject.AddComponent<LookAtConstraint>();
        look.SetSource(target);
        // Bones go from the spine up, as each one carries those after it. The head comes last with
        // weight 1 and makes up what the spine and chest leave over.
        look.AddBone(h.RequireBone(HumanBone.Spine), 0.2f, 15f).AddBone(h.RequireBone(HumanBone.Chest), 0.3f, 20f).AddBone(h.RequireBone(HumanBone.Head), 1f, 60f);
        engine.Step(Fixtures.Dt);
        var error = HeadError(h, target.Position);
        Assert.InRange(error, c.MinError, c.MaxError);
        // The bones rest at identity, so the angle from identity is the turn that the constraint
        // added; 0.01° allows for rounding.
        Assert.True(MathEx.Angle(Quaternion.Identity, h.RequireBone(HumanBone.Spine).LocalRotation) <= 15.01f);
        Assert.True(MathEx.Angle(Quaternion.Identity, h.RequireBone(HumanBone.Chest).LocalRotation) <= 20.01f);
        Assert.True(MathEx.Angle(Quaternion.Identity, h.RequireBone(HumanBone.Head).LocalRotation) <= 60.01f);
    }

    /// <summary>
    /// With no Animator, nothing rewrites the head between frames, so the constraint must start
    /// from the rest pose and not from its own last result. The target is about 45° to the side,
    /// and half weight gives about 22.5°. Starting from the last result would give about 34° on the
    /// second frame and creep on towards 45°.
    /// </summary>
    [Fact]
    public void Look_at_at_half_weight_on_unanimated_bones_does_not_pile_up_over_frames()
    {
        var engine = WorldSystems.CreateEngine();
        var h = Character();
        var target = new SceneObject("Camera").Transform;
        target.Position = new Vector3(3, 1.7f, 3);
        var look = h.SceneObject.AddComponent<LookAtConstraint>();
        look.SetSource(target);
        look.AddBone(h.RequireBone(HumanBone.Head), 1f, 90f);
        look.Weight = 0.5f;
        engine.Step(Fixtures.Dt);
        var first = h.RequireBone(HumanBone.Head).LocalRotation;
        engine.Step(30, Fixtures.Dt);
        Assert.True(MathEx.Angle(first, h.RequireBone(HumanBone.Head).LocalRotation) < 0.01f);
        // The rest pose must be back at once, as no step follows before the check.
        look.Enabled = false;
        Assert.True(MathEx.Angle(Quaternion.Identity, h.RequireBone(HumanBone.Head).LocalRotation) < 0.01f, "disabling the constraint gives the bone back");
    }

    /// <summary>
    /// Reachable selects the checks: hand on the target, or arm stretched towards it. The arm is
    /// 0.53 m long in all, so a target 0.52 m from the shoulder is just within reach.
    /// </summary>
    public sealed record ReachCase(string Name, Vector3 Target, bool Reachable)
    {
        public override string ToString() => Name;
    }

    // Left shoulder at about (-0.2, 1.44, 0); upper arm 0.28 m, forearm 0.25 m.
    public static TheoryData<ReachCase> ReachCases => new()
    {
        new("gun fore-end in front", new Vector3(-0.05f, 1.3f, 0.35f), true),
        new("close to the chest", new Vector3(-0.1f, 1.25f, 0.15f), true),
        new("out to the side", new Vector3(-0.55f, 1.3f, 0.1f), true),
        new("nearly straight", new Vector3(-0.2f, 1.44f, 0.52f), true),
        new("out of reach", new Vector3(-0.2f, 1.44f, 1.5f), false),
    };

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void Two_bone_IK_puts_the_hand_on_a_reachable_target(ReachCase c)
    {
        var engine = WorldSystems.CreateEngine();
        var h = Character();
        var target = SceneObject.CreateChild(h.SceneObject, "Grip").Transform;
        target.Position = c.Target;
        // A rotation unlike the hand's rest pose, so that the later angle check shows that the
        // hand really took it over.
        target.Rotation = MathEx.Euler(0, 30, 90);
        var hint = SceneObject.CreateChild(h.SceneObject, "ElbowHint").Transform;
        // Out to the left of the shoulder and below it; only the direction in which the elbow
        // bends is compared with it.
        hint.Position = new Vector3(-0.6f, 1f, 0f);
        var ik = h.SceneObject.AddComponent<TwoBoneIKConstraint>();
        ik.Root = h.RequireBone(HumanBone.LeftUpperArm);
        ik.Mid = h.RequireBone(HumanBone.LeftLowerArm);
        ik.Tip = h.RequireBone(HumanBone.LeftHand);
        ik.Target = target;
        ik.Hint = hint;
        engine.Step(Fixtures.Dt);

        var hand = ik.Tip.Position;
        var shoulder = ik.Root.Position;
        if (c.Reachable)
        {
            Assert.True(Vector3.Distance(hand, c.Target) < 0.01f, $"hand at {hand}, target {c.Target}");
            Assert.True(MathEx.Angle(ik.Tip.Rotation, target.Rotation) < 0.1f);
            // The elbow bends out on the hint's side of the shoulder-hand line.
            var line = Vector3.Normalize(hand - shoulder);
            // Removes the part of the offset that runs along the shoulder-hand line. With the line
            // along +Z, an offset of (0.1, −0.2, 0.3) leaves (0.1, −0.2, 0). A positive dot
            // product of two such offsets puts elbow and hint on the same side.
            Vector3 Off(Vector3 p) { var d = p - shoulder; return d - line * Vector3.Dot(d, line); }
            Assert.True(Vector3.Dot(Off(ik.Mid.Position), Off(hint.Position)) > 0f, $"elbow at {ik.Mid.Position}");
        }
        else
        {
            var toTarget = Vector3.Normalize(c.Target - shoulder);
            Assert.True(MathEx.Angle(hand - shoulder, toTarget) < 1f, "the arm points straight at an unreachable target");
            // Out of reach, the hand must be a full arm's length from the shoulder, compared to
            // two decimals.
            Assert.Equal(HumanoidDimensions.UpperArmLength + HumanoidDimensions.LowerArmLength, Vector3.Distance(hand, shoulder), 2);
        }
        // Bone lengths never change.
        Assert.Equal(HumanoidDimensions.UpperArmLength, Vector3.Distance(shoulder, ik.Mid.Position), 3);
        // Both lengths are checked in every case, so the solver may rotate the bones but not
        // stretch them to reach a target.
        Assert.Equal(HumanoidDimensions.LowerArmLength, Vector3.Distance(ik.Mid.Position, hand), 3);
    }

    /// <summary>
    /// The grip hangs from the right hand and moves with the aim clip. If the IK ran before the
    /// animation, the left hand would follow the previous frame's grip.
    /// </summary>
    [Fact]
    public void Constraints_work_on_the_animated_pose_of_the_same_frame()
    {
        var engine = WorldSystems.CreateEngine();
        var h = Character();
        var controller = new AnimatorController("Agent");
        controller.AddLayer("Base").AddState("Aim", HumanoidClips.Default.AimRifle);
        var animator = h.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        // The fore-end of a rifle held in the right hand, 22 cm along the barrel.
        var grip = SceneObject.CreateChild(h.RightHandSocket!.SceneObject, "ForeGrip").Transform;
        grip.LocalPosition = new Vector3(0f, 0f, 0.22f);
        var ik = h.SceneObject.AddComponent<TwoBoneIKConstraint>();
        (ik.Root, ik.Mid, ik.Tip, ik.Target) = (h.RequireBone(HumanBone.LeftUpperArm), h.RequireBone(HumanBone.LeftLowerArm), h.RequireBone(HumanBone.LeftHand), grip);
        // Leaves the hand's rotation out of the solve, as only its position on the grip matters
        // here.
        ik.TargetRotationWeight = 0f;
        // Checks after each of 30 frames, 1.5 s in all, so that a lag in any single frame shows
        // up.
        for (var i = 0; i < 30; i++)
        {
            engine.Step(Fixtures.Dt);
            Assert.True(Vector3.Distance(ik.Tip.Position, grip.Position) < 0.01f, $"frame {i}: hand {ik.Tip.Position}, grip {grip.Position}");
        }
    }
}
