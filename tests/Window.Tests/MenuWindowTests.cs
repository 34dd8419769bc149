using System.Diagnostics;

namespace Longshot.Window.Tests;

/// <summary>
/// The main menu in the window, driven by real X keys: key 2 opens the weapon shop, whose preview
/// panel shows the gun its stage's camera draws, and Tab brings up the focus ring.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class MenuWindowTests(VirtualDisplay display)
{
    private const int Width = 1280, Height = 720;
    private const string XDoToolPath = "/usr/bin/xdotool";

    /// <summary>The stage's backdrop behind the gun.</summary>
    private static readonly Rgb Backdrop = new(0x14, 0x21, 0x3F);

    /// <summary>The focus ring's colour.</summary>
    private static readonly Rgb Ring = new(255, 214, 64);

    [Fact]
    public void Key_2_opens_the_weapon_shop_with_the_gun_drawn_in_its_preview_and_Tab_shows_the_focus_ring()
    {
        Assert.True(File.Exists(XDoToolPath), "menu window tests need xdotool (apt-get install -y xdotool)");
        var shop = ShopShot("menu-weapon-shop", tab: false);
        var focused = ShopShot("menu-weapon-shop-tab", tab: true);

        // The preview panel: 1100×460 canvas units, 300 right of and 170 above the middle of 1920×1080.
        var scale = Height / 1080f;
        var (left, top) = ((int)((960 + 300 - 550 + 16) * scale), (int)((540 - 170 - 230 + 16) * scale));
        var (w, h) = ((int)((1100 - 32) * scale), (int)((460 - 32) * scale));
        int backdrop = 0, grey = 0, total = 0;
        for (var y = top; y < top + h; y += 2)
        for (var x = left; x < left + w; x += 2)
        {
            var p = shop[x, y];
            total++;
            if (Distance(p, Backdrop) < 24) backdrop++;
            // The gun's steel and its lit edges: neutral greys, where the backdrop and the floor are blue.
            else if (Math.Abs(p.R - p.B) < 16 && Math.Abs(p.G - p.B) < 16) grey++;
        }
        // Without the stage's picture the panel is one flat navy, close to the backdrop, and has no grey.
        Assert.True(grey > total / 100, $"the preview should show the gun, found {grey} grey samples of {total} ({backdrop} of the backdrop's colour)");

        var before = RingPixels(shop);
        var after = RingPixels(focused);
        Assert.True(after - before > 400, $"Tab should draw the focus ring: {before} ring-coloured pixels before, {after} after");
    }

    private static int Distance(Rgb a, Rgb b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static int RingPixels(PngImage image)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
            if (Distance(image[x, y], Ring) < 30) n++;
        return n;
    }

    /// <summary>The menu of a new player after key 2 (and then Tab), 300 frames (5 s) from the first key seen.</summary>
    private PngImage ShopShot(string name, bool tab)
    {
        var path = AppRunner.NewScreenshotPath(name);
        var data = Directory.CreateTempSubdirectory("longshot-menu-").FullName;
        using var app = AppRunner.Start(display.Name, AppRunner.ScreenshotArgs(path, 300, "--wait-for-input", "--size", $"{Width}x{Height}",
            "--data-dir", data, "--accept-privacy", "--scene", "MenuScene"));
        try
        {
            Assert.True(AppRunner.WaitForOutput(app, "window: opened", TimeSpan.FromSeconds(60)), "the app did not open its window");
            var window = XDoTool("search", "--sync", "--name", "^Longshot$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Assert.True(AppRunner.WaitForOutput(app, "scene loaded: MenuScene", TimeSpan.FromSeconds(60)), "the menu did not load");
            // The unattended run's consent presses come first (their clicks hide the ring); then the menu settles.
            Assert.True(AppRunner.WaitForOutput(app, "consent form accepted", TimeSpan.FromSeconds(60)), "the consent form was not accepted");
            Thread.Sleep(1000);
            // Without a window manager the keyboard follows the pointer; it then stays still, as a
            // moving pointer hides the ring.
            XDoTool("mousemove", "--window", window, "5", "5");
            XDoTool("windowfocus", window);
            // Held until the app has seen it, so the press cannot fall between two frames.
            XDoTool("keydown", "2");
            var seen = AppRunner.WaitForOutput(app, "window: input first held", TimeSpan.FromSeconds(60));
            XDoTool("keyup", "2");
            Assert.True(seen, "the app never saw key 2 held");
            if (tab)
            {
                // After the shop's first frames, which give its first button the focus without the ring.
                Thread.Sleep(1000);
                XDoTool("keydown", "Tab");
                Thread.Sleep(1000);
                XDoTool("keyup", "Tab");
            }
            return AppRunner.LoadScreenshot(AppRunner.Finish(app), path, name);
        }
        finally
        {
            if (!app.HasExited) app.Kill();
            Directory.Delete(data, recursive: true);
        }
    }

    private string XDoTool(params string[] args) => Longshot.Window.Tests.XDoTool.Run(display.Name, XDoToolPath, args);
}
