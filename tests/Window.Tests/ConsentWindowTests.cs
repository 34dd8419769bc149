namespace Longshot.Window.Tests;

/// <summary>The consent form and the no-internet popup in the window, on a profile whose privacy policy was accepted headless first.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ConsentWindowTests(VirtualDisplay display)
{
    /// <summary>A data folder whose privacy policy is accepted and whose consent form is not answered yet.</summary>
    private static string PolicyAccepted()
    {
        var dir = Directory.CreateTempSubdirectory("longshot-consent-").FullName;
        var run = AppRunner.Run(null, "--headless", "--accept-privacy", "--frames", "20", "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"the headless run exited {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        return dir;
    }

    [Fact]
    public void The_consent_form_follows_the_accepted_policy_with_its_three_buttons()
    {
        var image = AppRunner.Screenshot(display.Name, "consent-form", 240, "--data-dir", PolicyAccepted());
        var accept = image.Average(815, 595, 40, 12);
        Assert.True(accept.G > accept.R + 60 && accept.G > accept.B + 40, $"ACCEPT ALL should be green, found {accept}");
        var reject = image.Average(180, 595, 40, 12);
        Assert.True(reject.B > reject.R + 40 && reject.B > reject.G, $"REJECT ALL should be blue, found {reject}");
    }

    [Fact]
    public void An_offline_start_pauses_behind_the_no_internet_popup()
    {
        var image = AppRunner.Screenshot(display.Name, "offline-popup", 240, "--data-dir", PolicyAccepted(), "--offline");
        var retry = image.Average(662, 455, 50, 12);
        Assert.True(retry.G > retry.R + 60 && retry.G > retry.B + 40, $"RETRY should be green, found {retry}");
        var wifi = image.Average(332, 455, 36, 12);
        Assert.True(wifi.B > wifi.R + 40, $"WI-FI SETTINGS should be blue, found {wifi}");
    }
}
