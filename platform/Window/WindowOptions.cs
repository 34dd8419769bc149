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
    /// <summary>Save the last frame as a PNG here before exiting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Ignore <c>Application.TargetFrameRate</c> and draw as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Open the window without showing it (tests under a virtual display).</summary>
    public bool Hidden { get; init; }
    public bool Audio { get; init; } = true;
}
