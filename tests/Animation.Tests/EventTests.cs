/*
 * Checks when animation events reach a component, and how often, as clips loop, blend and change
 * layer weight. Each test creates the engine first, builds a controller from Fixtures clips, adds
 * an EventCounter to the animator's scene object, steps a known number of frames and compares the
 * recorded calls. Playback time is therefore frames × step × speed, and the expected counts come
 * from how often that time passes an event's point.
 */
using Longshot.Engine;
using Longshot.Hosting;
using static Longshot.Animation.Tests.Fixtures;

namespace Longshot.Animation.Tests;

public sealed class EventTests
{
    /// <summary>
    /// One playback run: Frames steps of Step seconds at the given animator Speed, through a 1 s
    /// clip with one event at EventAt.
    /// </summary>
    public sealed record Case(string Name, bool Loop, float EventAt, float Step, int Frames, float Speed, int Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The counts follow from the total time. Six frames of 0.3 s reach 1.8 s and pass 0.25 and
    /// 1.25, so two calls. With the point at 1, 41 frames of 0.05 s reach 2.05 s, just past the
    /// second loop end, so also two.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("before the point", true, 0.5f, 0.05f, 9, 1f, 0),
        new("once in the first loop", true, 0.5f, 0.05f, 19, 1f, 1),
        new("once per loop over three loops", true, 0.5f, 0.05f, 60, 1f, 3),
        new("long frames still once per loop", true, 0.25f, 0.3f, 6, 1f, 2),
        new("point at the start fires on entry", true, 0f, 0.05f, 1, 1f, 1),
        new("point at the end of a loop", true, 1f, 0.05f, 41, 1f, 2),
        new("non-looping clip fires once", false, 0.5f, 0.05f, 80, 1f, 1),
        new("frozen animator never fires", true, 0.5f, 0.05f, 80, 0f, 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_event_fires_once_each_time_playback_crosses_its_point(Case c)
    {
        var engine = WorldSystems.CreateEngine();
        var clip = Yaw("Fire", 0, length: 1f, loop: c.Loop).WithEvents(new AnimationEvent(c.EventAt, "Shoot"));
        var controller = new AnimatorController("Test");
        controller.AddLayer("Base").AddState("Fire", clip);
        var (animator, _, _) = Animated(controller);
        // The event name "Shoot" is matched to the method of that name on this component, so
        // renaming either side breaks the count.
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        animator.Speed = c.Speed;
        engine.Step(c.Frames, c.Step);
        Assert.Equal(c.Expected, counter.Calls.Count(x => x == "Shoot"));
    }

    [Fact]
    public void An_event_passes_its_value_and_a_missing_target_warns_once()
    {
        var engine = WorldSystems.CreateEngine();
        var clip = Yaw("Walk", 0, length: 0.5f).WithEvents(new AnimationEvent(0.2f, "Volume") { FloatParameter = 0.7f }, new AnimationEvent(0.4f, "Missing"));
        var controller = new AnimatorController("Test");
        controller.AddLayer("Base").AddState("Walk", clip);
        var (animator, _, _) = Animated(controller);
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        using var log = new LogCapture();
        // 40 frames of 0.05 s are 2 s, or four loops of the 0.5 s clip. "Volume" is called four
        // times, while "Missing" comes round as often but may warn only once.
        engine.Step(40, Dt);
        Assert.Equal(4, counter.Calls.Count);
        Assert.Equal(0.7f, counter.LastFloat);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("Missing", warning);
        Assert.Contains("Walk", warning);
    }

    [Fact]
    public void During_a_crossfade_only_the_heavier_state_fires()
    {
        var engine = WorldSystems.CreateEngine();
        // Both clips last 1 s; A fires at 0.1 and 0.6, B at 0.2 and 0.7. The 1 s blend starts at t = 0.
        var a = Yaw("A", 0).WithEvents(new AnimationEvent(0.1f, "FromA"), new AnimationEvent(0.6f, "FromA"));
        var b = Yaw("B", 30).WithEvents(new AnimationEvent(0.2f, "FromB"), new AnimationEvent(0.7f, "FromB"));
        var controller = new AnimatorController("Test");
        var layer = controller.AddLayer("Base");
        layer.AddState("A", a);
        layer.AddState("B", b);
        var (animator, _, _) = Animated(controller);
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        animator.CrossFade("B", 1f);
        // One second passes all four points once. A's event at 0.6 must stay silent because B
        // already weighs more by then.
        engine.Step(20, Dt);
        // A leads up to 0.5 s (its 0.1 fires), B after (its 0.7 fires; its 0.2 passed while A led).
        Assert.Equal(["FromA", "FromB"], counter.Calls);
    }

    [Fact]
    public void A_layer_at_low_weight_fires_no_events()
    {
        var engine = WorldSystems.CreateEngine();
        var controller = new AnimatorController("Test");
        controller.AddLayer("Base").AddState("Idle", Yaw("Idle", 0));
        controller.AddLayer("Upper", 0.3f).AddState("Shoot", Yaw("Shoot", 0).WithEvents(new AnimationEvent(0.5f, "Shoot")));
        var (animator, _, _) = Animated(controller);
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        engine.Step(20, Dt);
        Assert.Empty(counter.Calls);
        // Index 1 is "Upper", since layers count from 0 in the order they are added. The next 20
        // frames cover one full 1 s loop, so the event is passed once more, now at full weight.
        animator.SetLayerWeight(1, 1f);
        engine.Step(20, Dt);
        Assert.Single(counter.Calls);
    }
}
