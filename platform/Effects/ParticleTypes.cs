using System.Numerics;
using Longshot.Engine;

namespace Longshot.Effects;

/// <summary>One live particle. Position and velocity are in world space or in the emitter's local space (see <see cref="ParticleEmitter.SimulationSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    /// <summary>Colour this frame: the start colour times the colour over life.</summary>
    public Color Color;
    /// <summary>Size this frame (metres across): the start size times the size over life.</summary>
    public float Size;
    /// <summary>Billboard roll in degrees.</summary>
    public float Rotation;
    public float RotationSpeed;
    public float Age;
    public float Lifetime;

    /// <summary>Age as a part of the lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}

public enum EmitterShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From the upper half of a sphere (local +Y), outwards: ground bursts.</summary>
    Hemisphere,
    /// <summary>From a disc of <see cref="ParticleEmitter.ShapeRadius"/> along local +Z, spreading by <see cref="ParticleEmitter.ShapeAngle"/>.</summary>
    Cone,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}

public enum ParticleBlend { Alpha, Additive }

/// <summary>
/// Colour over a particle's life: 2 to 4 keys at times 0..1, blended linearly between them and held
/// past the first and last key. Multiplies the start colour (alpha included). Immutable, so emitters
/// copied from a template share it.
/// </summary>
public sealed class ParticleGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ParticleGradient(params ReadOnlySpan<(float Time, Color Color)> keys)
    {
        if (keys.Length is < 2 or > 4) throw new ArgumentException($"a particle gradient takes 2 to 4 keys; got {keys.Length}", nameof(keys));
        _times = new float[keys.Length];
        _colors = new Color[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var t = keys[i].Time;
            if (!(t >= 0f && t <= 1f)) throw new ArgumentException($"gradient key {i} has time {t}; times must lie in 0..1", nameof(keys));
            if (i > 0 && t < _times[i - 1]) throw new ArgumentException($"gradient key {i} (time {t}) comes before key {i - 1} (time {_times[i - 1]})", nameof(keys));
            _times[i] = t;
            _colors[i] = keys[i].Color;
        }
    }

    /// <summary>Fades from <paramref name="from"/> to <paramref name="to"/> over the life.</summary>
    public static ParticleGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public int KeyCount => _times.Length;

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        for (var i = 1; i < _times.Length; i++)
        {
            if (t > _times[i]) continue;
            var span = _times[i] - _times[i - 1];
            return span <= 0f ? _colors[i] : Color.LerpUnclamped(_colors[i - 1], _colors[i], (t - _times[i - 1]) / span);
        }
        return _colors[^1];
    }
}

/// <summary>A multiplier over a particle's life: keys at times 0..1, linear between them, held outside. Immutable.</summary>
public sealed class ParticleCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public ParticleCurve(params ReadOnlySpan<(float Time, float Value)> keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a particle curve needs at least one key", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var t = keys[i].Time;
            if (!(t >= 0f && t <= 1f)) throw new ArgumentException($"curve key {i} has time {t}; times must lie in 0..1", nameof(keys));
            if (i > 0 && t < _times[i - 1]) throw new ArgumentException($"curve key {i} (time {t}) comes before key {i - 1}", nameof(keys));
            _times[i] = t;
            _values[i] = keys[i].Value;
        }
    }

    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        for (var i = 1; i < _times.Length; i++)
        {
            if (t > _times[i]) continue;
            var span = _times[i] - _times[i - 1];
            return span <= 0f ? _values[i] : _values[i - 1] + (_values[i] - _values[i - 1]) * ((t - _times[i - 1]) / span);
        }
        return _values[^1];
    }
}
