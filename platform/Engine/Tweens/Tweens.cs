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
        Runner.Add(new FloatTweener(new(getter, setter), endValue, duration));

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Runner.Add(new IntTweener(new(getter, setter), endValue, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Runner.Add(new Vector2Tweener(new(getter, setter), endValue, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Runner.Add(new Vector3Tweener(new(getter, setter), endValue, duration));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Runner.Add(new ColorTweener(new(getter, setter), endValue, duration));

    /// <summary>Turns the shortest way to <paramref name="endValue"/>; relative ends turn about the start's own axes.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Runner.Add(new QuaternionTweener(new(getter, setter), endValue, duration));

    // The same tweens read and written through a target and two functions of it. Given static lambdas
    // (`static t => t.Alpha`, `static (t, v) => t.Alpha = v`) they allocate no closure and no delegate
    // per call: only the tween. The target is not set as the tween's Target; use SetTarget for that.

    public static Tweener<float> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration) where TTarget : class =>
        Runner.Add(new FloatTweener(ValueAccess<float>.Of(target, getter, setter), endValue, duration));

    public static Tweener<int> To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int endValue, float duration) where TTarget : class =>
        Runner.Add(new IntTweener(ValueAccess<int>.Of(target, getter, setter), endValue, duration));

    public static Tweener<Vector2> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration) where TTarget : class =>
        Runner.Add(new Vector2Tweener(ValueAccess<Vector2>.Of(target, getter, setter), endValue, duration));

    public static Tweener<Vector3> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration) where TTarget : class =>
        Runner.Add(new Vector3Tweener(ValueAccess<Vector3>.Of(target, getter, setter), endValue, duration));

    public static Tweener<Color> To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration) where TTarget : class =>
        Runner.Add(new ColorTweener(ValueAccess<Color>.Of(target, getter, setter), endValue, duration));

    public static Tweener<Quaternion> To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration) where TTarget : class =>
        Runner.Add(new QuaternionTweener(ValueAccess<Quaternion>.Of(target, getter, setter), endValue, duration));

    internal static RotationTweener Rotate<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Vector3 eulerAngles, float duration, RotateMode mode) where TTarget : class =>
        Runner.Add(new RotationTweener(ValueAccess<Quaternion>.Of(target, getter, setter), eulerAngles, duration, mode));

    /// <summary>Turns a rotation towards Euler angles in degrees, in the given mode.</summary>
    public static RotationTweener Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Runner.Add(new RotationTweener(new(getter, setter), eulerAngles, duration, mode));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (scaled time unless <paramref name="unscaled"/>); 0 calls it in this frame's tween update.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false) =>
        Runner.Add(new CallbackTween(action ?? throw new ArgumentNullException(nameof(action))))
            .SetDelay(seconds).SetUpdate(unscaled);

    /// <summary>An empty sequence to fill with Append, Join, Insert and friends.</summary>
    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>
    /// Springs a vector value towards <paramref name="punch"/> and back, <paramref name="vibrato"/> half-waves in
    /// all, the backward swings scaled by <paramref name="elasticity"/> (0..1); ends exactly at the start value.
    /// </summary>
    public static OffsetTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner.Add(new OffsetTween(new ValueAccess<Vector3>(getter, setter), new PunchPattern(punch, vibrato, elasticity), duration));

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
        Runner.Add(new OffsetTween(new ValueAccess<Vector3>(getter, setter), new ShakePattern(strength, vibrato, randomness, fadeOut, planar: false), duration));

    /// <summary>A shake within the plane of a 2D value.</summary>
    public static OffsetTween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Runner.Add(new OffsetTween(new ValueAccess<Vector3>(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y))),
            new ShakePattern(new Vector3(strength, 0f), vibrato, randomness, fadeOut, planar: true), duration));
    }

    /// <summary>Kills the tweens of <paramref name="target"/> (not those nested in sequences); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Completes the tweens of <paramref name="target"/> at once; returns how many.</summary>
    public static int Complete(object target, bool withCallbacks = true) => Runner.Complete(target, withCallbacks);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>Whether <paramref name="target"/> has an active, unfinished tween (and, when asked, a playing one).</summary>
    public static bool IsTweening(object target, bool onlyPlaying = false) => Runner.IsTweening(target, onlyPlaying);
}
