/*
 * Keeps two independent running sums of ad revenue in stored preferences: one closes when the
 * amount reaches a remote limit, the other after a remote number of impressions. ReportAdRevenue
 * checks that the analytics network has started and the remote switch is on, updates the amount
 * sum, then hands the same revenue to CheckTheImpressionForRevenue. A closing sum goes out twice,
 * as a number straight to the main network and as text through the manager to the event networks,
 * and restarts from zero.
 */
using Longshot.Monetization.Ads;
using Longshot.Monetization.Sdk;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Monetization.RemoteConfig;

namespace Longshot.Monetization.Analytics;

/// <summary>
/// The revenue-accumulation campaign: sums paid impressions and, at a threshold, sends one event to
/// the main analytics network and resets the stored total. Main thread only (the manager posts
/// reports from other threads), so each impression is counted once and in order. Totals are
/// stored and sent as invariant-culture text.
/// </summary>
public sealed class FirebaseTaichiCampaign : IAnalyticsAdRevenueService
{
    /// <summary>
    /// These names address totals kept between launches; renaming one abandons what has accumulated
    /// under it.
    /// </summary>
    public const string RevenueKey = "revenue_add";
    public const string ImpressionRevenueKey = "revenue_add_OnImpression";
    public const string ImpressionCountKey = "ImpressionCount";

    /// <summary>
    /// Working values of the latest report; each report reads its starting totals from the
    /// preferences again, so setting these changes no sum.
    /// </summary>
    public double custom_revenue, currentAccumulatedRevenue, custom_revenue_forImpressrion, currentAccumulatedRevenue_OnImpression;
    public bool firebaseInitialized;
    public int impressionCount;

    public void ReportAdRevenue(AdRevenueInfo info)
    {
        // Once true, the flag stays set and the lookup is skipped. Impressions reported before
        // that add to neither sum.
        if (!firebaseInitialized) firebaseInitialized = AnalyticsManager.IsNetworkInitialized<FirebaseAnalyticsNetwork>();
        if (!firebaseInitialized) return;
        if (!RemoteConfigManager.GetRemoteValue<bool>("Taichi_Enabled").Value) return;

        var revenue = info.Revenue;
        // Widened through its decimal text: 0.15f is 0.15, not 0.15000000596, so three 0.05 impressions reach it.
        var max = Widen(RemoteConfigManager.GetRemoteValue<float>("Taichi_MaxValue").Value);
        Log.Info("RevenueAds:" + revenue.ToString(CultureInfo.InvariantCulture));
        custom_revenue = ReadTotal(RevenueKey);
        // Adding in decimal avoids binary drift: 0.1 + 0.2 gives 0.3, not 0.30000000000000004.
        currentAccumulatedRevenue = (double)((decimal)custom_revenue + (decimal)revenue);
        var total = currentAccumulatedRevenue;
        Log.Info("RevenueAds!:" + Text(total) + ":" + Text(max));
        if (total >= max)
        {
            FirebaseAnalyticsNetwork.Registered?.LogEvent("taichi_ad_impression", new() { ["value"] = total, ["currency"] = "USD" });
            AnalyticsManager.SendEvent("Monetization", "custom_ad_impression", Text(total));
            // The excess is not carried over: with a limit of 0.15, 0.14 + 0.05 sends 0.19 and
            // stores 0.
            Preferences.SetString(RevenueKey, "0");
        }
        else Preferences.SetString(RevenueKey, Text(total));
        CheckTheImpressionForRevenue(revenue);
    }

    public void CheckTheImpressionForRevenue(double revenue)
    {
        var threshold = RemoteConfigManager.GetRemoteValue<int>("Taichi_AdImpressionCount").Value;
        impressionCount = Preferences.GetInt(ImpressionCountKey, 0) + 1;
        custom_revenue_forImpressrion = ReadTotal(ImpressionRevenueKey);
        currentAccumulatedRevenue_OnImpression = (double)((decimal)custom_revenue_forImpressrion + (decimal)revenue);
        var total = currentAccumulatedRevenue_OnImpression;
        // With a threshold of 3, impressions 1 and 2 are stored and the third sends; at 1 or below
        // every impression sends.
        if (impressionCount < threshold)
        {
            Preferences.SetString(ImpressionRevenueKey, Text(total));
            Preferences.SetInt(ImpressionCountKey, impressionCount);
            return;
        }
        FirebaseAnalyticsNetwork.Registered?.LogEvent("count_ad_impression", new() { ["value"] = total, ["currency"] = "USD" });
        AnalyticsManager.SendEvent("Monetization", "st", Text(total));
        Preferences.SetString(ImpressionRevenueKey, "0");
        Preferences.SetInt(ImpressionCountKey, 0);
    }

    public static double Widen(float value) => double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// A missing or unreadable total counts as 0, so accumulation starts again.
    /// </summary>
    private static double ReadTotal(string key) =>
        double.TryParse(Preferences.GetString(key, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
