namespace Longshot.Window.Tests;

/// <summary>Without a usable X display the app says what to do in one line and exits, instead of crashing inside GLFW.</summary>
public sealed class NoDisplayTests
{
    public static TheoryData<string, string?> Displays => new()
    {
        { "DISPLAY not set", null },
        { "DISPLAY names no server", ":987" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Exits_with_a_pointer_to_headless_and_xvfb(string name, string? display)
    {
        var run = AppRunner.Run(display, "--frames", "5", "--no-audio");
        Assert.False(run.TimedOut, $"{name}: the app hung");
        Assert.Equal(RaylibHost.NoDisplayExitCode, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }
}
