using System.Collections;

namespace Longshot.Engine.Tasks;

/// <summary>
/// Runs timed routines: iterators started by a component that yield what they wait for.
///
/// <para>When they run, all on the main thread:</para>
/// <list type="bullet">
/// <item><see cref="Start"/> runs the routine at once, up to its first yield.</item>
/// <item>After that it resumes in the update pass (<see cref="RunUpdate"/>, after the components'
///   Update and the frame tasks) or in the end-of-frame pass (<see cref="RunEndOfFrame"/>, first in
///   EndFrame after the frame tasks). A pass never resumes a routine that yielded during that same
///   pass. Routines are resumed in the order they were started.</item>
/// <item><c>null</c>: the update pass of the next frame.</item>
/// <item><see cref="WaitForSeconds"/> / <see cref="WaitForSecondsUnscaled"/>: the first update pass at
///   which the (scaled / unscaled) clock has moved that many seconds past its reading of the frame of
///   the yield; up to 10 µs short counts. Scaled waits never end while time scale is 0.</item>
/// <item><see cref="WaitUntil"/> / <see cref="WaitWhile"/>: polled once in every update pass.</item>
/// <item><see cref="WaitForEndOfFrame"/>: the end-of-frame pass of the same frame (the next frame's if
///   yielded in that pass).</item>
/// <item>An <see cref="IEnumerator"/>: runs nested, at once, to its end; the outer routine then goes on
///   at once, as if the nested one were a call.</item>
/// <item>A <see cref="Routine"/>: goes on at once if it has ended; otherwise right after it ends if it
///   ends while being stepped (its iterator finishes or throws), or in the first update pass after it
///   was stopped from outside.</item>
/// </list>
/// <para>A routine stops when its iterator ends, when it is stopped, when it throws (the exception is
/// logged with the owner's name; other routines go on), when its owner component or its object (or a
/// parent) is destroyed, from the moment Destroy is called, and when the owner's object stops being
/// active in the hierarchy. Stopping disposes
/// its iterators, innermost first, so their finally blocks run. Disabling the component alone does not
/// stop its routines.</para>
/// <para>Nothing is allocated per frame: routines sit in one array compacted after each pass, and the
/// wait state lives in the routine, so yield instructions can be made once and yielded repeatedly.</para>
/// </summary>
public sealed class RoutineRunner
{
    private readonly Clock _clock;
    private Routine[] _items = new Routine[64];
    private int _count;
    private int _pass;
    private bool _inPass;

    public RoutineRunner(Clock clock) { _clock = clock; }

    /// <summary>Routines that are running (stopped ones leave the list at the end of the next pass).</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
                if (_items[i].IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts <paramref name="body"/> for <paramref name="owner"/> and runs it up to its first yield.</summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || owner.DestroyPending)
            throw new InvalidOperationException($"cannot start a routine on {owner}: the component is destroyed");
        if (owner.SceneObject is null || !owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on {owner}: its object is not active in the hierarchy");
        var routine = new Routine(owner, body);
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = routine;
        Step(routine);
        return routine;
    }

    /// <summary>Stops <paramref name="routine"/> if it is running; a routine may stop itself.</summary>
    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        routine.IsRunning = false;
        // A routine stopped from inside its own step is cleaned up when the step returns.
        if (!routine.InStep) Release(routine);
    }

    /// <summary>Stops every routine <paramref name="owner"/> started.</summary>
    public void StopAll(Component owner)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i].IsRunning && ReferenceEquals(_items[i].Owner, owner)) Stop(_items[i]);
    }

    /// <summary>Stops the routines of every component of <paramref name="owner"/>; the lifecycle calls it when the object stops being active in the hierarchy.</summary>
    internal void StopAllOf(SceneObject owner)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i].IsRunning && ReferenceEquals(_items[i].Owner.SceneObject, owner)) Stop(_items[i]);
    }

    internal void RunUpdate() => RunPass(endOfFrame: false);

    internal void RunEndOfFrame() => RunPass(endOfFrame: true);

    private void RunPass(bool endOfFrame)
    {
        _pass++;
        _inPass = true;
        try
        {
            // Routines started during the pass are appended and looked at too, but they yielded in
            // this pass, so they wait for the next one.
            for (var i = 0; i < _count; i++)
            {
                var r = _items[i];
                if (!r.IsRunning || r.InStep || r.WaitPass == _pass) continue;
                if (OwnerGone(r))
                {
                    Stop(r);
                    continue;
                }
                bool due;
                try
                {
                    due = endOfFrame ? r.Wait == RoutineWaitKind.EndOfFrame : IsDueInUpdate(r);
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    continue;
                }
                if (!due) continue;
                ClearWait(r);
                Step(r);
            }
        }
        finally
        {
            _inPass = false;
        }
        Compact();
    }

    /// <summary>True once the owner, its object or a parent of it has been destroyed or marked for destruction, or the object went inactive.</summary>
    private static bool OwnerGone(Routine r)
    {
        var owner = r.Owner;
        if (owner.IsDestroyed || owner.DestroyPending || !owner.SceneObject.ActiveInHierarchy) return true;
        for (var t = owner.Transform; t != null; t = t.Parent)
            if (t.SceneObject.DestroyPending) return true;
        return false;
    }

    private bool IsDueInUpdate(Routine r) => r.Wait switch
    {
        RoutineWaitKind.NextFrame => _clock.FrameCount > r.WaitFrame,
        RoutineWaitKind.Seconds => _clock.Time >= r.Deadline - FrameScheduler.TimeTolerance,
        RoutineWaitKind.SecondsUnscaled => _clock.UnscaledTime >= r.Deadline - FrameScheduler.TimeTolerance,
        RoutineWaitKind.Until => r.Condition!(),
        RoutineWaitKind.While => !r.Condition!(),
        RoutineWaitKind.Routine => !r.Awaited!.IsRunning,
        _ => false,
    };

    /// <summary>Runs <paramref name="r"/> until it yields something to wait for, ends, throws or is stopped.</summary>
    private void Step(Routine r)
    {
        r.InStep = true;
        try
        {
            while (r.IsRunning)
            {
                var top = r.Top;
                if (!top.MoveNext())
                {
                    r.Pop();
                    if (r.Depth == 0) r.IsRunning = false;
                    continue;
                }
                // Stopped from inside (by itself, or its object deactivated): nothing more to run.
                if (!r.IsRunning) break;
                if (!Suspend(r, top.Current)) break;
            }
        }
        catch (Exception e)
        {
            r.InStep = false;
            Fail(r, e);
            return;
        }
        r.InStep = false;
        if (!r.IsRunning) Ended(r);
    }

    /// <summary>Records what <paramref name="yielded"/> waits for; true when the routine should go on at once.</summary>
    private bool Suspend(Routine r, object? yielded)
    {
        r.WaitPass = _pass;
        r.WaitFrame = _clock.FrameCount;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWaitKind.NextFrame;
                return false;
            case WaitForSeconds w:
                r.Wait = RoutineWaitKind.Seconds;
                r.Deadline = _clock.Time + w.Seconds;
                return false;
            case WaitForSecondsUnscaled w:
                r.Wait = RoutineWaitKind.SecondsUnscaled;
                r.Deadline = _clock.UnscaledTime + w.Seconds;
                return false;
            case WaitUntil w:
                r.Wait = RoutineWaitKind.Until;
                r.Condition = w.Condition;
                return false;
            case WaitWhile w:
                r.Wait = RoutineWaitKind.While;
                r.Condition = w.Condition;
                return false;
            case WaitForEndOfFrame:
                r.Wait = RoutineWaitKind.EndOfFrame;
                return false;
            case Routine other:
                if (ReferenceEquals(other, r))
                    throw new InvalidOperationException($"{r} yielded itself and would wait forever");
                if (!other.IsRunning) return true;
                r.Wait = RoutineWaitKind.Routine;
                r.Awaited = other;
                other.Waiters++;
                return false;
            case IEnumerator nested:
                r.Push(nested);
                return true;
            default:
                throw new InvalidOperationException(
                    $"{r} yielded a {yielded.GetType().Name}; yield null, WaitForSeconds, WaitForSecondsUnscaled, WaitUntil, WaitWhile, WaitForEndOfFrame, an IEnumerator or a Routine");
        }
    }

    private void Fail(Routine r, Exception e)
    {
        Log.Exception(e, r.ToString());
        r.IsRunning = false;
        Ended(r);
    }

    /// <summary>A routine ended while the runner held it: clean up and let routines waiting for it go on now.</summary>
    private void Ended(Routine r)
    {
        Release(r);
        if (r.Waiters == 0 || !_inPass) return;
        for (var i = 0; i < _count && r.Waiters > 0; i++)
        {
            var waiter = _items[i];
            if (!waiter.IsRunning || waiter.InStep || !ReferenceEquals(waiter.Awaited, r)) continue;
            ClearWait(waiter);
            if (OwnerGone(waiter)) Stop(waiter);
            else Step(waiter);
        }
    }

    private static void ClearWait(Routine r)
    {
        r.Condition = null;
        if (r.Awaited is null) return;
        r.Awaited.Waiters--;
        r.Awaited = null;
    }

    /// <summary>Drops what a stopped routine holds; disposes its unfinished iterators, innermost first.</summary>
    private static void Release(Routine r)
    {
        ClearWait(r);
        while (r.Depth > 0)
        {
            var it = r.Top;
            r.Pop();
            if (it is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"{r} (while disposing)"); }
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var r = _items[i];
            if (r.IsRunning) _items[w++] = r;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
    }
}
