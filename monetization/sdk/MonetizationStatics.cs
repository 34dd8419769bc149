using Longshot.Monetization.Ads;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.Consent;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Sdk;

/// <summary>
/// The package's part of the one reset of process-wide state: the privacy panel's subscribers, the
/// game hook, the start flag, the queued and scheduled actions, the logger and toast services.
/// </summary>
public static class MonetizationStatics
{
    public static void Reset()
    {
        PrivacyPolicyPanel.ClearSubscribers();
        MonetizationGameHook.Clear();
        MonetizationInitializeOnLoad.ResetStatics();
        ThreadDispatcher.Instance.Clear();
        DelayedActionManager.Instance.Clear();
        MobileToast.SetService(null);
        Message.LogFilePath = null;
        MonetizationConstants.ForgetCachedSwitch();
        RemoteConfigManager.ResetStatics();
        AdsManager.ResetStatics();
        ConsentManager.Dispose();
        AnalyticsManager.ResetStatics();
        Internet.InternetPanelManager.ResetStatics();
        Longshot.Engine.StandIns.NetworkPrivacyStandIn.Reset();
        Longshot.Engine.StandIns.ReachabilitySwitchStandIn.Reset();
    }
}
