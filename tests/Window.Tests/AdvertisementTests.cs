using System.Diagnostics;
using Longshot.Engine.Storage;

namespace Longshot.Window.Tests;

/// <summary>Advertisements of the local networks as the window draws them.</summary>
[Collection(DisplayCollection.Name)]
public sealed class AdvertisementTests(VirtualDisplay display)
{
    /// <summary>A player who accepted the policy and answered consent before, on the launch that counts as the first (no app-open on load).</summary>
    private static string ReturningPlayerDir()
    {
        var dir = Directory.CreateTempSubdirectory("longshot-ads-").FullName;
        using var store = new SqlitePreferenceStore(dir);
        store.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1);
        store.SetInt(MonetizationPreferences.HasUserConsent_UMP.Key, 1);
        store.SetInt(MonetizationPreferences.ConsentAnswered.Key, 1);
        store.SetInt("IsFirstSession", 0);
        store.Save();
        // The consent service's own record of that answer (non-personalised), so it asks nothing again.
        File.WriteAllLines(Path.Combine(dir, "consent.txt"), ["IABTCF_PurposeConsents=0000000000", "IABTCF_gdprApplies=1"]);
        return dir;
    }

    [Fact]
    public void A_level_shows_the_banner_at_the_bottom_centre_once_the_networks_have_started()
    {
        // Consent is stored: the networks start 3 s in, the banner loads half a second later. The
        // special-bullet offer at the first cover is switched off so the view is the level's.
        var image = AppRunner.Screenshot(display.Name, "ads-banner", 420, "--data-dir", ReturningPlayerDir(), "--scene", "GamePlay",
            "--remote", "ShowSpecialBullets=false");
        // The banner's cream face, left of its label, and the window's edge beside it.
        var banner = image.Average(image.Width / 2 - 100, image.Height - 28, 10, 20);
        Assert.True(banner.R > 200 && banner.G > 190 && banner.B > 160, $"the banner's face should be cream, found {banner}");
        var beside = image.Average(image.Width / 2 - 200, image.Height - 28, 20, 20);
        Assert.True(beside.Sum < banner.Sum - 150, $"beside the banner {beside} should be darker than its face {banner}");
    }

    /// <summary>
    /// Minimising is the game's Background and restoring its Foreground: under a window manager (twm,
    /// on an X server of the test's own, so its focus and placement stay off the other tests' windows),
    /// xdotool iconifies the window and maps it again; a restore after 10 s of play shows the app-open
    /// advertisement, painted over the level. The game's clock runs 1/60 s a frame here, so on a slow
    /// machine 10 s of play can take longer: an earlier restore (which the package reports as not
    /// ready, its logs on) is followed by another minimise a little later.
    /// </summary>
    [Fact]
    public void Restoring_the_minimised_window_after_10_s_shows_the_app_open_advertisement()
    {
        const string xdotool = "/usr/bin/xdotool", twm = "/usr/bin/twm";
        Assert.True(File.Exists(xdotool) && File.Exists(twm), "this test needs xdotool and twm (apt-get install -y xdotool twm)");
        using var own = VirtualDisplay.StartOwn();
        // Without RandomPlacement twm waits for a click to place each new window.
        var config = Path.Combine(Directory.CreateTempSubdirectory("longshot-twm-").FullName, "twmrc");
        File.WriteAllLines(config, ["RandomPlacement", "UsePPosition \"on\"", "NoGrabServer"]);
        var wmStart = new ProcessStartInfo(twm) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        wmStart.ArgumentList.Add("-f");
        wmStart.ArgumentList.Add(config);
        wmStart.Environment["DISPLAY"] = own.Name;
        using var wm = Process.Start(wmStart)!;
        var path = AppRunner.NewScreenshotPath("ads-app-open");
        // The frames of the screenshot count from the key pressed after the restore.
        var data = ReturningPlayerDir();
        using (var store = new SqlitePreferenceStore(data))
        {
            store.SetInt("UseLogs", 1);
            store.Save();
        }
        using var app = AppRunner.Start(own.Name, AppRunner.ScreenshotArgs(path, 20, "--wait-for-input", "--size", "1280x720",
            "--data-dir", data, "--scene", "GamePlay", "--remote", "ShowSpecialBullets=false"));
        try
        {
            Assert.True(AppRunner.WaitForOutput(app, "window: opened", TimeSpan.FromSeconds(60)), "the app did not open its window");
            var window = XDoTool(own.Name, xdotool, "search", "--sync", "--name", "^Longshot$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            // The app-open advertisement waits 10 s of play from the start.
            Thread.Sleep(11000);
            var cycles = 0;
            for (var shown = false; !shown; )
            {
                Assert.True(++cycles <= 20, "no restore within 20 tries showed the app-open advertisement");
                XDoTool(own.Name, xdotool, "windowminimize", window);
                Assert.True(WaitForLines(app, "window: minimised", cycles), "the app never saw its window minimised");
                Thread.Sleep(500);
                XDoTool(own.Name, xdotool, "windowmap", window);
                Assert.True(WaitForLines(app, "window: restored", cycles), "the app never saw its window restored");
                Assert.True(WaitForLines(app, "AppOpen Left:", cycles), "the package never answered the return to the foreground");
                shown = AppRunner.Output(app).Contains("isReady: True", StringComparison.Ordinal);
                if (!shown) Thread.Sleep(2000);
            }
            XDoTool(own.Name, xdotool, "mousemove", "--window", window, "640", "100");
            XDoTool(own.Name, xdotool, "windowfocus", window);
            XDoTool(own.Name, xdotool, "key", "q");
            var run = AppRunner.Finish(app);
            Assert.Equal(cycles, CountLines(run.StdOut, "window: minimised"));
            var image = AppRunner.LoadScreenshot(run, path, "ads-app-open");

            // The advertisement's navy card in the middle, and its close button's lighter blue at the card's top right.
            var card = image.Average(image.Width / 2 - 150, image.Height / 2 + 50, 40, 20);
            Assert.True(card.B > card.R + 25 && card.B > 50 && card.Sum < 260, $"the middle should be the advertisement's navy card, found {card}");
        }
        finally
        {
            if (!app.HasExited) app.Kill();
            if (!wm.HasExited) wm.Kill();
        }
    }

    private static int CountLines(string text, string line) =>
        text.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>Waits until the app has printed <paramref name="count"/> lines holding <paramref name="text"/>.</summary>
    private static bool WaitForLines(Process app, string text, int count)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (CountLines(AppRunner.Output(app), text) >= count) return true;
            if (app.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    private static string XDoTool(string display, string exe, params string[] args) => Longshot.Window.Tests.XDoTool.Run(display, exe, args);
}
