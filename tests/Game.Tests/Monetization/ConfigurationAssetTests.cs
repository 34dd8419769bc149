/*
 * Loads the configuration assets shipped with the build and checks the values the ad and consent
 * code depends on. A reflective theory loads each path with its type, a second test looks into the
 * ad units and the consent test devices, and a third shows what the package's own Load does when
 * an asset is missing. The first two share one static library over the default content root and
 * only read from it.
 */
using Longshot.Engine.Assets;
using Longshot.Monetization.Sdk;

namespace Longshot.Game.Tests.Monetization;

/// <summary>The eight configuration assets the build carries, read as the package reads them.</summary>
public sealed class ConfigurationAssetTests
{
    private static readonly DataAssetLibrary Shipped = new(DataAssets.DefaultContentRoot);

    /// <summary>
    /// Each row pairs a path with the type it must read as; a new configuration asset is covered
    /// once it has a row here.
    /// </summary>
    public static TheoryData<string, Type> Assets => new()
    {
        { MonetizationConfigurationsPath.SDK, typeof(SDKConfiguration) },
        { MonetizationConfigurationsPath.Adjust, typeof(AdjustConfiguration) },
        { MonetizationConfigurationsPath.AdUnits, typeof(AdUnitsConfiguration) },
        { MonetizationConfigurationsPath.Consent, typeof(ConsentConfiguration) },
        { MonetizationConfigurationsPath.Internet, typeof(InternetPanelConfiguration) },
        { MonetizationConfigurationsPath.Privacy, typeof(PrivacyConfiguration) },
        { MonetizationConfigurationsPath.Remote, typeof(RemoteConfiguration) },
        { MonetizationConfigurationsPath.AppMetrica, typeof(AppMetricaConfiguration) },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_configuration_asset_is_shipped_and_reads_strictly(string path, Type type)
    {
        // The type is known only at run time, so the generic Load is bound by reflection. Finding
        // it by name alone works while it has a single public overload; a failing load surfaces
        // wrapped in a TargetInvocationException.
        var load = typeof(DataAssetLibrary).GetMethod(nameof(DataAssetLibrary.Load))!.MakeGenericMethod(type);
        Assert.NotNull(load.Invoke(Shipped, [path]));
    }

    [Fact]
    public void Both_networks_have_an_ad_unit_for_each_of_the_five_formats_and_the_consent_asset_its_test_devices()
    {
        var units = Shipped.Load<AdUnitsConfiguration>(MonetizationConfigurationsPath.AdUnits);
        foreach (var network in new[] { units.Applovin, units.Admob })
        {
            Assert.False(string.IsNullOrEmpty(network.AppKey));
            foreach (var format in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen, AdFormat.Banner, AdFormat.MRec })
            {
                Assert.True(network.TryGetAdUnitInfo(format, out var info), format.ToString());
                Assert.False(string.IsNullOrEmpty(info.AdUnitId));
            }
            // A format without a unit returns false, yet still hands out an info whose id is
            // empty, not null.
            Assert.False(network.TryGetAdUnitInfo(AdFormat.CollapsibleBanner, out var none));
            Assert.Equal("", none.AdUnitId);
        }
        var consent = Shipped.Load<ConsentConfiguration>(MonetizationConfigurationsPath.Consent);
        Assert.Equal("SIMULATOR", consent.DeviceIds[0]);
        // The first entry is a literal name; the other two must be 32 upper-case hexadecimal
        // digits.
        Assert.All(consent.DeviceIds[1..], id => Assert.Matches("^[0-9A-F]{32}$", id));
        Assert.Equal(3, consent.DeviceIds.Length);
    }

    [Fact]
    public void A_missing_asset_is_logged_and_a_fresh_asset_stands_in()
    {
        using var log = new LogCapture();
        var fresh = MonetizationConfigurationsPath.Load<RemoteConfiguration>("Configurations/Nowhere");
        Assert.True(fresh.DelayInterstitialOnRewardedAd);
        Assert.Equal(10, fresh.NextInterstitialDelay);
        Assert.Contains(log.Lines, l => l.StartsWith("error [SDK] configuration asset Configurations/Nowhere"));
    }
}
