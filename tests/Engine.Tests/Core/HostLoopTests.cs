/*
 * Runs HostLoop.Run and HeadlessHost against real engines and checks how many frames they count.
 * The loop asks its StopCondition before each frame and then calls the frame delegate, whose false
 * result ends the loop as well. Conditions are built from frame limits, predicates and the
 * application's quit request, and can be joined so that the first to hold wins. Each test shuts
 * its engine down in a finally block.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

/// <summary>The one frame loop of every host and the conditions that end it.</summary>
public sealed class HostLoopTests
{
    /// <summary>A condition over a counter of the frames the loop ran (the counter is what the test's frame advances).</summary>
    public static TheoryData<string, Func<Func<int>, StopCondition>, int> Conditions => new()
    {
        { "after a number of frames", _ => StopCondition.AfterFrames(4), 4 },
        { "no frames at all", _ => StopCondition.AfterFrames(0), 0 },
        { "as soon as the condition holds, before the frame", ran => StopCondition.When(() => ran() == 3), 3 },
        { "a condition that holds at once", _ => StopCondition.When(() => true), 0 },
        { "the frame limit first", ran => StopCondition.When(() => ran() == 9).OrAfterFrames(5), 5 },
        { "the condition first", ran => StopCondition.When(() => ran() == 2).OrAfterFrames(5), 2 },
        { "the smaller of two frame limits", _ => StopCondition.AfterFrames(6).OrAfterFrames(8), 6 },
        { "either of two conditions", ran => StopCondition.When(() => ran() == 7).OrWhen(() => ran() == 3), 3 },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void The_loop_ends_before_the_first_frame_its_condition_holds_for(string _, Func<Func<int>, StopCondition> make, int expected)
    {
        var engine = new GameEngine();
        try
        {
            var frames = 0;
            // The condition gets a delegate over the counter, not its value, so it sees each
            // increment the frame makes.
            var ran = HostLoop.Run(engine, make(() => frames), () =>
            {
                frames++;
                return true;
            });
            // With the condition "three have run", the checks at 0, 1 and 2 let a frame through
            // and the check at 3 stops the loop, giving 3.
            Assert.Equal(expected, ran);
            Assert.Equal(expected, frames);
        }
        finally { engine.Shutdown(); }
    }

    [Fact]
    public void The_applications_quit_ends_every_loop_after_the_frame_that_asked_for_it()
    {
        var engine = new GameEngine();
        try
        {
            var ran = HostLoop.Run(engine, StopCondition.OnQuit, () =>
            {
                if (engine.Clock.FrameCount == 2) engine.App.Quit();
                // The step moves FrameCount on. Without it the count would not reach 2 and quit
                // would not be requested.
                engine.Step(1f / 60f);
                return true;
            });
            // Quit is requested in the third frame, at count 2. That frame still completes and is
            // counted, and the loop stops before a fourth.
            Assert.Equal(3, ran);
            Assert.True(engine.App.QuitRequested);
        }
        finally { engine.Shutdown(); }
    }

    [Fact]
    public void A_frame_that_reports_its_host_ended_is_not_counted_and_ends_the_loop()
    {
        var engine = new GameEngine();
        try
        {
            var calls = 0;
            var ran = HostLoop.Run(engine, StopCondition.AfterFrames(10), () => ++calls < 3);
            // Calls one and two return true and are counted. The third returns false, so there are
            // three calls but two frames, well below the limit of ten.
            Assert.Equal((2, 3), (ran, calls));
        }
        finally { engine.Shutdown(); }
    }

    [Fact]
    public void The_headless_host_steps_the_fixed_frame_until_its_condition_holds()
    {
        var engine = new GameEngine();
        try
        {
            var summary = new HeadlessHost(engine, 0.25f).Run(StopCondition.When(() => engine.Clock.UnscaledTime >= 1.0));
            // Four steps of 0.25 bring the clock to 1.0, and the check before a fifth frame ends
            // the run.
            Assert.Equal(4, summary.Frames);
            Assert.Equal(1.0, summary.SimulatedSeconds, 5);
        }
        finally { engine.Shutdown(); }
    }
}
