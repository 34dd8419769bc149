using System.Numerics;

namespace Longshot.Engine.Tweening;

/// <summary>
/// Tweens one value of type <typeparamref name="T"/> from its value when the tween starts (or a value given
/// with <see cref="From"/>) to an end value, through a getter and a setter.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private ValueAccess<T> _access;
    private T _endSetting;
    private T _fromValue;
    private bool _hasFrom;

    private protected Tweener(ValueAccess<T> access, T endValue, float duration) : base(duration)
    {
        _access = access;
        _endSetting = endValue;
        EndValue = endValue;
    }

    internal void Reuse(ValueAccess<T> access, T endValue, float duration)
    {
        ResetForReuse(duration);
        _access = access;
        _endSetting = endValue;
        EndValue = endValue;
        StartValue = default;
        _fromValue = default;
        _hasFrom = false;
    }

    private protected override void DropValueReferences() => _access = default;

    /// <summary>The value read (or given) when the tween started.</summary>
    public T StartValue { get; private set; }

    /// <summary>The end value; for a relative tween, known once it has started.</summary>
    public T EndValue { get; private set; }

    /// <summary>
    /// Starts from <paramref name="startValue"/> instead of the value read at the start. With
    /// <paramref name="applyNow"/> the value is set at once, so that nothing shows the old value during the delay.
    /// </summary>
    public Tweener<T> From(T startValue, bool applyNow = true)
    {
        ThrowIfStarted(nameof(From));
        _fromValue = startValue;
        _hasFrom = true;
        if (applyNow) _access.Set(startValue);
        return this;
    }

    private protected override void Startup()
    {
        StartValue = _hasFrom ? _fromValue : _access.Get();
        EndValue = IsRelative ? Offset(StartValue, _endSetting) : _endSetting;
    }

    private protected override void Render(double position, int loop, bool callbacks)
    {
        var eased = EvaluateEase(LoopProgress(position, loop));
        var increments = LoopType == LoopType.Incremental ? loop : 0;
        _access.Set(Interpolate(StartValue, EndValue, eased, increments));
    }

    /// <summary><paramref name="value"/> moved by <paramref name="offset"/> (the end of a relative tween).</summary>
    private protected abstract T Offset(T value, T offset);

    /// <summary>The value at eased progress <paramref name="t"/>, shifted by the whole change <paramref name="increments"/> times.</summary>
    private protected abstract T Interpolate(T start, T end, float t, int increments);
}

internal sealed class FloatTweener(ValueAccess<float> access, float end, float duration)
    : Tweener<float>(access, end, duration)
{
    private protected override float Offset(float value, float offset) => value + offset;

    private protected override float Interpolate(float start, float end, float t, int increments) =>
        start + (end - start) * (t + increments);
}

/// <summary>Whole numbers, rounded half away from zero, as counters need.</summary>
internal sealed class IntTweener(ValueAccess<int> access, int end, float duration)
    : Tweener<int>(access, end, duration)
{
    private protected override int Offset(int value, int offset) => value + offset;

    private protected override int Interpolate(int start, int end, float t, int increments) =>
        (int)Math.Round(start + ((double)end - start) * (t + increments), MidpointRounding.AwayFromZero);
}

internal sealed class Vector2Tweener(ValueAccess<Vector2> access, Vector2 end, float duration)
    : Tweener<Vector2>(access, end, duration)
{
    private protected override Vector2 Offset(Vector2 value, Vector2 offset) => value + offset;

    private protected override Vector2 Interpolate(Vector2 start, Vector2 end, float t, int increments) =>
        start + (end - start) * (t + increments);
}

internal sealed class Vector3Tweener(ValueAccess<Vector3> access, Vector3 end, float duration)
    : Tweener<Vector3>(access, end, duration)
{
    private protected override Vector3 Offset(Vector3 value, Vector3 offset) => value + offset;

    private protected override Vector3 Interpolate(Vector3 start, Vector3 end, float t, int increments) =>
        start + (end - start) * (t + increments);
}

internal sealed class ColorTweener(ValueAccess<Color> access, Color end, float duration)
    : Tweener<Color>(access, end, duration)
{
    private protected override Color Offset(Color value, Color offset) => value + offset;

    private protected override Color Interpolate(Color start, Color end, float t, int increments) =>
        Color.LerpUnclamped(start, end, t + increments);
}

/// <summary>Spherical interpolation the shortest way; a relative end turns about the start's own axes.</summary>
internal sealed class QuaternionTweener(ValueAccess<Quaternion> access, Quaternion end, float duration)
    : Tweener<Quaternion>(access, end, duration)
{
    private protected override Quaternion Offset(Quaternion value, Quaternion offset) => Quaternion.Normalize(value * offset);

    private protected override Quaternion Interpolate(Quaternion start, Quaternion end, float t, int increments)
    {
        var q = Quaternion.Normalize(Quaternion.Slerp(start, end, t));
        if (increments == 0) return q;
        var change = Quaternion.Normalize(end * Quaternion.Inverse(start));
        for (var i = 0; i < increments; i++) q = change * q;
        return Quaternion.Normalize(q);
    }
}
