namespace Longshot.Engine.StandIns;

/// <summary>
/// Stand-in for the privacy switches of the outside advertising and analytics services: what each
/// one was last told. The package's consent appliers write here (main thread); the local ad
/// networks and the analytics stand-ins read it when they serve or record something.
/// </summary>
public static class NetworkPrivacyStandIn
{
    /// <summary>Until told otherwise every service acts as for a user who has not answered: nothing personal.</summary>
    public static AdNetworkPrivacy AppLovin { get; set; } = AdNetworkPrivacy.Unanswered;

    public static AnalyticsConsentMap Firebase { get; set; } = AnalyticsConsentMap.Unanswered;

    public static PartnerSharing Adjust { get; set; } = PartnerSharing.Unanswered;

    public static void Reset()
    {
        AppLovin = AdNetworkPrivacy.Unanswered;
        Firebase = AnalyticsConsentMap.Unanswered;
        Adjust = PartnerSharing.Unanswered;
    }
}

public readonly record struct AdNetworkPrivacy(bool DoNotSell, bool HasUserConsent)
{
    public static readonly AdNetworkPrivacy Unanswered = new(true, false);

    public override string ToString() => $"do_not_sell={(DoNotSell ? 1 : 0)} has_user_consent={(HasUserConsent ? 1 : 0)}";
}

/// <summary>A consent map of the analytics service: each entry granted (true) or denied.</summary>
public readonly record struct AnalyticsConsentMap(bool AnalyticsStorage, bool AdStorage, bool AdUserData, bool AdPersonalization)
{
    public static readonly AnalyticsConsentMap Unanswered = new(true, false, false, false);

    private static string G(bool granted) => granted ? "granted" : "denied";

    public override string ToString() =>
        $"analytics_storage={G(AnalyticsStorage)} ad_storage={G(AdStorage)} ad_user_data={G(AdUserData)} ad_personalization={G(AdPersonalization)}";
}

/// <summary>The attribution service's partner data-sharing options for "google_dma".</summary>
public readonly record struct PartnerSharing(string Eea, string AdPersonalization, string AdUserData)
{
    public static readonly PartnerSharing Unanswered = new("0", "0", "0");

    public override string ToString() => $"eea={Eea} ad_personalization={AdPersonalization} ad_user_data={AdUserData}";
}
