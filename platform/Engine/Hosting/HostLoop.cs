namespace Longshot.Engine;

/// <summary>
/// When a host's frame loop ends: after a number of frames, when a condition holds, or both
/// (whichever comes first). Every loop also ends when the application asks to quit.
/// </summary>
public sealed class StopCondition
{
    private readonly int? _frames;
    private readonly Func<bool>? _done;

    private StopCondition(int? frames, Func<bool>? done)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "a frame count is not negative");
        _frames = frames;
        _done = done;
    }

    /// <summary>Only the application's quit ends the loop.</summary>
    public static StopCondition OnQuit { get; } = new(null, null);

    /// <summary>The loop ends once <paramref name="frames"/> frames have run.</summary>
    public static StopCondition AfterFrames(int frames) => new(frames, null);

    /// <summary>The loop ends as soon as <paramref name="done"/> holds; it is asked before every frame.</summary>
    public static StopCondition When(Func<bool> done) => new(null, done ?? throw new ArgumentNullException(nameof(done)));

    /// <summary>This condition, or at the latest once <paramref name="frames"/> frames have run.</summary>
    public StopCondition OrAfterFrames(int frames) => new(_frames is { } f ? Math.Min(f, frames) : frames, _done);

    /// <summary>This condition, or as soon as <paramref name="done"/> holds.</summary>
    public StopCondition OrWhen(Func<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var first = _done;
        return new(_frames, first == null ? done : () => first() || done());
    }

    /// <summary>The loop ends before its next frame, <paramref name="framesRun"/> frames in.</summary>
    public bool Holds(GameEngine engine, int framesRun) =>
        engine.App.QuitRequested || framesRun >= _frames || (_done != null && _done());
}

/// <summary>
/// The one frame loop of every host: the window, the headless app, the autoplay run, the gameplay
/// tests and the benchmarks. Before each frame it asks its <see cref="StopCondition"/>; a frame is
/// whatever the host does for one (a headless step, or input, frame, drawing and audio in a window).
/// </summary>
public static class HostLoop
{
    /// <summary>
    /// Runs <paramref name="frame"/> until <paramref name="stop"/> holds or a frame returns false
    /// (the host has ended, e.g. its window was closed); returns the frames run.
    /// </summary>
    public static int Run(GameEngine engine, StopCondition stop, Func<bool> frame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(stop);
        ArgumentNullException.ThrowIfNull(frame);
        var ran = 0;
        while (!stop.Holds(engine, ran))
        {
            if (!frame()) break;
            ran++;
        }
        return ran;
    }

    /// <summary>Whole frames of <paramref name="frameDelta"/> seconds with nothing drawn, until <paramref name="stop"/> holds; returns the frames run.</summary>
    public static int Step(GameEngine engine, float frameDelta, StopCondition stop) =>
        Run(engine, stop, () =>
        {
            engine.Step(frameDelta);
            return true;
        });
}
