using Longshot.Engine.StandIns;
using Longshot.Monetization.Logger;

namespace Longshot.Monetization.Consent;

/// <summary>The advertising network's privacy switches: do-not-sell unless personalised.</summary>
public sealed class ApplovinConsentSettings : IConsentSettingsService
{
    public void ApplySettings(ConsentInfo consentInfo)
    {
        NetworkPrivacyStandIn.AppLovin = new AdNetworkPrivacy(!consentInfo.IsPersonalized, consentInfo.IsPersonalized);
        Message.Log(Tag.Applovin, "DoNotSell : " + (!consentInfo.IsPersonalized ? "True" : "False"));
        Message.Log(Tag.Applovin, "HasUserConsent : " + (consentInfo.IsPersonalized ? "True" : "False"));
    }
}

/// <summary>
/// The analytics network's consent map. Analytics storage is always granted; advertising storage
/// only after a real answer, user data and personalisation only when it allowed personalisation.
/// </summary>
public sealed class FirebaseConsentSettings : IConsentSettingsService
{
    public void ApplySettings(ConsentInfo consentInfo)
    {
        var granted = consentInfo.IsPersonalized;
        Message.Log(Tag.Firebase, "Consent Status: " + (granted ? "Granted" : "Denied"));
        NetworkPrivacyStandIn.Firebase = new AnalyticsConsentMap(true, ConsentManager.HasRealAnswer, granted, granted);
    }
}

/// <summary>The attribution network's partner data-sharing options for "google_dma".</summary>
public sealed class AdjustConsentSettings : IConsentSettingsService
{
    public void ApplySettings(ConsentInfo consentInfo)
    {
        var personal = consentInfo.IsPersonalized ? "1" : "0";
        NetworkPrivacyStandIn.Adjust = new PartnerSharing(consentInfo.IsEuropeArea ? "1" : "0", personal, personal);
        Message.Log(Tag.Adjust, "Consent Updated!");
    }
}
