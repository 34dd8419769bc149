namespace Longshot.Engine.Tweening;

/// <summary>
/// Fluent configuration of any tween; each method returns the tween it was called on, with its own type:
/// <code>transform.TweenMove(p, 0.5f).SetDelay(0.2f).SetEase(Ease.InOutSine).OnComplete(Land);</code>
/// Timing (delay, loops) must be set before the tween is added to a sequence.
/// Callbacks run on the main thread from the frame loop; setting one again replaces the earlier one.
/// </summary>
public static class TweenSettings
{
    /// <summary>The object the tween belongs to: kill and complete by target find it, and it stops when the target is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"delay of {tween} must be finite and not negative");
        ThrowIfLayoutLocked(tween, nameof(SetDelay));
        tween.Delay = seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>Eases with a curve of your own, mapping linear progress 0..1 to eased progress (0 at 0, 1 at 1).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: until killed).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, $"loops of {tween} must be -1 (endless) or at least 1");
        ThrowIfLayoutLocked(tween, nameof(SetLoops));
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, the tween runs in real time, also while <see cref="Time.TimeScale"/> is 0 or slowed.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>The end value is taken as an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (tween.HasStarted) throw new InvalidOperationException($"SetRelative must be set before {tween} starts");
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>With false, a completed tween stays alive (paused at its end) so that it can be restarted; kill it when done.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Plays faster (above 1) or slower (below 1) than the clock it follows.</summary>
    public static T SetTimeScale<T>(this T tween, float scale) where T : Tween
    {
        if (!float.IsFinite(scale) || scale < 0f)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, $"time scale of {tween} must be finite and not negative");
        tween.TimeScale = scale;
        return tween;
    }

    /// <summary>Runs once, when the delay has passed and the start values have been read.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.StartCallback = action;
        return tween;
    }

    /// <summary>Runs after every update that changed the values.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateCallback = action;
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.StepCompleteCallback = action;
        return tween;
    }

    /// <summary>Runs when the last loop ends, or when the tween is completed by code with callbacks.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteCallback = action;
        return tween;
    }

    /// <summary>Runs when the tween is killed, by code, by completing, or because its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.KillCallback = action;
        return tween;
    }

    /// <summary>
    /// Lets the engine reuse this tween object for a new tween once it is killed (which a finished
    /// tween is, with auto-kill), so that starting it again and again allocates nothing. The caller
    /// promises to drop the reference by then: no Kill, Complete or settings on it later. Kill by
    /// target still works. Awaiting it, asking for its task or its routine wait, or putting it in a
    /// sequence keeps the reference and so turns recycling off again. Sequences are not recycled.
    /// </summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true) where T : Tween
    {
        if (tween is Sequence) throw new InvalidOperationException("a sequence is not recycled; its tweens may be");
        if (recyclable && tween.IsNested) throw new InvalidOperationException($"SetRecyclable: {tween} is in a sequence, which keeps it");
        tween.Recyclable = recyclable;
        return tween;
    }

    private static void ThrowIfLayoutLocked(Tween tween, string what)
    {
        if (tween.IsNested) throw new InvalidOperationException($"{what}: {tween} is already in a sequence; set its timing before adding it");
    }
}
