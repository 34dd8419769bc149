/*
 * Runs the app against displays it cannot use and checks that it exits with its own code and
 * explains itself in a single stderr line. The theory covers an unset DISPLAY and one naming no
 * server; the other test starts an X server without GLX and keeps it up until the test ends.
 */
namespace Longshot.Window.Tests;

/// <summary>Without a usable X display, or on one without OpenGL, the app says what to do in one line and exits, instead of crashing inside GLFW.</summary>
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
        // Checked before the exit code, so a hang is reported as a hang and not as a wrong code.
        Assert.False(run.TimedOut, $"{name}: the app hung");
        Assert.Equal(RaylibHost.NoDisplayExitCode, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Fails on no line as well as on several, so a stack trace or extra library logging breaks
        // the test.
        var line = Assert.Single(lines);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    [Fact]
    public void A_display_without_opengl_is_named_as_such_instead_of_crashing_in_glfw()
    {
        using var display = VirtualDisplay.StartWithoutGlx();
        var run = AppRunner.Run(display.Name, "--frames", "5", "--no-audio");
        Assert.False(run.TimedOut, "the app hung");
        // Assert.True instead of Assert.Equal, so that a failure prints both output streams.
        Assert.True(run.ExitCode == RaylibHost.NoDisplayExitCode,
            $"the app should exit {RaylibHost.NoDisplayExitCode} on a display without GLX, exit {run.ExitCode}\nstdout:\n{run.StdOut}\nstderr:\n{run.StdErr}");
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"no OpenGL on display '{display.Name}'", line);
        Assert.Contains("no GLX extension", line);
        Assert.Contains("--headless", line);
    }
}
