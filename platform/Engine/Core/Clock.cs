namespace Longshot.Engine;

/// <summary>
/// Frame time of one engine. <see cref="Time"/> is the static view of the running engine's clock.
/// The clock advances once per frame by the unscaled delta the host measured (or a fixed step on
/// the headless host); the scaled delta is that delta, capped at <see cref="MaximumDeltaTime"/>,
/// times <see cref="TimeScale"/>. Inside a fixed step, <see cref="DeltaTime"/> reads the fixed delta.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _frameDelta;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "fixed delta must be finite and positive");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Longest frame the scaled clock and the fixed-step catch-up will account for.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame; the fixed delta while a fixed step runs.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started (at the start of this frame).</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the current or last fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled seconds waiting to be consumed by fixed steps.</summary>
    internal float FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        _frameDelta = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        Time += _frameDelta;
        UnscaledTime += unscaledDelta;
        FrameCount++;
        FixedAccumulator = MathF.Min(FixedAccumulator + _frameDelta, MaximumDeltaTime);
    }
}

/// <summary>Static view of the running engine's clock, for component code.</summary>
public static class Time
{
    private static Clock C => GameEngine.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static double TimeSinceStart => C.Time;
    public static double UnscaledTimeSinceStart => C.UnscaledTime;
    public static double FixedTime => C.FixedTime;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedStep => C.InFixedStep;
}
