using BenchmarkDotNet.Attributes;
using Longshot.Monetization.Utilities;

namespace Longshot.Bench.Monetization;

/// <summary>
/// The main-thread dispatcher under load: 8 worker threads post 125,000 actions each while the
/// calling thread ticks as a frame loop would, until every action has run. Each action checks that
/// it is the next of its thread, so the run also fails loudly if an action runs twice, is lost or
/// overtakes one posted before it on the same thread.
/// </summary>
[MemoryDiagnoser]
public class DispatcherStress
{
    public const int Threads = 8;
    public const int PerThread = 125_000;

    [Benchmark]
    public long EightThreadsPostWhileTheLoopTicks() => Run(new CustomDispatcher()).Ticks;

    /// <summary>One run; returns the ticks it took and throws if any thread's actions ran out of order or not once.</summary>
    public static (long Ticks, int[] Ran) Run(CustomDispatcher dispatcher)
    {
        var next = new int[Threads];
        var remaining = Threads * PerThread;
        var workers = new Thread[Threads];
        using var go = new ManualResetEventSlim(false);
        for (var t = 0; t < Threads; t++)
        {
            var thread = t;
            workers[t] = new Thread(() =>
            {
                go.Wait();
                for (var i = 0; i < PerThread; i++)
                {
                    var index = i;
                    dispatcher.Enqueue(() =>
                    {
                        if (next[thread] != index) throw new InvalidOperationException($"thread {thread}: action {index} ran when {next[thread]} was due");
                        next[thread] = index + 1;
                        remaining--;
                    });
                }
            }) { IsBackground = true };
            workers[t].Start();
        }
        go.Set();
        long ticks = 0;
        while (remaining > 0)
        {
            dispatcher.Tick();
            ticks++;
            if (ticks > 50_000_000) throw new TimeoutException($"{remaining} actions never ran");
        }
        foreach (var w in workers) w.Join();
        dispatcher.Tick();
        return (ticks, next);
    }
}
