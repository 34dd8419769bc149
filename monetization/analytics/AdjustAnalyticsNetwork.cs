using Longshot.Monetization.Ads;
using Longshot.Monetization.Sdk;
using Longshot.Engine.StandIns;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Logger;

namespace Longshot.Monetization.Analytics;

/// <summary>
/// The attribution network, recording revenue to the local outbox stand-in. It starts at the first
/// consent outcome, and its consent applier runs before the start, so it never works a moment
/// with consent it was not given.
/// </summary>
public sealed class AdjustAnalyticsNetwork : IAnalyticsInitialization, IAnalyticsAdRevenueService
{
    public const string NetworkName = "Adjust";

    private long _sequence;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        Message.Log(Tag.Adjust, "Initiazling...");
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
