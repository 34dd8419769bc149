namespace Longshot.Engine.Tweening;

/// <summary>
/// Advances the running tweens of one engine. <see cref="Update"/> runs once per frame on the main thread,
/// after components' Update, tasks and routines and before the PostUpdate systems.
///
/// <para>The list is never changed while it is walked: tweens created during the walk (by callbacks) join
/// at its end and first move on the next frame; killed tweens stay in place, are skipped, and are
/// compacted out after the walk. A tween created during a frame before the walk is started in that walk
/// without time passing (so a zero-second delayed call runs in the same frame); one created after the walk
/// or between frames moves by the whole next frame. Nothing is allocated per frame.</para>
///
/// <para>Tweens marked with <see cref="TweenSettings.SetRecyclable{T}"/> are kept when they leave the list
/// killed, and the factories make new tweens of the same kind out of them, so a game that starts the
/// same short tweens over and over (zooms, recoils) stops allocating them.</para>
/// </summary>
public sealed class TweenRunner
{
    private readonly Clock _clock;
    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _added = new();
    private readonly Dictionary<Type, Stack<Tween>> _recycled = new();
    private bool _walking;
    private int _walkedFrame;

    /// <summary>Killed recyclable tweens kept of each kind, at most; more are left to the collector.</summary>
    public const int RecycledPerKind = 64;

    public TweenRunner(Clock clock)
    {
        _clock = clock;
    }

    /// <summary>Random source of shakes, taken from the game's seed when the engine is made; <see cref="SeedRandom"/> chooses another.</summary>
    public Random Random { get; private set; } = GameRandom.Derive(TweenStream);

    /// <summary>The tween shakes' own stream of <see cref="GameRandom"/>.</summary>
    public const int TweenStream = 101;

    /// <summary>Top-level tweens not killed yet (nested ones are counted by their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++) if (IsTopLevel(_tweens[i])) n++;
            for (var i = 0; i < _added.Count; i++) if (IsTopLevel(_added[i])) n++;
            return n;
        }
    }

    public void SeedRandom(int seed) => Random = new Random(seed);

    /// <summary>Takes over a newly created tween; the <see cref="Tweens"/> factories call this.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Runner != null) throw new InvalidOperationException($"{tween} is already running");
        tween.Runner = this;
        MarkFresh(tween);
        (_walking ? _added : _tweens).Add(tween);
        return tween;
    }

    /// <summary>Kills the top-level tweens of <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(target, complete);
    }

    /// <summary>Completes the top-level tweens of <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target, bool withCallbacks = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = CompleteIn(_tweens, target, withCallbacks);
        return n + CompleteIn(_added, target, withCallbacks);
    }

    public int KillAll(bool complete = false) => KillMatching(null, complete);

    /// <summary>Whether a top-level tween of <paramref name="target"/> is active (and, when asked, playing).</summary>
    public bool IsTweening(object target, bool onlyPlaying = false) =>
        Finds(_tweens, target, onlyPlaying) || Finds(_added, target, onlyPlaying);

    /// <summary>Starts the tween without time passing if this frame's walk is still to come.</summary>
    internal void MarkFresh(Tween tween)
    {
        if (_walkedFrame != _clock.FrameCount) tween.ZeroStepFrame = _clock.FrameCount;
    }

    internal void Update()
    {
        var frame = _clock.FrameCount;
        _walkedFrame = frame;
        var scaled = _clock.DeltaTime;
        var unscaled = _clock.UnscaledDeltaTime;
        _walking = true;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsPlaying || tween.Owner != null) continue;
                var delta = tween.ZeroStepFrame == frame ? 0f : (tween.IsUnscaled ? unscaled : scaled) * tween.TimeScale;
                try { tween.Advance(delta); }
                catch (Exception e) { tween.Fail(e); }
            }
        }
        finally
        {
            _walking = false;
            Compact();
        }
    }

    /// <summary>A killed recyclable tween of exactly type <typeparamref name="T"/> to make new, or null.</summary>
    internal T? Rent<T>() where T : Tween =>
        _recycled.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var tween) ? (T)tween : null;

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsTopLevel(t)) _tweens[kept++] = t;
            else Recycle(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        for (var i = 0; i < _added.Count; i++)
        {
            if (IsTopLevel(_added[i])) _tweens.Add(_added[i]);
            else Recycle(_added[i]);
        }
        _added.Clear();
    }

    private void Recycle(Tween t)
    {
        // Only a killed top-level tween leaves the list this way; one nested meanwhile belongs to its sequence.
        if (!t.Recyclable || !t.IsKilled || t.Owner != null) return;
        t.Recyclable = false;
        if (!_recycled.TryGetValue(t.GetType(), out var stack)) _recycled[t.GetType()] = stack = new Stack<Tween>(8);
        if (stack.Count >= RecycledPerKind) return;
        t.DropReferences();
        stack.Push(t);
    }

    private int KillMatching(object? target, bool complete)
    {
        var n = KillIn(_tweens, target, complete);
        return n + KillIn(_added, target, complete);
    }

    private static int KillIn(List<Tween> list, object? target, bool complete)
    {
        var n = 0;
        // Killing runs callbacks, which may add tweens at the end; those are not looked at.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!IsTopLevel(t) || (target != null && !ReferenceEquals(t.Target, target))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static int CompleteIn(List<Tween> list, object target, bool withCallbacks)
    {
        var n = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!IsTopLevel(t) || t.IsComplete || !ReferenceEquals(t.Target, target)) continue;
            t.Complete(withCallbacks);
            n++;
        }
        return n;
    }

    private static bool Finds(List<Tween> list, object target, bool onlyPlaying)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (IsTopLevel(t) && ReferenceEquals(t.Target, target) && (onlyPlaying ? t.IsPlaying : !t.IsComplete)) return true;
        }
        return false;
    }

    private static bool IsTopLevel(Tween t) => !t.IsKilled && t.Owner == null;
}
