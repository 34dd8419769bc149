using Longshot.Monetization.Consent;

namespace Longshot.Monetization.Sdk;

/// <summary>The package's part of the one reset of process-wide state: the privacy panel's subscribers, the game hook, the start flag.</summary>
public static class MonetizationStatics
{
    public static void Reset()
    {
        PrivacyPolicyPanel.ClearSubscribers();
        MonetizationGameHook.Clear();
        MonetizationInitializeOnLoad.ResetStatics();
    }
}
