using System.Collections;

namespace Longshot.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween, a rotation, a punch or shake, a delayed call or a
/// <see cref="Sequence"/>. Created through <see cref="Tweens"/> (or the <c>Tween…</c> extension methods),
/// configured with the fluent <see cref="TweenSettings"/> methods, and advanced by the engine's
/// <see cref="TweenRunner"/> once per frame, after components' Update, tasks and routines, on the main thread.
///
/// <para>Timeline: the start delay, then <see cref="Loops"/> loops of <see cref="Duration"/> seconds.
/// Start values are read when the delay has passed, not when the tween is created. A finished tween is
/// killed unless <see cref="TweenSettings.SetAutoKill{T}"/> turned that off. A tween whose target is a
/// destroyed component, scene object or transform is killed quietly on its next update.</para>
///
/// <para>Callbacks run on the main thread inside the frame loop. An exception thrown by one is logged and
/// kills that tween only.</para>
/// </summary>
public abstract class Tween
{
    // Time comparisons forgive this much so that sums of float frame deltas land on loop ends.
    private const double Epsilon = 1e-6;

    /// <summary>Default ease of value tweens; sequences default to <see cref="Ease.Linear"/>.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private double _elapsed;
    private bool _started, _complete, _killed, _paused;
    private List<Action>? _continuations;
    private TaskCompletionSource<bool>? _completion;

    internal TweenRunner? Runner;
    internal Sequence? Owner;
    internal int ZeroStepFrame = -1;
    internal Func<float, float>? CustomEase;
    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    private protected Tween(float duration)
    {
        Duration = CheckDuration(duration);
    }

    /// <summary>
    /// Set by <see cref="TweenSettings.SetRecyclable{T}"/>: once killed, the runner may hand this object
    /// out again as a new tween. Cleared when something starts watching it (awaiting, a task, a wait in a
    /// routine, a sequence), since a watcher keeps the reference.
    /// </summary>
    internal bool Recyclable;

    /// <summary>Whether the runner may reuse this object for a new tween once it is killed.</summary>
    public bool IsRecyclable => Recyclable;

    /// <summary>Puts a recycled tween back to the state of a new one of <paramref name="duration"/> seconds.</summary>
    private protected void ResetForReuse(float duration)
    {
        Duration = CheckDuration(duration);
        _elapsed = 0.0;
        _started = _complete = _killed = _paused = false;
        _continuations = null;
        _completion = null;
        Runner = null;
        Owner = null;
        ZeroStepFrame = -1;
        CustomEase = null;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        Target = null;
        Delay = 0f;
        Ease = DefaultEase;
        Loops = 1;
        LoopType = default;
        IsUnscaled = false;
        IsRelative = false;
        AutoKill = true;
        TimeScale = 1f;
        Recyclable = false;
    }

    /// <summary>
    /// Lets go of what a killed tween points at while it waits in the runner's pool (its target, value
    /// access and callbacks), so a pooled tween keeps no destroyed scene alive. It stays killed.
    /// </summary>
    internal void DropReferences()
    {
        _continuations = null;
        _completion = null;
        CustomEase = null;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        Target = null;
        DropValueReferences();
    }

    private protected virtual void DropValueReferences() { }

    private static float CheckDuration(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "tween duration must be finite and not negative");
        return duration;
    }

    /// <summary>The object this tween animates, used by <see cref="Tweens.Kill"/> and friends and to stop when it is destroyed.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first loop; start values are read when it has passed.</summary>
    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = DefaultEase;

    /// <summary>Number of loops; -1 loops until killed.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Advanced by real time, ignoring <see cref="Time.TimeScale"/>.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Killed as soon as it completes (the default).</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>Multiplies the frame time this tween advances by.</summary>
    public float TimeScale { get; internal set; } = 1f;

    /// <summary>Not killed yet. A completed tween with auto-kill off stays active.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not complete (also true while waiting out the delay).</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete;

    public bool IsComplete => _complete;

    /// <summary>The delay has passed and the start values have been read.</summary>
    public bool HasStarted => _started;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0.0, _elapsed - Delay);

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (_complete) return Loops < 0 ? LoopsDone(_elapsed - Delay) : Loops;
            return _started ? LoopsDone(_elapsed - Delay) : 0;
        }
    }

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public double FullDuration => Loops < 0 && Duration > 0f ? double.PositiveInfinity : Delay + (double)Duration * EffectiveLoops;

    /// <summary>Nested in a <see cref="Sequence"/>, which drives it.</summary>
    public bool IsNested => Owner != null;

    private int EffectiveLoops => Duration <= 0f || Loops < 0 ? 1 : Loops;

    // ---- control -------------------------------------------------------------------------------

    public void Pause()
    {
        ThrowIfNested(nameof(Pause));
        _paused = true;
    }

    /// <summary>Resumes a paused tween. A completed one stays complete: use <see cref="Restart"/>.</summary>
    public void Play()
    {
        ThrowIfNested(nameof(Play));
        if (!_paused || _killed) return;
        _paused = false;
        Runner?.MarkFresh(this);
    }

    public void TogglePause()
    {
        if (_paused) Play();
        else Pause();
    }

    /// <summary>Back to the start values and playing again; OnStart does not run a second time.</summary>
    public void Restart(bool includeDelay = true)
    {
        ThrowIfNested(nameof(Restart));
        if (_killed) return;
        try
        {
            GotoTime(0.0, callbacks: false);
            _complete = false;
            _paused = false;
            Runner?.MarkFresh(this);
            if (!includeDelay && Delay > 0f) GotoTime(Delay, callbacks: true);
        }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Back to the start values (if it had started) and paused.</summary>
    public void Rewind()
    {
        ThrowIfNested(nameof(Rewind));
        if (_killed) return;
        try
        {
            GotoTime(0.0, callbacks: false);
            _complete = false;
            _paused = true;
        }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>
    /// Jumps to the end values and completes (then is killed, with auto-kill). Without callbacks none of
    /// OnStart, OnUpdate, OnStepComplete or OnComplete run (OnKill still does). An endless tween ends
    /// at the end of its current loop.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        ThrowIfNested(nameof(Complete));
        if (_killed || _complete) return;
        try
        {
            if (!double.IsPositiveInfinity(FullDuration))
            {
                GotoTime(FullDuration, withCallbacks);
                return;
            }
            GotoTime(Math.Max(_elapsed, Delay), withCallbacks);
            if (_killed || _complete) return;
            Render(Duration, LoopsDone(_elapsed - Delay), withCallbacks);
            if (Halted) return;
            if (withCallbacks) StepCompleteCallback?.Invoke();
            if (Halted) return;
            Finish(withCallbacks);
        }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Stops the tween for good, where it is (or at its end, with <paramref name="complete"/>); OnKill runs.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_complete && Owner == null) Complete();
        KillNow();
    }

    /// <summary>Awaitable that resumes, from the frame loop, when the tween completes or is killed; true if it completed.</summary>
    public TweenAwaitable AwaitCompletion()
    {
        Recyclable = false;
        return new(this);
    }

    /// <summary>A task that finishes when the tween completes (true) or is killed first (false).</summary>
    public Task<bool> ToTask()
    {
        Recyclable = false;
        if (_completion == null)
        {
            _completion = new TaskCompletionSource<bool>();
            if (IsDone) _completion.TrySetResult(_complete);
        }
        return _completion.Task;
    }

    /// <summary>For timed routines: <c>yield return tween.WaitForCompletion();</c> waits until it completes or is killed.</summary>
    public IEnumerator WaitForCompletion()
    {
        Recyclable = false;
        return WaitUntilDone();
    }

    private IEnumerator WaitUntilDone()
    {
        while (!IsDone) yield return null;
    }

    public override string ToString() => Target switch
    {
        null => GetType().Name,
        Transform t => $"{GetType().Name} on the transform of '{t.SceneObject.Name}'",
        _ => $"{GetType().Name} on {Target}",
    };

    // ---- timeline -----------------------------------------------------------------------------

    /// <summary>Completed (and so waiting for nothing more) or killed.</summary>
    internal bool IsDone => _killed || _complete;

    internal bool IsKilled => _killed;

    /// <summary>Reached by a walk or a sequence since its last rewind.</summary>
    internal bool IsTouched => _elapsed > 0.0 || _started || _complete;

    private bool Halted => _killed || _complete;

    /// <summary>Moves this tween along its own timeline by <paramref name="delta"/> seconds, as the runner does each frame.</summary>
    internal void Advance(float delta) => GotoTime(_elapsed + delta, callbacks: true);

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds of its own timeline (delay included).
    /// Going forward reads the start values when the delay is passed and runs callbacks when asked;
    /// going back only shows the values of that time.
    /// </summary>
    internal void GotoTime(double time, bool callbacks)
    {
        if (_killed) return;
        if (TargetIsGone())
        {
            KillNow();
            return;
        }
        var full = FullDuration;
        if (time > full) time = full;
        if (time < 0.0) time = 0.0;
        var previous = _elapsed;
        if (time < previous)
        {
            _elapsed = time;
            ShowAt(time);
            return;
        }
        // Nothing to do unless a rewound zero-length tween (a callback) is due again.
        if (time == previous && _started && (time < full || _complete)) return;
        _elapsed = time;
        if (time + Epsilon < Delay) return;

        if (!_started)
        {
            _started = true;
            Startup();
            if (callbacks) StartCallback?.Invoke();
            if (Halted) return;
        }

        if (Duration <= 0f)
        {
            _elapsed = full;
            Render(0.0, 0, callbacks);
            FinishLastLoop(callbacks);
            return;
        }

        var d = (double)Duration;
        var active = time - Delay;
        var done = LoopsDone(active);
        var doneBefore = previous + Epsilon < Delay ? 0 : LoopsDone(previous - Delay);
        var finite = Loops >= 0;
        for (var k = doneBefore; k < done; k++)
        {
            if (finite && k == Loops - 1)
            {
                _elapsed = full;
                Render(d, k, callbacks);
                FinishLastLoop(callbacks);
                return;
            }
            Render(d, k, callbacks);
            if (Halted) return;
            if (callbacks) StepCompleteCallback?.Invoke();
            if (Halted) return;
        }

        var position = Math.Clamp(active - done * d, 0.0, d);
        Render(position, done, callbacks);
        if (Halted) return;
        if (callbacks) UpdateCallback?.Invoke();
    }

    /// <summary>Back at the start, untouched: the values return to the start values if it had started.</summary>
    internal void RewindToStart()
    {
        if (_killed) return;
        _elapsed = 0.0;
        _complete = false;
        if (_started) Render(0.0, 0, callbacks: false);
    }

    /// <summary>Logs an exception thrown by this tween's callbacks or value accessors and kills it.</summary>
    internal void Fail(Exception e)
    {
        Log.Exception(e, $"tween {this}");
        KillNow();
    }

    internal void AddContinuation(Action continuation)
    {
        Recyclable = false;
        if (IsDone)
        {
            continuation();
            return;
        }
        (_continuations ??= new List<Action>(1)).Add(continuation);
    }

    /// <summary>Reads start values and works out end values; runs once, when the delay has passed.</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Shows the state at <paramref name="position"/> seconds (0..<see cref="Duration"/>) into loop <paramref name="loop"/>.
    /// </summary>
    private protected abstract void Render(double position, int loop, bool callbacks);

    /// <summary>Eased progress for linear progress <paramref name="t"/> in 0..1.</summary>
    private protected float EvaluateEase(float t) => CustomEase != null ? CustomEase(t) : Easing.Evaluate(Ease, t);

    /// <summary>Linear progress 0..1 of <paramref name="position"/> in loop <paramref name="loop"/>, mirrored on Yoyo's backward loops.</summary>
    private protected float LoopProgress(double position, int loop)
    {
        var t = Duration > 0f ? (float)(position / Duration) : 1f;
        if (t > 1f) t = 1f;
        return LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - t : t;
    }

    private protected virtual void OnKilled() { }

    private protected void ThrowIfStarted(string what)
    {
        if (_started) throw new InvalidOperationException($"{what} must be set before {this} starts");
    }

    internal void ThrowIfNested(string what)
    {
        if (Owner != null) throw new InvalidOperationException($"{what}: {this} is nested in a sequence; control the sequence instead");
    }

    private int LoopsDone(double active)
    {
        if (active <= 0.0 || Duration <= 0f) return 0;
        var n = Math.Floor((active + Epsilon) / Duration);
        var cap = Loops < 0 ? int.MaxValue : Loops;
        return n >= cap ? cap : (int)n;
    }

    private void ShowAt(double time)
    {
        _complete = false;
        if (!_started) return;
        if (time < Delay || Duration <= 0f)
        {
            Render(0.0, 0, callbacks: false);
            return;
        }
        var active = time - Delay;
        var loop = LoopsDone(active);
        if (Loops >= 0 && loop >= Loops) loop = Loops - 1;
        Render(Math.Clamp(active - loop * (double)Duration, 0.0, Duration), loop, callbacks: false);
    }

    private void FinishLastLoop(bool callbacks)
    {
        if (Halted) return;
        if (callbacks) UpdateCallback?.Invoke();
        if (Halted) return;
        if (callbacks) StepCompleteCallback?.Invoke();
        if (Halted) return;
        Finish(callbacks);
    }

    private void Finish(bool callbacks)
    {
        _complete = true;
        if (callbacks) CompleteCallback?.Invoke();
        // A callback may have restarted or killed it.
        if (!_complete || _killed) return;
        ResumeWaiters();
        if (AutoKill && Owner == null) KillNow();
    }

    private void KillNow()
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
        if (KillCallback != null)
        {
            try { KillCallback(); }
            catch (Exception e) { Log.Exception(e, $"tween {this} OnKill"); }
        }
        ResumeWaiters();
    }

    private void ResumeWaiters()
    {
        _completion?.TrySetResult(_complete);
        var list = _continuations;
        if (list == null) return;
        _continuations = null;
        foreach (var continuation in list)
        {
            try { continuation(); }
            catch (Exception e) { Log.Exception(e, $"continuation of tween {this}"); }
        }
    }

    private bool TargetIsGone() => Target switch
    {
        null => false,
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };
}
