using System.Diagnostics;

namespace Longshot.Engine;

/// <summary>
/// Runs an engine's frame loop (<see cref="HostLoop"/>) without a window: every frame advances the
/// clock by the same fixed step (1/60 s unless told otherwise), nothing is drawn. The headless app,
/// the autoplay run, tests and benchmarks use it.
/// </summary>
public sealed class HeadlessHost(GameEngine engine, float frameDelta = 1f / 60f)
{
    public GameEngine GameEngine { get; } = engine;
    public float FrameDelta { get; } = frameDelta;

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early if the application asks to quit.</summary>
    public HeadlessRunSummary Run(int frames) => Run(StopCondition.AfterFrames(frames));

    /// <summary>Runs frames until <paramref name="stop"/> holds (or the application asks to quit).</summary>
    public HeadlessRunSummary Run(StopCondition stop)
    {
        var watch = Stopwatch.StartNew();
        var start = GameEngine.Clock.UnscaledTime;
        var ran = HostLoop.Step(GameEngine, FrameDelta, stop);
        watch.Stop();
        return new HeadlessRunSummary(ran, GameEngine.Clock.UnscaledTime - start, watch.Elapsed.TotalSeconds);
    }
}

public readonly record struct HeadlessRunSummary(int Frames, double SimulatedSeconds, double WallSeconds)
{
    public override string ToString() =>
        $"{Frames} frames, {SimulatedSeconds:F2} s simulated, {WallSeconds:F3} s wall ({(WallSeconds > 0 ? Frames / WallSeconds : 0):F0} frames/s)";
}
