using System.Runtime.ExceptionServices;

namespace Longshot.Engine.Tasks;

/// <summary>
/// The synchronization context of the frame loop's thread. Work posted from any thread (for instance
/// the continuation of <c>await someTask</c> begun on the main thread, when the task completes on
/// another thread; one completed on the main thread continues inline, see <see cref="Frames"/>) is queued and run by
/// <see cref="FrameScheduler.RunUpdate"/>, after the components' Update, in post order. Work posted
/// while that queue runs waits for the next frame. An exception escaping posted work (which is how
/// async void methods report theirs) is logged; cancellation only as information.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly FrameScheduler _scheduler;
    private readonly object _gate = new();
    private List<WorkItem> _incoming = new();
    private List<WorkItem> _running = new();

    internal MainThreadContext(FrameScheduler scheduler) { _scheduler = scheduler; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (!_scheduler.IsCurrentEngine)
        {
            // This context outlived its engine (a test made a new one, say): nothing will run its
            // queue again, so the work goes to the thread pool rather than waiting forever.
            ThreadPool.QueueUserWorkItem(static s => s.d(s.state), (d, state), preferLocal: false);
            return;
        }
        lock (_gate) _incoming.Add(new WorkItem(d, state, null));
    }

    /// <summary>
    /// On the main thread runs <paramref name="d"/> at once; from another thread queues it for the
    /// next RunUpdate and blocks until it has run, rethrowing its exception on the caller's thread
    /// (so it must not be called from a thread the frame loop itself is waiting for).
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (_scheduler.IsMainThread || !_scheduler.IsCurrentEngine)
        {
            // A context whose engine was replaced has no loop left to wait for.
            d(state);
            return;
        }
        using var done = new SentWork();
        lock (_gate) _incoming.Add(new WorkItem(d, state, done));
        done.Wait();
    }

    /// <summary>All copies share the one queue.</summary>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Queued work items not yet run.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _incoming.Count; }
    }

    internal void RunPosted()
    {
        lock (_gate)
        {
            if (_incoming.Count == 0) return;
            (_incoming, _running) = (_running, _incoming);
        }
        var items = _running;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            try
            {
                item.Callback(item.State);
                item.Sent?.Complete(null);
            }
            catch (Exception e) when (item.Sent != null)
            {
                item.Sent.Complete(ExceptionDispatchInfo.Capture(e));
            }
            catch (OperationCanceledException e)
            {
                Log.Info($"main-thread work ended by cancellation: {e.Message}");
            }
            catch (Exception e)
            {
                Log.Exception(e, "main-thread work (async void method or posted callback)");
            }
        }
        items.Clear();
    }

    private readonly record struct WorkItem(SendOrPostCallback Callback, object? State, SentWork? Sent);

    /// <summary>Lets a thread that called Send wait for its work and get its exception back.</summary>
    private sealed class SentWork : IDisposable
    {
        private readonly ManualResetEventSlim _done = new();
        private ExceptionDispatchInfo? _fault;

        public void Complete(ExceptionDispatchInfo? fault)
        {
            _fault = fault;
            _done.Set();
        }

        public void Wait()
        {
            _done.Wait();
            _fault?.Throw();
        }

        public void Dispose() => _done.Dispose();
    }
}
