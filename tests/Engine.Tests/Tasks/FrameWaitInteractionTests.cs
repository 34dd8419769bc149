/*
 * Runs two async methods side by side on one FrameProbe and checks that neither disturbs the
 * other. Each test starts both from the Update of frame 1, steps the probe and compares a shared
 * list or dictionary that the methods fill after their awaits. The last test awaits plain tasks
 * instead of frame waits and completes them from the main thread and from a second thread.
 */
using Longshot.Engine.Tasks;

namespace Longshot.Engine.Tests.Tasks;

/// <summary>Several waits pending at once, and where an awaited ordinary task continues.</summary>
public class FrameWaitInteractionTests
{
    [Fact]
    public void A_wait_resuming_keeps_a_later_longer_wait_that_is_still_pending()
    {
        using var probe = new FrameProbe();
        var resumed = new List<(string What, int Frame)>();
        probe.AtUpdate(1, () =>
        {
            // Both delays count from 0.02 s: the short one is due at 0.12 s, in frame 6, and the
            // long one at 0.32 s, in frame 16.
            Wait("short", 0.1f).Forget();
            Wait("long", 0.3f).Forget();
        });

        probe.Step(40);

        // 0.1 s and 0.3 s after frame 1's clock reading, at 0.02 s a frame; the short one waits again once.
        Assert.Equal([("short", 6), ("short again", 7), ("long", 16)], resumed);
        Assert.Empty(probe.Errors);

        async Task Wait(string what, float seconds)
        {
            await Frames.Delay(seconds);
            resumed.Add((what, Time.FrameCount));
            if (what != "short") return;
            // This wait is added while the long delay is still pending, so the entry for frame 16
            // shows that removing one wait and adding another lost nothing.
            await Frames.NextFrame();
            resumed.Add(("short again", Time.FrameCount));
        }
    }

    [Fact]
    public void Two_conditions_that_throw_in_one_pass_each_fail_their_own_await()
    {
        using var probe = new FrameProbe();
        var caught = new Dictionary<string, string>();
        probe.AtUpdate(1, () =>
        {
            Watch("first").Forget();
            Watch("second").Forget();
        });

        probe.Step(3);

        Assert.Equal(new Dictionary<string, string> { ["first"] = "first broke", ["second"] = "second broke" }, caught);
        // A wait whose condition threw must also leave the pending list, or it would be evaluated
        // again in later passes.
        Assert.Equal(0, probe.Engine.Tasks.PendingUpdateWaits);

        async Task Watch(string name)
        {
            try { await Frames.WaitUntil(() => throw new InvalidOperationException($"{name} broke")); }
            catch (InvalidOperationException e) { caught[name] = e.Message; }
        }
    }

    [Fact]
    public void A_task_completed_on_the_main_thread_continues_inline_and_one_completed_elsewhere_in_the_update_pass()
    {
        using var probe = new FrameProbe();
        // Neither source asks for asynchronous continuations, so SetResult may run the awaiting
        // method inline when it is called under the context that the await captured.
        var onMain = new TaskCompletionSource();
        var elsewhere = new TaskCompletionSource();
        var marks = new List<(string What, Mark At)>();
        probe.AtUpdate(1, () =>
        {
            Continue("main", onMain.Task).Forget();
            Continue("pool", elsewhere.Task).Forget();
        });
        probe.AtUpdate(2, () =>
        {
            onMain.SetResult();
            marks.Add(("completer goes on", probe.Now));
        });
        probe.AtUpdate(3, () =>
        {
            var other = new Thread(elsewhere.SetResult);
            other.Start();
            // Joining inside Update ensures that the continuation is queued before the update pass
            // of frame 3 begins.
            other.Join();
        });

        probe.Step(5);

        Assert.Equal(
        [
            ("main", new Mark(2, Stage.Update)),
            ("completer goes on", new Mark(2, Stage.Update)),
            ("pool", new Mark(3, Stage.UpdatePass)),
        ], marks);

        async Task Continue(string what, Task task)
        {
            await task;
            marks.Add((what, probe.Now));
        }
    }
}
