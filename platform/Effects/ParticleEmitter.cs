using System.Numerics;
using Longshot.Engine;

namespace Longshot.Effects;

/// <summary>
/// A particle effect. While playing it emits <see cref="BurstCount"/> particles at the start of each
/// cycle of <see cref="Duration"/> seconds and <see cref="RateOverTime"/> per second during it; with
/// <see cref="Looping"/> off it stops emitting after one cycle and stops playing once its last particle
/// has died. Particles live in a fixed array of <see cref="MaxParticles"/> (nothing is allocated per
/// frame) and are simulated once per frame by <see cref="EffectsSystem"/> in the post-update stage,
/// in scaled time, so slow motion slows them and a time scale of 0 freezes them.
///
/// <para>Emission waits for that simulation step: an emitter that is activated and then moved in the
/// same frame (taken from a pool) emits at its new place. Disabling the emitter stops and clears it;
/// with <see cref="PlayOnEnable"/> it starts again when enabled.</para>
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[256];
    private int _count;
    private int _maxParticles = 256;
    private bool _playing;
    private bool _emitting;
    private bool _burstPending;
    private float _time;
    private float _rateAccumulator;
    private uint _rng;
    private EffectsSystem? _system;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }
    /// <summary>Particles emitted per second while the cycle runs.</summary>
    public float RateOverTime { get; set; }

    public FloatRange StartLifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(1f, 1f);
    /// <summary>Size across, in metres.</summary>
    public FloatRange StartSize { get; set; } = new(0.1f, 0.1f);
    public FloatRange StartRotation { get; set; }
    /// <summary>Billboard roll speed, degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; }
    /// <summary>Each particle's start colour is picked between this and <see cref="StartColorAlt"/>.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color? StartColorAlt { get; set; }

    /// <summary>Multiplies world gravity (9.81 m/s² down); 0 for none, negative to rise.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of the velocity lost per second (air drag).</summary>
    public float Drag { get; set; }

    public ParticleGradient? ColorOverLife { get; set; }
    public ParticleCurve? SizeOverLife { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    /// <summary>Spread of the cone in degrees from its axis.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    // How the backend draws the particles (camera-facing quads).
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Above 0, particles are drawn as streaks this many seconds of velocity long (sparks).</summary>
    public float VelocityStretch { get; set; }
    /// <summary>Sprite of each particle; null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Fixes the random sequence (for tests and replays); 0 picks a fresh one per emitter.</summary>
    public uint Seed { get; set; }

    /// <summary>Size of the particle array; particles over it are not emitted.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, $"max particles of the emitter on '{SceneObject?.Name}' must be at least 1");
            if (value == _maxParticles) return;
            _maxParticles = value;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping run has emitted its cycle and its last particle died.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    public int ParticleCount => _count;
    /// <summary>The live particles. Valid until the next simulation step; do not hold on to it.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts a run (bursts at the next simulation step); does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _burstPending = true;
        _time = 0f;
        _rateAccumulator = 0f;
    }

    /// <summary>Stops emitting and playing; particles already out live their lives.</summary>
    public void Stop()
    {
        _playing = false;
        _emitting = false;
        _burstPending = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) EmitOne();
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected override void OnEnable()
    {
        _system = EffectsSystem.Of(GameEngine.Current);
        _system.Add(this);
        if (_rng == 0) _rng = Seed != 0 ? Seed : EffectsSystem.NextSeed();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Clear();
        _system?.Remove(this);
    }

    protected override void OnCloned(Component original)
    {
        _count = 0;
        _playing = _emitting = _burstPending = false;
        _system = null;
        _rng = 0;
    }

    /// <summary>One frame of simulation; called by <see cref="EffectsSystem"/>.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (Seed != 0 && _rng == 0) _rng = Seed;
        Integrate(dt);
        if (!_playing) return;

        if (_burstPending)
        {
            _burstPending = false;
            Emit(BurstCount);
        }
        else
        {
            _time += dt;
            if (_time >= Duration)
            {
                if (Looping)
                {
                    _time = Duration > 0f ? _time % Duration : 0f;
                    Emit(BurstCount);
                }
                else
                {
                    _time = Duration;
                    _emitting = false;
                }
            }
            if (_emitting && RateOverTime > 0f)
            {
                _rateAccumulator += RateOverTime * dt;
                var n = (int)_rateAccumulator;
                _rateAccumulator -= n;
                Emit(n);
            }
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Integrate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var colorOverLife = ColorOverLife;
        var sizeOverLife = SizeOverLife;
        var particles = _particles;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            var t = p.Age / p.Lifetime;
            p.Color = colorOverLife == null ? p.StartColor : p.StartColor * colorOverLife.Evaluate(t);
            p.Size = sizeOverLife == null ? p.StartSize : p.StartSize * sizeOverLife.Evaluate(t);
        }
    }

    private void EmitOne()
    {
        if (_count >= _maxParticles) return;
        if (_rng == 0) _rng = Seed != 0 ? Seed : EffectsSystem.NextSeed();
        SampleShape(out var pos, out var dir);
        if (SimulationSpace == SimulationSpace.World)
        {
            var t = Transform;
            pos = t.TransformPoint(pos);
            dir = Vector3.Transform(dir, t.Rotation);
        }
        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Lerp(Next01());
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(Next01()));
        p.Age = 0f;
        p.StartSize = StartSize.Lerp(Next01());
        p.StartColor = StartColorAlt is { } alt ? Color.LerpUnclamped(StartColor, alt, Next01()) : StartColor;
        p.Rotation = StartRotation.Lerp(Next01());
        p.RotationSpeed = RotationSpeed.Lerp(Next01());
        p.Color = ColorOverLife == null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(0f);
        p.Size = SizeOverLife == null ? p.StartSize : p.StartSize * SizeOverLife.Evaluate(0f);
    }

    /// <summary>Emission point and direction in the emitter's local space.</summary>
    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case EmitterShape.Point:
                dir = RandomUnit();
                pos = Vector3.Zero;
                break;
            case EmitterShape.Sphere:
                dir = RandomUnit();
                pos = dir * (ShapeRadius * MathF.Cbrt(Next01()));
                break;
            case EmitterShape.Hemisphere:
                dir = RandomUnit();
                if (dir.Y < 0f) dir.Y = -dir.Y;
                pos = dir * (ShapeRadius * MathF.Cbrt(Next01()));
                break;
            default:
            {
                // Points on the base disc lean outwards in proportion to their distance from the axis.
                var phi = Next01() * MathF.Tau;
                var rho = MathF.Sqrt(Next01());
                var (sinPhi, cosPhi) = MathF.SinCos(phi);
                pos = new Vector3(cosPhi * rho * ShapeRadius, sinPhi * rho * ShapeRadius, 0f);
                var lean = (ShapeRadius > 0f ? rho : MathF.Sqrt(Next01())) * ShapeAngle * MathEx.Deg2Rad;
                var (sinLean, cosLean) = MathF.SinCos(lean);
                dir = new Vector3(sinLean * cosPhi, sinLean * sinPhi, cosLean);
                break;
            }
        }
    }

    private Vector3 RandomUnit()
    {
        var z = Next01() * 2f - 1f;
        var phi = Next01() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(phi);
        return new Vector3(r * c, r * s, z);
    }

    private float Next01()
    {
        // xorshift32: cheap, allocation-free and reproducible from a seed.
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
