/*
 * Checks how work from other threads reaches the main thread through the engine's synchronization
 * context. The test thread acts as the main thread: it steps the probe, and queued work runs in
 * the update pass of such a step. Second threads complete a task, call Send or call Post, and the
 * tests compare where, when and in what order the callbacks ran.
 */
using Longshot.Engine.Tasks;

namespace Longshot.Engine.Tests.Tasks;

public class MainThreadContextTests
{
    [Fact]
    public void Await_of_a_task_completed_on_another_thread_resumes_on_the_main_thread_in_the_update_pass()
    {
        using var probe = new FrameProbe();
        var mainThread = Environment.CurrentManagedThreadId;
        var source = new TaskCompletionSource<int>();
        (Mark, int Thread, int Value)? resumed = null;
        probe.AtUpdate(1, () => Await().Forget());
        // Frame 1 has to run first, so that the await is already pending when the worker completes
        // the task.
        probe.Step();

        var worker = new Thread(() => source.SetResult(42));
        worker.Start();
        worker.Join();
        // The worker has finished, yet nothing has resumed: completion alone does not run the
        // continuation, the next step does.
        Assert.Null(resumed);
        probe.Step();

        Assert.Equal((new Mark(2, Stage.UpdatePass), mainThread, 42), resumed);

        async Task Await()
        {
            var value = await source.Task;
            resumed = (probe.Now, Environment.CurrentManagedThreadId, value);
        }
    }

    [Fact]
    public void Send_from_the_main_thread_runs_inline()
    {
        using var probe = new FrameProbe();
        var ran = false;

        // No step follows, so work that was merely queued would leave ran false.
        probe.Engine.Tasks.Context.Send(_ => ran = true, null);

        Assert.True(ran);
    }

    [Fact]
    public void Send_from_another_thread_waits_for_the_update_pass_and_returns_its_exception()
    {
        using var probe = new FrameProbe();
        probe.Step();
        var context = (MainThreadContext)probe.Engine.Tasks.Context;
        var mainThread = Environment.CurrentManagedThreadId;
        (Mark, int Thread)? ran = null;
        Exception? senderSaw = null;

        var sender = new Thread(() => senderSaw = Record.Exception(() => context.Send(_ =>
        {
            ran = (probe.Now, Environment.CurrentManagedThreadId);
            throw new InvalidDataException("from the main thread");
        }, null)));
        sender.Start();
        // Stepping before the work is queued would let the pass go by without it, so the test
        // waits for the count to reach 1.
        Assert.True(SpinWait.SpinUntil(() => context.PendingCount == 1, TimeSpan.FromSeconds(10)), "Send never queued its work");
        Assert.True(sender.IsAlive);
        probe.Step();
        Assert.True(sender.Join(TimeSpan.FromSeconds(10)), "Send did not return after the update pass");

        Assert.Equal((new Mark(2, Stage.UpdatePass), mainThread), ran);
        Assert.Equal("from the main thread", Assert.IsType<InvalidDataException>(senderSaw).Message);
        // The exception belongs to the sender, so it must not be logged as well.
        Assert.Empty(probe.Errors);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_once_each_in_post_order()
    {
        using var probe = new FrameProbe();
        var context = probe.Engine.Tasks.Context;
        var order = new List<int>();
        var posted = new Thread(() =>
        {
            // The number travels as the state argument because a lambda capturing i would share
            // one variable across the whole loop.
            for (var i = 0; i < 100; i++) context.Post(s => order.Add((int)s!), i);
        });
        posted.Start();
        posted.Join();

        // The extra passes would expose work that runs a second time.
        probe.Step(3);

        Assert.Equal(Enumerable.Range(0, 100), order);
    }
}
