using Longshot.Monetization.Sdk;

namespace Longshot.Monetization.Ads;

/// <summary>One format of one network: started with its ad-unit identifier, asked for readiness, shown.</summary>
public abstract class AdUnit
{
    public string adUnitId = "";

    public abstract void Initialize(string id);

    public abstract AdFormat AdType { get; }

    public bool IsAdUnitEmpty => string.IsNullOrEmpty(adUnitId);
}

public abstract class IntersitialAdUnit : AdUnit
{
    public string placementName = "";
    public Action? onAdClosed;

    public override AdFormat AdType => AdFormat.Interstitial;

    public abstract void LoadInterstitial();

    public abstract void ShowInterstitial(string placementName, Action? onClosed);

    public abstract bool HasInterstitial(bool doRequest);
}

/// <summary>
/// A rewarded format. Besides the reward callback, a show takes the callback for a show that ends
/// without a reward (closed early, failed to show), so a caller can give its buttons back.
/// </summary>
public abstract class RewardedAdUnit : AdUnit
{
    public string placementName = "";
    public Action? onRewardComplete;
    public Action? onNotRewarded;
    protected bool rewardReceived;

    public override AdFormat AdType => AdFormat.Rewarded;

    public abstract void LoadRewarded();

    public abstract void ShowRewarded(string placementName, Action? onRewardedCallback, Action? onNotRewardedCallback = null);

    public abstract bool HasRewarded(bool doRequest);

    /// <summary>On the main thread: the reward of the show, once.</summary>
    protected void GrantReward()
    {
        if (rewardReceived) return;
        rewardReceived = true;
        var reward = onRewardComplete;
        onRewardComplete = null;
        reward?.Invoke();
    }

    /// <summary>On the main thread: the show ended; without a reward, the caller hears of it once.</summary>
    protected void EndShow()
    {
        var notRewarded = rewardReceived ? null : onNotRewarded;
        onNotRewarded = null;
        onRewardComplete = null;
        notRewarded?.Invoke();
    }
}

public abstract class AppOpenAdUnit : AdUnit
{
    public string placementName = "";
    public bool isAppOpenVisible;
    public bool showAppOpenOnLoad;

    public override AdFormat AdType => AdFormat.AppOpen;

    public abstract void LoadAppOpen();

    public abstract void ShowAppOpen(string placementName);

    public abstract bool HasAppOpen(bool doRequest);

    public void ShowAppopenOnLoad(bool value) => showAppOpenOnLoad = value;
}

public abstract class BannerAdUnit : AdUnit
{
    public bool isLoading;
    public bool hasBanner;
    public bool _isBannerActive;
    public BannerInfo bannerInfo = new();

    public override AdFormat AdType => AdFormat.Banner;

    public void SetBannerPosition(BannerInfo info) => bannerInfo = info;

    public abstract void LoadBanner();
    public abstract bool HasBanner();
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void DestroyBanner();
}

public abstract class MRecAdUnit : AdUnit
{
    public bool isLoading;
    public bool hasMrec;
    public BannerInfo bannerInfo = new();

    public override AdFormat AdType => AdFormat.MRec;

    public void SetMRecPosition(BannerInfo info) => bannerInfo = info;

    public abstract bool HasMRec();
    public abstract void ShowMRec();
    public abstract void HideMRec();
    public abstract void LoadMRec();
    public abstract void DestroyMRec();
}
