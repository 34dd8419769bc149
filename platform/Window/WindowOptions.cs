namespace Longshot.Window;

/// <summary>How the window opens and how long the host runs.</summary>
public sealed record WindowOptions
{
    public const string DefaultTitle = "Longshot";

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = DefaultTitle;
    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    /// <summary>
    /// With <see cref="Frames"/>: the count starts at the first frame in which a key or mouse button
    /// is held (the host logs that frame), so a driver pressing them from outside is not racing a
    /// fixed number of frames. Until then the loop runs on.
    /// </summary>
    public bool CountFramesFromInput { get; init; }
    /// <summary>Also stop as soon as this holds (asked before every frame), e.g. once the autoplay bot's run is over.</summary>
    public Func<bool>? Until { get; init; }
    /// <summary>
    /// Seconds the game clock advances per frame regardless of the time the frame took; null uses the
    /// measured frame time. Runs that stop after a number of frames or take a screenshot use a fixed
    /// step so that frame N shows the same moment however slowly the machine draws.
    /// </summary>
    public float? FixedFrameDelta { get; init; }
    /// <summary>Save the last frame as a PNG here before exiting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Ignore <c>Application.TargetFrameRate</c> and draw as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Open the window without showing it (tests under a virtual display).</summary>
    public bool Hidden { get; init; }
    public bool Audio { get; init; } = true;
    /// <summary>The window's icon (the task bar, the window list); null keeps the system's default.</summary>
    public WindowIcon? Icon { get; init; }
    /// <summary>
    /// Where raylib's own F12 screenshots go (it names them screenshotNNN.png); created when the
    /// window opens. Null leaves them in the working directory, which may be the game's own folder.
    /// </summary>
    public string? ScreenshotFolder { get; init; }
}

/// <summary>A square picture, <paramref name="Size"/> pixels a side, rows from the top, 4 bytes a pixel (R, G, B, A).</summary>
public sealed record WindowIcon(int Size, byte[] Rgba);
