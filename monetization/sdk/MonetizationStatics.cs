using Longshot.Monetization.Consent;

namespace Longshot.Monetization.Sdk;

/// <summary>The package's part of the one reset of process-wide state: the privacy panel's subscribers.</summary>
public static class MonetizationStatics
{
    public static void Reset()
    {
        PrivacyPolicyPanel.ClearSubscribers();
    }
}
