/*
 * Steps an engine in fixed Dt frames and reads bone angles back, to check how an Animator turns
 * states, transitions, layers, blend trees and parameters into a pose. Each test creates the
 * engine, builds a controller, attaches it to a rig and only then steps, since poses and
 * transitions advance in Step alone. The frame counts and expected times rest on Dt being 0.05 s:
 * ten frames complete a 0.5 s blend. Theories take their rows from the case records, with expected
 * angles worked out beside the inputs.
 */
using Longshot.Engine;
using Longshot.Hosting;
using static Longshot.Animation.Tests.Fixtures;

namespace Longshot.Animation.Tests;

public sealed class BlendingTests
{
    /// <summary>
    /// The two yaws, 10° and 50°, show which state is playing and how far a blend has gone. Idle is
    /// added first and is the state the layer starts in. Its transition names Run before that state
    /// exists, so targets are given by name and need no particular order.
    /// </summary>
    private static AnimatorController TwoStates(float duration)
    {
        var controller = new AnimatorController("Test").AddBool("IsRunning");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", Yaw("Idle", 10)).AddTransition("Run", duration).If("IsRunning");
        layer.AddState("Run", Yaw("Run", 50)).AddTransition("Idle", duration).IfNot("IsRunning");
        return controller;
    }

    [Fact]
    public void A_transition_blends_over_its_duration_instead_of_snapping()
    {
        var engine = WorldSystems.CreateEngine();
        var (animator, bone, _) = Animated(TwoStates(0.5f));
        engine.Step(Dt);
        animator.SetBool("IsRunning", true);
        // The step that sees the flag already advances the blend: frame 1 gives 0.05 / 0.5 = 0.1
        // and frame 9 gives 0.9. Until the tenth step completes it, Idle stays the current state
        // and Run is only the next one.
        for (var frame = 1; frame <= 9; frame++)
        {
            engine.Step(Dt);
            var t = frame * Dt / 0.5f;
            Assert.True(animator.IsInTransition(0), $"frame {frame}");
            Assert.Equal(t, animator.TransitionProgress(0), 3);
            Assert.Equal(BlendedYaw(10, 50, t), YawOf(bone), 0.05f);
            Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
            Assert.Equal("Run", animator.GetNextAnimatorStateInfo(0).Name);
        }
        engine.Step(Dt);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("Run", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(50f, YawOf(bone), 0.01f);
    }

    [Fact]
    public void Interrupting_a_blend_continues_from_the_pose_on_screen()
    {
        var engine = WorldSystems.CreateEngine();
        var controller = TwoStates(1f);
        // Crouch has no transitions in or out, so only CrossFade reaches it, and IsRunning, which
        // stays true, can't pull the animator away again.
        controller.Layers[0].AddState("Crouch", Yaw("Crouch", -40));
        var (animator, bone, _) = Animated(controller);
        engine.Step(Dt);
        animator.SetBool("IsRunning", true);
        // Eight frames are 0.4 of the one-second blend, which leaves the bone near 26°. A tenth of
        // the way from there to -40° is about 6.6°, inside the 10° allowed below; a restart from
        // Idle would land near 5° and fail.
        engine.Step(8, Dt);
        var before = YawOf(bone);
        animator.CrossFade("Crouch", 0.5f);
        engine.Step(Dt);
        // One frame into the new blend the pose has moved by a tenth of the way, not jumped back to Idle's 10°.
        Assert.InRange(YawOf(bone), before - 10f, before);
        // With the step above this makes eleven frames, one more than the 0.5 s cross-fade needs.
        engine.Step(10, Dt);
        Assert.Equal("Crouch", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(-40f, YawOf(bone), 0.01f);
    }

    public sealed record LayerCase(string Name, float Weight, float ExpectedChest, float ExpectedLeg)
    {
        /// <summary>
        /// Test runners show an argument through ToString, so a failing row is listed by its name
        /// instead of by all the record's values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The leg expects 10° in every row because the mask leaves it out, though the Aim clip turns
    /// both bones. A weight of 3 must act as 1 and also read back as 1.
    /// </summary>
    public static TheoryData<LayerCase> LayerCases => new()
    {
        new("layer off", 0f, 10f, 10f),
        new("layer half", 0.5f, BlendedYaw(10, 80, 0.5f), 10f),
        new("layer full", 1f, 80f, 10f),
        new("weight clamped above 1", 3f, 80f, 10f),
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void An_upper_body_layer_overrides_only_its_masked_bones_by_its_weight(LayerCase c)
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test");
        controller.AddLayer("Base").AddState("Run", YawBoth("Run", 10));
        // The layer starts at weight 0, so whatever it contributes comes from the SetLayerWeight
        // call below. Being added second, it has index 1, which the last assertion uses directly.
        var upper = controller.AddLayer("UpperBody", defaultWeight: 0f);
        upper.Mask = ["Bone"];
        upper.AddState("Aim", YawBoth("Aim", 80));
        var (animator, chest, leg) = Animated(controller);
        animator.SetLayerWeight(animator.GetLayerIndex("UpperBody"), c.Weight);
        engine.Step(Dt);
        Assert.Equal(c.ExpectedChest, YawOf(chest), 0.05f);
        Assert.Equal(c.ExpectedLeg, YawOf(leg), 0.05f);
        Assert.Equal(MathEx.Clamp01(c.Weight), animator.GetLayerWeight(1));
    }

    [Fact]
    public void An_additive_layer_adds_its_change_on_top_of_the_base_pose()
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test");
        controller.AddLayer("Base").AddState("Aim", YawBoth("Aim", 30));
        // At weight 0.5 the kick adds half of its 20° to the base 30°, giving 40°; an override
        // blend would give about 25°. Kick is built with Yaw and not YawBoth, so the leg keeps the
        // base pose.
        controller.AddLayer("Recoil", 0.5f, LayerBlending.Additive).AddState("Kick", Yaw("Kick", 20));
        var (_, bone, leg) = Animated(controller);
        engine.Step(Dt);
        Assert.Equal(40f, YawOf(bone), 0.05f);
        Assert.Equal(30f, YawOf(leg), 0.05f);
    }

    public sealed record TreeCase(string Name, float MoveSpeed, float ExpectedYaw)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Thresholds are 0, 0.5 and 1. A speed of 0.75 is (0.75 - 0.5) / 0.5 = 0.5 of the way from
    /// Walk to Run, so Idle has no share in it. Values outside the range hold the nearest end clip.
    /// </summary>
    public static TheoryData<TreeCase> TreeCases => new()
    {
        new("standing", 0f, 0f),
        new("below the range", -1f, 0f),
        new("between walk and run", 0.75f, BlendedYaw(30, 90, 0.5f)),
        new("running", 1f, 90f),
        new("beyond the range", 4f, 90f),
    };

    [Theory]
    [MemberData(nameof(TreeCases))]
    public void A_blend_tree_mixes_the_two_clips_around_the_parameter(TreeCase c)
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test").AddFloat("MoveSpeed");
        controller.AddLayer("Base").AddState("Move", new BlendTree1D("Locomotion", "MoveSpeed",
            new BlendChild(Yaw("Idle", 0), 0f), new BlendChild(Yaw("Walk", 30), 0.5f), new BlendChild(Yaw("Run", 90), 1f)));
        var (animator, bone, _) = Animated(controller);
        animator.SetFloat("MoveSpeed", c.MoveSpeed);
        engine.Step(Dt);
        Assert.Equal(c.ExpectedYaw, YawOf(bone), 0.05f);
    }

    [Fact]
    public void A_mirror_parameter_plays_the_other_side()
    {
        var engine = WorldSystems.CreateEngine();
        // Only the left arm has a curve, so under mirroring the right arm must take the motion and
        // the left has nothing left to play.
        var clip = new ClipBuilder("Lean", 1f, true).Rotate("LeftUpperArm", 0f, -20, 15, -30).Build();
        var controller = new AnimatorController("Test").AddBool("isMirror");
        controller.AddLayer("Base").AddState("Cover", clip).MirrorParameter = "isMirror";
        var root = new SceneObject("Rig");
        var left = SceneObject.CreateChild(root, "LeftUpperArm").Transform;
        var right = SceneObject.CreateChild(root, "RightUpperArm").Transform;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        engine.Step(Dt);
        // Read before the flag is set, because the next step returns this arm to rest.
        var leftEuler = MathEx.ToEuler(left.LocalRotation);
        animator.SetBool("isMirror", true);
        engine.Step(Dt);
        var mirrored = MathEx.ToEuler(right.LocalRotation);
        // Reflection across the X = 0 plane keeps the rotation about X and reverses those about Y
        // and Z.
        Assert.Equal(MathEx.WrapSigned(leftEuler.X), MathEx.WrapSigned(mirrored.X), 0.05f);
        Assert.Equal(-MathEx.WrapSigned(leftEuler.Y), MathEx.WrapSigned(mirrored.Y), 0.05f);
        Assert.Equal(-MathEx.WrapSigned(leftEuler.Z), MathEx.WrapSigned(mirrored.Z), 0.05f);
        Assert.True(MathEx.Angle(System.Numerics.Quaternion.Identity, left.LocalRotation) < 0.05f, "the left arm went back to rest");
    }

    public sealed record ClockCase(string Name, float TimeScale, AnimatorUpdateMode Mode, float AnimatorSpeed, float ExpectedTime)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Twenty frames of 0.05 s are one second, half of the two-second clip, hence 0.5 at normal
    /// speed. Double speed expects 1 and not 0: normalised time keeps counting across loops instead
    /// of wrapping.
    /// </summary>
    public static TheoryData<ClockCase> ClockCases => new()
    {
        new("scaled time", 1f, AnimatorUpdateMode.Normal, 1f, 0.5f),
        new("half time scale", 0.5f, AnimatorUpdateMode.Normal, 1f, 0.25f),
        new("paused game", 0f, AnimatorUpdateMode.Normal, 1f, 0f),
        new("paused game, unscaled animator", 0f, AnimatorUpdateMode.UnscaledTime, 1f, 0.5f),
        new("double speed", 1f, AnimatorUpdateMode.Normal, 2f, 1f),
        new("frozen animator", 1f, AnimatorUpdateMode.Normal, 0f, 0f),
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void Playback_follows_the_chosen_clock_and_speed(ClockCase c)
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test");
        controller.AddLayer("Base").AddState("Loop", Yaw("Loop", 0, length: 2f));
        var (animator, _, _) = Animated(controller);
        animator.UpdateMode = c.Mode;
        animator.Speed = c.AnimatorSpeed;
        engine.Clock.TimeScale = c.TimeScale;
        engine.Step(20, Dt);
        Assert.Equal(c.ExpectedTime, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_takes_no_transition()
    {
        var engine = WorldSystems.CreateEngine();
        var (animator, bone, _) = Animated(TwoStates(0.2f));
        engine.Step(Dt);
        animator.Speed = 0f;
        animator.SetBool("IsRunning", true);
        // Twenty frames would be ample for the 0.2 s blend, so remaining in Idle shows that zero
        // speed stops transitions from starting, not just from advancing.
        engine.Step(20, Dt);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(10f, YawOf(bone), 0.01f);
        animator.Speed = 1f;
        // IsRunning is still set, so the held-back transition starts once speed returns. It needs
        // four frames; six leave a margin.
        engine.Step(6, Dt);
        Assert.Equal("Run", animator.GetCurrentAnimatorStateInfo(0).Name);
    }
}
