using Longshot.Engine;

namespace Longshot.Monetization.Ads;

/// <summary>
/// Advertisement facade. Stand-in: there are no advertisement networks behind it yet, so nothing is
/// shown, no close callback runs and no reward is granted.
/// </summary>
public static partial class AdsManager
{
    public static void ShowBanner()
    {
    }

    public static void HideBanner()
    {
    }

    public static void DestroyBanner()
    {
    }

    public static void ShowMRec()
    {
    }

    public static void HideMRec()
    {
    }

    public static void DestroyMRec()
    {
    }

    public static void ShowInterstitial(string placementName, Action? onAdClosed, bool IsLevelComplete)
    {
        Log.Info("AdsManager.ShowInterstitial: stand-in, no advertisement shown (" + placementName + ")");
    }

    public static void ShowRewarded(string placementName, Action? UserReward, int levelNumber, bool isExtra, EventScreenType eventScreenType)
    {
        Log.Info("AdsManager.ShowRewarded: stand-in, no advertisement shown and no reward (" + placementName + ")");
    }

    public static void ShowAppOpen()
    {
    }
}
