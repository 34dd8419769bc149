namespace Longshot.Window.Tests;

/// <summary>The game as a player starts it: the splash with its privacy panel, then the first mission.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameFlowTests(VirtualDisplay display)
{
    private static string FreshDataDir() => Directory.CreateTempSubdirectory("longshot-flow-").FullName;

    [Fact]
    public void A_fresh_install_opens_on_the_privacy_panel_with_its_accept_button()
    {
        var image = AppRunner.Screenshot(display.Name, "flow-splash", 30, "--data-dir", FreshDataDir());
        // The accept button sits right of centre, just below the middle of the screen (its left end, clear of the label).
        var accept = image.Average(665, 455, 50, 20);
        Assert.True(accept.G > accept.R + 60 && accept.G > accept.B + 40, $"the ACCEPT button should be green, found {accept}");
        var panel = image.Average(600, 540, 80, 20);
        Assert.True(panel.B > panel.R && panel.Sum < 200, $"the panel body should be deep navy, found {panel}");
    }

    [Fact]
    public void Accepting_on_the_first_run_goes_straight_into_the_first_mission()
    {
        // The special-bullet offer at the first cover would cover the view: it is switched off for this run.
        var image = AppRunner.Screenshot(display.Name, "flow-first-mission", 240, "--data-dir", FreshDataDir(), "--accept-privacy", "--remote", "ShowSpecialBullets=false");
        // The city's sky between the buildings, under the level header.
        var sky = image.Average(590, 140, 100, 30);
        Assert.True(sky.B > sky.R + 40 && sky.Sum > 350, $"the first mission's sky should show, found {sky}");
        var header = image.Average(470, 25, 60, 20);
        Assert.True(header.Sum < sky.Sum - 150, $"the level header {header} should be darker than the sky {sky}");
    }

    [Fact]
    public void An_autoplay_run_in_the_window_prints_the_same_attempt_line_as_a_headless_run_of_its_seed()
    {
        // Seed 5 was the one whose window runs differed from each other and from headless while the
        // window's clock followed its uneven software frames.
        string[] play = ["--autoplay", "--levels", "1", "--seed", "5"];
        var headless = AppRunner.Run(null, [.. play, "--headless", "--data-dir", FreshDataDir()]);
        var window = AppRunner.Run(display.Name, [.. play, "--no-audio", "--data-dir", FreshDataDir()]);

        Assert.True(headless.ExitCode == 0, $"the headless run exited {headless.ExitCode}\n{headless.StdOut}\n{headless.StdErr}");
        Assert.True(window.ExitCode == 0, $"the window run exited {window.ExitCode} (timed out: {window.TimedOut})\n{window.StdOut}\n{window.StdErr}");
        var expected = AttemptLines(headless.StdOut);
        Assert.Single(expected);
        Assert.StartsWith("level 1 city_01 ", expected[0]);
        Assert.Equal(expected, AttemptLines(window.StdOut));
    }

    private static string[] AttemptLines(string stdout) =>
        stdout.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
}
