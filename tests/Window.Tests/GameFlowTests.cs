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
}
