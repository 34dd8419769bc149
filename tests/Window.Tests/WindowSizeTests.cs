using Longshot.Content.Demo;

namespace Longshot.Window.Tests;

/// <summary>The --size option sizes the window (and so the screenshot), and the game sees that size.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSizeTests(VirtualDisplay display)
{
    public static TheoryData<string, string[], int, int> Sizes => new()
    {
        { "default is 1280x720", [], 1280, 720 },
        { "small 4:3", ["--size", "800x600"], 800, 600 },
        { "wide 1600x900", ["--size", "1600x900"], 1600, 900 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_screenshot_has_the_window_size_and_the_caption_stays_anchored_top_left(string name, string[] args, int width, int height)
    {
        var image = AppRunner.Screenshot(display.Name, "size-" + name.Replace(' ', '-'), 8, ["--scene", DemoScene.Name, .. args]);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The caption is placed from Screen.Height; a stale size would push it off the top or down the screen.
        var panel = DemoLabel.PanelRect(height);
        var inside = image.Average((int)panel.XMax - 30, height - (int)panel.YMax + 10, 16, 8);
        Assert.True(inside.Sum < 250, $"{name}: the caption panel should be at the top-left, found {inside} there");
    }
}
