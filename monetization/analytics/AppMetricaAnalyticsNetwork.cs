using Longshot.Monetization.Ads;
using Longshot.Engine.StandIns;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Sdk;

namespace Longshot.Monetization.Analytics;

/// <summary>
/// The launch network, recording to the local outbox stand-in: activated when the manager is
/// created, before the first scene and before consent, so its rows carry no personal data (no
/// advertising id, no consent-dependent field). Events keep their parameters as one JSON text.
/// </summary>
public sealed class AppMetricaAnalyticsNetwork : IAnalyticsEventsService, IAnalyticsAdRevenueService
{
    public const string NetworkName = "AppMetrica";
    public const string ConsentNote = "none needed: launch network, no personal data";

    private long _sequence;

    public AppMetricaAnalyticsNetwork()
    {
        var settings = MonetizationConfigurationsPath.Load<AppMetricaConfiguration>(MonetizationConfigurationsPath.AppMetrica);
        Message.Log(Tag.Appmetrica, $"activated (session time-out {settings.SessionTimeout} s)");
        IsInitialized = true;
    }

    public bool IsInitialized { get; }

    public void SendEvent(string name) => Record(name, "");

    public void SendEvent(string name, Dictionary<string, object?> parameters) => Record(name, AnalyticsJson.Write(parameters));

    private void Record(string name, string json)
    {
        if (!IsInitialized) return;
        AnalyticsOutboxStandIn.Current?.Append(NetworkName, ++_sequence, name, json, "", ConsentNote);
    }

    public void ReportAdRevenue(AdRevenueInfo info)
    {
        var level = MonetizationGameHook.LevelCounter + 1;
        var type = info.AdFormat switch
        {
            AdFormat.Interstitial => "Interstitial",
            AdFormat.Rewarded => "Rewarded",
            AdFormat.Banner or AdFormat.CollapsibleBanner => "Banner",
            AdFormat.MRec => "Mrec",
            _ => "Other",
        };
        Record("ad_revenue", AnalyticsJson.Write(new Dictionary<string, object?>
        {
            ["amount"] = info.Revenue, ["currency"] = info.Currency, ["ad_network"] = info.AdSource, ["ad_unit_id"] = info.AdUnitName,
            ["placement"] = info.AdPlacement, ["ad_type"] = type, ["payload"] = new Dictionary<string, object?> { ["Level_" + level] = "" },
        }));
    }
}
