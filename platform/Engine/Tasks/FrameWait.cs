using System.Runtime.CompilerServices;

namespace Longshot.Engine.Tasks;

/// <summary>What a <see cref="FrameWait"/> waits for.</summary>
internal enum FrameWaitKind : byte
{
    NextFrame,
    Until,
    While,
    Delay,
    DelayUnscaled,
    EndOfFrame,
}

/// <summary>
/// An awaitable frame-loop wait made by <see cref="Frames"/>. A struct carrying everything the wait
/// needs, so awaiting it allocates nothing: the scheduler copies it into a reused slot together with
/// the continuation. The default value completes at once.
/// </summary>
public readonly struct FrameWait
{
    internal readonly FrameScheduler? Scheduler;
    internal readonly FrameWaitKind Kind;
    /// <summary>Frame number when made (next-frame waits).</summary>
    internal readonly int Frame;
    /// <summary>Clock reading at which a delay ends (scaled or unscaled seconds).</summary>
    internal readonly double Deadline;
    internal readonly Func<bool>? Condition;
    internal readonly CancellationToken Token;
    /// <summary>Identifies this wait when its condition throws, so the await can rethrow it.</summary>
    internal readonly int Ticket;

    internal FrameWait(FrameScheduler scheduler, FrameWaitKind kind, int frame, double deadline,
        Func<bool>? condition, CancellationToken token, int ticket)
    {
        Scheduler = scheduler;
        Kind = kind;
        Frame = frame;
        Deadline = deadline;
        Condition = condition;
        Token = token;
        Ticket = ticket;
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>The awaiter the compiler drives; only the frame loop's thread may await.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly FrameWait _wait;

        internal Awaiter(FrameWait wait) { _wait = wait; }

        /// <summary>True only for an already cancelled token (the await throws at once) or a default wait.</summary>
        public bool IsCompleted => _wait.Scheduler is null || _wait.Token.IsCancellationRequested;

        /// <summary>Throws the condition's exception, or <see cref="OperationCanceledException"/> when the token is cancelled.</summary>
        public void GetResult()
        {
            if (_wait.Scheduler is null) return;
            _wait.Scheduler.ThrowFaultOf(_wait.Ticket);
            _wait.Token.ThrowIfCancellationRequested();
        }

        public void UnsafeOnCompleted(Action continuation) => _wait.Scheduler!.Enqueue(in _wait, continuation);

        public void OnCompleted(Action continuation)
        {
            // Only hand-written awaiter code comes here; compiled awaits use UnsafeOnCompleted and
            // flow the execution context themselves.
            var context = ExecutionContext.Capture();
            if (context is null) _wait.Scheduler!.Enqueue(in _wait, continuation);
            else _wait.Scheduler!.Enqueue(in _wait, () => ExecutionContext.Run(context, static s => ((Action)s!)(), continuation));
        }
    }
}
