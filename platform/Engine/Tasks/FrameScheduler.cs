using System.Runtime.ExceptionServices;

namespace Longshot.Engine.Tasks;

/// <summary>
/// Resumes awaits on the frame loop's thread (see <see cref="Frames"/> for which frame each wait
/// resumes in) and runs the work that <see cref="MainThreadContext"/> collects from any thread.
/// The engine calls <see cref="InstallContext"/> at frame start, <see cref="RunUpdate"/> right after
/// the components' Update and <see cref="RunEndOfFrame"/> first thing in EndFrame.
///
/// <para>Pending waits live in two arrays of structs (update and end of frame) that are compacted in
/// place on every pass, so a wait that keeps waiting costs no allocation per frame. A pass handles
/// only the waits that existed when it began: a continuation that awaits again is looked at in the
/// next pass.</para>
/// </summary>
public sealed class FrameScheduler
{
    /// <summary>Float frame deltas do not add up to round decimal delays; this much short still counts.</summary>
    internal const double TimeTolerance = 1e-5;

    private readonly Clock _clock;
    private readonly MainThreadContext _context;
    private readonly WaiterList _update = new();
    private readonly WaiterList _endOfFrame = new();
    private readonly Dictionary<int, ExceptionDispatchInfo> _faults = new();
    private int _mainThreadId;
    private int _nextTicket;

    public FrameScheduler(Clock clock)
    {
        _clock = clock;
        _mainThreadId = Environment.CurrentManagedThreadId;
        _context = new MainThreadContext(this);
        FireAndForget.LogUnobservedTaskExceptions();
    }

    /// <summary>The context whose posted work <see cref="RunUpdate"/> runs.</summary>
    public SynchronizationContext Context => _context;

    /// <summary>Waits that resume in RunUpdate (next frame, conditions, delays), not yet resumed.</summary>
    public int PendingUpdateWaits => _update.Count;

    public int PendingEndOfFrameWaits => _endOfFrame.Count;

    /// <summary>True on the thread that runs the frame loop (the one that created the engine until the first frame).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal bool IsCurrentEngine => GameEngine.HasCurrent && ReferenceEquals(GameEngine.Current.Tasks, this);

    /// <summary>Makes this thread the frame loop's thread and installs the main-thread context on it.</summary>
    internal void InstallContext()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        if (!ReferenceEquals(SynchronizationContext.Current, _context))
            SynchronizationContext.SetSynchronizationContext(_context);
    }

    public FrameWait NextFrame(CancellationToken token = default) =>
        Make(FrameWaitKind.NextFrame, 0, null, token, nameof(NextFrame));

    public FrameWait WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Make(FrameWaitKind.Until, 0, condition, token, nameof(WaitUntil));
    }

    public FrameWait WaitWhile(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Make(FrameWaitKind.While, 0, condition, token, nameof(WaitWhile));
    }

    public FrameWait Delay(float seconds, bool unscaled = false, CancellationToken token = default)
    {
        if (!(seconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be zero or more seconds");
        var start = unscaled ? _clock.UnscaledTime : _clock.Time;
        return Make(unscaled ? FrameWaitKind.DelayUnscaled : FrameWaitKind.Delay, start + seconds, null, token, nameof(Delay));
    }

    public FrameWait EndOfFrame(CancellationToken token = default) =>
        Make(FrameWaitKind.EndOfFrame, 0, null, token, nameof(EndOfFrame));

    private FrameWait Make(FrameWaitKind kind, double deadline, Func<bool>? condition, CancellationToken token, string what)
    {
        if (!IsMainThread)
            throw new InvalidOperationException($"Frames.{what} was called on thread {Environment.CurrentManagedThreadId}; frame waits belong to the frame loop's thread");
        var ticket = 0;
        if (condition != null)
        {
            ticket = ++_nextTicket;
            if (ticket == 0) ticket = _nextTicket = 1; // 0 stands for "cannot fault"
        }
        return new FrameWait(this, kind, _clock.FrameCount, deadline, condition, token, ticket);
    }

    internal void Enqueue(in FrameWait wait, Action continuation)
    {
        if (!IsMainThread)
        {
            EnqueueFromOtherThread(wait, continuation);
            return;
        }
        var list = wait.Kind == FrameWaitKind.EndOfFrame ? _endOfFrame : _update;
        list.Add(new Waiter
        {
            Kind = wait.Kind,
            Frame = wait.Frame,
            Deadline = wait.Deadline,
            Condition = wait.Condition,
            Token = wait.Token,
            Ticket = wait.Ticket,
            Continuation = continuation,
        });
    }

    // Made on the main thread but awaited elsewhere: registered from the next update pass (throwing
    // would escape the async machinery and end the process). Kept apart from Enqueue because the
    // lambda's captured copy would otherwise be allocated on every call, not just this rare one.
    private void EnqueueFromOtherThread(FrameWait wait, Action continuation) =>
        _context.Post(_ => Enqueue(in wait, continuation), null);

    /// <summary>Rethrows the exception a wait's condition threw, once, from the await that made it.</summary>
    internal void ThrowFaultOf(int ticket)
    {
        if (ticket == 0 || _faults.Count == 0) return;
        if (_faults.Remove(ticket, out var fault)) fault.Throw();
    }

    /// <summary>Posted work first, in post order; then the waits that are due, in the order they began.</summary>
    internal void RunUpdate()
    {
        var list = _update;
        // Waits made by the posted work below belong to the next pass, like any made during the pass.
        var n = list.Count;
        _context.RunPosted();
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            // Read through the list each time: a continuation may grow (reallocate) the array.
            ref var w = ref list.Items[i];
            if (!IsDue(ref w))
            {
                if (kept != i) list.Items[kept] = w;
                kept++;
                continue;
            }
            var continuation = w.Continuation!;
            w = default;
            Resume(continuation);
        }
        list.RemoveGap(kept, n);
    }

    /// <summary>Resumes every end-of-frame wait that began before this pass (cancelled ones throw).</summary>
    internal void RunEndOfFrame()
    {
        var list = _endOfFrame;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var continuation = list.Items[i].Continuation!;
            list.Items[i] = default;
            Resume(continuation);
        }
        list.RemoveGap(0, n);
    }

    private bool IsDue(ref Waiter w)
    {
        if (w.Token.IsCancellationRequested) return true;
        switch (w.Kind)
        {
            case FrameWaitKind.NextFrame: return _clock.FrameCount > w.Frame;
            case FrameWaitKind.Delay: return _clock.Time >= w.Deadline - TimeTolerance;
            case FrameWaitKind.DelayUnscaled: return _clock.UnscaledTime >= w.Deadline - TimeTolerance;
            case FrameWaitKind.Until:
            case FrameWaitKind.While:
                try
                {
                    return w.Condition!() == (w.Kind == FrameWaitKind.Until);
                }
                catch (Exception e)
                {
                    // The await that made this wait rethrows it; nothing is logged twice.
                    _faults[w.Ticket] = ExceptionDispatchInfo.Capture(e);
                    return true;
                }
            default: return true;
        }
    }

    private static void Resume(Action continuation)
    {
        // Compiled async methods never throw out of a continuation (the exception goes to their
        // task, or to the context for async void); hand-written continuations might.
        try { continuation(); }
        catch (Exception e) { Log.Exception(e, "frame task continuation"); }
    }

    private struct Waiter
    {
        public FrameWaitKind Kind;
        public int Frame;
        public int Ticket;
        public double Deadline;
        public Func<bool>? Condition;
        public CancellationToken Token;
        public Action? Continuation;
    }

    /// <summary>A growable array of waiters, compacted in place after each pass.</summary>
    private sealed class WaiterList
    {
        public Waiter[] Items = new Waiter[64];
        public int Count;

        public void Add(in Waiter w)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = w;
        }

        /// <summary>Closes the gap between the <paramref name="kept"/> survivors and the waiters added during the pass (from <paramref name="passEnd"/>).</summary>
        public void RemoveGap(int kept, int passEnd)
        {
            var added = Count - passEnd;
            if (kept != passEnd)
            {
                Array.Copy(Items, passEnd, Items, kept, added);
                Array.Clear(Items, kept + added, passEnd - kept);
            }
            Count = kept + added;
        }
    }
}
