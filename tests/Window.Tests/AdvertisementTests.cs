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
}
