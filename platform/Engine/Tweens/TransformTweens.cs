using System.Numerics;

namespace Longshot.Engine.Tweening;

/// <summary>
/// Tweens of a transform and of a camera. Each has the transform (or camera) as its target, so
/// <c>Tweens.Kill(transform)</c> stops them and they stop by themselves when the object is destroyed.
/// Punches and shakes work on local values and add to the value at their start. None of them allocates
/// more than the tween itself: the value is reached through the transform and static functions.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 endPosition, float duration) =>
        Tweens.To(transform, static t => t.Position, static (t, v) => t.Position = v, endPosition, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 endLocalPosition, float duration) =>
        Tweens.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, endLocalPosition, duration).SetTarget(transform);

    /// <summary>Moves the world x only; y and z stay free for other code.</summary>
    public static Tweener<float> TweenMoveX(this Transform transform, float endX, float duration) =>
        Tweens.To(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, endX, duration).SetTarget(transform);

    public static Tweener<float> TweenMoveY(this Transform transform, float endY, float duration) =>
        Tweens.To(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, endY, duration).SetTarget(transform);

    public static Tweener<float> TweenMoveZ(this Transform transform, float endZ, float duration) =>
        Tweens.To(transform, static t => t.Position.Z, static (t, v) => t.Position = t.Position with { Z = v }, endZ, duration).SetTarget(transform);

    /// <summary>Turns the world rotation towards Euler angles in degrees.</summary>
    public static RotationTweener TweenRotate(this Transform transform, Vector3 endEulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Rotate(transform, static t => t.Rotation, static (t, q) => t.Rotation = q, endEulerAngles, duration, mode).SetTarget(transform);

    /// <summary>Turns the local rotation towards Euler angles in degrees.</summary>
    public static RotationTweener TweenLocalRotate(this Transform transform, Vector3 endEulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Rotate(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, endEulerAngles, duration, mode).SetTarget(transform);

    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform transform, Quaternion endRotation, float duration) =>
        Tweens.To(transform, static t => t.Rotation, static (t, q) => t.Rotation = q, endRotation, duration).SetTarget(transform);

    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform transform, Quaternion endLocalRotation, float duration) =>
        Tweens.To(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, endLocalRotation, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endScale, float duration) =>
        Tweens.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, endScale, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenScale(this Transform transform, float endScale, float duration) =>
        transform.TweenScale(new Vector3(endScale), duration);

    public static OffsetTween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Offset(LocalPosition(transform), default, false, duration, new PunchSettings(punch, vibrato, elasticity), null).SetTarget(transform);

    /// <summary>Punches the local rotation by Euler angles in degrees, about the object's own axes.</summary>
    public static OffsetTween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Offset(default, LocalRotation(transform), true, duration, new PunchSettings(punch, vibrato, elasticity), null).SetTarget(transform);

    public static OffsetTween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Offset(LocalScale(transform), default, false, duration, new PunchSettings(punch, vibrato, elasticity), null).SetTarget(transform);

    public static OffsetTween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static OffsetTween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Offset(LocalPosition(transform), default, false, duration, null, new ShakeSettings(strength, vibrato, randomness, fadeOut, Planar: false)).SetTarget(transform);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about each of the object's own axes.</summary>
    public static OffsetTween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static OffsetTween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Offset(default, LocalRotation(transform), true, duration, null, new ShakeSettings(strength, vibrato, randomness, fadeOut, Planar: false))
            .SetTarget(transform);

    public static OffsetTween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static OffsetTween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Offset(LocalScale(transform), default, false, duration, null, new ShakeSettings(strength, vibrato, randomness, fadeOut, Planar: false)).SetTarget(transform);

    /// <summary>Kills this transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    /// <summary>Completes this transform's tweens at once; returns how many.</summary>
    public static int CompleteTweens(this Transform transform, bool withCallbacks = true) => Tweens.Complete(transform, withCallbacks);

    /// <summary>Tweens the vertical field of view, in degrees.</summary>
    public static Tweener<float> TweenFieldOfView(this Camera camera, float endFieldOfView, float duration) =>
        Tweens.To(camera, static c => c.FieldOfView, static (c, v) => c.FieldOfView = v, endFieldOfView, duration).SetTarget(camera);

    private static ValueAccess<Vector3> LocalPosition(Transform transform) =>
        ValueAccess<Vector3>.Of(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);

    private static ValueAccess<Vector3> LocalScale(Transform transform) =>
        ValueAccess<Vector3>.Of(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    private static ValueAccess<Quaternion> LocalRotation(Transform transform) =>
        ValueAccess<Quaternion>.Of(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q);

}
