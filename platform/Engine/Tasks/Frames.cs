namespace Longshot.Engine.Tasks;

/// <summary>
/// Awaitable waits on the frame loop, for async methods of component code. Everything here runs on
/// the frame loop's thread: make and await the waits there (making one elsewhere throws), and the
/// continuation runs there too, from the running engine's <see cref="FrameScheduler"/>.
///
/// <para>Where a continuation resumes. "Frame N" is the frame whose <see cref="Time.FrameCount"/> is N
/// when the wait is made; the update pass is <c>RunUpdate</c>, right after every component's Update;
/// the end-of-frame pass runs first thing in EndFrame, after drawing. A pass only looks at waits made
/// before it began, so a continuation that waits again is looked at in the next pass at the earliest.</para>
/// <list type="bullet">
/// <item><see cref="NextFrame"/>: the update pass of frame N+1, wherever in frame N it was made.</item>
/// <item><see cref="Delay"/>: the first update pass at which the clock has moved at least
///   <c>seconds</c> past its reading of frame N (scaled time by default, so with time scale 0 it never
///   ends; unscaled time if asked). Made in Update, Delay(0) resumes in the same frame's update pass;
///   Delay(d) with a frame delta of d resumes in frame N+1. Up to 10 µs short counts as reached,
///   since float deltas do not add up to round decimals.</item>
/// <item><see cref="WaitUntil"/> / <see cref="WaitWhile"/>: the condition is polled once in every update
///   pass, the first time in the first pass after the call (frame N's when made in Update); resumes
///   in the pass where it holds (WaitUntil) or no longer holds (WaitWhile). If the condition throws,
///   the await rethrows that exception.</item>
/// <item><see cref="EndOfFrame"/>: the end-of-frame pass of frame N (of frame N+1 when made in that pass).</item>
/// </list>
/// <para>Cancellation: a token cancelled before the await makes it throw
/// <see cref="OperationCanceledException"/> at once; one cancelled while waiting is noticed at the
/// next pass that polls the wait, which resumes it with that exception. A cancelled token wins over
/// a wait that is due in the same pass.</para>
/// <para>Ordinary tasks: <c>await someTask</c> on the main thread always comes back on the main thread.
/// A task completed on the main thread (a tween's <c>ToTask()</c> ending, a <c>TaskCompletionSource</c>
/// set by component code, a scene load finishing) continues inline, at once, inside the call and the
/// frame stage that completed it, before that call goes on. This is kept on purpose: a chain of awaits
/// (tween, then tween, then a scene switch) moves on in the same frame instead of losing a frame at
/// every link, and it is what .NET does for any continuation whose context is already current. Code
/// that completes a task on the main thread must therefore expect the awaiter's code to run within
/// its call. A task completed on another thread is posted back and continues in the next update pass
/// (see <see cref="MainThreadContext"/>). For tasks nobody awaits, call
/// <see cref="FireAndForget.Forget(Task, string)"/> so a fault is logged.</para>
/// </summary>
public static class Frames
{
    private static FrameScheduler Scheduler => GameEngine.Current.Tasks;

    /// <summary>Resumes in the update pass of the next frame.</summary>
    public static FrameWait NextFrame(CancellationToken token = default) => Scheduler.NextFrame(token);

    /// <summary>Resumes in the first update pass at which <paramref name="condition"/> returns true.</summary>
    public static FrameWait WaitUntil(Func<bool> condition, CancellationToken token = default) =>
        Scheduler.WaitUntil(condition, token);

    /// <summary>Resumes in the first update pass at which <paramref name="condition"/> returns false.</summary>
    public static FrameWait WaitWhile(Func<bool> condition, CancellationToken token = default) =>
        Scheduler.WaitWhile(condition, token);

    /// <summary>Resumes in the first update pass at least <paramref name="seconds"/> (scaled, or unscaled if asked) after this frame's clock reading.</summary>
    public static FrameWait Delay(float seconds, bool unscaled = false, CancellationToken token = default) =>
        Scheduler.Delay(seconds, unscaled, token);

    /// <summary>Resumes in this frame's end-of-frame pass, after drawing.</summary>
    public static FrameWait EndOfFrame(CancellationToken token = default) => Scheduler.EndOfFrame(token);
}
