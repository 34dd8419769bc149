/*
 * Checks how an AnimatorController chooses its state: parameter conditions, triggers, exit times,
 * any-state transitions and the refusal of broken set-ups. Most tests build a small controller
 * from Fixtures clips, assign it through Animated, set parameters, step the engine and read the
 * current state of layer 0. The transitions have a duration of 0 where states are compared, so the
 * new state is current as soon as the transition is taken. Assigning the controller is also the
 * point at which it is validated.
 */
using Longshot.Engine;
using Longshot.Hosting;
using static Longshot.Animation.Tests.Fixtures;

namespace Longshot.Animation.Tests;

public sealed class TransitionTests
{
    /// <summary>A → B guarded by one condition; B goes back to A once it has played (exit time 1).</summary>
    public sealed record Case(string Name, Action<AnimatorController> Declare, Action<AnimatorTransition> Condition, Action<Animator> Set, bool Taken)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The declared defaults don't meet the condition, so A holds until Set runs. That is why
    /// IsZoom starts true and IsPistol starts at 1.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("bool set true", c => c.AddBool("IsRunning"), t => t.If("IsRunning"), a => a.SetBool("IsRunning", true), true),
        new("bool left false", c => c.AddBool("IsRunning"), t => t.If("IsRunning"), a => a.SetBool("IsRunning", false), false),
        new("bool IfNot after clearing", c => c.AddBool("IsZoom", true), t => t.IfNot("IsZoom"), a => a.SetBool("IsZoom", false), true),
        new("float above threshold", c => c.AddFloat("MoveSpeed"), t => t.Greater("MoveSpeed", 0.5f), a => a.SetFloat("MoveSpeed", 0.6f), true),
        new("float at threshold is not above", c => c.AddFloat("MoveSpeed"), t => t.Greater("MoveSpeed", 0.5f), a => a.SetFloat("MoveSpeed", 0.5f), false),
        new("float below threshold", c => c.AddFloat("IsPistol", 1f), t => t.Less("IsPistol", 0.5f), a => a.SetFloat("IsPistol", 0f), true),
        new("int equals", c => c.AddInt("State"), t => t.Equal("State", 2), a => a.SetInteger("State", 2), true),
        new("int other value", c => c.AddInt("State"), t => t.Equal("State", 2), a => a.SetInteger("State", 3), false),
        new("int by pre-resolved id", c => c.AddInt("State"), t => t.NotEqual("State", 0), a => a.SetInteger(Animator.StringToHash("State"), 5), true),
        new("trigger", c => c.AddTrigger("Hit"), t => t.OnTrigger("Hit"), a => a.SetTrigger("Hit"), true),
        new("trigger reset before use", c => c.AddTrigger("Hit"), t => t.OnTrigger("Hit"), a => { a.SetTrigger("Hit"); a.ResetTrigger("Hit"); }, false),
    };

    private static Animator Build(Case c)
    {
        var controller = new AnimatorController("Test");
        c.Declare(controller);
        var layer = controller.AddLayer("Base");
        // "B" is named before it is added. This works because destinations are checked when the
        // controller is assigned, not while it is built.
        c.Condition(layer.AddState("A", Yaw("A", 10)).AddTransition("B", 0f));
        layer.AddState("B", Yaw("B", 50, length: 0.5f, loop: false)).AddTransition("A", 0f).AtExitTime(1f);
        return Animated(controller).Animator;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_condition_on_a_parameter_decides_the_transition(Case c)
    {
        var engine = WorldSystems.CreateEngine();
        var animator = Build(c);
        // A first frame without touching the parameters proves that the animator starts in A and
        // that the default alone doesn't trigger the transition.
        engine.Step(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        c.Set(animator);
        // One frame is enough to take the transition, and too short for B, which lasts 0.5 s, to
        // play out and return to A.
        engine.Step(Dt);
        Assert.Equal(c.Taken ? "B" : "A", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test").AddTrigger("Reload");
        var layer = controller.AddLayer("Base");
        layer.AddState("Aim", Yaw("Aim", 10)).AddTransition("Reload", 0f).OnTrigger("Reload");
        layer.AddState("Reload", Yaw("Reload", 50, length: 0.5f, loop: false)).AddTransition("Aim", 0f).AtExitTime(1f);
        var (animator, bone, _) = Animated(controller);
        var id = Animator.StringToHash("Reload");

        animator.SetTrigger(id);
        engine.Step(Dt);
        Assert.Equal("Reload", animator.GetCurrentAnimatorStateInfo(0).Name);
        // The trigger must be cleared by the transition itself; nothing here resets it.
        Assert.False(animator.IsTriggerSet(id));

        // Counts moves into Reload from another state. The entry made above is left out because
        // last starts as "Reload".
        var entries = 0;
        var last = "Reload";
        // 60 frames are 3 s, several times the 0.5 s reload, so a trigger that stayed set would
        // send Aim back to Reload within the loop.
        for (var i = 0; i < 60; i++)
        {
            engine.Step(Dt);
            var now = animator.GetCurrentAnimatorStateInfo(0).Name;
            if (now == "Reload" && last != "Reload") entries++;
            last = now;
        }
        Assert.Equal(0, entries);
        Assert.Equal("Aim", last);
        // The bone's yaw of 10° confirms that the pose, and not just the reported state name, is
        // Aim's.
        Assert.Equal(10f, YawOf(bone), 0.01f);
    }

    [Fact]
    public void Any_state_transition_does_not_restart_its_own_destination()
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test").AddBool("isDead");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", Yaw("Idle", 0));
        layer.AddState("Death", Yaw("Death", 80, length: 1f, loop: false));
        layer.AddAnyStateTransition("Death", 0f).If("isDead");
        var (animator, _, _) = Animated(controller);

        // The flag stays true, so the any-state condition holds in every later frame, also while
        // Death is already playing.
        animator.SetBool("isDead", true);
        engine.Step(10, 0.05f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Death", info.Name);
        // Ten frames of 0.05 s bring the 1 s clip to about 0.5. A restart in each frame would hold
        // the time near 0.
        Assert.True(info.NormalizedTime > 0.45f, $"the death state restarted: {info}");
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_the_state_has_played_that_far()
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test").AddBool("Go");
        var layer = controller.AddLayer("Base");
        // Both the flag and the exit time must be met. "Go" is set before the first step, so the
        // exit time alone delays the move.
        layer.AddState("A", Yaw("A", 0, length: 1f)).AddTransition("B", 0f).If("Go").AtExitTime(0.75f);
        layer.AddState("B", Yaw("B", 40));
        var (animator, _, _) = Animated(controller);
        animator.SetBool("Go", true);
        // 14 frames end at 0.70 s, short of the 0.75 s exit point, and A must hold in each of
        // them.
        for (var i = 0; i < 14; i++)
        {
            engine.Step(Dt);
            Assert.Equal("A", animator.GetCurrentAnimatorStateInfo(0).Name);
        }
        // Two frames reach 0.80 s. Frame 15 falls right on 0.75, where float rounding could go
        // either way, so the state isn't checked there.
        engine.Step(2, Dt);
        Assert.Equal("B", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    /// <summary>
    /// Build makes one mistake in the controller, and MessageNames lists what the error text must
    /// mention so that the mistake can be found.
    /// </summary>
    public sealed record BadController(string Name, Action<AnimatorController> Build, string[] MessageNames)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each entry is broken in one way, so that another check doesn't refuse it first. The unknown
    /// destination has an exit time, for instance, because a transition with neither condition nor
    /// exit time is refused as one taken every frame. A null motion is not what these cases are
    /// about.
    /// </summary>
    public static TheoryData<BadController> BadControllers => new()
    {
        new("unknown destination", c => c.AddLayer("Base").AddState("Idle", null).AddTransition("Runn").AtExitTime(1f), ["Idle", "Runn"]),
        new("undeclared parameter", c => c.AddLayer("Base").AddState("Idle", null).AddTransition("Idle").If("IsRunning"), ["Idle", "IsRunning"]),
        new("float tested as bool", c =>
        {
            c.AddFloat("MoveSpeed");
            c.AddLayer("Base").AddState("Idle", null).AddTransition("Idle").If("MoveSpeed");
        }, ["MoveSpeed", "Float"]),
        new("blend tree on a bool", c =>
        {
            c.AddBool("IsRunning");
            c.AddLayer("Base").AddState("Move", new BlendTree1D("Locomotion", "IsRunning", new BlendChild(Yaw("I", 0), 0)));
        }, ["Locomotion", "IsRunning"]),
        new("parameter declared twice", c => { c.AddBool("Shoot"); c.AddFloat("Shoot"); c.AddLayer("Base").AddState("Idle", null); }, ["Shoot"]),
        new("transition taken every frame", c => c.AddLayer("Base").AddState("Idle", null).AddTransition("Idle"), ["Idle"]),
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_broken_controller_is_refused_with_the_names_involved(BadController bad)
    {
        _ = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Soldier");
        // Runs outside Assert.Throws, so the builder calls must accept the mistake and leave it to
        // the assignment to refuse it.
        bad.Build(controller);
        var root = new SceneObject("Rig");
        var animator = root.AddComponent<Animator>();
        var e = Assert.Throws<InvalidOperationException>(() => animator.Controller = controller);
        Assert.Contains("Soldier", e.Message);
        foreach (var n in bad.MessageNames) Assert.Contains(n, e.Message);
    }

    [Fact]
    public void An_unknown_parameter_warns_once_and_changes_nothing()
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test").AddBool("IsRunning");
        controller.AddLayer("Base").AddState("Idle", Yaw("Idle", 0));
        var (animator, _, _) = Animated(controller);
        using var log = new LogCapture();
        // The misspelled name is deliberate: five calls with it must give one warning in all.
        for (var i = 0; i < 5; i++) animator.SetBool("IsRuning", true);
        // The name exists but belongs to a bool, which gives the second warning. It must name the
        // type used, Float, and leave the bool false.
        animator.SetFloat("IsRunning", 1f);
        engine.Step(Dt);
        Assert.False(animator.GetBool("IsRunning"));
        // LogCapture keeps everything above Info level, so an unrelated warning would fail this
        // count too.
        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains("Float", log.Warnings[1]);
    }
}
