/*
 * Checks where an exception ends up when it leaves async code: in the log through Forget, in the
 * log through the synchronization context for async void, back in the awaiting method for a wait
 * condition, or in the log after garbage collection for a task that was never awaited. A
 * FrameProbe captures the log, and all tests but the collection one step it frame by frame, so the
 * frame in which a line appears is checked as well.
 */
using System.Runtime.CompilerServices;
using Longshot.Engine.Tasks;

namespace Longshot.Engine.Tests.Tasks;

public class FrameTaskFaultTests
{
    /// <summary>
    /// The counts are cumulative. A wait made in frame 1 resumes in frame 2, so a fault after it
    /// gives 0 and then 1; a fault before any real wait is logged in frame 1 and gives 1 and 1.
    /// </summary>
    public sealed record ForgetCase(Func<Task> Start, int ErrorsAfterFrame1, int ErrorsAfterFrame3);

    private static readonly Dictionary<string, ForgetCase> ForgetCases = new()
    {
        ["faults after an await"] = new(FaultAfterAwait, 0, 1),
        ["faults before its first await"] = new(FaultAtOnce, 1, 1),
        ["is cancelled"] = new(CancelAfterAwait, 0, 0),
        ["completes"] = new(CompleteAfterAwait, 0, 0),
    };

    public static TheoryData<string> ForgetCaseNames => new(ForgetCases.Keys);

    [Theory]
    [MemberData(nameof(ForgetCaseNames))]
    public void Forgotten_task_is_logged_only_when_it_faults(string name)
    {
        var c = ForgetCases[name];
        using var probe = new FrameProbe();
        probe.AtUpdate(1, () => c.Start().Forget());

        probe.Step();
        // Errors builds a new list on each read, so this snapshot does not grow with later steps.
        var afterFrame1 = probe.Errors;
        probe.Step(2);
        var afterFrame3 = probe.Errors;

        Assert.Equal(c.ErrorsAfterFrame1, afterFrame1.Count);
        Assert.Equal(c.ErrorsAfterFrame3, afterFrame3.Count);
        // Passes on an empty list too; the counts above cover the cases that log nothing.
        Assert.All(afterFrame3, line =>
        {
            Assert.StartsWith("fire-and-forget task: System.InvalidOperationException: boom", line);
        });
    }

    private static async Task FaultAfterAwait()
    {
        await Frames.NextFrame();
        throw new InvalidOperationException("boom");
    }

    private static Task FaultAtOnce()
    {
        return Body();

        static async Task Body()
        {
            // Awaiting a completed task goes on synchronously, so the throw happens during the
            // call. The async method still stores it in the returned task, and Forget receives one
            // that has already faulted.
            await Task.CompletedTask;
            throw new InvalidOperationException("boom");
        }
    }

    private static async Task CancelAfterAwait()
    {
        await Frames.NextFrame();
        // Thrown from an async Task method, this ends the task as cancelled even though no token
        // is involved.
        throw new OperationCanceledException();
    }

    private static async Task CompleteAfterAwait() => await Frames.NextFrame();

    [Fact]
    public void Async_void_fault_reaches_the_log_through_the_main_thread_context()
    {
        using var probe = new FrameProbe();
        probe.AtUpdate(1, () => FaultLater("kaboom"));

        probe.Step(2);
        var afterFrame2 = probe.Errors;
        probe.Step();

        // The throw happens in frame 2's update pass; the context posts it, so it surfaces in frame 3.
        Assert.Empty(afterFrame2);
        var line = Assert.Single(probe.Errors);
        Assert.Contains("InvalidOperationException: kaboom", line);
        // The method name comes from the stack trace, so the log line must include it.
        Assert.Contains(nameof(FaultLater), line);
    }

    [Fact]
    public void Async_void_cancellation_is_not_an_error()
    {
        using var probe = new FrameProbe();
        using var cts = new CancellationTokenSource();
        probe.AtUpdate(1, () => WaitForever(cts.Token));
        probe.AtUpdate(2, cts.Cancel);

        probe.Step(5);

        Assert.Empty(probe.Errors);
        // Cancellation is not dropped silently: it leaves a line at info level.
        Assert.Contains(probe.Lines, l => l.Level == LogLevel.Info && l.Line.Contains("cancel"));
    }

    private static async void FaultLater(string message)
    {
        await Frames.NextFrame();
        throw new InvalidOperationException(message);
    }

    private static async void WaitForever(CancellationToken token) => await Frames.WaitUntil(() => false, token);

    [Fact]
    public void Exception_of_a_wait_condition_is_rethrown_by_its_await_and_not_logged()
    {
        using var probe = new FrameProbe();
        var caught = new List<(Mark, string)>();
        probe.AtUpdate(1, () => Await().Forget());

        probe.Step(4);

        // The condition returns false until frame 3 and throws there while being polled, so the
        // await rethrows in that frame's update pass. Await catches it, which leaves Forget
        // nothing to log.
        Assert.Equal([(new Mark(3, Stage.UpdatePass), "bad condition")], caught);
        Assert.Empty(probe.Errors);

        async Task Await()
        {
            try { await Frames.WaitUntil(() => Time.FrameCount == 3 ? throw new FormatException("bad condition") : false); }
            catch (FormatException e) { caught.Add((probe.Now, e.Message)); }
        }
    }

    [Fact]
    public void Unobserved_task_fault_is_logged_when_collected()
    {
        using var probe = new FrameProbe();

        // The probe is created first, so its sink is in place when the line is logged.
        DropFaultedTask();
        // The runtime reports an unobserved fault from a finalizer, so each collection is followed
        // by a wait for finalizers. The second round picks up what the first did not finish.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.Contains(probe.Errors, l => l.StartsWith("unobserved task exception: System.InvalidOperationException: never awaited"));
    }

    /// <summary>
    /// Inlined into the test, the task could stay reachable from the test's stack frame and never
    /// be collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropFaultedTask()
    {
        _ = Task.FromException(new InvalidOperationException("never awaited"));
    }
}
