/*
 * Cancels frame waits while a FrameProbe steps the engine, and checks in which frame and stage the
 * await throws and what is left behind. Actions queued with AtUpdate and AtLateUpdate create the
 * wait and cancel it at known points; the catch block then records probe.Now. The other tests
 * cover a token cancelled beforehand and a forgotten loop.
 */
using Longshot.Engine.Tasks;

namespace Longshot.Engine.Tests.Tasks;

public class FrameTaskCancellationTests
{
    /// <summary>
    /// Frame 1's update pass is over when LateUpdate cancels, so waits polled there throw in frame
    /// 2, while the end-of-frame pass of frame 1 is still to come. A delay of 100 s cannot run out
    /// in 5 steps of 0.02 s, so only cancellation can end it.
    /// </summary>
    public sealed record CancelCase(float TimeScale, Func<CancellationToken, FrameWait> Make, Mark Expected);

    // Made in Update of frame 1, cancelled in LateUpdate of frame 1: resumed, throwing, at the next poll.
    private static readonly Dictionary<string, CancelCase> CancelCases = new()
    {
        ["next frame (cancellation wins over a due wait)"] = new(1f, t => Frames.NextFrame(t), new(2, Stage.UpdatePass)),
        ["delay scaled"] = new(1f, t => Frames.Delay(100f, token: t), new(2, Stage.UpdatePass)),
        ["delay scaled at time scale 0"] = new(0f, t => Frames.Delay(1f, token: t), new(2, Stage.UpdatePass)),
        ["delay unscaled"] = new(1f, t => Frames.Delay(100f, unscaled: true, token: t), new(2, Stage.UpdatePass)),
        ["wait until"] = new(1f, t => Frames.WaitUntil(() => false, t), new(2, Stage.UpdatePass)),
        ["wait while"] = new(1f, t => Frames.WaitWhile(() => true, t), new(2, Stage.UpdatePass)),
        ["end of frame"] = new(1f, t => Frames.EndOfFrame(t), new(1, Stage.EndOfFrame)),
    };

    /// <summary>
    /// Only names go to xUnit, which cannot serialize the delegates in a case; the test looks the
    /// case up again.
    /// </summary>
    public static TheoryData<string> CancelCaseNames => new(CancelCases.Keys);

    [Theory]
    [MemberData(nameof(CancelCaseNames))]
    public void Cancelled_wait_throws_from_the_await_at_the_next_poll(string name)
    {
        var c = CancelCases[name];
        using var probe = new FrameProbe(c.TimeScale);
        using var cts = new CancellationTokenSource();
        var outcomes = new List<(Mark, CancellationToken)>();
        Task? task = null;
        probe.AtUpdate(1, () => task = Await());
        probe.AtLateUpdate(1, cts.Cancel);

        probe.Step(5);

        // Exactly one throw, carrying the caller's own token.
        Assert.Equal([(c.Expected, cts.Token)], outcomes);
        // Await catches the exception, so its task ends normally.
        Assert.True(task!.IsCompletedSuccessfully);
        Assert.Equal(0, probe.Engine.Tasks.PendingUpdateWaits + probe.Engine.Tasks.PendingEndOfFrameWaits);

        async Task Await()
        {
            try { await c.Make(cts.Token); }
            catch (OperationCanceledException e) { outcomes.Add((probe.Now, e.CancellationToken)); }
        }
    }

    [Fact]
    public void Already_cancelled_token_throws_at_once()
    {
        using var probe = new FrameProbe();
        Mark? thrown = null;
        probe.AtUpdate(1, () => Await().Forget());

        probe.Step(3);

        // The throw comes inside the same Update call, before any pass, and no wait is queued.
        Assert.Equal(new Mark(1, Stage.Update), thrown);
        Assert.Equal(0, probe.Engine.Tasks.PendingUpdateWaits);

        async Task Await()
        {
            try { await Frames.Delay(1f, token: new CancellationToken(canceled: true)); }
            catch (OperationCanceledException) { thrown = probe.Now; }
        }
    }

    [Fact]
    public void Task_cancelled_through_a_frame_wait_is_cancelled_not_faulted_and_not_logged()
    {
        using var probe = new FrameProbe();
        using var cts = new CancellationTokenSource();
        Task? task = null;
        probe.AtUpdate(1, () =>
        {
            task = Loop(cts.Token);
            task.Forget();
        });
        probe.AtUpdate(3, cts.Cancel);

        probe.Step(5);

        // An OperationCanceledException leaving an async method marks its task cancelled, not
        // faulted, and Forget logs only faults.
        Assert.True(task!.IsCanceled);
        Assert.Empty(probe.Errors);

        static async Task Loop(CancellationToken token)
        {
            while (true) await Frames.NextFrame(token);
        }
    }
}
