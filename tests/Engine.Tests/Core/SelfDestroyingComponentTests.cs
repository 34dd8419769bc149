/*
 * Checks that a component which destroys itself inside its own lifecycle callback neither runs
 * that callback twice nor costs a neighbour on the same object its callbacks. The self-destroying
 * component is added first and a Recorder second, so the Recorder's journal shows whether the
 * engine carried on past the removal.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

/// <summary>Removes itself from its object as soon as it gets the named call, as optional behaviours do.</summary>
public sealed class RemovesItself : Component
{
    /// <summary>
    /// Set after AddComponent returns, which is early enough because a scene builder's objects get
    /// OnCreate only once the scene activates.
    /// </summary>
    public string At = "create";

    protected internal override void OnCreate() { if (At == "create") SceneObject.Destroy(this); }
    protected internal override void OnEnable() { if (At == "enable") SceneObject.Destroy(this); }
}

public sealed class SelfDestroyingComponentTests
{
    public static TheoryData<string, string> Moments => new()
    {
        { "in OnCreate, while the scene activates", "create" },
        { "in OnEnable, while the scene activates", "enable" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_component_removing_itself_outside_a_frame_does_not_cost_its_neighbour_its_lifecycle(string name, string at)
    {
        _ = name;
        var journal = new List<string>();
        var engine = new GameEngine();
        engine.Scenes.Register("Yard", _ =>
        {
            var o = new SceneObject("guard");
            o.AddComponent<RemovesItself>().At = at;
            o.AddComponent<Recorder>().Journal = journal;
        });

        engine.Scenes.LoadScene("Yard");
        engine.Step(0.02f);

        var guard = SceneObject.Find("guard")!;
        Assert.Null(guard.GetComponent<RemovesItself>());
        // The neighbour's first three calls must be complete and in order, even though the
        // component before it vanished midway.
        Assert.Equal(["guard:create", "guard:enable", "guard:start"], journal.Take(3));
        Assert.Contains("guard:update", journal);
        engine.Shutdown();
    }
}

/// <summary>Destroys itself again from its own OnDestroy, as cleanup code written defensively does.</summary>
public sealed class DestroysItselfOnDestroy : Component
{
    public int Destroyed;

    protected internal override void OnDestroy()
    {
        // Counted before the repeated Destroy, so a re-entrant OnDestroy would show up as 2.
        Destroyed++;
        SceneObject.Destroy(this);
    }
}

public sealed class DestroyInOnDestroyTests
{
    [Theory]
    [InlineData("between frames", false)]
    [InlineData("during a frame", true)]
    public void Destroying_itself_from_OnDestroy_runs_it_once_and_the_neighbour_still_gets_OnDestroy(string name, bool inFrame)
    {
        _ = name;
        var journal = new List<string>();
        var engine = new GameEngine();
        var o = new SceneObject("crate");
        var first = o.AddComponent<DestroysItselfOnDestroy>();
        Recorder.Ambient = journal;
        o.AddComponent<Recorder>().Journal = journal;
        engine.Step(0.02f);

        if (inFrame)
        {
            var trigger = new SceneObject("trigger").AddComponent<Recorder>();
            // The trigger writes to a list of its own, which keeps the crate's destroy entry last
            // in the shared journal.
            trigger.Journal = new List<string>();
            // Runs inside Step's update phase, so this Destroy arrives while a frame is in
            // progress.
            trigger.OnUpdateDo = _ => SceneObject.Destroy(o);
            engine.Step(0.02f);
        }
        else SceneObject.Destroy(o);

        Assert.Equal(1, first.Destroyed);
        Assert.Equal("crate:destroy", journal[^1]);
        Assert.True(o.IsDestroyed);
        engine.Shutdown();
    }
}
