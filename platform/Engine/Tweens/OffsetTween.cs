using System.Numerics;

namespace Longshot.Engine.Tweening;

/// <summary>
/// A punch or a shake: an offset that moves away from the start value and comes back to it exactly at
/// the end. The offset is added to a vector value, or, for rotations, applied as Euler angles about the
/// start rotation's own axes.
/// </summary>
public sealed class OffsetTween : Tween
{
    private OffsetPattern _pattern;
    private ValueAccess<Vector3> _vector;
    private ValueAccess<Quaternion> _rotation;
    private bool _isRotation;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    internal OffsetTween(ValueAccess<Vector3> access, OffsetPattern pattern, float duration) : base(duration)
    {
        _vector = access;
        _pattern = pattern;
    }

    internal OffsetTween(ValueAccess<Quaternion> access, OffsetPattern pattern, float duration) : base(duration)
    {
        _rotation = access;
        _isRotation = true;
        _pattern = pattern;
    }

    /// <summary>A recycled offset tween made new: a punch (<paramref name="punch"/> given) or a shake; its pattern object is reused when it is of the same kind.</summary>
    internal OffsetTween Reuse(ValueAccess<Vector3> vector, ValueAccess<Quaternion> rotation, bool isRotation, float duration, in PunchSettings? punch, in ShakeSettings? shake)
    {
        ResetForReuse(duration);
        _vector = vector;
        _rotation = rotation;
        _isRotation = isRotation;
        _startVector = Vector3.Zero;
        _startRotation = Quaternion.Identity;
        if (punch is { } p)
        {
            if (_pattern is PunchPattern pp) pp.Set(p.Punch, p.Vibrato, p.Elasticity);
            else _pattern = new PunchPattern(p.Punch, p.Vibrato, p.Elasticity);
        }
        else if (shake is { } k)
        {
            if (_pattern is ShakePattern sp) sp.Set(k.Strength, k.Vibrato, k.Randomness, k.FadeOut, k.Planar);
            else _pattern = new ShakePattern(k.Strength, k.Vibrato, k.Randomness, k.FadeOut, k.Planar);
        }
        return this;
    }

    private protected override void DropValueReferences()
    {
        _vector = default;
        _rotation = default;
    }

    private protected override void Startup()
    {
        if (_isRotation) _startRotation = _rotation.Get();
        else _startVector = _vector.Get();
        _pattern.Prepare(Runner?.Random ?? Random.Shared, Duration);
    }

    private protected override void Render(double position, int loop, bool callbacks)
    {
        var offset = _pattern.OffsetAt(EvaluateEase(LoopProgress(position, loop)));
        if (_isRotation) _rotation.Set(Quaternion.Normalize(_startRotation * MathEx.Euler(offset)));
        else _vector.Set(_startVector + offset);
    }
}

/// <summary>How a punch or shake offset varies over normalised time 0..1; 0 at both ends.</summary>
internal abstract class OffsetPattern
{
    public virtual void Prepare(Random random, float duration) { }

    public abstract Vector3 OffsetAt(float t);
}

/// <summary>
/// A damped oscillation along the punch vector: <c>vibrato</c> half-waves of falling height, the first
/// towards the punch, the ones back scaled by <c>elasticity</c> (0: never beyond the start).
/// </summary>
internal sealed class PunchPattern : OffsetPattern
{
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;

    public PunchPattern(Vector3 punch, int vibrato, float elasticity) => Set(punch, vibrato, elasticity);

    public void Set(Vector3 punch, int vibrato, float elasticity)
    {
        if (!MathEx.IsFinite(punch)) throw new ArgumentException($"punch must be finite, got {punch}", nameof(punch));
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "punch vibrato must be at least 1");
        if (!float.IsFinite(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "punch elasticity must be finite");
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = MathEx.Clamp01(elasticity);
    }

    public override Vector3 OffsetAt(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var phase = t * _vibrato;
        var wave = (int)phase;
        var height = 1f - (float)wave / _vibrato;
        if ((wave & 1) == 1) height *= -_elasticity;
        return _punch * (height * MathF.Sin((phase - wave) * MathF.PI));
    }
}

/// <summary>
/// Straight moves between random points: about <c>vibrato</c> points per second, each roughly opposite
/// the one before (within <c>randomness</c> degrees), scaled per axis by the strength and, with
/// fade-out, shrinking to nothing. The points are drawn from the runner's random source when the tween
/// starts, so a seeded runner repeats the same shake.
/// </summary>
internal sealed class ShakePattern : OffsetPattern
{
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private bool _planar;
    private Vector3[] _points = [];

    public ShakePattern(Vector3 strength, int vibrato, float randomness, bool fadeOut, bool planar) =>
        Set(strength, vibrato, randomness, fadeOut, planar);

    public void Set(Vector3 strength, int vibrato, float randomness, bool fadeOut, bool planar)
    {
        if (!MathEx.IsFinite(strength)) throw new ArgumentException($"shake strength must be finite, got {strength}", nameof(strength));
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "shake vibrato must be at least 1");
        if (!float.IsFinite(randomness)) throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "shake randomness must be finite");
        _strength = strength;
        _vibrato = vibrato;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _planar = planar;
    }

    public override void Prepare(Random random, float duration)
    {
        var count = Math.Max(2, (int)MathF.Round(_vibrato * duration));
        if (_points.Length != count) _points = new Vector3[count];
        var direction = _planar ? RandomInPlane(random) : RandomOnSphere(random);
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0) direction = Turn(-direction, random);
            var height = _fadeOut ? 1f - (float)i / (count - 1) : 1f;
            _points[i] = direction * _strength * height;
        }
        _points[count - 1] = Vector3.Zero;
    }

    public override Vector3 OffsetAt(float t)
    {
        if (t <= 0f || t >= 1f || _points.Length == 0) return Vector3.Zero;
        var scaled = t * _points.Length;
        var segment = Math.Min((int)scaled, _points.Length - 1);
        var from = segment == 0 ? Vector3.Zero : _points[segment - 1];
        return Vector3.Lerp(from, _points[segment], scaled - segment);
    }

    private Vector3 Turn(Vector3 direction, Random random)
    {
        var angle = ((float)random.NextDouble() * 2f - 1f) * _randomness * MathEx.Deg2Rad;
        Vector3 axis;
        if (_planar) axis = MathEx.Forward;
        else
        {
            axis = Vector3.Cross(direction, RandomOnSphere(random));
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? MathEx.Right : MathEx.Up);
            axis = Vector3.Normalize(axis);
        }
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(axis, angle));
    }

    private static Vector3 RandomOnSphere(Random random)
    {
        var z = (float)random.NextDouble() * 2f - 1f;
        var a = (float)random.NextDouble() * 2f * MathF.PI;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector3 RandomInPlane(Random random)
    {
        var a = (float)random.NextDouble() * 2f * MathF.PI;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }
}

/// <summary>What a punch is made of, passed to a recycled tween.</summary>
internal readonly record struct PunchSettings(Vector3 Punch, int Vibrato, float Elasticity);

/// <summary>What a shake is made of, passed to a recycled tween.</summary>
internal readonly record struct ShakeSettings(Vector3 Strength, int Vibrato, float Randomness, bool FadeOut, bool Planar);
