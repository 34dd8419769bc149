using System.Diagnostics;
using Longshot.Content.Demo;

namespace Longshot.Window.Tests;

/// <summary>
/// Real X input reaches the game: xdotool moves the pointer into the window, holds the left button
/// and Space while the calibration card runs; the card draws what the engine's input reads.
/// The runs count their frames from the first frame the app sees a held key or button
/// (--wait-for-input), so a slow xdotool on a loaded machine cannot miss the frames it is meant for.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class InputTests(VirtualDisplay display)
{
    private const int Width = 960, Height = 540;

    [Fact]
    public void Pointer_position_button_and_key_show_up_in_the_engines_input()
    {
        var xdotool = "/usr/bin/xdotool";
        Assert.True(File.Exists(xdotool), "input tests need xdotool (apt-get install -y xdotool)");
        var path = AppRunner.NewScreenshotPath("input");
        using var app = AppRunner.Start(display.Name, AppRunner.ScreenshotArgs(path, 30, "--wait-for-input", "--scene", CalibrationScene.Name, "--size", $"{Width}x{Height}"));
        try
        {
            var window = FindWindow(xdotool, app);
            // Window coordinates: x from the left, y from the top.
            XDoTool(xdotool, "mousemove", "--window", window, "300", "200");
            Thread.Sleep(200);
            // One xdotool run for both, so they reach the app within a frame or two of each other;
            // the 30 frames then run with both held.
            XDoTool(xdotool, "mousedown", "1", "keydown", "space");
            var run = AppRunner.Finish(app);
            Assert.Contains("window: input first held", run.StdOut);
            var image = AppRunner.LoadScreenshot(run, path, "input");

            var marker = image.Average(296, 196, 8, 8);
            Assert.True(marker.R > 230 && marker.G < 30 && marker.B < 30, $"the pointer marker at (300, 200) should be red (button held), found {marker}");
            var square = CalibrationScene.KeySquareRect(Width, Height);
            var key = image.Average((int)square.X + 10, Height - (int)square.YMax + 10, 20, 20);
            Assert.True(key.G > 230 && key.R < 30 && key.B < 30, $"the Space square should be green while Space is held, found {key}");
        }
        finally
        {
            XDoTool(xdotool, "mouseup", "1");
            XDoTool(xdotool, "keyup", "space");
            if (!app.HasExited) app.Kill();
        }
    }

    [Fact]
    public void F11_switches_to_borderless_full_screen_and_the_game_sees_the_new_size()
    {
        var xdotool = "/usr/bin/xdotool";
        Assert.True(File.Exists(xdotool), "input tests need xdotool (apt-get install -y xdotool)");
        var path = AppRunner.NewScreenshotPath("fullscreen");
        using var app = AppRunner.Start(display.Name, AppRunner.ScreenshotArgs(path, 60, "--wait-for-input", "--scene", DemoScene.Name, "--size", "640x480"));
        try
        {
            var window = FindWindow(xdotool, app);
            // Without a window manager the keyboard follows the pointer: put it on the window first,
            // wherever earlier tests left it.
            XDoTool(xdotool, "mousemove", "--window", window, "20", "20");
            XDoTool(xdotool, "windowfocus", window);
            // Held until the app has seen it: a press and release inside one frame never reaches the
            // game, and a busy machine's software renderer can take a good part of a second for one frame.
            XDoTool(xdotool, "keydown", "F11");
            var seen = AppRunner.WaitForOutput(app, "window: input first held", TimeSpan.FromSeconds(60));
            XDoTool(xdotool, "keyup", "F11");
            Assert.True(seen, "the app never saw F11 held");
            var image = AppRunner.LoadScreenshot(AppRunner.Finish(app), path, "fullscreen");
            Assert.True(image.Width > 640 && image.Height > 480, $"after F11 the window should cover the screen, but the picture is {image.Width}x{image.Height}");
            // The caption is anchored to the top of the new size, so the game's screen size followed.
            var panel = DemoLabel.PanelRect(image.Height);
            var inside = image.Average((int)panel.XMax - 30, image.Height - (int)panel.YMax + 10, 16, 8);
            Assert.True(inside.Sum < 250, $"the caption panel should sit at the top-left of the full screen, found {inside}");
        }
        finally
        {
            if (!app.HasExited) app.Kill();
        }
    }

    [Fact]
    public void Q_tapped_inside_one_frame_swaps_the_gun_once()
    {
        var xdotool = "/usr/bin/xdotool";
        Assert.True(File.Exists(xdotool), "input tests need xdotool (apt-get install -y xdotool)");
        var path = AppRunner.NewScreenshotPath("gun-swap-tap");
        var data = Directory.CreateTempSubdirectory("longshot-tap-").FullName;
        // The first mission opens with the pistol; the special-bullet offer is switched off so the HUD is up.
        using var app = AppRunner.Start(display.Name, AppRunner.ScreenshotArgs(path, 30, "--wait-for-input", "--size", "1280x720",
            "--data-dir", data, "--accept-privacy", "--remote", "ShowSpecialBullets=false"));
        try
        {
            var window = FindWindow(xdotool, app);
            XDoTool(xdotool, "mousemove", "--window", window, "640", "200");
            XDoTool(xdotool, "windowfocus", window);
            Assert.True(AppRunner.WaitForOutput(app, "scene loaded: City", TimeSpan.FromSeconds(120)), "the first mission did not load");
            // The HUD sets the level's gun on its first frames with the level: tap after that.
            Thread.Sleep(4000);
            // Press and release sent back to back: both reach the app between two of its polls.
            XDoTool(xdotool, "key", "--delay", "0", "q");
            Assert.True(AppRunner.WaitForOutput(app, "window: input first held", TimeSpan.FromSeconds(30)), "the app never saw the tap of Q");
            var image = AppRunner.LoadScreenshot(AppRunner.Finish(app), path, "gun-swap-tap");

            // The swap button shows the gun to swap to: after one swap the rifle is in hand and the
            // button shows the pistol, whose grip hangs below the middle where the rifle has nothing.
            // The button: 140 units across, 312 from the right and 92 from the bottom of the 1920×1080 canvas.
            var scale = image.Height / 1080f;
            var centreX = (int)(image.Width - (312 + 70) * scale);
            var centreY = (int)(image.Height - (92 + 70) * scale);
            var grip = image.Average(centreX - 14, centreY + 4, 8, 8);
            var stock = image.Average(centreX - 23, centreY - 2, 6, 3);
            Assert.True(grip.Sum > 600, $"the swap button should show the pistol's grip (rifle in hand after one swap), found {grip} at ({centreX - 14}, {centreY + 4})");
            Assert.True(stock.Sum < 450, $"the swap button should no longer show the rifle's stock, found {stock}");
        }
        finally
        {
            if (!app.HasExited) app.Kill();
        }
    }

    /// <summary>
    /// The app's window once it stands where it stays: raylib maps the window and then centres it, so
    /// a pointer placed before the move would end up outside it (its press going elsewhere).
    /// </summary>
    private string FindWindow(string xdotool, Process app)
    {
        Assert.True(AppRunner.WaitForOutput(app, "window: opened", TimeSpan.FromSeconds(60)), "the app did not open its window");
        return XDoTool(xdotool, "search", "--sync", "--name", "^Longshot$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    private string XDoTool(string exe, params string[] args) => Longshot.Window.Tests.XDoTool.Run(display.Name, exe, args);
}
