/*
 * Animates a quaternion through a getter and setter pair, with the target given as Euler angles.
 * Startup reads the current rotation once and derives the end values, and Render then computes
 * every frame from those stored values rather than from the last one written, so errors do not
 * build up. Startup therefore has to run before Render. Evaluate holds the differences between the
 * modes, including how finished incremental loops add up.
 */
using System.Numerics;

namespace Longshot.Engine.Tweening;

/// <summary>
/// Turns a rotation towards Euler angles (degrees, applied Z, X, then Y) in one of the <see cref="RotateMode"/>s.
/// Relative: the angles are added to the start's Euler angles (the axis-add modes are always relative).
/// </summary>
public sealed class RotationTweener : Tween
{
    private ValueAccess<Quaternion> _access;
    private Vector3 _euler;
    private Quaternion _start, _end;
    private Vector3 _startEuler, _endEuler;

    internal RotationTweener(ValueAccess<Quaternion> access, Vector3 euler, float duration, RotateMode mode)
        : base(duration)
    {
        if (!MathEx.IsFinite(euler)) throw new ArgumentException($"rotation angles must be finite, got {euler}", nameof(euler));
        _access = access;
        _euler = euler;
        Mode = mode;
    }

    public RotateMode Mode { get; private set; }

    private protected override void DropValueReferences() => _access = default;

    internal RotationTweener Reuse(ValueAccess<Quaternion> access, Vector3 euler, float duration, RotateMode mode)
    {
        // Checked before anything is reset, so rejected angles leave the recycled tween as it was.
        if (!MathEx.IsFinite(euler)) throw new ArgumentException($"rotation angles must be finite, got {euler}", nameof(euler));
        ResetForReuse(duration);
        _access = access;
        _euler = euler;
        Mode = mode;
        _start = _end = Quaternion.Identity;
        _startEuler = _endEuler = Vector3.Zero;
        return this;
    }

    /// <summary>The rotation read when the tween started.</summary>
    public Quaternion StartValue => _start;

    private protected override void Startup()
    {
        _start = Quaternion.Normalize(_access.Get());
        _startEuler = MathEx.ToEuler(_start);
        // Only Fast and FastBeyond360 use this end; from a start of 30 degrees about one axis, an
        // angle of 90 ends at 120 when relative and at 90 otherwise.
        _endEuler = IsRelative ? _startEuler + _euler : _euler;
        _end = MathEx.Euler(_endEuler);
    }

    private protected override void Render(double position, int loop, bool callbacks)
    {
        var t = EvaluateEase(LoopProgress(position, loop));
        _access.Set(Evaluate(t, LoopType == LoopType.Incremental ? loop : 0));
    }

    private Quaternion Evaluate(float t, int increments)
    {
        // These modes scale angles, so finished loops simply extend t: 90 degrees at t = 0.5 after
        // two loops is 2.5 * 90 = 225. Fast adds its loops separately below.
        if (Mode != RotateMode.Fast) t += increments;
        switch (Mode)
        {
            case RotateMode.FastBeyond360:
                return MathEx.Euler(_startEuler + (_endEuler - _startEuler) * t);
            case RotateMode.WorldAxisAdd:
                // The right-hand factor of a quaternion product applies first, so the turn here
                // follows the start rotation and uses the outer axes; the swapped order below uses
                // the object's own axes.
                return Quaternion.Normalize(MathEx.Euler(_euler * t) * _start);
            case RotateMode.LocalAxisAdd:
                return Quaternion.Normalize(_start * MathEx.Euler(_euler * t));
            default:
                var q = Quaternion.Normalize(Quaternion.Slerp(_start, _end, t));
                if (increments == 0) return q;
                // Incremental loops: the whole turn is applied again once per finished loop.
                var change = Quaternion.Normalize(_end * Quaternion.Inverse(_start));
                // For a 90 degree turn from zero at t = 0.5 with two finished loops, q goes from
                // 45 to 135 to 225 degrees.
                for (var i = 0; i < increments; i++) q = change * q;
                return Quaternion.Normalize(q);
        }
    }
}
