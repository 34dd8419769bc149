/*
 * Checks in which frame and stage a routine resumes after each kind of yield. Bodies are local
 * iterators that record a mark or a trace entry around their yields; an action in the Update of
 * frame 1 starts them, and the probe is then stepped far enough for them to finish. A table covers
 * single yields made in Update. The other tests cover yields made during a pass, an instruction
 * shared by two routines, nested iterators and one routine waiting for another.
 */
using System.Collections;
using Longshot.Engine.Tasks;

namespace Longshot.Engine.Tests.Tasks;

public class RoutineTimingTests
{
    /// <summary>
    /// Yield receives the owner so that a case can start a second routine and wait for it. A null
    /// Expected means that the routine is still waiting after the last step.
    /// </summary>
    public sealed record YieldCase(float TimeScale, Func<RoutineOwner, object?> Yield, Mark? Expected);

    // Started in the driver's Update of frame 1 (clock at 0.02 s × time scale); frames are 0.02 s.
    private static readonly Dictionary<string, YieldCase> YieldCases = new()
    {
        ["null"] = new(1f, _ => null, new(2, Stage.UpdatePass)),
        ["null at time scale 0"] = new(0f, _ => null, new(2, Stage.UpdatePass)),
        ["seconds 0"] = new(1f, _ => new WaitForSeconds(0f), new(1, Stage.UpdatePass)),
        ["seconds 0.1 scaled"] = new(1f, _ => new WaitForSeconds(0.1f), new(6, Stage.UpdatePass)),
        ["seconds 0.1 scaled at half speed"] = new(0.5f, _ => new WaitForSeconds(0.1f), new(11, Stage.UpdatePass)),
        ["seconds scaled at time scale 0 never end"] = new(0f, _ => new WaitForSeconds(0.1f), null),
        ["seconds 0.1 unscaled at time scale 0"] = new(0f, _ => new WaitForSecondsUnscaled(0.1f), new(6, Stage.UpdatePass)),
        ["wait until frame 4"] = new(1f, _ => new WaitUntil(() => Time.FrameCount >= 4), new(4, Stage.UpdatePass)),
        ["wait while before frame 4"] = new(1f, _ => new WaitWhile(() => Time.FrameCount < 4), new(4, Stage.UpdatePass)),
        ["end of frame"] = new(1f, _ => WaitForEndOfFrame.Instance, new(1, Stage.EndOfFrame)),
        ["end of frame at time scale 0"] = new(0f, _ => new WaitForEndOfFrame(), new(1, Stage.EndOfFrame)),
        ["nested iterator yielding null twice"] = new(1f, _ => YieldNulls(2), new(3, Stage.UpdatePass)),
        ["nested iterator that yields nothing"] = new(1f, _ => YieldNulls(0), new(1, Stage.Update)),
        ["routine that ends after two frames"] = new(1f, o => o.StartRoutine(YieldNulls(2)), new(3, Stage.UpdatePass)),
        ["routine that has already ended"] = new(1f, o => o.StartRoutine(YieldNulls(0)), new(1, Stage.Update)),
    };

    public static TheoryData<string> YieldCaseNames => new(YieldCases.Keys);

    /// <summary>
    /// Ends count frames after it starts. With 2, started in frame 1, it yields in frames 1 and 2
    /// and ends in frame 3; with 0 it ends on its first advance, so whoever waits for it goes on
    /// within the same Update.
    /// </summary>
    private static IEnumerator YieldNulls(int count)
    {
        for (var i = 0; i < count; i++) yield return null;
    }

    [Theory]
    [MemberData(nameof(YieldCaseNames))]
    public void Routine_runs_at_once_then_resumes_in_the_frame_and_pass_its_yield_asks_for(string name)
    {
        var c = YieldCases[name];
        using var probe = new FrameProbe(c.TimeScale);
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        var marks = new List<Mark>();
        Routine? routine = null;
        probe.AtUpdate(1, () => routine = owner.StartRoutine(Body()));

        probe.Step(30);

        // The first mark shows that the body began inside StartRoutine and did not wait for a
        // pass.
        Assert.Equal(new Mark(1, Stage.Update), marks[0]);
        // Comparing everything after the first mark also catches a body that resumes when no
        // resume is expected.
        Assert.Equal(c.Expected is { } m ? [m] : [], marks.Skip(1));
        // The body ends right after its one yield, so it may still be running only in the cases
        // that expect no resume.
        Assert.Equal(c.Expected is null, routine!.IsRunning);
        Assert.Empty(probe.Errors);

        IEnumerator Body()
        {
            marks.Add(probe.Now);
            // The value is created here, in Update of frame 1, so a wait that measures time starts
            // from that frame's clock. Half speed adds 0.01 s a frame, and 0.1 s then ends in
            // frame 11.
            yield return c.Yield(owner);
            marks.Add(probe.Now);
        }
    }

    [Fact]
    public void A_pass_does_not_resume_a_routine_that_yielded_during_it()
    {
        using var probe = new FrameProbe();
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        var marks = new List<Mark>();
        probe.AtUpdate(1, () => owner.StartRoutine(Body()));

        probe.Step(8);

        // WaitForSeconds(0) resumes in the same frame when yielded in Update, yet here it takes
        // until frame 3, because the pass of frame 2 was already under way. Resuming within the
        // same pass would let a loop around such a yield spin without end.
        Assert.Equal(
        [
            new(1, Stage.Update),
            new(2, Stage.UpdatePass),  // null
            new(3, Stage.UpdatePass),  // WaitForSeconds(0) yielded in the pass of frame 2
            new(3, Stage.EndOfFrame),  // end of frame yielded in the update pass
            new(4, Stage.EndOfFrame),  // end of frame yielded in the end-of-frame pass
            new(5, Stage.UpdatePass),  // WaitUntil(true) yielded in the end-of-frame pass of frame 4
        ], marks);

        IEnumerator Body()
        {
            marks.Add(probe.Now);
            yield return null;
            marks.Add(probe.Now);
            yield return new WaitForSeconds(0f);
            marks.Add(probe.Now);
            yield return WaitForEndOfFrame.Instance;
            marks.Add(probe.Now);
            yield return WaitForEndOfFrame.Instance;
            marks.Add(probe.Now);
            yield return new WaitUntil(() => true);
            marks.Add(probe.Now);
        }
    }

    [Fact]
    public void One_wait_instruction_can_be_yielded_by_several_routines_at_different_times()
    {
        using var probe = new FrameProbe();
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        // The instance may hold the length of the wait but no progress. If it stored a due time,
        // b's yield in frame 3 would move the end of a's wait, which began in frame 1.
        var shared = new WaitForSeconds(0.1f);
        var resumed = new List<(string, int)>();
        // At 0.02 s a frame, 0.1 s is five frames, and a second yield counts from the frame in
        // which the first one ended.
        probe.AtUpdate(1, () => owner.StartRoutine(Body("a", 2)));
        probe.AtUpdate(3, () => owner.StartRoutine(Body("b", 1)));

        probe.Step(20);

        // a: waits 1→6, then 6→11. b: waits 3→8.
        Assert.Equal([("a", 6), ("b", 8), ("a", 11)], resumed);

        IEnumerator Body(string name, int times)
        {
            for (var i = 0; i < times; i++)
            {
                yield return shared;
                resumed.Add((name, Time.FrameCount));
            }
        }
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_outer_goes_on_when_the_inner_ends()
    {
        using var probe = new FrameProbe();
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        var trace = new List<string>();
        probe.AtUpdate(1, () => owner.StartRoutine(Outer()));

        probe.Step(6);

        // Entries that share a frame number show that no frame is lost between levels: Inner ends
        // in frame 2 and Middle goes on in frame 2, then Middle ends in frame 3 and Outer goes on
        // in frame 3.
        Assert.Equal(["outer 1", "middle 1", "inner 1", "inner 2", "middle 2", "middle 3", "outer 3"], trace);

        IEnumerator Outer()
        {
            trace.Add($"outer {Time.FrameCount}");
            yield return Middle();
            trace.Add($"outer {Time.FrameCount}");
        }

        IEnumerator Middle()
        {
            trace.Add($"middle {Time.FrameCount}");
            // Yielding an iterator runs it within the same routine, so its first part executes
            // before this yield has cost any time.
            yield return Inner();
            trace.Add($"middle {Time.FrameCount}");
            yield return null;
            trace.Add($"middle {Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            trace.Add($"inner {Time.FrameCount}");
            yield return null;
            trace.Add($"inner {Time.FrameCount}");
        }
    }

    [Fact]
    public void Routine_waiting_for_a_later_started_routine_goes_on_in_the_pass_where_that_one_ends()
    {
        using var probe = new FrameProbe();
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        var trace = new List<string>();
        probe.AtUpdate(1, () => owner.StartRoutine(Waiter()));

        probe.Step(6);

        // Both entries must carry frame 3, and their order shows that the worker ended before the
        // waiter went on.
        Assert.Equal(["worker ends 3", "waiter goes on 3 UpdatePass"], trace);

        IEnumerator Waiter()
        {
            // The worker sits after the waiter in the run order, yet the waiter does not lose a frame.
            yield return owner.StartRoutine(Worker());
            trace.Add($"waiter goes on {probe.Now.Frame} {probe.Now.Stage}");
        }

        // Starts in frame 1 and is resumed in frames 2 and 3, so it ends in the update pass of
        // frame 3.
        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            trace.Add($"worker ends {Time.FrameCount}");
        }
    }
}
