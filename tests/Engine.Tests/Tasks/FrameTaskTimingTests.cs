/*
 * Checks in which frame and stage an awaited frame wait resumes, at time scales 1, 0.5 and 0. A
 * test schedules actions on a FrameProbe for the Update or LateUpdate of a numbered frame, steps
 * the probe, then compares the recorded marks of frame and stage. The awaiting code is a local
 * async method started from such an action, so its first part runs inside Update and the rest
 * wherever the wait resumes it. Actions have to be scheduled before their frames are stepped. The
 * last test calls from a second thread instead and expects an exception.
 */
using Longshot.Engine.Tasks;

namespace Longshot.Engine.Tests.Tasks;

public class FrameTaskTimingTests
{
    /// <summary>
    /// Make is a factory so that the wait is created inside frame 1, not when the table is built. A
    /// null Expected means that nothing may resume in the frames stepped. At time scale 0.5 a frame
    /// adds 0.01 s, so a scaled 0.1 s delay made in frame 1 needs ten more frames and ends in frame
    /// 11.
    /// </summary>
    public sealed record WaitCase(float TimeScale, Func<FrameWait> Make, Mark? Expected);

    // Every wait is made in the driver's Update of frame 1 (clock at 0.02 s × time scale); frames are 0.02 s.
    private static readonly Dictionary<string, WaitCase> WaitCases = new()
    {
        ["next frame"] = new(1f, () => Frames.NextFrame(), new(2, Stage.UpdatePass)),
        ["next frame at time scale 0"] = new(0f, () => Frames.NextFrame(), new(2, Stage.UpdatePass)),
        ["delay 0 resumes in the same frame"] = new(1f, () => Frames.Delay(0f), new(1, Stage.UpdatePass)),
        ["delay of one frame delta"] = new(1f, () => Frames.Delay(FrameProbe.Dt), new(2, Stage.UpdatePass)),
        ["delay 0.1 s scaled (5 float deltas reach it)"] = new(1f, () => Frames.Delay(0.1f), new(6, Stage.UpdatePass)),
        ["delay 0.1 s scaled at half speed"] = new(0.5f, () => Frames.Delay(0.1f), new(11, Stage.UpdatePass)),
        ["delay scaled at time scale 0 never ends"] = new(0f, () => Frames.Delay(0.1f), null),
        ["delay 0.1 s unscaled at half speed"] = new(0.5f, () => Frames.Delay(0.1f, unscaled: true), new(6, Stage.UpdatePass)),
        ["delay 0.1 s unscaled at time scale 0"] = new(0f, () => Frames.Delay(0.1f, unscaled: true), new(6, Stage.UpdatePass)),
        ["wait until frame 4"] = new(1f, () => Frames.WaitUntil(() => Time.FrameCount >= 4), new(4, Stage.UpdatePass)),
        ["wait until, already true"] = new(1f, () => Frames.WaitUntil(() => true), new(1, Stage.UpdatePass)),
        ["wait until at time scale 0"] = new(0f, () => Frames.WaitUntil(() => Time.FrameCount >= 4), new(4, Stage.UpdatePass)),
        ["wait while before frame 4"] = new(1f, () => Frames.WaitWhile(() => Time.FrameCount < 4), new(4, Stage.UpdatePass)),
        ["end of frame"] = new(1f, () => Frames.EndOfFrame(), new(1, Stage.EndOfFrame)),
        ["end of frame at time scale 0"] = new(0f, () => Frames.EndOfFrame(), new(1, Stage.EndOfFrame)),
    };

    public static TheoryData<string> WaitCaseNames => new(WaitCases.Keys);

    [Theory]
    [MemberData(nameof(WaitCaseNames))]
    public void Wait_made_in_update_resumes_in_its_frame_and_pass(string name)
    {
        var c = WaitCases[name];
        using var probe = new FrameProbe(c.TimeScale);
        var resumed = new List<Mark>();
        probe.AtUpdate(1, () => Await().Forget());

        // Thirty frames run well past the latest expected one, 11, so a late resume is still
        // recorded and fails as a wrong mark.
        probe.Step(30);

        // A null Expected becomes an empty list, so one comparison covers waits that end and waits
        // that do not.
        Assert.Equal(c.Expected is { } m ? [m] : [], resumed);
        Assert.Empty(probe.Errors);

        async Task Await()
        {
            await c.Make();
            resumed.Add(probe.Now);
        }
    }

    [Fact]
    public void A_pass_only_resumes_waits_made_before_it_began()
    {
        using var probe = new FrameProbe();
        var marks = new List<Mark>();
        probe.AtUpdate(1, () => Chain().Forget());

        probe.Step(10);

        // Entry 0 is taken before the first await in Chain, and entry n after the n-th. Delay(0)
        // and WaitUntil(true) cost a frame here, although they resume in the same frame when made
        // in Update, because the pass is already running when they are made.
        Assert.Equal(
        [
            new(1, Stage.Update),
            new(2, Stage.UpdatePass),  // NextFrame made in Update of frame 1
            new(2, Stage.EndOfFrame),  // EndOfFrame made in the update pass
            new(3, Stage.EndOfFrame),  // EndOfFrame made in the end-of-frame pass: the next frame's
            new(4, Stage.UpdatePass),  // NextFrame made in the end-of-frame pass of frame 3
            new(5, Stage.UpdatePass),  // Delay(0) made in the update pass: the next pass
            new(6, Stage.UpdatePass),  // WaitUntil(true) made in the update pass
            new(7, Stage.UpdatePass),  // Task.Yield posts to the main-thread context during the pass
        ], marks);

        async Task Chain()
        {
            marks.Add(probe.Now);
            await Frames.NextFrame();
            marks.Add(probe.Now);
            await Frames.EndOfFrame();
            marks.Add(probe.Now);
            await Frames.EndOfFrame();
            marks.Add(probe.Now);
            await Frames.NextFrame();
            marks.Add(probe.Now);
            await Frames.Delay(0f);
            marks.Add(probe.Now);
            await Frames.WaitUntil(() => true);
            marks.Add(probe.Now);
            await Task.Yield();
            marks.Add(probe.Now);
        }
    }

    [Fact]
    public void A_delay_follows_time_scale_changes_while_it_waits()
    {
        using var probe = new FrameProbe();
        Mark? resumed = null;
        probe.AtUpdate(1, () => Await().Forget());
        // Made at 0.02 s, due at 0.12 s. Frames 2..4 reach 0.08 s; frames 5..14 add nothing;
        // frames 15 and 16 add the last 0.04 s.
        probe.AtLateUpdate(4, () => Time.TimeScale = 0f);
        // The frame's time has already been added when LateUpdate runs, so a scale set here first
        // counts in frame 15.
        probe.AtLateUpdate(14, () => Time.TimeScale = 1f);

        probe.Step(30);

        Assert.Equal(new Mark(16, Stage.UpdatePass), resumed);

        async Task Await()
        {
            await Frames.Delay(0.1f);
            resumed = probe.Now;
        }
    }

    [Fact]
    public void Waits_made_by_other_threads_are_refused()
    {
        using var probe = new FrameProbe();
        Exception? error = null;
        // The exception is recorded on the thread that raises it; left unhandled there, it would
        // end the test process instead of reaching the asserts.
        var other = new Thread(() => error = Record.Exception(() => Frames.NextFrame()));
        other.Start();
        other.Join();

        var e = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("Frames.NextFrame", e.Message);
    }
}
