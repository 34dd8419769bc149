/*
 * Tests that a frame survives systems that throw or remove themselves while the engine is going
 * through them. The probes count their calls and then run an optional callback, which lets a test
 * misbehave from inside a step. Each test registers a plain probe after the misbehaving one and
 * steps three frames; the plain probe must count all three.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

/// <summary>Counts the frames that reach Update.</summary>
public sealed class UpdateCounter : Component, IUpdate
{
    public int Updates;
    public void Update() => Updates++;
}

public sealed class FrameSystemFaultTests
{
    /// <summary>
    /// The callback receives the probe itself, because a lambda written in the initializer of a
    /// local variable cannot use that variable yet.
    /// </summary>
    private sealed class FixedProbe(Action<FixedProbe>? onStep = null) : IFixedStepSystem
    {
        public int Steps;
        public void Step(float fixedDelta)
        {
            // Counted before the callback, so a call that throws or removes the probe still
            // counts.
            Steps++;
            onStep?.Invoke(this);
        }
    }

    private sealed class StageProbe(Action<StageProbe>? onRun = null) : IFrameSystem
    {
        public int Runs;
        public void Run(FrameStage stage)
        {
            Runs++;
            onRun?.Invoke(this);
        }
    }

    [Fact]
    public void A_throwing_fixed_step_system_is_logged_and_the_frame_goes_on()
    {
        var engine = new GameEngine();
        var errors = new List<string>();
        var previous = Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        try
        {
            var counter = new SceneObject("counter").AddComponent<UpdateCounter>();
            var broken = new FixedProbe(_ => throw new InvalidOperationException("solver blew up"));
            var after = new FixedProbe();
            engine.AddFixedStepSystem(broken);
            engine.AddFixedStepSystem(after);

            engine.Step(3, 0.02f);

            Assert.Equal(3, counter.Updates);
            Assert.Equal(3, after.Steps);
            // Both flags are set during a frame; they would stay true if the exception skipped the
            // code that clears them.
            Assert.False(engine.InFrame);
            Assert.False(engine.Clock.InFixedStep);
            // Three errors in three frames: the throwing system stays registered and is called
            // again each time, and each log line holds its type name and the message.
            Assert.Equal(3, errors.Count(e => e.Contains("solver blew up") && e.Contains(nameof(FixedProbe))));
        }
        finally
        {
            Log.SetSink(previous);
            engine.Shutdown();
        }
    }

    [Fact]
    public void A_fixed_step_system_removing_itself_does_not_break_the_step_or_skip_the_next_system()
    {
        var engine = new GameEngine();
        // Removal happens in mid-iteration. A plain index loop would move the next system into the
        // freed slot and step over it, so "after" would count 2 and not 3.
        var once = new FixedProbe(p => engine.RemoveFixedStepSystem(p));
        var after = new FixedProbe();
        engine.AddFixedStepSystem(once);
        engine.AddFixedStepSystem(after);

        engine.Step(3, 0.02f);

        Assert.Equal(1, once.Steps);
        Assert.Equal(3, after.Steps);
        Assert.False(engine.InFrame);
        engine.Shutdown();
    }

    [Fact]
    public void A_frame_system_removing_itself_does_not_skip_the_next_system_that_frame()
    {
        var engine = new GameEngine();
        // Frame systems are registered per stage, so removal needs the stage as well as the
        // system.
        var once = new StageProbe(p => engine.RemoveSystem(FrameStage.PostUpdate, p));
        var after = new StageProbe();
        engine.AddSystem(FrameStage.PostUpdate, once);
        engine.AddSystem(FrameStage.PostUpdate, after);

        engine.Step(3, 0.02f);

        Assert.Equal(1, once.Runs);
        Assert.Equal(3, after.Runs);
        engine.Shutdown();
    }
}
