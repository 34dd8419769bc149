using System.Diagnostics;

namespace Longshot.Engine;

/// <summary>
/// Runs an engine's frame loop without a window: every frame advances the clock by the same fixed
/// step (1/60 s unless told otherwise), nothing is drawn. Tests and benchmarks use it.
/// </summary>
public sealed class HeadlessHost(GameEngine engine, float frameDelta = 1f / 60f)
{
    public GameEngine GameEngine { get; } = engine;
    public float FrameDelta { get; } = frameDelta;

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early if the application asks to quit.</summary>
    public HeadlessRunSummary Run(int frames)
    {
        var watch = Stopwatch.StartNew();
        var start = GameEngine.Clock.UnscaledTime;
        var ran = 0;
        while (ran < frames && !GameEngine.App.QuitRequested)
        {
            GameEngine.Step(FrameDelta);
            ran++;
        }
        watch.Stop();
        return new HeadlessRunSummary(ran, GameEngine.Clock.UnscaledTime - start, watch.Elapsed.TotalSeconds);
    }
}

public readonly record struct HeadlessRunSummary(int Frames, double SimulatedSeconds, double WallSeconds)
{
    public override string ToString() =>
        $"{Frames} frames, {SimulatedSeconds:F2} s simulated, {WallSeconds:F3} s wall ({(WallSeconds > 0 ? Frames / WallSeconds : 0):F0} frames/s)";
}
