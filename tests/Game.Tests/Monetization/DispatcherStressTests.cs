/*
 * Floods one CustomDispatcher from eight threads while the test thread ticks it, then checks that
 * no action was lost, repeated or run out of its thread's order. The counters have no locks, which
 * relies on the actions running inside Tick on the test thread.
 */
using Longshot.Monetization.Utilities;

namespace Longshot.Game.Tests.Monetization;

/// <summary>The dispatcher under load while the main loop ticks: every action once, each thread's in order.</summary>
public sealed class DispatcherStressTests
{
    [Fact]
    public void Eight_threads_posting_125000_actions_each_run_every_action_once_in_each_threads_order()
    {
        const int threads = 8, perThread = 125_000;
        var dispatcher = new CustomDispatcher();
        // next[t] holds the index expected from thread t; an action with another index counts as
        // out of order.
        var next = new int[threads];
        var outOfOrder = 0;
        var ran = 0;
        using var go = new ManualResetEventSlim(false);
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            // The loop variable is shared by the closures, so each worker needs its own copy.
            var thread = t;
            workers[t] = new Thread(() =>
            {
                go.Wait();
                for (var i = 0; i < perThread; i++)
                {
                    var index = i;
                    dispatcher.Enqueue(() =>
                    {
                        if (next[thread] != index) outOfOrder++;
                        next[thread] = index + 1;
                        ran++;
                    });
                }
            }) { IsBackground = true };
            workers[t].Start();
        }
        go.Set();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        var ticks = 0;
        // The deadline turns a lost action into a failed count instead of an endless loop.
        while (ran < threads * perThread && DateTime.UtcNow < deadline)
        {
            dispatcher.Tick();
            ticks++;
        }
        foreach (var w in workers) Assert.True(w.Join(TimeSpan.FromSeconds(10)));
        // Extra ticks after the workers end would run any repeated action and push the total above
        // 1,000,000.
        for (var i = 0; i < 10; i++) dispatcher.Tick();

        Assert.Equal(threads * perThread, ran);
        Assert.Equal(0, outOfOrder);
        Assert.All(next, n => Assert.Equal(perThread, n));
        Assert.True(ticks > 1, "the loop ticked while the workers posted");
    }
}
