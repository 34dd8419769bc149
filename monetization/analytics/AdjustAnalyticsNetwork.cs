using Longshot.Monetization.Ads;
using Longshot.Monetization.Sdk;
using Longshot.Engine.StandIns;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Logger;

namespace Longshot.Monetization.Analytics;

/// <summary>
/// The attribution network, recording revenue to the local outbox stand-in. It starts at the first
/// consent outcome, and its consent applier runs before the start, so it never works a moment
/// with consent it was not given. It is configured from its settings asset (app token,
/// environment, log level); without a token it does not start. The token is never logged.
/// </summary>
public sealed class AdjustAnalyticsNetwork : IAnalyticsInitialization, IAnalyticsAdRevenueService
{
    public const string NetworkName = "Adjust";

    private long _sequence;

    public bool IsInitialized { get; private set; }

    /// <summary>The settings; read from the settings asset at the start unless given before (a test's).</summary>
    public AdjustConfiguration? Settings { get; set; }

    /// <summary>The environment and log level it was configured with at the start.</summary>
    public AdjustEnvironment Environment { get; private set; }
    public AdjustLogLevel LogLevel { get; private set; }

    /// <summary>Whether the start found an app token in the settings.</summary>
    public bool HasAppToken { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        Message.Log(Tag.Adjust, "Initiazling...");
        var settings = Settings ??= MonetizationConfigurationsPath.Load<AdjustConfiguration>(MonetizationConfigurationsPath.Adjust);
        HasAppToken = !string.IsNullOrWhiteSpace(settings.AppToken);
        if (!HasAppToken)
        {
            Message.LogError(Tag.Adjust, "no app token in the settings: attribution does not start");
            return;
        }
        Environment = settings.Environment;
        LogLevel = settings.LogLevel;
        Message.Log(Tag.Adjust, "configured for " + Environment + ", log level " + LogLevel);
        ConsentManager.AddAndUpdateConsentService(new AdjustConsentSettings());
        IsInitialized = true;
        AnalyticsOutboxStandIn.Current?.Append(NetworkName, ++_sequence, "session_start", "", "", NetworkPrivacyStandIn.Adjust.ToString());
    }

    public void ReportAdRevenue(AdRevenueInfo info)
    {
        if (!IsInitialized) return;
        var source = info.Platform switch { "AppLovin" => "applovin_max_sdk", "Admob" => "admob_sdk", _ => null };
        AnalyticsOutboxStandIn.Current?.Append(NetworkName, ++_sequence, "ad_revenue", AnalyticsJson.Write(new Dictionary<string, object?>
        {
            ["source"] = source, ["revenue"] = info.Revenue, ["currency"] = info.Currency,
            ["ad_revenue_network"] = info.AdSource, ["ad_revenue_unit"] = info.AdUnitName, ["ad_revenue_placement"] = info.AdPlacement,
        }), source == null ? "source:none" : "", NetworkPrivacyStandIn.Adjust.ToString());
    }
}
