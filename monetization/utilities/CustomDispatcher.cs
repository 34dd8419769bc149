using Longshot.Monetization.Logger;

namespace Longshot.Monetization.Utilities;

/// <summary>
/// The main-thread dispatcher. <see cref="Enqueue"/> may be called from any thread; <see cref="Tick"/>
/// runs on the main thread once per frame (the package host ticks it first, before the scheduler).
///
/// <para>The queue is the only lock, and no action runs under it: a tick swaps the queued batch out
/// and runs it unlocked, so an action may wait on a worker that is enqueuing, and an action may
/// enqueue again. What is enqueued while a batch runs (by the batch itself on the main thread, or by
/// a worker meanwhile) is swapped out and run in the same tick, after the batch, in order, for at
/// most <see cref="MaxBatchesPerTick"/> batches; anything left waits for the next tick. So an action
/// that re-enqueues itself forever costs a bounded amount of each frame instead of hanging it. An
/// action that throws is logged with tag <see cref="Tag.Dispatcher"/> and the rest still run.</para>
///
/// <para>An idle tick is one volatile read: no lock, no allocation.</para>
/// </summary>
public sealed class CustomDispatcher : IDispatcherService, ITickable
{
    public const int MaxBatchesPerTick = 8;

    private readonly object _gate = new();
    private Queue<Action> adEventsQueue = new();
    private Queue<Action> _running = new();
    private volatile bool adEventsQueueEmpty = true;

    public void Enqueue(Action action)
    {
        lock (_gate)
        {
            adEventsQueue.Enqueue(action);
            adEventsQueueEmpty = false;
        }
    }

    public void Tick()
    {
        for (var batch = 0; batch < MaxBatchesPerTick && !adEventsQueueEmpty; batch++)
        {
            Queue<Action> taken;
            lock (_gate)
            {
                taken = adEventsQueue;
                adEventsQueue = _running;
                _running = taken;
                adEventsQueueEmpty = true;
            }
            while (taken.TryDequeue(out var action))
            {
                try { action?.Invoke(); }
                catch (Exception e) { Message.LogException(Tag.Dispatcher, e); }
            }
        }
    }

    /// <summary>Drops everything queued; part of the package's reset between runs.</summary>
    internal void Clear()
    {
        lock (_gate)
        {
            adEventsQueue.Clear();
            adEventsQueueEmpty = true;
        }
    }
}

/// <summary>The package's main-thread dispatcher, made on first use.</summary>
public static class ThreadDispatcher
{
    private static readonly CustomDispatcher dispatcher = new();

    public static CustomDispatcher Instance => dispatcher;

    /// <summary>Queues <paramref name="action"/> for the next dispatcher tick on the main thread; callable from any thread.</summary>
    public static void Enqueue(Action action) => dispatcher.Enqueue(action);
}
