using System.Numerics;

namespace Longshot.Engine.Tweening;

/// <summary>
/// Creates tweens on the running engine (<see cref="GameEngine.Current"/>) and controls them by target.
/// Every tween created here plays from the next update of the frame loop; configure it with the fluent
/// <see cref="TweenSettings"/> methods right away:
/// <code>Tweens.To(() => bar.Fill, v => bar.Fill = v, 1f, 0.2f).From(0.048f).SetEase(Ease.OutSine).SetTarget(bar);</code>
/// Value tweens ease with <see cref="Tween.DefaultEase"/> unless told otherwise.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => GameEngine.Current.Tweens;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Value(new ValueAccess<float>(getter, setter), endValue, duration, static (a, e, d) => new FloatTweener(a, e, d));

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Value(new ValueAccess<int>(getter, setter), endValue, duration, static (a, e, d) => new IntTweener(a, e, d));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Value(new ValueAccess<Vector2>(getter, setter), endValue, duration, static (a, e, d) => new Vector2Tweener(a, e, d));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Value(new ValueAccess<Vector3>(getter, setter), endValue, duration, static (a, e, d) => new Vector3Tweener(a, e, d));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Value(new ValueAccess<Color>(getter, setter), endValue, duration, static (a, e, d) => new ColorTweener(a, e, d));

    /// <summary>Turns the shortest way to <paramref name="endValue"/>; relative ends turn about the start's own axes.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Value(new ValueAccess<Quaternion>(getter, setter), endValue, duration, static (a, e, d) => new QuaternionTweener(a, e, d));

    // The same tweens read and written through a target and two functions of it. Given static lambdas
    // (`static t => t.Alpha`, `static (t, v) => t.Alpha = v`) they allocate no closure and no delegate
    // per call: only the tween. The target is not set as the tween's Target; use SetTarget for that.

    public static Tweener<float> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration) where TTarget : class =>
        Value(ValueAccess<float>.Of(target, getter, setter), endValue, duration, static (a, e, d) => new FloatTweener(a, e, d));

    public static Tweener<int> To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int endValue, float duration) where TTarget : class =>
        Value(ValueAccess<int>.Of(target, getter, setter), endValue, duration, static (a, e, d) => new IntTweener(a, e, d));

    public static Tweener<Vector2> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration) where TTarget : class =>
        Value(ValueAccess<Vector2>.Of(target, getter, setter), endValue, duration, static (a, e, d) => new Vector2Tweener(a, e, d));

    public static Tweener<Vector3> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration) where TTarget : class =>
        Value(ValueAccess<Vector3>.Of(target, getter, setter), endValue, duration, static (a, e, d) => new Vector3Tweener(a, e, d));

    public static Tweener<Color> To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration) where TTarget : class =>
        Value(ValueAccess<Color>.Of(target, getter, setter), endValue, duration, static (a, e, d) => new ColorTweener(a, e, d));

    public static Tweener<Quaternion> To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration) where TTarget : class =>
        Value(ValueAccess<Quaternion>.Of(target, getter, setter), endValue, duration, static (a, e, d) => new QuaternionTweener(a, e, d));

    internal static RotationTweener Rotate<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Vector3 eulerAngles, float duration, RotateMode mode) where TTarget : class =>
        Rotation(ValueAccess<Quaternion>.Of(target, getter, setter), eulerAngles, duration, mode);

    /// <summary>Turns a rotation towards Euler angles in degrees, in the given mode.</summary>
    public static RotationTweener Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(new ValueAccess<Quaternion>(getter, setter), eulerAngles, duration, mode);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (scaled time unless <paramref name="unscaled"/>); 0 calls it in this frame's tween update.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false) =>
        Callback(action ?? throw new ArgumentNullException(nameof(action))).SetDelay(seconds).SetUpdate(unscaled);

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="state"/> after <paramref name="seconds"/>. Given a static
    /// lambda (<c>static o => o.SetActive(true)</c>) it allocates no closure per call; recyclable, not even the tween.
    /// </summary>
    public static Tween DelayedCall<TState>(float seconds, TState state, Action<TState> action, bool unscaled = false) where TState : class
    {
        ArgumentNullException.ThrowIfNull(action);
        var runner = Runner;
        var tween = runner.Add(runner.Rent<CallbackTween<TState>>()?.Reuse(state, action) ?? new CallbackTween<TState>(state, action));
        return tween.SetDelay(seconds).SetUpdate(unscaled);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and friends.</summary>
    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>
    /// Springs a vector value towards <paramref name="punch"/> and back, <paramref name="vibrato"/> half-waves in
    /// all, the backward swings scaled by <paramref name="elasticity"/> (0..1); ends exactly at the start value.
    /// </summary>
    public static OffsetTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(new ValueAccess<Vector3>(getter, setter), default, false, duration, new PunchSettings(punch, vibrato, elasticity), null);

    public static OffsetTween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Punch(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), new Vector3(punch, 0f), duration, vibrato, elasticity);
    }

    /// <summary>
    /// Shakes a vector value around its start: <paramref name="vibrato"/> moves per second, each up to
    /// <paramref name="strength"/> per axis, turned from the last by up to <paramref name="randomness"/> degrees
    /// (0..180), shrinking to nothing with <paramref name="fadeOut"/>; ends exactly at the start value.
    /// </summary>
    public static OffsetTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Offset(new ValueAccess<Vector3>(getter, setter), default, false, duration, null, new ShakeSettings(strength, vibrato, randomness, fadeOut, Planar: false));

    /// <summary>A shake within the plane of a 2D value.</summary>
    public static OffsetTween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Offset(new ValueAccess<Vector3>(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y))), default, false, duration,
            null, new ShakeSettings(new Vector3(strength, 0f), vibrato, randomness, fadeOut, Planar: true));
    }

    /// <summary>Kills the tweens of <paramref name="target"/> (not those nested in sequences); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Completes the tweens of <paramref name="target"/> at once; returns how many.</summary>
    public static int Complete(object target, bool withCallbacks = true) => Runner.Complete(target, withCallbacks);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>Whether <paramref name="target"/> has an active, unfinished tween (and, when asked, a playing one).</summary>
    public static bool IsTweening(object target, bool onlyPlaying = false) => Runner.IsTweening(target, onlyPlaying);
    // ---- making tweens: a recycled one of the same kind when the runner has one, else a new one ----

    private static TTween Value<TTween, T>(ValueAccess<T> access, T endValue, float duration, Func<ValueAccess<T>, T, float, TTween> create)
        where TTween : Tweener<T> where T : struct
    {
        var runner = Runner;
        var tween = runner.Rent<TTween>();
        if (tween != null) tween.Reuse(access, endValue, duration);
        else tween = create(access, endValue, duration);
        return runner.Add(tween);
    }

    internal static RotationTweener Rotation(ValueAccess<Quaternion> access, Vector3 eulerAngles, float duration, RotateMode mode)
    {
        var runner = Runner;
        var tween = runner.Rent<RotationTweener>()?.Reuse(access, eulerAngles, duration, mode) ?? new RotationTweener(access, eulerAngles, duration, mode);
        return runner.Add(tween);
    }

    /// <summary>A punch (<paramref name="punch"/> given) or a shake of a vector or, with <paramref name="isRotation"/>, a rotation.</summary>
    internal static OffsetTween Offset(ValueAccess<Vector3> vector, ValueAccess<Quaternion> rotation, bool isRotation, float duration, PunchSettings? punch, ShakeSettings? shake)
    {
        var runner = Runner;
        var tween = runner.Rent<OffsetTween>();
        if (tween != null) tween.Reuse(vector, rotation, isRotation, duration, punch, shake);
        else
        {
            OffsetPattern pattern = punch is { } p
                ? new PunchPattern(p.Punch, p.Vibrato, p.Elasticity)
                : new ShakePattern(shake!.Value.Strength, shake.Value.Vibrato, shake.Value.Randomness, shake.Value.FadeOut, shake.Value.Planar);
            tween = isRotation ? new OffsetTween(rotation, pattern, duration) : new OffsetTween(vector, pattern, duration);
        }
        return runner.Add(tween);
    }

    private static CallbackTween Callback(Action action)
    {
        var runner = Runner;
        return runner.Add(runner.Rent<CallbackTween>()?.Reuse(action) ?? new CallbackTween(action));
    }
}
