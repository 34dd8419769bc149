namespace Longshot.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline and played as one tween. The tweens put in a
/// sequence belong to it: the runner no longer advances them, kill-by-target does not see them, and they
/// are killed with it. A tween is placed by its delay plus all its loops, read when it is added, so set its
/// timing first. A nested tween starts (and reads its start values) when the sequence reaches it. Build
/// the whole sequence before it starts playing (by the next frame).
///
/// <para>On each update the nested tweens are brought to the new time in the order of their start times
/// (in reverse when the sequence plays backwards, on Yoyo loops or a rewind). Callbacks of nested tweens
/// run only when the sequence moves forward. Incremental loops of a sequence play like Restart.</para>
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private double _lastInsertTime;
    // Local time the nested tweens were last brought to; -1 means all of them are untouched.
    private double _local = -1.0;
    private int _renderedLoop;
    private bool _locked;

    internal Sequence() : base(0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Number of nested tweens, intervals excluded, callbacks included.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the tween last appended, joined or inserted.</summary>
    public Sequence Join(Tween tween) => Place(_lastInsertTime, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(CheckTime(atTime, nameof(atTime)), tween);

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Validate(tween);
        Shift(tween.FullDuration);
        return Place(0.0, tween);
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        Duration += CheckTime(seconds, nameof(seconds));
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfLocked();
        Shift(CheckTime(seconds, nameof(seconds)));
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback(Duration, action);

    /// <summary>Calls <paramref name="action"/> when the sequence reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action action)
    {
        ThrowIfLocked();
        var callback = new CallbackTween(action ?? throw new ArgumentNullException(nameof(action)));
        callback.Owner = this;
        Add(CheckTime(atTime, nameof(atTime)), callback);
        return this;
    }

    private protected override void Startup()
    {
        _locked = true;
        // Stable by start time, so that tweens joined at the same time keep the order they were added in.
        for (var i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].Start > e.Start)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    private protected override void Render(double position, int loop, bool callbacks)
    {
        var local = LocalTime(position, loop);
        // A new Restart loop plays the nested tweens again from their start.
        if (loop > _renderedLoop && LoopType != LoopType.Yoyo && _local >= 0.0) RewindAll();
        _renderedLoop = loop;

        if (local <= 0.0 && !callbacks) RewindAll();
        else if (local > _local || _local < 0.0) DriveForward(local, callbacks);
        else if (local < _local) DriveBackward(local);
    }

    // Linear sequences keep the double-precision time so that nested tweens land on their exact starts.
    private double LocalTime(double position, int loop)
    {
        var d = (double)Duration;
        if (d <= 0.0) return 0.0;
        if (Ease == Ease.Linear && CustomEase == null)
            return LoopType == LoopType.Yoyo && (loop & 1) == 1 ? d - position : position;
        return d * MathEx.Clamp01(EvaluateEase(LoopProgress(position, loop)));
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Tween.Kill();
    }

    private void DriveForward(double local, bool callbacks)
    {
        _local = local;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var t = local - e.Start;
            if (t < 0.0) break;
            var child = e.Tween;
            if (child.IsKilled) continue;
            var full = child.FullDuration;
            if (child.IsComplete && t >= full) continue;
            try { child.GotoTime(Math.Min(t, full), callbacks); }
            catch (Exception ex) { child.Fail(ex); }
            if (IsKilled || IsComplete) return;
        }
    }

    private void DriveBackward(double local)
    {
        _local = local <= 0.0 ? -1.0 : local;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var child = e.Tween;
            if (child.IsKilled || !child.IsTouched) continue;
            var t = local - e.Start;
            try
            {
                if (t <= 0.0) child.RewindToStart();
                else child.GotoTime(t, callbacks: false);
            }
            catch (Exception ex) { child.Fail(ex); }
        }
    }

    private void RewindAll()
    {
        DriveBackward(0.0);
        _renderedLoop = 0;
    }

    private Sequence Place(double at, Tween tween)
    {
        Validate(tween);
        tween.Owner = this;
        tween.Recyclable = false;
        Add(at, tween);
        _lastInsertTime = at;
        return this;
    }

    private void Add(double at, Tween tween)
    {
        _entries.Add(new Entry(at, tween));
        var end = at + tween.FullDuration;
        if (end > Duration) Duration = (float)end;
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i] = _entries[i] with { Start = _entries[i].Start + seconds };
        _lastInsertTime += seconds;
        Duration += (float)seconds;
    }

    private void Validate(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked();
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        for (var s = Owner; s != null; s = s.Owner)
            if (s == tween) throw new ArgumentException($"{tween} contains this sequence and cannot be nested in it", nameof(tween));
        if (tween.IsNested) throw new ArgumentException($"{tween} is already in a sequence", nameof(tween));
        if (tween.IsKilled) throw new ArgumentException($"{tween} has been killed", nameof(tween));
        if (tween.IsTouched) throw new ArgumentException($"{tween} has already started playing on its own", nameof(tween));
        if (double.IsPositiveInfinity(tween.FullDuration)) throw new ArgumentException($"{tween} loops endlessly and cannot be nested", nameof(tween));
        if (tween.Runner != null && Runner != null && tween.Runner != Runner)
            throw new ArgumentException($"{tween} belongs to another engine", nameof(tween));
    }

    private void ThrowIfLocked()
    {
        if (_locked || HasStarted) throw new InvalidOperationException("a sequence cannot be changed once it has started playing");
    }

    private static float CheckTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "sequence times must be finite and not negative");
        return seconds;
    }

    private readonly record struct Entry(double Start, Tween Tween);
}

/// <summary>Calls an action when its time is reached: a delayed call, or a callback in a sequence.</summary>
internal sealed class CallbackTween : Tween
{
    private Action? _action;

    public CallbackTween(Action action) : base(0f)
    {
        _action = action;
        Ease = Ease.Linear;
    }

    private protected override void DropValueReferences() => _action = null;

    internal CallbackTween Reuse(Action action)
    {
        ResetForReuse(0f);
        _action = action;
        Ease = Ease.Linear;
        return this;
    }

    private protected override void Startup() { }

    private protected override void Render(double position, int loop, bool callbacks)
    {
        if (callbacks) _action?.Invoke();
    }
}

/// <summary>A zero-length tween that calls a function of one state object: a delayed call without a closure.</summary>
internal sealed class CallbackTween<TState> : Tween where TState : class
{
    private TState? _state;
    private Action<TState>? _action;

    public CallbackTween(TState state, Action<TState> action) : base(0f)
    {
        _state = state;
        _action = action;
        Ease = Ease.Linear;
    }

    private protected override void DropValueReferences()
    {
        _state = null;
        _action = null;
    }

    internal CallbackTween<TState> Reuse(TState state, Action<TState> action)
    {
        ResetForReuse(0f);
        _state = state;
        _action = action;
        Ease = Ease.Linear;
        return this;
    }

    private protected override void Startup() { }

    private protected override void Render(double position, int loop, bool callbacks)
    {
        if (callbacks && _action != null) _action(_state!);
    }
}
